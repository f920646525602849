using BlockHaulers.App.Cli;
using BlockHaulers.App.Replay;
using BlockHaulers.App.Run;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Replay;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.App.Tests.Replay;

/// <summary>A match of three recorded headless, and the state hash after every frame of a straight playback of it.</summary>
public sealed class ReplayRecording
{
    public const int Seed = 31;
    public const int Frames = 900;
    public static readonly MatchOptions Match = new() { playersCount = 3, autopilot = AutopilotMode.Joystick };

    public ReplayRecording()
    {
        var recorder = new ReplayRecorder(new ReplayHeader(GameVersion.Text, SimulationVersion.Current, Seed, 3, Difficulty.Normal,
            AutopilotMode.Joystick, true, MouseMode.Desktop, StateHash.DefaultInterval));
        using var recorded = MatchRun.CreateHost(Seed, Match, null);
        HeadlessLoop.Run(recorded, Frames, null, autostart: true, new RunChecks(false) { recorder = recorder });
        replay = recorder.data;
        using var straight = NewHost();
        var player = new ReplayPlayer(replay);
        hashes.Add(StateHash.Of(straight));
        while (player.StepOne(straight))
        {
            hashes.Add(StateHash.Of(straight));
        }
        Assert.Null(player.mismatch);
        straightReport = Report(straight);
    }

    internal ReplayData replay { get; }

    /// <summary>Hash k is the state after k frames.</summary>
    public List<ulong> hashes { get; } = [];

    /// <summary>The report's match fields at the end of the straight playback.</summary>
    public string straightReport { get; }

    public static GameHost NewHost() => MatchRun.CreateHost(Seed, Match, null);

    public static string Report(GameHost host) => ReportWriter.ToNode(RunReport.Capture(host, Seed, 0)).ToJsonString();

    internal ReplaySession Session() => new(replay, NewHost, () => null);
}

