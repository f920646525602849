using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Setup;
using BlockHaulers.Game.Tests.Setup;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Tests.Cars;

/// <summary>The autopilot's hands near the water: when they ease off for the edge, and how each device keeps turning meanwhile.</summary>
public class AutopilotHandsTests
{
    private static readonly InputTuning Tuning = new();

    /// <summary>Speed and room ahead against braking, with a deceleration of 4 and a margin of 2: stopping takes v² / 8 of the room past the margin.</summary>
    [Theory]
    // 12 units a second needs 18 past the margin: 30 of room is plenty, 19 is not.
    [InlineData(12f, 30f, false)]
    [InlineData(12f, 19f, true)]
    // 8 needs 8: 10.5 of room is enough, 9.5 not.
    [InlineData(8f, 10.5f, false)]
    [InlineData(8f, 9.5f, true)]
    // Creeping, even nose to the edge: never held back, so it can turn round.
    [InlineData(1.5f, 0f, false)]
    // Just past creeping with no room left: brake.
    [InlineData(2.5f, 1f, true)]
    public void The_hands_brake_when_the_car_could_no_longer_stop_straight_on_short_of_the_edge(float speed, float room, bool brakes) =>
        Assert.Equal(brakes, EdgeBrake.MustBrake(speed, room, Tuning));

    [Fact]
    public void The_room_ahead_is_the_way_to_the_edge_along_the_direction_of_travel()
    {
        var match = MatchFixture.Start();
        var map = match.refs.mapController;
        var size = map.GetPlatformSize(0);
        var centre = map.GetPlatformPos(0.5f, 0.5f, 0);

        // The walk stops within a few centimetres of the edge.
        static void Near(float expected, float room) => Assert.InRange(room, expected - 0.1f, expected + 0.01f);
        Near(size.Z / 2f, EdgeBrake.RoomAhead(map, 0, centre, Vec3.UnitZ, 100f));
        Near(size.X / 2f, EdgeBrake.RoomAhead(map, 0, centre, -Vec3.UnitX, 100f));
        // Slanting toward the +z edge: the way is longer than straight at it, and it still ends at that edge.
        var slant = MathEx.Normalized(new Vec3(1f, 0f, 2f));
        Near(size.Z / 2f / slant.Z, EdgeBrake.RoomAhead(map, 0, centre, slant, 100f));
        // The look is bounded, and a point past the edge has no room at all.
        Assert.Equal(5f, EdgeBrake.RoomAhead(map, 0, centre, Vec3.UnitZ, 5f), 3);
        Assert.Equal(0f, EdgeBrake.RoomAhead(map, 0, centre + new Vec3(0f, 0f, size.Z), Vec3.UnitZ, 100f));
    }

    /// <summary>
    /// On a fixed view of yaw 90, a target at world yaw 110 (20 degrees right of Up on screen) lies between Up and
    /// Up with Right: the keys hold the one beyond it from where the nose turns, unless that one lies past the back of
    /// the car, where the nose would swing round the other way: then the near one. Nearly behind the nose, the side
    /// swaps as the nose swings across, and a car swinging to and fro never turns round: the side it began with is kept.
    /// </summary>
    [Fact]
    public void On_the_fixed_view_the_keys_keep_the_side_of_a_turn_for_a_target_behind()
    {
        var match = MatchFixture.Start(frames: 10);
        var car = match.refs.inputManager.carController;
        var target = car.transform.position + new Vec3(MathF.Sin(110f * MathEx.Deg2Rad), 0f, MathF.Cos(110f * MathEx.Deg2Rad)) * 10f;
        (bool up, bool right, float turn) Keys(KeyboardSource keys, float yaw)
        {
            car.transform.rotation = Rotation.Euler(0f, yaw, 0f);
            var devices = new InputState();
            keys.PlayToward(devices, car, target, lift: false);
            keys.Drive(devices, car, 1f / 60f);
            return (devices.IsKeyHeld(GameKey.Up), devices.IsKeyHeld(GameKey.Right), MathF.Sign(car.horizontalInput));
        }

        // Fresh, 170 degrees off either way: the turn from each side holds its own key direction, and turns that way.
        Assert.Equal((true, true, -1f), Keys(new KeyboardSource(Tuning, 90f), 280f));
        Assert.Equal((true, false, 1f), Keys(new KeyboardSource(Tuning, 90f), 300f));

        // The nose swings across the line behind: the turn begun is kept; once round within reach, it is chosen afresh.
        var swinging = new KeyboardSource(Tuning, 90f);
        Assert.Equal((true, true, -1f), Keys(swinging, 280f));
        Assert.Equal((true, true, -1f), Keys(swinging, 300f));
        Assert.Equal((true, true, 1f), Keys(swinging, 20f));
    }

