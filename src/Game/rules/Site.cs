namespace BlockHaulers.Game.Rules;

/// <summary>One player's building site on one platform: which of its slots are taken, and whether it is complete.</summary>
/// <remarks>
/// <para>The one record of a site's rules: the slots and the building read it, and it changes only through its
/// commands. A car claims a slot the moment it touches it, before its block flies there, so a second contact
/// cannot fill it again; a claimed slot stays claimed.</para>
/// <para>A full site begins its completion once. An ordinary site is complete when its building has sunk and its
/// ramp has risen; the final one the moment it fills, as filling it wins the match. A completion the match's end
/// overtakes does not count.</para>
/// </remarks>
public sealed class Site(int slots, bool isFinal)
{
    private readonly bool[] _taken = new bool[slots];

    /// <summary>Whether this is a player's final building, on the last platform.</summary>
    public bool isFinal { get; } = isFinal;

    /// <summary>The site's slots.</summary>
    public int total => _taken.Length;

    /// <summary>Slots claimed so far.</summary>
    public int built { get; private set; }

    /// <summary>The share of slots claimed, in whole percent, a half rounded up (as the site's label shows it).</summary>
    public float percentBuilt => MathF.Round((float)built / total * 100f, MidpointRounding.AwayFromZero);

    /// <summary>Whether every slot is claimed.</summary>
    public bool isFull => built == total;

    /// <summary>Whether a completion has begun (and may still be under way).</summary>
    public bool completing { get; private set; }

    /// <summary>Whether the site is complete.</summary>
    public bool isComplete { get; private set; }

    /// <summary>Whether slot <paramref name="slot"/> (0 to <see cref="total"/> - 1) is claimed.</summary>
    public bool IsTaken(int slot) => _taken[slot];

    /// <summary>Claims slot <paramref name="slot"/> for a block; false if it was already claimed.</summary>
    public bool Claim(int slot)
    {
        if (_taken[slot])
        {
            return false;
        }
        _taken[slot] = true;
        built++;
        return true;
    }

    /// <summary>Begins the completion of a full site; false if the site is not full or its completion began before.</summary>
    public bool BeginCompletion()
    {
        if (!isFull || completing)
        {
            return false;
        }
        completing = true;
        return true;
    }

    /// <summary>Ends a completion that began: the site is complete, unless <paramref name="overtaken"/> (the match ended first).</summary>
    public void Complete(bool overtaken)
    {
        if (completing && !overtaken)
        {
            isComplete = true;
        }
    }
}
