/*
 * Drives the human's pickup by pressing keys on the host's input and measures how the car answers
 * over time. Started supplies a running match in which only that car is driven; a test then holds
 * or releases keys, runs frames and checks speed, heading, tilt or skid trails. Keys stay down
 * until they are released, so a later key adds to the throttle already held. The limits are ranges
 * because the motion comes out of the physics simulation.
 */
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Cars;

/// <summary>The human's pickup on the real match scene, driven through the keyboard's virtual pointer.</summary>
public class CarDrivingTests
{
    private static (MatchFixture match, CarController car) Started(int seed = 3)
    {
        var match = MatchFixture.Start(seed, frames: 60);
        match.refs.gameManager.StartGame();
        // The computer players stay parked: these tests are about the human's car alone.
        foreach (var other in match.refs.carSpawner.aliveCars.Skip(1))
        {
            // Skip(1) leaves out the human's car, which has no aiController to switch off.
            other.aiController!.enabled = false;
        }
        return (match, match.refs.carSpawner.aliveCars[0]);
    }

    [Fact]
    public void A_braked_car_at_rest_does_not_creep_or_jitter()
    {
        var (match, car) = Started();
        var before = car.transform.position;
        var rotation = car.transform.rotation;

        match.RunSeconds(3f);

        Assert.True(Vector3.Distance(before, car.transform.position) < 0.01f, $"moved {Vector3.Distance(before, car.transform.position)}");
        Assert.True(car.rigidbody.velocity.Length() < 0.02f);
        // A rotation and its negated quaternion are the same pose, hence the absolute value. A dot
        // product of 0.99999 allows a turn of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, car.transform.rotation)) > 0.99999f);
        Assert.Equal(car.carProperties.breakForce, car.brakeTorque);
    }

    [Fact]
    public void Full_throttle_reaches_the_speed_limit_in_about_two_seconds_without_tipping()
    {
        var (match, car) = Started();
        match.host.input.SetKey(GameKey.Up, true);
        var minUp = 1f;
        // Minus one means the limit was not reached; if it stays so, the range check below fails.
        var reachedAt = -1f;
        for (var frame = 0; frame < 150; frame++)
        {
            match.Run(1);
            minUp = MathF.Min(minUp, car.transform.up.Y);
            // currentSpeed is the squared speed and maxSpeed is on the same scale, so 0.95 here is
            // about 97.5 percent of the real top speed, and the 1.08 allowed below is about 4
            // percent over it.
            if (reachedAt < 0 && car.currentSpeed >= 0.95f * car.carProperties.maxSpeed)
            {
                reachedAt = frame / 60f;
            }
        }

        Assert.InRange(reachedAt, 1.2f, 2.4f);
        Assert.True(car.currentSpeed <= car.carProperties.maxSpeed * 1.08f, $"speed² {car.currentSpeed}");
        Assert.True(minUp > 0.98f, $"tipped to up.y {minUp}");
    }

    [Theory]
    [InlineData(GameKey.Right, 1)]
    [InlineData(GameKey.D, 1)]
    [InlineData(GameKey.Left, -1)]
    [InlineData(GameKey.A, -1)]
    public void Steering_keys_turn_the_car_the_way_they_say(GameKey key, int sign)
    {
        var (match, car) = Started();
        match.host.input.SetKey(GameKey.Up, true);
        match.RunSeconds(1f);
        var yaw = car.transform.eulerAngles.Y;

        match.host.input.SetKey(key, true);
        match.RunSeconds(0.5f);

        Assert.Equal(sign, MathF.Sign(car.horizontalInput));
        // DeltaAngle takes the short way round, so a turn from 350 to 20 degrees counts as 30.
        // Multiplying by the sign lets one check serve both directions.
        var turned = MathEx.DeltaAngle(yaw, car.transform.eulerAngles.Y);
        Assert.True(turned * sign > 20f, $"turned {turned}");
        Assert.True(car.transform.up.Y > 0.95f);
    }

    [Fact]
    public void A_hard_turn_at_speed_slides_and_the_skid_trails_show_it()
    {
        var (match, car) = Started();
        match.host.input.SetKey(GameKey.Up, true);
        match.RunSeconds(1.6f);
        // Full throttle in a straight line must leave no trails, so those seen later come from the
        // turn.
        Assert.DoesNotContain(car.wheelsTrails, t => t.emitting);

        match.host.input.SetKey(GameKey.Left, true);
        var skidded = false;
        var minUp = 1f;
        for (var i = 0; i < 40; i++)
        {
            match.Run(1);
            // Collected over the frames, because the slide may be over before the last one.
            skidded |= car.wheelsTrails.Any(t => t.emitting);
            minUp = MathF.Min(minUp, car.transform.up.Y);
        }

        Assert.True(skidded);
        Assert.True(minUp > 0.9f, $"rolled to up.y {minUp}");
    }

    [Fact]
    public void Releasing_everything_brakes_the_car_to_a_stop()
    {
        var (match, car) = Started();
        match.host.input.SetKey(GameKey.Up, true);
        match.RunSeconds(1.2f);
        match.host.input.SetKey(GameKey.Up, false);
        // One frame lets the released key reach the car's inputs before they are read.
        match.Run(1);

        Assert.Equal(0f, car.verticalInput);
        Assert.Equal(0f, car.horizontalInput);
        match.RunSeconds(2.5f);
        Assert.True(car.rigidbody.velocity.Length() < 0.1f, $"still {car.rigidbody.velocity.Length()}");
    }
}
