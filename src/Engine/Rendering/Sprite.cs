namespace BlockHaulers.Engine;

/// <summary>A picture for UI images and sprite renderers, with the size it has at native scale.</summary>
/// <remarks><see cref="pixelsPerUnit"/> converts the native size to world units for a sprite renderer.</remarks>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, float pixelsPerUnit = 100f)
    {
        this.name = name;
        this.texture = texture;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public string name { get; }
    public Texture texture { get; }
    public float pixelsPerUnit { get; }

    /// <summary>Native size in pixels.</summary>
    public Vector2 nativeSize => new(texture.width, texture.height);

    /// <summary>Size in world units when drawn by a sprite renderer at scale 1.</summary>
    public Vector2 worldSize => nativeSize / pixelsPerUnit;

    public override string ToString() => name;
}
