using BlockHaulers.Game.Ai;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Ai;

/// <summary>The computer players' driver on the real match scene.</summary>
public class AIControllerTests
{
    /// <summary>Puts <paramref name="n"/> stand-in blocks in the car's bed.</summary>
    private static void Load(MatchFixture match, CarController car, int n)
    {
        for (var i = 0; i < n; i++)
        {
            car.playerController.cargo.Catch(match.host.scene.CreateObject("block"));
        }
    }

    /// <summary>
    /// The tweak changes the tuning for this match alone. The car at index 1 is expected to be
    /// computer driven; the tests rely on its aiController being set.
    /// </summary>
    private static (MatchFixture match, CarController car, AIController ai) Computer(Action<BlockHaulers.Game.Setup.MatchTuning>? tweak = null)
    {
        var match = MatchFixture.Start(seed: 6, frames: 3, tweak: tweak, rethrow: false);
        var car = match.refs.carSpawner.aliveCars[1];
        return (match, car, car.aiController!);
    }

    /// <summary>
    /// Inputs are metres to the right and ahead, and the result is the horizontal input from -1 to
    /// 1. A target at 45 degrees (10, 10) already gives full lock, while 1 across and 10 ahead is
    /// atan(0.1) = 5.7 degrees off the nose and gives a partial 0.19.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(10f, 0f, 1f)]
    [InlineData(-10f, 0f, -1f)]
    [InlineData(0f, -10f, -1f)]
    [InlineData(10f, 10f, 1f)]
    [InlineData(1f, 10f, 0.19f)]
    public void Steering_turns_towards_the_target_up_to_full_lock(float dx, float dz, float expected)
    {
        // Without the roomy turn, a target straight behind is a full left turn.
        var (_, car, ai) = Computer(t => t.ai.roomyTurnAngle = 0f);
        // The car faces +x at the start line; express the target in its own frame (right = -z... use the car's axes).
        var p = car.transform.position;
        ai.targetPos = p + car.transform.right * dx + car.transform.forward * dz;

        ai.Moving();

        // Throttle stays full in each row, even for a target to the side or straight behind.
        Assert.Equal(1f, car.verticalInput);
        Assert.Equal(expected, car.horizontalInput, 2);
    }

    /// <summary>
    /// The target lies 10 behind and 0.5 to the right in both rows, so its side alone would ask for
    /// a right turn. The -1 row therefore shows that the room beside the car overrules the side the
    /// target is on.
    /// </summary>
    [Theory]
    [InlineData(0.1f, -1f)]
    [InlineData(0.9f, 1f)]
    public void A_target_far_behind_is_turned_toward_by_the_side_with_more_room(float across, float expected)
    {
        // Facing +x, the car's right is -z: by the -z edge it turns left, by the +z edge right.
        var (match, car, ai) = Computer();
        var p = match.refs.mapController.GetPlatformPos(0.5f, across, 0) + match.tuning.cars.spawnOffset;
        car.transform.position = p;
        ai.targetPos = p - car.transform.forward * 10f + car.transform.right * 0.5f;

        Assert.Equal(expected, ai.Steering(), 3);
    }

    // The whole table of what a catch does is the plan's rule (DriverRulesTests); here its wiring to the car's
    // event, the bed and the site's slots.
    [Theory]
    [InlineData(3, AIState.CatchingBlocks, false, AIState.GoingToFoundation)]
    [InlineData(4, AIState.CatchingBlocks, false, AIState.CatchingBlocks)]
    [InlineData(3, AIState.CatchingBlocks, true, AIState.PreparingToJump)]
    public void A_caught_block_that_meets_the_quota_sends_the_driver_to_its_slots(int quota, AIState before, bool allBuilt, AIState after)
    {
        var (match, car, ai) = Computer();
        ai.aiState = before;
        ai.targetBlockValue = quota;
        Load(match, car, 3);
        if (allBuilt)
        {
            foreach (var s in match.refs.buildingsController.dictBuildingSlots[0][car.playerController])
            {
                s.site!.Claim(s.index);
            }
        }
        var target = ai.targetPos;

        car.caughtBlock.Invoke();

        Assert.Equal(after, ai.aiState);
        Assert.Equal(target, ai.targetPos);
        Assert.Equal(after != before ? 1 : 0, match.host.log.Count("Go to foundation"));
    }

