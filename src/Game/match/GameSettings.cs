using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Match;

/// <summary>The player's settings, as they are stored between runs; a fresh record holds the defaults.</summary>
public sealed class GameSettings
{
    /// <summary>Smallest window the interface still fits in, in pixels.</summary>
    public const int MinWindowWidth = 640;
    public const int MinWindowHeight = 400;
    public const int MaxWindowSide = 16384;

    public MouseMode mouseMode = MouseMode.Desktop;

    /// <summary>Loudness from 0 to 1: of everything, of the effects and of the music.</summary>
    public float masterVolume = 1f;
    public float effectsVolume = 1f;
    public float musicVolume = 1f;
    public bool muted;

    public bool fullscreen;
    public Multisampling multisampling = Multisampling.Auto;
    public bool showFps = true;

    /// <summary>The arrow to the next goal, the outlines of the own site and ramp, the bed counter and the nose mark.</summary>
    public bool guidance = true;
    public Difficulty difficulty = Difficulty.Normal;

    /// <summary>Whether the view turns with the car or keeps its yaw along the chain; from the next match.</summary>
    /// <summary>
    /// The view of the next match. Fixed by default: the newcomer model won twice as often with it (see the README's
    /// balance sweeps), the pointer above all, as the world holds still while the car turns.
    /// </summary>
    public CameraMode camera = DefaultCamera;

    /// <summary>The camera of a run that no settings file or command line chooses.</summary>
    public const CameraMode DefaultCamera = CameraMode.Fixed;

    /// <summary>The window's size when it was last closed (outside fullscreen).</summary>
    public int windowWidth = 1280;
    public int windowHeight = 720;

    public GameSettings Copy() => (GameSettings)MemberwiseClone();
}
