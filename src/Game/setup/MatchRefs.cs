using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Setup;

/// <summary>The managers and panels of a built match scene, for the app's controls and for tests.</summary>
public sealed class MatchRefs
{
    public GameManager gameManager = null!;
    public MapController mapController = null!;
    public CarSpawner carSpawner = null!;
    public BuildingsController buildingsController = null!;
    public BlockSpawner blockSpawner = null!;
    public CameraFollower cameraFollower = null!;
    public InputManager inputManager = null!;
    public GameUIManager gameUIManager = null!;
    public MenuUIManager menuUIManager = null!;
    public SDKInitializer sdkInitializer = null!;
    public Camera camera = null!;
    public SceneObject menuPanel = null!;
    public SceneObject gamePanel = null!;
    public SceneObject resultBanner = null!;
    public Button startButton = null!;
    public Button restartButton = null!;
    public TextLabel fpsText = null!;
    public MiniMapController miniMapController = null!;
    public GuidanceController guidance = null!;
    public StandingsHud standingsHud = null!;
    public Transform levelMapHolder = null!;
    public SceneObject pausePanel = null!;
    public SceneObject settingsPanel = null!;
    public PauseMenu pauseMenu = null!;
    public SettingsScreen settingsScreen = null!;
    public Button settingsButton = null!;
    public ControlsHint controlsHint = null!;
    public FocusGroup menuFocus = null!;
    public FocusGroup pauseFocus = null!;
    public FocusGroup bannerFocus = null!;
    public FocusGroup settingsFocus = null!;
    public FocusGroup resultsFocus = null!;
    public ResultsScreen resultsScreen = null!;
    public Button resumeButton = null!;
    public Button pauseRestartButton = null!;
    public Button pauseSettingsButton = null!;
    public Button quitButton = null!;

    /// <summary>The run's settings the scene was built with.</summary>
    public SettingsSession settings = null!;

    /// <summary>The options the match was built from (the difficulty as the settings gave it); null for a scene built by hand.</summary>
    public MatchOptions? matchOptions;

    public Feedback.GameSounds gameSounds = null!;
    public Feedback.GameMusic gameMusic = null!;
    public Feedback.EffectsController effects = null!;

    /// <summary>Who leads the race, and when the match started and ended.</summary>
    public StandingsTracker standings = null!;

    /// <summary>The summary of the match as it was won; a report of an ended match reads it.</summary>
    public Diagnostics.FinalResult finalResult = null!;
}
