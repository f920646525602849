namespace BlockHaulers.Game.Match;

/// <summary>Swaps the menu panel for the in-game panel when the match starts.</summary>
public sealed class MenuUIManager : Behaviour
{
    public GameManager gameManager = null!;
    public SceneObject menuObj = null!;
    public SceneObject gameObj = null!;

    protected override void OnCreate() => gameManager.gameStarted.AddListener(StartGame);

    public void StartGame()
    {
        menuObj.SetActive(false);
        gameObj.SetActive(true);
    }
}
