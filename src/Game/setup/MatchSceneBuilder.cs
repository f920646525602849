using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Common;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Setup;

/// <summary>Builds the match scene: templates, managers and their wiring, the world's fixed pieces and the UI.</summary>
/// <remarks>Shared by the game and the tests, so a test plays the scene the player sees.</remarks>
public sealed partial class MatchSceneBuilder
{
    private readonly Scene _scene;
    /// <summary>
    /// Must be complete before Build is called: players count, difficulty and autopilot are read
    /// while the scene is built, so a later change may not reach the objects already made.
    /// </summary>
    private readonly MatchTuning _tuning;
    private readonly SettingsSession _settings;

    /// <summary>
    /// Private, so a builder is made only through Build, after the player count has passed its
    /// check.
    /// </summary>
    private MatchSceneBuilder(Scene scene, MatchTuning tuning, SettingsSession settings)
    {
        _scene = scene;
        _tuning = tuning;
        _settings = settings;
    }

    /// <summary>The managers of the built scene.</summary>
    public MatchRefs refs { get; } = new();

    /// <summary>Builds the whole match scene into <paramref name="scene"/>, with the run's settings (defaults when null).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The tuning asks for no players or for more than there are player colours.</exception>
    public static MatchRefs Build(Scene scene, MatchTuning tuning, SettingsSession? settings = null)
    {
        // Each player's colour, car body, block material and portrait is made from its palette colour and looked up
        // by player index, so a match can hold no more players than the palette has colours.
        var players = tuning.gameBalance.playersCount;
        // Runs before anything is created, so a refused count leaves the scene as it was. With a
        // palette of four colours, 1 to 4 pass while 0 and 5 throw.
        if (players < 1 || players > Palette.PlayerColors.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(tuning), players,
                $"A match holds 1 to {Palette.PlayerColors.Length} players, one per player colour.");
        }
        // A null session becomes a new one here, so the steps below can pass _settings on without
        // a null check.
        var b = new MatchSceneBuilder(scene, tuning, settings ?? new SettingsSession());
        b.BuildAll();
        return b.refs;
    }

    private void BuildAll()
    {
        var r = refs;
        var managers = _scene.CreateObject("Managers");
        r.gameManager = AddManager<GameManager>(managers, "GameManager");
        r.mapController = AddManager<MapController>(managers, "MapController");
        r.carSpawner = AddManager<CarSpawner>(managers, "CarSpawner");
        r.buildingsController = AddManager<BuildingsController>(managers, "BuildingsController");
        r.blockSpawner = AddManager<BlockSpawner>(managers, "BlockSpawner");
        r.menuUIManager = AddManager<MenuUIManager>(managers, "MenuUIManager");
        r.sdkInitializer = AddManager<SDKInitializer>(managers, "SDKInitializer");
        AddManager<JsonDataManager>(managers, "JsonDataManager");
        r.inputManager = AddManager<InputManager>(managers, "InputManager");
        r.settings = _settings;

        var rig = _scene.CreateObject("CameraRig");
        r.cameraFollower = rig.AddComponent(new CameraFollower());
        var camObj = _scene.CreateObject("Main Camera", rig.transform);
        r.camera = camObj.AddComponent(new Camera
        {
            isMain = true,
            orthographic = true,
            orthographicSize = _tuning.cameraStartSize,
            backgroundColor = Palette.Sky,
        });
        var sun = _scene.CreateObject("Sun");
        sun.transform.rotation = Rotation.Euler(_tuning.sunEuler);
        sun.AddComponent(new DirectionalLight { color = Rgba.White, intensity = _tuning.sunIntensity, ambient = Palette.Ambient });
        rig.transform.position = _tuning.cameraStartPosition;
        rig.transform.LookAt(_tuning.cameraStartLookAt);

        r.gameUIManager = AddManager<GameUIManager>(managers, "GameUIManager");

        var balance = _tuning.gameBalance;
        var gm = r.gameManager;
        gm.gameBalance = balance;
        gm.difficulty = _tuning.difficulty;
        gm.mapController = r.mapController;
        gm.carSpawner = r.carSpawner;
        gm.buildingsController = r.buildingsController;
        gm.blockSpawner = r.blockSpawner;
        gm.cameraFollower = r.cameraFollower;
        gm.gameUIManager = r.gameUIManager;
        for (var i = 0; i < Palette.PlayerColors.Length; i++)
        {
            var c = Palette.PlayerColors[i];
            gm.playerColors.Add(c);
            // Ramps show chevrons in the player's colour; zones a rounded square of it, one world unit at scale 1.
            gm.playerTextures.Add(TextureFactory.Chevrons(c, Rgba.Lerp(c, Rgba.White, 0.55f)));
            gm.playerSprites.Add(new Sprite($"zone{i}", TextureFactory.RoundedRect(64, 64, 10f, c.WithAlpha(0.7f)), pixelsPerUnit: 64f));
        }

        var map = r.mapController;
        map.gameManager = gm;
        map.platformSizes = _tuning.platformSizes;
        map.jumpDistance = _tuning.jumpDistance;
        map.platformPiece = BuildPlatformTemplate();
        map.platformPiecesHolder = _scene.CreateObject("Platforms").transform;

        var spawner = r.carSpawner;
        spawner.gameBalance = balance;
        spawner.mapController = map;
        spawner.gameManager = gm;
        BuildCars(spawner);

        var buildings = r.buildingsController;
        buildings.gameManager = gm;
        buildings.mapController = map;
        buildings.carSpawner = spawner;
        new BuildingTemplateBuilder(_scene, _tuning.buildings).Configure(buildings);

        var blocks = r.blockSpawner;
        blocks.gameBalance = balance;
        blocks.gameManager = gm;
        blocks.mapController = map;
        blocks.buildingsController = buildings;
        BlockTemplateBuilder.Configure(_scene, blocks, _tuning.blocks);

        var follower = r.cameraFollower;
        var cam = _tuning.camera;
        follower.camera = r.camera;
        follower.distance = cam.distance;
        follower.height = cam.height;
        follower.heightDamping = cam.heightDamping;
        follower.camSizeRange = cam.camSizeRange;
        follower.cameZoomingDamping = cam.zoomDamping;
        follower.lookAtHeight = cam.lookAtHeight;
        follower.rotationSnapTime = cam.rotationSnapTime;
        follower.distanceSnapTime = cam.distanceSnapTime;
        // The fixed view's yaw is handed to the view, the keys and the stick as a value; the human's car then steers
        // from its own heading, so nothing the car does reads the camera.
        var fixedYaw = _tuning.cameraMode == CameraMode.Fixed ? cam.fixedYaw : (float?)null;
        follower.fixedYaw = fixedYaw;
        r.inputManager.fixedViewYaw = fixedYaw;
        spawner.humanHeadingReference = fixedYaw is null ? HeadingReference.View : HeadingReference.OwnHeading;

        r.inputManager.gameManager = gm;
        r.inputManager.inputThreshold = _tuning.ui.joystickThreshold;
        r.inputManager.inputAngleRange = _tuning.ui.joystickAngleRange;
        r.inputManager.joystickOverreach = _tuning.ui.joystickOverreach;
        r.inputManager.controls = _tuning.input;
        r.inputManager.settings = _settings.values;
        r.inputManager.autopilotMode = _tuning.autopilot;
        r.inputManager.novice = _tuning.novice;

        r.gameUIManager.mapController = map;
        r.gameUIManager.gameManager = gm;
        r.standings = AddManager<StandingsTracker>(managers, "StandingsTracker");
        r.standings.gameManager = gm;
        r.standings.buildingsController = buildings;

        BuildWater(spawner);
        BuildUi();
        FeedbackBuilder.Build(_scene, managers, refs, _tuning, _settings);
        // Last of all, so the frame's other late steps have run when it reads the match.
        refs.finalResult = _scene.CreateObject("FinalResult", managers.transform).AddComponent(new Diagnostics.FinalResult { gameManager = gm });
        BuildResults(managers);
    }

    /// <summary>The results screen, which shows the summary the final result keeps, and the start a Play again presses.</summary>
    private void BuildResults(SceneObject managers)
    {
        var r = refs;
        r.resultsScreen = ResultsScreenBuilder.Build(_scene, managers, r.resultBanner, r, _tuning.ui, _tuning.gameBalance.playersCount);
        r.resultsFocus = r.resultsScreen.focusGroup;
        // The banner's PLAY AGAIN, during the winner's moment, plays again as the screen's own does.
        r.restartButton.onClick.AddListener(r.resultsScreen.PlayAgain);
        r.resultsFocus.onFocusMoved.AddListener(r.gameSounds.Click);
        foreach (var button in r.resultsFocus.buttons)
        {
            button.onClick.AddListener(r.gameSounds.Click);
        }
        _scene.CreateObject("PlayAgainStart", managers.transform).AddComponent(new PlayAgainStart { startButton = r.startButton });
    }

    /// <summary>
    /// Gives the manager an object of its own under the parent. The new() constraint means it
    /// starts without arguments, so its references have to be assigned afterwards.
    /// </summary>
    private T AddManager<T>(SceneObject parent, string name) where T : Behaviour, new()
    {
        var obj = _scene.CreateObject(name, parent.transform);
        return obj.AddComponent(new T());
    }

    private void BuildUi()
    {
        var r = refs;
        var ui = _tuning.ui;
        var canvasObj = _scene.CreateObject("Canvas");
        canvasObj.layer = Layers.Ui;
        var canvas = canvasObj.AddComponent(new Canvas { referenceHeight = ui.referenceHeight, minimumWidth = ui.minimumWidth });
        var root = canvasObj.transform;
        var plate = new Sprite("plate", TextureFactory.RoundedRect(96, 48, 14f));

        // Menu: the game's name, a large start control and a one-line hint of the controls. The name and the buttons
        // stand in a column on the left, so the cars at the start line, the player's own in the middle, stay in view.
        var menu = UiKit.Stretched(_scene, "MenuPanel", root);
        UiKit.Image(menu, null, Palette.MenuVeil);
        var left = new Vec2(0f, 0.5f);
        UiKit.Label(_scene, "Title", menu.transform, ui.title, ui.titleFontSize, left, new Vec2(900, 120),
            new Vec2(ui.menuLeft, 150), Palette.TitleText, HorizontalAlignment.Left).outlineWidth = 3f;
        r.startButton = UiKit.Button(_scene, "StartButton", menu.transform, ui.startCaption, plate, Palette.StartButton,
            Rgba.White, ui.buttonFontSize, left, ui.startButtonSize, new Vec2(ui.menuLeft, -10), r.gameManager.StartGame);
        var menuDifficulty = SmallButton(menu.transform, "DifficultyButton", "", Palette.SecondaryButton, ui.menuButtonSize,
            new Vec2(ui.menuLeft, -10 - (ui.startButtonSize.Y + ui.menuButtonSize.Y) / 2f - ui.rowGap), null, left);
        r.settingsButton = SmallButton(menu.transform, "SettingsButton", ui.settingsCaption, Palette.SecondaryButton, ui.menuButtonSize,
            new Vec2(ui.menuLeft, -10 - (ui.startButtonSize.Y + ui.menuButtonSize.Y) / 2f - ui.menuButtonSize.Y - 2f * ui.rowGap), null, left);
        var hint = UiKit.Label(_scene, "Hint", menu.transform, "", ui.hintFontSize, new Vec2(0.5f, 0f), new Vec2(1140, 40),
            new Vec2(0, 40), Palette.HintText);
        r.controlsHint = menu.AddComponent(new ControlsHint
        {
            label = hint,
            settings = _settings.values,
            camera = _tuning.cameraMode,
            pointerDesktop = ui.hintPointerDesktop,
            pointerJoystick = ui.hintPointerJoystick,
            keysFollow = ui.hintKeysFollow,
            keysFixed = ui.hintKeysFixed,
            rest = ui.hintRest,
        });
        r.menuFocus = menu.AddComponent(new FocusGroup { buttons = [r.startButton, menuDifficulty, r.settingsButton] });

        // In-game panel: the frame-rate counter in the top-right corner.
        var inGame = UiKit.Stretched(_scene, "GamePanel", root);
        // Light digits on a plate of their own: the corner shows water one moment and sand the next, and no colour of
        // text reads on both.
        var fpsPlate = UiKit.Element(_scene, "FpsPlate", inGame.transform, new Vec2(1, 1), ui.fpsPlateSize, new Vec2(-12, -8));
        UiKit.Image(fpsPlate, plate, Palette.FpsPlate);
        var fps = UiKit.Label(_scene, "FpsText", fpsPlate.transform, "", ui.fpsFontSize, UiKit.Center, ui.fpsPlateSize,
            Vec2.Zero, Palette.FpsText);
        inGame.AddComponent(new FPSShower { fpsText = fps });
        HudBuilder.Build(_scene, inGame.transform, r, ui);
        r.guidance = GuidanceBuilder.Build(_scene, inGame.transform, canvas, r, _tuning.guidance);
        BuildJoystick(inGame.transform);
        inGame.SetActive(false);

        // Result banner, hidden until the match ends.
        var banner = UiKit.Stretched(_scene, "ResultBanner", root);
        UiKit.Image(banner, null, Palette.BannerVeil, raycastTarget: true);
        var resultText = UiKit.Label(_scene, "ResultText", banner.transform, "", ui.bannerFontSize, new Vec2(0.5f, 1f), new Vec2(900, 140),
            new Vec2(0, -ui.bannerTopOffset), Palette.TitleText);
        resultText.outlineWidth = 3f;
        r.restartButton = UiKit.Button(_scene, "RestartButton", banner.transform, ui.restartCaption, plate, Palette.StartButton,
            Rgba.White, ui.buttonFontSize, new Vec2(0.5f, 0f), ui.startButtonSize, new Vec2(0, ui.restartBottomOffset), () => { });
        r.bannerFocus = banner.AddComponent(new FocusGroup { buttons = [r.restartButton] });
        banner.SetActive(false);

        BuildPauseAndSettings(root, menu, fpsPlate, menuDifficulty);

        r.menuUIManager.gameManager = r.gameManager;
        r.menuUIManager.menuObj = menu;
        r.menuUIManager.gameObj = inGame;
        r.gameUIManager.gameResultObj = banner;
        r.gameUIManager.gameResultText = resultText;
        r.menuPanel = menu;
        r.gamePanel = inGame;
        r.resultBanner = banner;
        r.fpsText = fps;
    }

    /// <summary>A button of the menus' second rank: a plate with a smaller caption, centred on its parent.</summary>
    private Button SmallButton(Transform parent, string name, string caption, Rgba color, Vec2 size, Vec2 offset, Action? onClick,
        Vec2? anchor = null) =>
        UiKit.SmallButton(_scene, _tuning.ui, parent, name, caption, color, size, offset, onClick, anchor);

    /// <summary>
    /// The pause overlay (Resume, Restart, Settings, Quit) and the settings screen, both hidden, on a canvas above the
    /// rest; the pause menu and the settings screen behaviours sit with the managers.
    /// </summary>
    private void BuildPauseAndSettings(Transform root, SceneObject menu, SceneObject fpsCounter, Button menuDifficulty)
    {
        var r = refs;
        var ui = _tuning.ui;
        var managers = r.gameManager.transform.parent!;
        var pauseMenu = managers.sceneObject.AddComponent(new PauseMenu());
        var settingsScreen = managers.sceneObject.AddComponent(new SettingsScreen());

        var pause = UiKit.Stretched(_scene, "PausePanel", root);
        UiKit.Image(pause, null, Palette.PauseVeil, raycastTarget: true);
        var pauseButtons = new List<Button>();
        UiKit.Label(_scene, "PauseTitle", pause.transform, ui.pauseTitle, ui.panelTitleFontSize, UiKit.Center, new Vec2(600, 80),
            new Vec2(0, 170), Palette.TitleText).outlineWidth = 2f;
        (string caption, Action click)[] pauseRows =
        [
            (ui.resumeCaption, pauseMenu.Resume),
            (ui.pauseRestartCaption, pauseMenu.Restart),
            (ui.pauseSettingsCaption, pauseMenu.OpenSettings),
            (ui.quitCaption, pauseMenu.Quit),
        ];
        for (var i = 0; i < pauseRows.Length; i++)
        {
            var y = 70f - i * (ui.menuButtonSize.Y + ui.rowGap);
            pauseButtons.Add(SmallButton(pause.transform, pauseRows[i].caption + "Button", pauseRows[i].caption,
                i == 0 ? Palette.StartButton : Palette.SecondaryButton, ui.menuButtonSize, new Vec2(0, y), pauseRows[i].click));
        }
        r.pauseFocus = pause.AddComponent(new FocusGroup { buttons = pauseButtons });
        r.pauseFocus.onCancel.AddListener(pauseMenu.Resume);
        pause.SetActive(false);

        var (settings, focus) = SettingsPanelBuilder.Build(_scene, ui, root, settingsScreen);
        r.settingsFocus = focus;

        settingsScreen.session = _settings;
        settingsScreen.panel = settings;
        settingsScreen.menuDifficultyButton = menuDifficulty;
        settingsScreen.fpsCounter = fpsCounter;
        settingsScreen.focusGroup = focus;
        r.settingsButton.onClick.AddListener(() => settingsScreen.Open(menu));

        pauseMenu.gameManager = r.gameManager;
        pauseMenu.inputManager = r.inputManager;
        pauseMenu.pausePanel = pause;
        pauseMenu.settingsScreen = settingsScreen;

        r.pausePanel = pause;
        r.settingsPanel = settings;
        r.pauseMenu = pauseMenu;
        r.settingsScreen = settingsScreen;
        r.resumeButton = pauseButtons[0];
        r.pauseRestartButton = pauseButtons[1];
        r.pauseSettingsButton = pauseButtons[2];
        r.quitButton = pauseButtons[3];
    }

    /// <summary>The joystick at the bottom centre: a ring and, below its centre, the knob whose distance is the circle's radius.</summary>
    private void BuildJoystick(Transform panel)
    {
        var ui = _tuning.ui;
        var bottom = new Vec2(0.5f, 0f);
        // Wide enough to hold the knob at full travel: with radius 60 and knob size 40 the ring is
        // 160 across, and a knob centred 60 out reaches 80, exactly the ring's edge.
        var ring = UiKit.Element(_scene, "JoystickCenter", panel, bottom, new Vec2(ui.joystickRadius * 2f + ui.joystickKnobSize, ui.joystickRadius * 2f + ui.joystickKnobSize),
            new Vec2(0, ui.joystickHeight));
        // Centred pivots: the knob's offset from the ring's pivot is the circle's radius.
        ring.GetComponent<RectTransform>()!.pivot = UiKit.Center;
        UiKit.Image(ring, new Sprite("JoystickRing", TextureFactory.Ring(128, 10f)), Palette.JoystickRing);
        var knob = UiKit.Element(_scene, "JoystickKnob", panel, bottom, new Vec2(ui.joystickKnobSize, ui.joystickKnobSize),
            new Vec2(0, ui.joystickHeight - ui.joystickRadius));
        // Both pivots must be centred. At height 150 and radius 60 the centres are then at 150 and
        // 90, which is 60 apart; with bottom pivots the parts' different sizes would change that
        // distance.
        knob.GetComponent<RectTransform>()!.pivot = UiKit.Center;
        UiKit.Image(knob, new Sprite("JoystickKnob", TextureFactory.Circle(96)), Palette.JoystickKnob);
        refs.inputManager.joystickCenter = ring.GetComponent<RectTransform>()!;
        refs.inputManager.joystickMovingCircle = knob.GetComponent<RectTransform>()!;
    }
}
