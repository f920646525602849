namespace BlockHaulers.Engine;

/// <summary>The scene's drawable components, kept in creation order for the app's renderer.</summary>
public sealed class RenderLists
{
    public List<Camera> cameras { get; } = [];
    public List<MeshRenderer> meshRenderers { get; } = [];
    public List<SpriteRenderer> spriteRenderers { get; } = [];

    /// <summary>Live UI canvases in draw order: by sort order, the last one on top.</summary>
    public List<Canvas> canvases { get; } = [];

    /// <summary>Text labels in world space (not under a canvas), drawn at their object's position facing the camera.</summary>
    public List<TextLabel> worldLabels { get; } = [];

    public List<TrailRenderer> trailRenderers { get; } = [];

    /// <summary>Objects that cast a blob shadow, and how the shadows look.</summary>
    public List<ShadowCaster> shadowCasters { get; } = [];
    public ShadowStyle shadowStyle { get; set; } = new();

    /// <summary>The scene's particles; the host advances them every frame. The game may give it a pool of its own budget.</summary>
    public ParticlePool particles { get; set; } = new();
    public List<DirectionalLight> lights { get; } = [];

    /// <summary>The first active and enabled directional light, or null.</summary>
    public DirectionalLight? mainLight
    {
        get
        {
            for (var i = 0; i < lights.Count; i++)
            {
                if (lights[i].isActiveAndEnabled)
                {
                    return lights[i];
                }
            }
            return null;
        }
    }

    /// <summary>Samples every active trail at game time <paramref name="now"/>; the host calls it after the late per-frame callbacks.</summary>
    internal void UpdateTrails(float now)
    {
        for (var i = 0; i < trailRenderers.Count; i++)
        {
            var t = trailRenderers[i];
            if (t.isActiveAndEnabled)
            {
                t.Sample(now);
            }
        }
    }
}
