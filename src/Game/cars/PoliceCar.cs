using BlockHaulers.Game.Ai;
using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Cars;

/// <summary>A police car: guards its platform, chases a suspect a radar picked there, and waits braked at its post otherwise.</summary>
/// <remarks>
/// <para>Its per-frame step replaces the pickup's (no guide arrow); its physics step is the car's own.</para>
/// <para>A chase ends when the suspect leaves the police car's platform, after a ram (the police car then leaves it
/// alone for a while), or with a respawn. Without a suspect it drives back to its platform's centre and waits there
/// braked, so a respawned police car no longer drives on with its last inputs. Its path guard lifts the throttle
/// before the edge, so it does not chase a car into the water or over a ramp.</para>
/// </remarks>
public sealed class PoliceCar : CarController
{
    public CarController? suspectCar;
    public bool isChasing;
    public int platformIndex;

    /// <summary>Scene-set: how it guards its platform.</summary>
    public PoliceProperties policeProps = new();

    /// <summary>Suspects picked by the radars, and rams of a suspect (for the run's report).</summary>
    public int chases;
    public int rams;

    private bool _goingToPost;
    private readonly List<Bounds> _ramps = [];
    private float _cooldownUntil = float.NegativeInfinity;

    public override void OnFrame()
    {
        if (matchOver)
        {
            return;
        }
        if (isChasing)
        {
            if (suspectCar is null || !IsOnPlatform(suspectCar))
            {
                GiveUp();
            }
            else
            {
                Chasing();
                return;
            }
        }
        if (_goingToPost)
        {
            GoToPost();
        }
    }

    /// <summary>One steering update towards the suspect, at full throttle unless the path guard lifts it.</summary>
    public void Chasing() => DriveAt(suspectCar!.transform.position);

    /// <summary>Whether a radar may make <paramref name="car"/> the suspect: a player car on this police car's platform, and no ram just now.</summary>
    public bool MayChase(CarController car) => time.time >= _cooldownUntil && IsOnPlatform(car);

    /// <summary>Its front touched <paramref name="car"/>: after ramming its suspect it backs off for the cooldown.</summary>
    public void OnRammed(CarController car)
    {
        if (!isChasing || car != suspectCar)
        {
            return;
        }
        rams++;
        _cooldownUntil = time.time + policeProps.ramCooldown;
        GiveUp();
    }

    /// <summary>Put back at its platform's centre: no chase, and it waits there braked.</summary>
    public void OnRespawned()
    {
        isChasing = false;
        suspectCar = null;
        _goingToPost = false;
        Brake();
    }

    private bool IsOnPlatform(CarController car) =>
        car.carType != CarType.Police
        && car.playerController.platformIndex == platformIndex
        && carSpawner.mapController.EdgeDistance(car.transform.position, platformIndex) >= 0f;

    private void GiveUp()
    {
        isChasing = false;
        suspectCar = null;
        _goingToPost = true;
    }

    private void GoToPost()
    {
        var post = carSpawner.mapController.GetPlatformPos(0.5f, 0.5f, platformIndex);
        if (MathEx.FlatDistance(post, transform.position) <= policeProps.postRadius)
        {
            _goingToPost = false;
            Brake();
            return;
        }
        DriveAt(post);
    }

    private void DriveAt(Vec3 point)
    {
        canMove = true;
        var a = MathEx.SignedAngle(point - transform.position, transform.forward);
        var max = carProperties.maxSteerAngle;
        a = Math.Clamp(a, -max, max);
        var p = policeProps;
        sites.RisenRamps(platformIndex, _ramps);
        (horizontalInput, verticalInput) = PathGuard.Decide(carSpawner.mapController, platformIndex, transform.position, transform.forward,
            rigidbody.velocity, -(a / max), new GuardTuning(p.turnRadius, p.lookAheadTime, p.lookAheadDistance, p.lookAheadEdgeMargin, bodyHalfLength, p.lateralGrip, p.brakeDeceleration), _ramps);
    }

    private void Brake()
    {
        verticalInput = 0f;
        horizontalInput = 0f;
    }
}
