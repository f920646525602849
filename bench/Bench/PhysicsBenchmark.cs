/*
 * Times the engine's physics and three bare mirrors of the same moment, so that their medians can
 * be divided. In each repeat Run plays a match through its warm-up, copies its physics into the
 * mirrors, records the engine's steps through a probe while the host plays on, and then has
 * StepBare run each mirror for as many steps. Each repeat yields one median per series, and the
 * result holds the medians of those.
 */
namespace BlockHaulers.Bench;

/// <summary>
/// The engine's physics step (<see cref="PhysicsWorld.Step"/>, timed in place during play by a <see cref="StepProbe"/>)
/// next to a bare Jitter2 world holding the same bodies and boxes (<see cref="BareWorld"/>), stepped the same way.
/// </summary>
internal static class PhysicsBenchmark
{
    /// <summary>Bare-world steps run before timing, so the mirrored cars settle onto what holds them.</summary>
    private const int BareSettleSteps = 50;

    public sealed record Result(
        int players,
        string census,
        double engineMedianUs,
        double engineP99Us,
        double[] partMedianUs,
        double bareMedianUs,
        double bareWheelsMedianUs,
        double bareTriggerBoxesMedianUs,
        int steps,
        int repeats)
    {
        /// <summary>
        /// Above 1 the engine is slower: 300 us against a bare 200 us gives 1.5.
        /// </summary>
        public double ratio => engineMedianUs / bareMedianUs;

        public double ratioWithWheels => engineMedianUs / bareWheelsMedianUs;

        /// <summary>Against the bare world that holds every collider the engine's world does: wheels' rays and trigger boxes too.</summary>
        public double ratioWithAllColliders => engineMedianUs / bareTriggerBoxesMedianUs;
    }

    public static Result Run(int players, int frames, int repeats)
    {
        var engine = new List<double>();
        var engineP99 = new List<double>();
        var parts = new List<double>[StepProbe.PartCount];
        for (var p = 0; p < parts.Length; p++)
        {
            parts[p] = [];
        }
        var bare = new List<double>();
        var bareWheels = new List<double>();
        var bareTriggerBoxes = new List<double>();
        var census = "";
        var steps = 0;
        // Round 0 is played in full but its samples are dropped, so repeats = 5 plays six matches
        // and keeps five.
        for (var r = 0; r <= repeats; r++)
        {
            using var host = MatchFixture.InPlay(players);
            census = WorldCensus.Take(host.scene).ToString();
            // The mirrors are taken before the host steps on, so they start from the same state as
            // the measured stretch.
            using var plain = BareWorld.Mirror(host.scene, withWheels: false);
            using var wheeled = BareWorld.Mirror(host.scene, withWheels: true);
            using var crowded = BareWorld.Mirror(host.scene, withWheels: true, withTriggerBoxes: true);

            var probe = new StepProbe(frames);
            host.scene.physics.probe = probe;
            FrameBenchmark.Collect();
            probe.recording = true;
            for (var i = 0; i < frames; i++)
            {
                host.Step(MatchFixture.FrameTime);
            }
            probe.recording = false;
            host.scene.physics.probe = null;
            // Physics steps are not frames: 600 frames are 10 s of game time, about 500 steps of
            // 0.02 s. The mirrors therefore run by the probe's count.
            steps = probe.steps;

            var plainSamples = StepBare(plain, steps);
            var wheeledSamples = StepBare(wheeled, steps);
            var crowdedSamples = StepBare(crowded, steps);
            if (r == 0)
            {
                continue;
            }
            // Index -1 gives the samples of the whole step, while 0 and up give those of its
            // parts.
            var total = probe.Samples(-1);
            engine.Add(Stats.Median(total));
            engineP99.Add(Stats.Percentile(total, 99));
            for (var p = 0; p < parts.Length; p++)
            {
                parts[p].Add(Stats.Median(probe.Samples(p)));
            }
            bare.Add(Stats.Median(plainSamples));
            bareWheels.Add(Stats.Median(wheeledSamples));
            bareTriggerBoxes.Add(Stats.Median(crowdedSamples));
        }
        // Each part has its own median, so these need not add up to the engine's median.
        var partMedians = new double[parts.Length];
        for (var p = 0; p < parts.Length; p++)
        {
            partMedians[p] = Stats.Median(parts[p]);
        }
        return new Result(players, census, Stats.Median(engine), Stats.Median(engineP99), partMedians,
            Stats.Median(bare), Stats.Median(bareWheels), Stats.Median(bareTriggerBoxes), steps, repeats);
    }

    private static List<double> StepBare(BareWorld world, int steps)
    {
        // Must stay equal to the engine's own physics step, or the ratios compare different work.
        const float dt = 0.02f;
        for (var i = 0; i < BareSettleSteps; i++)
        {
            world.Step(dt);
        }
        // Collects after the settling steps, so their garbage is not charged to the timed ones.
        FrameBenchmark.Collect();
        var samples = new List<double>(steps);
        for (var i = 0; i < steps; i++)
        {
            samples.Add(world.Step(dt));
        }
        return samples;
    }
}
