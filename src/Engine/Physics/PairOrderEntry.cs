namespace BlockHaulers.Engine;

/// <summary>A trigger pair's key with its place in the unsorted list: what the trigger pass sorts.</summary>
internal readonly struct PairOrderEntry
{
    public readonly ulong key;
    public readonly int index;

    public PairOrderEntry(ulong pairKey, int position)
    {
        key = pairKey;
        index = position;
    }

    /// <summary>By key; keys are unique within a step.</summary>
    public readonly struct Ascending : IComparer<PairOrderEntry>
    {
        public int Compare(PairOrderEntry x, PairOrderEntry y) => x.key.CompareTo(y.key);
    }
}
