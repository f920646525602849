namespace BlockHaulers.App.Rendering;

/// <summary>Groups a frame's opaque draws by mesh and material, one instanced call per group.</summary>
/// <remarks>
/// Batches and their arrays are kept from frame to frame, so a steady scene allocates nothing; a batch left empty
/// for <see cref="MaxIdleFrames"/> frames in a row is dropped. Groups are drawn in the order they first appeared.
/// </remarks>
internal sealed class MeshBatcher
{
    public const int MaxIdleFrames = 120;

    private readonly Dictionary<BatchKey, InstanceBatch> _byKey = [];
    private readonly List<InstanceBatch> _batches = [];

    /// <summary>Every kept batch, empty ones included; draw those with a count.</summary>
    public IReadOnlyList<InstanceBatch> batches => _batches;

    /// <summary>Starts a frame: empties the batches and forgets those idle for too long.</summary>
    public void BeginFrame()
    {
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            b.idleFrames = b.count == 0 ? b.idleFrames + 1 : 0;
            b.Clear();
            if (b.idleFrames > MaxIdleFrames)
            {
                _byKey.Remove(b.key);
                _batches.RemoveAt(i);
            }
        }
    }

    public void Add(in BatchKey key, in Matrix4x4 transform)
    {
        if (!_byKey.TryGetValue(key, out var batch))
        {
            batch = new InstanceBatch(key);
            _byKey.Add(key, batch);
            _batches.Add(batch);
        }
        batch.Add(transform);
    }

    /// <summary>Forgets every batch (a new scene).</summary>
    public void Reset()
    {
        _byKey.Clear();
        _batches.Clear();
    }
}
