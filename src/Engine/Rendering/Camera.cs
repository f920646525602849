namespace BlockHaulers.Engine;

/// <summary>A camera looking along its object's forward axis; the main camera is the one the app draws through.</summary>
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
    public Rgba backgroundColor = new(0.6f, 0.8f, 0.95f);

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
