using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Cars;

/// <summary>
/// The newcomer's fingers on the arrow keys: it decides which keys it wants from the picture it acts on, but holds a
/// key at least <see cref="NoviceTuning.minKeyHold"/> and changes the keys it holds no more than
/// <see cref="NoviceTuning.maxKeyChangesPerSecond"/> times a second.
/// </summary>
public sealed class NoviceKeys
{
    private static readonly GameKey[] Keys = [GameKey.Up, GameKey.Down, GameKey.Left, GameKey.Right];

    private readonly NoviceTuning _tuning;
    private readonly bool _fixedView;
    private readonly bool[] _held = new bool[Keys.Length];
    private readonly bool[] _wanted = new bool[Keys.Length];
    private readonly float[] _pressedAt = new float[Keys.Length];
    private float _lastChange = float.NegativeInfinity;

    /// <summary>Keys for the follow camera (Left and Right turn, Up drives), or for a fixed view (the keys give the direction on screen).</summary>
    public NoviceKeys(NoviceTuning tuning, bool fixedView)
    {
        _tuning = tuning;
        _fixedView = fixedView;
    }

    /// <summary>How many times the held keys have changed.</summary>
    public int changes { get; private set; }

    /// <summary>
    /// Presses toward <paramref name="target"/> as <paramref name="view"/> shows it, <paramref name="aimError"/> degrees
    /// clockwise off on screen; with <paramref name="lift"/> it lets go of driving.
    /// </summary>
    public void Press(InputState devices, NoviceView view, Vec3 target, float aimError, bool lift, float now)
    {
        Array.Clear(_wanted);
        var (car, _) = view.Project(view.carPosition);
        var (to, _) = view.Project(target);
        var toTarget = to - car;
        if (_fixedView)
        {
            if (!lift)
            {
                var angle = DetMath.Atan2(toTarget.X, toTarget.Y) * MathEx.Rad2Deg + aimError;
                var (ahead, _) = view.Project(view.carPosition + view.carForward);
                var nose = ahead - car;
                var pick = KeyDirection(angle, DetMath.Atan2(nose.X, nose.Y) * MathEx.Rad2Deg, _tuning.keySteerDeadZone);
                (_wanted[0], _wanted[1], _wanted[2], _wanted[3]) = ScreenSteering.KeysFor(pick);
            }
        }
        else
        {
            var (ahead, _) = view.Project(view.carPosition + view.carForward);
            // Clockwise on screen is to the car's right.
            var off = -MathEx.SignedAngle(ahead - car, toTarget) + aimError;
            _wanted[0] = !lift;
            _wanted[2] = off < -_tuning.keySteerDeadZone;
            _wanted[3] = off > _tuning.keySteerDeadZone;
        }
        Change(now);
        for (var i = 0; i < Keys.Length; i++)
        {
            devices.SetKey(Keys[i], _held[i]);
        }
    }

    /// <summary>
    /// The key direction (degrees clockwise from up on screen) a player presses for a target in the direction
    /// <paramref name="target"/> while the car's nose points at <paramref name="nose"/>, on a fixed view.
    /// </summary>
    /// <remarks>
    /// The keys point only every 45 degrees. A target within <paramref name="band"/> of one of them is that key alone;
    /// otherwise the player watches the nose and presses the neighbour beyond the target from it, so the car swings
    /// across the target's line and back, as one taps between Up and Up with Right. Holding the nearest key instead
    /// drives past a block off to the side, or circles it.
    /// </remarks>
    public static float KeyDirection(float target, float nose, float band) =>
        ScreenSteering.KeyDirection(target, MathEx.DeltaAngle(nose, target) >= 0f ? 1f : -1f, band);

    /// <summary>Lets go of every key as soon as the hands may.</summary>
    public void Release(InputState devices, float now)
    {
        Array.Clear(_wanted);
        Change(now);
        for (var i = 0; i < Keys.Length; i++)
        {
            devices.SetKey(Keys[i], _held[i]);
        }
    }

    private void Change(float now)
    {
        if (now - _lastChange < 1f / _tuning.maxKeyChangesPerSecond)
        {
            return;
        }
        var changed = false;
        for (var i = 0; i < Keys.Length; i++)
        {
            if (_wanted[i] == _held[i] || (!_wanted[i] && now - _pressedAt[i] < _tuning.minKeyHold))
            {
                continue;
            }
            _held[i] = _wanted[i];
            if (_wanted[i])
            {
                _pressedAt[i] = now;
            }
            changed = true;
        }
        if (changed)
        {
            _lastChange = now;
            changes++;
        }
    }
}
