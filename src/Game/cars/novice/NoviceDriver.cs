using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Cars;

/// <summary>
/// A person in a first match at the keyboard or the mouse: sees only what the camera draws, acts on the picture a
/// quarter second old, aims a little off and works the device at a person's pace (<see cref="NoviceTuning"/>).
/// </summary>
/// <remarks>
/// <para>It writes only the devices it is handed, never the car's inputs: the input manager hands them to the keyboard's
/// or the pointer's source as from a person.</para>
/// <para>Its random draws (the aim's error and when it is drawn again) come from a generator of its own, derived from
/// the run's seed and never drawn from the host's, and its car has no computer player's plan: so the match's other
/// draws are those of a match a person plays.</para>
/// </remarks>
public sealed class NoviceDriver
{
    private readonly NoviceTuning _tuning;
    private readonly GameRandom _random;
    private readonly NoviceKeys? _keys;
    private readonly NovicePointer? _pointer;
    private readonly List<NoviceView> _history = [];
    private readonly Stack<NoviceView> _spare = new();
    private readonly NoviceMemory _memory;
    private float _aimError;
    private float _nextAimDraw = float.NegativeInfinity;

    /// <summary>A newcomer on the keyboard (<paramref name="pointer"/> false) or the mouse, drawing from <paramref name="random"/>.</summary>
    public NoviceDriver(NoviceTuning tuning, GameRandom random, bool pointer, bool fixedView)
    {
        _tuning = tuning;
        _random = random;
        _memory = new NoviceMemory(tuning);
        if (pointer)
        {
            _pointer = new NovicePointer(tuning);
        }
        else
        {
            _keys = new NoviceKeys(tuning, fixedView);
        }
    }

    /// <summary>The keyboard hands, or null on the mouse.</summary>
    public NoviceKeys? keys => _keys;

    /// <summary>The mouse hand, or null on the keyboard.</summary>
    public NovicePointer? pointer => _pointer;

    /// <summary>The goal of the picture it acted on last, and the point it drove for.</summary>
    public NoviceGoal goal { get; private set; } = NoviceGoal.Explore;
    public Vec3 goalPoint { get; private set; }

    /// <summary>The picture it acted on last (a quarter second old then), or null before it had one that old.</summary>
    public NoviceView? acted { get; private set; }

    /// <summary>The aim's error now, in degrees clockwise on screen.</summary>
    public float aimError => _aimError;

    /// <summary>Takes in the screen as <paramref name="camera"/> draws it now and works the devices by the picture a reaction time old.</summary>
    public void Press(InputState devices, float now, Camera? camera, Vec2 screen, CarController car)
    {
        if (camera is not null)
        {
            var view = _spare.Count > 0 ? _spare.Pop() : new NoviceView();
            NoviceSight.Look(view, now, camera, screen, car, _tuning);
            _history.Add(view);
        }
        acted = Recall(now);
        if (acted is not { } seen)
        {
            Release(devices, now);
            return;
        }
        if (now >= _nextAimDraw)
        {
            // The sum of three even draws in [-1, 1] has a spread of 1 and a bell's shape.
            _aimError = _tuning.aimErrorDegrees * (_random.Range(-1f, 1f) + _random.Range(-1f, 1f) + _random.Range(-1f, 1f));
            _nextAimDraw = now + _tuning.aimRedrawSeconds * (1f + _random.Range(-_tuning.aimRedrawJitter, _tuning.aimRedrawJitter));
        }
        var map = car.carSpawner.mapController;
        _memory.Remember(seen, map);
        goal = NovicePlan.Choose(seen.bed, seen.slotsLeft, seen.blocks.Count > 0, seen.rampRisen);
        var (point, running) = Target(seen, map);
        goalPoint = point;
        var lift = seen.waterAhead && !running;
        _keys?.Press(devices, seen, point, _aimError, lift, now);
        _pointer?.Press(devices, seen, point, _aimError, lift, now);
    }

    /// <summary>The newest picture at least a reaction time old; older ones are let go.</summary>
    private NoviceView? Recall(float now)
    {
        var due = now - _tuning.reactionDelay + 1e-4f;
        while (_history.Count > 1 && _history[1].time <= due)
        {
            _spare.Push(_history[0]);
            _history.RemoveAt(0);
        }
        return _history.Count > 0 && _history[0].time <= due ? _history[0] : null;
    }

    /// <summary>Where to drive for the goal, and whether it is the run for the ramp (when the water ahead is meant).</summary>
    private (Vec3 point, bool running) Target(NoviceView seen, MapController map)
    {
        var car = seen.carPosition;
        switch (goal)
        {
            case NoviceGoal.Block:
                return (NovicePlan.Nearest(seen.blocks, car), false);
            case NoviceGoal.Site when (seen.freeSlot ?? _memory.site) is { } site:
                return (site, false);
            case NoviceGoal.Ramp when (seen.ramp ?? _memory.ramp ?? _memory.site) is { } ramp:
                return RampPoint(car, ramp);
            default:
                goal = NoviceGoal.Explore;
                return (_memory.Unexplored(car, map), false);
        }
    }

    /// <summary>The ramp climbs along the chain of platforms (+x): first a point on its lane before it, then on over it.</summary>
    private (Vec3 point, bool running) RampPoint(Vec3 car, Vec3 ramp)
    {
        var lineUp = ramp - new Vec3(_tuning.rampLineUp, 0f, 0f);
        if (_memory.runningForRamp && (MathF.Abs(car.Z - ramp.Z) > _tuning.rampLaneHalfWidth || car.X > ramp.X + _tuning.rampRunPast))
        {
            // Off its lane, or past it without the jump: back to the line-up.
            _memory.runningForRamp = false;
        }
        if (!_memory.runningForRamp && MathEx.FlatDistance(car, lineUp) < _tuning.rampLineUpReach)
        {
            _memory.runningForRamp = true;
        }
        return _memory.runningForRamp ? (ramp + new Vec3(_tuning.rampRunPast, 0f, 0f), true) : (lineUp, false);
    }

    private void Release(InputState devices, float now)
    {
        _keys?.Release(devices, now);
        _pointer?.Release(devices, now);
    }
}
