using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Setup;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Feedback;

/// <summary>What the player sees happen: splashes, landing dust, a respawned car easing in, and the winner's moment.</summary>
/// <remarks>
/// <para>It listens to the respawns, landings and the end of the match. A car that falls into the water throws a
/// splash where it went in; every respawned car grows back to its size over a moment, and the camera glides to the
/// human's. When the match ends the camera glides to the winner's final building and holds it while confetti in the
/// winner's colour bursts over it.</para>
/// <para>It also sets the scene's shadow look and particle budget, as the scene's values give them.</para>
/// </remarks>
public sealed class EffectsController : Behaviour, IFrameUpdate
{
    public GameManager gameManager = null!;
    public CarSpawner carSpawner = null!;
    public BuildingsController buildingsController = null!;
    public CameraFollower cameraFollower = null!;
    public EffectsTuning tuning = null!;
    public float waterSurfaceY;

    /// <summary>The joystick's ring and knob, hidden once the match is over.</summary>
    public List<SceneObject> joystick = [];

    private readonly HashSet<CarController> _seen = [];
    private readonly Dictionary<Transform, Vec3> _sizes = [];

    protected override void OnCreate()
    {
        scene.render.particles = new ParticlePool(tuning.particleBudget);
        scene.render.shadowStyle = new ShadowStyle
        {
            floorY = waterSurfaceY,
            fadeHeight = tuning.shadowFadeHeight,
            farScale = tuning.shadowFarScale,
            maxAlpha = tuning.shadowAlpha,
            color = tuning.shadowColor,
            groundMask = Common.Layers.Mask(Common.Layers.Ground) | Common.Layers.Mask(Common.Layers.Car),
        };
        carSpawner.carRespawned += OnRespawned;
        gameManager.gameEnded.AddListener(OnGameEnded);
    }

    public void OnFrame()
    {
        foreach (var car in carSpawner.aliveCars)
        {
            if (_seen.Add(car))
            {
                Watch(car);
            }
        }
    }

    // Its own method, so the closure over the car is made once per car, not on every pass of the loop above.
    private void Watch(CarController car) => car.landed.AddListener(() => Dust(car));

    private void Dust(CarController car)
    {
        var caster = car.GetComponent<ShadowCaster>();
        var at = car.transform.position - new Vec3(0f, caster?.bottom ?? 0f, 0f);
        scene.render.particles.Emit(tuning.landingDust, at, tuning.dustColor);
    }

    private void OnRespawned(CarController car, Vec3 from, RespawnCause cause)
    {
        if (cause == RespawnCause.Water)
        {
            var at = new Vec3(from.X, waterSurfaceY + 0.05f, from.Z);
            scene.render.particles.Emit(tuning.splashRing, at, tuning.splashColor);
            scene.render.particles.Emit(tuning.splashDrops, at, tuning.splashColor);
        }
        ScaleIn(car.carModel.transform);
        ScaleIn(car.frontLeftWheelTransform);
        ScaleIn(car.frontRightWheeTransform);
        ScaleIn(car.rearLeftWheelTransform);
        ScaleIn(car.rearRightWheelTransform);
        if (car == cameraFollower.targetCar)
        {
            cameraFollower.GlideFrom(cameraFollower.focus, tuning.cameraGlideTime);
        }
    }

    /// <summary>Shrinks a part of the car and lets it grow back to its own size (a newer scale-in replaces a running one).</summary>
    private void ScaleIn(Transform part)
    {
        if (!_sizes.TryGetValue(part, out var size))
        {
            size = part.localScale;
            _sizes.Add(part, size);
        }
        part.localScale = size * tuning.respawnStartScale;
        part.TweenScale(size, tuning.respawnScaleTime);
    }

    private void OnGameEnded()
    {
        foreach (var part in joystick)
        {
            part.SetActive(false);
        }
        if (gameManager.winner is not { } winner)
        {
            return;
        }
        var last = buildingsController.buildings.Count - 1;
        if (last < 0 || !buildingsController.buildings[last].TryGetValue(winner, out var tower))
        {
            return;
        }
        var point = tower.transform.position;
        cameraFollower.HoldOn(point, tuning.winViewYaw, tuning.winViewSize, tuning.winGlideTime);
        StartRoutine(Confetti(point + new Vec3(0f, tuning.confettiHeight, 0f), gameManager.playerColors[winner.playerIndex]));
    }

    private IEnumerator<Wait> Confetti(Vec3 at, Rgba color)
    {
        for (var i = 0; i < tuning.confettiBursts; i++)
        {
            scene.render.particles.Emit(tuning.confetti, at, i % 3 == 2 ? Rgba.White : color);
            yield return Wait.Seconds(tuning.confettiInterval);
        }
    }
}
