namespace BlockHaulers.Game.Ai;

/// <summary>The driver's arrival at its targets and its line-up for the ramp.</summary>
public sealed partial class AIController
{
    /// <summary>Whether the car runs along its ramp's lane toward it: across within the lane's half width, heading within the tuned angle of +x.</summary>
    public bool IsLinedUpForRamp()
    {
        var p = transform.position;
        var f = transform.forward;
        var heading = MathF.Abs(DetMath.Atan2(f.Z, f.X)) * MathEx.Rad2Deg;
        return MathF.Abs(p.Z - rampPos.Z) <= aiProps.rampLaneHalfWidth && heading <= aiProps.rampLaneAngle;
    }

    /// <summary>
    /// How much nearer than the target's tolerance counts as arrived after this frame. It widens while the car drives
    /// freely, so a target it keeps circling is let go; held back by its level it covers less ground, and a tolerance
    /// widening at the free rate would let it go of every block before it gets there.
    /// </summary>
    private float Widening() => drivesCar && _pace.holding ? 0f : aiProps.increasingDistanceValue * time.deltaTime;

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
            && MathEx.FlatDistance(transform.position, targetPos) > aiProps.skippedBlockFactor * aiProps.distanceForNextMove)
        {
            // Released by the widened tolerance, not by reaching it: the block lies where this car keeps missing it.
            _skippedBlock = _targetBlock;
        }
        if (aiState != AIState.PreparingToJump)
        {
            isNextMove = true;
            yield break;
        }
        targetPos = rampPos + new Vec3(-aiProps.rampApproachDistance, 0f, 0f);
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
}
