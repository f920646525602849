namespace BlockHaulers.Game.Ai;

/// <summary>The driver's steering: toward its target or around it, held back by the path guard and its level's pace.</summary>
public sealed partial class AIController
{
    private readonly List<Bounds> _ramps = [];

    /// <summary>Where the car steers now: the detour point while detouring, else the target.</summary>
    public Vec3 steeringPoint => detouring ? detourPos : targetPos;

    /// <summary>Starts a detour when the target lies inside the car's turning circle, and ends it once the car is clear.</summary>
    private void UpdateDetour()
    {
        var r = aiProps.turnRadius;
        if (r <= 0f || aiState == AIState.GoingToRump)
        {
            detouring = false;
            return;
        }
        var p = transform.position;
        if (detouring)
        {
            // Clear once the target can be turned onto, or the detour point is reached.
            if (!InsideTurningCircle(targetPos, aiProps.detourEndFactor * r) || MathEx.FlatDistance(p, detourPos) < aiProps.distanceForNextMove)
            {
                detouring = false;
            }
            return;
        }
        if (MathEx.FlatDistance(p, targetPos) > aiProps.distanceForNextMove && InsideTurningCircle(targetPos, aiProps.detourStartFactor * r))
        {
            var ahead = p + MathEx.FlatDirection(transform.forward) * aiProps.lineUpDistance;
            detourPos = Map.ClampInside(ahead, aiProps.targetEdgeMargin, carController.playerController.platformIndex);
            detouring = true;
        }
    }

    /// <summary>Whether <paramref name="point"/> lies within <paramref name="radius"/> of the centre of either of the car's turning circles.</summary>
    private bool InsideTurningCircle(Vec3 point, float radius)
    {
        var p = transform.position;
        var right = transform.right;
        var side = new Vec3(right.X, 0f, right.Z);
        side = MathEx.Normalized(side) * aiProps.turnRadius;
        return MathEx.FlatDistance(point, p + side) < radius || MathEx.FlatDistance(point, p - side) < radius;
    }

    /// <summary>
    /// The steering and throttle the path guard lets the car drive with instead of <paramref name="steering"/> at full
    /// throttle. Risen ramps count as the edge, the car's own too unless it is lined up for it and driving for it,
    /// when it leaves the platform on purpose.
    /// </summary>
    public (float steering, float throttle) Guarded(float steering)
    {
        var player = carController.playerController;
        if (aiState == AIState.GoingToRump && IsLinedUpForRamp())
        {
            return (steering, 1f);
        }
        // Its own ramp too: taken from the side or from behind, it throws the car into the water.
        carController.sites.RisenRamps(player.platformIndex, _ramps);
        return PathGuard.Decide(Map, player.platformIndex, transform.position, transform.forward, carController.rigidbody.velocity, steering,
            new GuardTuning(aiProps.turnRadius, aiProps.lookAheadTime, aiProps.lookAheadDistance, aiProps.lookAheadEdgeMargin, carController.bodyHalfLength,
                aiProps.lateralGrip, aiProps.brakeDeceleration), _ramps,
            steeringPoint);
    }

    /// <summary>Steers toward the target at full throttle, unless the path guard swerves or lifts the throttle before the edge.</summary>
    public void Moving()
    {
        if (time.time < _backingUntil)
        {
            // Backing off ends before the tail reaches the edge.
            if (TailClear())
            {
                carController.horizontalInput = _backingSteer;
                carController.verticalInput = -1f;
                return;
            }
            _backingUntil = float.NegativeInfinity;
        }
        var (h, v) = Guarded(Steering());
        carController.horizontalInput = h;
        var closingIn = targetKind == AITargetKind.Block && MathEx.FlatDistance(transform.position, targetPos) < aiProps.catchUpFreeDistance;
        carController.verticalInput = _pace.Throttle(v, time.time, carController.currentSpeed, LeadOverHuman(), aiProps, closingIn);
    }

    /// <summary>How far this player is ahead of the human in the race, in platforms (negative behind); 0 without a catch-up.</summary>
    private float LeadOverHuman()
    {
        if (human is null || aiProps.catchUpLead <= 0f)
        {
            return 0f;
        }
        var sites = carController.sites;
        return sites.raceProgress - sites.RaceProgressOf(human);
    }

    /// <summary>
    /// The steering toward <see cref="steeringPoint"/>: the wheels point at it up to full lock. A point far behind is
    /// turned toward by the side with more room on the platform, so the turn does not swing the car over the edge.
    /// </summary>
    public float Steering()
    {
        var a = MathEx.SignedAngle(steeringPoint - transform.position, transform.forward);
        var m = carController.carProperties.maxSteerAngle;
        if (aiProps.roomyTurnAngle > 0f && MathF.Abs(a) > aiProps.roomyTurnAngle && aiProps.turnRadius > 0f)
        {
            var platform = carController.playerController.platformIndex;
            var right = transform.right;
            var side = MathEx.FlatDirection(right) * aiProps.turnRadius;
            var p = transform.position;
            // A right turn (negative angle here) circles about the point to the car's right.
            var roomRight = Map.EdgeDistance(p + side, platform);
            var roomLeft = Map.EdgeDistance(p - side, platform);
            a = roomRight >= roomLeft ? -m : m;
        }
        a = Math.Clamp(a, -m, m);
        return -a / m;
    }

    /// <summary>A magenta line to the target for the development overlay.</summary>
    public void DrawTargetCircle()
    {
        var c = transform.position;
        host.debug.Line(c, new Vec3(targetPos.X, c.Y, targetPos.Z), Rgba.Magenta);
        if (detouring)
        {
            host.debug.Line(c, new Vec3(detourPos.X, c.Y, detourPos.Z), new Rgba(1f, 1f, 0f));
        }
    }
}
