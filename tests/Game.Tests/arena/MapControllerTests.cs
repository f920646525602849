/*
 * Checks where the map places its platforms and how it answers geometry queries about them. Each
 * test builds the same two-platform chain afresh, so no state passes between tests. The expected
 * numbers follow from the layout: platform 0 covers x from 0 to 10, and after the gap platform 1
 * covers 15 to 35.
 */
using BlockHaulers.Game.Arena;

namespace BlockHaulers.Game.Tests.Arena;

public class MapControllerTests
{
    /// <summary>Two platforms, 10 and 20 long, 5 apart; 8 wide and 2 high: the map alone, as geometry needs no more of the match.</summary>
    private static MapController TwoPlatforms() => MapAlone.Build(5f, new Vec3(10, 2, 8), new Vec3(20, 2, 8));

    [Fact]
    public void Platforms_run_along_x_with_the_water_gap_between_them()
    {
        var map = TwoPlatforms();

        Assert.Equal(new Vec3(5, 0, 0), map.spawnedPlatforms[0].transform.position);
        Assert.Equal(new Vec3(25, 0, 0), map.spawnedPlatforms[1].transform.position);
        Assert.Equal(new Vec3(20, 2, 8), map.GetPlatformSize(1));
        Assert.Equal([0, 1], map.spawnedPlatforms.Select(p => p.GetComponent<GroundScript>()!.index));
        Assert.All(map.spawnedPlatforms, p => Assert.Same(map.platformPiecesHolder, p.transform.parent));
    }

    /// <summary>
    /// The fractions aren't clamped: 1.5 on platform 0, which is 10 long, gives x = 15, past its
    /// end. The y of 1 is half the height of 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 1, 15f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 1, 25f, 1f, 0f)]
    [InlineData(1f, 0f, 1, 35f, 1f, -4f)]
    [InlineData(0f, 1f, 0, 0f, 1f, 4f)]
    [InlineData(1.5f, -0.5f, 0, 15f, 1f, -8f)]
    public void Platform_positions_are_fractions_of_the_top_face(float xPerc, float yPerc, int platform, float x, float y, float z)
    {
        var map = TwoPlatforms();

        Assert.Equal(new Vec3(x, y, z), map.GetPlatformPos(xPerc, yPerc, platform));
    }

    /// <summary>
    /// The threshold comes off each half side, and the edge counts as inside: with 1, x may lie 10
    /// - 1 = 9 from the centre at 25. A negative threshold widens the area; 4 uses up the half
    /// width, leaving only z = 0.
    /// </summary>
    [Theory]
    [InlineData(25f + 9f, 3f, 1f, true)]
    [InlineData(25f + 9.01f, 3f, 1f, false)]
    [InlineData(25f, -3f, 1f, true)]
    [InlineData(25f, -3.01f, 1f, false)]
    [InlineData(25f, 5f, -1f, true)]
    [InlineData(25f, 5.01f, -1f, false)]
    [InlineData(25f, 0f, 4f, true)]
    [InlineData(25f, 0.01f, 4f, false)]
    [InlineData(25f, 0f, 4.01f, false)]
    public void On_ground_means_inside_the_shrunken_rectangle(float x, float z, float threshold, bool expected)
    {
        var map = TwoPlatforms();

        // The height of 123 shows that y plays no part.
        Assert.Equal(expected, map.IsPosOnGround(new Vec3(x, 123f, z), threshold, 1));
    }

    [Fact]
    public void Side_and_diagonal_queries_measure_the_scaled_box()
    {
        var map = TwoPlatforms();

        Assert.Equal(8f, map.GetMinSideSize(1));
        Assert.Equal(20f, map.GetMaxSideSize(1));
        Assert.Equal(MathF.Sqrt(400 + 64), map.GetPlatformDiagonal(1), 5);
    }
}
