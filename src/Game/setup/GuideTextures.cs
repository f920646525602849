namespace BlockHaulers.Game.Setup;

/// <summary>The pictures of the guidance: arrows with an edge of another colour, so they read on the pale platform and on the water alike.</summary>
/// <remarks>Each points up in the picture (the tip on the top row); lying flat, the tip points along the object's forward axis.</remarks>
internal static class GuideTextures
{
    /// <summary>An arrow (head and shaft) in <paramref name="fill"/> with an edge of <paramref name="edge"/>, <paramref name="edgeWidth"/> pixels wide.</summary>
    public static Texture Arrow(int size, Rgba fill, Rgba edge, float edgeWidth) =>
        Paint("GuideArrow", size, fill, edge, edgeWidth, (x, y) =>
        {
            var s = (float)size;
            var head = Head(x, y, s, s * 0.55f);
            var cx = MathF.Abs(x - s / 2f);
            var shaft = MathF.Min(MathF.Min(s * 0.16f - cx, s - 1f - y), y - s * 0.5f);
            return MathF.Max(head, shaft);
        });

    /// <summary>An arrowhead alone, a broad triangle (the mark on the car's nose).</summary>
    public static Texture Head(int size, Rgba fill, Rgba edge, float edgeWidth) =>
        Paint("GuideHead", size, fill, edge, edgeWidth, (x, y) => Head(x, y, size, size - 1f));

    /// <summary>Signed distance (positive inside) of a triangle from the top centre to the full width at <paramref name="baseY"/>.</summary>
    private static float Head(float x, float y, float s, float baseY)
    {
        var cx = MathF.Abs(x - s / 2f);
        var slope = (s / 2f) / baseY;
        var side = (y * slope - cx) / MathF.Sqrt(1f + slope * slope);
        return MathF.Min(MathF.Min(baseY - y, side), y);
    }

    private static Texture Paint(string name, int size, Rgba fill, Rgba edge, float edgeWidth, Func<float, float, float> inside)
    {
        var px = new Rgba[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = inside(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(d + 0.5f, 0f, 1f);
                var core = Math.Clamp(d - edgeWidth + 0.5f, 0f, 1f);
                var c = Rgba.Lerp(edge, fill, core);
                px[y * size + x] = c.WithAlpha(c.a * coverage);
            }
        }
        return new Texture(name, size, size, px);
    }
}
