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
    private readonly List<InstanceBatch> _bySize = [];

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

    /// <summary>Adds one instance; <paramref name="reach"/> is the radius of a sphere round it in world units.</summary>
    public void Add(in BatchKey key, in Matrix4x4 transform, float reach = 0f)
    {
        if (!_byKey.TryGetValue(key, out var batch))
        {
            batch = new InstanceBatch(key);
            _byKey.Add(key, batch);
            _batches.Add(batch);
        }
        batch.Add(transform, reach);
    }

    /// <summary>
    /// This frame's groups, those with the smallest largest instance first (first appearance breaks ties). Seen from
    /// above, small things stand on big ones: drawn first, they leave the ground less to shade.
    /// </summary>
    public IReadOnlyList<InstanceBatch> SmallestFirst()
    {
        _bySize.Clear();
        foreach (var b in _batches)
        {
            if (b.count == 0)
            {
                continue;
            }
            // Insertion sort: a few dozen groups, nearly in order from frame to frame, and stable.
            var i = _bySize.Count;
            while (i > 0 && _bySize[i - 1].largest > b.largest)
            {
                i--;
            }
            _bySize.Insert(i, b);
        }
        return _bySize;
    }

    /// <summary>Forgets every batch (a new scene).</summary>
    public void Reset()
    {
        _byKey.Clear();
        _batches.Clear();
        _bySize.Clear();
    }
}
