/*
 * Holds the keys SoundLibrary names its clips by; a new sound needs a constant, an entry in All
 * and a recipe in Build.
 */
namespace BlockHaulers.Game.Feedback;

/// <summary>The names behaviours ask for sounds by.</summary>
public static class SoundNames
{
    /// <summary>
    /// RegisterWith checks for this name alone and, if it is present, skips the whole set.
    /// </summary>
    public const string Engine = "engine";
    public const string Catch = "catch";
    public const string Place = "place";
    public const string Complete = "complete";
    public const string Launch = "launch";
    public const string Landing = "landing";
    public const string Push = "push";
    public const string Splash = "splash";
    public const string Siren = "siren";
    public const string Click = "click";
    /// <summary>
    /// Built by Jingle, like Lose, so its clip is put in the Music category.
    /// </summary>
    public const string Win = "win";
    public const string Lose = "lose";

    /// <summary>Every sound the game makes.</summary>
    public static readonly string[] All = [Engine, Catch, Place, Complete, Launch, Landing, Push, Splash, Siren, Click, Win, Lose];
}
