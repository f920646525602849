namespace BlockHaulers.Engine;

/// <summary>Draws a sprite as a flat quad in its object's local x-y plane, tinted by <see cref="color"/>.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Rgba color = Rgba.White;

    internal override void OnLive() => scene.render.spriteRenderers.Add(this);

    internal override void OnRemoved() => scene.render.spriteRenderers.Remove(this);
}
