/*
 * Assembles the match scene in code, from an empty scene and a tuning object to a set of wired
 * managers. Build makes one builder, runs BuildAll once and returns the refs object that the steps
 * have filled along the way. BuildAll creates the managers and the camera first, then hands them
 * references to one another, and leaves the cars, platform template, water, UI and feedback to
 * helper methods. Those helpers share state through refs, so their order matters: the UI step
 * stores the buttons and joystick that the feedback step reads afterwards.
 */
using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Common;
using BlockHaulers.Game.Feedback;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Scene;

/// <summary>Builds the match scene: templates, managers and their wiring, the world's fixed pieces and the UI.</summary>
/// <remarks>Shared by the game and the tests, so a test plays the scene the player sees.</remarks>
public sealed class MatchSceneBuilder
{
    private readonly global::BlockHaulers.Engine.Scene _scene;
    private readonly MatchTuning _tuning;

    /// <summary>
    /// Private, so a builder comes into being through Build, which calls BuildAll a single time. A
    /// second BuildAll on the same scene would create a second set of objects and overwrite the
    /// references in refs.
    /// </summary>
    private MatchSceneBuilder(global::BlockHaulers.Engine.Scene scene, MatchTuning tuning)
    {
        _scene = scene;
        _tuning = tuning;
    }

    /// <summary>The managers of the built scene.</summary>
    public MatchRefs refs { get; } = new();

    /// <summary>Builds the whole match scene into <paramref name="scene"/>.</summary>
    public static MatchRefs Build(global::BlockHaulers.Engine.Scene scene, MatchTuning tuning)
    {
        var b = new MatchSceneBuilder(scene, tuning);
        b.BuildAll();
        return b.refs;
    }

    /// <summary>
    /// Creates all managers before wiring any of them, because they refer to each other in circles:
    /// the game manager needs the map controller and the map controller needs the game manager. A
    /// new manager belongs in the first block, with its references set further down.
    /// </summary>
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
        // Unlike its neighbours, this manager is not stored in refs, so callers of Build get no
        // handle on it from there.
        AddManager<JsonDataManager>(managers, "JsonDataManager");
        r.inputManager = AddManager<InputManager>(managers, "InputManager");

        var rig = _scene.CreateObject("CameraRig");
        r.cameraFollower = rig.AddComponent(new CameraFollower());
        // The camera is a child of the rig and gets no offset of its own here, so placing and
        // turning the rig places and turns the view.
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
        // The position has to be set before LookAt, which works out the direction from where the
        // rig stands at that moment.
        rig.transform.position = _tuning.cameraStartPosition;
        rig.transform.LookAt(_tuning.cameraStartLookAt);

        r.gameUIManager = AddManager<GameUIManager>(managers, "GameUIManager");

        var balance = _tuning.gameBalance;
        var gm = r.gameManager;
        gm.gameBalance = balance;
        gm.mapController = r.mapController;
        gm.carSpawner = r.carSpawner;
        gm.buildingsController = r.buildingsController;
        gm.blockSpawner = r.blockSpawner;
        gm.cameraFollower = r.cameraFollower;
        gm.gameUIManager = r.gameUIManager;
        // The three player lists grow together, one entry per palette colour, so index i means the
        // same colour in each of them. The car meshes and block materials are built in the same
        // palette order; reordering one list alone would give a player mismatched colours.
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

        // Takes the references already at hand; BuildCars fills in the remaining ones along with
        // the meshes, prefabs and limits.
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
        // Configure sets the template, holder, materials and tuning values but none of the four
        // references above, so the spawner needs both halves.
        BlockTemplateBuilder.Configure(_scene, blocks, _tuning.blocks);

        var follower = r.cameraFollower;
        var cam = _tuning.camera;
        follower.camera = r.camera;
        follower.gameManager = gm;
        follower.distance = cam.distance;
        follower.height = cam.height;
        follower.heightDamping = cam.heightDamping;
        follower.camSizeRange = cam.camSizeRange;
        follower.cameZoomingDamping = cam.zoomDamping;
        follower.lookAtHeight = cam.lookAtHeight;
        follower.rotationSnapTime = cam.rotationSnapTime;
        follower.distanceSnapTime = cam.distanceSnapTime;

        // Two more fields of the input manager, the joystick's ring and knob, are set later by
        // BuildJoystick, once those elements exist.
        r.inputManager.gameManager = gm;
        r.inputManager.inputThreshold = _tuning.ui.joystickThreshold;
        r.inputManager.inputAngleRange = _tuning.ui.joystickAngleRange;
        r.inputManager.keyboardOverreach = _tuning.ui.keyboardOverreach;

