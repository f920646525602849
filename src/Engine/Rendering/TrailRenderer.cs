namespace BlockHaulers.Engine;

/// <summary>Leaves a flat ribbon along the path of its object (skid marks), fading out as its points age.</summary>
/// <remarks>
/// <para>The engine samples trails once per frame, after the late per-frame callbacks (so after the cars and the camera
/// moved) and before destruction: while <see cref="emitting"/> the object's world position is recorded when it has
/// moved <see cref="minVertexDistance"/> from the last point; in every frame points older than <see cref="time"/>
/// seconds of game time are dropped, emitting or not. Inactive trails are not sampled and keep their points.</para>
/// <para>Points live in a fixed ring buffer of <see cref="capacity"/> entries: when it is full the oldest point goes.</para>
/// </remarks>
public sealed class TrailRenderer : Component
{
    /// <summary>Whether new points are recorded. Turning it back on starts a new ribbon piece.</summary>
    public bool emitting = true;

    /// <summary>Seconds a point lives.</summary>
    public float time = 1f;

    /// <summary>Ribbon width in world units.</summary>
    public float width = 0.25f;

    public Rgba color = new(0.15f, 0.15f, 0.15f, 0.6f);

    /// <summary>Distance the object must move before another point is recorded.</summary>
    public float minVertexDistance = 0.1f;

    /// <summary>Most points kept; set before the trail records its first point.</summary>
    public int capacity = 128;

    private Vector3[]? _positions;
    private float[]? _times;
    private bool[]? _breaks;
    private int _start;
    private int _count;
    private bool _wasEmitting;

    /// <summary>Points currently kept, oldest first.</summary>
    public int pointCount => _count;

    /// <summary>The point at <paramref name="index"/>, 0 being the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        var i = (_start + index) % _positions!.Length;
        return new TrailPoint(_positions[i], _times![i], _breaks![i]);
    }

    /// <summary>Drops every point.</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
        _wasEmitting = false;
    }

    /// <summary>One frame's sampling at game time <paramref name="now"/> (see the class remarks).</summary>
    internal void Sample(float now)
    {
        while (_count > 0 && now - _times![_start] > time)
        {
            _start = (_start + 1) % _times.Length;
            _count--;
        }
        if (!emitting)
        {
            _wasEmitting = false;
            return;
        }
        EnsureBuffers();
        var pos = transform.position;
        var newPiece = !_wasEmitting;
        _wasEmitting = true;
        if (!newPiece && _count > 0)
        {
            var last = (_start + _count - 1) % _positions!.Length;
            if (Vector3.DistanceSquared(_positions[last], pos) < minVertexDistance * minVertexDistance)
            {
                return;
            }
        }
        var len = _positions!.Length;
        if (_count == len)
        {
            _start = (_start + 1) % len;
            _count--;
        }
        var at = (_start + _count) % len;
        _positions[at] = pos;
        _times![at] = now;
        _breaks![at] = newPiece;
        _count++;
    }

    private void EnsureBuffers()
    {
        if (_positions is not null)
        {
            return;
        }
        var n = Math.Max(2, capacity);
        _positions = new Vector3[n];
        _times = new float[n];
        _breaks = new bool[n];
    }

    internal override void OnLive() => scene.render.trailRenderers.Add(this);

    internal override void OnActivation(bool active)
    {
        // Reappearing somewhere else must not draw a ribbon across the gap.
        if (!active)
        {
            _wasEmitting = false;
        }
    }

    internal override void OnRemoved() => scene.render.trailRenderers.Remove(this);

    internal override void ResetEngineState()
    {
        _positions = null;
        _times = null;
        _breaks = null;
        _start = 0;
        _count = 0;
        _wasEmitting = false;
    }
}
