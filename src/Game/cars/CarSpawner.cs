using BlockHaulers.Game.Ai;
using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Cars;

/// <summary>Creates every car of the match, releases them at the start, and puts failed cars back on a platform.</summary>
/// <remarks>No car is destroyed during a match: water, an overturn or a stuck nose end in <see cref="RespawnCar(CarController)"/>.</remarks>
public sealed class CarSpawner : Behaviour
{
    public GameBalanceSO gameBalance = null!;
    public BuildingsController buildingsController = null!;
    public BlockSpawner blockSpawner = null!;
    public MapController mapController = null!;
    public CameraFollower cameraFollower = null!;
    public InputManager inputManager = null!;

    /// <summary>What the human car's heading step turns from: the camera rig (follow camera) or its own heading (fixed camera).</summary>
    public HeadingReference humanHeadingReference;
    public GameManager gameManager = null!;
    public List<Mesh> carMeshes = [];
    public CarController carPrefab = null!;
    public List<CarController> policeCarsPrefabs = [];
    public Transform sportCarsHolder = null!;
    public Transform policeCarsHolder = null!;
    public Vec3 carSpawnOffset;
    public float spawnGapBetweenCars;

    /// <summary>Scene-set: how far in from the first platform's near edge the start line stands.</summary>
    public float startLineInset;

    /// <summary>Scene-set: the share of its platform's length and width a respawned pickup lands within, at random.</summary>
    public Vec2 respawnArea;
    public List<CarController> aliveCars = null!;
    public List<CarController> alivePoliceCars = null!;
    public CarProperties myCarProperties = null!;
    public CarProperties enemyCarProperties = null!;
    public int currPoliceCars;
    public int maxEnemyCars;
    public AICarProperties enemyAICarProperties = null!;

    /// <summary>Scene-set: the plan the human's autopilot drives by (the computer players' record before the difficulty changed it).</summary>
    public AICarProperties autopilotAICarProperties = null!;

    /// <summary>Scene-set: how long a computer-driven car may sit still before it is put back.</summary>
    public float aiStuckRespawnDelay;

    protected override void OnCreate()
    {
        gameManager.gameStarted.AddListener(OnGameStarted);
        alivePoliceCars = [];
        aliveCars = [];
    }

    /// <summary>Lines up one car per player across the near edge of platform 0, all facing +x, the human's first.</summary>
    public void SpawnCars()
    {
        var w = carPrefab.sceneObject.GetComponent<BoxCollider>()!.size.X * carPrefab.transform.localScale.X;
        var p = mapController.GetPlatformPos(0, 0.5f, 0);
        var x = p.X + carSpawnOffset.X + startLineInset;
        var y = p.Y + carSpawnOffset.Y;
        var z = p.Z + carSpawnOffset.Z;
        if (maxEnemyCars % 2 == 1)
        {
            var g = w + spawnGapBetweenCars;
            z += -0.5f * g + g * ((maxEnemyCars + 1) / 2);
        }
        foreach (var record in gameManager.players)
        {
            var car = SpawnPlayerCar(!record.isHuman, new Vec3(x, y, z), new Vec3(0, 90, 0), record);
            if (record.isHuman)
            {
                cameraFollower.target = car.transform;
                cameraFollower.targetCar = car;
                inputManager.carController = car;
                car.headingReference = humanHeadingReference;
                // Until the camera's first follow, the view is where the rig stands.
                car.viewYaw = cameraFollower.transform.eulerAngles.Y;
            }
            z -= w + spawnGapBetweenCars;
        }
    }

    /// <summary>Creates one player's car with its tuning, model, name and (for a computer player) its AI driver.</summary>
    public CarController SpawnPlayerCar(bool isEnemy, Vec3 spawnPos, Vec3 rotation, PlayerController playerController)
    {
        var car = scene.Instantiate(carPrefab, spawnPos, Rotation.Euler(rotation), sportCarsHolder);
        car.playerController = playerController;
        car.carProperties = isEnemy ? enemyCarProperties : myCarProperties;
        car.nickName.text = playerController.playerNickName;
        // Under the autopilot the human's car gets the plan too, though the autopilot, not the plan, works its controls;
        // the newcomer plays without one, as a person does.
        if (isEnemy || inputManager.autopilotMode is { } mode && !mode.IsNovice())
        {
            var ai = car.sceneObject.AddComponent(new AIController
            {
                drivesCar = isEnemy,
                stuckRespawnDelay = aiStuckRespawnDelay,
                human = isEnemy ? gameManager.human : null,
            });
            ai.aiProps = isEnemy ? enemyAICarProperties : autopilotAICarProperties;
            ai.targetBlockValue = (int)random.Range(ai.aiProps.targetBlocksRange.X, ai.aiProps.targetBlocksRange.Y);
        }
        car.carModel.mesh = carMeshes[playerController.playerIndex];
        car.carSpawner = this;
        car.sites = new PlayerSites(buildingsController, playerController);
        car.canMove = false;
        car.carType = CarType.Pickup;
        foreach (var wheel in car.wheelColliders)
        {
            var curve = wheel.sidewaysFriction;
            curve.extremumSlip = car.carProperties.sideWayExtremumSlip;
            curve.extremumValue = car.carProperties.sideWayExtremumValue;
            curve.asymptoteSlip = car.carProperties.sideWayAsymptoteSlip;
            curve.asymptoteValue = car.carProperties.sideWayAsymptoteValue;
            wheel.sidewaysFriction = curve;
        }
        aliveCars.Add(car);
        car.died.AddListener(() => OnCarDied(car));
        return car;
    }

