namespace BlockHaulers.Game.Scene;

/// <summary>Texts, font sizes and places of the match scene's screen UI (canvas units at a 720-unit-high canvas).</summary>
public sealed class UiTuning
{
    public float referenceHeight = 720f;
    public string title = "Block Haulers";
    public float titleFontSize = 84f;
    public string startCaption = "START";
    public string restartCaption = "PLAY AGAIN";
    public Vec2 startButtonSize = new(320, 92);
    public float buttonFontSize = 40f;
    public string controlsHint = "Mouse or touch: hold and steer  -  Keyboard: arrows or W/A/S/D";
    public float hintFontSize = 24f;
    public float fpsFontSize = 20f;
    public float bannerFontSize = 96f;
}
