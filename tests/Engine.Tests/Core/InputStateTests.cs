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
        input.SetKey(GameKey.Space, false);
        _host.Frames(1);
        input.SetPointer(false, new Vector2(2, 2));
        input.SetPointer(true, new Vector2(3, 3));
        input.SetPointer(false, new Vector2(3, 3));
        _host.Frames(1);

        Assert.Equal(["PH|p", "PR|"], _seen);
    }
}
