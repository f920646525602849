namespace BlockHaulers.Game.Setup;

/// <summary>The focus outlines a scene's buttons share, one sprite per size, kept in the scene's slots.</summary>
/// <remarks>
/// Most buttons come in a few sizes: each size's ring is painted and uploaded once, not once per button, which the
/// start-up and the first frame feel.
/// </remarks>
internal sealed class FocusOutlines
{
    private readonly Dictionary<(int width, int height), Sprite> _bySize = [];

    /// <summary>The outline sprite of a <paramref name="width"/> by <paramref name="height"/> ring, painted on first use.</summary>
    public Sprite Of(int width, int height)
    {
        if (!_bySize.TryGetValue((width, height), out var sprite))
        {
            sprite = new Sprite("focusOutline", Outline(width, height, MathF.Min(18f, height / 2f), 5f));
            _bySize[(width, height)] = sprite;
        }
        return sprite;
    }

    /// <summary>A white rounded-rectangle ring of the given thickness.</summary>
    private static Texture Outline(int width, int height, float radius, float thickness)
    {
        var outer = TextureFactory.RoundedRect(width, height, radius);
        var t = (int)thickness;
        var inner = TextureFactory.RoundedRect(width - 2 * t, height - 2 * t, MathF.Max(1f, radius - thickness));
        var px = new Rgba[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var a = outer.pixels[y * width + x].a;
                var ix = x - t;
                var iy = y - t;
                if (ix >= 0 && iy >= 0 && ix < inner.width && iy < inner.height)
                {
                    a *= 1f - inner.pixels[iy * inner.width + ix].a;
                }
                px[y * width + x] = Rgba.White.WithAlpha(a);
            }
        }
        return new Texture("FocusOutline", width, height, px);
    }
}
