/*
 * Drives the human's car with scripted keys, pointer, touch and gamepad and compares the steering
 * and throttle that reach it. Most tests take a running match from Playing, set device state on
 * match.host.input, run at least one frame so the input manager reads it, then check the car's
 * inputs and the active source. Steering is positive to the right; throttle is 1 at full, 0 to
 * brake and negative in reverse. The last two tests start their own match, because they need a
 * held control or the autopilot mode in place before play begins.
 */
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Tests.Setup;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Tests.Cars;

/// <summary>The keyboard, desktop pointer and gamepad sources, and the choice of the active one, through the match's input manager.</summary>
public class DesktopInputTests
{
    /// <summary>
    /// Starts a match and runs one frame of play, so device changes made by a test begin after the
    /// start. The car returned is the one the input manager drives.
    /// </summary>
    private static (MatchFixture match, InputManager input, CarController car) Playing(int seed = 1)
    {
        var match = MatchFixture.Start(seed: seed, frames: 10);
        match.refs.gameManager.StartGame();
        match.Run(1);
        return (match, match.refs.inputManager, match.refs.inputManager.carController);
    }

    /// <summary>
    /// Frames of a key held, then frames let go, against the steering reached (60 frames a second; full lock takes
    /// 0.25 s, the way back 0.1 s): a tap is a small correction, a hold a full turn.
    /// </summary>
    [Theory]
    [InlineData(GameKey.Right, 3, 0, 0.2f)]
    [InlineData(GameKey.Right, 6, 0, 0.4f)]
    [InlineData(GameKey.D, 15, 0, 1f)]
    [InlineData(GameKey.Left, 60, 0, -1f)]
    [InlineData(GameKey.Right, 60, 3, 0.5f)]
    [InlineData(GameKey.Right, 60, 6, 0f)]
    [InlineData(GameKey.A, 6, 1, -0.4f + 1f / 6f)]
    public void A_steering_key_slews_toward_full_lock_and_back_faster_when_let_go(GameKey key, int held, int released, float expected)
    {
        var (match, _, car) = Playing();
        var input = match.host.input;
        input.SetKey(key, true);
        // At 60 frames a second steering gains 1/15 a frame and returns by 1/6. Six frames of A
        // give -0.4, and one frame released adds 1/6, making about -0.233; 60 frames stop at full
        // lock, and three released leave 0.5.
        match.Run(held);
        input.SetKey(key, false);
        match.Run(released);
        Assert.Equal(expected, car.horizontalInput, 3);
    }

    [Fact]
    public void Reversing_the_keys_passes_through_straight_at_the_return_rate_then_slews_to_the_other_side()
    {
        var (match, _, car) = Playing();
        var input = match.host.input;
        input.SetKey(GameKey.Right, true);
        // Twenty frames are more than the 15 full lock takes, so the reversal starts from 1.
        match.Run(20);
        input.SetKey(GameKey.Right, false);
        input.SetKey(GameKey.Left, true);
        var seen = new List<float>();
        for (var i = 0; i < 24; i++)
        {
            match.Run(1);
            seen.Add(car.horizontalInput);
        }
        // 0.1 s back to straight, 0.25 s on to full lock, never a jump.
        Assert.Equal(0f, seen[5], 3);
        // Index 5 is the sixth frame (1 - 6/6 = 0), and index 20 is 15 frames later (-15/15 = -1).
        Assert.Equal(-1f, seen[20], 3);
        // Pairs every frame with the next; the drop must lie between 0 and 1/6, which rules out
        // both a jump and a move back to the right.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.First - p.Second is >= -1e-4f and <= 1f / 6f + 1e-4f, $"{p.First} to {p.Second}"));
    }

