namespace BlockHaulers.Bench;

/// <summary>Bytes allocated per frame in steady play, and where they come from.</summary>
/// <remarks>
/// Counts the stepping thread's allocations (<see cref="GC.GetAllocatedBytesForCurrentThread"/>) over the measured
/// frames, so the JIT's and the runtime's own threads do not count. The physics step's parts are counted by a
/// <see cref="StepProbe"/>; the rest of the frame (behaviours, routines, tweens, destruction) is what remains. A
/// sampled list of the allocated types (<see cref="AllocationSampler"/>) points at the sources.
/// </remarks>
internal static class AllocationBenchmark
{
    public sealed record Result(int players, double bytesPerFrame, double[] partBytesPerFrame, double restBytesPerFrame, int frames,
        IReadOnlyList<(string type, long bytes)> topTypes);

    public static Result Run(int players, int frames)
    {
        using var host = MatchFixture.InPlay(players);
        // A first stretch grows every list and pool the game keeps, so the measured one sees the steady state.
        MatchFixture.Play(host, frames * MatchFixture.FrameTime);
        var probe = new StepProbe(frames);
        host.scene.physics.probe = probe;
        probe.recording = true;
        FrameBenchmark.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            host.Step(MatchFixture.FrameTime);
        }
        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        probe.recording = false;

        var parts = new double[StepProbe.PartCount];
        double inPhysics = 0;
        for (var p = 0; p < parts.Length; p++)
        {
            parts[p] = (double)probe.TotalBytes(p) / frames;
            inPhysics += parts[p];
        }

        // The type sample runs over a separate, longer stretch: the runtime samples about every 100 KB.
        List<(string, long)> top;
        using (var sampler = new AllocationSampler())
        {
            MatchFixture.Play(host, 4 * frames * MatchFixture.FrameTime);
            top = sampler.Top(8);
        }
        host.scene.physics.probe = null;
        return new Result(players, (double)total / frames, parts, ((double)total / frames) - inPhysics, frames, top);
    }
}
