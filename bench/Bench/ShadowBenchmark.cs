using System.Diagnostics;

namespace BlockHaulers.Bench;

/// <summary>The cost of finding every shadow of a frame (<see cref="ShadowPass.Collect"/>), as the window's renderer does before it draws.</summary>
/// <remarks>
/// Each repeat builds a fresh host, plays the warm-up, then steps frames and times one collection after each (the
/// renderer's frustum test and the draw are not part of it). The first repeat only warms the JIT. Also counts the
/// shadows found, the rays cast and the bytes the collections allocate.
/// </remarks>
internal static class ShadowBenchmark
{
    public sealed record Result(int players, double medianUs, double p99Us, double shadows, double rays, double bytesPerCollect);

    public static Result Run(int players, int frames, int repeats)
    {
        var medians = new List<double>();
        var p99s = new List<double>();
        var samples = new List<double>(frames);
        double shadows = 0, rays = 0, bytes = 0;
        for (var r = 0; r <= repeats; r++)
        {
            using var host = MatchFixture.InPlay(players);
            var pass = new ShadowPass();
            pass.Collect(host.scene);
            samples.Clear();
            FrameBenchmark.Collect();
            long found = 0, cast = 0, allocated = 0;
            for (var i = 0; i < frames; i++)
            {
                host.Step(MatchFixture.FrameTime);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                pass.Collect(host.scene);
                samples.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                found += pass.blobs.Count;
                cast += pass.raysCast;
            }
            if (r == 0)
            {
                continue;
            }
            medians.Add(Stats.Median(samples));
            p99s.Add(Stats.Percentile(samples, 99));
            shadows = found / (double)frames;
            rays = cast / (double)frames;
            bytes = allocated / (double)frames;
        }
        return new Result(players, Stats.Median(medians), Stats.Median(p99s), shadows, rays, bytes);
    }
}
