using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Ui;

/// <summary>Keeps the mini-map current while the match runs: new cars get their dots, then every dot follows its car.</summary>
/// <remarks>Runs in the per-frame phase, after the physics steps of the frame, so the dots show where the cars are drawn.</remarks>
public sealed class MiniMapDriver : Behaviour, IFrameUpdate
{
    public MiniMapController miniMapController = null!;
    public GameManager gameManager = null!;

    public void OnFrame()
    {
        if (!gameManager.isGame)
        {
            return;
        }
        miniMapController.CheckCars();
        miniMapController.DrawMiniMap();
    }
}
