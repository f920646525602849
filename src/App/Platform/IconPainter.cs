using BlockHaulers.Game.Setup;

namespace BlockHaulers.App.Platform;

/// <summary>Paints the window's icon in code: a pickup in the first player's colour carrying three blocks, on a water tile.</summary>
/// <remarks>
/// The picture is laid out on a 16 by 16 grid and scaled to the size asked for, so every size shows the same shapes
/// with sharp edges. Pixels are RGBA, 8 bits each, rows from the top: the layout raylib's window icon takes.
/// </remarks>
internal static class IconPainter
{
    /// <summary>The size the window is given: large enough for a task bar, small enough to paint at once.</summary>
    public const int DefaultSize = 64;

    private const int Grid = 16;

    /// <summary>The icon as <paramref name="size"/> x <paramref name="size"/> RGBA pixels; the size is a multiple of 16.</summary>
    public static byte[] Paint(int size = DefaultSize)
    {
        if (size < Grid || size % Grid != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "the icon's size must be a positive multiple of 16");
        }
        var pixels = new byte[size * size * 4];
        var cell = size / Grid;
        void Fill(int x0, int y0, int x1, int y1, Rgba colour)
        {
            var (r, g, b) = (ToByte(colour.r), ToByte(colour.g), ToByte(colour.b));
            for (var y = y0 * cell; y < y1 * cell; y++)
            {
                for (var x = x0 * cell; x < x1 * cell; x++)
                {
                    var i = ((y * size) + x) * 4;
                    (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, 255);
                }
            }
        }

        // The water tile, its corners cut so it reads as a rounded square; the corner cells stay clear.
        Fill(1, 0, 15, 16, Palette.Water);
        Fill(0, 1, 16, 15, Palette.Water);
        // A strip of platform the car stands on.
        Fill(1, 12, 15, 14, Palette.PlatformTop);
        // Three blocks stacked in the bed, each in another player's colour.
        Fill(3, 6, 6, 9, Palette.PlayerColors[1]);
        Fill(6, 6, 9, 9, Palette.PlayerColors[2]);
        Fill(4, 3, 7, 6, Palette.PlayerColors[4]);
        // The pickup: bed and body, then the cab with its window.
        Fill(2, 9, 14, 11, Palette.PlayerColors[0]);
        Fill(9, 6, 13, 9, Palette.PlayerColors[0]);
        Fill(10, 7, 12, 8, Palette.Sky);
        Fill(13, 9, 14, 10, Palette.Headlight);
        // Wheels.
        Fill(3, 11, 6, 13, Palette.Tyre);
        Fill(10, 11, 13, 13, Palette.Tyre);
        return pixels;
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0, 255);
}
