/*
 * Puts a label with LookAtCamera under a turned parent, steps the host twice and checks the
 * label's world axes against the direction to the main camera.
 */
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Tests.Ui;

public class LookAtCameraTests
{
    [Fact]
    public void A_label_turns_its_forward_axis_to_the_camera_and_stays_upright()
    {
        var host = new GameHost(1) { rethrowErrors = true };
        Transform? label = null;
        host.RegisterScene(0, scene =>
        {
            var cam = scene.CreateObject("cam");
            cam.transform.position = new Vec3(10, 20, -30);
            cam.AddComponent(new Camera { isMain = true });
            var parent = scene.CreateObject("car");
            // The parent's 70 degree turn means a label that set its local rotation instead of its
            // world rotation would miss the camera.
            parent.transform.rotation = Rotation.Euler(0, 70, 0);
            var obj = scene.CreateObject("label", parent.transform);
            obj.transform.localPosition = new Vec3(0, 2, 0);
            obj.transform.localScale = new Vec3(2, 2, 2);
            obj.AddComponent(new LookAtCamera());
            label = obj.transform;
        });
        host.LoadScene(0);
        host.Step(1f / 60f);
        host.Step(1f / 60f);

        var toCamera = Vector3.Normalize(new Vec3(10, 20, -30) - label!.position);
        Assert.True(Vector3.Distance(toCamera, label.forward) < 1e-4f);
        // A level right axis means the label has no roll, even though it tilts to face a camera
        // above it.
        Assert.True(MathF.Abs(label.right.Y) < 1e-4f);
        Assert.Equal(new Vec3(2, 2, 2), label.localScale);
    }
}
