using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Replay;

/// <summary>
/// A short fixed piece of the simulation, hashed: two machines whose fingerprints agree compute the same matches, so
/// they can tell before a race or a shared replay whether they will.
/// </summary>
/// <remarks>
/// It hashes the results of every maths operation the simulation relies on (<see cref="MathsProbe.Simulation"/>), then
/// plays the first frames of a fixed eight-player match of computer players, long enough for blocks to be caught and
/// cars to push each other, and hashes its state (<see cref="StateHash"/>) after every frame. It takes a few tenths
/// of a second, so it is worked out when asked for, not at every start.
/// </remarks>
public static class MathsFingerprint
{
    public const int Seed = 2;
    public const int Players = 8;
    public const int Frames = 300;

    /// <summary>Inputs per operation: enough that a difference in the last bit of a rare case still shows.</summary>
    public const int OperationInputs = 500;

    /// <summary>The fingerprint and its two parts, as 16 hexadecimal digits each.</summary>
    public static (ulong fingerprint, ulong operations, ulong match) Compute()
    {
        var operations = MathsProbe.SimulationHash(OperationInputs);
        var match = MatchHash();
        var h = new StableHash();
        h.Add(unchecked((long)operations));
        h.Add(unchecked((long)match));
        return (h.value, operations, match);
    }

    private static ulong MatchHash()
    {
        using var host = new GameHost(Seed) { presenting = false };
        MatchScene.Register(host, new MatchOptions { playersCount = Players, difficulty = Match.Difficulty.Normal, camera = Ui.CameraMode.Fixed });
        host.LoadScene(MatchScene.BuildIndex);
        // Every frame's state: a tween that rounds otherwise for a few frames ends on the same value, so the last
        // frame alone can miss it.
        var h = new StableHash();
        for (var i = 1; i <= Frames; i++)
        {
            host.Step(1.0 / 60.0);
            if (i == 1)
            {
                MatchControls.PressStart(host);
            }
            h.Add(unchecked((long)StateHash.Of(host)));
        }
        return h.value;
    }
}
