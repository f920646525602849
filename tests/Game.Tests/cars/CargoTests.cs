/*
 * Checks a car's cargo cycle: a block touched by the car's catcher joins the stack in its bed, and
 * a building slot touched by the car takes the top block off again. Each test builds its own
 * match, so nothing carries over between them. The tests that start from Parked hold the other
 * cars still and work on the cars directly, while the last one plays the cycle through the
 * autopilot. Ownership of a block changes at the touch itself, but its flight needs frames to run,
 * so its transform is checked only after a wait.
 */
using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Cars;

/// <summary>Catching blocks into the bed and unloading them into slots, on the real match scene.</summary>
public class CargoTests
{
    private static MatchFixture Parked()
    {
        var match = MatchFixture.Start(seed: 8, frames: 10);
        match.refs.gameManager.StartGame();
        // Skip(1) spares the car at index 0, the human's, which has no input held and so stays
        // put; the others would drive off and catch blocks during the test.
        foreach (var car in match.refs.carSpawner.aliveCars.Skip(1))
        {
            car.aiController!.enabled = false;
        }
        return match;
    }

    /// <summary>
    /// Counts only blocks still in the spawner's list. A caught block leaves that list, so pick two
    /// blocks with skip 0 and 1 before catching either, or the second pick shifts by one. First
    /// throws when the player has too few blocks.
    /// </summary>
    private static BlockScript OwnBlock(MatchFixture match, CarController car, int skip = 0) =>
        match.refs.blockSpawner._allBlocks[0].Where(b => b.playerController == car.playerController).Skip(skip).First();

    /// <summary>
    /// Calls the trigger handler directly, so the moment and number of touches are exact and no
    /// physics overlap is needed. A catcher takes a block's collider, a car takes a slot's
    /// collider; a component without the handler interface fails at the cast.
    /// </summary>
    private static void Touch(Behaviour catcherOrCar, Collider other) => ((ITriggerEnterHandler)catcherOrCar).OnTriggerEnter(other);

    /// <summary>
    /// The rows follow i = k % row, j = k / row % column and layer = k / (row * column), in whole
    /// numbers. For row 3 and column 2, k = 5 gives i = 2, j = 1, layer 0, and k = 6 opens layer 1.
    /// For 2 by 2, k = 9 gives i = 1, j = 0, layer 2.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0, 0, 0, 0)]
    [InlineData(3, 2, 2, 2, 0, 0)]
    [InlineData(3, 2, 3, 0, 1, 0)]
    [InlineData(3, 2, 5, 2, 1, 0)]
    [InlineData(3, 2, 6, 0, 0, 1)]
    [InlineData(2, 2, 9, 1, 0, 2)]
    public void The_kth_block_fills_a_layer_along_minus_x_then_plus_z_then_stacks_up(int row, int column, int k, int i, int j, int layer)
    {
        var match = Parked();
        var car = match.refs.carSpawner.aliveCars[0];
        car.maxBlockInRow = row;
        car.maxBlockInColumn = column;
        var size = new Vec3(1f, 1f, 1f);
        var s = match.refs.blockSpawner.inCarBlockSize;
        var f = car.firstBuildingBlockPos.localPosition;

        var slot = car.CargoSlot(k, size, s);

        var step = s + car.blocksGap;
        Assert.Equal(f.X - i * step, slot.X, 5);
        // Height is measured from zero, not from the first block's own Y, unlike the other two
        // axes.
        Assert.Equal(layer * step, slot.Y, 5);
        Assert.Equal(f.Z + j * step, slot.Z, 5);
    }

    [Fact]
    public void A_car_catches_only_its_own_blocks_and_each_block_once()
    {
        var match = Parked();
        var (mine, rival) = (match.refs.carSpawner.aliveCars[0], match.refs.carSpawner.aliveCars[1]);
        var myCatcher = mine.sceneObject.GetComponentInChildren<BlockCatcher>()!;
        var rivalCatcher = rival.sceneObject.GetComponentInChildren<BlockCatcher>()!;
        var own = OwnBlock(match, mine);
        var theirs = OwnBlock(match, rival);
        var caught = 0;
        mine.caughtBlock.AddListener(() => caught++);

        Touch(myCatcher, theirs.GetComponent<Collider>()!);
        Assert.False(theirs.isCaught);
        Assert.True(theirs.floaterScript.canFloat);

        // The repeat touch and the rival's touch come before any frame runs, so the block must
        // already count as taken while it is still in flight.
        Touch(myCatcher, own.GetComponent<Collider>()!);
        Touch(myCatcher, own.GetComponent<Collider>()!);
        Touch(rivalCatcher, own.GetComponent<Collider>()!);
        // Waits just past the catching time, so that the position below is the resting one and not
        // a point of the flight.
        match.RunSeconds(mine.carProperties.blockCatchingTime + 0.1f);

        Assert.Equal(1, caught);
        Assert.Equal([own.sceneObject], mine.blocksInCar);
        Assert.Equal(1, mine.playerController.blocksInCar);
        Assert.Empty(rival.blocksInCar);
        Assert.Same(mine.buildingBlocksHolder, own.transform.parent);
        Assert.Equal(0, own.sceneObject.layer);
        Assert.DoesNotContain(own, match.refs.blockSpawner._allBlocks[0]);
        Assert.Equal(mine.CargoSlot(0, Vec3.One, match.refs.blockSpawner.inCarBlockSize), own.transform.localPosition);
        Assert.False(own.floaterScript.canFloat);
    }

