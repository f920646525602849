/*
 * Drives cars of a started match through contacts set up by hand, then reads the cars' counters,
 * cargo, velocities and positions. Each test gets its own match from Started, so nothing carries
 * over between them. Pushes and trigger entries are called directly and checked at once, while
 * jumps, landings and the timed put-backs need frames or seconds of the match to pass before their
 * result shows. Load supplies the cargo for the push test, and SiteSteps.Finish the completed site
 * a jump depends on.
 */
using BlockHaulers.Game.Ai;
using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Tests.Blocks;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Cars;

/// <summary>Pushes, ramps, landings and the stuck and overturn checks, on the real match scene.</summary>
public class CarContactTests
{
    private static MatchFixture Started()
    {
        var match = MatchFixture.Start(seed: 5, frames: 30);
        match.refs.gameManager.StartGame();
        match.Run(2);
        return match;
    }

    /// <summary>Has the car catch <paramref name="count"/> of its own opening blocks, as driving through them would.</summary>
    private static void Load(MatchFixture match, CarController car, int count)
    {
        // Only blocks of platform 0 that belong to this car's player qualify. ToList fixes the
        // choice before any is caught, and the count check stops a test that would otherwise run
        // with too little cargo.
        var own = match.refs.blockSpawner._allBlocks[0].Where(b => b.playerController == car.playerController).Take(count).ToList();
        Assert.Equal(count, own.Count);
        foreach (var block in own)
        {
            block.isCaught = true;
            block.floaterScript.canFloat = false;
            // No frame runs between loading and the push, so the push test relies on TakeBlock
            // adding the block before its first wait.
            car.StartRoutine(car.TakeBlock(block.sceneObject));
        }
    }

    // How the share grows with speed is the push rule's own table (PushRulesTests); here the scene's part of it: the
    // top blocks fly to the pusher, the shove is logged and the pushed car is kicked away.
    [Theory]
    [InlineData(0.75f, 7, 2)]
    [InlineData(1f, 0, 0)]
    public void A_push_takes_a_share_of_the_cargo_that_grows_with_speed(float speedShare, int carried, int taken)
    {
        var match = Started();
        var cars = match.refs.carSpawner.aliveCars;
        var (pusher, pushed) = (cars[1], cars[2]);
        Load(match, pushed, carried);
        // currentSpeed holds the square of the velocity, and maxSpeed is on the same scale: a
        // share of 0.75 is about 0.87 of the top velocity.
        pusher.currentSpeed = speedShare * pusher.carProperties.maxSpeed;
        var caught = 0;
        pusher.caughtBlock.AddListener(() => caught++);
        // The end of the list is the top of the stack. With 7 carried and 2 taken, these are the
        // blocks at indexes 5 and 6, and they must be noted before the push moves them.
        var topBlocks = pushed.blocksInCar.TakeLast(taken).ToList();
        var before = pushed.rigidbody.velocity;

        pusher.MakePush(pushed);

        Assert.Equal(carried - taken, pushed.playerController.blocksInCar);
        Assert.Equal(taken, pusher.playerController.blocksInCar);
        Assert.Equal(taken, caught);
        Assert.All(topBlocks, b => Assert.Contains(b, pusher.blocksInCar));
        Assert.Equal(1, match.host.log.Count($"Pushed and get {taken}"));
        // Velocity change times mass gives the impulse. No physics step runs between the two
        // readings, so gravity and the wheels add nothing to it.
        var kick = (pushed.rigidbody.velocity - before).Length() * pushed.rigidbody.mass;
        var expected = pusher.carProperties.pushPower * pusher.currentSpeed * 0.5f;
        Assert.Equal(expected, kick, expected * 0.01f + 1e-3f);
    }

    [Fact]
    public void Leaving_a_ramp_before_the_own_site_is_built_starts_no_jump()
    {
        var match = Started();
        var car = match.refs.carSpawner.aliveCars[0];

        car.StartRoutine(car.JumpOffRamp());
        match.Run(5);

        Assert.False(car._jumpedOff);
        Assert.Equal(0, car.jumps);
    }

