using BlockHaulers.Game.Ai;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Cars;

/// <summary>Plays the human's part with the computer players' plan: works one device, as a person's hands would, toward the plan's target.</summary>
/// <remarks>
/// <para>It never writes the car's inputs. It owns a device state of its own (<see cref="devices"/>); each frame the
/// chosen source works that state as a player would (<see cref="IInputSource.PlayToward"/>: the keyboard's keys, the
/// pointer on screen, the stick and trigger, a finger on the joystick), and the input manager then hands the state to
/// that same source, so every control path is driven exactly as in play and the real devices cannot disturb it. The
/// plan's <see cref="AIController"/> picks the targets and leaves the inputs alone.</para>
/// <para>The newcomer's modes have no plan: a <see cref="NoviceDriver"/> works the device from what the screen shows.</para>
/// </remarks>
public sealed class Autopilot
{
    private readonly AIController? _plan;
    private readonly InputTuning? _tuning;

    /// <summary>Hands working <paramref name="source"/>'s device toward the computer players' <paramref name="plan"/>.</summary>
    public Autopilot(AutopilotMode mode, IInputSource source, AIController plan, InputTuning tuning)
    {
        this.mode = mode;
        this.source = source;
        _plan = plan;
        _tuning = tuning;
    }

    /// <summary>A newcomer working <paramref name="source"/>'s device.</summary>
    public Autopilot(AutopilotMode mode, IInputSource source, NoviceDriver novice)
    {
        this.mode = mode;
        this.source = source;
        this.novice = novice;
    }

    /// <summary>The newcomer who drives in the novice modes; null when the plan drives.</summary>
    public NoviceDriver? novice { get; }

    public AutopilotMode mode { get; }

    /// <summary>The source it drives through.</summary>
    public IInputSource source { get; }

    /// <summary>The devices as the autopilot's hands leave them this frame.</summary>
    public InputState devices { get; } = new();

    /// <summary>Works the device for this frame, from where the car is and where the plan wants it.</summary>
    /// <remarks>
    /// The plan's path guard watches the hands as it watches a computer player's wheel: when the path ahead runs off
    /// the platform it aims them hard to the roomier side, or lifts the throttle. The hands also ease off whenever the
    /// car could no longer stop short of the edge (<see cref="EdgeBrake"/>), except on the run at a ramp, which needs its speed.
    /// For a target far round from the nose they take the short way, unless its turning circle would come near the
    /// edge on a device that lets go of the steering with the throttle: then they go round the long way at full lock,
    /// by the side the plan picks for its room. A device that brakes and steers at once slows through the short way.
    /// <para>For the ramp the hands get onto its lane short of it and run along it (<see cref="OntoTheLane"/>), as the
    /// keys' steering, slow to come and go, would arrive at the line-up points facing any way. When the plan backs off
    /// from something the car is pressed against, the hands reverse if the device has a reverse.</para>
    /// </remarks>
    public void Press(InputState screen, CarController car)
    {
        devices.screenSize = screen.screenSize;
        if (_plan is null)
        {
            novice!.Press(devices, car.host.time.time, car.scene.mainCamera, screen.screenSize, car);
            return;
        }
        if (_plan.backingOff && _plan.TailClear() && source.PlayBackingOff(devices, car, _plan.backingSteer))
        {
            return;
        }
        var aim = _plan.steeringPoint;
        if (_plan.targetKind is AITargetKind.RampLineUp or AITargetKind.Ramp && !_plan.detouring)
        {
            aim = OntoTheLane(car.transform.position, aim);
        }
        var plain = _plan.Steering();
        var (guarded, throttle) = _plan.Guarded(plain);
        if (guarded != plain)
        {
            var t = car.transform;
            var forward = MathEx.FlatDirection(t.forward);
            var right = new Vec3(forward.Z, 0f, -forward.X);
            aim = t.position + forward * 2f + right * (guarded * SwerveReach);
        }
        else if (source.liftStraightens && TurnsTheLongWay(car, aim, guarded))
        {
            // The long way round at full lock: the point as far round from the nose as the heading step reaches.
            var yaw = (car.transform.eulerAngles.Y + MathF.Sign(guarded) * CarController.HeadingRange) * MathEx.Deg2Rad;
            aim = car.transform.position + new Vec3(DetMath.Sin(yaw), 0f, DetMath.Cos(yaw)) * SwerveReach;
        }
        // The human's car turns on the spot by its heading step, so a slow one keeps the throttle and swings round;
        // only a fast one needs to lift it.
        var lift = throttle == 0f && car.currentSpeed > LiftSpeed * LiftSpeed || !OnTheRun() && TooFastForTheRoom(car);
        source.PlayToward(devices, car, aim, lift);
    }

