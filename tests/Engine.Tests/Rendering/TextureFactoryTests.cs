
/*
 * Draws textures with TextureFactory and reads single pixels back to see whether the pictures show
 * what they should. Pixels lie row by row from the top-left, so pixel (x, y) is at y * width + x
 * throughout. Shapes are judged by their alpha, patterns by where the colour changes along a line.
 */
namespace BlockHaulers.Engine.Tests.Rendering;

public class TextureFactoryTests
{
    /// <summary>
    /// The rounded picture is 64 x 32 and the outline 32 x 32, so y must stay below 32 for both,
    /// and x too for the outline. The ring point (14, 14) lies about 25 pixels from the centre,
    /// just inside the hole of radius 32 - 6 = 26.
    /// </summary>
    public static TheoryData<string, int, int, bool> Coverage => new()
    {
        // shape, x, y (pixels from the top-left of a 64 px picture), whether it is drawn there
        { "circle", 32, 32, true },
        { "circle", 32, 1, true },
        { "circle", 2, 2, false },
        { "ring", 32, 32, false },
        { "ring", 32, 2, true },
        { "ring", 14, 14, false },
        { "rounded", 32, 16, true },
        { "rounded", 0, 0, false },
        { "rounded", 32, 0, true },
        { "arrow", 32, 3, true },
        { "arrow", 4, 4, false },
        { "arrow", 32, 60, true },
        { "arrow", 4, 60, false },
        { "outline", 0, 16, true },
        { "outline", 16, 16, false },
    };

    [Theory]
    [MemberData(nameof(Coverage))]
    public void Shapes_cover_what_they_picture(string shape, int x, int y, bool drawn)
    {
        var color = new Rgba(0.2f, 0.4f, 0.6f);
        var tex = shape switch
        {
            "circle" => TextureFactory.Circle(64, color),
            "ring" => TextureFactory.Ring(64, 6f, color),
            "rounded" => TextureFactory.RoundedRect(64, 32, 10f, color),
            "arrow" => TextureFactory.Arrow(64, color),
            "outline" => TextureFactory.SquareOutline(32, 3, color),
            _ => throw new ArgumentException(shape),
        };
        Assert.Equal(tex.width * tex.height, tex.pixels.Length);
        var px = tex.pixels[y * tex.width + x];
        Assert.Equal(drawn ? 1f : 0f, px.a, 2);
        // Only alpha carries the shape: the colour stays the same, so the edge never darkens when tinted.
        Assert.Equal(color with { a = px.a }, px);
    }

    [Fact]
    public void Arrow_is_symmetric_and_points_up()
    {
        var tex = TextureFactory.Arrow(64);
        var s = tex.width;
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s / 2; x++)
            {
                // Column x mirrors to s - 1 - x, so 0 pairs with 63 and 31 with 32.
                Assert.Equal(tex.pixels[y * s + x].a, tex.pixels[y * s + s - 1 - x].a, 4);
            }
        }
        // Wide near the top (the head), narrow at the bottom (the shaft).
        Assert.True(RowCoverage(tex, s / 2) > 2f * RowCoverage(tex, s - 4));
    }

    [Fact]
    public void Stripes_and_chevrons_alternate_colour_and_background()
    {
        var a = new Rgba(1, 0, 0);
        var b = new Rgba(1, 1, 1);
        var stripes = TextureFactory.Stripes(a, b, 64, 4);
        var row = Enumerable.Range(0, 64).Select(x => stripes.pixels[x]).ToArray();
        // Four pairs of bands across the width make 8 bands, with 7 borders between them.
        Assert.Equal(7, Changes(row));
        // The stripes stand upright: a column keeps one colour from top to bottom.
        Assert.All(Enumerable.Range(0, 64), y => Assert.Equal(row[5], stripes.pixels[y * 64 + 5]));

        var chevrons = TextureFactory.Chevrons(a, b, 64, 3);
        var column = Enumerable.Range(0, 64).Select(y => chevrons.pixels[y * 64 + 32]).ToArray();
        // Three pairs make 6 bands down the centre column, hence 5 borders.
        Assert.Equal(5, Changes(column));
        // Bands run down and outwards from the centre line: each chevron points at the top.
        for (var y = 0; y < 60; y++)
        {
            // Going 4 down and 4 outwards must stay in the same band; stopping at y = 60 keeps y +
            // 4 inside the picture.
            Assert.Equal(chevrons.pixels[y * 64 + 32], chevrons.pixels[(y + 4) * 64 + 36]);
            Assert.Equal(chevrons.pixels[y * 64 + 31], chevrons.pixels[(y + 4) * 64 + 27]);
        }
    }

    /// <summary>
    /// Adds up alpha, so a half-covered edge pixel counts as half a pixel.
    /// </summary>
    private static float RowCoverage(Texture t, int y) =>
        Enumerable.Range(0, t.width).Sum(x => t.pixels[y * t.width + x].a);

    /// <summary>
    /// Pairs each pixel with its right or lower neighbour; a line of 64 gives 63 pairs.
    /// </summary>
    private static int Changes(Rgba[] line) => line.Zip(line.Skip(1)).Count(p => p.First != p.Second);
}
