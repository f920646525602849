/*
 * Checks the players a GameManager makes for itself: the order of the list, their indices,
 * textures and nicknames, and that a seed settles them. Most tests load a scene holding only a
 * manager through Generated and read its players; the name-length test calls NickGenerator
 * directly with a host as its source of chance. Names are matched against a pattern built from the
 * consonant and vowel sets below, which are written out separately from the generator's own
 * tables, so a change to those tables may need one here too.
 */
using System.Text.RegularExpressions;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Tests.Match;

public class PlayerGenerationTests
{
    /// <summary>
    /// A z counts only as part of zh, and y only as a vowel. With the two-letter entries, one pair
    /// is two to four letters long.
    /// </summary>
    private static readonly string Consonant = "(?:sh|zh|[bcdfghjklmnpqrstvwx])";
    private static readonly string Vowel = "(?:ae|[aeiouy])";

    /// <summary>One or more consonant-vowel pairs, only the first consonant upper case, then digits.</summary>
    private static Regex NamePattern(int pairs, int digits) => new(
        $"^(?:SH|ZH|[BCDFGHJKLMNPQRSTVWX]){Vowel}(?:{Consonant}{Vowel}){{{pairs - 1}}}[0-9]{{{digits}}}$");

    /// <summary>
    /// The manager of a match of <paramref name="playersCount"/> players on <paramref name="seed"/>, alone in its scene:
    /// it makes the players when it becomes active, before anything else of the match is built, so nothing more is needed.
    /// </summary>
    private static GameManager Generated(int seed, int playersCount = 4)
    {
        // Rethrowing makes an error during the scene's building fail the test itself.
        var host = new GameHost(seed) { rethrowErrors = true };
        GameManager gm = null!;
        host.RegisterScene(0, scene =>
        {
            var balance = MatchTuning.CreateDefault().gameBalance;
            balance.playersCount = playersCount;
            var textures = Enumerable.Range(0, playersCount).Select(i => new Texture($"player{i}", 1, 1, [Rgba.White])).ToList();
            // Balance and textures go in with the initialiser because the players are made from
            // them on activation; set afterwards, they would come too late.
            gm = scene.CreateObject("GameManager").AddComponent(new GameManager { gameBalance = balance, playerTextures = textures });
        });
        // Loading runs the builder above, which is what fills gm before it is returned.
        host.LoadScene(0);
        return gm;
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 7)]
    [InlineData(4, 8)]
    [InlineData(8, 3)]
    public void Human_comes_first_and_computer_players_share_the_other_indices(int playersCount, int seed)
    {
        var gm = Generated(seed, playersCount);
        var players = gm.players;

        Assert.Equal(playersCount, players.Count);
        Assert.Equal(0, players[0].playerIndex);
        Assert.Matches("^Player[0-9]{3}$", players[0].playerNickName);
        var number = int.Parse(players[0].playerNickName[6..], System.Globalization.CultureInfo.InvariantCulture);
        // Tighter than the three-digit pattern: 999 would match that but is out of range.
        Assert.InRange(number, 100, 998);
        // Sorted, because computer players may stand in any order; with 4 players the indices 1, 2
        // and 3 must each occur once.
        Assert.Equal(Enumerable.Range(1, playersCount - 1), players.Skip(1).Select(p => p.playerIndex).Order());
        foreach (var p in players)
        {
            // The texture follows the player's index, not its position in the list.
            Assert.Same(gm.playerTextures[p.playerIndex], p.playerTexture);
        }
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Computer_names_are_two_pairs_and_at_most_one_digit(int seed)
    {
        foreach (var p in Generated(seed, 8).players.Skip(1))
        {
            var name = p.playerNickName;
            Assert.True(NamePattern(2, 0).IsMatch(name) || NamePattern(2, 1).IsMatch(name), name);
            var letters = name.Count(char.IsLetter);
            // Two pairs of two to four letters each give 4 to 8. The upper-case count below is 2
            // when the name opens with SH or ZH, otherwise 1.
            Assert.InRange(letters, 4, 8);
            Assert.InRange(name.Count(char.IsUpper), 1, 2);
        }
    }

    /// <summary>
    /// Pairs are half of len rounded up: 5 gives 3. So len isn't the letter count, and a len of 1
    /// still gives a full pair.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 0)]
    [InlineData(2, 0, 1, 0)]
    [InlineData(3, 0, 2, 0)]
    [InlineData(4, 0, 2, 0)]
    [InlineData(5, 1, 3, 1)]
    [InlineData(1, 2, 1, 2)]
    public void Name_length_sets_the_number_of_pairs(int len, int endNumber, int pairs, int digits)
    {
        var host = new GameHost(5);
        // Fifty names from one host vary the draws, while its fixed seed makes a failure repeat.
        for (var i = 0; i < 50; i++)
        {
            var name = NickGenerator.GenerateName(len, endNumber, host);
            Assert.Matches(NamePattern(pairs, digits), name);
        }
    }

    [Fact]
    public void The_consonant_table_lists_l_twice()
    {
        Assert.Equal(22, NickGenerator.consonants.Length);
        // Positions matter as well as contents: dropping the second l would shorten the table and
        // could change the names a seed gives.
        Assert.Equal([8, 10], NickGenerator.consonants.Select((c, i) => (c, i)).Where(x => x.c == "l").Select(x => x.i));
        Assert.Equal<string>(["a", "e", "i", "o", "u", "ae", "y"], NickGenerator.vowels);
    }

    [Fact]
    public void The_same_seed_gives_the_same_players()
    {
        static string Names(int seed) => string.Join(",", Generated(seed).players.Select(p => $"{p.playerIndex}:{p.playerNickName}"));

        Assert.Equal(Names(42), Names(42));
        Assert.NotEqual(Names(42), Names(43));
    }
}
