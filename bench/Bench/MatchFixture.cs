using BlockHaulers.Game.Match;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.Bench;

/// <summary>Builds a match host the way the app does and plays it into the race.</summary>
internal static class MatchFixture
{
    public const double FrameTime = 1.0 / 60.0;

    /// <summary>Seed of every benchmark run, so each repeat plays the same match.</summary>
    public const int Seed = 7;

    /// <summary>Game seconds played before measuring: the AI cars are driving and blocks are out by then.</summary>
    public const double WarmUpSeconds = 20.0;

    /// <summary>A host with the match loaded and started (the first frame run, the start control pressed).</summary>
    public static GameHost Start(int players, int seed = Seed)
    {
        var host = new GameHost(seed);
        MatchScene.Register(host, new MatchOptions { playersCount = players });
        host.LoadScene(MatchScene.BuildIndex);
        host.Step(FrameTime);
        if (!MatchControls.PressStart(host))
        {
            throw new InvalidOperationException("the match scene has no start control");
        }
        return host;
    }

    /// <summary>A started match played for <paramref name="seconds"/> of game time.</summary>
    public static GameHost InPlay(int players, double seconds = WarmUpSeconds)
    {
        var host = Start(players);
        Play(host, seconds);
        return host;
    }

    public static void Play(GameHost host, double seconds)
    {
        var frames = (int)Math.Round(seconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            host.Step(FrameTime);
        }
    }

    /// <summary>True once the match has a winner.</summary>
    public static bool HasEnded(GameHost host) => MatchScene.RefsOf(host.scene)?.gameManager.state == MatchState.Ended;

    /// <summary>"Ready", "Playing" or "Ended".</summary>
    public static string State(GameHost host) => MatchScene.RefsOf(host.scene)?.gameManager.state.Name() ?? "none";
}
