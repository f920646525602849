namespace BlockHaulers.Engine;

/// <summary>The engine's random generator: one seed for a whole run, the same numbers on every machine.</summary>
/// <remarks>
/// An integer drawn from [a, b) never returns b (and returns a when b is not above a); a float drawn from [a, b]
/// may return either end. The generator is xoshiro128** seeded through splitmix64.
/// </remarks>
public sealed class GameRandom
{
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed)
    {
        this.seed = seed;
        var x = (ulong)(uint)seed;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
    }

    public int seed { get; }

    /// <summary>A second generator, derived from this one's seed and a salt, for a separate stream of draws.</summary>
    public GameRandom Derive(int salt) => new(unchecked(seed * 31 + salt * 1_000_003 + 17));

    /// <summary>An integer in [a, b); a when b is not above a.</summary>
    public int Range(int a, int b) => b <= a ? a : IntFromBits(NextUInt(), a, b);

    /// <summary>A float in [a, b], both ends included.</summary>
    public float Range(float a, float b) => FloatFromUnit(a, b, value);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float value => UnitFromBits(NextUInt());

    /// <summary>An integer in [0, n) with equal chances.</summary>
    public int Next(int n) => Range(0, n);

    /// <summary>Maps 32 random bits onto [a, b) (b above a): 0 gives a, all ones give b - 1.</summary>
    internal static int IntFromBits(uint bits, int a, int b)
    {
        var span = (ulong)((long)b - a);
        return (int)(a + (long)(bits * span >> 32));
    }

    /// <summary>Maps 32 random bits onto one of 2^24 + 1 evenly spaced values from 0 to 1, both included.</summary>
    internal static float UnitFromBits(uint bits) => (bits % 16_777_217u) / 16_777_216f;

    /// <summary>The point at <paramref name="unit"/> of the way from a to b: exactly a at 0, exactly b at 1, never outside.</summary>
    internal static float FloatFromUnit(float a, float b, float unit)
    {
        if (unit >= 1f)
        {
            // a + (b - a) can round past b.
            return b;
        }
        var v = a + (b - a) * unit;
        return a <= b ? Math.Clamp(v, a, b) : Math.Clamp(v, b, a);
    }

    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }
}
