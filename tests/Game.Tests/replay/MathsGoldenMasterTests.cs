using System.Runtime.CompilerServices;
using BlockHaulers.Game.Replay;

namespace BlockHaulers.Game.Tests.Replay;

/// <summary>
/// The maths probe's hashes, operation by operation, and the fingerprint's match, kept in the repository: run under
/// another processor or with an instruction set left out (<c>DOTNET_EnableAVX2=0</c>, <c>DOTNET_EnableHWIntrinsic=0</c>),
/// this names the operation that rounds otherwise there.
/// </summary>
/// <remarks>Refreshed with the other golden masters (<c>BLOCKHAULERS_REFRESH_GOLDEN=1</c>), and only with a change that means to alter them.</remarks>
public class MathsGoldenMasterTests
{
    [Fact]
    public void The_simulation_maths_and_the_fingerprint_are_the_ones_kept()
    {
        var (fingerprint, operations, match) = MathsFingerprint.Compute();
        var lines = MathsProbe.Simulation.Select(o => $"{StateHash.Format(MathsProbe.Hash(o.run))} {o.name}").ToList();
        lines.Add($"{StateHash.Format(operations)} all operations, {MathsFingerprint.OperationInputs} inputs each");
        lines.Add($"{StateHash.Format(match)} {MathsFingerprint.Players}-player match, seed {MathsFingerprint.Seed}, frame {MathsFingerprint.Frames}");
        lines.Add($"{StateHash.Format(fingerprint)} fingerprint");
        var header = $"# simulation {SimulationVersion.Current}; maths probe, {MathsProbe.DefaultCount} inputs per operation, and the maths fingerprint";
        var path = GoldenPath();
        if (Environment.GetEnvironmentVariable("BLOCKHAULERS_REFRESH_GOLDEN") == "1")
        {
            File.WriteAllLines(path, [header, .. lines]);
            return;
        }
        var kept = File.ReadAllLines(path);
        Assert.Equal(header, kept[0]);
        var parted = lines.Where((l, i) => i + 1 >= kept.Length || kept[i + 1] != l).Select(l => l[17..]).ToList();
        Assert.True(parted.Count == 0, $"other bits than kept: {string.Join("; ", parted)}");
        Assert.Equal(kept.Length - 1, lines.Count);
    }

    private static string GoldenPath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "golden", "maths.txt");
}
