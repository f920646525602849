namespace BlockHaulers.Game.Feedback;

/// <summary>The names behaviours ask for sounds by.</summary>
public static class SoundNames
{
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

    /// <summary>The music: the title's loop, the match's, the layer the match's gains on the last platform, and the two cues.</summary>
    public const string MenuMusic = "music-menu";
    public const string MatchMusic = "music-match";
    public const string FinalLayer = "music-final";
    /// <summary>
    /// Built by Jingle, like Lose, so its clip is put in the Music category.
    /// </summary>
    public const string Win = "win";
    public const string Lose = "lose";

    /// <summary>The sound effects (<see cref="SoundLibrary"/> makes them).</summary>
    public static readonly string[] Effects = [Engine, Catch, Place, Complete, Launch, Landing, Push, Splash, Siren, Click];

    /// <summary>The music (<see cref="MusicLibrary"/> makes it).</summary>
    public static readonly string[] Music = [MenuMusic, MatchMusic, FinalLayer, Win, Lose];

    /// <summary>Every sound the game makes.</summary>
    public static readonly string[] All = [.. Effects, .. Music];
}
