/*
 * Collects the buttons of the match scene, hidden ones included, and checks that their focus
 * outlines are shared by size. Each outline texture is filed under the rounded-up size it should
 * have.
 */
using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Tests.Setup;

public class FocusOutlinesTests
{
    [Fact]
    public void Buttons_of_one_size_share_one_outline_and_each_outline_fits_its_button()
    {
        var match = MatchFixture.Start();
        var buttons = new List<Button>();
        match.host.scene.FindAll(buttons, includeInactive: true);
        var bySize = new Dictionary<(int, int), Texture>();
        var outlines = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var b in buttons)
        {
            var texture = b.focusMark!.GetComponent<Image>()!.sprite!.texture;
            outlines.Add(texture);
            var size = b.GetComponent<RectTransform>()!.sizeDelta;
            // The ring sits a margin outside the button on every side.
            var key = ((int)MathF.Ceiling(size.X + 2f * UiKit.FocusMargin), (int)MathF.Ceiling(size.Y + 2f * UiKit.FocusMargin));
            // Outlines are at least 8 pixels a side, however small the button.
            Assert.Equal(Math.Max(8, key.Item1), texture.width);
            Assert.Equal(Math.Max(8, key.Item2), texture.height);
            if (bySize.TryGetValue(key, out var seen))
            {
                Assert.Same(seen, texture);
            }
            bySize[key] = texture;
        }
        // Having fewer outlines than buttons proves that sharing really happens; the equal counts
        // below then allow one texture per size.
        Assert.True(buttons.Count > outlines.Count, $"{buttons.Count} buttons, {outlines.Count} outlines");
        Assert.Equal(bySize.Count, outlines.Count);
    }
}
