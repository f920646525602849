namespace BlockHaulers.Engine;

/// <summary>A light shining along its object's forward axis from infinitely far away, with a soft ambient term.</summary>
/// <remarks>The renderer lights the scene with the first active directional light; without one it uses a default light from above.</remarks>
public sealed class DirectionalLight : Component
{
    public Rgba color = Rgba.White;
    public float intensity = 0.6f;

    /// <summary>Light that reaches every face whatever its direction, so faces turned away are not black.</summary>
    public Rgba ambient = new(0.4f, 0.4f, 0.42f);

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 direction => transform.forward;

    internal override void OnLive() => scene.render.lights.Add(this);

    internal override void OnRemoved() => scene.render.lights.Remove(this);
}
