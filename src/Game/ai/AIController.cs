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
    public AIState aiState;
    public bool isNextMove;
    public int targetBlockValue;
    public Vec3 rampPos;
    public Vec3 targetPos;
    public AICarProperties aiProps = null!;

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

    private float _stillTime;

    private readonly List<Collider> _overlaps = [];
    private readonly List<BlockScript> _blocks = [];
    private readonly List<float> _angles = [];
    private readonly List<int> _indices = [];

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
        if (!carController.canMove)
        {
            return;
        }
        WatchForBeingStuck();
        if (isNextMove)
        {
            MakeNextMove();
        }
        DrawTargetCircle();
        if (drivesCar)
        {
            Moving();
        }
    }

    private void WatchForBeingStuck()
    {
        // Squared speed below a quarter: under half a world unit per second.
        _stillTime = carController.currentSpeed < 0.25f ? _stillTime + time.deltaTime : 0f;
        if (stuckRespawnDelay > 0f && _stillTime > stuckRespawnDelay)
        {
            _stillTime = 0f;
            carController.carSpawner.RespawnCar(carController, RespawnCause.Stuck);
        }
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
        switch (aiState)
        {
            case AIState.CatchingBlocks:
                target = SearchBlocks(radius, diagonal);
                break;
            case AIState.GoingToFoundation:
                var slots = carController.carSpawner.buildingsController.dictBuildingSlots[platform][carController.playerController];
                target = slots[random.Range(0, slots.Count)].transform.position;
                break;
            case AIState.PreparingToJump:
                target = rampPos + new Vec3(-10f, 0f, 0f);
                break;
            case AIState.GoingToRump:
                target = rampPos + new Vec3(3f, 0f, 0f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(aiState), aiState, "Unknown AI state.");
        }
        targetPos = target;
        StartRoutine(WaitForTargetPos());
    }

    /// <summary>Steers toward the target at full throttle.</summary>
    public void Moving()
    {
        carController.canMove = true;
        carController.verticalInput = 1f;
        var a = MathEx.SignedAngle(targetPos - transform.position, transform.forward);
        var m = carController.carProperties.maxSteerAngle;
        a = Math.Clamp(a, -m, m);
        carController.horizontalInput = -a / m;
    }

    /// <summary>The point at <paramref name="radius"/> and <paramref name="angle"/> degrees from the car, at height 0.</summary>
    public Vec3 GetPosFromRadiusAndAngle(float radius, float angle)
    {
        var c = transform.position;
        var theta = angle * 0.0174533f;
        return new Vec3(c.X + MathF.Cos(theta) * radius, 0f, c.Z + MathF.Sin(theta) * radius);
    }

    /// <summary>A magenta line to the target for the development overlay.</summary>
    public void DrawTargetCircle()
    {
        var c = transform.position;
        host.debug.Line(c, new Vec3(targetPos.X, c.Y, targetPos.Z), Rgba.Magenta);
    }

    private Arena.MapController Map => carController.carSpawner.mapController;

    private IEnumerator<Wait> WaitForTargetPos()
    {
        var needDis = aiProps.distanceForNextMove;
        while (MathEx.FlatDistance(transform.position, targetPos) > needDis)
        {
            needDis += aiProps.increasingDistanceValue * time.deltaTime;
            yield return Wait.Frame;
        }
        if (aiState != AIState.PreparingToJump)
        {
            isNextMove = true;
            yield break;
        }
        targetPos = rampPos + new Vec3(-6f, 0f, 0f);
        var platform = carController.playerController.platformIndex;
        while (MathEx.FlatDistance(transform.position, targetPos) > needDis)
        {
            needDis += aiProps.increasingDistanceValue * time.deltaTime;
            yield return Wait.Frame;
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
                if (block is not null && block.playerController == carController.playerController)
                {
                    _blocks.Add(block);
                    _angles.Add(MathEx.SignedAngle(block.transform.position - car, forward));
                }
            }
            if (_blocks.Count > 0 && ChooseBlock(out var chosen))
            {
                var b = chosen.transform.position;
                return car + MathEx.Normalized(b - car) * (MathEx.FlatDistance(b, car) + random.Range(-0.5f, 3f));
            }
            if (radius > diagonal)
            {
                return RoamingPoint();
            }
            radius += aiProps.radiusIncreaseStep;
        }
        log.Warning($"AI {carController.playerController}: no block target after {MaxSearchPasses} search passes; roaming");
        return RoamingPoint();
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
                return p;
            }
        }
        log.Warning($"AI {carController.playerController}: no roaming point after {MaxRoamingTries} tries; heading for the platform's centre");
        var centre = map.GetPlatformPos(0.5f, 0.5f, platform);
        return new Vec3(centre.X, 0f, centre.Z);
    }

    private void OnCaughtBlock()
    {
        var player = carController.playerController;
        if (player.blocksInCar < targetBlockValue || aiState != AIState.CatchingBlocks)
        {
            return;
        }
        var slots = carController.carSpawner.buildingsController.dictBuildingSlots[player.platformIndex][player];
        var anyFree = false;
        foreach (var s in slots)
        {
            if (!s.isBuilt)
            {
                anyFree = true;
                break;
            }
        }
        aiState = anyFree ? AIState.GoingToFoundation : AIState.PreparingToJump;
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
