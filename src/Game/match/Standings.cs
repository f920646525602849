namespace BlockHaulers.Game.Match;

/// <summary>The order of the players in the race: who leads, who follows.</summary>
/// <remarks>
/// Players rank by the platform they have reached, then by the fill of their site there (slots built), then by who
/// got to that platform and fill first in game time; equal in all three, the earlier position in the players' list
/// goes first, so the order never flickers between two players level with each other. Once the match is won, its
/// winner is first whatever the rest says. Players are named by their position in the players' list.
/// </remarks>
public sealed class Standings
{
    private readonly Progress[] _progress;
    private readonly int[] _order;
    private readonly int[] _places;
    private bool _stale = true;
    private int _winner = -1;

    /// <summary>Standings of <paramref name="count"/> players, all level until the first <see cref="Note"/>.</summary>
    public Standings(int count)
    {
        _progress = new Progress[count];
        Array.Fill(_progress, new Progress(-1, -1, 0.0));
        _order = new int[count];
        _places = new int[count];
    }

    /// <summary>Number of players ranked.</summary>
    public int count => _progress.Length;

    /// <summary>The winner's position, or -1 while nobody has won.</summary>
    public int winner => _winner;

    /// <summary>
    /// Notes that the player at <paramref name="position"/> stands on <paramref name="platform"/> with
    /// <paramref name="fill"/> slots built there, at game time <paramref name="time"/>. The time counts only when
    /// either value changed since the last note: it is when the player got there.
    /// </summary>
    public void Note(int position, int platform, int fill, double time)
    {
        var was = _progress[position];
        if (was.platform == platform && was.fill == fill)
        {
            return;
        }
        _progress[position] = new Progress(platform, fill, time);
        _stale = true;
    }

    /// <summary>Puts the player at <paramref name="position"/> first for good: it won the match.</summary>
    public void Win(int position)
    {
        _winner = position;
        _stale = true;
    }

    /// <summary>Game time at which the player at <paramref name="position"/> reached its current platform and fill.</summary>
    public double ReachedAt(int position) => _progress[position].reachedAt;

    /// <summary>Positions in the players' list, leader first.</summary>
    public IReadOnlyList<int> order
    {
        get
        {
            Refresh();
            return _order;
        }
    }

    /// <summary>The place (1 for the leader) of the player at <paramref name="position"/>.</summary>
    public int PlaceOf(int position)
    {
        Refresh();
        return _places[position];
    }

    /// <summary>"1st", "2nd", "3rd", "4th"... as a place is said.</summary>
    public static string Ordinal(int place)
    {
        var suffix = (place % 100) is >= 11 and <= 13 ? "th" : (place % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{place}{suffix}");
    }

    private void Refresh()
    {
        if (!_stale)
        {
            return;
        }
        _stale = false;
        for (var i = 0; i < _order.Length; i++)
        {
            _order[i] = i;
        }
        // Insertion sort: a handful of players, already nearly in order from the last time.
        for (var i = 1; i < _order.Length; i++)
        {
            var p = _order[i];
            var j = i - 1;
            while (j >= 0 && Ahead(p, _order[j]))
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = p;
        }
        for (var i = 0; i < _order.Length; i++)
        {
            _places[_order[i]] = i + 1;
        }
    }

    /// <summary>True when the player at <paramref name="a"/> ranks before the one at <paramref name="b"/>.</summary>
    private bool Ahead(int a, int b)
    {
        if (a == _winner || b == _winner)
        {
            return a == _winner;
        }
        var pa = _progress[a];
        var pb = _progress[b];
        if (pa.platform != pb.platform)
        {
            return pa.platform > pb.platform;
        }
        if (pa.fill != pb.fill)
        {
            return pa.fill > pb.fill;
        }
        if (pa.reachedAt != pb.reachedAt)
        {
            return pa.reachedAt < pb.reachedAt;
        }
        return a < b;
    }

    private readonly record struct Progress(int platform, int fill, double reachedAt);
}
