/*
 * Drives the police car inside a real match, whose first police car Playing hands out together
 * with the match. PlaceNear then sets other cars down at chosen spots in the police car's own
 * frame. Some tests call its methods directly, so that nothing moves between set-up and check;
 * others run physics steps or seconds and let the radars do the picking. The outcome is read from
 * suspectCar, isChasing and the two input axes, which the tests also set by hand to begin from a
 * known chase.
 */
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Setup;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Cars;

/// <summary>The police car: steering at its suspect, picking suspects with its two radars, and its respawn.</summary>
public class PoliceCarTests
{
    private static (MatchFixture match, PoliceCar police) Playing(Action<MatchTuning>? tweak = null)
    {
        // The tweak goes in with Start, so the tuning is changed before the match has run a frame;
        // the police car is fetched only after the game has started and run two frames.
        var match = MatchFixture.Start(frames: 10, tweak: tweak);
        match.refs.gameManager.StartGame();
        match.Run(2);
        return (match, (PoliceCar)match.refs.carSpawner.alivePoliceCars[0]);
    }

    /// <summary>Puts a car, still and level, at a point given in the police car's own frame.</summary>
    private static void PlaceNear(PoliceCar police, CarController car, Vec3 local)
    {
        // Only the X and Z of the transformed point are used, and the height comes from the police
        // car, so local.Y has no effect. For example (0, 0, 7) is 7 units ahead of the nose, and
        // (-7, 0, -3) is 7 to the left and 3 back.
        var at = police.transform.TransformPoint(local);
        car.transform.SetPositionAndRotation(new Vec3(at.X, police.transform.position.Y, at.Z), Rotation.Yaw(90f));
        car.rigidbody.velocity = Vec3.Zero;
        car.rigidbody.angularVelocity = Vec3.Zero;
    }

    /// <summary>The police car's yaw and the suspect's bearing from its nose (degrees, right positive) against the steering input.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 1f)]
    [InlineData(0f, -90f, -1f)]
    [InlineData(0f, 180f, -1f)]
    [InlineData(90f, 15f, 0.5f)]
    [InlineData(270f, -15f, -0.5f)]
    [InlineData(135f, 30f, 1f)]
    [InlineData(300f, 45f, 1f)]
    public void Chasing_steers_at_the_suspect_reaching_full_lock_at_the_steer_angle(float yaw, float bearing, float expected)
    {
        // With full lock at 30 degrees the expected input is bearing / 30, held within -1 and 1:
        // 15 gives 0.5, while 45 would give 1.5 and is cut to 1. A suspect dead astern, at 180, is
        // expected to turn the car left.
        var (_, police) = Playing(t => t.cars.police.maxSteerAngle = 30f);
        var suspect = police.carSpawner.aliveCars[1];
        // Round coordinates, so a suspect straight behind is exactly opposite the nose.
        var at = new Vec3(64f, 2f, 4f);
        police.transform.SetPositionAndRotation(at, Rotation.Yaw(yaw));
        var (sin, cos) = MathF.SinCos((yaw + bearing) * MathEx.Deg2Rad);
        // The direction is (sin, cos) of yaw plus bearing, as yaw 0 looks along +Z. The sine of
        // 180 degrees in floats is a tiny non-zero number; rounding makes it 0, so the turn for a
        // suspect astern doesn't hang on its sign.
        suspect.transform.position = at + new Vec3(MathF.Round(sin, 6), 0f, MathF.Round(cos, 6)) * 10f;
        police.suspectCar = suspect;

        // No frame runs between placing the cars and this call, so it sees exactly the poses set
        // above and the suspect given by hand.
        police.Chasing();

        Assert.Equal(expected, police.horizontalInput, 4);
        Assert.Equal(1f, police.verticalInput);
        Assert.True(police.canMove);
    }

    [Fact]
    public void The_big_radar_picks_only_while_idle_and_the_small_one_always_takes_the_newcomer()
    {
        var (match, police) = Playing();
        var cars = match.refs.carSpawner.aliveCars;
        var (a, b) = (cars[1], cars[2]);

        // Beside and behind the nose: inside the big radar only.
        PlaceNear(police, a, new Vec3(0f, 0f, -7f));
        // A teleported car is noticed once the physics has stepped, so each placement is followed
        // by steps before the suspect is read.
        match.RunPhysicsSteps(2);
        Assert.True(police.isChasing);
        Assert.Same(a, police.suspectCar);

        // The second car enters the big radar while a chase is on, so the first must stay the
        // suspect.
        PlaceNear(police, b, new Vec3(-7f, 0f, -3f));
        match.RunPhysicsSteps(2);
        Assert.Same(a, police.suspectCar);

        // Ahead of the nose: into the small radar.
        PlaceNear(police, b, new Vec3(0f, 0f, 7f));
        match.RunPhysicsSteps(2);
        Assert.Same(b, police.suspectCar);
        Assert.True(police.isChasing);
    }

    [Fact]
    public void Another_police_car_in_the_radars_is_no_suspect()
    {
        var (match, police) = Playing();
        var spawner = match.refs.carSpawner;
        spawner.SpawnPoliceCar(2);
        var other = (PoliceCar)spawner.alivePoliceCars[1];

        // The other police car has radars too, so both cars are checked for a chase that should
        // not have begun.
        PlaceNear(police, other, new Vec3(0f, 0f, 7f));
        match.RunPhysicsSteps(3);

        Assert.False(police.isChasing);
        Assert.False(other.isChasing);
        Assert.Null(police.suspectCar);

        // The same spot with a pickup in it starts the chase.
        PlaceNear(police, other, new Vec3(0f, 0f, 20f));
        PlaceNear(police, spawner.aliveCars[3], new Vec3(0f, 0f, 7f));
        match.RunPhysicsSteps(2);
        Assert.Same(spawner.aliveCars[3], police.suspectCar);
    }

