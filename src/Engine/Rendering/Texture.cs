namespace BlockHaulers.Engine;

/// <summary>A picture made in code: pixels in rows from the top, each an <see cref="Rgba"/>.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, Rgba[] pixels)
    {
        if (pixels.Length != width * height)
        {
            throw new ArgumentException("The pixel count must be width times height.", nameof(pixels));
        }
        this.name = name;
        this.width = width;
        this.height = height;
        this.pixels = pixels;
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }

    /// <summary>Row-major pixels, top row first.</summary>
    public Rgba[] pixels { get; }

    /// <summary>A one-colour texture.</summary>
    public static Texture Solid(string name, Rgba color, int size = 4)
    {
        var px = new Rgba[size * size];
        Array.Fill(px, color);
        return new Texture(name, size, size, px);
    }

    public override string ToString() => name;
}
