using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Cars;

/// <summary>
/// The newcomer's hand on the mouse: it holds the button with the pointer in the target's direction from its car on
/// screen, and moves the hand (the pointer's place or the button) no more than
/// <see cref="NoviceTuning.maxPointerMovesPerSecond"/> times a second.
/// </summary>
public sealed class NovicePointer
{
    private readonly NoviceTuning _tuning;
    private bool _held;
    private Vec2 _position;
    private float _lastMove = float.NegativeInfinity;

    public NovicePointer(NoviceTuning tuning) => _tuning = tuning;

    /// <summary>How many times the hand has moved.</summary>
    public int moves { get; private set; }

    /// <summary>
    /// Points toward <paramref name="target"/> as <paramref name="view"/> shows it, <paramref name="aimError"/> degrees
    /// clockwise off; with <paramref name="lift"/> it lets go of the button.
    /// </summary>
    public void Press(InputState devices, NoviceView view, Vec3 target, float aimError, bool lift, float now)
    {
        var (car, _) = view.Project(view.carPosition);
        var (to, _) = view.Project(target);
        var d = MathEx.Normalized(to - car);
        // Clockwise on screen (y up) is a negative turn.
        var a = -aimError * MathEx.Deg2Rad;
        var (s, c) = (DetMath.Sin(a), DetMath.Cos(a));
        var aimed = new Vec2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        Move(devices, !lift, car + aimed * _tuning.pointerReach, now);
    }

    /// <summary>Lets go of the button as soon as the hand may.</summary>
    public void Release(InputState devices, float now) => Move(devices, false, _position, now);

    private void Move(InputState devices, bool held, Vec2 position, float now)
    {
        if (now - _lastMove >= 1f / _tuning.maxPointerMovesPerSecond && (held != _held || (held && position != _position)))
        {
            _held = held;
            _position = position;
            _lastMove = now;
            moves++;
        }
        devices.pointerIsTouch = false;
        devices.SetPointer(_held, _position);
    }
}
