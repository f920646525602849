namespace BlockHaulers.Game.Setup;

/// <summary>Presses the match scene's controls for a run that drives itself.</summary>
public static class MatchControls
{
    /// <summary>Presses the menu's start control, as a click would; false when the scene has none or the menu is gone.</summary>
    public static bool PressStart(GameHost host)
    {
        var refs = MatchScene.RefsOf(host.scene);
        return refs is not null && refs.startButton.Click();
    }
}
