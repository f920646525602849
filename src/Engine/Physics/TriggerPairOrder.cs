namespace BlockHaulers.Engine;

/// <summary>Orders trigger pairs by their key (the two collider ids), without allocating.</summary>
internal readonly struct TriggerPairOrder : IComparer<TriggerPair>
{
    public int Compare(TriggerPair x, TriggerPair y) => x.key.CompareTo(y.key);
}
