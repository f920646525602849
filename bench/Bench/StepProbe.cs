using System.Diagnostics;

namespace BlockHaulers.Bench;

/// <summary>Records, for each physics step, the time and the bytes allocated in each of its parts.</summary>
/// <remarks>Storage is set aside up front, so the probe itself allocates nothing while it records.</remarks>
internal sealed class StepProbe : IPhysicsStepProbe
{
    /// <summary>Parts of a step, between consecutive marks: sync, wheels, world, write-back, trigger pairs, trigger events.</summary>
    public const int PartCount = (int)PhysicsStepMark.End;

    public static readonly string[] PartNames = ["sync", "wheels (pre-step)", "forces + Jitter step", "write-back", "trigger pairs (found, sorted, merged)", "trigger events (delivered)"];

    private readonly long[] _ticks;
    private readonly long[] _bytes;
    private readonly int _capacity;
    private long _lastTicks;
    private long _lastBytes;

    public StepProbe(int capacity)
    {
        _capacity = capacity;
        _ticks = new long[capacity * PartCount];
        _bytes = new long[capacity * PartCount];
    }

    /// <summary>Steps recorded so far (at most the capacity).</summary>
    public int steps { get; private set; }

    /// <summary>Off: marks are ignored (the probe can stay on the world during a warm-up).</summary>
    public bool recording { get; set; }

    public void Mark(PhysicsStepMark mark)
    {
        if (!recording || steps >= _capacity)
        {
            return;
        }
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (mark != PhysicsStepMark.Begin)
        {
            var slot = (steps * PartCount) + (int)mark - 1;
            _ticks[slot] = now - _lastTicks;
            _bytes[slot] = bytes - _lastBytes;
        }
        if (mark == PhysicsStepMark.End)
        {
            steps++;
        }
        _lastTicks = now;
        _lastBytes = bytes;
    }

    /// <summary>Microseconds of one part in one step, or of the whole step when <paramref name="part"/> is -1.</summary>
    public double Micros(int step, int part)
    {
        long t = 0;
        for (var p = 0; p < PartCount; p++)
        {
            if (part < 0 || p == part)
            {
                t += _ticks[(step * PartCount) + p];
            }
        }
        return t * 1e6 / Stopwatch.Frequency;
    }

    /// <summary>Bytes allocated in one part, summed over every recorded step.</summary>
    public long TotalBytes(int part)
    {
        long sum = 0;
        for (var s = 0; s < steps; s++)
        {
            sum += _bytes[(s * PartCount) + part];
        }
        return sum;
    }

    public List<double> Samples(int part)
    {
        var list = new List<double>(steps);
        for (var s = 0; s < steps; s++)
        {
            list.Add(Micros(s, part));
        }
        return list;
    }
}
