using BlockHaulers.Game.Ai;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Ai;

/// <summary>The computer driver's plan: targets kept inside the platform, and what the other parts tell it.</summary>
public class DriverPlanTests
{
    /// <summary>
    /// The fixed seed and the three opening frames give each test the same kind of start, with the
    /// car at index 1 as the computer player's.
    /// </summary>
    private static (MatchFixture match, CarController car, AIController ai) Computer()
    {
        var match = MatchFixture.Start(seed: 6, frames: 3, rethrow: false);
        var car = match.refs.carSpawner.aliveCars[1];
        return (match, car, car.aiController!);
    }

    /// <summary>A block at a place of platform 0 (fractions along x and z), the car in the middle, the line driven 3 past the block.</summary>
    [Theory]
    [InlineData(0.5f, 0.99f)]
    [InlineData(0.5f, 0.01f)]
    [InlineData(0.99f, 0.5f)]
    [InlineData(0.01f, 0.5f)]
    [InlineData(0.98f, 0.98f)]
    [InlineData(0.02f, 0.97f)]
    [InlineData(0.8f, 0.7f)]
    public void A_block_line_stops_inside_the_margin_but_never_short_of_the_block(float xPerc, float zPerc)
    {
        // The rows put the block close to each of the four edges, near two corners, and once well
        // inside. The method is called directly, so the car itself need not be moved to the
        // middle.
        var (match, car, ai) = Computer();
        var map = match.refs.mapController;
        var carAt = map.GetPlatformPos(0.5f, 0.5f, 0);
        var block = map.GetPlatformPos(xPerc, zPerc, 0);
        // Read from the driver's own properties, so the test follows the tuning.
        var margin = ai.aiProps.targetEdgeMargin;

        var target = ai.BlockLinePoint(carAt, block, 3f);

        // Past the block, on the line from the car through it.
        var along = MathEx.FlatDistance(target, carAt);
        // Holds even for a block inside the margin: stopping short would leave the block uncaught.
        Assert.True(along >= MathEx.FlatDistance(block, carAt) - 1e-3f, "the target falls short of the block");
        // Both points are on the same top face, so the direction is level.
        var dir = MathEx.Normalized(block - carAt);
        Assert.True(Vector3.Distance(carAt + dir * along, target) < 1e-2f, "the target left the line");
        // Inside the margin, unless the block itself lies nearer the edge (then the target is the block).
        var blockInset = map.EdgeDistance(block, 0);
        Assert.True(map.EdgeDistance(target, 0) >= MathF.Min(margin, blockInset) - 0.01f, $"target {target} at {map.EdgeDistance(target, 0)} from the edge");
        // Going 3 further can bring the point at most 3 closer to an edge. A block with margin + 3
        // of room therefore needs no shortening, and the full 3 is expected.
        if (blockInset >= margin + 3f)
        {
            Assert.Equal(MathEx.FlatDistance(block, carAt) + 3f, along, 2);
        }
    }

    /// <summary>
    /// The four states include GoingToRump, so even a driver already heading for a ramp starts
    /// again at the first line-up point, 10 before it. The target is set within the call, with no
    /// MakeNextMove needed.
    /// </summary>
    [Theory]
    [InlineData(AIState.CatchingBlocks)]
    [InlineData(AIState.GoingToFoundation)]
    [InlineData(AIState.PreparingToJump)]
    [InlineData(AIState.GoingToRump)]
    public void A_completed_site_sends_the_driver_from_any_state_to_line_up_ten_before_its_ramp(AIState before)
    {
        var (match, car, ai) = Computer();
        ai.aiState = before;
        var ramp = match.refs.buildingsController.buildings[0][car.playerController].transform.position;

        ai.OnOwnSiteComplete(ramp);

        Assert.Equal(AIState.PreparingToJump, ai.aiState);
        Assert.Equal(ramp, ai.rampPos);
        Assert.Equal(ramp + new Vec3(-10f, 0f, 0f), ai.targetPos);
        Assert.Equal(AITargetKind.RampLineUp, ai.targetKind);
    }

    // Which landings end a jump is the plan's rule (DriverRulesTests); here the wiring and the new target.
    [Theory]
    [InlineData(AIState.PreparingToJump, 1, AIState.CatchingBlocks)]
    [InlineData(AIState.PreparingToJump, 0, AIState.PreparingToJump)]
    public void Landing_on_a_platform_ends_a_jump_and_a_line_up_that_crossed_the_ramp(AIState before, int landedOn, AIState after)
    {
        var (_, car, ai) = Computer();
        ai.aiState = before;
        // Set before the call, because OnLanded is given only the previous platform.
        car.playerController.platformIndex = landedOn;

        ai.OnLanded(previousPlatform: 0);

        Assert.Equal(after, ai.aiState);
        if (before != after)
        {
            // A new target at once, on the new platform.
            Assert.True(ai.targetKind is AITargetKind.Block or AITargetKind.Roaming, $"target kind {ai.targetKind}");
        }
    }

    [Fact]
    public void A_driver_whose_cargo_was_all_taken_by_shoves_collects_again()
    {
        var (_, car, ai) = Computer();
        ai.aiState = AIState.GoingToFoundation;
        Assert.Equal(0, car.playerController.blocksInCar);

        ai.MakeNextMove();

        Assert.Equal(AIState.CatchingBlocks, ai.aiState);
        Assert.NotEqual(AITargetKind.Slot, ai.targetKind);
    }

    [Fact]
    public void Blocks_on_another_platform_are_never_a_target()
    {
        var (match, car, ai) = Computer();
        var player = car.playerController;
        // Only the opening blocks on platform 1 are left, right across the water from the car.
        foreach (var b in match.refs.blockSpawner._allBlocks[0].Where(b => b.playerController == player))
        {
            b.sceneObject.SetActive(false);
        }
        // Three short of the +x edge, the side facing platform 1, so that the blocks over there
        // are as near as they can be.
        car.transform.position = match.refs.mapController.GetPlatformPos(1f, 0.5f, 0) + new Vec3(-3f, 1f, 0f);
        match.host.scene.physics.SyncTransforms();
        ai.aiState = AIState.CatchingBlocks;

        ai.MakeNextMove();

        Assert.Equal(AITargetKind.Roaming, ai.targetKind);
        // A threshold of 0 accepts the whole top face, edges included.
        Assert.True(match.refs.mapController.IsPosOnGround(ai.targetPos, 0f, 0), $"target {ai.targetPos} off platform 0");
    }
}
