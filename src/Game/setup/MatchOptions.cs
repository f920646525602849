using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Setup;

/// <summary>Values a run may override on the match scene (from the command line).</summary>
public sealed record MatchOptions
{
    /// <summary>Number of players, the human included; null keeps the scene's value.</summary>
    public int? playersCount { get; init; }

    /// <summary>The human's car drives itself through this device, by the computer players' plan; null for a person.</summary>
    public AutopilotMode? autopilot { get; init; }

    /// <summary>The computer players' and the police's level.</summary>
    public Difficulty difficulty { get; init; } = Difficulty.Normal;

    /// <summary>Whether the view turns with the human's car or keeps its yaw.</summary>
    public Ui.CameraMode camera { get; init; } = Ui.CameraMode.Follow;
}
