namespace BlockHaulers.Engine;

/// <summary>Two colliders whose volumes overlap, at least one a trigger; <see cref="a"/> has the lower id.</summary>
internal struct TriggerPair
{
    public Collider a;
    public Collider b;
    public ulong key;

    /// <summary>Its enter was never delivered (a side went away first), so it must not raise a leave either.</summary>
    public bool silent;

    public TriggerPair(Collider first, Collider second)
    {
        if (first.id < second.id)
        {
            a = first;
            b = second;
        }
        else
        {
            a = second;
            b = first;
        }
        key = ((ulong)a.id << 32) | b.id;
        silent = false;
    }
}
