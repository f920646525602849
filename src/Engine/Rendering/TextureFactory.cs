namespace BlockHaulers.Engine;

/// <summary>Small pictures made in code for sprites, UI images and materials.</summary>
/// <remarks>
/// Shapes are drawn in <c>color</c> (white by default, so a material or image colour can tint them) on a transparent
/// background, with a one-pixel soft edge. Rows run from the top, as in <see cref="Texture.pixels"/>; "up" in a
/// picture means towards the top row. Every call makes a new texture.
/// </remarks>
public static class TextureFactory
{
    /// <summary>A texture of one colour.</summary>
    public static Texture Solid(Rgba color, int size = 4) => Texture.Solid("Solid", color, size);

    /// <summary>Vertical stripes: <paramref name="count"/> bands of <paramref name="color"/> on <paramref name="background"/>.</summary>
    public static Texture Stripes(Rgba color, Rgba background, int size = 64, int count = 4)
    {
        var px = new Rgba[size * size];
        for (var x = 0; x < size; x++)
        {
            // Each period is half colour, half background.
            var inStripe = x * count * 2 / size % 2 == 0;
            var c = inStripe ? color : background;
            for (var y = 0; y < size; y++)
            {
                px[y * size + x] = c;
            }
        }
        return new Texture("Stripes", size, size, px);
    }

    /// <summary>Chevrons pointing up: <paramref name="count"/> bands of <paramref name="color"/> on <paramref name="background"/>.</summary>
    public static Texture Chevrons(Rgba color, Rgba background, int size = 64, int count = 3)
    {
        var px = new Rgba[size * size];
        var period = (float)size / count;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance from the centre line lowers the band, so each band bends into a point at the top.
                var offset = MathF.Abs(x + 0.5f - size / 2f);
                var phase = MathEx.Repeat(y + 0.5f - offset, period) / period;
                px[y * size + x] = phase < 0.5f ? color : background;
            }
        }
        return new Texture("Chevrons", size, size, px);
    }

    /// <summary>A filled circle touching the edges of the square.</summary>
    public static Texture Circle(int size = 64, Rgba? color = null)
    {
        var c = color ?? Rgba.White;
        var r = size / 2f;
        return Shape("Circle", size, size, c, (x, y) => r - Length(x - r, y - r));
    }

    /// <summary>A round blob, opaque in the middle and fading smoothly to nothing at the edge (a soft shadow).</summary>
    public static Texture SoftDisc(int size = 64, Rgba? color = null)
    {
        var c = color ?? Rgba.White;
        var r = size / 2f;
        var px = new Rgba[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Math.Clamp(Length(x + 0.5f - r, y + 0.5f - r) / r, 0f, 1f);
                // Smooth fall-off from the centre: full up to a third of the radius, zero at the rim.
                var k = Math.Clamp((1f - d) / (1f - 0.35f), 0f, 1f);
                px[y * size + x] = c.WithAlpha(c.a * k * k * (3f - 2f * k));
            }
        }
        return new Texture("SoftDisc", size, size, px);
    }

    /// <summary>A ring touching the edges of the square, <paramref name="thickness"/> pixels wide.</summary>
    public static Texture Ring(int size = 64, float thickness = 6f, Rgba? color = null)
    {
        var c = color ?? Rgba.White;
        var r = size / 2f;
        return Shape("Ring", size, size, c, (x, y) =>
        {
            var d = Length(x - r, y - r);
            return MathF.Min(r - d, d - (r - thickness));
        });
    }

    /// <summary>A filled rectangle with corners rounded by <paramref name="radius"/> pixels.</summary>
    public static Texture RoundedRect(int width = 64, int height = 32, float radius = 8f, Rgba? color = null)
    {
        var c = color ?? Rgba.White;
        radius = MathF.Min(radius, MathF.Min(width, height) / 2f);
        var hw = width / 2f;
        var hh = height / 2f;
        return Shape("RoundedRect", width, height, c, (x, y) =>
        {
            // Signed distance to a rounded box, positive inside.
            var qx = MathF.Abs(x - hw) - (hw - radius);
            var qy = MathF.Abs(y - hh) - (hh - radius);
            var outside = Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f);
            return radius - outside;
        });
    }

    /// <summary>An arrow pointing up: a triangular head over a shaft.</summary>
    public static Texture Arrow(int size = 64, Rgba? color = null)
    {
        var c = color ?? Rgba.White;
        var s = (float)size;
        var headBase = s * 0.55f;
        var shaftHalf = s * 0.14f;
        return Shape("Arrow", size, size, c, (x, y) =>
        {
            var cx = MathF.Abs(x - s / 2f);
            // Head: a triangle from the tip (top centre) to the full width at headBase.
            var slope = (s / 2f) / headBase;
            var head = MathF.Min(headBase - y, (y * slope - cx) / MathF.Sqrt(1f + slope * slope));
            head = MathF.Min(head, y);
            var shaft = MathF.Min(MathF.Min(shaftHalf - cx, s - 1f - y), y - headBase + 1f);
            return MathF.Max(head, shaft);
        });
    }

    /// <summary>A square outline along the edges, <paramref name="thickness"/> pixels wide (a building slot marker).</summary>
    public static Texture SquareOutline(int size = 32, int thickness = 3, Rgba? color = null)
    {
        var c = color ?? Rgba.White;
        var px = new Rgba[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var edge = Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y));
                px[y * size + x] = edge < thickness ? c : c.WithAlpha(0f);
            }
        }
        return new Texture("SquareOutline", size, size, px);
    }

    /// <summary>Fills a picture from a signed distance (pixels, positive inside) sampled at pixel centres.</summary>
    private static Texture Shape(string name, int width, int height, Rgba color, Func<float, float, float> inside)
    {
        var px = new Rgba[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var coverage = Math.Clamp(inside(x + 0.5f, y + 0.5f) + 0.5f, 0f, 1f);
                px[y * width + x] = color.WithAlpha(color.a * coverage);
            }
        }
        return new Texture(name, width, height, px);
    }

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);
}
