using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Tests.Setup;

public class PaletteTests
{
    /// <summary>Relative luminance of an sRGB colour, as the web's accessibility guidelines define it.</summary>
    private static double Luminance(Rgba c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);
    }

    private static double Contrast(Rgba a, Rgba b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        // The lighter colour goes on top, so the order of the arguments doesn't matter. Black
        // against white gives 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Every_player_colour_stands_out_from_the_water_and_the_platform_by_three_to_one(int player)
    {
        var c = Palette.PlayerColors[player];

        Assert.True(Contrast(c, Palette.Water) >= 3.0, $"against the water: {Contrast(c, Palette.Water):0.00}");
        Assert.True(Contrast(c, Palette.PlatformTop) >= 3.0, $"against the platform: {Contrast(c, Palette.PlatformTop):0.00}");
    }

    [Theory]
    // two colours and the ratio the guidelines give
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, 21.0)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1.0)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 5.28)]
    public void The_contrast_ratio_matches_the_guidelines_examples(float r1, float g1, float b1, float r2, float g2, float b2, double ratio)
    {
        // Grey 0.5 has a luminance of about 0.214, so against black the ratio is 0.264 / 0.05 =
        // 5.28.
        Assert.Equal(ratio, Contrast(new Rgba(r1, g1, b1), new Rgba(r2, g2, b2)), 2);
    }

    /// <summary>The counter's digits stand on an opaque plate of their own, so the plate is all they are read against.</summary>
    [Fact]
    public void The_frame_rate_counter_reads_at_four_and_a_half_to_one_over_water_and_platform_alike()
    {
        var match = MatchFixture.Start();
        var label = match.refs.fpsText;
        var plate = label.transform.parent!.sceneObject.GetComponent<Image>()!;

        Assert.Equal(Palette.FpsPlate, plate.color);
        Assert.Equal(1f, plate.color.a);
        Assert.True(Contrast(label.color, plate.color) >= 4.5, $"digits on their plate: {Contrast(label.color, plate.color):0.00}");
    }

    [Fact]
    public void The_eight_player_colours_are_all_different()
    {
        // The count of eight also matches the rows 0 to 7 above; a ninth colour needs a new row
        // there.
        Assert.Equal(8, Palette.PlayerColors.Distinct().Count());
    }

    /// <summary>The results card is translucent: over the lightest thing behind it (the platform top, the sky) it must still
    /// be dark enough that its texts read at the guidelines' 4.5:1, the human's row included.</summary>
    [Theory]
    [InlineData("text", "platform")]
    [InlineData("text", "sky")]
    [InlineData("header", "platform")]
    [InlineData("header", "sky")]
    [InlineData("text on the human's row", "platform")]
    public void The_results_texts_read_on_their_card_over_any_background(string text, string behind)
    {
        var background = behind == "sky" ? Palette.Sky : Palette.PlatformTop;
        var card = Over(Palette.ResultsCard, background);
        if (text.EndsWith("row", StringComparison.Ordinal))
        {
            card = Over(Palette.ResultsHumanRow, card);
        }
        var colour = text == "header" ? Palette.ResultsHeaderText : Palette.ResultsText;

        Assert.True(Contrast(colour, card) >= 4.5, $"{text} over {behind}: {Contrast(colour, card):0.00}");
    }

    /// <summary>Every player's colour stands out from the results card, so its swatch (and the strip's markers) can be told.</summary>
    [Fact]
    public void Every_player_colour_stands_out_from_the_results_card()
    {
        var card = Over(Palette.ResultsCard, Palette.PlatformTop);
        Assert.All(Palette.PlayerColors, c => Assert.True(Contrast(c, card) >= 3.0, $"{c}: {Contrast(c, card):0.00}"));
    }

    /// <summary>A translucent colour laid over an opaque one.</summary>
    private static Rgba Over(Rgba top, Rgba under) => new(
        top.r * top.a + under.r * (1f - top.a), top.g * top.a + under.g * (1f - top.a), top.b * top.a + under.b * (1f - top.a));
}
