using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Scene;

namespace BlockHaulers.Game.Tests.Scene;

/// <summary>Respawns counted by cause from outside the cars: the water, an overturn, a nose stuck in a ramp.</summary>
public class RespawnCounterTests
{
    private static void Step(MatchFixture match, RespawnCounter counter, float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / MatchFixture.FrameTime); i++)
        {
            match.host.Step(MatchFixture.FrameTime);
            counter.CheckFrame(match.host);
        }
    }

    [Theory]
    [InlineData("water")]
    [InlineData("overturn")]
    [InlineData("stuck")]
    public void Each_respawn_is_counted_once_under_its_cause(string cause)
    {
        var match = MatchFixture.Start(seed: 5, frames: 30);
        match.refs.gameManager.StartGame();
        // No computer player drives, so only the car set up below can fall or tip over.
        foreach (var c in match.refs.carSpawner.aliveCars)
        {
            if (c.aiController is { } ai)
            {
                ai.enabled = false;
                c.verticalInput = 0f;
            }
        }
        var counter = new RespawnCounter();
        Step(match, counter, 0.5f);
        Assert.Equal(new RespawnSummary(0, 0, 0, 0), counter.Summary());
        var car = match.refs.carSpawner.aliveCars[2];
        var map = match.refs.mapController;
        float seconds;
        switch (cause)
        {
            case "water":
                var gapX = (map.GetPlatformPos(1f, 0.5f, 0).X + map.GetPlatformPos(0f, 0.5f, 1).X) / 2f;
                car.transform.SetPositionAndRotation(new Vec3(gapX, 3f, 0f), Rotation.Euler(0f, 90f, 0f));
                car.rigidbody.velocity = Vec3.Zero;
                seconds = 2f;
                break;
            case "overturn":
                car.transform.SetPositionAndRotation(map.GetPlatformPos(0.3f, 0.3f, 0) + new Vec3(0, 1.5f, 0), Rotation.Euler(0, 0, 180));
                car.rigidbody.velocity = Vec3.Zero;
                car.rigidbody.angularVelocity = Vec3.Zero;
                seconds = match.refs.carSpawner.gameBalance.sportCarOverturnedDelay + 1.5f;
                break;
            default:
                var nose = car.sceneObject.GetComponentInChildren<CarSideTrigger>()!;
                var ramp = match.refs.buildingsController.dictBuildingRamps[0][car.playerController]!;
                ((ITriggerHandler)nose).OnTriggerEnter(ramp.transform.GetChild(0).sceneObject.GetComponent<Collider>()!);
                seconds = car.carProperties.waitingForStack + 0.5f;
                break;
        }

        Step(match, counter, seconds);

        var s = counter.Summary();
        Assert.Equal(cause == "water" ? 1 : 0, s.water);
        Assert.Equal(cause == "overturn" ? 1 : 0, s.overturn);
        Assert.Equal(cause == "stuck" ? 1 : 0, s.stuck);
        Assert.Equal(0, s.other);
    }

    [Fact]
    public void Cars_standing_still_or_driving_are_not_respawns_and_a_reload_keeps_the_counts()
    {
        var match = MatchFixture.Start(seed: 8, frames: 30);
        var counter = new RespawnCounter();
        // Before the start every car stands on the line; then the computer players drive off.
        Step(match, counter, 1f);
        match.refs.gameManager.StartGame();
        var car = match.refs.carSpawner.aliveCars[1];
        Step(match, counter, 3f);
        // A car may have driven into the water by now; nothing else puts one back.
        Assert.Equal(0, counter.overturn + counter.stuck + counter.other);

        // Put back by none of the three causes.
        match.refs.carSpawner.RespawnCar(car);
        Step(match, counter, 0.1f);
        Assert.Equal(1, counter.other);

        var before = counter.Summary();
        match.refs.gameManager.ReloadGame();
        Step(match, counter, 1f);
        Assert.Equal(before, counter.Summary());
    }
}
