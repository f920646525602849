namespace BlockHaulers.Engine;

/// <summary>What <see cref="MemoryUpkeep"/> needs of the garbage collector; tests give it one that records.</summary>
public interface IGarbageCollector
{
    /// <summary>Bytes the process has allocated so far.</summary>
    long allocatedBytes { get; }

    /// <summary>Collections of <paramref name="generation"/> (and older ones, which include it) so far.</summary>
    int CollectionCount(int generation);

    /// <summary>Collects <paramref name="generation"/> and the younger ones, blocking; a full collection also compacts.</summary>
    void Collect(int generation);
}
