using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Setup;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Tests.Ui;

/// <summary>
/// A small scene with the HUD the match uses: a canvas and in-game panel, a level strip and mini-map built by
/// <see cref="HudBuilder"/>, a main camera on a rig, and managers that hold data only (their object is inactive, so
/// none of their start-up runs). Cars are plain objects with a rigid body and a car behaviour, listed in the spawner.
/// </summary>
public sealed class HudFixture
{
    public const float FrameTime = 1f / 60f;

    private HudFixture(GameHost host) => this.host = host;

    public GameHost host { get; }

    public Scene scene => host.scene;

    public UiTuning ui { get; } = new();

    public GameManager gameManager { get; private set; } = null!;

    public MapController mapController { get; private set; } = null!;

    public CarSpawner carSpawner { get; private set; } = null!;

    public GameUIManager gameUI { get; private set; } = null!;

    public MiniMapController miniMap { get; private set; } = null!;

    public PlayerController human => gameManager.human;

    /// <summary>Builds the scene with platforms of the given (length, width) and water of <paramref name="jump"/> between them.</summary>
    public static HudFixture Build((float length, float width)[] platforms, float jump = 10f, int players = 3)
    {
        var host = new GameHost(1) { rethrowErrors = true };
        var f = new HudFixture(host);
        host.RegisterScene(0, scene => f.Populate(scene, platforms, jump, players));
        host.LoadScene(0);
        return f;
    }

    /// <summary>A chain of <paramref name="count"/> equal platforms.</summary>
    public static HudFixture WithPlatforms(int count)
    {
        var sizes = new (float, float)[count];
        Array.Fill(sizes, (40f, 30f));
        return Build(sizes);
    }

    /// <summary>Adds a car at <paramref name="position"/> to the spawner's police or players' list, after the cars already there.</summary>
    public CarController AddCar(CarType type, Vec3 position, int playerIndex = 0)
    {
        var obj = scene.CreateObject($"{type}Car{carSpawner.aliveCars.Count + carSpawner.alivePoliceCars.Count}");
        obj.transform.position = position;
        obj.AddComponent(new RigidBody { isKinematic = true, useGravity = false });
        // The car only stands for a position here: switched off, it gets no driving callbacks.
        var car = obj.AddComponent(new CarController
        {
            enabled = false,
            carType = type,
            carSpawner = carSpawner,
            carProperties = new CarProperties(),
            playerController = type == CarType.Police ? new PlayerController() : gameManager.players[playerIndex],
        });
        (type == CarType.Police ? carSpawner.alivePoliceCars : carSpawner.aliveCars).Add(car);
        return car;
    }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step(FrameTime);
        }
    }

    private void Populate(Scene scene, (float length, float width)[] platforms, float jump, int players)
    {
        var rig = scene.CreateObject("CameraRig");
        scene.CreateObject("Main Camera", rig.transform).AddComponent(new Camera { isMain = true, orthographic = true });

        var managers = scene.CreateObject("Managers");
        managers.SetActive(false);
        gameManager = managers.AddComponent(new GameManager());
        for (var i = 0; i < players; i++)
        {
            gameManager.players.Add(new PlayerController { playerIndex = i });
        }
        mapController = managers.AddComponent(new MapController { jumpDistance = jump });
        foreach (var (length, width) in platforms)
        {
            mapController.platformSizes.Add(new PlatformSize { platformSize = new Vec3(length, 2f, width) });
            mapController.spawnedPlatforms.Add(scene.CreateObject("Platform", managers.transform));
        }
        carSpawner = managers.AddComponent(new CarSpawner { gameManager = gameManager, mapController = mapController, aliveCars = [], alivePoliceCars = [] });

        gameUI = scene.CreateObject("GameUIManager").AddComponent(new GameUIManager { mapController = mapController, gameManager = gameManager });

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas { referenceHeight = ui.referenceHeight });
        var panel = UiKit.Stretched(scene, "GamePanel", canvas.transform);
        miniMap = HudBuilder.Build(scene, panel.transform, gameUI, gameManager, mapController, carSpawner, ui);
    }
}