    /// <summary>Places one police car, picked at random among the templates, at the centre of a platform.</summary>
    public void SpawnPoliceCar(int platformIndex)
    {
        var p = mapController.GetPlatformPos(0.5f, 0.5f, platformIndex) + carSpawnOffset;
        var template = policeCarsPrefabs[random.Range(0, policeCarsPrefabs.Count)];
        var car = scene.Instantiate(template, p, Quat.Identity, policeCarsHolder);
        car.carSpawner = this;
        // The police has no site of its own: it asks only for the risen ramps on its platform.
        car.sites = new PlayerSites(buildingsController, car.playerController);
        car.canMove = false;
        car.carType = CarType.Police;
        ((PoliceCar)car).platformIndex = platformIndex;
        currPoliceCars++;
        alivePoliceCars.Add(car);
        car.died.AddListener(() => OnCarDied(car));
    }

    /// <summary>Releases every player car and places the police car on platform 1.</summary>
    public void OnGameStarted()
    {
        foreach (var car in aliveCars)
        {
            car.canMove = true;
        }
        SpawnPoliceCar(1);
    }

    /// <summary>Raised after a car has been put back: the car, where it was before, and why.</summary>
    public event Action<CarController, Vec3, RespawnCause>? carRespawned;

    /// <summary>Respawns so far, by <see cref="RespawnCause"/> (for the run's report).</summary>
    public readonly int[] respawns = new int[Enum.GetValues<RespawnCause>().Length];

    /// <summary>Scene-set: a car that falls into the water within this many seconds of a shove or a ram is counted as sent there.</summary>
    public float fallBlameSeconds;

    /// <summary>Falls into the water of the computer players' cars, of the human's car and of the police cars.</summary>
    public readonly FallTally computerFalls = new();
    public readonly FallTally humanFalls = new();
    public readonly FallTally policeFalls = new();

    /// <summary>Puts a car back, at rest and facing +z, in the middle of its platform (a police car on its own platform's centre).</summary>
    public void RespawnCar(CarController car) => RespawnCar(car, RespawnCause.Other);

    /// <summary><see cref="RespawnCar(CarController)"/>, counted under its cause.</summary>
    public void RespawnCar(CarController car, RespawnCause cause)
    {
        var from = car.transform.position;
        // A car that falls after the win is still put back, but the match's counts stand as they were at the end.
        if (!gameManager.isOver)
        {
            respawns[(int)cause]++;
            car.respawnCounts[(int)cause]++;
            if (cause == RespawnCause.Water)
            {
                CountFall(car);
            }
        }
        foreach (var trail in car.wheelsTrails)
        {
            trail.emitting = false;
        }
        var xPerc = random.Range(respawnArea.X, respawnArea.Y);
        var yPerc = random.Range(respawnArea.X, respawnArea.Y);
        var p = mapController.GetPlatformPos(xPerc, yPerc, car.playerController.platformIndex);
        if (car.carType == CarType.Police)
        {
            var police = (PoliceCar)car;
            police.OnRespawned();
            p = mapController.GetPlatformPos(0.5f, 0.5f, police.platformIndex);
        }
        car.rigidbody.velocity = Vec3.Zero;
        car.rigidbody.angularVelocity = Vec3.Zero;
        // Only a car driven by plan has a driver to tell: every computer player, and the human's under the autopilot.
        if (!gameManager.isOver)
        {
            car.aiController?.OnRespawned(p + carSpawnOffset);
        }
        car.transform.position = p + carSpawnOffset;
        car.transform.localRotation = Quat.Identity;
        carRespawned?.Invoke(car, from, cause);
    }

    /// <summary>Counts a fall into the water under its driver's kind, with who sent the car there and what its driver was doing.</summary>
    private void CountFall(CarController car)
    {
        var now = time.time;
        var cause = now - car.lastRammedAt <= fallBlameSeconds ? FallCause.Police
            : now - car.lastShovedAt <= fallBlameSeconds ? FallCause.Pushed
            : FallCause.Own;
        var ai = car.aiController;
        var platform = car is PoliceCar police ? police.platformIndex : car.playerController.platformIndex;
        var target = ai is not null ? ai.targetPos : car is PoliceCar { suspectCar: { } suspect } ? suspect.transform.position : car.transform.position;
        var tally = car.carType == CarType.Police ? policeFalls
            : car.playerController.isHuman ? humanFalls
            : computerFalls;
        tally.Add(cause, ai?.aiState, ai?.targetKind ?? AITargetKind.None, mapController.EdgeDistance(target, platform), MathF.Sqrt(car.currentSpeed));
    }

    /// <summary>Removes a police car that reports its death; pickups are never removed.</summary>
    public void OnCarDied(CarController diedCar)
    {
        if (diedCar.carType != CarType.Police)
        {
            return;
        }
        alivePoliceCars.Remove(diedCar);
        currPoliceCars--;
        scene.Destroy(diedCar.sceneObject);
    }
}
