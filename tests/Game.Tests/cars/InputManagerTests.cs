/*
 * Checks the touch joystick: where a finger lies around the centre sets the steering, holding it
 * anywhere gives full throttle, and letting go zeroes both. Tests place the pointer in screen
 * pixels relative to the joystick's centre, run a frame, then read the car's inputs and the knob's
 * place. Several write a known steering value into the car first, to tell an input that was left
 * alone from one that was computed.
 */
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Cars;

/// <summary>The on-screen joystick read through the primary pointer, as a finger drives it.</summary>
public class InputManagerTests
{
    /// <summary>
    /// Differs from 0, 0.5 and 1 of either sign, the values the joystick is expected to compute
    /// here, so finding it again means the steering was not written.
    /// </summary>
    private const float Previous = 0.3f;

    private static (MatchFixture match, InputManager joystick, CarController car) Playing()
    {
        var match = MatchFixture.Start(frames: 10);
        // Must be set before the pointer goes down, so that the press reaches the joystick and not
        // the desktop pointer source. The two asserts below guard what the expected values rest
        // on: 90 degrees to either side is full lock.
        match.host.input.pointerIsTouch = true;
        match.refs.gameManager.StartGame();
        match.Run(1);
        var joystick = match.refs.inputManager;
        Assert.Equal(new Vector2(-90f, 90f), joystick.inputAngleRange);
        Assert.True(joystick.radius > 10f);
        return (match, joystick, joystick.carController);
    }

    private static Vector2 CentreOnScreen(InputManager joystick)
    {
        var c = joystick.joystickCenter.transform.position;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>Where the knob sits relative to the centre, in the joystick's own units.</summary>
    private static Vector2 KnobOffset(InputManager joystick)
    {
        // Local positions leave out the canvas scale, so the offset compares directly with the
        // radius; this needs knob and centre to sit under the same parent.
        var d = joystick.joystickMovingCircle.transform.localPosition - joystick.joystickCenter.transform.localPosition;
        return new Vector2(d.X, d.Y);
    }

    /// <summary>Pointer direction from the centre (screen axes, y up) against the steering input it gives.</summary>
    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(-1f, 0f, 1f)]
    [InlineData(1f, 0f, Previous)]
    [InlineData(1f, 0.01f, Previous)]
    [InlineData(1f, 0.05f, -1f)]
    [InlineData(-1f, -1f, 0.5f)]
    [InlineData(1f, -1f, -0.5f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(-3f, 2f, 1f)]
    public void The_pointers_direction_from_the_centre_steers_like_the_bottom_of_a_wheel(float dx, float dy, float expected)
    {
        // Steering is the angle from straight down divided by 90, positive toward the left:
        // down-left is 45 / 90 = 0.5. Above the horizontal it stays at full lock for that side.
        // Straight right and about 0.6 degrees above it keep the previous value, while about 2.9
        // degrees above it give -1.
        var (match, joystick, car) = Playing();
        car.horizontalInput = Previous;
        var dir = Vector2.Normalize(new Vector2(dx, dy));

        // Well outside the circle: only the direction counts.
        match.host.input.SetPointer(true, CentreOnScreen(joystick) + dir * 130f);
        match.Run(1);

        Assert.Equal(expected, car.horizontalInput, 4);
        Assert.Equal(1f, car.verticalInput);
        var knob = KnobOffset(joystick);
        Assert.True(Vector2.Distance(dir * joystick.radius, knob) < 1e-2f, $"knob at {knob}");
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(720f, 1280f)]
    public void The_joystick_reads_the_same_on_any_screen(float width, float height)
    {
        var (match, joystick, car) = Playing();
        match.host.input.screenSize = new Vector2(width, height);
        // The canvas takes up the new screen size in this frame; the centre read below would
        // otherwise belong to the old layout.
        match.Run(1);
        // The canvas keeps 720 units of height, or its minimum width on a narrow screen.
        var scale = MathF.Min(height / 720f, width / match.tuning.ui.minimumWidth);
        Assert.Equal(scale, joystick.joystickCenter.GetComponentInParent<Canvas>()!.scaleFactor, 4);
        var dir = Vector2.Normalize(new Vector2(-1f, -1f));

        match.host.input.SetPointer(true, CentreOnScreen(joystick) + dir * 200f * scale);
        match.Run(1);

        Assert.Equal(0.5f, car.horizontalInput, 4);
        // World positions are in screen pixels here, so the radius is multiplied by the scale, for
        // example by 1.5 when a height of 1080 sets it.
        var knob = joystick.joystickMovingCircle.transform.position - joystick.joystickCenter.transform.position;
        Assert.True(Vector2.Distance(dir * joystick.radius * scale, new Vector2(knob.X, knob.Y)) < 1e-2f, $"knob {knob} on screen");
    }

    [Fact]
    public void A_pointer_on_the_centre_keeps_the_steering_and_puts_the_knob_on_the_centre()
    {
        var (match, joystick, car) = Playing();
        car.horizontalInput = Previous;

        // With no offset there is no direction to steer by, so the old steering stays, yet the
        // touch still counts as held and gives throttle.
        match.host.input.SetPointer(true, CentreOnScreen(joystick));
        match.Run(1);

        Assert.Equal(Previous, car.horizontalInput);
        Assert.Equal(1f, car.verticalInput);
        Assert.Equal(Vector2.Zero, KnobOffset(joystick));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1279f, 719f)]
    [InlineData(1279f, 0f)]
    public void The_throttle_is_full_wherever_the_pointer_is_held(float x, float y)
    {
        var (match, _, car) = Playing();

        match.host.input.SetPointer(true, new Vector2(x, y));
        match.Run(1);

        Assert.Equal(1f, car.verticalInput);
    }

    [Fact]
    public void Releasing_the_pointer_zeroes_both_inputs_and_leaves_the_knob_where_it_was()
    {
        var (match, joystick, car) = Playing();
        var input = match.host.input;
        var at = CentreOnScreen(joystick) + new Vector2(-60f, -60f);
        input.SetPointer(true, at);
        match.Run(3);
        Assert.Equal(0.5f, car.horizontalInput, 4);
        var knob = KnobOffset(joystick);

        input.SetPointer(false, at);
        match.Run(1);

        Assert.Equal(0f, car.horizontalInput);
        Assert.Equal(0f, car.verticalInput);
        Assert.Equal(knob, KnobOffset(joystick));

        // Nothing changes while nothing is held.
        car.horizontalInput = Previous;
        // The zeroes are written once, on release. If they were written in each idle frame, the
        // value set by hand would be lost.
        match.Run(3);
        Assert.Equal(Previous, car.horizontalInput);
        Assert.Equal(0f, car.verticalInput);
    }

    [Fact]
    public void Nothing_is_read_before_the_match_starts()
    {
        var match = MatchFixture.Start(frames: 10);
        var joystick = match.refs.inputManager;
        var car = joystick.carController;
        var knob = KnobOffset(joystick);
        var input = match.host.input;

        input.SetPointer(true, CentreOnScreen(joystick) + new Vector2(-80f, 0f));
        input.SetKey(GameKey.Up, true);
        match.Run(5);
        input.SetPointer(false, Vector2.Zero);
        // Set after the release, so that a release acted on before the start would show up as 0.
        // Up is still held, which makes the zero throttle below cover the keyboard as well.
        car.horizontalInput = Previous;
        match.Run(2);

        Assert.False(match.refs.gameManager.isGame);
        Assert.Equal(Previous, car.horizontalInput);
        Assert.Equal(0f, car.verticalInput);
        Assert.Equal(knob, KnobOffset(joystick));
    }
}
