using BlockHaulers.Game.Ai;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Cars;

/// <summary>Putting a failed player car back on its player's platform: directly, and after a fall into the water.</summary>
public class CarRespawnTests
{
    private static MatchFixture Playing(int seed)
    {
        var match = MatchFixture.Start(seed, frames: 30);
        match.refs.gameManager.StartGame();
        match.Run(2);
        return match;
    }

    /// <summary>Whether a point lies over the middle 40 percent of the platform along both axes.</summary>
    private static bool InMiddle(MatchFixture match, int platform, Vec3 point)
    {
        var map = match.refs.mapController;
        var lo = map.GetPlatformPos(0.3f, 0.3f, platform);
        var hi = map.GetPlatformPos(0.7f, 0.7f, platform);
        // Positions go through float arithmetic, so a point exactly on the border of the area may
        // land slightly outside it.
        const float eps = 1e-3f;
        return point.X >= lo.X - eps && point.X <= hi.X + eps && point.Z >= lo.Z - eps && point.Z <= hi.Z + eps;
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 0, 2)]
    [InlineData(3, 1, 0)]
    [InlineData(4, 2, 3)]
    public void A_respawned_car_stands_still_facing_plus_z_in_the_middle_of_its_players_platform_with_its_cargo(int seed, int carIndex, int platform)
    {
        var match = Playing(seed);
        var car = match.refs.carSpawner.aliveCars[carIndex];
        // A computer player's driver would drive off; here the car should just settle.
        if (car.aiController is { } ai)
        {
            ai.enabled = false;
            car.verticalInput = 0f;
        }
        var scene = match.host.scene;
        SceneObject[] cargo = [scene.CreateObject("blockA"), scene.CreateObject("blockB")];
        foreach (var block in cargo)
        {
            car.playerController.cargo.Catch(block);
        }
        car.playerController.platformIndex = platform;
        car.wheelsTrails[2].emitting = true;
        // Tumbling somewhere over platform 1, whatever the player's platform is.
        car.transform.SetPositionAndRotation(match.refs.mapController.GetPlatformPos(0.9f, 0.1f, 1) + new Vec3(0, 4, 0), Rotation.Euler(25f, 200f, 40f));
        car.rigidbody.velocity = new Vec3(6, -3, 4);
        car.rigidbody.angularVelocity = new Vec3(1, 2, -3);

        match.refs.carSpawner.RespawnCar(car);

        var top = match.refs.mapController.GetPlatformPos(0.5f, 0.5f, platform).Y;
        var at = car.transform.position;
        Assert.True(InMiddle(match, platform, at), $"respawned at {at}");
        Assert.Equal(top + match.tuning.cars.spawnOffset.Y, at.Y, 3);
        Assert.Equal(Vec3.Zero, car.rigidbody.velocity);
        Assert.Equal(Vec3.Zero, car.rigidbody.angularVelocity);
        Assert.True(Vector3.Distance(Vec3.UnitZ, car.transform.forward) < 1e-5f, $"faces {car.transform.forward}");
        Assert.Equal(cargo, car.blocksInCar);
        Assert.Equal(cargo.Length, car.playerController.blocksInCar);
        Assert.DoesNotContain(car.wheelsTrails, t => t.emitting);
        Assert.True(car.canMove);

        // The body follows the teleport and settles on the wheels right there.
        match.RunSeconds(0.6f);
        Assert.True(MathEx.FlatDistance(at, car.transform.position) < 0.1f, $"drifted to {car.transform.position}");
        Assert.InRange(car.transform.position.Y, top, top + match.tuning.cars.spawnOffset.Y + 0.05f);
        Assert.True(car.transform.up.Y > 0.99f);
        Assert.Contains(car, match.refs.carSpawner.aliveCars);
    }

    // What a respawn does to each state is the plan's rule (DriverRulesTests); here the spawner telling the driver,
    // and the respawn point a collecting driver heads for.
    [Theory]
    [InlineData(AIState.GoingToRump, AIState.PreparingToJump, false)]
    [InlineData(AIState.CatchingBlocks, AIState.CatchingBlocks, true)]
    public void A_computer_players_plan_is_adjusted_by_the_respawn(AIState before, AIState after, bool targetsRespawnPoint)
    {
        var match = Playing(5);
        var car = match.refs.carSpawner.aliveCars[2];
        var ai = car.aiController!;
        // A position the respawn would not produce, so any write to the target shows.
        var untouched = new Vec3(123, 4, 56);
        ai.aiState = before;
        ai.targetPos = untouched;

        match.refs.carSpawner.RespawnCar(car);

        Assert.Equal(after, ai.aiState);
        // Only a driver that was already catching blocks gets the respawn point as its target. One
        // coming from GoingToFoundation changes to CatchingBlocks but keeps its old target, so the
        // final state alone does not decide this.
        Assert.Equal(targetsRespawnPoint ? car.transform.position : untouched, ai.targetPos);
    }

    [Fact]
    public void A_car_dropped_into_the_water_is_back_on_its_platform_within_the_same_physics_step()
    {
        var match = Playing(6);
        var car = match.refs.carSpawner.aliveCars[1];
        var map = match.refs.mapController;
        // Over the middle of the water between platforms 0 and 1, level and still.
        var gapX = (map.GetPlatformPos(1f, 0.5f, 0).X + map.GetPlatformPos(0f, 0.5f, 1).X) / 2f;
        // Released level and at rest 3 units up over the gap, so it falls straight into the water
        // without touching a platform.
        car.transform.SetPositionAndRotation(new Vec3(gapX, 3f, 0f), Rotation.Euler(0f, 90f, 0f));
        car.rigidbody.velocity = Vec3.Zero;

        var lowest = FollowUntilRespawn(match, car, 120, out var respawnedAt);

        Assert.NotNull(respawnedAt);
        // The player's platformIndex is still 0, so the car returns there although platform 1 is
        // just as near.
        Assert.True(InMiddle(match, 0, respawnedAt.Value), $"respawned at {respawnedAt}");
        // The body never sank into the water: the respawn runs inside the step that touched it.
        Assert.True(lowest > match.tuning.waterTriggerTop, $"sank to {lowest}");
        match.RunSeconds(0.6f);
        Assert.True(map.IsPosOnGround(car.transform.position, 0f, 0));
        Assert.True(car.transform.up.Y > 0.99f);
    }

    [Fact]
    public void The_human_driving_off_the_far_edge_is_put_back_on_platform_0()
    {
        var match = Playing(7);
        var car = match.refs.carSpawner.aliveCars[0];
        match.host.input.SetKey(GameKey.Up, true);

        // The limit is three times that of the drop above, because the car first has to cross the
        // platform before it falls.
        var lowest = FollowUntilRespawn(match, car, 360, out var respawnedAt);

        Assert.NotNull(respawnedAt);
        Assert.True(InMiddle(match, 0, respawnedAt.Value), $"respawned at {respawnedAt}");
        Assert.True(lowest > match.tuning.waterTriggerTop, $"sank to {lowest}");
        // Falling into the water must not change which platform the player belongs to.
        Assert.Equal(0, car.playerController.platformIndex);
    }

    /// <summary>Steps one physics step at a time until the car jumps back; returns the lowest height seen before that.</summary>
    private static float FollowUntilRespawn(MatchFixture match, CarController car, int maxSteps, out Vec3? respawnedAt)
    {
        // Stays at this value if the very first step already is the respawn, because the height
        // after a jump is not counted.
        var lowest = float.MaxValue;
        var last = car.transform.position;
        respawnedAt = null;
        for (var i = 0; i < maxSteps && respawnedAt is null; i++)
        {
            match.RunPhysicsSteps(1);
            var now = car.transform.position;
            // No car covers 5 units in one physics step by driving or falling, so such a distance
            // can only be a teleport. A respawn closer than that would go unnoticed, and
            // respawnedAt would stay null once maxSteps is used up.
            if (Vector3.Distance(last, now) > 5f)
            {
                respawnedAt = now;
            }
            else
            {
                lowest = MathF.Min(lowest, now.Y);
            }
            last = now;
        }
        return lowest;
    }
}
