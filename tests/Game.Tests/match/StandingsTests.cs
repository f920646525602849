using System.Globalization;
using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Tests.Match;

public class StandingsTests
{
    /// <summary>
    /// Each note is "position:platform/fill@time", noted in the order given; the winner is a position or -1; the
    /// order is the positions leader first.
    /// </summary>
    [Theory]
    // Further platform first, whatever the fill.
    [InlineData(3, "0:1/0@5 1:0/9@6 2:2/0@7", -1, "2 0 1")]
    // Same platform: fuller site first.
    [InlineData(3, "0:1/2@5 1:1/5@6 2:1/3@7", -1, "1 2 0")]
    // Same platform and fill: who got there first; the human (position 0) does not win ties by its place in the list.
    [InlineData(3, "0:1/4@9 1:1/4@3 2:1/4@6", -1, "1 2 0")]
    // A later note of the same platform and fill keeps the first arrival time.
    [InlineData(2, "0:1/4@2 1:1/4@3 0:1/4@8", -1, "0 1")]
    // Reaching a new fill re-times the arrival: the one that got to 4 first leads.
    [InlineData(2, "0:1/3@1 1:1/3@2 1:1/4@5 0:1/4@6", -1, "1 0")]
    // Level in everything: the list's order.
    [InlineData(4, "0:0/0@0 1:0/0@0 2:0/0@0 3:0/0@0", -1, "0 1 2 3")]
    [InlineData(3, "", -1, "0 1 2")]
    // The winner first, even behind on every count; the rest keep their order.
    [InlineData(3, "0:2/9@5 1:2/8@6 2:1/0@7", 2, "2 0 1")]
    [InlineData(3, "0:2/9@5 1:2/9@4 2:2/9@7", 0, "0 1 2")]
    public void Players_rank_by_platform_then_fill_then_arrival_then_list_order_with_the_winner_first(int players, string notes, int winner,
        string expected)
    {
        var standings = new Standings(players);
        foreach (var note in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = note.Split(':', '/', '@');
            standings.Note(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture),
                int.Parse(parts[2], CultureInfo.InvariantCulture), double.Parse(parts[3], CultureInfo.InvariantCulture));
        }
        if (winner >= 0)
        {
            standings.Win(winner);
        }

        var order = expected.Split(' ').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(order, standings.order);
        for (var place = 1; place <= order.Length; place++)
        {
            Assert.Equal(place, standings.PlaceOf(order[place - 1]));
        }
    }

    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(8, "8th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(21, "21st")]
    public void Places_are_said_as_ordinals(int place, string said) => Assert.Equal(said, Standings.Ordinal(place));
}
