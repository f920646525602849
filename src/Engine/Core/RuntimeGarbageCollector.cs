/*
 * Forwards the engine's collector interface straight to the runtime's GC class, holding no state.
 */
namespace BlockHaulers.Engine;

/// <summary>The runtime's own collector.</summary>
public sealed class RuntimeGarbageCollector : IGarbageCollector
{
    public long allocatedBytes => GC.GetTotalAllocatedBytes(precise: false);

    public int CollectionCount(int generation) => GC.CollectionCount(generation);

    /// <summary>
    /// Blocks until done; only generation 2 compacts.
    /// </summary>
    public void Collect(int generation) =>
        GC.Collect(generation, GCCollectionMode.Forced, blocking: true, compacting: generation == 2);
}
