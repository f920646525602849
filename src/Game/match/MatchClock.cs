using System.Globalization;

namespace BlockHaulers.Game.Match;

/// <summary>The log's line for a turn of the match (started, paused, resumed), with the frame and the game clock it came at.</summary>
/// <remarks>
/// A run in the window is paced by the wall clock, so what a frame holds depends on the machine; these lines let
/// someone watching the output (a player with <c>--verbose</c>, a test driving the window) see when each turn came.
/// </remarks>
public static class MatchClock
{
    public static string Line(string what, GameHost host) =>
        string.Create(CultureInfo.InvariantCulture, $"match: {what} at frame {host.time.frameCount}, {host.time.timeAsDouble:F3} s of game time");
}
