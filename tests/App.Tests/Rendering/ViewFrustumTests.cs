using BlockHaulers.App.Rendering;

namespace BlockHaulers.App.Tests.Rendering;

public class ViewFrustumTests
{
    // A camera at the origin looking along +z; the orthographic one sees 5 units up and down, 5 * 4/3 sideways.
    private static ViewFrustum Frustum(bool orthographic)
    {
        Camera? camera = null;
        var host = new GameHost(1);
        host.RegisterScene(0, scene => camera = scene.CreateObject("camera").AddComponent(
            new Camera { orthographic = orthographic, orthographicSize = 5f, fieldOfView = 60f, nearClip = 0.3f, farClip = 100f }));
        host.LoadScene(0);
        return ViewFrustum.From(camera!.worldToCameraMatrix, camera.ProjectionMatrix(4f / 3f));
    }

    [Theory]
    [InlineData(true, 0f, 0f, 10f, 0.5f, true)]
    [InlineData(true, 6.5f, 0f, 10f, 0.5f, true)] // the sphere's edge pokes in at x = 6.67
    [InlineData(true, 7.5f, 0f, 10f, 0.5f, false)]
    [InlineData(true, 0f, -6f, 10f, 0.5f, false)]
    [InlineData(true, 0f, -6f, 10f, 1.5f, true)]
    [InlineData(true, 0f, 0f, 101f, 0.5f, false)] // beyond the far plane
    [InlineData(false, 0f, 0f, 10f, 0.5f, true)]
    [InlineData(false, 0f, 0f, -2f, 0.5f, false)] // behind the camera
    [InlineData(false, 9f, 0f, 10f, 0.5f, false)] // the 60 degree view spans about 7.7 sideways at depth 10
    [InlineData(false, 9f, 0f, 10f, 1.5f, true)]
    public void A_sphere_is_seen_unless_it_lies_wholly_outside_one_plane(bool orthographic, float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, Frustum(orthographic).Sees(new Vector3(x, y, z), radius));

    [Fact]
    public void A_mesh_is_tested_where_its_matrix_puts_it_with_its_largest_stretch()
    {
        var frustum = Frustum(orthographic: true);
        var bounds = MeshBounds.Of(MeshFactory.Box(Vector3.One));
        Assert.Equal(Vector3.Zero, bounds.center);
        Assert.Equal(MathF.Sqrt(0.75f), bounds.radius, 5);

        // Moved well to the side a unit box is out of view; stretched ten times along z it reaches back in.
        var aside = Matrix4x4.CreateTranslation(8f, 0f, 10f);
        Assert.False(frustum.Sees(aside, bounds));
        Assert.True(frustum.Sees(Matrix4x4.CreateScale(1f, 1f, 10f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * aside, bounds));
    }
}