    // Which placings send the driver back is the plan's rule (DriverRulesTests); here the wiring and the new quota.
    [Theory]
    [InlineData(0, AIState.GoingToFoundation, AIState.CatchingBlocks)]
    [InlineData(1, AIState.GoingToFoundation, AIState.GoingToFoundation)]
    public void The_last_placed_block_sends_the_driver_back_to_collecting_with_a_new_quota(int left, AIState before, AIState after)
    {
        var (match, car, ai) = Computer();
        ai.aiState = before;
        ai.targetBlockValue = 99;
        Load(match, car, left);

        car.placedBlock.Invoke();

        Assert.Equal(after, ai.aiState);
        if (after != before)
        {
            Assert.InRange(ai.targetBlockValue, (int)ai.aiProps.targetBlocksRange.X, (int)ai.aiProps.targetBlocksRange.Y);
        }
    }

    /// <summary>
    /// The ramp is approached along +x, so the points are -10, -6 and then +3 from the site. The
    /// second follows from arriving at the first, without another call to MakeNextMove.
    /// </summary>
    [Fact]
    public void Lining_up_means_ten_then_six_before_the_ramp_then_over_it()
    {
        var (match, car, ai) = Computer();
        var site = match.refs.buildingsController.buildings[0][car.playerController].transform.position;
        ai.rampPos = site;
        ai.aiState = AIState.PreparingToJump;

        ai.MakeNextMove();
        Assert.Equal(site + new Vec3(-10, 0, 0), ai.targetPos);

        // Arrive at the first point: the same routine moves on to six before the ramp.
        car.transform.position = new Vec3(ai.targetPos.X, car.transform.position.Y, ai.targetPos.Z);
        match.Run(2);
        Assert.Equal(site + new Vec3(-6, 0, 0), ai.targetPos);
        car.transform.position = new Vec3(ai.targetPos.X, car.transform.position.Y, ai.targetPos.Z);
        // Reaching the second point changes the state; the target over the ramp is then set by the
        // explicit move below.
        match.Run(2);

        Assert.Equal(AIState.GoingToRump, ai.aiState);
        ai.MakeNextMove();
        Assert.Equal(site + new Vec3(3, 0, 0), ai.targetPos);
    }

    /// <summary>
    /// The player is put on platform 1 while the ramp stays on platform 0, so lining up is given up
    /// for collecting.
    /// </summary>
    [Fact]
    public void A_ramp_on_another_platform_is_never_driven_at()
    {
        var (match, car, ai) = Computer();
        car.playerController.platformIndex = 1;
        ai.rampPos = match.refs.buildingsController.buildings[0][car.playerController].transform.position;
        ai.aiState = AIState.PreparingToJump;

        ai.MakeNextMove();

        Assert.Equal(AIState.CatchingBlocks, ai.aiState);
    }

