/*
 * Checks the random generator in two ways: whole sequences from a seed, and the static functions
 * that turn raw bits into a number. Feeding those functions the lowest and highest bits tests the
 * ends of a range directly, where random draws would seldom land.
 */
namespace BlockHaulers.Engine.Tests.Core;

public class GameRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new GameRandom(1234);
        var b = new GameRandom(1234);
        var c = new GameRandom(1235);
        var differs = false;
        for (var i = 0; i < 100; i++)
        {
            var x = (a.Range(0, 1000), a.Range(-1f, 1f), a.value);
            Assert.Equal(x, (b.Range(0, 1000), b.Range(-1f, 1f), b.value));
            // One equal draw from another seed proves nothing, so a single difference in 100
            // rounds is enough.
            differs |= x != (c.Range(0, 1000), c.Range(-1f, 1f), c.value);
        }
        Assert.True(differs);
        Assert.Equal(new GameRandom(7).Derive(3).NextUInt(), new GameRandom(7).Derive(3).NextUInt());
        Assert.NotEqual(new GameRandom(7).Derive(3).NextUInt(), new GameRandom(7).NextUInt());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 10)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void An_integer_draw_covers_a_to_b_minus_one(int a, int b)
    {
        // Zero bits must give a and the highest bits b - 1, so b is never drawn. From int.MinValue
        // to int.MaxValue the width is 4,294,967,295, which does not fit in an int.
        Assert.Equal(a, GameRandom.IntFromBits(0u, a, b));
        Assert.Equal(b - 1, GameRandom.IntFromBits(uint.MaxValue, a, b));
        var random = new GameRandom(9);
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(random.Range(a, b), a, b - 1);
        }
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 2)]
    public void An_integer_draw_from_an_empty_range_is_a(int a, int b) => Assert.Equal(a, new GameRandom(3).Range(a, b));

    [Fact]
    public void The_unit_draw_reaches_both_ends()
    {
        Assert.Equal(0f, GameRandom.UnitFromBits(0u));
        // This is 2 to the power 24, up to which a float holds every whole number exactly. It maps
        // to 1 itself, so the upper end is included, unlike in integer draws.
        Assert.Equal(1f, GameRandom.UnitFromBits(16_777_216u));
        Assert.InRange(GameRandom.UnitFromBits(uint.MaxValue), 0f, 1f);
        Assert.InRange(GameRandom.UnitFromBits(16_777_215u), 0.99999f, 1f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3.3f, 0.7f)]
    [InlineData(2.9f, 0.1f)]
    [InlineData(0.1f, -0.2f)]
    [InlineData(100.3f, 0.7f)]
    [InlineData(5f, 5f)]
    public void A_float_draw_maps_the_unit_ends_onto_a_and_b_and_stays_inside(float a, float b)
    {
        Assert.Equal(a, GameRandom.FloatFromUnit(a, b, 0f));
        Assert.Equal(b, GameRandom.FloatFromUnit(a, b, 1f));
        // The ends may come in falling order, as with 0.1 and -0.2, so they are sorted for the
        // range check.
        var lo = MathF.Min(a, b);
        var hi = MathF.Max(a, b);
        // The last 65 values up to 1 are where rounding could carry a result just past b.
        for (var bits = 16_777_216u - 64u; bits <= 16_777_216u; bits++)
        {
            Assert.InRange(GameRandom.FloatFromUnit(a, b, GameRandom.UnitFromBits(bits)), lo, hi);
        }
        var random = new GameRandom(5);
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(random.Range(a, b), lo, hi);
        }
    }
}
