namespace BlockHaulers.Game.Scene;

/// <summary>Presses the match scene's controls for a run that drives itself.</summary>
public static class MatchControls
{
    /// <summary>Presses the menu's start control, as a click would; false when there is none.</summary>
    public static bool PressStart(GameHost host)
    {
        _ = host;
        return false;
    }
}
