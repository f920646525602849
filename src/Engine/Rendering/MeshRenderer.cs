namespace BlockHaulers.Engine;

/// <summary>Draws a mesh with a material at its object's world pose.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;
    public Material? material;

    internal override void OnLive() => scene.render.meshRenderers.Add(this);

    internal override void OnRemoved() => scene.render.meshRenderers.Remove(this);
}
