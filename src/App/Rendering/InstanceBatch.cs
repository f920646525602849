namespace BlockHaulers.App.Rendering;

/// <summary>The instance matrices of one <see cref="BatchKey"/> for the current frame, already in Raylib's layout.</summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] _transforms = new Matrix4x4[8];

    public InstanceBatch(BatchKey key) => this.key = key;

    public BatchKey key { get; }

    public Matrix4x4[] transforms => _transforms;

    public int count { get; private set; }

    /// <summary>Frames in a row this batch had nothing to draw.</summary>
    public int idleFrames { get; set; }

    /// <summary>The largest reach of this frame's instances (the radius of a sphere round each, in world units).</summary>
    public float largest { get; private set; }

    public void Add(in Matrix4x4 transform, float reach = 0f)
    {
        largest = count == 0 ? reach : MathF.Max(largest, reach);
        if (count == _transforms.Length)
        {
            Array.Resize(ref _transforms, _transforms.Length * 2);
        }
        _transforms[count++] = transform;
    }

    public void Clear() => count = 0;
}
