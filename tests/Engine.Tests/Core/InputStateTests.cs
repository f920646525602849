/*
 * Checks how reported input turns into pressed, held and released states that a behaviour reads
 * during a frame. The pointer and key tests report changes between frames, and a probe set up in
 * the constructor writes down what it sees in each frame. The gamepad test uses an input state
 * without a host, so it ends the frame by hand.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Core;

public class InputStateTests
{
    private readonly GameHost _host = TestHost.Create();
    private readonly List<string> _seen = [];

    public InputStateTests()
    {
        var probe = _host.scene.AddProbe("reader", new Journal());
        probe.onFrame = p =>
        {
            var input = p.host.input;
            // Writes one entry per frame, pointer before the bar and Space after it. "PH|h" would
            // mean the pointer was pressed and is held while Space is only held.
            _seen.Add($"{(input.pointerPressed ? "P" : "")}{(input.pointerHeld ? "H" : "")}{(input.pointerReleased ? "R" : "")}"
                + $"|{(input.WasKeyPressed(GameKey.Space) ? "p" : "")}{(input.IsKeyHeld(GameKey.Space) ? "h" : "")}");
        };
    }

    [Fact]
    public void Pressed_and_released_follow_changes_and_last_one_frame()
    {
        var input = _host.input;
        input.SetPointer(true, new Vector2(10, 20));
        input.SetKey(GameKey.Space, true);
        _host.Frames(1);
        // Reporting a pointer that is already down again only moves it. The second entry therefore
        // has H without P.
        input.SetPointer(true, new Vector2(12, 20));
        input.SetKey(GameKey.Space, true);
        _host.Frames(1);
        input.SetPointer(false, new Vector2(12, 20));
        input.SetKey(GameKey.Space, false);
        _host.Frames(2);

        Assert.Equal(["PH|ph", "H|h", "R|", "|"], _seen);
        Assert.Equal(new Vector2(12, 20), input.pointerPosition);
    }

    [Fact]
    public void Several_reports_before_one_frame_keep_the_press()
    {
        var input = _host.input;
        // A press, a move and a release all reported before the same frame.
        input.SetPointer(true, new Vector2(1, 1));
        input.SetPointer(true, new Vector2(2, 2));
        input.SetKey(GameKey.Space, true);
        // The key goes down and up before the frame reads it, so the press is kept although the
        // key is no longer held: "p" without "h".
        input.SetKey(GameKey.Space, false);
        _host.Frames(1);
        // The pointer was held, then let go, pressed and let go again. The frame sees both a press
        // and a release but no hold.
        input.SetPointer(false, new Vector2(2, 2));
        input.SetPointer(true, new Vector2(3, 3));
        input.SetPointer(false, new Vector2(3, 3));
        _host.Frames(1);

        Assert.Equal(["PH|p", "PR|"], _seen);
    }

    [Fact]
    public void A_gamepad_reads_only_while_connected_and_unplugging_it_lets_go_of_everything()
    {
        var input = new InputState();
        // Reports made before the pad is connected are dropped, not stored for later.
        input.SetPadButton(PadButton.A, true);
        input.SetPadAxis(PadAxis.LeftX, 0.5f);
        Assert.False(input.IsPadButtonHeld(PadButton.A) || input.WasPadButtonPressed(PadButton.A));
        Assert.Equal(0f, input.PadAxisValue(PadAxis.LeftX));

        input.SetGamepadConnected(true);
        input.SetPadButton(PadButton.A, true);
        input.SetPadAxis(PadAxis.RightTrigger, 0.7f);
        Assert.True(input.IsPadButtonHeld(PadButton.A) && input.WasPadButtonPressed(PadButton.A));
        // Ends the press but not the hold, and the repeated report below does not start a new
        // press.
        input.EndFrame();
        input.SetPadButton(PadButton.A, true);
        Assert.True(input.IsPadButtonHeld(PadButton.A));
        Assert.False(input.WasPadButtonPressed(PadButton.A));
        Assert.Equal(0.7f, input.PadAxisValue(PadAxis.RightTrigger));

        input.SetGamepadConnected(false);
        Assert.False(input.gamepadConnected || input.IsPadButtonHeld(PadButton.A));
        Assert.Equal(0f, input.PadAxisValue(PadAxis.RightTrigger));
    }
}