    /// <summary>
    /// The pointer and the fixed view's keys steer only while held, and letting go straightens the wheels: lifting in
    /// a hard turn, they stay down.
    /// </summary>
    [Theory]
    [InlineData("pointer", 0f, true, false)]
    [InlineData("pointer", 90f, true, true)]
    [InlineData("pointer", 0f, false, true)]
    [InlineData("fixed keys", 0f, true, false)]
    [InlineData("fixed keys", 90f, true, true)]
    [InlineData("fixed keys", -135f, true, true)]
    [InlineData("fixed keys", 0f, false, true)]
    public void The_hands_stay_down_when_lifting_would_straighten_a_hard_turn(string device, float targetOff, bool lift, bool held)
    {
        var match = MatchFixture.Start(frames: 10);
        match.refs.gameManager.StartGame();
        match.RunSeconds(1f);
        var car = match.refs.inputManager.carController;
        var yaw = (car.transform.eulerAngles.Y + targetOff) * MathEx.Deg2Rad;
        var target = car.transform.position + new Vec3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * 10f;
        IInputSource source = device == "pointer" ? new PointerSource(Tuning, () => match.host.scene.mainCamera) : new KeyboardSource(Tuning, 90f);
        var devices = new InputState();

        source.PlayToward(devices, car, target, lift);

        Assert.Equal(held, source.IsHeld(devices));
    }

    /// <summary>
    /// A target far round from the nose: the car heads -x, a distance in from the +z edge, the target 10 units off and
    /// 170 degrees round to the right, which turns through +z. The plan turns by the roomier side, to the left. Three
    /// units in, the short way's turning circle runs over the edge, and the devices that let go of the steering with
    /// the throttle turn left with the plan; the follow view's keys and the pad, which brake and steer at once, and
    /// every device twelve units in, where the circle keeps well inside, take the short way, to the right.
    /// </summary>
    [Theory]
    [InlineData("joystick", CameraMode.Follow, 3f, -1f)]
    [InlineData("joystick", CameraMode.Fixed, 3f, -1f)]
    [InlineData("pointer", CameraMode.Follow, 3f, -1f)]
    [InlineData("fixed keys", CameraMode.Fixed, 3f, -1f)]
    [InlineData("keys", CameraMode.Follow, 3f, 1f)]
    [InlineData("pad", CameraMode.Follow, 3f, 1f)]
    [InlineData("fixed pad", CameraMode.Fixed, 3f, 1f)]
    [InlineData("joystick", CameraMode.Fixed, 12f, 1f)]
    [InlineData("pointer", CameraMode.Follow, 12f, 1f)]
    [InlineData("fixed keys", CameraMode.Fixed, 12f, 1f)]
    public void For_a_target_far_round_the_hands_take_the_short_way_only_with_room_for_it(string device, CameraMode camera, float inFromEdge, float side)
    {
        var match = MatchFixture.Start(tweak: t =>
        {
            t.autopilot = AutopilotMode.Joystick;
            t.cameraMode = camera;
        }, frames: 10);
        var input = match.refs.inputManager;
        var car = input.carController;
        var plan = car.aiController!;
        var map = match.refs.mapController;
        var at = map.GetPlatformPos(0.5f, 0.5f, 0);
        at.Z += map.GetPlatformSize(0).Z / 2f - inFromEdge;
        var yaw = (270f + 170f) * MathEx.Deg2Rad;
        var target = at + new Vec3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * 10f;
        void Place()
        {
            car.transform.position = at;
            car.transform.rotation = Rotation.Euler(0f, 270f, 0f);
            // The rig keeps its pitch: only its yaw is the follow camera's, and the car is told it as its view's.
            var rig = match.refs.cameraFollower.transform;
            rig.rotation = Rotation.Euler(rig.eulerAngles.X, 270f, rig.eulerAngles.Z);
            car.viewYaw = 270f;
            plan.targetPos = target;
        }
        // The match runs with no hands on the car, so the camera comes round behind it (for the pointer's view) and
        // the plan takes in the target.
        input.autopilotMode = null;
        match.refs.gameManager.StartGame();
        Place();
        match.RunSeconds(1f);
        Place();
        match.Run(1);
        Place();
        var view = input.fixedViewYaw;
        IInputSource source = device switch
        {
            "joystick" => new JoystickSource(input),
            "pointer" => new PointerSource(Tuning, () => input.viewCamera),
            "keys" or "fixed keys" => new KeyboardSource(Tuning, view),
            _ => new GamepadSource(Tuning, view),
        };
        var pilot = new Autopilot(AutopilotMode.Joystick, source, plan, Tuning);

        Assert.True(plan.Steering() < 0f);
        pilot.Press(new InputState(), car);
        source.Drive(pilot.devices, car, 1f / 60f);

        Assert.True(car.horizontalInput * side > 0f, $"steering {car.horizontalInput}");
    }

