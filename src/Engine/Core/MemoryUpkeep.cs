namespace BlockHaulers.Engine;

/// <summary>Collects garbage on a small, steady budget, so a run of many hours keeps the resident size it had after the first.</summary>
/// <remarks>
/// <para>The runtime sizes its youngest generation from the processor's cache: on a machine with a 32 MB cache, a
/// match allocating about 100 bytes a frame (spawned blocks, their routines and tweens) goes hours between
/// collections. All that time the allocator touches fresh pages, and once touched they stay resident; the few
/// collections that come are far apart and let medium-lived objects pile up in the old generation. Over ten game
/// hours the resident size grew by some 18 MB while the live objects stayed under 10 MB.</para>
/// <para>Called once a frame, this asks for a young collection each time <see cref="youngBytes"/> have been
/// allocated since the last one (by anyone: several hosts in one process share the count), and for a full,
/// compacting one each <see cref="fullBytes"/>. Collections the runtime made by itself reset the counts. With little
/// alive a young collection takes well under a millisecond.</para>
/// </remarks>
public sealed class MemoryUpkeep
{
    public const long DefaultYoungBytes = 1L << 20;
    public const long DefaultFullBytes = 32L << 20;

    private readonly IGarbageCollector _gc;
    private long _youngMark = -1;
    private long _fullMark = -1;
    private int _youngSeen = -1;
    private int _fullSeen = -1;

    public MemoryUpkeep(long youngBytes = DefaultYoungBytes, long fullBytes = DefaultFullBytes, IGarbageCollector? gc = null)
    {
        this.youngBytes = youngBytes;
        this.fullBytes = fullBytes;
        _gc = gc ?? new RuntimeGarbageCollector();
    }

    /// <summary>Bytes allocated between young collections.</summary>
    public long youngBytes { get; }

    /// <summary>Bytes allocated between full collections.</summary>
    public long fullBytes { get; }

    /// <summary>Looks at the allocation count and collects when a budget is spent; call after each frame.</summary>
    public void AfterFrame()
    {
        var allocated = _gc.allocatedBytes;
        var young = _gc.CollectionCount(0);
        var full = _gc.CollectionCount(2);
        if (young != _youngSeen)
        {
            _youngSeen = young;
            _youngMark = allocated;
        }
        if (full != _fullSeen)
        {
            _fullSeen = full;
            _fullMark = allocated;
        }
        if (allocated - _fullMark >= fullBytes)
        {
            Collect(2, allocated);
        }
        else if (allocated - _youngMark >= youngBytes)
        {
            Collect(0, allocated);
        }
    }

    private void Collect(int generation, long allocated)
    {
        _gc.Collect(generation);
        _youngSeen = _gc.CollectionCount(0);
        _youngMark = allocated;
        if (generation == 2)
        {
            _fullSeen = _gc.CollectionCount(2);
            _fullMark = allocated;
        }
    }
}
