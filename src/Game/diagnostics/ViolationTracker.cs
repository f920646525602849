namespace BlockHaulers.Game.Diagnostics;

/// <summary>The violations of one kind of match rule: which objects break it now, and how often one started to.</summary>
/// <remarks>
/// Objects are compared by reference. An object counts once when it starts breaking the rule, and again only after a
/// frame in which it kept it; two calls for one object in the same frame count once. The two sets swap every frame and
/// keep their room, so a frame allocates nothing once they have grown.
/// </remarks>
internal sealed class ViolationTracker(string kind)
{
    private HashSet<object> _now = new(ReferenceEqualityComparer.Instance);
    private HashSet<object> _before = new(ReferenceEqualityComparer.Instance);

    public string kind { get; } = kind;

    /// <summary>How many times an object started to break the rule.</summary>
    public int count { get; private set; }

    /// <summary>Notes that <paramref name="subject"/> breaks the rule this frame; true only for the first violation of the run.</summary>
    public bool Report(object subject)
    {
        if (!_now.Add(subject) || _before.Contains(subject))
        {
            return false;
        }
        count++;
        return count == 1;
    }

    /// <summary>Closes the frame: the objects reported in it are those that carry on a violation in the next.</summary>
    public void EndFrame()
    {
        (_before, _now) = (_now, _before);
        _now.Clear();
    }

    /// <summary>Drops the objects of a scene that is gone; the count stays.</summary>
    public void Forget()
    {
        _now.Clear();
        _before.Clear();
    }
}
