/*
 * Checks the level strip, the row of platform badges joined by connectors, on HUD scenes built by
 * HudFixture. A test spawns the strip through gameUI.SpawnLevelMapItems, which fills
 * spawnedLevelMapItems, and then reads alphas, sprites and screen rectangles from those items.
 * UpdateLevelMap needs the spawned items, so it comes second, after the players have been moved.
 */
namespace BlockHaulers.Game.Tests.Ui;

public class LevelStripTests
{
    /// <summary>
    /// Items: O opaque, H half alpha. Connectors: L lit, U untouched (the template's alpha), - hidden.
    /// The strip is spawned with the human on platform 0, then refreshed with the human on platform P and a computer
    /// player further on, whose progress must not count.
    /// </summary>
    [Theory]
    [InlineData(5, 0, "OHHHH", "UUUU-")]
    [InlineData(5, 2, "OOOHH", "LUUU-")]
    [InlineData(5, 4, "OOOOO", "LLLU-")]
    [InlineData(1, 0, "O", "-")]
    public void Items_light_up_to_the_humans_platform_and_connectors_once_left_behind(int platforms, int p, string items, string connectors)
    {
        var f = HudFixture.WithPlatforms(platforms);
        f.gameUI.SpawnLevelMapItems();
        f.human.platformIndex = p;
        // With five platforms this puts the computer player on platform 4, so a strip that
        // followed the leading player would light every badge and fail the rows with the human on
        // 0 or 2.
        f.gameManager.players[1].platformIndex = platforms - 1;

        f.gameUI.UpdateLevelMap();

        Assert.Equal(platforms, f.gameUI.spawnedLevelMapItems.Count);
        for (var i = 0; i < platforms; i++)
        {
            var item = f.gameUI.spawnedLevelMapItems[i];
            var expected = items[i] == 'O' ? 1f : 0.5f;
            Assert.Equal(2, item.levelImages.Count);
            Assert.All(item.levelImages, image => Assert.Equal(expected, image.color.a));

            var bridge = item.levelBridge;
            // A connector lights once the human is past the platform it leads to, that is when i +
            // 1 < p. With p = 2, connector 0 (from 0 to 1) is lit, while connector 1, which leads
            // onto platform 2, keeps its starting alpha.
            switch (connectors[i])
            {
                case '-':
                    Assert.False(bridge.sceneObject.activeSelf);
                    break;
                case 'L':
                    Assert.True(bridge.sceneObject.activeSelf);
                    Assert.Equal(1f, bridge.color.a);
                    break;
                default:
                    Assert.True(bridge.sceneObject.activeSelf);
                    Assert.Equal(f.ui.levelBridgeStartAlpha, bridge.color.a);
                    break;
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Only_the_last_item_shows_the_final_icon_at_its_native_size_and_no_connector(int platforms)
    {
        var f = HudFixture.WithPlatforms(platforms);
        // The two icons must differ in native size, or the size check below would also pass for an
        // item that kept the other icon's size.
        Assert.NotEqual(f.gameUI.rampLevelSprite.nativeSize, f.gameUI.finalLevelSprite.nativeSize);

        f.gameUI.SpawnLevelMapItems();

        for (var i = 0; i < platforms; i++)
        {
            var item = f.gameUI.spawnedLevelMapItems[i];
            var last = i == platforms - 1;
            var sprite = last ? f.gameUI.finalLevelSprite : f.gameUI.rampLevelSprite;
            // The list order must match the child order under the holder, since the layout places
            // children in that order.
            Assert.Same(f.gameUI.levelMapHolder.GetChild(i), item.transform);
            Assert.Same(sprite, item.levelIcon.sprite);
            Assert.Equal(sprite.nativeSize, item.levelIcon.rectTransform!.size);
            Assert.Equal(!last, item.levelBridge.sceneObject.activeSelf);
        }
    }

    [Fact]
    public void The_strip_is_centred_at_the_top_and_each_connector_reaches_the_next_badge()
    {
        var f = HudFixture.WithPlatforms(4);
        f.gameUI.SpawnLevelMapItems();
        var holder = f.gameUI.levelMapHolder.sceneObject.GetComponent<RectTransform>()!.screenRect;
        var screen = f.host.input.screenSize;
        var items = f.gameUI.spawnedLevelMapItems;

        Assert.Equal(screen.X / 2f, holder.center.X, 0.01f);
        // Screen y grows upwards here, so the strip's top edge has to lie within the top tenth of
        // the screen without touching its border.
        Assert.True(holder.yMax < screen.Y && holder.yMax > screen.Y * 0.9f);
        var first = items[0].GetComponent<RectTransform>()!.screenRect;
        var last = items[^1].GetComponent<RectTransform>()!.screenRect;
        Assert.Equal(holder.center.X, (first.center.X + last.center.X) / 2f, 0.01f);
        // Stops one short of the end, because the last item has no next badge and its connector is
        // hidden.
        for (var i = 0; i < items.Count - 1; i++)
        {
            var badge = items[i].GetComponent<RectTransform>()!.screenRect;
            var next = items[i + 1].GetComponent<RectTransform>()!.screenRect;
            var bridge = items[i].levelBridge.rectTransform!.screenRect;
            Assert.True(holder.Contains(badge.min) && holder.Contains(badge.max));
            Assert.Equal(badge.xMax, bridge.x, 0.01f);
            // The connector may run on underneath the next badge, but no further than that badge's
            // centre.
            Assert.InRange(bridge.xMax, next.x, next.center.X);
            Assert.Equal(badge.center.Y, bridge.center.Y, 0.01f);
        }
    }
}
