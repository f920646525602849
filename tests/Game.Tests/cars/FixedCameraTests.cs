using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Tests.Setup;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Tests.Cars;

/// <summary>Driving with the fixed camera: the view keeps its yaw, and the keys and the stick give the direction to drive on screen.</summary>
public class FixedCameraTests
{
    /// <summary>The fixed view looks along the chain of platforms, +x: yaw 90, so screen left is +z and screen right is -z.</summary>
    private const float ViewYaw = 90f;

    /// <summary>A fixed-camera match under way, the human's car in the middle of platform 0 where every direction has room.</summary>
    private static (MatchFixture match, CarController car) Playing(Action<BlockHaulers.Game.Setup.MatchTuning>? tweak = null)
    {
        var match = MatchFixture.Start(frames: 10, tweak: t =>
        {
            t.cameraMode = CameraMode.Fixed;
            tweak?.Invoke(t);
        });
        match.refs.gameManager.StartGame();
        match.Run(1);
        var car = match.refs.inputManager.carController;
        // The computer players stay where they start, so none drives into the car under test.
        foreach (var other in match.refs.carSpawner.aliveCars.Where(c => c != car && c.aiController is not null))
        {
            other.aiController!.enabled = false;
            other.verticalInput = 0f;
        }
        match.refs.carSpawner.RespawnCar(car);
        car.transform.position = match.refs.mapController.GetPlatformPos(0.5f, 0.5f, 0) + match.tuning.cars.spawnOffset;
        car.transform.rotation = Rotation.Euler(0f, 90f, 0f);
        match.RunSeconds(1.5f);
        return (match, car);
    }

    private static float HeadingOff(CarController car, float yaw) => MathF.Abs(MathEx.DeltaAngle(car.transform.eulerAngles.Y, yaw));

