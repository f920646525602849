namespace BlockHaulers.Engine;

/// <summary>The scene's drawable components, kept in creation order for the app's renderer.</summary>
public sealed class RenderLists
{
    public List<Camera> cameras { get; } = [];
    public List<MeshRenderer> meshRenderers { get; } = [];
    public List<SpriteRenderer> spriteRenderers { get; } = [];
}
