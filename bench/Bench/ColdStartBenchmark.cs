using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;

namespace BlockHaulers.Bench;

/// <summary>Cold start: a whole four-player match played by the game itself, each repeat in a fresh process.</summary>
/// <remarks>
/// The benchmark's own process has compiled the match's code long before it measures, so a cold figure has to come
/// from a process that starts from nothing, as a player's run does: the game is started as a child, headless from
/// the start control to the match's end (or <see cref="HeadlessBenchmark.MaxGameSeconds"/>), with a report. The
/// child inherits the benchmark's single core. Two figures per run: game seconds per wall second of the match loop
/// (the report's clocks), and per wall second of the whole process, start-up and scene building included.
/// </remarks>
internal static class ColdStartBenchmark
{
    /// <summary>A fresh process's run: game seconds, the loop's and the whole process's wall seconds.</summary>
    public sealed record Run(double gameSeconds, double loopSeconds, double processSeconds, string state)
    {
        public double loopSpeed => gameSeconds / loopSeconds;

        public double processSpeed => gameSeconds / processSeconds;
    }

    public sealed record Result(string game, IReadOnlyList<Run> runs, double loopMedianSpeed, double processMedianSpeed);

    /// <summary>
    /// The games a cold figure is given for when none is named: the native build that <c>dotnet run -c Release</c>
    /// runs (when it could be made), then the just-in-time Release build this benchmark was built beside.
    /// </summary>
    public static IReadOnlyList<string> DefaultGames()
    {
        var native = Metadata("NativeGamePath");
        var jit = Metadata("GamePath");
        return File.Exists(native) ? [native, jit] : [jit];
    }

    private static string Metadata(string key) => typeof(ColdStartBenchmark).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .First(a => a.Key == key).Value!;

    /// <summary>What kind of build a game path is, for the figure's label.</summary>
    public static string Describe(string game) =>
        game == Metadata("NativeGamePath") ? "native, as dotnet run -c Release runs it"
        : game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? "just-in-time, dotnet run -c Release -p:NativeRun=false"
        : "the executable given";

    /// <summary>Plays <paramref name="repeats"/> matches, each in a new process of <paramref name="game"/> (a .dll runs through dotnet).</summary>
    public static Result Measure(string game, int players, int repeats)
    {
        if (!File.Exists(game))
        {
            throw new FileNotFoundException($"no game at '{game}': build it with dotnet build -c Release src/App, or give --game PATH", game);
        }
        var runs = new List<Run>();
        for (var r = 0; r < repeats; r++)
        {
            runs.Add(PlayInNewProcess(game, players));
        }
        return new Result(game, runs, Stats.Median(runs.Select(x => x.loopSpeed).ToList()), Stats.Median(runs.Select(x => x.processSpeed).ToList()));
    }

    private static Run PlayInNewProcess(string game, int players)
    {
        var dir = Directory.CreateTempSubdirectory("bh-cold-");
        try
        {
            var report = Path.Combine(dir.FullName, "report.json");
            var start = game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
                ? new ProcessStartInfo("dotnet") { ArgumentList = { game } }
                : new ProcessStartInfo(game);
            foreach (var a in new[]
            {
                "--headless", "--autostart", "--seed", MatchFixture.Seed.ToString(CultureInfo.InvariantCulture),
                "--players", players.ToString(CultureInfo.InvariantCulture),
                "--max-game-seconds", HeadlessBenchmark.MaxGameSeconds.ToString(CultureInfo.InvariantCulture), "--report", report,
            })
            {
                start.ArgumentList.Add(a);
            }
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            var processSeconds = clock.Elapsed.TotalSeconds;
            if (process.ExitCode != 0 || !File.Exists(report))
            {
                throw new InvalidOperationException($"the game exited with code {process.ExitCode}: {errors.Result.Trim()} {output.Result.Trim()}");
            }
            var json = JsonNode.Parse(File.ReadAllText(report))!;
            return new Run(json["gameSeconds"]!.GetValue<double>(), json["wallSeconds"]!.GetValue<double>(), processSeconds,
                json["state"]!.GetValue<string>());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