    [Fact]
    public void Up_drives_letting_go_brakes_and_down_brakes_until_the_car_rests_then_reverses()
    {
        var (match, _, car) = Playing();
        var input = match.host.input;
        input.SetKey(GameKey.W, true);
        match.RunSeconds(1f);
        Assert.Equal(1f, car.verticalInput);
        input.SetKey(GameKey.W, false);
        input.SetKey(GameKey.Down, true);
        match.Run(1);
        Assert.Equal(0f, car.verticalInput);
        // Without this the zero above could come from a car already at rest, where Down reverses.
        Assert.True(car.currentSpeed > match.tuning.input.restSpeed);
        match.RunSeconds(3f);
        Assert.Equal(match.tuning.input.reverseThrottle, car.verticalInput);
        // Guards the equality above, which a reverse throttle tuned to zero or more could also
        // satisfy.
        Assert.True(car.verticalInput < 0f);
        input.SetKey(GameKey.Down, false);
        match.Run(1);
        Assert.Equal(0f, car.verticalInput);
    }

    /// <summary>The pointer's direction on screen against the car's heading straight up the screen (full lock at 60 degrees, 4 degrees dead zone).</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(-30f, -0.4643f)]
    [InlineData(30f, 0.4643f)]
    [InlineData(90f, 1f)]
    [InlineData(-90f, -1f)]
    [InlineData(150f, 1f)]
    [InlineData(180f, -1f)]
    public void The_desktop_pointer_steers_in_proportion_to_its_angle_from_the_heading(float degreesRight, float expected)
    {
        var tuning = new BlockHaulers.Game.Setup.InputTuning();
        // Neither unit length nor straight up, so the result has to come from the angle between
        // the two vectors.
        var heading = new Vector2(0.3f, 2f);
        var rad = degreesRight * MathEx.Deg2Rad;
        // Turned clockwise on screen (y up) by the angle: to the car's right.
        var h = Vector2.Normalize(heading);
        var pointer = new Vector2(h.X * MathF.Cos(rad) + h.Y * MathF.Sin(rad), -h.X * MathF.Sin(rad) + h.Y * MathF.Cos(rad)) * 120f;
        // Steering is (angle - 4) / (60 - 4) with the sign of the side: 30 degrees gives 26/56 =
        // 0.4643. From 60 on it stays at full lock, and exactly behind counts as left.
        Assert.Equal(expected, PointerSource.Steering(heading, pointer, tuning), 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Held_beside_the_car_on_screen_the_pointer_turns_it_that_way_and_letting_go_brakes(float side)
    {
        var (match, input, car) = Playing();
        var camera = input.viewCamera;
        // Projecting the car and a point one unit ahead gives its heading as the player sees it,
        // whichever way the camera stands.
        var at = camera.WorldToScreenPoint(car.transform.position);
        var ahead = camera.WorldToScreenPoint(car.transform.position + car.transform.forward);
        var heading = Vector2.Normalize(new Vector2(ahead.X - at.X, ahead.Y - at.Y));
        // A quarter turn clockwise of the heading is to the car's right.
        var right = new Vector2(heading.Y, -heading.X);
        var pointer = new Vector2(at.X, at.Y) + (heading + right * side) * 100f;

        match.host.input.SetPointer(true, pointer);
        match.Run(1);
        Assert.Equal(1f, car.verticalInput);
        // Equal parts ahead and sideways put the pointer 45 degrees off the heading; less the dead
        // zone of 4, that is 41/56, about 0.73.
        Assert.Equal(side * (45f - 4f) / 56f, car.horizontalInput, 2);
        Assert.Same(typeof(PointerSource), input.activeSource!.GetType());
        Assert.False(input.joystickCenter.sceneObject.activeSelf);

        match.host.input.SetPointer(false, pointer);
        // One frame is enough: pointer steering drops straight to 0, where a key's return rate
        // would leave about 0.57.
        match.Run(1);
        Assert.Equal((0f, 0f), (car.horizontalInput, car.verticalInput));
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(180f)]
    [InlineData(30f)]
    public void A_pointer_kept_on_a_spot_of_the_ground_brings_the_car_there(float degreesRight)
    {
        var (match, input, car) = Playing();
        // From the middle of the platform, where every direction has room.
        match.refs.carSpawner.RespawnCar(car);
        car.transform.position = match.refs.mapController.GetPlatformPos(0.5f, 0.5f, car.playerController.platformIndex) + match.tuning.cars.spawnOffset;
        match.RunSeconds(1.5f);
        var camera = input.viewCamera;
        var yaw = (car.transform.eulerAngles.Y + degreesRight) * MathEx.Deg2Rad;
        // Yaw 0 faces +z, so sine gives x and cosine z; the spot lies 14 units from the car at its
        // own height.
        var spot = car.transform.position + new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * 14f;
        var nearest = float.MaxValue;
        // Six seconds at most; the loop ends as soon as the car comes within 2 units, so it need
        // not stop there.
        for (var frame = 0; frame < 60 * 6 && nearest > 2f; frame++)
        {
            // As a player would: the pointer stays on the spot while the camera turns and follows.
            var p = camera.WorldToScreenPoint(spot);
            match.host.input.SetPointer(true, new Vector2(p.X, p.Y));
            match.Run(1);
            nearest = MathF.Min(nearest, MathEx.FlatDistance(car.transform.position, spot));
        }
        Assert.True(nearest <= 2f, $"came within {nearest} of the spot");
    }

    /// <summary>Stick and triggers through a scripted pad, against the inputs they give (dead zones 0.15 and 0.1, curve power 1.6).</summary>
    [Theory]
    [InlineData(0.1f, 0f, false, 0f, 0f)]
    [InlineData(0.15f, 1f, false, 0f, 1f)]
    [InlineData(0.575f, 1f, false, 0.3299f, 1f)]
    [InlineData(-1f, 0f, true, -1f, 1f)]
    [InlineData(1f, 0.55f, false, 1f, 0.5f)]
    [InlineData(0f, 0.05f, false, 0f, 0f)]
    public void The_stick_steers_past_its_dead_zone_on_a_curve_and_the_right_trigger_or_a_drives(float stick, float trigger, bool a,
        float steering, float throttle)
    {
        var (match, input, car) = Playing();
        var pad = match.host.input;
        pad.SetGamepadConnected(true);
        // A press of B makes the pad the active device first, since some rows stay inside the dead
        // zones yet still expect the gamepad source. It is let go before the measured frame.
        pad.SetPadButton(PadButton.B, true);
        match.Run(1);
        pad.SetPadButton(PadButton.B, false);
        pad.SetPadAxis(PadAxis.LeftX, stick);
        pad.SetPadAxis(PadAxis.RightTrigger, trigger);
        pad.SetPadButton(PadButton.A, a);
        match.Run(1);
        Assert.Same(typeof(GamepadSource), input.activeSource!.GetType());
        // Stick: (0.575 - 0.15) / 0.85 = 0.5, and 0.5 to the power 1.6 is 0.3299. Trigger, without
        // a curve: (0.55 - 0.1) / 0.9 = 0.5. A alone counts as full throttle.
        Assert.Equal(steering, car.horizontalInput, 3);
        Assert.Equal(throttle, car.verticalInput, 3);
    }

    [Fact]
    public void The_left_trigger_brakes_a_moving_car_and_reverses_one_at_rest_and_a_pad_unplugged_lets_go()
    {
        var (match, _, car) = Playing();
        var pad = match.host.input;
        pad.SetGamepadConnected(true);
        pad.SetPadAxis(PadAxis.RightTrigger, 1f);
        match.RunSeconds(1f);
        // The right trigger stays fully pressed, so the left one has to win over it both when
        // braking and when reversing.
        pad.SetPadAxis(PadAxis.LeftTrigger, 1f);
        match.Run(1);
        Assert.Equal(0f, car.verticalInput);
        match.RunSeconds(3f);
        Assert.Equal(match.tuning.input.reverseThrottle, car.verticalInput);

        // Both triggers are still set to 1 when the pad goes, so the zeros must come from the lost
        // connection.
        pad.SetGamepadConnected(false);
        match.Run(1);
        Assert.Equal((0f, 0f), (car.horizontalInput, car.verticalInput));
    }

    [Fact]
    public void The_device_used_last_drives_and_the_joystick_shows_only_while_a_touch_drives()
    {
        var (match, input, car) = Playing();
        var devices = match.host.input;
        devices.SetKey(GameKey.Right, true);
        match.Run(3);
        Assert.IsType<KeyboardSource>(input.activeSource);
        Assert.False(input.joystickCenter.sceneObject.activeSelf);

        // Set before the press, because this flag makes the pointer a touch for the joystick
        // instead of a desktop pointer.
        devices.pointerIsTouch = true;
        var c = input.joystickCenter.transform.position;
        devices.SetPointer(true, new Vector2(c.X - 100f, c.Y));
        match.Run(1);
        Assert.IsType<JoystickSource>(input.activeSource);
        Assert.True(input.joystickCenter.sceneObject.activeSelf);
        Assert.True(input.joystickMovingCircle.sceneObject.activeSelf);
        // Three frames of the key reached 0.2 and a fourth would add 1/15, so a value of 1 has to
        // come from the touch.
        Assert.Equal(1f, car.horizontalInput, 3);

        // The key still held does nothing until a key is pressed again.
        devices.SetPointer(false, new Vector2(c.X - 100f, c.Y));
        match.Run(5);
        Assert.Equal(0f, car.horizontalInput);
        devices.SetKey(GameKey.Left, true);
        match.Run(1);
        Assert.IsType<KeyboardSource>(input.activeSource);
        Assert.False(input.joystickCenter.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData(GameKey.Up, typeof(KeyboardSource))]
    [InlineData(null, typeof(GamepadSource))]
    public void A_control_held_through_the_start_drives_at_once(GameKey? key, Type source)
    {
        var match = MatchFixture.Start(frames: 10);
        var devices = match.host.input;
        if (key is { } k)
        {
            devices.SetKey(k, true);
        }
        else
        {
            devices.SetGamepadConnected(true);
            devices.SetPadButton(PadButton.A, true);
        }
        // The press is five frames old when play starts, so a control already held must count
        // without a fresh press.
        match.Run(5);
        match.refs.gameManager.StartGame();
        match.Run(1);
        Assert.IsType(source, match.refs.inputManager.activeSource);
        Assert.Equal(1f, match.refs.inputManager.carController.verticalInput);
    }

    [Theory]
    [InlineData(AutopilotMode.Joystick, typeof(JoystickSource), CameraMode.Follow)]
    [InlineData(AutopilotMode.Keyboard, typeof(KeyboardSource), CameraMode.Follow)]
    [InlineData(AutopilotMode.Pointer, typeof(PointerSource), CameraMode.Follow)]
    [InlineData(AutopilotMode.Gamepad, typeof(GamepadSource), CameraMode.Follow)]
    [InlineData(AutopilotMode.Joystick, typeof(JoystickSource), CameraMode.Fixed)]
    [InlineData(AutopilotMode.Keyboard, typeof(KeyboardSource), CameraMode.Fixed)]
    [InlineData(AutopilotMode.Pointer, typeof(PointerSource), CameraMode.Fixed)]
    [InlineData(AutopilotMode.Gamepad, typeof(GamepadSource), CameraMode.Fixed)]
    public void The_autopilot_drives_through_its_own_device_and_its_source_alone(AutopilotMode mode, Type source, CameraMode camera)
    {
        var match = MatchFixture.Start(seed: 2, frames: 2, tweak: t =>
        {
            t.autopilot = mode;
            t.cameraMode = camera;
        });
        match.refs.gameManager.StartGame();
        var input = match.refs.inputManager;
        var car = input.carController;
        var start = car.transform.position;
        var caught = 0;
        car.caughtBlock.AddListener(() => caught++);
        // The real devices say nothing has been touched; a key pressed on them changes nothing.
        match.host.input.SetKey(GameKey.Down, true);

        match.RunSeconds(20f);

        Assert.IsType(source, input.activeSource);
        // The human's car carries an AI here, but drivesCar stays false: control reaches the car
        // through the active source.
        Assert.False(car.aiController!.drivesCar);
        Assert.Equal(mode, input.autopilot!.mode);
        Assert.True(caught >= 3, $"caught {caught}");
        Assert.True(MathEx.FlatDistance(start, car.transform.position) > 5f);
        Assert.Equal(mode == AutopilotMode.Joystick, input.joystickCenter.sceneObject.activeSelf);
        // The autopilot presses its own device, so the host's pointer stays up even in Pointer and
        // Joystick mode.
        Assert.False(match.host.input.pointerHeld);
    }
}
