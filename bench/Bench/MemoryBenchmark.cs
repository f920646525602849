using System.Diagnostics;
using System.Globalization;

namespace BlockHaulers.Bench;

/// <summary>Memory over a long headless run: the process's resident size next to the collector's own figures.</summary>
/// <remarks>
/// Plays one eight-player match from the start control, as <c>--headless --autostart --players 8 --seed 11</c> does
/// (with the app's <see cref="MemoryUpkeep"/> after every frame),
/// for <c>--frames</c> frames (default ten game hours) and samples every game minute: the resident size and its
/// anonymous part from /proc/self/status, and the collector's heap and committed bytes. The growth that counts is
/// the resident size from the end of the first game hour to the end.
/// </remarks>
internal static class MemoryBenchmark
{
    public const int Seed = 11;
    public const int Players = 8;
    public const int DefaultFrames = 10 * 3600 * 60;
    private const int FramesPerSample = 3600;
    private const int FramesPerHour = 3600 * 60;

    public sealed record Sample(double gameHours, double wallSeconds, long rssKb, long anonKb, long heapBytes, long committedBytes, int gen0, int gen2);

    public sealed record Result(IReadOnlyList<Sample> samples, Sample afterFirstHour, Sample last, Sample peak);

    /// <summary>Plays the run; with <paramref name="upkeep"/> false the app's <see cref="MemoryUpkeep"/> is left out, as it was before there was one.</summary>
    public static Result Run(int frames, bool upkeep, Action<Sample>? progress = null)
    {
        var clock = Stopwatch.StartNew();
        using var host = MatchFixture.Start(Players, Seed);
        var memory = upkeep ? new MemoryUpkeep() : null;
        var samples = new List<Sample>();
        Sample? afterFirstHour = null;
        for (var i = 1; i < frames; i++)
        {
            host.Step(MatchFixture.FrameTime);
            memory?.AfterFrame();
            var frame = i + 1;
            if (frame % FramesPerSample == 0 || frame == frames)
            {
                var s = Take(host.time.timeAsDouble / 3600, clock.Elapsed.TotalSeconds);
                samples.Add(s);
                if (frame == FramesPerHour)
                {
                    afterFirstHour = s;
                }
                if (frame % (FramesPerSample * 10) == 0)
                {
                    progress?.Invoke(s);
                }
            }
        }
        var peak = samples.MaxBy(s => s.rssKb)!;
        return new Result(samples, afterFirstHour ?? samples[0], samples[^1], peak);
    }

    private static Sample Take(double gameHours, double wallSeconds)
    {
        var info = GC.GetGCMemoryInfo();
        var (rss, anon) = ResidentKb();
        // The heap as it stands (live and not yet collected); committed as of the last collection.
        return new Sample(gameHours, wallSeconds, rss, anon, GC.GetTotalMemory(false), info.TotalCommittedBytes, GC.CollectionCount(0), GC.CollectionCount(2));
    }

    /// <summary>VmRSS and RssAnon in KB; zeros where /proc is not there.</summary>
    private static (long rss, long anon) ResidentKb()
    {
        if (!File.Exists("/proc/self/status"))
        {
            return (0, 0);
        }
        long rss = 0, anon = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                rss = Kb(line);
            }
            else if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
            {
                anon = Kb(line);
            }
        }
        return (rss, anon);
    }

    private static long Kb(string line) =>
        long.Parse(line.AsSpan(line.IndexOf(':') + 1).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);

    public static string Describe(Sample s) => FormattableString.Invariant(
        $"{s.gameHours:F2} game h ({s.wallSeconds:F0} s): resident {s.rssKb / 1024.0:F1} MB (anonymous {s.anonKb / 1024.0:F1}), managed heap {s.heapBytes / 1048576.0:F1} MB, committed {s.committedBytes / 1048576.0:F1} MB, collections {s.gen0} (full {s.gen2})");
}
