/*
 * Checks the standings HUD in a started match: the human's place as text, and one marker for each
 * player under the badge of the platform that player is on. The test writes platform indices
 * straight into the players, runs a frame for the HUD to catch up and measures the screen
 * rectangles.
 */
using System.Globalization;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Ui;

public class StandingsHudTests
{
    /// <summary>
    /// Platforms of the four players, by position (the human first); the human's place as the HUD says it. Every
    /// marker must sit under the badge of its player's platform.
    /// </summary>
    [Theory]
    [InlineData("0 0 0 0", "1st of 4")]
    [InlineData("0 1 0 0", "2nd of 4")]
    [InlineData("1 2 0 2", "3rd of 4")]
    [InlineData("0 2 2 1", "4th of 4")]
    [InlineData("2 1 1 0", "1st of 4")]
    public void The_hud_shows_the_humans_place_and_every_players_marker_under_its_platform(string platforms, string place)
    {
        // In these cases the place is one more than the number of players on a further platform,
        // so a tie does not push the human down: "1 2 0 2" has two ahead and gives 3rd.
        var match = MatchFixture.Start();
        var r = match.refs;
        r.gameManager.StartGame();
        match.Run(2);
        var at = platforms.Split(' ').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        for (var i = 0; i < at.Length; i++)
        {
            r.gameManager.players[i].platformIndex = at[i];
        }
        match.Run(1);

        var hud = r.standingsHud;
        Assert.Equal(place, hud.placeShown);
        var items = r.gameUIManager.spawnedLevelMapItems;
        for (var i = 0; i < at.Length; i++)
        {
            var marker = hud.markers[i].screenRect;
            var badge = items[at[i]].GetComponent<RectTransform>()!.screenRect;
            var centre = marker.x + marker.width / 2f;
            // A marker need not be centred on its badge, since several can share one, but no other
            // badge may be nearer.
            var nearest = Enumerable.Range(0, items.Count).MinBy(k => MathF.Abs(Centre(items[k]) - centre));
            Assert.Equal(at[i], nearest);
            Assert.True(marker.y + marker.height <= badge.y + 0.5f, $"marker {i} at {marker.y + marker.height} reaches into the badge above it at {badge.y}");
            Assert.Equal(r.gameManager.playerColors[r.gameManager.players[i].playerIndex], hud.markerColors[i].color);
        }
        // The human's marker stands out: larger than the others.
        Assert.True(hud.markers[0].size.X > hud.markers[1].size.X);
        // No two markers overlap.
        for (var i = 0; i < at.Length; i++)
        {
            // Starting at i + 1 visits each pair once, six pairs for four markers.
            for (var j = i + 1; j < at.Length; j++)
            {
                var a = hud.markers[i].screenRect;
                var b = hud.markers[j].screenRect;
                // Two rectangles are apart if there is a gap on either axis; the 0.01 lets them
                // touch.
                var apart = a.x + a.width <= b.x + 0.01f || b.x + b.width <= a.x + 0.01f || a.y + a.height <= b.y + 0.01f || b.y + b.height <= a.y + 0.01f;
                Assert.True(apart, $"markers {i} and {j} overlap");
            }
        }
    }

    private static float Centre(Game.Ui.LevelMapItemScript item)
    {
        var rect = item.GetComponent<RectTransform>()!.screenRect;
        return rect.x + rect.width / 2f;
    }
}
