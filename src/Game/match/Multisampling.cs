namespace BlockHaulers.Game.Match;

/// <summary>The window's multisampling choice: on unless OpenGL renders in software (auto), always, or never.</summary>
public enum Multisampling
{
    Auto,
    On,
    Off,
}