    [Fact]
    public void A_respawn_ends_the_chase_and_the_police_car_waits_braked_at_the_centre_of_its_own_platform()
    {
        var (match, police) = Playing();
        var spawner = match.refs.carSpawner;
        var map = match.refs.mapController;
        var suspect = spawner.aliveCars[1];
        // MayChase goes by this record, so the suspect must be listed on platform 1 for the chase
        // set by hand to last the two frames.
        suspect.playerController.platformIndex = 1;
        // Six to the right and ten ahead is about 31 degrees off the nose, which gives the chase a
        // steering input other than zero to lose at the respawn.
        PlaceNear(police, suspect, new Vec3(6f, 0f, 10f));
        police.suspectCar = suspect;
        police.isChasing = true;
        match.Run(2);
        Assert.True(police.isChasing);
        Assert.NotEqual(0f, police.horizontalInput);

        // Off on another platform, with its record naming yet another one.
        police.transform.position = map.GetPlatformPos(0.2f, 0.8f, 2) + new Vec3(0, 3, 0);
        police.playerController.platformIndex = 3;
        police.rigidbody.velocity = new Vec3(5, -2, 1);
        // The suspect is back home, so no radar picks it again at the centre.
        suspect.playerController.platformIndex = 0;
        suspect.transform.position = map.GetPlatformPos(0.5f, 0.5f, 0) + match.tuning.cars.spawnOffset;
        spawner.RespawnCar(police);

        // The expected platform is 1, while the car stood on 2 and its record said 3, so a respawn
        // that went by position or by record would end somewhere else.
        var centre = map.GetPlatformPos(0.5f, 0.5f, 1) + match.tuning.cars.spawnOffset;
        Assert.True(Vector3.Distance(centre, police.transform.position) < 1e-3f, $"police at {police.transform.position}");
        Assert.True(Vector3.Distance(Vec3.UnitZ, police.transform.forward) < 1e-5f);
        Assert.Equal(Vec3.Zero, police.rigidbody.velocity);
        Assert.False(police.isChasing);
        Assert.Null(police.suspectCar);
        Assert.True(police.canMove);

        // Two seconds of play show that the car stays put: inputs at exactly zero and less than
        // half a unit of drift, height left out.
        match.RunSeconds(2f);
        Assert.False(police.isChasing);
        Assert.Equal(0f, police.verticalInput);
        Assert.Equal(0f, police.horizontalInput);
        Assert.True(MathEx.FlatDistance(centre, police.transform.position) < 0.5f, "the police car drove off on its own");
    }

    [Fact]
    public void A_suspect_that_leaves_the_platform_is_given_up_and_the_police_car_goes_back_to_its_post()
    {
        var (match, police) = Playing();
        var map = match.refs.mapController;
        var suspect = match.refs.carSpawner.aliveCars[1];
        // With its driver off, the suspect doesn't leave the spots where the test puts it.
        suspect.aiController!.enabled = false;
        PlaceNear(police, suspect, new Vec3(0f, 0f, 7f));
        match.RunPhysicsSteps(2);
        Assert.Same(suspect, police.suspectCar);

        // Back on platform 0, as after a jump back or a respawn there.
        suspect.transform.position = map.GetPlatformPos(0.5f, 0.5f, 0) + match.tuning.cars.spawnOffset;
        suspect.rigidbody.velocity = Vec3.Zero;
        match.RunSeconds(6f);

        Assert.False(police.isChasing);
        Assert.Null(police.suspectCar);
        var post = map.GetPlatformPos(0.5f, 0.5f, 1);
        // The distance is flat because the post is a point on the platform without the spawn
        // offset. The 1.5 allows for the car coming to rest a little outside the post's radius.
        Assert.True(MathEx.FlatDistance(post, police.transform.position) <= match.tuning.cars.policeGuard.postRadius + 1.5f,
            $"police at {police.transform.position}, post {post}");
        Assert.Equal(0f, police.verticalInput);
    }

    [Fact]
    public void A_car_of_another_platform_is_no_suspect_and_a_rammed_suspect_is_left_alone_for_the_cooldown()
    {
        var (match, police) = Playing();
        var car = match.refs.carSpawner.aliveCars[2];
        car.playerController.platformIndex = 0;
        Assert.False(police.MayChase(car));

        car.playerController.platformIndex = 1;
        // Record and position are both set to suit the police car's platform before it is expected
        // to accept the suspect.
        car.transform.position = police.transform.position + new Vec3(0f, 0f, 8f);
        Assert.True(police.MayChase(car));
        police.suspectCar = car;
        police.isChasing = true;

        police.OnRammed(car);

        Assert.False(police.isChasing);
        Assert.Equal(1, police.rams);
        Assert.False(police.MayChase(car));
        // A tenth of a second past the cooldown, so the check doesn't fall on its very edge. The
        // car is then placed 8 units off again, since either car may have moved meanwhile.
        match.RunSeconds(match.tuning.cars.policeGuard.ramCooldown + 0.1f);
        car.transform.position = police.transform.position + new Vec3(0f, 0f, 8f);
        Assert.True(police.MayChase(car));
    }
}
