using System.Diagnostics;
using BlockHaulers.Game.Replay;

namespace BlockHaulers.Bench;

/// <summary>
/// The maths probe run in fresh processes of this program, once as the processor allows and once for each
/// instruction set the runtime can be told to leave out, and the bits of each operation compared with the first run.
/// </summary>
/// <remarks>
/// Each process prints one hash per operation of <see cref="MathsProbe"/> and the state hash of the fingerprint's
/// match (Jitter2 and the game as they play together). An operation of the simulation, or the match, that gives other
/// bits in any configuration makes the exit code 1.
/// </remarks>
internal static class MathsComparison
{
    public const string ChildCommand = "maths-child";

    private static readonly string[] Configurations =
        ["", "DOTNET_EnableAVX2=0", "DOTNET_EnableHWIntrinsic=0", "DOTNET_EnableAVX=0", "DOTNET_EnableSSE42=0", "DOTNET_EnableFMA=0"];

    private const string MatchName = "the fingerprint's match (Jitter2 and the game)";

    /// <summary>What a child prints: a hash, a tab and the operation's name, one line each.</summary>
    public static void PrintHashes()
    {
        foreach (var (name, run) in MathsProbe.Simulation)
        {
            Console.WriteLine($"{StateHash.Format(MathsProbe.Hash(run))}\tsimulation\t{name}");
        }
        foreach (var (name, run) in MathsProbe.Replaced)
        {
            Console.WriteLine($"{StateHash.Format(MathsProbe.Hash(run))}\tleft out\t{name}");
        }
        Console.WriteLine($"{StateHash.Format(MathsFingerprint.Compute().match)}\tsimulation\t{MatchName}");
    }

    public static int Run()
    {
        var runs = Configurations.Select(c => (config: c == "" ? "as the processor allows" : c, lines: Child(c))).ToList();
        var first = runs[0].lines;
        Console.WriteLine($"# Maths probe: {MathsProbe.DefaultCount} inputs per operation, .NET {Environment.Version}");
        Console.WriteLine();
        Console.WriteLine($"| operation | path | {string.Join(" | ", runs.Skip(1).Select(r => r.config))} |");
        Console.WriteLine($"|---|---|{string.Concat(Enumerable.Repeat("---|", runs.Count - 1))}");
        var parted = 0;
        for (var i = 0; i < first.Count; i++)
        {
            var (_, path, name) = first[i];
            var cells = runs.Skip(1).Select(r => r.lines[i].hash == first[i].hash ? "same" : "**differs**").ToList();
            if (path == "simulation" && cells.Any(c => c != "same"))
            {
                parted++;
            }
            Console.WriteLine($"| {name} | {path} | {string.Join(" | ", cells)} |");
        }
        Console.WriteLine();
        Console.WriteLine(parted == 0
            ? "Every operation of the simulation's path gives the same bits in every configuration."
            : $"{parted} operations of the simulation's path give other bits in some configuration.");
        return parted == 0 ? 0 : 1;
    }

    private static List<(string hash, string path, string name)> Child(string configuration)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(MathsComparison).Assembly.Location);
        }
        info.ArgumentList.Add(ChildCommand);
        if (configuration != "")
        {
            var eq = configuration.IndexOf('=', StringComparison.Ordinal);
            info.Environment[configuration[..eq]] = configuration[(eq + 1)..];
        }
        using var p = Process.Start(info)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"the probe with '{configuration}' ended with exit code {p.ExitCode}");
        }
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('\t'))
            .Select(f => (f[0], f[1], f[2]))
            .ToList();
    }
}
