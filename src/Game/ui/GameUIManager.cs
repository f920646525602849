using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Ui;

/// <summary>The level strip and the result banner.</summary>
public sealed class GameUIManager : Behaviour
{
    public MapController mapController = null!;
    public GameManager gameManager = null!;
    public SceneObject gameResultObj = null!;
    public TextLabel gameResultText = null!;

    /// <summary>The banner's text while it is shown, else null.</summary>
    public string? bannerText => gameResultObj.activeInHierarchy ? gameResultText.text : null;

    /// <summary>One progress item per platform (arrives with the level strip).</summary>
    public void SpawnLevelMapItems() { }

    /// <summary>Re-applies the human's progress to the strip (arrives with the level strip).</summary>
    public void UpdateLevelMap() { }

    /// <summary>Shows the result banner.</summary>
    public void EndGame(PlayerController playerController)
    {
        gameResultObj.SetActive(true);
        gameResultText.text = playerController.playerIndex == 0 ? "You Win!" : "You lose";
    }
}
