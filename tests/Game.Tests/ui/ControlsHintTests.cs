/*
 * Checks the controls hint's whole text for the pairs of mouse mode and camera mode, in a real
 * match scene that has not been started.
 */
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Tests.Setup;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Tests.Ui;

public class ControlsHintTests
{
    /// <summary>The menu's line names the mouse as it works now and the keys as the match's camera takes them.</summary>
    [Theory]
    [InlineData(MouseMode.Desktop, CameraMode.Follow, "Mouse: hold toward where to go", "Keys: Up, Left/Right steer")]
    [InlineData(MouseMode.Joystick, CameraMode.Follow, "Mouse: hold and turn the wheel", "Keys: Up, Left/Right steer")]
    [InlineData(MouseMode.Desktop, CameraMode.Fixed, "Mouse: hold toward where to go", "Keys: arrows point the way")]
    [InlineData(MouseMode.Joystick, CameraMode.Fixed, "Mouse: hold and turn the wheel", "Keys: arrows point the way")]
    public void The_hint_follows_the_mouse_mode_and_the_matchs_camera(MouseMode mouse, CameraMode camera, string pointer, string keys)
    {
        // The two modes arrive by different routes: the camera is fixed in the tuning before the
        // scene is built, while the mouse mode is changed in the live settings afterwards and
        // needs one frame to reach the label.
        var match = MatchFixture.Start(tweak: t => t.cameraMode = camera);
        var hint = match.refs.controlsHint;

        match.refs.settings.values.mouseMode = mouse;
        match.Run(1);

        Assert.Equal($"{pointer}  -  {keys}  -  Pad: stick, triggers  -  Esc: pause", hint.label.text);
    }
}
