namespace BlockHaulers.Engine;

/// <summary>A camera looking along its object's forward axis; the main camera is the one the app draws through.</summary>
/// <remarks>
/// <para>Camera space keeps the game's axes: x to the right of the view, y up, z along the view (left-handed, like the
/// world). The projection maps that straight to the screen with no mirroring: what lies on the camera's right is
/// drawn on the right of the screen. The renderer draws with <see cref="worldToCameraMatrix"/> and
/// <see cref="ProjectionMatrix(float)"/>, so <see cref="WorldToScreenPoint"/> lands exactly where meshes appear.</para>
/// <para>Screen points are in pixels with the origin at the bottom-left corner, over <c>host.input.screenSize</c>.</para>
/// </remarks>
public sealed class Camera : Component
{
    public bool isMain;
    public bool orthographic = true;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float orthographicSize = 10f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.3f;
    public float farClip = 1000f;

    /// <summary>
    /// How far behind the camera an orthographic view still draws: an orthographic image does not change along the
    /// view axis, so a low camera looking steeply down still shows the ground under the bottom of the screen.
    /// </summary>
    public float orthographicBackReach = 200f;
    public Rgba backgroundColor = new(0.6f, 0.8f, 0.95f);

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public float aspect
    {
        get
        {
            var s = host.input.screenSize;
            return s.Y > 0f ? s.X / s.Y : 1f;
        }
    }

    /// <summary>World to camera space (System.Numerics row-vector form): the inverse of the object's pose, scale ignored.</summary>
    public Matrix4x4 worldToCameraMatrix =>
        ExactMath.Multiply(Matrix4x4.CreateTranslation(-transform.position), Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(transform.rotation)));

    /// <summary>
    /// Camera space to clip space (row-vector form) for a screen of <paramref name="aspectRatio"/>: normalised device
    /// x and y run from -1 (left, bottom) to 1, depth from -1 at the near plane to 1 at the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspectRatio)
    {
        var n = nearClip;
        var f = farClip;
        if (orthographic)
        {
            n -= orthographicBackReach;
            var s = orthographicSize;
            return new Matrix4x4(
                1f / (s * aspectRatio), 0, 0, 0,
                0, 1f / s, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        var t = DetMath.Tan(fieldOfView * MathEx.Deg2Rad / 2f);
        return new Matrix4x4(
            1f / (t * aspectRatio), 0, 0, 0,
            0, 1f / t, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    /// <summary>
    /// A world point on the screen: x and y in pixels (origin bottom-left), z its distance in front of the camera
    /// along the view axis (negative behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = ExactMath.TransformPoint(world, worldToCameraMatrix);
        var clip = ExactMath.Transform(new Vector4(view, 1f), ProjectionMatrix(aspect));
        var w = MathF.Abs(clip.W) > 1e-12f ? clip.W : 1e-12f;
        var size = host.input.screenSize;
        return new Vector3((clip.X / w + 1f) * 0.5f * size.X, (clip.Y / w + 1f) * 0.5f * size.Y, view.Z);
    }

    /// <summary>
    /// The ray through a screen point (pixels, origin bottom-left): it starts on the near plane and its direction has
    /// length 1 (the view axis for an orthographic camera).
    /// </summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        var size = host.input.screenSize;
        var nx = size.X > 0f ? screen.X / size.X * 2f - 1f : 0f;
        var ny = size.Y > 0f ? screen.Y / size.Y * 2f - 1f : 0f;
        var rot = transform.rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var pos = transform.position;
        if (orthographic)
        {
            var origin = pos + right * (nx * orthographicSize * aspect) + up * (ny * orthographicSize) + forward * nearClip;
            return (origin, forward);
        }
        var t = DetMath.Tan(fieldOfView * MathEx.Deg2Rad / 2f);
        var dir = Vector3.Normalize(forward + right * (nx * t * aspect) + up * (ny * t));
        return (pos + dir * (nearClip / Vector3.Dot(dir, forward)), dir);
    }

    /// <summary>A screen point in pixels (origin bottom-left) as a viewport point, 0 to 1 on each axis.</summary>
    public Vector2 ScreenToViewportPoint(Vector2 screen) =>
        new(screen.X / host.input.screenSize.X, screen.Y / host.input.screenSize.Y);

    internal override void OnLive()
    {
        scene.render.cameras.Add(this);
        if (isMain)
        {
            scene.mainCamera ??= this;
        }
    }

    internal override void OnRemoved()
    {
        scene.render.cameras.Remove(this);
        if (scene.mainCamera == this)
        {
            scene.mainCamera = null;
        }
    }
}
