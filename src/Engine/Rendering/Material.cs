namespace BlockHaulers.Engine;

/// <summary>How a surface looks: a colour and an optional texture that the colour tints.</summary>
/// <remarks>Materials are shared by reference: changing one changes every renderer that uses it.</remarks>
public sealed class Material
{
    public Material(string name, Rgba color, Texture? texture = null)
    {
        this.name = name;
        this.color = color;
        this.texture = texture;
    }

    public string name { get; set; }
    public Rgba color { get; set; }
    public Texture? texture { get; set; }

    /// <summary>A copy that can be changed without touching this one.</summary>
    public Material Clone() => new(name, color, texture);

    public override string ToString() => name;
}