    [Fact]
    public void Only_an_own_empty_slot_takes_the_top_block_which_takes_the_placers_colour()
    {
        var match = Parked();
        var car = match.refs.carSpawner.aliveCars[0];
        var rival = match.refs.carSpawner.aliveCars[2];
        var bc = match.refs.buildingsController;
        var catcher = car.sceneObject.GetComponentInChildren<BlockCatcher>()!;
        var ownSlot = bc.dictBuildingSlots[0][car.playerController][4];
        var rivalSlot = bc.dictBuildingSlots[0][rival.playerController][0];

        // An empty bed leaves the slot empty.
        Touch(car, ownSlot.GetComponent<Collider>()!);
        Assert.False(ownSlot.isBuilt);

        // Both are picked before the first catch. The second is caught last and lies on top, so it
        // is the one to leave the bed first.
        var first = OwnBlock(match, car);
        var second = OwnBlock(match, car, 1);
        Touch(catcher, first.GetComponent<Collider>()!);
        Touch(catcher, second.GetComponent<Collider>()!);
        match.RunSeconds(0.5f);
        // A block taken from a rival by a push keeps its old colour until it is placed.
        second.meshRenderer.material = match.refs.blockSpawner.cubesMaterials[rival.playerController.playerIndex];
        var placed = 0;
        car.placedBlock.AddListener(() => placed++);

        Touch(car, rivalSlot.GetComponent<Collider>()!);
        Assert.False(rivalSlot.isBuilt);
        Touch(car, ownSlot.GetComponent<Collider>()!);
        // The second touch finds the slot already built and must leave the first block in the bed.
        // The slot, the event count and the bed are checked with no frame in between, since
        // placing books them at once.
        Touch(car, ownSlot.GetComponent<Collider>()!);
        Assert.True(ownSlot.isBuilt);
        Assert.Equal(1, placed);
        Assert.Equal([first.sceneObject], car.blocksInCar);
        match.RunSeconds(car.carProperties.blockPlacingTime + 0.1f);

        Assert.Same(ownSlot.transform, second.transform.parent);
        Assert.Equal(Vec3.Zero, second.transform.localPosition);
        Assert.Same(match.refs.blockSpawner.cubesMaterials[car.playerController.playerIndex], second.meshRenderer.material);
        // One block out of nine is 11.1 percent, shown without decimals.
        Assert.Equal("11%", bc.buildings[0][car.playerController].GetComponent<BuildingScript>()!.buildingPercText.text);
    }

    /// <summary>
    /// With 0 frames the block is unloaded before it has moved at all; with 1 and 5 it is taken
    /// over in mid-flight. The earlier flight must not go on pulling it to the bed, or it would end
    /// away from the slot's origin.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void A_block_unloaded_while_it_still_flies_to_the_bed_comes_to_rest_in_its_slot(int framesInFlight)
    {
        var match = Parked();
        var car = match.refs.carSpawner.aliveCars[0];
        var catcher = car.sceneObject.GetComponentInChildren<BlockCatcher>()!;
        var slot = match.refs.buildingsController.dictBuildingSlots[0][car.playerController][0];
        var block = OwnBlock(match, car);

        Touch(catcher, block.GetComponent<Collider>()!);
        match.Run(framesInFlight);
        Touch(car, slot.GetComponent<Collider>()!);
        match.RunSeconds(car.carProperties.blockCatchingTime + car.carProperties.blockPlacingTime + 0.2f);

        Assert.Same(slot.transform, block.transform.parent);
        Assert.Equal(Vec3.Zero, block.transform.localPosition);
        Assert.Equal(Vec3.One, block.transform.localScale);
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product is compared with 1.
        Assert.Equal(1f, MathF.Abs(System.Numerics.Quaternion.Dot(System.Numerics.Quaternion.Identity, block.transform.localRotation)), 1e-5f);
    }

    [Fact]
    public void Driving_through_the_joystick_the_human_fills_its_first_site_until_the_ramp_stands()
    {
        var match = MatchFixture.Start(seed: 4, frames: 2, tweak: t => t.autopilot = AutopilotMode.Joystick);
        match.refs.gameManager.StartGame();
        foreach (var car in match.refs.carSpawner.aliveCars.Skip(1))
        {
            car.aiController!.enabled = false;
        }
        var human = match.refs.carSpawner.aliveCars[0];
        var bc = match.refs.buildingsController;
        var site = bc.buildings[0][human.playerController].GetComponent<BuildingScript>()!;
        var held = 0;

        // Stops as soon as the site is complete and gives up after 7200 frames, two minutes at 60
        // frames a second. The held count tells that the pointer was in use for more than a second
        // of that.
        for (var frame = 0; frame < 60 * 120 && !site.isBuilt; frame++)
        {
            match.Run(1);
            held += match.refs.inputManager.autopilot?.devices.pointerHeld == true ? 1 : 0;
        }

        Assert.True(site.isBuilt, $"site at {site.buildingPercText.text}");
        Assert.True(bc.dictBuildingRamps[0][human.playerController]!.activeSelf);
        Assert.True(human.blocksPlaced >= 9);
        // The car was driven through the autopilot's pointer on the joystick, not through its inputs.
        Assert.True(held > 60);
    }
}
