/*
 * Runs one named benchmark, or all of them, and prints the figures as Markdown. Main reads the
 * command and its options, hands the memory and maths commands to TryRunUnpinned, and only then
 * pins the process, warms up the JIT and runs the chosen sections. The order matters: pinning
 * lasts for the rest of the process, and the warm-up has to happen on the core that is later
 * timed. Each section builds its own hosts through a benchmark class, prints its details at once
 * and, the census apart, adds rows to the one SummaryTable, which Main prints last.
 */
using System.Diagnostics;
using System.Globalization;

namespace BlockHaulers.Bench;

/// <summary>The benchmarks' entry point: <c>dotnet run -c Release --project bench/Bench -- &lt;what&gt;</c>.</summary>
/// <remarks>
/// The process pins itself to one core first, so the game, the JIT's background work and the collector share it as
/// they would on a loaded machine and another helper's load on other cores does not leak into the figures. Then it
/// plays a few seconds of matches (<see cref="JitWarmUp"/>) before anything is timed.
/// </remarks>
internal static class Program
{
    /// <summary>
    /// The defaults named in this text are written by hand; the values in force are the fallbacks
    /// in Main and MemoryBenchmark.DefaultFrames, so change them together.
    /// </summary>
    private const string Usage = """
        usage: dotnet run -c Release --project bench/Bench -- <what> [--repeats N] [--frames N] [--game PATH]
          frame     cost of one frame of logic and physics (GameHost.Step), 4 and 8 players
          physics   the engine's physics step, its parts, next to a bare Jitter2 world, 4 and 8 players
          alloc     bytes allocated per frame in steady play and their top sources, 4 and 8 players
          headless  game seconds per wall second over a whole four-player match: warm in this process, cold in fresh ones
          census    what the physics world holds after the warm-up
          shadows   cost of finding every shadow of a frame (the window's renderer does it before drawing), 4 and 8 players
          all       all of the above, then the table of figures against their targets
          memory    resident size and managed heap over a long eight-player run (default 10 game hours; not in all)
          memory-bare  the same without the app's memory upkeep
          maths     the maths probe in fresh processes with and without each instruction set; exit code 1 if the simulation's differ
        --repeats N  measured repeats (each in a fresh host after a discarded one; default 5, headless 3)
        --frames N   frames measured per repeat (default 1200; alloc 3000)
        --game PATH  the game the cold figure starts (default: the native build dotnet run -c Release runs, when it can be
                     made, and the just-in-time Release build of src/App; a published executable works too)
        """;

