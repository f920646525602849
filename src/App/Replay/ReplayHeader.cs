using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.App.Replay;

/// <summary>What a replay says about the run it holds: who made it and every choice that shaped the match.</summary>
/// <param name="gameVersion">The game's version that recorded it.</param>
/// <param name="simulationVersion">The simulation's version that recorded it (see <c>SimulationVersion</c>).</param>
/// <param name="seed">The run's seed.</param>
/// <param name="players">Players, the human included; null for the scene's own count.</param>
/// <param name="difficulty">The difficulty the first match was built with.</param>
/// <param name="autopilot">The autopilot's device, or null for a person at the controls.</param>
/// <param name="autostart">Whether the start control was pressed after the first frame.</param>
/// <param name="mouseMode">The settings' mouse mode at the start.</param>
/// <param name="hashEvery">Frames between two state hashes.</param>
internal sealed record ReplayHeader(
    string gameVersion,
    int simulationVersion,
    int seed,
    int? players,
    Difficulty difficulty,
    AutopilotMode? autopilot,
    bool autostart,
    MouseMode mouseMode,
    int hashEvery)
{
    /// <summary>The camera the first match was built with (it decides what the keys and the stick ask of the car).</summary>
    public CameraMode camera { get; init; } = CameraMode.Follow;
}
