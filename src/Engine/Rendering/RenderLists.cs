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
}