    /// <summary>
    /// Whether the hands turn for <paramref name="aim"/> the long way round, by the plan's side (<paramref name="steering"/>):
    /// the aim lies so far round from the nose that the plan turns for it by the side with more room, and the short
    /// way's turning circle would not keep its margin from the edge. Going round the long way costs time, so the short
    /// way is kept wherever it has room.
    /// </summary>
    private bool TurnsTheLongWay(CarController car, Vec3 aim, float steering)
    {
        var props = _plan!.aiProps;
        var t = car.transform;
        var a = MathEx.SignedAngle(aim - t.position, t.forward);
        // A negative angle from the way to the aim to the nose is a turn to the right.
        var shortSide = a < 0f ? 1f : -1f;
        if (props.roomyTurnAngle <= 0f || MathF.Abs(a) <= props.roomyTurnAngle || shortSide * steering >= 0f)
        {
            return false;
        }
        var speed = MathF.Sqrt(car.currentSpeed);
        var radius = props.lateralGrip > 0f ? MathF.Max(props.turnRadius, speed * speed / props.lateralGrip) : props.turnRadius;
        var right = MathEx.Normalized(new Vec3(t.forward.Z, 0f, -t.forward.X));
        var room = car.carSpawner.mapController.EdgeDistance(t.position + right * (shortSide * radius), car.playerController.platformIndex);
        return room < radius + _tuning!.autopilotTurnRoom;
    }

    /// <summary>
    /// Where the hands steer for a point on the ramp's lane (<paramref name="target"/>, in line with the ramp along +x)
    /// from <paramref name="at"/>: a car short of it makes for the lane a little ahead of itself and runs along it.
    /// </summary>
    public static Vec3 OntoTheLane(Vec3 at, Vec3 target)
    {
        if (at.X >= target.X - LaneLead)
        {
            return target;
        }
        return new Vec3(at.X + LaneLead, target.Y, target.Z);
    }

    /// <summary>
    /// How far ahead of itself a car short of the lane makes for it (world units), the spacing of the plan's two line-up
    /// points: a longer lead comes onto the lane too late to settle on it before the ramp.
    /// </summary>
    private const float LaneLead = 4f;

    /// <summary>Whether the car is on its run at the ramp: driving for it and lined up on its lane, when it leaves the platform on purpose.</summary>
    private bool OnTheRun() => _plan!.aiState == AIState.GoingToRump && _plan.IsLinedUpForRamp();

    /// <summary>Whether the car, going on the way it moves (or faces, barely moving), could not stop short of the edge.</summary>
    private bool TooFastForTheRoom(CarController car)
    {
        var v = car.rigidbody.velocity;
        var flat = new Vec3(v.X, 0f, v.Z);
        var speed = flat.Length();
        var f = car.transform.forward;
        var way = speed > 1f ? flat / speed : MathEx.FlatDirection(f);
        var room = EdgeBrake.RoomAhead(car.carSpawner.mapController, car.playerController.platformIndex, car.transform.position, way, RoomLooked);
        return EdgeBrake.MustBrake(speed, room, _tuning!);
    }

    /// <summary>How far along its way the hands look for the edge: beyond the stopping distance from the car's top speed.</summary>
    private const float RoomLooked = 40f;

    /// <summary>Speed (world units per second) below which the hands never lift the throttle for the guard.</summary>
    private const float LiftSpeed = 4f;

    /// <summary>How far to the side the hands aim when the guard swerves.</summary>
    private const float SwerveReach = 10f;

    /// <summary>
    /// The steering that makes the human car's heading step aim straight at <paramref name="target"/>: the yaw toward
    /// it, relative to the step's reference (the camera rig's yaw, or the car's own), over the step's range, within full lock.
    /// </summary>
    public static float SteeringToward(CarController car, Vec3 target)
    {
        var to = target - car.transform.position;
        var wanted = DetMath.Atan2(to.X, to.Z) * MathEx.Rad2Deg;
        var own = car.transform.eulerAngles.Y;
        // The side of the turn is the nose's, not the reference's: a following camera lags the car, and for a target
        // nearly behind the two would pick opposite sides, frame by frame.
        return Math.Clamp((MathEx.DeltaAngle(car.referenceYaw, own) + MathEx.DeltaAngle(own, wanted)) / CarController.HeadingRange, -1f, 1f);
    }
}
