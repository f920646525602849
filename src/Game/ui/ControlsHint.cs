using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Ui;

/// <summary>The menu's one line on the controls, worded for the mouse mode set now and the camera of this match.</summary>
/// <remarks>
/// The mouse mode can change in the settings while the menu shows, so the line follows it every frame; the camera is
/// the one the match was built with (a change of the setting counts from the next match), and with the fixed camera
/// the keys point the way on screen instead of steering.
/// </remarks>
public sealed class ControlsHint : Behaviour, IFrameUpdate
{
    public TextLabel label = null!;
    public GameSettings settings = null!;
    public CameraMode camera;

    /// <summary>Scene-set: the line's parts, each as the player reads it.</summary>
    public string pointerDesktop = "";
    public string pointerJoystick = "";
    public string keysFollow = "";
    public string keysFixed = "";
    public string rest = "";

    /// <summary>The settings can be open over the menu while the match stands still.</summary>
    public override bool runsWhilePaused => true;

    private MouseMode? _shown;

    /// <summary>The line is built again only when the mouse mode has changed since it was last shown.</summary>
    public void OnFrame()
    {
        if (_shown != settings.mouseMode)
        {
            _shown = settings.mouseMode;
            label.text = Line(settings.mouseMode, camera);
        }
    }

    /// <summary>The line for a mouse mode and a camera.</summary>
    public string Line(MouseMode mouse, CameraMode view) =>
        $"{(mouse == MouseMode.Joystick ? pointerJoystick : pointerDesktop)}  -  {(view == CameraMode.Fixed ? keysFixed : keysFollow)}  -  {rest}";
}