    /// <summary>
    /// Under a following camera that lags the car, the side of the turn is the nose's: the car faces yaw 0 with the
    /// rig 30 degrees either way, and a target 170 degrees round on one side is turned toward on that side, where the
    /// rig's short way is the other. Within reach of both, the steering is the yaw wanted from the rig, as ever.
    /// </summary>
    [Theory]
    [InlineData(30f, -170f, -1f)]
    [InlineData(-30f, 170f, 1f)]
    [InlineData(30f, 90f, 0.5f)]
    public void The_hands_turn_by_the_side_of_the_nose_not_of_a_lagging_camera(float rigYaw, float targetYaw, float steering)
    {
        var match = MatchFixture.Start(frames: 10);
        var car = match.refs.inputManager.carController;
        car.transform.rotation = Rotation.Euler(0f, 0f, 0f);
        car.viewYaw = rigYaw;
        var yaw = targetYaw * MathEx.Deg2Rad;

        var h = Autopilot.SteeringToward(car, car.transform.position + new Vec3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * 10f);

        Assert.Equal(steering, h, 3);
    }

    /// <summary>
    /// The keys of the follow view and the pad reverse away from what the car is pressed against, steering the side
    /// asked for, and the next frame's hands drive forward again (Down and B let go); the fixed view's keys, the
    /// joystick and the pointer have no reverse and touch nothing.
    /// </summary>
    [Theory]
    [InlineData("keys", 1f, true)]
    [InlineData("keys", -1f, true)]
    [InlineData("pad", -1f, true)]
    [InlineData("fixed keys", 1f, false)]
    [InlineData("pad on a fixed view", 1f, true)]
    [InlineData("joystick", 1f, false)]
    [InlineData("pointer", 1f, false)]
    public void The_hands_back_off_only_on_a_device_with_a_reverse(string device, float steering, bool reverses)
    {
        var match = MatchFixture.Start(frames: 10);
        var car = match.refs.inputManager.carController;
        IInputSource source = device switch
        {
            "keys" => new KeyboardSource(Tuning),
            "fixed keys" => new KeyboardSource(Tuning, 90f),
            "pad" => new GamepadSource(Tuning),
            "pad on a fixed view" => new GamepadSource(Tuning, 90f),
            "joystick" => new JoystickSource(match.refs.inputManager),
            _ => new PointerSource(Tuning, () => match.host.scene.mainCamera),
        };
        var devices = new InputState();
        car.rigidbody.velocity = Vec3.Zero;
        car.currentSpeed = 0f;

        Assert.Equal(reverses, source.PlayBackingOff(devices, car, steering));
        if (!reverses)
        {
            Assert.False(source.IsHeld(devices));
            return;
        }
        source.Drive(devices, car, 1f / 60f);
        Assert.Equal(Tuning.reverseThrottle, car.verticalInput);
        if (device != "pad on a fixed view")
        {
            Assert.Equal(MathF.Sign(steering), MathF.Sign(car.horizontalInput));
        }

        devices.EndFrame();
        source.PlayToward(devices, car, car.transform.position + car.transform.forward * 10f, lift: false);
        source.Drive(devices, car, 1f / 60f);
        Assert.Equal(1f, car.verticalInput);
    }

    /// <summary>For a point on the ramp's lane, a car more than the lead short of it makes for the lane the lead ahead of itself; nearer or past, for the point.</summary>
    [Theory]
    [InlineData(0f, 5f, 4f, 0f)]
    [InlineData(-3f, -2f, 1f, 0f)]
    [InlineData(2f, -3f, 6f, 0f)]
    [InlineData(8f, 0f, 10f, 0f)]
    [InlineData(12f, 3f, 10f, 0f)]
    public void Short_of_the_lane_point_the_hands_make_for_the_lane_a_little_ahead(float carX, float carZ, float aimX, float aimZ)
    {
        var aim = Autopilot.OntoTheLane(new Vec3(carX, 1f, carZ), new Vec3(10f, 0f, 0f));
        Assert.Equal(new Vec3(aimX, 0f, aimZ), aim);
    }
}
