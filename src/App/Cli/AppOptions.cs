using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Setup;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.App.Cli;

/// <summary>What the command line asked for.</summary>
/// <param name="seed">The run's seed; null picks one from the clock.</param>
/// <param name="headless">No window: fixed 1/60 s frames as fast as the machine allows.</param>
/// <param name="frames">Stop after this many frames; null runs until the window closes.</param>
/// <param name="autostart">Press the menu's start control once the first frame has run.</param>
/// <param name="screenshot">PNG of the window at the last frame (window only).</param>
/// <param name="report">JSON summary written when the run ends.</param>
/// <param name="verbose">Also print the log's info lines.</param>
/// <param name="players">Number of players, the human included; null keeps the scene's value.</param>
/// <param name="maxGameSeconds">Stop once this much game time has passed; null sets no limit.</param>
/// <param name="autopilot">The human's car drives itself through this device; null for a person at the controls.</param>
/// <param name="benchWindow">Time the window's frames after a warm-up and print their median and 95th percentile
/// (<paramref name="frames"/> then counts the timed frames).</param>
/// <param name="matches">Run this many headless matches (a sweep) with seeds seed, seed + 1, ...; null runs one match.</param>
/// <param name="jobs">Worker threads of a sweep; null uses one per core.</param>
/// <param name="checkInvariants">Check the match's rules after every frame and report the violations.</param>
/// <param name="msaa">Multisampling of the window (window only); null leaves it to the settings.</param>
/// <param name="difficulty">The computer players' and the police's level; null leaves it to the settings (normal by default).</param>
/// <param name="settings">The settings file to read and write instead of the one in the user's configuration folder.</param>
/// <param name="record">Record the run into this replay file.</param>
/// <param name="replay">Play this replay file instead of a new match.</param>
/// <param name="hashEvery">Print the simulation's state hash every this many frames.</param>
/// <param name="recordSound">(window) a 16-bit stereo WAV of the mix, as it is handed to the sound device.</param>
/// <param name="camera">Whether the view turns with the car or keeps its yaw, for this run; null leaves it to the settings (fixed by default).</param>
public sealed record AppOptions(
    int? seed = null,
    bool headless = false,
    int? frames = null,
    bool autostart = false,
    string? screenshot = null,
    string? report = null,
    bool verbose = false,
    int? players = null,
    double? maxGameSeconds = null,
    AutopilotMode? autopilot = null,
    bool benchWindow = false,
    int? matches = null,
    int? jobs = null,
    bool checkInvariants = false,
    Multisampling? msaa = null,
    Difficulty? difficulty = null,
    string? settings = null,
    string? record = null,
    string? replay = null,
    int? hashEvery = null,
    CameraMode? camera = null,
    string? recordSound = null)
{
    /// <summary>The options that shape the match scene itself (the settings may still set its difficulty).</summary>
    public MatchOptions matchOptions => new()
    {
        playersCount = players,
        autopilot = autopilot,
        difficulty = difficulty ?? Difficulty.Normal,
        camera = camera ?? GameSettings.DefaultCamera,
    };
}
