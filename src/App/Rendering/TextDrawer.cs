using static Raylib_cs.Raylib;

namespace BlockHaulers.App.Rendering;

/// <summary>Draws a text line in window pixels (origin top-left) with the game's font, aligned and outlined.</summary>
internal sealed class TextDrawer
{
    /// <summary>Smallest text, in pixels, that a window smaller than its design height shrinks a label to.</summary>
    public const float MinReadablePixels = 12f;

    /// <summary>The screen height the interface is laid out for.</summary>
    public const float DesignHeight = 720f;

    /// <summary>
    /// The pixel size to draw at: a label that a small window shrinks below <see cref="MinReadablePixels"/> is drawn at
    /// that size instead (or at its size in a window of the design height, when that is smaller still).
    /// </summary>
    public static float Readable(float pixelSize, float screenHeight)
    {
        if (screenHeight <= 0f || screenHeight >= DesignHeight)
        {
            return pixelSize;
        }
        var atDesign = pixelSize * DesignHeight / screenHeight;
        return MathF.Max(pixelSize, MathF.Min(MinReadablePixels, atDesign));
    }

    // Eight directions round a glyph, enough for the thin outlines the UI uses.
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly FontCache _fonts;

    public TextDrawer(FontCache fonts) => _fonts = fonts;

    /// <summary>
    /// Draws <paramref name="text"/> at <paramref name="pixelSize"/>, vertically centred on <paramref name="centerY"/>
    /// and placed across [<paramref name="left"/>, <paramref name="right"/>] by <paramref name="alignment"/>.
    /// </summary>
    public void Draw(string text, float pixelSize, float left, float right, float centerY, HorizontalAlignment alignment,
        Rgba color, float outlineWidth, Rgba outlineColor)
    {
        if (string.IsNullOrEmpty(text) || pixelSize < 1f || color.a <= 0f)
        {
            return;
        }
        var font = _fonts.Get(pixelSize);
        var spacing = _fonts.usingFallback ? pixelSize / 10f : 0f;
        var size = MeasureTextEx(font, text, pixelSize, spacing);
        var x = alignment switch
        {
            HorizontalAlignment.Left => left,
            HorizontalAlignment.Right => right - size.X,
            _ => (left + right - size.X) * 0.5f,
        };
        // Whole pixels keep glyph edges sharp.
        var at = new Vector2(MathF.Round(x), MathF.Round(centerY - size.Y * 0.5f));
        if (outlineWidth > 0f && outlineColor.a > 0f)
        {
            var oc = RaylibConvert.ToColor(outlineColor.WithAlpha(outlineColor.a * color.a));
            foreach (var d in OutlineDirections)
            {
                DrawTextEx(font, text, at + d * outlineWidth, pixelSize, spacing, oc);
            }
        }
        DrawTextEx(font, text, at, pixelSize, spacing, RaylibConvert.ToColor(color));
    }
}