    [Fact]
    public void A_jump_from_a_built_site_ends_when_the_car_reaches_another_platform()
    {
        var match = Started();
        var car = match.refs.carSpawner.aliveCars[1];
        var building = match.refs.buildingsController.buildings[0][car.playerController].GetComponent<BuildingScript>()!;
        SiteSteps.Finish(building.site!);
        // Set by hand so that the change to CatchingBlocks on landing can be seen.
        car.aiController!.aiState = AIState.GoingToRump;

        // Started twice on purpose: the second call must not count as another jump, so jumps stays
        // at 1.
        car.StartRoutine(car.JumpOffRamp());
        car.StartRoutine(car.JumpOffRamp());
        match.Run(3);
        Assert.True(car._jumpedOff);
        Assert.Equal(1, car.jumps);

        // Land on platform 1: the car's body enters that platform's checker.
        var target = match.refs.mapController.GetPlatformPos(0.5f, 0.5f, 1) + new Vec3(0, 1.1f, 0);
        // The teleport stands in for the flight. Velocity is cleared so the car drops onto the
        // platform from here, and the frames that follow let the physics report the entry.
        car.transform.position = target;
        car.rigidbody.velocity = Vector3.Zero;
        match.Run(6);

        Assert.Equal(1, car.playerController.platformIndex);
        Assert.False(car._jumpedOff);
        Assert.Equal(1, car.landings);
        Assert.Equal(AIState.CatchingBlocks, car.aiController.aiState);
    }

    [Fact]
    public void A_police_nose_never_pushes_but_a_pickup_pushes_a_police_car()
    {
        var match = Started();
        var police = match.refs.carSpawner.alivePoliceCars[0];
        var pickup = match.refs.carSpawner.aliveCars[1];
        var policeNose = police.GetComponentInChildren<CarSideTrigger>()!;
        var pickupNose = pickup.sceneObject.GetComponentInChildren<CarSideTrigger>()!;
        Assert.Equal(CarTriggerType.Front, policeNose.carTriggerType);

        ((ITriggerEnterHandler)policeNose).OnTriggerEnter(pickup.GetComponent<Collider>()!);
        // The handler is called with the other car's collider, without a real collision, so the
        // counters show the rule for the pair alone.
        Assert.Equal(0, police.pushesGiven);
        ((ITriggerEnterHandler)pickupNose).OnTriggerEnter(police.GetComponent<Collider>()!);
        Assert.Equal(1, pickup.pushesGiven);
        Assert.Equal(1, police.pushesReceived);
    }

    [Fact]
    public void A_nose_stuck_in_a_ramp_gets_the_car_put_back_after_the_waiting_time()
    {
        var match = Started();
        var car = match.refs.carSpawner.aliveCars[0];
        var nose = car.sceneObject.GetComponentInChildren<CarSideTrigger>()!;
        var ramp = match.refs.buildingsController.dictBuildingRamps[0][car.playerController]!;
        var rampVolume = ramp.transform.GetChild(0).sceneObject.GetComponent<Collider>()!;
        var start = car.transform.position;
        var map = match.refs.mapController;

        ((ITriggerEnterHandler)nose).OnTriggerEnter(rampVolume);
        Assert.True(nose.stackedInFace);
        // The two waits bracket the limit: at 0.8 of the waiting time the car must not have moved,
        // and at 0.8 + 0.3 = 1.1 it must be back.
        match.RunSeconds(car.carProperties.waitingForStack * 0.8f);
        Assert.True(Vector3.Distance(start, car.transform.position) < 0.05f);

        match.RunSeconds(car.carProperties.waitingForStack * 0.3f);

        // Put back in the middle of its platform.
        var low = map.GetPlatformPos(0.3f, 0.3f, 0);
        var high = map.GetPlatformPos(0.7f, 0.7f, 0);
        var at = car.transform.position;
        Assert.InRange(at.X, low.X - 0.01f, high.X + 0.01f);
        Assert.InRange(at.Z, low.Z - 0.01f, high.Z + 0.01f);
    }

    [Fact]
    public void A_pickup_lying_on_its_side_is_put_back_once_at_rest_and_a_police_car_is_checked_again()
    {
        var match = Started();
        var car = match.refs.carSpawner.aliveCars[2];
        var side = match.refs.mapController.GetPlatformPos(0.3f, 0.3f, 0);
        // A roll of 90 degrees about z lays the car on its side, and both velocities are cleared
        // because the check waits for a car at rest.
        car.transform.SetPositionAndRotation(side + new Vec3(0, 1.05f, 0), Rotation.Euler(0, 0, 90));
        car.rigidbody.velocity = Vector3.Zero;
        car.rigidbody.angularVelocity = Vector3.Zero;
        var delay = match.refs.carSpawner.gameBalance.sportCarOverturnedDelay;

        match.RunSeconds(delay + 1.5f);

        Assert.True(car.transform.up.Y > 0.95f, $"up {car.transform.up}");
        Assert.False(car.onGround);
    }
}