    /// <summary>
    /// Returns 2 with the usage on stderr for a bad command line, the maths probe's own code for
    /// that command, and otherwise 0. A missed target shows up in the table but does not change the
    /// exit code.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0 || !TryOptions(args, out var repeats, out var frames, out var game))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var what = args[0];
        // Must come before PinToOneCore, since the maths probe's child processes would otherwise
        // inherit the single core. The frame count goes in still nullable, so that a memory run
        // can fall back to its own default of 2,160,000 frames.
        if (TryRunUnpinned(what, frames, out var code))
        {
            return code;
        }
        // Unknown names are turned away here, before the seconds spent on the warm-up. A new
        // benchmark needs its name in this list as well as a section below.
        if (what is not ("frame" or "physics" or "alloc" or "headless" or "census" or "shadows" or "all"))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var core = PinToOneCore();
        Console.WriteLine($"# BlockHaulers benchmarks: {what}, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, .NET {Environment.Version}, " +
            $"pinned to core {core?.ToString(CultureInfo.InvariantCulture) ?? "none"} of {Environment.ProcessorCount}, seed {MatchFixture.Seed}");
        var table = new SummaryTable();
        var all = what == "all";
        // The headless benchmark alone keeps its first, cold run: a match started from the command line is one.
        if (what is not ("census" or "headless"))
        {
            // Under "all" this does run, so the first headless match there is not a cold one; its
            // label in RunHeadless says as much. The census times nothing and needs no warm-up.
            JitWarmUp.Run();
        }
        if (what == "census" || all)
        {
            RunCensus();
        }
        if (what == "frame" || all)
        {
            // An option that was not given is still null here, which lets each section choose its
            // own default: 1200 frames for this one, 3000 for allocations, 3 repeats for headless.
            RunFrames(table, repeats ?? 5, frames ?? 1200);
        }
        if (what == "physics" || all)
        {
            RunPhysics(table, repeats ?? 5, frames ?? 1200);
        }
        if (what == "alloc" || all)
        {
            RunAllocations(table, frames ?? 3000);
        }
        if (what == "shadows" || all)
        {
            RunShadows(table, repeats ?? 5, frames ?? 1200);
        }
        if (what == "headless" || all)
        {
            // A path given with --game replaces the default builds rather than joining them.
            RunHeadless(table, repeats ?? 3, game is null ? ColdStartBenchmark.DefaultGames() : [game]);
        }
        Console.WriteLine();
        table.Print();
        return 0;
    }

    private static void RunCensus()
    {
        Console.WriteLine();
        Console.WriteLine("## World after the warm-up");
        foreach (var n in new[] { 4, 8 })
        {
            // Disposed at the end of each pass, so the four-player host is gone before the
            // eight-player one is built.
            using var host = MatchFixture.InPlay(n);
            Console.WriteLine($"- {n} players at {host.time.timeAsDouble:F0} s ({MatchFixture.State(host)}): {WorldCensus.Take(host.scene)}");
        }
    }

    private static void RunFrames(SummaryTable table, int repeats, int frames)
    {
        Console.WriteLine();
        Console.WriteLine($"## Frame of logic and physics ({frames} frames after {MatchFixture.WarmUpSeconds:F0} s of play, median of {repeats} repeats)");
        foreach (var n in new[] { 4, 8 })
        {
            // With the defaults this plays six hosts per match size, the first discarded, each for
            // 20 s of warm-up and 1200 / 60 = 20 s of measured frames.
            var r = FrameBenchmark.Run(n, frames, repeats);
            Console.WriteLine($"- {n} players: median {r.medianMs:F3} ms (repeats {r.minRepeatMedianMs:F3} to {r.maxRepeatMedianMs:F3}), p99 {r.p99Ms:F3} ms");
            // Only the four-player median has a target; a null verdict marks a row that is merely
            // reported. The comparison uses the unrounded figure, so 0.1704 prints as 0.170 ms and
            // still misses 0.17. The limit stands in both the text and the comparison.
            table.Add($"frame of logic and physics, {n} players, median", $"{r.medianMs:F3} ms", n == 4 ? "at most 0.17 ms" : "", n == 4 ? r.medianMs <= 0.17 : null);
            table.Add($"frame of logic and physics, {n} players, 99th percentile", $"{r.p99Ms:F3} ms", "", null);
        }
    }

    private static void RunShadows(SummaryTable table, int repeats, int frames)
    {
        Console.WriteLine();
        Console.WriteLine($"## Shadows found per frame ({frames} frames after {MatchFixture.WarmUpSeconds:F0} s of play, median of {repeats} repeats)");
        foreach (var n in new[] { 4, 8 })
        {
            var r = ShadowBenchmark.Run(n, frames, repeats);
            Console.WriteLine($"- {n} players: median {r.medianUs:F1} µs, p99 {r.p99Us:F1} µs; {r.shadows:F0} shadows, {r.rays:F1} rays, {r.bytesPerCollect:F1} B per frame");
            table.Add($"finding the shadows, {n} players, median (99th percentile)", $"{r.medianUs:F1} µs ({r.p99Us:F1})", "", null);
        }
    }

    private static void RunPhysics(SummaryTable table, int repeats, int frames)
    {
        Console.WriteLine();
        Console.WriteLine($"## Physics step ({frames} frames after {MatchFixture.WarmUpSeconds:F0} s of play, median of {repeats} repeats)");
        foreach (var n in new[] { 4, 8 })
        {
            var r = PhysicsBenchmark.Run(n, frames, repeats);
            Console.WriteLine($"- {n} players ({r.steps} steps per repeat): {r.census}");
            Console.WriteLine($"  - engine step: median {r.engineMedianUs:F1} µs, p99 {r.engineP99Us:F1} µs");
            // The names and the medians share the index p. Medians taken part by part need not add
            // up to the median of the whole step.
            for (var p = 0; p < StepProbe.PartCount; p++)
            {
                Console.WriteLine($"    - {StepProbe.PartNames[p]}: {r.partMedianUs[p]:F1} µs (median)");
            }
            Console.WriteLine($"  - bare Jitter2 world, same bodies and solid boxes: median {r.bareMedianUs:F1} µs; ratio {r.ratio:F2}x");
            Console.WriteLine($"  - bare Jitter2 world with the wheels' rays and springs: median {r.bareWheelsMedianUs:F1} µs; ratio {r.ratioWithWheels:F2}x");
            Console.WriteLine($"  - the same plus the static trigger boxes in the tree (filtered out of the narrow phase): median {r.bareTriggerBoxesMedianUs:F1} µs; ratio {r.ratioWithAllColliders:F2}x");
            // The target is set against the fullest bare world, with wheels and trigger boxes,
            // because that one carries the load closest to the engine's. It applies to both match
            // sizes, unlike the frame target.
            table.Add($"physics step, {n} players: engine / bare Jitter2 holding the same bodies and colliders ({r.engineMedianUs:F0} µs / {r.bareTriggerBoxesMedianUs:F0} µs)",
                $"{r.ratioWithAllColliders:F2}x", "at most 1.3x", r.ratioWithAllColliders <= 1.3);
            table.Add($"physics step, {n} players: engine / bare Jitter2 with the solid boxes only ({r.engineMedianUs:F0} µs / {r.bareMedianUs:F0} µs)",
                $"{r.ratio:F2}x", "", null);
        }
    }

    private static void RunAllocations(SummaryTable table, int frames)
    {
        Console.WriteLine();
        Console.WriteLine($"## Allocations ({frames} frames of steady play on the stepping thread)");
        foreach (var n in new[] { 4, 8 })
        {
            // With 3000 frames the host plays 50 s to grow its lists, 50 s that are counted, and
            // then 12,000 frames (200 s) for the type sample.
            var r = AllocationBenchmark.Run(n, frames);
            Console.WriteLine($"- {n} players: {r.bytesPerFrame:F1} B/frame");
            for (var p = 0; p < StepProbe.PartCount; p++)
            {
                Console.WriteLine($"  - physics, {StepProbe.PartNames[p]}: {r.partBytesPerFrame[p]:F1} B/frame");
            }
            // Computed as the total less the physics parts, so the lines above and this one add up
            // to the figure per frame.
            Console.WriteLine($"  - rest of the frame (behaviours, routines, tweens, destruction): {r.restBytesPerFrame:F1} B/frame");
            Console.WriteLine("  - sampled types (about one sample per 100 KB, over a longer stretch):");
            foreach (var (type, bytes) in r.topTypes)
            {
                // A total over the whole sampled stretch, not a figure per frame, so it cannot be
                // set against the lines above.
                Console.WriteLine($"    - {type}: {bytes / 1024.0:F0} KB");
            }
            table.Add($"allocated per frame, {n} players", $"{r.bytesPerFrame:F1} B", n == 4 ? "at most 256 B" : "", n == 4 ? r.bytesPerFrame <= 256 : null);
        }
    }

    /// <summary>
    /// ToList makes the cold runs happen at once; a lazy Select would put them off until the loop
    /// at the end, after the warm matches. Two default builds at three repeats make six child
    /// processes.
    /// </summary>
    private static void RunHeadless(SummaryTable table, int repeats, IReadOnlyList<string> games)
    {
        // Fresh processes first, while this one is quiet: each is a cold start of the game as a player starts it.
        var colds = games.Select(g => ColdStartBenchmark.Measure(g, 4, repeats)).ToList();
        Console.WriteLine();
        Console.WriteLine($"## Headless speed (four players, start to end or {HeadlessBenchmark.MaxGameSeconds:F0} s)");
        // Plays one match more than the repeats: with 3, the first is reported apart and the
        // median is taken over the other three.
        var r = HeadlessBenchmark.Measure(4, repeats);
        Console.WriteLine($"- first run (cold JIT when the headless benchmark runs alone): {r.cold.gameSeconds:F1} game s in {r.cold.wallSeconds:F2} s, {r.cold.speed:F1}x, match {r.cold.state}");
        foreach (var w in r.warm)
        {
            Console.WriteLine($"- warm run: {w.gameSeconds:F1} game s in {w.wallSeconds:F2} s, {w.speed:F1}x, match {w.state}");
        }
        table.Add("headless, four-player match, game s per wall s (warm median)", $"{r.warmMedianSpeed:F1}", "at least 100", r.warmMedianSpeed >= 100);
        table.Add("headless, four-player match, game s per wall s (first run; cold when run alone)", $"{r.cold.speed:F1}", "", null);
        foreach (var cold in colds)
        {
            // The label goes into the row names, which keeps the native and the just-in-time rows
            // apart.
            var kind = ColdStartBenchmark.Describe(cold.game);
            Console.WriteLine($"- cold, each in a fresh process of {cold.game} ({kind}):");
            foreach (var c in cold.runs)
            {
                Console.WriteLine($"  - {c.gameSeconds:F1} game s; loop {c.loopSeconds:F2} s, {c.loopSpeed:F1}x; whole process {c.processSeconds:F2} s, {c.processSpeed:F1}x; match {c.state}");
            }
            // The target is on the match loop alone. A run of 600 game s with a 2.5 s loop in a 4
            // s process scores 240x here and passes, while the next row shows 150x.
            table.Add($"headless, four-player match, cold in a fresh process ({kind}): game s per wall s of the loop (median)", $"{cold.loopMedianSpeed:F1}",
                "at least 200", cold.loopMedianSpeed >= 200);
            table.Add($"headless, four-player match, cold in a fresh process ({kind}): game s per wall s of the whole process (median)",
                $"{cold.processMedianSpeed:F1}", "", null);
        }
    }

    /// <summary>The commands that run unpinned and without a warm-up: the memory runs (the app's own long headless run) and the maths probe (bits, not time).</summary>
    private static bool TryRunUnpinned(string what, int? frames, out int code)
    {
        code = 0;
        switch (what)
        {
            case "memory" or "memory-bare":
                RunMemory(frames ?? MemoryBenchmark.DefaultFrames, upkeep: what == "memory");
                return true;
            case "maths":
                code = MathsComparison.Run();
                return true;
            // The command MathsComparison gives its own child processes. It has to be answered
            // before Main prints its heading, because the parent splits each line of the child's
            // output into three tab-separated fields.
            case MathsComparison.ChildCommand:
                MathsComparison.PrintHashes();
                return true;
            default:
                return false;
        }
    }

    private static void RunMemory(int frames, bool upkeep)
    {
        Console.WriteLine($"# BlockHaulers memory{(upkeep ? "" : " (no upkeep)")}: {frames} frames, {MemoryBenchmark.Players} players, seed {MemoryBenchmark.Seed}, " +
            $"{DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, .NET {Environment.Version}");
        // The callback fires every 36,000 frames, ten game minutes, so a default run prints 60
        // lines as it goes.
        var r = MemoryBenchmark.Run(frames, upkeep, s => Console.WriteLine("- " + MemoryBenchmark.Describe(s)));
        Console.WriteLine();
        // In a run under 216,000 frames this is the first sample instead, and the growth below is
        // counted from there.
        Console.WriteLine("after the first game hour: " + MemoryBenchmark.Describe(r.afterFirstHour));
        Console.WriteLine("at the end:                " + MemoryBenchmark.Describe(r.last));
        Console.WriteLine("largest resident size:     " + MemoryBenchmark.Describe(r.peak));
        Console.WriteLine(FormattableString.Invariant($"resident growth after the first hour: {(r.last.rssKb - r.afterFirstHour.rssKb) / 1024.0:F1} MB"));
    }

    /// <summary>
    /// Reads name and value pairs from index 1, after the command. Null means not given, and the
    /// last of a repeated option wins. An unknown name or a missing or unusable value makes the
    /// whole line fail.
    /// </summary>
    private static bool TryOptions(string[] args, out int? repeats, out int? frames, out string? game)
    {
        repeats = null;
        frames = null;
        game = null;
        for (var i = 1; i < args.Length; i++)
        {
            // Handled before the number check because its value is a path. As the last argument,
            // without a value, it falls through and is refused. Whether the file exists is checked
            // later, in ColdStartBenchmark.Measure.
            if (args[i] == "--game" && i + 1 < args.Length)
            {
                game = Path.GetFullPath(args[++i]);
                continue;
            }
            // Zero is refused because the benchmarks divide by the frame count and take medians
            // over the repeats.
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) || v < 1)
            {
                return false;
            }
            switch (args[i])
            {
                case "--repeats":
                    repeats = v;
                    break;
                case "--frames":
                    frames = v;
                    break;
                default:
                    return false;
            }
            // Steps over the value: for "frame --repeats 3", i goes from 1 to 2 here and to 3 in
            // the loop, which ends it.
            i++;
        }
        return true;
    }

    /// <summary>Pins the process to the last core; returns it, or null where affinity cannot be set.</summary>
    private static int? PinToOneCore()
    {
        // .NET supports setting the affinity only on these systems, of those this program may
        // meet, and throws elsewhere.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows())
        {
            return null;
        }
        var core = Math.Max(0, Environment.ProcessorCount - 1);
        // The affinity is a bit mask with one bit per core: with 8 processors, core 7 gives 1 << 7
        // = 128. The long literal keeps the shift right for cores above 31.
        Process.GetCurrentProcess().ProcessorAffinity = (IntPtr)(1L << core);
        return core;
    }
}
