using BlockHaulers.Game.Match;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Tests.Setup;

/// <summary>A host with the real match scene loaded, stepped at the fixed 1/60 s frame time.</summary>
public sealed class MatchFixture
{
    public const float FrameTime = 1f / 60f;

    private MatchFixture(GameHost host) => this.host = host;

    public GameHost host { get; }

    public MatchRefs refs => MatchScene.RefsOf(host.scene)!;

    /// <summary>The tuning the latest scene load was built from (after the tweak), so tests compare with the very records the scene holds.</summary>
    public MatchTuning tuning { get; private set; } = null!;

    /// <summary>Loads the match scene (with <paramref name="tweak"/> applied to its tuning) and runs <paramref name="frames"/> frames.</summary>
    public static MatchFixture Start(int seed = 1, Action<MatchTuning>? tweak = null, int frames = 1, bool rethrow = true)
    {
        var host = new GameHost(seed) { rethrowErrors = rethrow };
        var f = new MatchFixture(host);
        host.RegisterScene(MatchScene.BuildIndex, scene =>
        {
            var tuning = MatchTuning.CreateDefault();
            tweak?.Invoke(tuning);
            f.tuning = tuning;
            MatchScene.Remember(scene, MatchSceneBuilder.Build(scene, tuning));
        });
        host.LoadScene(MatchScene.BuildIndex);
        f.Run(frames);
        return f;
    }

    /// <summary>
    /// A host with the match scene registered as the app registers it (from <paramref name="options"/> and
    /// <paramref name="settings"/>, so that a restart builds the next match the same way), loaded and run one frame.
    /// </summary>
    public static GameHost Registered(int seed, MatchOptions options, SettingsSession? settings = null)
    {
        var host = new GameHost(seed) { rethrowErrors = true };
        MatchScene.Register(host, options, settings);
        host.LoadScene(MatchScene.BuildIndex);
        host.Step(FrameTime);
        return host;
    }

    /// <summary>Runs frames until <paramref name="steps"/> physics steps have passed.</summary>
    public void RunPhysicsSteps(int steps)
    {
        var target = host.time.fixedTimeAsDouble + steps * host.time.fixedDeltaTime - 1e-6;
        while (host.time.fixedTimeAsDouble < target)
        {
            host.Step(FrameTime);
        }
    }

    /// <summary>Runs <paramref name="seconds"/> of game time.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / FrameTime));

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step(FrameTime);
        }
    }
}
