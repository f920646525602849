using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Ui;

/// <summary>The level strip (one item per platform, lit up to the human's platform) and the result banner.</summary>
/// <remarks>
/// The strip is built once, by <see cref="SpawnLevelMapItems"/> during start-up, and changes only through
/// <see cref="UpdateLevelMap"/>; every call re-applies the human's platform, whoever's car triggered it.
/// All three operations take effect at once (fades of duration 0).
/// </remarks>
public sealed class GameUIManager : Behaviour
{
    private const float ReachedAlpha = 1f;
    private const float AheadAlpha = 0.5f;

    public MapController mapController = null!;
    public GameManager gameManager = null!;
    public LevelMapItemScript levelMapItemPrefab = null!;
    public SceneObject gameResultObj = null!;
    public TextLabel gameResultText = null!;
    public Transform levelMapHolder = null!;
    public Sprite rampLevelSprite = null!;
    public Sprite finalLevelSprite = null!;
    public List<LevelMapItemScript> spawnedLevelMapItems = null!;

    /// <summary>The banner's text while it is shown, else null.</summary>
    public string? bannerText => gameResultObj.activeInHierarchy ? gameResultText.text : null;

    protected override void OnCreate() => spawnedLevelMapItems = [];

    /// <summary>Creates one item per platform under <see cref="levelMapHolder"/>, the last with the final icon and no connector.</summary>
    public void SpawnLevelMapItems()
    {
        var n = mapController.spawnedPlatforms.Count;
        for (var i = 0; i < n; i++)
        {
            var item = scene.Instantiate(levelMapItemPrefab, levelMapHolder);
            var last = i == n - 1;
            item.levelIcon.sprite = last ? finalLevelSprite : rampLevelSprite;
            item.levelIcon.SetNativeSize();
            item.levelBridge.sceneObject.SetActive(!last);
            spawnedLevelMapItems.Add(item);
        }
        UpdateLevelMap();
    }

    /// <summary>
    /// Items up to the human's platform P go opaque, those beyond it to half alpha; the connectors of items 0 to P - 2
    /// (the stretches already left behind) go opaque.
    /// </summary>
    /// <remarks>The connector leading into platform P and those beyond it keep whatever alpha they have.</remarks>
    public void UpdateLevelMap()
    {
        var p = gameManager.human.platformIndex;
        var n = mapController.spawnedPlatforms.Count;
        for (var i = 0; i < n; i++)
        {
            var images = spawnedLevelMapItems[i].levelImages;
            var alpha = i > p ? AheadAlpha : ReachedAlpha;
            for (var k = 0; k < images.Count; k++)
            {
                images[k].TweenFade(alpha, 0f);
            }
            if (i > 0 && i < p)
            {
                spawnedLevelMapItems[i - 1].levelBridge.TweenFade(ReachedAlpha, 0f);
            }
        }
    }

    /// <summary>Shows the result banner: "You Win!" when the human won, else "You lose".</summary>
    public void EndGame(PlayerController playerController)
    {
        gameResultObj.SetActive(true);
        gameResultText.text = playerController.isHuman ? "You Win!" : "You lose";
    }
}
