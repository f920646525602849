using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockHaulers.App.Replay;

/// <summary>The window's controls while a replay plays, and the timeline they draw at the bottom.</summary>
/// <remarks>
/// <para>Space pauses and resumes; while paused Right steps one frame on and Left one back; 1, 2, 4 and 8 play that
/// many recorded frames per window frame. A click on the bar, or a drag along it, goes to the frame under the pointer
/// when the button is let go. Tab (Shift+Tab back, or the pad's shoulder buttons) moves the view to the next car; the
/// car followed is named above the bar. At the end the last frame holds until Esc or Enter; Esc closes at any time.
/// The bar spans the frames watched: from the session's first frame (the start of a match watched from the results
/// screen) to the last, and counts them from there.</para>
/// <para>Nothing of the keyboard, mouse or pad reaches the game: it sees only the recorded input.</para>
/// </remarks>
internal sealed class ReplayControls(ReplaySession replay)
{
    private const int BarHeight = 34;
    private const int TrackHeight = 8;

    private static readonly (KeyboardKey key, int speed)[] Speeds =
        [(KeyboardKey.One, 1), (KeyboardKey.Two, 2), (KeyboardKey.Four, 4), (KeyboardKey.Eight, 8)];

    private readonly FollowView _view = new();
    private int? _dragFrame;
    private bool _heldSaid;
    private string? _followedName;
    private string _followedLabel = "";
    private int _followedWidth;

    public int speed { get; private set; } = 1;

    public bool paused { get; private set; }

    /// <summary>True once the viewer was asked to close (Esc, or Enter at the end).</summary>
    public bool closeRequested { get; private set; }

    public ReplaySession session { get; } = replay;

    /// <summary>Reads the controls and plays this window frame's share of the replay.</summary>
    public void Frame()
    {
        var player = session.player;
        if (player.finished && !_heldSaid)
        {
            _heldSaid = true;
            session.host.log.Log($"replay: frame {player.played} of {player.frameCount} held until Esc or Enter");
        }
        if (IsKeyPressed(KeyboardKey.Escape) || (player.finished && (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter))))
        {
            closeRequested = true;
            return;
        }
        if (IsKeyPressed(KeyboardKey.Space))
        {
            paused = !paused;
        }
        foreach (var (key, s) in Speeds)
        {
            if (IsKeyPressed(key) && s != speed)
            {
                speed = s;
                session.host.log.Log($"replay: speed {s}x");
            }
        }
        var shift = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
        if ((IsKeyPressed(KeyboardKey.Tab) && !shift) || IsGamepadButtonPressed(0, GamepadButton.RightTrigger1))
        {
            _view.Next(session.host);
        }
        else if ((IsKeyPressed(KeyboardKey.Tab) && shift) || IsGamepadButtonPressed(0, GamepadButton.LeftTrigger1))
        {
            _view.Next(session.host, -1);
        }
        if (Seek())
        {
            return;
        }
        if (paused && IsKeyPressed(KeyboardKey.Left))
        {
            WithoutSound(session.StepBack);
            return;
        }
        var steps = paused ? (IsKeyPressed(KeyboardKey.Right) ? 1 : 0) : speed;
        for (var i = 0; i < steps && session.StepOne(); i++)
        {
        }
    }

    /// <summary>Puts the view on the followed car for drawing; dispose the result once drawn.</summary>
    public FollowView.Pose ApplyView() => _view.Apply(session.host, GetFrameTime());

    /// <summary>Follows the bar under the held button and goes to its frame on release; true when it went.</summary>
    private bool Seek()
    {
        var (w, h) = (GetScreenWidth(), GetScreenHeight());
        var mouse = GetMousePosition();
        if (IsMouseButtonPressed(MouseButton.Left) && mouse.Y >= h - BarHeight)
        {
            _dragFrame = FrameAt(mouse.X, w);
        }
        if (_dragFrame is null)
        {
            return false;
        }
        _dragFrame = FrameAt(mouse.X, w);
        if (IsMouseButtonDown(MouseButton.Left))
        {
            return false;
        }
        var frame = _dragFrame.Value;
        _dragFrame = null;
        WithoutSound(() => session.SeekTo(frame));
        return true;
    }

    private int FrameAt(float x, int width) =>
        session.firstFrame + (int)MathF.Round(Math.Clamp(x / Math.Max(1, width), 0f, 1f) * Watched());

    /// <summary>Frames from the first watched to the last.</summary>
    private int Watched() => session.player.frameCount - session.firstFrame;

    /// <summary>Runs <paramref name="seek"/> with the device silent: the frames it plays on the way are not heard.</summary>
    private static void WithoutSound(Action seek)
    {
        if (!IsAudioDeviceReady())
        {
            seek();
            return;
        }
        var volume = GetMasterVolume();
        SetMasterVolume(0f);
        try
        {
            seek();
        }
        finally
        {
            SetMasterVolume(volume);
        }
    }

    /// <summary>The bar along the bottom edge: how far the replay has played, the frame a drag points at, the car followed and the keys.</summary>
    public void DrawTimeline()
    {
        var player = session.player;
        var (w, h) = (GetScreenWidth(), GetScreenHeight());
        var top = h - BarHeight;
        DrawRectangle(0, top, w, BarHeight, new Color(0, 0, 0, 160));
        var first = session.firstFrame;
        var count = Math.Max(1, Watched());
        DrawRectangle(0, top, w, TrackHeight, new Color(255, 255, 255, 50));
        DrawRectangle(0, top, (int)((long)w * (player.played - first) / count), TrackHeight, new Color(255, 200, 40, 230));
        var state = player.finished ? "  end: Enter or Esc closes" : paused ? "  paused" : "";
        var text = $"replay  frame {player.played - first} / {Watched()}  {speed}x{state}"
            + "    Space pause   Left Right step   Tab next car   click the bar to seek   1 2 4 8 speed   Esc close";
        if (_dragFrame is { } target)
        {
            var x = (int)((long)w * (target - first) / count);
            DrawRectangle(x - 2, top - 6, 4, TrackHeight + 12, Color.RayWhite);
            text = $"go to frame {target - first} / {Watched()} (let go to seek)";
        }
        DrawText(text, 10, top + TrackHeight + 6, 16, Color.RayWhite);
        var car = FollowView.CarOf(session.host, _view.playerIndex);
        var name = (car ?? FollowView.OwnCar(session.host))?.playerController.playerNickName ?? "nobody";
        const int size = 20;
        if (name != _followedName)
        {
            // The car followed changes far less often than frames are drawn: its label is made and measured once.
            _followedName = name;
            _followedLabel = $"following {name}   (Tab: next car)";
            _followedWidth = MeasureText(_followedLabel, size);
        }
        var (label, width) = (_followedLabel, _followedWidth);
        DrawRectangle(w - width - 24, top - size - 18, width + 16, size + 10, new Color(0, 0, 0, 160));
        DrawText(label, w - width - 16, top - size - 13, size, car is null ? Color.RayWhite : new Color(255, 200, 40, 255));
    }
}
