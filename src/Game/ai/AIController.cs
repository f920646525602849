using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Common;
using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Ai;

/// <summary>The driver of a computer player's car: collects its blocks, fills its site, lines up and jumps.</summary>
/// <remarks>
/// <para>It writes only the car's two inputs: full throttle always, steering toward <see cref="targetPos"/>. A new target
/// is chosen when a <see cref="WaitForTargetPos"/> routine arrives (within a tolerance that widens on the way) or when
/// another part changes the state and asks for one at once.</para>
/// <para>The three searches that only end under sound tuning (the weighted acceptance, the growing block search and
/// the roaming point) are bounded; when a bound is hit the AI logs one line and falls back to a roaming point or to
/// the platform's centre, so no frame ever hangs.</para>
/// </remarks>
public sealed class AIController : Behaviour, IFrameUpdate
{
    /// <summary>Bounds on the open-ended searches.</summary>
    internal const int MaxAcceptanceCycles = 32;
    internal const int MaxSearchPasses = 64;
    internal const int MaxRoamingTries = 64;

    public CarController carController = null!;

    /// <summary>What the driver is doing. Only the driver changes it; other parts tell it what happened through the intent methods (tests set it to set up a case).</summary>
    public AIState aiState { get; internal set; }

    public bool isNextMove;
    public int targetBlockValue;
    public Vec3 rampPos;
    public Vec3 targetPos;
    public AICarProperties aiProps = null!;

    /// <summary>What <see cref="targetPos"/> is (for the fall breakdown and the development overlay).</summary>
    public AITargetKind targetKind { get; private set; }

    /// <summary>
    /// While set, the car heads for <see cref="detourPos"/> instead: the target lay inside its turning circle, where it
    /// would only circle around it, so it drives on and comes back from further out.
    /// </summary>
    public bool detouring { get; private set; }
    public Vec3 detourPos { get; private set; }

    /// <summary>
    /// True for a computer player's car. False on the human's car under the autopilot: the plan still picks the
    /// targets, but the autopilot works a device toward them and the input manager writes the car's inputs.
    /// </summary>
    public bool drivesCar = true;

    /// <summary>
    /// Seconds a driver may sit still at full throttle before its car is put back (scene-set): a car pinned against a
    /// ramp's side or left on another car's roof has no wheel on the ground and no other check frees it.
    /// </summary>
    public float stuckRespawnDelay;

    /// <summary>The human whose lead the level's catch-up measures (scene-set on computer players); null for none.</summary>
    public PlayerController? human;

    private readonly Pace _pace = new();

    private float _stillTime;
    private float _pinnedTime;
    private float _backingUntil = float.NegativeInfinity;
    private float _backingSteer;
    private int _backOffs;
    private float _freeTime;

    private readonly List<Collider> _overlaps = [];
    private readonly List<BlockScript> _blocks = [];
    private readonly List<float> _angles = [];
    private readonly List<int> _indices = [];
    private readonly List<Bounds> _ramps = [];

    /// <summary>The block of the latest block target, and one the driver gave up on: the next search passes over it if it can.</summary>
    private BlockScript? _targetBlock;
    private BlockScript? _skippedBlock;

    protected override void OnCreate()
    {
        carController = GetComponent<CarController>()!;
        carController.aiController = this;
        carController.caughtBlock.AddListener(OnCaughtBlock);
        carController.placedBlock.AddListener(OnPlacedBlock);
    }

    protected override void OnFirstFrame() => isNextMove = true;

    public void OnFrame()
    {
        if (!carController.canMove || carController.matchOver)
        {
            return;
        }
        WatchForBeingStuck();
        if (isNextMove)
        {
            MakeNextMove();
        }
        if (aiState == AIState.GoingToRump && !IsLinedUpForRamp()
            && MathEx.FlatDistance(transform.position, rampPos) < aiProps.rampAbortDistance)
        {
            // Close to the ramp but off its lane: it would hit the ramp's side or miss it. Line up again.
            aiState = AIState.PreparingToJump;
            MakeNextMove();
        }
        UpdateDetour();
        DrawTargetCircle();
        if (drivesCar)
        {
            Moving();
        }
    }

