using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Cars;

/// <summary>
/// What the newcomer keeps from earlier pictures: where it last saw its site and ramp on this platform, and when it
/// last saw each part of the platform. Blocks it does not keep: they are caught, pushed and spawned all the while.
/// </summary>
public sealed class NoviceMemory
{
    private readonly NoviceTuning _tuning;
    private readonly float[] _cellSeen;
    private int _platform = -1;

    public NoviceMemory(NoviceTuning tuning)
    {
        _tuning = tuning;
        _cellSeen = new float[Math.Max(1, tuning.exploreCells * tuning.exploreCells)];
    }

    /// <summary>Where it last saw an empty slot of its site on this platform, or null.</summary>
    public Vec3? site { get; private set; }

    /// <summary>Where it last saw its risen ramp on this platform, or null.</summary>
    public Vec3? ramp { get; private set; }

    /// <summary>True while it runs for the ramp along its lane, false while it still heads for the point before it.</summary>
    public bool runningForRamp { get; set; }

    /// <summary>Takes in <paramref name="view"/>: a new platform starts a fresh memory.</summary>
    public void Remember(NoviceView view, MapController map)
    {
        if (view.platform != _platform)
        {
            _platform = view.platform;
            site = null;
            ramp = null;
            runningForRamp = false;
            Array.Fill(_cellSeen, float.NegativeInfinity);
        }
        if (view.freeSlot is { } slot)
        {
            site = slot;
        }
        if (view.ramp is { } r)
        {
            ramp = r;
        }
        for (var i = 0; i < _cellSeen.Length; i++)
        {
            if (NoviceSight.IsDrawn(view.worldToClip, Cell(i, map)))
            {
                _cellSeen[i] = view.time;
            }
        }
    }

    /// <summary>The middle of the platform's part it saw longest ago (of two seen as long ago, the nearer to <paramref name="from"/>).</summary>
    public Vec3 Unexplored(Vec3 from, MapController map)
    {
        var best = 0;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < _cellSeen.Length; i++)
        {
            var d = MathEx.FlatDistance(Cell(i, map), from);
            if (_cellSeen[i] < _cellSeen[best] || (_cellSeen[i] == _cellSeen[best] && d < bestDistance))
            {
                best = i;
                bestDistance = d;
            }
        }
        return Cell(best, map);
    }

    private Vec3 Cell(int i, MapController map)
    {
        var n = Math.Max(1, _tuning.exploreCells);
        return map.GetPlatformPos((i % n + 0.5f) / n, (i / n + 0.5f) / n, _platform);
    }
}
