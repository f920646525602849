using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Cars;

/// <summary>What the car's physics step sets on its wheels: motor and brake torque, steering and the human's heading pull.</summary>
public class CarMotorTests
{
    private static WheelCollider[] Driven(CarController car) =>
        [car.frontLeftWheelCollider, car.frontRightWheelCollider, car.rearLeftWheelCollider, car.rearRightWheelCollider];

    /// <summary>
    /// Velocity as a share of the top speed and as the signed angle from the velocity to the nose (positive: the nose is
    /// to the right of the motion), with the throttle, against the torque (in motor forces) and whether the brakes hold.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, false)]
    [InlineData(0.99f, 0f, 1f, 1f, false)]
    [InlineData(1f, 0f, 1f, 0f, false)]
    [InlineData(1.2f, 0f, 0f, 0f, true)]
    [InlineData(0.5f, 150f, 1f, 1f, false)]
    [InlineData(0.5f, 165f, 1f, 0f, false)]
    [InlineData(0.5f, 175f, -0.5f, 0f, false)]
    [InlineData(0.5f, 180f, 1f, 0f, false)]
    [InlineData(0.5f, -165f, 1f, 1f, false)]
    [InlineData(0.5f, -175f, -0.5f, 0f, false)]
    [InlineData(0.05f, 175f, -0.5f, -0.5f, false)]
    [InlineData(0.05f, -175f, -0.5f, -0.5f, false)]
    [InlineData(0f, 0f, 0f, 0f, true)]
    [InlineData(0.5f, 30f, 0f, 0f, true)]
    [InlineData(0f, 0f, -0.5f, -0.5f, false)]
    public void The_motor_follows_the_throttle_below_the_limit_unless_the_car_rolls_backwards(
        float speedShare, float noseAngle, float throttle, float torqueShare, bool braking)
    {
        var match = MatchFixture.Start(frames: 30);
        var car = match.refs.carSpawner.aliveCars[0];
        var props = car.carProperties;
        // Nose along +z, so the velocity's direction is exact and a reversed car is exactly opposite.
        car.transform.rotation = Quaternion.Identity;
        var speed = MathF.Sqrt(props.maxSpeed) * speedShare;
        var (sin, cos) = MathF.SinCos(-noseAngle * MathEx.Deg2Rad);
        var dir = new Vec3(MathF.Round(sin, 6), 0f, MathF.Round(cos, 6));
        car.rigidbody.velocity = dir * speed;
        car.verticalInput = throttle;

        match.RunPhysicsSteps(1);

        Assert.Equal(speed * speed, car.currentSpeed, 2);
        foreach (var wheel in Driven(car))
        {
            Assert.Equal(torqueShare * props.motorForce, wheel.motorTorque, 3);
            Assert.Equal(braking ? props.breakForce : 0f, wheel.brakeTorque);
        }
        Assert.Equal(braking ? props.breakForce : 0f, car.brakeTorque);
    }

    [Fact]
    public void A_car_that_may_not_move_ignores_the_steering_input_until_released()
    {
        var match = MatchFixture.Start(frames: 30);
        var car = match.refs.carSpawner.aliveCars[0];
        var yaw = car.transform.eulerAngles.Y;
        var tyre = car.frontLeftWheelTransform.localPosition;

        car.horizontalInput = 1f;
        match.RunPhysicsSteps(10);

        Assert.False(car.canMove);
        Assert.Equal(0f, car.steerAngle);
        Assert.All(Driven(car), w => Assert.Equal(0f, w.steerAngle));
        Assert.Equal(yaw, car.transform.eulerAngles.Y, 2);
        Assert.Equal(tyre, car.frontLeftWheelTransform.localPosition);

        car.canMove = true;
        match.RunPhysicsSteps(1);

        var lockAngle = car.carProperties.maxSteerAngle;
        Assert.Equal(lockAngle, car.steerAngle);
        Assert.Equal([lockAngle, lockAngle, 0f, 0f], Driven(car).Select(w => w.steerAngle));
        Assert.NotEqual(tyre, car.frontLeftWheelTransform.localPosition);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void Only_the_humans_car_is_pulled_towards_the_heading_of_the_camera(int carIndex, bool pulled)
    {
        // Every pickup gets the human's turn rate, so only the heading step's own rule tells them apart; the computer
        // cars' heading assist, which turns them a little even as they creep at rest, is off.
        var match = MatchFixture.Start(frames: 30, tweak: t =>
        {
            t.cars.computer.turnSensitivity = t.cars.human.turnSensitivity;
            t.cars.computer.headingAssist = 0f;
        });
        match.refs.gameManager.StartGame();
        var car = match.refs.carSpawner.aliveCars[carIndex];
        Assert.Equal(pulled, car.playerController.isHuman);
        if (car.aiController is { } ai)
        {
            // Its driver would steer and throttle; only the steering input is under test here.
            ai.enabled = false;
            car.verticalInput = 0f;
        }
        var yaw = car.transform.eulerAngles.Y;

        // Braked at rest, the wheels alone cannot turn the car.
        car.horizontalInput = 1f;
        match.RunSeconds(0.5f);

        var turned = MathEx.DeltaAngle(yaw, car.transform.eulerAngles.Y);
        if (pulled)
        {
            Assert.True(turned > 30f, $"turned {turned}");
        }
        else
        {
            Assert.True(MathF.Abs(turned) < 0.5f, $"turned {turned}");
        }
    }
}
