/*
 * Checks that a camera's mapping from world to screen agrees with its axes, its screen rays and
 * its clip planes, in orthographic and perspective view. The tests build their camera through
 * MakeCamera, which fixes the screen at 800 x 300 and loads a scene holding just that camera. Pose
 * tests go through WorldToScreenPoint, while the depth test takes the projection matrix itself and
 * divides by w in Ndc.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Rendering;

public class CameraTests
{
    public static TheoryData<bool, float, float, float> Poses => new()
    {
        // orthographic, yaw, pitch, roll of the camera
        { true, 0f, 0f, 0f },
        { true, 90f, 35f, 0f },
        { true, 210f, 60f, 10f },
        { false, 0f, 0f, 0f },
        { false, 45f, 30f, 0f },
        { false, 300f, -20f, 5f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Camera_right_and_up_land_on_the_right_and_top_of_the_screen(bool ortho, float yaw, float pitch, float roll)
    {
        var cam = MakeCamera(ortho, new Vector3(3, 4, -5), Rotation.Euler(pitch, yaw, roll));
        var ahead = cam.transform.position + cam.transform.forward * 10f;

        var centre = cam.WorldToScreenPoint(ahead);
        // The middle of an 800 x 300 screen is (400, 150), and Z carries the distance ahead of the
        // camera in world units, here 10.
        Assert.Equal(400f, centre.X, 2);
        Assert.Equal(150f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);

        Assert.True(cam.WorldToScreenPoint(ahead + cam.transform.right).X > 400f + 1f);
        // Screen Y grows upwards, so a point further up in the world has the larger Y.
        Assert.True(cam.WorldToScreenPoint(ahead + cam.transform.up).Y > 150f + 1f);
        Assert.True(cam.WorldToScreenPoint(cam.transform.position - cam.transform.forward).Z < 0f);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_ray_passes_through_the_world_point_seen_there(bool ortho, float yaw, float pitch, float roll)
    {
        var cam = MakeCamera(ortho, new Vector3(-2, 6, 1), Rotation.Euler(pitch, yaw, roll));
        var world = cam.transform.position + cam.transform.forward * 12f + cam.transform.right * 2.5f - cam.transform.up * 1.5f;
        var screen = cam.WorldToScreenPoint(world);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Assert.Equal(1f, dir.Length(), 4);
        // The ray starts on the near plane, not at the camera's position, in both kinds of view.
        Assert.Equal(cam.nearClip, Vector3.Dot(origin - cam.transform.position, cam.transform.forward), 3);
        // Projects the world point onto the ray; if the ray passes through it, walking that far
        // from the origin must arrive at the point.
        var along = Vector3.Dot(world - origin, dir);
        Assert.True(Vector3.Distance(origin + dir * along, world) < 1e-3f);
    }

    [Fact]
    public void Orthographic_size_is_half_the_visible_height()
    {
        var cam = MakeCamera(true, Vector3.Zero, Quaternion.Identity);
        cam.orthographicSize = 5f;
        // Screen 800 x 300: the view is 10 units high and 80 / 3 units wide.
        Assert.Equal(300f, cam.WorldToScreenPoint(new Vector3(0, 5, 10)).Y, 2);
        // Depth 50 instead of 10 makes no difference, since an orthographic view does not shrink
        // things with distance.
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, -5, 50)).Y, 2);
        Assert.Equal(800f, cam.WorldToScreenPoint(new Vector3(40f / 3f, 0, 10)).X, 2);
    }

    [Fact]
    public void Depth_maps_the_near_and_far_planes_to_the_ends_of_clip_depth()
    {
        var cam = MakeCamera(false, Vector3.Zero, Quaternion.Identity);
        var p = cam.ProjectionMatrix(2f);
        Assert.Equal(-1f, Ndc(p, cam.nearClip).Z, 4);
        Assert.Equal(1f, Ndc(p, cam.farClip).Z, 3);
        // An orthographic view also draws what lies a little behind the camera (its image does not change along the axis).
        cam.orthographic = true;
        p = cam.ProjectionMatrix(2f);
        Assert.Equal(-1f, Ndc(p, cam.nearClip - cam.orthographicBackReach).Z, 4);
        Assert.Equal(1f, Ndc(p, cam.farClip).Z, 4);
    }

    private static Vector3 Ndc(Matrix4x4 p, float z)
    {
        // System.Numerics multiplies row vectors from the left, and the division by W turns clip
        // coordinates into the -1 to 1 range.
        var c = Vector4.Transform(new Vector4(0, 0, z, 1), p);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    private static Camera MakeCamera(bool ortho, Vector3 position, Quaternion rotation)
    {
        var host = new GameHost(1);
        host.input.screenSize = new Vector2(800, 300);
        Camera? cam = null;
        host.RegisterScene(0, s =>
        {
            var o = s.CreateObject("cam");
            o.transform.SetPositionAndRotation(position, rotation);
            cam = o.AddComponent(new Camera { isMain = true, orthographic = ortho, orthographicSize = 6f, fieldOfView = 50f });
        });
        host.LoadScene(0);
        // The scene callback has run by the time LoadScene returns, so the camera is set.
        return cam!;
    }
}
