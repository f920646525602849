using System.Collections.Immutable;
using System.Diagnostics.CodeAnalysis;

namespace BlockHaulers.Game.Match;

/// <summary>Makes pronounceable nicknames for computer players.</summary>
/// <remarks>
/// Letters come from one letter generator per run, made on first use from the run's seed and shared by every call,
/// so a seeded run gives the same names; trailing digits come from the engine's generator itself.
/// </remarks>
public static class NickGenerator
{
    private const int LetterStreamSalt = 0x4E1C;

    // "l" stands twice, so it comes up twice as often as any other consonant.
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The name the game's design gives it.")]
    public static readonly ImmutableArray<string> consonants =
        ["b", "c", "d", "f", "g", "h", "j", "k", "l", "m", "l", "n", "p", "q", "r", "s", "sh", "zh", "t", "v", "w", "x"];

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The name the game's design gives it.")]
    public static readonly ImmutableArray<string> vowels = ["a", "e", "i", "o", "u", "ae", "y"];

    /// <summary>A name of consonant-vowel pairs (one pair for len up to 2, then one more per two of len) and endNumber digits.</summary>
    public static string GenerateName(int len, int endNumber, GameHost host)
    {
        var r = LettersOf(host);
        var engineRandom = host.random;
        var name = new System.Text.StringBuilder();
        name.Append(consonants[r.Next(consonants.Length)].ToUpperInvariant());
        name.Append(vowels[r.Next(vowels.Length)]);
        for (var i = 2; i < len; i += 2)
        {
            name.Append(consonants[r.Next(consonants.Length)]);
            name.Append(vowels[r.Next(vowels.Length)]);
        }
        for (var i = 0; i < endNumber; i++)
        {
            name.Append(engineRandom.Range(0, 10).ToString("F0", System.Globalization.CultureInfo.InvariantCulture));
        }
        return name.ToString();
    }

    /// <summary>The run's letter generator, made on first use.</summary>
    public static GameRandom LettersOf(GameHost host) =>
        host.slots.GetOrAdd(host, static h => new Letters(h.random.Derive(LetterStreamSalt))).random;

    /// <summary>The run's letter generator in a slot of its own type, apart from any other generator the host keeps.</summary>
    private sealed record Letters(GameRandom random);
}