    /// <summary>The direction a run of frames moved the car in, as a world yaw.</summary>
    private static float Travelled(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * MathEx.Rad2Deg;

    /// <summary>Each arrow (or letter) combination against the heading it drives, in world terms, from a car that starts facing +x.</summary>
    [Theory]
    [InlineData("Up", 90f)]
    [InlineData("W", 90f)]
    [InlineData("Right", 180f)]
    [InlineData("Left", 0f)]
    [InlineData("Down", 270f)]
    [InlineData("S", 270f)]
    [InlineData("Up Left", 45f)]
    [InlineData("Up Right", 135f)]
    [InlineData("Down Right", 225f)]
    [InlineData("Down Left", 315f)]
    [InlineData("A S", 315f)]
    [InlineData("Up Left Right", 90f)]
    [InlineData("Left Up Down", 0f)]
    public void The_keys_give_the_direction_on_screen_and_the_car_turns_that_way_and_drives(string keys, float worldYaw)
    {
        var (match, car) = Playing();
        Assert.True(HeadingOff(car, 90f) < 2f, $"starts at {car.transform.eulerAngles.Y}");
        var held = keys.Split(' ').Select(Enum.Parse<GameKey>).ToList();
        held.ForEach(k => match.host.input.SetKey(k, true));

        match.RunSeconds(1.2f);
        var from = car.transform.position;
        match.RunSeconds(0.3f);

        Assert.Equal(1f, car.verticalInput);
        Assert.True(HeadingOff(car, worldYaw) < 3f, $"heads {car.transform.eulerAngles.Y}");
        Assert.True(MathF.Abs(MathEx.DeltaAngle(Travelled(from, car.transform.position), worldYaw)) < 10f, "drives the way it heads");
        Assert.True(MathEx.FlatDistance(from, car.transform.position) > 1f);
        Assert.IsType<KeyboardSource>(match.refs.inputManager.activeSource);

        held.ForEach(k => match.host.input.SetKey(k, false));
        match.Run(1);
        Assert.Equal((0f, 0f), (car.horizontalInput, car.verticalInput));
    }

    /// <summary>Opposite keys alone point nowhere: the car keeps its heading and brakes, as with no key.</summary>
    [Theory]
    [InlineData("Up Down")]
    [InlineData("Left Right")]
    public void Opposite_keys_alone_point_nowhere(string keys)
    {
        var (match, car) = Playing();
        foreach (var k in keys.Split(' '))
        {
            match.host.input.SetKey(Enum.Parse<GameKey>(k), true);
        }
        match.Run(2);
        Assert.Equal((0f, 0f), (car.horizontalInput, car.verticalInput));
    }

    /// <summary>The stick's direction (x right, y down) against the heading it asks for; inside the dead zone it asks for none.</summary>
    [Theory]
    [InlineData(0f, -1f, 90f)]
    [InlineData(1f, 0f, 180f)]
    [InlineData(0f, 1f, 270f)]
    [InlineData(-0.6f, 0.6f, 315f)]
    [InlineData(0.3f, -0.3f, 135f)]
    [InlineData(0.1f, 0.05f, null)]
    public void The_stick_points_the_direction_on_screen(float x, float y, float? worldYaw)
    {
        var (match, car) = Playing();
        var pad = match.host.input;
        pad.SetGamepadConnected(true);
        pad.SetPadButton(PadButton.A, true);
        match.Run(1);
        pad.SetPadAxis(PadAxis.LeftX, x);
        pad.SetPadAxis(PadAxis.LeftY, y);
        var start = car.transform.eulerAngles.Y;
        match.RunSeconds(1.2f);

        Assert.IsType<GamepadSource>(match.refs.inputManager.activeSource);
        Assert.True(HeadingOff(car, worldYaw ?? start) < 3f, $"heads {car.transform.eulerAngles.Y}");
    }

    [Fact]
    public void The_view_keeps_its_yaw_and_its_car_in_the_middle_while_the_car_turns()
    {
        var (match, car) = Playing();
        var rig = match.refs.cameraFollower.transform;
        var camera = match.refs.camera;
        var yaws = new List<float>();
        match.host.input.SetKey(GameKey.Right, true);
        for (var i = 0; i < 90; i++)
        {
            match.Run(1);
            yaws.Add(car.transform.eulerAngles.Y);
            Assert.True(MathF.Abs(MathEx.DeltaAngle(rig.eulerAngles.Y, ViewYaw)) < 0.01f, $"the view turned to {rig.eulerAngles.Y}");
            var onScreen = camera.WorldToScreenPoint(car.transform.position);
            Assert.True(MathF.Abs(onScreen.X - match.host.input.screenSize.X / 2f) < 2f, $"car at {onScreen.X} across");
        }
        // The car came round a quarter turn meanwhile, from facing away to facing screen right.
        Assert.True(MathEx.DeltaAngle(yaws[0], yaws[^1]) > 80f, $"turned from {yaws[0]} to {yaws[^1]}");
    }

    /// <summary>
    /// The car's heading step turns from its own heading, never from the view: with the follower stopped and the rig
    /// turned away, the same keys drive the same path to the last bit.
    /// </summary>
    [Fact]
    public void What_the_keys_ask_of_the_car_never_depends_on_the_view()
    {
        List<Vector3> Drive(bool disturbView)
        {
            var (match, car) = Playing();
            if (disturbView)
            {
                match.refs.cameraFollower.enabled = false;
                match.refs.cameraFollower.transform.rotation = Rotation.Euler(20f, 200f, 0f);
            }
            var path = new List<Vector3>();
            foreach (var (key, frames) in new[] { (GameKey.Left, 40), (GameKey.Down, 60), (GameKey.Right, 50) })
            {
                match.host.input.SetKey(key, true);
                for (var i = 0; i < frames; i++)
                {
                    match.Run(1);
                    path.Add(car.transform.position);
                }
                match.host.input.SetKey(key, false);
            }
            return path;
        }

        Assert.Equal(Drive(disturbView: false), Drive(disturbView: true));
    }

    [Fact]
    public void The_follow_camera_still_turns_after_the_car_and_the_keys_steer_left_and_right()
    {
        var match = MatchFixture.Start(frames: 10);
        match.refs.gameManager.StartGame();
        var car = match.refs.inputManager.carController;
        Assert.Equal(HeadingReference.View, car.headingReference);
        match.host.input.SetKey(GameKey.Up, true);
        match.host.input.SetKey(GameKey.Right, true);
        match.RunSeconds(0.6f);
        Assert.Equal(1f, car.horizontalInput);
        Assert.True(MathEx.DeltaAngle(ViewYaw, match.refs.cameraFollower.transform.eulerAngles.Y) > 20f);
    }

    /// <summary>
    /// With the follow camera the steering turns from the view's yaw the camera hands the car, not from the camera
    /// itself: the car is told its view after every follow, and a view told otherwise turns the car by that.
    /// </summary>
    [Fact]
    public void The_follow_cameras_steering_turns_from_the_view_yaw_the_camera_hands_the_car()
    {
        var match = MatchFixture.Start(frames: 10);
        match.refs.gameManager.StartGame();
        var car = match.refs.inputManager.carController;
        var rig = match.refs.cameraFollower;
        match.host.input.SetKey(GameKey.Up, true);
        match.host.input.SetKey(GameKey.Right, true);
        for (var f = 0; f < 30; f++)
        {
            match.Run(1);
            Assert.Equal(rig.transform.eulerAngles.Y, car.viewYaw);
        }

        // With the camera stopped and no key held, the heading step settles on the view's yaw it was told.
        match.host.input.SetKey(GameKey.Up, false);
        match.host.input.SetKey(GameKey.Right, false);
        rig.enabled = false;
        car.viewYaw = MathEx.DeltaAngle(0f, rig.transform.eulerAngles.Y + 60f);
        match.RunSeconds(1.5f);
        Assert.Equal(0f, MathEx.DeltaAngle(car.viewYaw, car.transform.eulerAngles.Y), 0);
    }
}
