using BlockHaulers.Game.Cars;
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
public sealed partial class AIController : Behaviour, IFrameUpdate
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

    /// <summary>Chooses a new target for the current state and starts waiting for the car to reach it.</summary>
    public void MakeNextMove()
    {
        isNextMove = false;
        var radius = random.Range(aiProps.startRadiusRange.X, aiProps.startRadiusRange.Y);
        var platform = carController.playerController.platformIndex;
        var diagonal = Map.GetPlatformDiagonal(platform);
        Vec3 target;
        aiState = DriverRules.BeforeMove(aiState, Map.IsPosOnGround(rampPos, 0f, platform), carController.playerController.blocksInCar, out var newQuota);
        if (newQuota)
        {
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
                var slots = carController.sites.slots;
                target = (aiProps.nearestFreeSlot ? NearestFreeSlot(slots) : null) ?? slots[random.Range(0, slots.Count)].transform.position;
                targetKind = AITargetKind.Slot;
                break;
            case AIState.PreparingToJump:
                target = rampPos + new Vec3(-aiProps.rampLineUpDistance, 0f, 0f);
                targetKind = AITargetKind.RampLineUp;
                break;
            case AIState.GoingToRump:
                target = rampPos + new Vec3(aiProps.rampOvershoot, 0f, 0f);
                targetKind = AITargetKind.Ramp;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(aiState), aiState, "Unknown AI state.");
        }
        targetPos = target;
        detouring = false;
        StartRoutine(WaitForTargetPos());
    }

    /// <summary>The car was put back on its platform at <paramref name="point"/>.</summary>
    /// <remarks>A car lining up starts its line-up again; one carrying blocks to its slots goes back to collecting, keeping its quota.</remarks>
    public void OnRespawned(Vec3 point)
    {
        detouring = false;
        _pace.Resume();
        if (aiState == AIState.CatchingBlocks)
        {
            targetPos = point;
            targetKind = AITargetKind.RespawnPoint;
        }
        aiState = DriverRules.AfterRespawn(aiState);
    }

    /// <summary>The car entered the checker of a platform; the player's platform is now set to it, and was <paramref name="previousPlatform"/>.</summary>
    public void OnLanded(int previousPlatform)
    {
        if (DriverRules.JumpEnded(aiState, carController.playerController.platformIndex != previousPlatform))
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

    private Arena.MapController Map => carController.carSpawner.mapController;

    private void OnCaughtBlock()
    {
        var built = carController.sites.BuiltSlots(out var total);
        var next = DriverRules.AfterCatch(aiState, carController.playerController.blocksInCar, targetBlockValue, built, total);
        if (next == aiState)
        {
            return;
        }
        aiState = next;
        log.Log("Go to foundation");
    }

    private void OnPlacedBlock()
    {
        if (!DriverRules.CollectsAfterPlacing(aiState, carController.playerController.blocksInCar))
        {
            return;
        }
        aiState = AIState.CatchingBlocks;
        targetBlockValue = (int)random.Range(aiProps.targetBlocksRange.X, aiProps.targetBlocksRange.Y);
    }
}