    [Fact]
    public void Acceptance_favours_blocks_ahead_as_the_range_says()
    {
        // Ahead 90 percent, behind 20: with one block at each place, count which is chosen over many searches.
        var (match, car, ai) = Computer(t => t.ai.angleDecisionProbsRange = new Vector2(90f, 20f));
        // From the platform's middle, so that both blocks lie on it.
        car.transform.position = match.refs.mapController.GetPlatformPos(0.5f, 0.5f, 0) + match.tuning.cars.spawnOffset;
        var blocks = match.refs.blockSpawner._allBlocks[0].Where(b => b.playerController == car.playerController).ToList();
        var ahead = blocks[0];
        var behind = blocks[1];
        // Leaves two active blocks of this player on the platform, so each choice is between those
        // two.
        foreach (var b in blocks.Skip(2))
        {
            b.sceneObject.SetActive(false);
        }
        var p = car.transform.position;
        // Floating is switched off before the blocks are placed, so that they stay where the test
        // puts them.
        ahead.floaterScript.canFloat = false;
        behind.floaterScript.canFloat = false;
        ahead.transform.position = p + car.transform.forward * 4f;
        behind.transform.position = p - car.transform.forward * 4f;
        // Passes the moved transforms on to physics, as no frame runs between the move and the
        // searches.
        match.host.scene.physics.SyncTransforms();
        ai.aiState = AIState.CatchingBlocks;

        var aheadChosen = 0;
        // With a chance of 0.88, 400 trials have a standard deviation of about 0.016, so the
        // accepted band is more than three deviations wide on either side.
        const int trials = 400;
        for (var i = 0; i < trials; i++)
        {
            ai.MakeNextMove();
            // Both blocks lie on the car's axis, so the sign of the dot product tells which was
            // chosen.
            aheadChosen += Vector3.Dot(ai.targetPos - p, car.transform.forward) > 0 ? 1 : 0;
        }

        // Per cycle, in random order: ahead first 0.9, or behind first (0.2) then ahead 0.8 x 0.9; nobody 0.08, so
        // P(ahead) = (0.5 x 0.9 + 0.5 x 0.72) / 0.92 = 0.88, and a block behind is still taken now and then.
        Assert.InRange(aheadChosen / (float)trials, 0.82f, 0.94f);
    }

    /// <summary>
    /// Each row takes away one way for a search to finish: no block is ever accepted, the radius
    /// never grows beyond 0.1, or a margin of 1000 leaves no room for a roaming point.
    /// </summary>
    [Theory]
    [InlineData("probs")]
    [InlineData("radius")]
    [InlineData("edge")]
    public void Degenerate_tuning_ends_every_search_with_one_clear_line(string broken)
    {
        var (match, car, ai) = Computer(t =>
        {
            switch (broken)
            {
                case "probs":
                    t.ai.angleDecisionProbsRange = new Vector2(0f, 0f);
                    break;
                case "radius":
                    t.ai.radiusIncreaseStep = 0f;
                    t.ai.startRadiusRange = new Vector2(0.1f, 0.1f);
                    break;
                default:
                    t.ai.minDistanceFromEdge = 1000f;
                    break;
            }
        });
        if (broken == "edge")
        {
            // No own block anywhere: the search must fall back to a roaming point, which the margin makes impossible.
            foreach (var b in match.refs.blockSpawner._allBlocks[0].Where(b => b.playerController == car.playerController))
            {
                b.sceneObject.SetActive(false);
            }
        }
        ai.aiState = AIState.CatchingBlocks;

        // Returning at all is part of the check, since a search without a limit would hang here.
        ai.MakeNextMove();

        Assert.True(match.host.log.warningCount >= 1);
        Assert.True(float.IsFinite(ai.targetPos.X) && float.IsFinite(ai.targetPos.Z));
        Assert.Equal(0, match.host.errorCount);
    }

    [Fact]
    public void A_driver_that_cannot_move_for_the_delay_is_put_back()
    {
        var (match, car, ai) = Computer();
        match.refs.gameManager.StartGame();
        // Wedged: full throttle, but the body goes nowhere.
        car.rigidbody.isKinematic = true;
        var stuck = (int)RespawnCause.Stuck;

        // 0.8 of the delay must not trigger a respawn, and 0.8 + 0.4 = 1.2 must trigger exactly
        // one, as a second would need another full delay.
        match.RunSeconds(ai.stuckRespawnDelay * 0.8f);
        Assert.Equal(0, match.refs.carSpawner.respawns[stuck]);

        match.RunSeconds(ai.stuckRespawnDelay * 0.4f);
        Assert.Equal(1, match.refs.carSpawner.respawns[stuck]);
        // A delay of zero would make both spans above empty.
        Assert.True(ai.stuckRespawnDelay > 0f);
    }
}