    private void WatchForBeingStuck()
    {
        if (_pace.Hesitating(time.time))
        {
            // Standing still on purpose is neither being pinned nor being stuck.
            _stillTime = 0f;
            _pinnedTime = 0f;
            return;
        }
        // Squared speed below a quarter: under half a world unit per second.
        var still = carController.currentSpeed < 0.25f;
        _stillTime = still ? _stillTime + time.deltaTime : 0f;
        // Pressing on at full throttle against something (a ramp's side, another car), or held by the path guard with
        // nowhere to go: back off with the wheels the other way.
        _pinnedTime = still && carController.verticalInput >= 0f ? _pinnedTime + time.deltaTime : 0f;
        // Driving freely for a while forgets earlier back-offs.
        _freeTime = carController.currentSpeed > 4f ? _freeTime + time.deltaTime : 0f;
        if (_freeTime > aiProps.backOffTime * 4f)
        {
            _backOffs = 0;
        }
        if (aiProps.backOffAfter > 0f && _pinnedTime > aiProps.backOffAfter)
        {
            _pinnedTime = 0f;
            _backOffs++;
            _backingUntil = time.time + aiProps.backOffTime;
            // Reversing with the wheels turned away from the target swings the nose toward it.
            _backingSteer = carController.horizontalInput >= 0f ? -1f : 1f;
        }
        // Wedged for good (two cars nose to the same wall, say): backing off again and again gets nowhere.
        var wedged = aiProps.maxBackOffs > 0 && _backOffs > aiProps.maxBackOffs;
        if (wedged || stuckRespawnDelay > 0f && _stillTime > stuckRespawnDelay)
        {
            _stillTime = 0f;
            _backOffs = 0;
            _backingUntil = float.NegativeInfinity;
            carController.carSpawner.RespawnCar(carController, RespawnCause.Stuck);
        }
    }

    /// <summary>
    /// Whether the driver means to back off now, having pressed on without moving (<see cref="backingSteer"/> gives the
    /// wheels): the autopilot's hands read it, as they drive the human's car by the device and not by these inputs.
    /// </summary>
    public bool backingOff => time.time < _backingUntil;

    /// <summary>The steering to back off with, turned away from the way the car was steering when it was pinned.</summary>
    public float backingSteer => _backingSteer;

    /// <summary>Whether the car can back up on: its tail, a length behind, still the path guard's margin in from the edge.</summary>
    public bool TailClear()
    {
        var tail = transform.position - MathEx.Normalized(new Vec3(transform.forward.X, 0f, transform.forward.Z)) * (carController.bodyHalfLength + 1f);
        return Map.EdgeDistance(tail, carController.playerController.platformIndex) > aiProps.lookAheadEdgeMargin;
    }

