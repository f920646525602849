/*
 * Checks the raw pixels of the painted icon: four bytes each, in the order red, green, blue,
 * alpha, row by row. The picture is a 16 x 16 grid of cells that larger sizes repeat as square
 * blocks, and the helpers below turn coordinates into byte offsets on that basis.
 */
using BlockHaulers.App.Platform;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.App.Tests.Platform;

public class IconPainterTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(64)]
    public void The_icon_is_a_water_tile_with_clear_corners_carrying_the_pickup_and_its_blocks(int size)
    {
        var pixels = IconPainter.Paint(size);

        Assert.Equal(size * size * 4, pixels.Length);
        // Cut corners: the tile reads as rounded on any background.
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
        {
            Assert.Equal(0, Alpha(pixels, size, x, y));
        }
        // Everything else is opaque: no half-painted cells.
        var clear = 0;
        // Starts at 3 and steps by 4 to visit the alpha bytes alone.
        for (var i = 3; i < pixels.Length; i += 4)
        {
            clear += pixels[i] == 0 ? 1 : 0;
        }
        // One cell is clear at each corner. At size 64 a cell is 4 x 4 pixels, so 4 x 16 = 64
        // pixels are clear.
        Assert.Equal(4 * (size / 16) * (size / 16), clear);
        var colours = ColoursOf(pixels);
        Assert.Contains(Bytes(Palette.Water), colours);
        Assert.Contains(Bytes(Palette.PlayerColors[0]), colours);
        Assert.Contains(Bytes(Palette.Tyre), colours);
        Assert.Contains(Bytes(Palette.PlayerColors[1]), colours);
        Assert.Contains(Bytes(Palette.PlayerColors[2]), colours);
        Assert.Contains(Bytes(Palette.PlayerColors[4]), colours);
    }

    [Fact]
    public void Every_size_shows_the_same_picture_scaled()
    {
        var small = IconPainter.Paint(16);
        var large = IconPainter.Paint(64);

        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // Each small pixel covers 4 x 4 large ones: (13, 6) in the large picture must
                // equal (3, 1) in the small one.
                Assert.Equal(Pixel(small, 16, x / 4, y / 4), Pixel(large, 64, x, y));
            }
        }
    }

    /// <summary>
    /// 0 and 8 lie below the 16-cell grid, and 40 is not a multiple of it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(40)]
    public void Sizes_off_the_grid_are_refused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => IconPainter.Paint(size));

    private static byte Alpha(byte[] pixels, int size, int x, int y) => pixels[(((y * size) + x) * 4) + 3];

    /// <summary>
    /// Packs the four channels into one integer, so a single comparison covers colour and alpha.
    /// </summary>
    private static int Pixel(byte[] pixels, int size, int x, int y) => BitConverter.ToInt32(pixels, ((y * size) + x) * 4);

    private static HashSet<(byte, byte, byte)> ColoursOf(byte[] pixels)
    {
        var set = new HashSet<(byte, byte, byte)>();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            if (pixels[i + 3] != 0)
            {
                set.Add((pixels[i], pixels[i + 1], pixels[i + 2]));
            }
        }
        return set;
    }

    /// <summary>
    /// Scales channels from 0..1 to bytes with rounding; colours are matched exactly, so the
    /// painter must arrive at the same bytes.
    /// </summary>
    private static (byte, byte, byte) Bytes(Rgba c) =>
        ((byte)MathF.Round(c.r * 255f), (byte)MathF.Round(c.g * 255f), (byte)MathF.Round(c.b * 255f));
}