        r.gameUIManager.mapController = map;
        r.gameUIManager.gameManager = gm;

        BuildWater(spawner);
        // Has to come before BuildFeedback, which reads the start and restart buttons and the
        // joystick parts made here.
        BuildUi();
        BuildFeedback(managers);
    }

    /// <summary>Sounds (and the other feedback) listen to the managers, so they come last.</summary>
    private void BuildFeedback(SceneObject managers)
    {
        var r = refs;
        var obj = _scene.CreateObject("Feedback", managers.transform);
        r.gameSounds = obj.AddComponent(new GameSounds
        {
            gameManager = r.gameManager,
            carSpawner = r.carSpawner,
            buildingsController = r.buildingsController,
            cameraFollower = r.cameraFollower,
            tuning = _tuning.sound,
        });
        // The button already carries the game manager's StartGame from UiKit.Button; the click
        // sound is added as a further listener and does not replace it. The restart button works
        // the same way with ReloadGame.
        r.startButton.onClick.AddListener(r.gameSounds.Click);
        r.restartButton.onClick.AddListener(r.gameSounds.Click);
        r.effects = obj.AddComponent(new EffectsController
        {
            gameManager = r.gameManager,
            carSpawner = r.carSpawner,
            buildingsController = r.buildingsController,
            cameraFollower = r.cameraFollower,
            tuning = _tuning.effects,
            waterSurfaceY = _tuning.waterSurfaceY,
            joystick = [r.inputManager.joystickCenter.sceneObject, r.inputManager.joystickMovingCircle.sceneObject],
        });
    }

    /// <summary>
    /// Fills the car spawner in one go. The meshes are made first because the pickup template is
    /// built around the first of them, so the palette must hold at least one colour or the index
    /// below throws.
    /// </summary>
    private void BuildCars(CarSpawner spawner)
    {
        var r = refs;
        var t = _tuning.cars;
        var builder = new CarTemplateBuilder(_scene, t);
        foreach (var color in Palette.PlayerColors)
        {
            spawner.carMeshes.Add(builder.PickupBody(color));
        }
        var arrow = new Sprite("Arrow", TextureFactory.Arrow(64), pixelsPerUnit: 64f);
        spawner.carPrefab = builder.BuildPickup(spawner.carMeshes[0], arrow);
        spawner.policeCarsPrefabs = [builder.BuildPolice(builder.PoliceBody())];
        spawner.sportCarsHolder = _scene.CreateObject("PlayerCars").transform;
        spawner.policeCarsHolder = _scene.CreateObject("PoliceCars").transform;
        spawner.buildingsController = r.buildingsController;
        spawner.blockSpawner = r.blockSpawner;
        spawner.cameraFollower = r.cameraFollower;
        spawner.inputManager = r.inputManager;
        spawner.carSpawnOffset = t.spawnOffset;
        spawner.spawnGapBetweenCars = t.spawnGap;
        // One player is left out of the count of enemy cars: a balance of 4 players gives 3.
        spawner.maxEnemyCars = _tuning.gameBalance.playersCount - 1;
        spawner.maxPoliceCars = 1;
        spawner.myCarProperties = t.human;
        spawner.enemyCarProperties = t.computer;
        spawner.enemyAICarProperties = _tuning.ai;
        spawner.humanAutopilot = _tuning.humanAutopilot;
        spawner.aiStuckRespawnDelay = _tuning.aiStuckRespawnDelay;
    }

    /// <summary>
    /// Gives the manager an object of its own under the parent. The component is attached before
    /// BuildAll sets its fields, so nothing that runs during AddComponent may rely on the wiring.
    /// </summary>
    private T AddManager<T>(SceneObject parent, string name) where T : Behaviour, new()
    {
        var obj = _scene.CreateObject(name, parent.transform);
        return obj.AddComponent(new T());
    }

    /// <summary>One platform: a unit box scaled per platform, its "GroundChecker" volume above the top face.</summary>
    private SceneObject BuildPlatformTemplate()
    {
        var piece = _scene.CreateTemplate("Platform");
        piece.tag = Tags.Ground;
        piece.layer = Layers.Ground;
        piece.AddComponent(new BoxCollider { size = Vec3.One });
        piece.AddComponent(new GroundScript());
        // One mesh serves both the body and the top slab; the slab gets its thinness from its
        // transform's scale.
        var unitBox = MeshFactory.Box(Vec3.One);
        piece.AddComponent(new MeshRenderer { mesh = unitBox, material = new Material("PlatformSide", Palette.PlatformSide) });

        // A thin lighter slab on top, so the platform's edge reads against the water.
        var top = _scene.CreateObject("Top", piece.transform);
        // With a thickness of 0.03 the slab's centre lies at 0.5 - 0.015 + 0.001 = 0.486, so it
        // spans 0.471 to 0.501. The extra 0.001, and the 1.004 width that overhangs 0.002 on each
        // side, keep its faces from coinciding with the box's and flickering. These are unit-space
        // values and grow with the platform's scale.
        const float slab = 0.03f;
        top.transform.localPosition = new Vec3(0, 0.5f - slab / 2f + 0.001f, 0);
        top.transform.localScale = new Vec3(1.004f, slab, 1.004f);
        top.AddComponent(new MeshRenderer { mesh = unitBox, material = new Material("PlatformTop", Palette.PlatformTop) });

        // The checker lives in the platform's unit space: its height is divided by the platform's height scale.
        var h = _tuning.platformHeight;
        // A wanted height of 2 on a platform 4 high gives 0.5 here, which the platform's scale
        // turns back into 2. This holds as long as a piece's vertical scale equals platformHeight,
        // which must not be zero.
        var checkerHeight = _tuning.groundCheckerHeight / h;
        var checker = _scene.CreateObject("GroundChecker", piece.transform);
        checker.tag = Tags.GroundChecker;
        checker.layer = Layers.Trigger;
        // Half the checker's height above the top face at 0.5, so the volume's underside rests
        // exactly on that face. With a height of 0.5 the centre is at 0.75.
        checker.transform.localPosition = new Vec3(0, 0.5f + checkerHeight / 2f, 0);
        checker.AddComponent(new BoxCollider { isTrigger = true, size = new Vec3(1f, checkerHeight, 1f) });
        return piece;
    }

    /// <summary>The water: a trigger volume under and between the platforms that catches anything falling off.</summary>
    private void BuildWater(CarSpawner spawner)
    {
        // Adds up the whole row along x: three platforms 30 long with jumps of 10 give 90 + 2 * 10
        // = 110. The Math.Max keeps an empty list from adding a negative gap.
        var length = 0f;
        foreach (var p in _tuning.platformSizes)
        {
            length += p.platformSize.X;
        }
        length += _tuning.jumpDistance * Math.Max(0, _tuning.platformSizes.Count - 1);
        const float margin = 400f;
        const float depth = 20f;
        var water = _scene.CreateObject("Water");
        water.layer = Layers.Water;
        // Centred on a row that starts at x = 0, and lowered by half its depth so that its top
        // face lies at waterTriggerTop. For a row of 110 the centre is at 55 and the box, 510
        // long, reaches from -200 to 310, 200 past either end.
        water.transform.position = new Vec3(length / 2f, _tuning.waterTriggerTop - depth / 2f, 0);
        water.AddComponent(new BoxCollider { isTrigger = true, size = new Vec3(length + margin, depth, margin) });
        water.AddComponent(new WaterScript { carSpawner = spawner });

        var surface = _scene.CreateObject("WaterSurface");
        // The visible slab is 0.2 thick, so a centre 0.1 lower puts its top face at waterSurfaceY,
        // the height the effects are given too. The trigger's top is a separate tuning value, so
        // moving one does not move the other.
        surface.transform.position = new Vec3(length / 2f, _tuning.waterSurfaceY - 0.1f, 0);
        surface.AddComponent(new MeshRenderer
        {
            mesh = MeshFactory.Box(new Vec3(length + margin, 0.2f, margin)),
            material = new Material("Water", Palette.Water),
        });
    }

    /// <summary>
    /// Builds three full-screen panels under one canvas: menu, game and result banner. The last two
    /// are switched off once filled, so the scene opens on the menu. The managers and refs receive
    /// the panels at the end.
    /// </summary>
    private void BuildUi()
    {
        var r = refs;
        var ui = _tuning.ui;
        var canvasObj = _scene.CreateObject("Canvas");
        canvasObj.layer = Layers.Ui;
        canvasObj.AddComponent(new Canvas { referenceHeight = ui.referenceHeight });
        var root = canvasObj.transform;
        var plate = new Sprite("plate", TextureFactory.RoundedRect(96, 48, 14f));

        // Menu: the game's name, a large start control and a one-line hint of the controls.
        var menu = UiKit.Stretched(_scene, "MenuPanel", root);
        UiKit.Image(menu, null, Palette.MenuVeil);
        UiKit.Label(_scene, "Title", menu.transform, ui.title, ui.titleFontSize, new Vec2(0.5f, 0.5f), new Vec2(900, 120),
            new Vec2(0, 150), Palette.TitleText).outlineWidth = 3f;
        r.startButton = UiKit.Button(_scene, "StartButton", menu.transform, ui.startCaption, plate, Palette.StartButton,
            Rgba.White, ui.buttonFontSize, new Vec2(0.5f, 0.5f), ui.startButtonSize, new Vec2(0, -10), r.gameManager.StartGame);
        UiKit.Label(_scene, "Hint", menu.transform, ui.controlsHint, ui.hintFontSize, new Vec2(0.5f, 0.5f), new Vec2(1100, 40),
            new Vec2(0, -130), Palette.HintText);

        // In-game panel: the frame-rate counter in the top-right corner.
        var inGame = UiKit.Stretched(_scene, "GamePanel", root);
        // Anchor and pivot both sit in the top-right corner, so the negative offsets move the
        // label inwards: its right edge 12 units from the side and its top 8 units below the edge.
        var fps = UiKit.Label(_scene, "FpsText", inGame.transform, "", ui.fpsFontSize, new Vec2(1, 1), new Vec2(120, 30),
            new Vec2(-12, -8), Palette.HudText, HorizontalAlignment.Right);
        inGame.AddComponent(new FPSShower { fpsText = fps });
        HudBuilder.Build(_scene, inGame.transform, r, ui);
        // Parented to the game panel, so the joystick is hidden and shown together with it.
        BuildJoystick(inGame.transform);
        inGame.SetActive(false);

        // Result banner, hidden until the match ends.
        var banner = UiKit.Stretched(_scene, "ResultBanner", root);
        // The banner's veil is a raycast target, whereas the menu's veil keeps the default of
        // false.
        UiKit.Image(banner, null, Palette.BannerVeil, raycastTarget: true);
        var resultText = UiKit.Label(_scene, "ResultText", banner.transform, "", ui.bannerFontSize, new Vec2(0.5f, 1f), new Vec2(900, 140),
            new Vec2(0, -ui.bannerTopOffset), Palette.TitleText);
        resultText.outlineWidth = 3f;
        r.restartButton = UiKit.Button(_scene, "RestartButton", banner.transform, ui.restartCaption, plate, Palette.StartButton,
            Rgba.White, ui.buttonFontSize, new Vec2(0.5f, 0f), ui.startButtonSize, new Vec2(0, ui.restartBottomOffset), r.gameManager.ReloadGame);
        banner.SetActive(false);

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

    /// <summary>The joystick at the bottom centre: a ring and, below its centre, the knob whose distance is the circle's radius.</summary>
    private void BuildJoystick(Transform panel)
    {
        var ui = _tuning.ui;
        var bottom = new Vec2(0.5f, 0f);
        // The ring is wide enough for the knob to ride its circle without sticking out: with a
        // radius of 60 and a knob of 40 the side is 160, and its half, 80, equals 60 plus half the
        // knob.
        var ring = UiKit.Element(_scene, "JoystickCenter", panel, bottom, new Vec2(ui.joystickRadius * 2f + ui.joystickKnobSize, ui.joystickRadius * 2f + ui.joystickKnobSize),
            new Vec2(0, ui.joystickHeight));
        // Centred pivots: the knob's offset from the ring's pivot is the circle's radius.
        ring.GetComponent<RectTransform>()!.pivot = UiKit.Center;
        UiKit.Image(ring, new Sprite("JoystickRing", TextureFactory.Ring(128, 10f)), Palette.JoystickRing);
        var knob = UiKit.Element(_scene, "JoystickKnob", panel, bottom, new Vec2(ui.joystickKnobSize, ui.joystickKnobSize),
            new Vec2(0, ui.joystickHeight - ui.joystickRadius));
        // Element puts the pivot at the bottom anchor, so both parts need this change. With bottom
        // pivots, a radius of 60, a ring of 160 and a knob of 40, the centres would be 120 apart
        // instead of 60.
        knob.GetComponent<RectTransform>()!.pivot = UiKit.Center;
        UiKit.Image(knob, new Sprite("JoystickKnob", TextureFactory.Circle(96)), Palette.JoystickKnob);
        refs.inputManager.joystickCenter = ring.GetComponent<RectTransform>()!;
        refs.inputManager.joystickMovingCircle = knob.GetComponent<RectTransform>()!;
    }
}
