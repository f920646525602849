namespace BlockHaulers.Engine;

/// <summary>
/// A 64-bit FNV-1a hash over raw bits: the same value in every process and on every machine, unlike
/// <see cref="object.GetHashCode"/>, which is seeded per process.
/// </summary>
/// <remarks>Floats go in by their bit patterns, so -0 and 0 differ and two NaNs with other payloads differ too: the
/// hash tells whether two states are the same to the bit.</remarks>
public struct StableHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _value;
    private bool _started;

    /// <summary>The hash of everything added so far.</summary>
    public readonly ulong value => _started ? _value : Offset;

    public void Add(byte b)
    {
        if (!_started)
        {
            _value = Offset;
            _started = true;
        }
        _value = (_value ^ b) * Prime;
    }

    public void Add(ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            Add(b);
        }
    }

    public void Add(int v)
    {
        var u = unchecked((uint)v);
        Add((byte)u);
        Add((byte)(u >> 8));
        Add((byte)(u >> 16));
        Add((byte)(u >> 24));
    }

    public void Add(long v)
    {
        Add(unchecked((int)v));
        Add(unchecked((int)(v >> 32)));
    }

    public void Add(bool v) => Add(v ? (byte)1 : (byte)0);

    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    /// <summary>The hash of a block of bytes.</summary>
    public static ulong Of(ReadOnlySpan<byte> bytes)
    {
        var h = new StableHash();
        h.Add(bytes);
        return h.value;
    }
}