    /// <summary>Chooses a new target for the current state and starts waiting for the car to reach it.</summary>
    public void MakeNextMove()
    {
        isNextMove = false;
        var radius = random.Range(aiProps.startRadiusRange.X, aiProps.startRadiusRange.Y);
        var platform = carController.playerController.platformIndex;
        var diagonal = Map.GetPlatformDiagonal(platform);
        Vec3 target;
        if (aiState is AIState.PreparingToJump or AIState.GoingToRump && !Map.IsPosOnGround(rampPos, 0f, platform))
        {
            // The ramp it knows stands on another platform: heading there ends in the water. Collect here until
            // this platform's site completes and hands over its own ramp.
            aiState = AIState.CatchingBlocks;
        }
        if (aiState == AIState.GoingToFoundation && carController.playerController.blocksInCar == 0)
        {
            // Every block it carried was taken by shoves: no placing will ever bring it back to collecting.
            aiState = AIState.CatchingBlocks;
            targetBlockValue = (int)random.Range(aiProps.targetBlocksRange.X, aiProps.targetBlocksRange.Y);
        }
        switch (aiState)
        {
            case AIState.CatchingBlocks:
                target = SearchBlocks(radius, diagonal);
                var pause = aiProps.hesitationRange;
                if (drivesCar && pause.Y > 0f && targetKind == AITargetKind.Block)
                {
                    _pace.Hesitate(time.time, random.Range(pause.X, pause.Y));
                }
                break;
            case AIState.GoingToFoundation:
                var slots = carController.carSpawner.buildingsController.dictBuildingSlots[platform][carController.playerController];
                target = (aiProps.nearestFreeSlot ? NearestFreeSlot(slots) : null) ?? slots[random.Range(0, slots.Count)].transform.position;
                targetKind = AITargetKind.Slot;
                break;
            case AIState.PreparingToJump:
                target = rampPos + new Vec3(-10f, 0f, 0f);
                targetKind = AITargetKind.RampLineUp;
                break;
            case AIState.GoingToRump:
                target = rampPos + new Vec3(3f, 0f, 0f);
                targetKind = AITargetKind.Ramp;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(aiState), aiState, "Unknown AI state.");
        }
        targetPos = target;
        detouring = false;
        StartRoutine(WaitForTargetPos());
    }

    /// <summary>
    /// The position of the empty slot the car reaches soonest, or null when every slot is built: the nearest, counting
    /// a slot off the nose as further the more the car has to turn for it, so the car runs on along a row of slots.
    /// </summary>
    private Vec3? NearestFreeSlot(List<BuildingSlotScript> slots)
    {
        Vec3? best = null;
        var bestCost = float.MaxValue;
        var p = transform.position;
        var forward = transform.forward;
        foreach (var slot in slots)
        {
            if (slot.isBuilt)
            {
                continue;
            }
            var at = slot.transform.position;
            var turn = MathF.Abs(MathEx.SignedAngle(at - p, forward));
            var cost = MathEx.FlatDistance(at, p) * (1f + turn / 45f);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = at;
            }
        }
        return best;
    }

    /// <summary>The car was put back on its platform at <paramref name="point"/>.</summary>
    /// <remarks>A car lining up starts its line-up again; one carrying blocks to its slots goes back to collecting, keeping its quota.</remarks>
    public void OnRespawned(Vec3 point)
    {
        detouring = false;
        _pace.Resume();
        switch (aiState)
        {
            case AIState.PreparingToJump:
            case AIState.GoingToRump:
                aiState = AIState.PreparingToJump;
                break;
            case AIState.CatchingBlocks:
                targetPos = point;
                targetKind = AITargetKind.RespawnPoint;
                break;
            case AIState.GoingToFoundation:
                aiState = AIState.CatchingBlocks;
                break;
        }
    }

    /// <summary>The car entered the checker of a platform; the player's platform is now set to it, and was <paramref name="previousPlatform"/>.</summary>
    public void OnLanded(int previousPlatform)
    {
        // A driver still lining up when it lands on another platform (it crossed its ramp on the way to the line-up
        // point) would head back for the old ramp and fall into the water for ever: it has jumped too.
        var landedWhileLiningUp = aiState == AIState.PreparingToJump && carController.playerController.platformIndex != previousPlatform;
        if (aiState == AIState.GoingToRump || landedWhileLiningUp)
        {
            aiState = AIState.CatchingBlocks;
            MakeNextMove();
        }
    }

    /// <summary>The player's site on its platform is complete and its ramp rises at <paramref name="rampPosition"/>: line up for the jump now.</summary>
    public void OnOwnSiteComplete(Vec3 rampPosition)
    {
        rampPos = rampPosition;
        _pace.Resume();
        aiState = AIState.PreparingToJump;
        MakeNextMove();
    }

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
            if (!InsideTurningCircle(targetPos, 1.15f * r) || MathEx.FlatDistance(p, detourPos) < aiProps.distanceForNextMove)
            {
                detouring = false;
            }
            return;
        }
        if (MathEx.FlatDistance(p, targetPos) > aiProps.distanceForNextMove && InsideTurningCircle(targetPos, 0.95f * r))
        {
            var ahead = p + MathEx.Normalized(new Vec3(transform.forward.X, 0f, transform.forward.Z)) * aiProps.lineUpDistance;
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
        carController.carSpawner.buildingsController.RampBounds(player.platformIndex, null, _ramps);
        return PathGuard.Decide(Map, player.platformIndex, transform.position, transform.forward, carController.rigidbody.velocity, steering,
            new GuardTuning(aiProps.turnRadius, aiProps.lookAheadTime, aiProps.lookAheadDistance, aiProps.lookAheadEdgeMargin, carController.bodyHalfLength,
                aiProps.lateralGrip, aiProps.brakeDeceleration), _ramps,
            steeringPoint);
    }

    /// <summary>Whether the car runs along its ramp's lane toward it: across within the lane's half width, heading within the tuned angle of +x.</summary>
    public bool IsLinedUpForRamp()
    {
        var p = transform.position;
        var f = transform.forward;
        var heading = MathF.Abs(DetMath.Atan2(f.Z, f.X)) * MathEx.Rad2Deg;
        return MathF.Abs(p.Z - rampPos.Z) <= aiProps.rampLaneHalfWidth && heading <= aiProps.rampLaneAngle;
    }

    /// <summary>Steers toward the target at full throttle, unless the path guard swerves or lifts the throttle before the edge.</summary>
    public void Moving()
    {
        carController.canMove = true;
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

    /// <summary>
    /// How much nearer than the target's tolerance counts as arrived after this frame. It widens while the car drives
    /// freely, so a target it keeps circling is let go; held back by its level it covers less ground, and a tolerance
    /// widening at the free rate would let it go of every block before it gets there.
    /// </summary>
    private float Widening() => drivesCar && _pace.holding ? 0f : aiProps.increasingDistanceValue * time.deltaTime;

    /// <summary>How far this player is ahead of the human in the race, in platforms (negative behind); 0 without a catch-up.</summary>
    private float LeadOverHuman()
    {
        if (human is null || aiProps.catchUpLead <= 0f)
        {
            return 0f;
        }
        var buildings = carController.carSpawner.buildingsController;
        return buildings.RaceProgress(carController.playerController) - buildings.RaceProgress(human);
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
            var side = MathEx.Normalized(new Vec3(right.X, 0f, right.Z)) * aiProps.turnRadius;
            var p = transform.position;
            // A right turn (negative angle here) circles about the point to the car's right.
            var roomRight = Map.EdgeDistance(p + side, platform);
            var roomLeft = Map.EdgeDistance(p - side, platform);
            a = roomRight >= roomLeft ? -m : m;
        }
        a = Math.Clamp(a, -m, m);
        return -a / m;
    }

    /// <summary>The point at <paramref name="radius"/> and <paramref name="angle"/> degrees from the car, at height 0.</summary>
    public Vec3 GetPosFromRadiusAndAngle(float radius, float angle)
    {
        var c = transform.position;
        var theta = angle * 0.0174533f;
        return new Vec3(c.X + DetMath.Cos(theta) * radius, 0f, c.Z + DetMath.Sin(theta) * radius);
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

    private Arena.MapController Map => carController.carSpawner.mapController;

    private IEnumerator<Wait> WaitForTargetPos()
    {
        var needDis = aiProps.distanceForNextMove;
        while (MathEx.FlatDistance(transform.position, targetPos) > needDis)
        {
            needDis += Widening();
            yield return Wait.Frame;
        }
        // After the win the driver makes no more plans: the car only brakes to rest.
        if (carController.matchOver)
        {
            yield break;
        }
        if (targetKind == AITargetKind.Block && _targetBlock is { isCaught: false }
            && MathEx.FlatDistance(transform.position, targetPos) > 2f * aiProps.distanceForNextMove)
        {
            // Released by the widened tolerance, not by reaching it: the block lies where this car keeps missing it.
            _skippedBlock = _targetBlock;
        }
        if (aiState != AIState.PreparingToJump)
        {
            isNextMove = true;
            yield break;
        }
        targetPos = rampPos + new Vec3(-6f, 0f, 0f);
        targetKind = AITargetKind.RampLineUp;
        var platform = carController.playerController.platformIndex;
        // The tolerance starts afresh for the point in front of the ramp: arriving there wide of it is a missed ramp.
        needDis = aiProps.distanceForNextMove;
        while (MathEx.FlatDistance(transform.position, targetPos) > needDis)
        {
            needDis += Widening();
            yield return Wait.Frame;
        }
        if (carController.matchOver)
        {
            yield break;
        }
        // A routine left over from an earlier line-up may arrive after the car has moved on (jumped, or switched to
        // collecting): only a car still lining up on the same platform goes for the ramp.
        if (aiState == AIState.PreparingToJump && carController.playerController.platformIndex == platform)
        {
            aiState = AIState.GoingToRump;
        }
        isNextMove = true;
    }

    /// <summary>Growing sphere searches for own blocks; a roaming point once the sphere covers the platform.</summary>
    private Vec3 SearchBlocks(float radius, float diagonal)
    {
        var car = transform.position;
        var forward = transform.forward;
        for (var pass = 0; pass < MaxSearchPasses; pass++)
        {
            scene.physics.OverlapSphere(car, radius, aiProps.buildingBlockLayerMask, _overlaps);
            _blocks.Clear();
            _angles.Clear();
            foreach (var c in _overlaps)
            {
                if (!c.CompareTag(Tags.BuildingBlock))
                {
                    continue;
                }
                var block = c.GetComponent<BlockScript>();
                // The player has opening blocks on every platform: one across the water is out of reach.
                if (block is not null && block.playerController == carController.playerController
                    && Map.IsPosOnGround(block.transform.position, 0f, carController.playerController.platformIndex))
                {
                    _blocks.Add(block);
                    _angles.Add(MathEx.SignedAngle(block.transform.position - car, forward));
                }
            }
            // The block it gave up on is passed over while the search can grow to find another: a car circling the
            // only block near it would otherwise pick that one again for good.
            var lastPass = radius > diagonal;
            if (_skippedBlock is not null && (_blocks.Count > 1 || !lastPass))
            {
                var i = _blocks.IndexOf(_skippedBlock);
                if (i >= 0)
                {
                    _blocks.RemoveAt(i);
                    _angles.RemoveAt(i);
                }
            }
            if (_blocks.Count > 0 && ChooseBlock(out var chosen))
            {
                targetKind = AITargetKind.Block;
                _targetBlock = chosen;
                return BlockLinePoint(car, chosen.transform.position, random.Range(-0.5f, 3f));
            }
            if (lastPass)
            {
                return RoamingPoint();
            }
            radius += aiProps.radiusIncreaseStep;
        }
        log.Warning($"AI {carController.playerController}: no block target after {MaxSearchPasses} search passes; roaming");
        return RoamingPoint();
    }

    /// <summary>
    /// The point on the line from the car through the block, <paramref name="beyond"/> past it; the part past the block
    /// is cut short where it would leave the platform's margin, so driving through a block by the edge does not end
    /// in the water.
    /// </summary>
    internal Vec3 BlockLinePoint(Vec3 car, Vec3 block, float beyond)
    {
        var dir = MathEx.Normalized(block - car);
        var flat = MathEx.FlatDistance(block, car);
        var target = car + dir * (flat + beyond);
        if (beyond <= 0f)
        {
            return target;
        }
        var platform = carController.playerController.platformIndex;
        var map = Map;
        var margin = aiProps.targetEdgeMargin;
        if (map.EdgeDistance(target, platform) >= margin)
        {
            return target;
        }
        // Walk back toward the block until the point is inside the margin, or the block itself is reached.
        var lo = 0f;
        var hi = beyond;
        for (var i = 0; i < 12; i++)
        {
            var mid = 0.5f * (lo + hi);
            if (map.EdgeDistance(car + dir * (flat + mid), platform) >= margin)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return car + dir * (flat + lo);
    }

    /// <summary>Weighted acceptance: blocks ahead are likelier than blocks behind.</summary>
    private bool ChooseBlock(out BlockScript chosen)
    {
        var x = aiProps.angleDecisionProbsRange.X;
        var y = aiProps.angleDecisionProbsRange.Y;
        for (var cycle = 0; cycle < MaxAcceptanceCycles; cycle++)
        {
            _indices.Clear();
            for (var i = 0; i < _blocks.Count; i++)
            {
                _indices.Add(i);
            }
            while (_indices.Count > 0)
            {
                var j = random.Range(0, _indices.Count);
                var i = _indices[j];
                _indices.RemoveAt(j);
                var chance = random.Range(0, 100);
                var t = MathF.Abs(_angles[i]) / 180f;
                var p = x + (y - x) * t;
                if (p > chance)
                {
                    chosen = _blocks[i];
                    return true;
                }
            }
        }
        log.Warning($"AI {carController.playerController}: no block accepted after {MaxAcceptanceCycles} cycles; roaming");
        chosen = null!;
        return false;
    }

    /// <summary>A random point on the platform, at least the edge margin in; the platform's centre if none is found.</summary>
    private Vec3 RoamingPoint()
    {
        var map = Map;
        var platform = carController.playerController.platformIndex;
        for (var attempt = 0; attempt < MaxRoamingTries; attempt++)
        {
            var angle = random.Range(0f, 360f);
            var k = random.Range(0.05f, 0.3f);
            var r = random.Range(k * map.GetMinSideSize(platform), map.GetMaxSideSize(platform));
            var p = GetPosFromRadiusAndAngle(r, angle);
            if (map.IsPosOnGround(p, aiProps.minDistanceFromEdge, platform))
            {
                targetKind = AITargetKind.Roaming;
                return p;
            }
        }
        log.Warning($"AI {carController.playerController}: no roaming point after {MaxRoamingTries} tries; heading for the platform's centre");
        var centre = map.GetPlatformPos(0.5f, 0.5f, platform);
        targetKind = AITargetKind.Roaming;
        return new Vec3(centre.X, 0f, centre.Z);
    }

    private void OnCaughtBlock()
    {
        var player = carController.playerController;
        if (aiState != AIState.CatchingBlocks)
        {
            return;
        }
        if (player.blocksInCar < targetBlockValue)
        {
            return;
        }
        var built = carController.carSpawner.buildingsController.BuiltSlots(player, out var total);
        aiState = built < total ? AIState.GoingToFoundation : AIState.PreparingToJump;
        log.Log("Go to foundation");
    }

    private void OnPlacedBlock()
    {
        if (carController.playerController.blocksInCar != 0 || aiState != AIState.GoingToFoundation)
        {
            return;
        }
        aiState = AIState.CatchingBlocks;
        targetBlockValue = (int)random.Range(aiProps.targetBlocksRange.X, aiProps.targetBlocksRange.Y);
    }
}
