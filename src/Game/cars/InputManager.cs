using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Cars;

/// <summary>Turns the primary pointer, through the on-screen joystick, into the human car's two inputs.</summary>
/// <remarks>
/// <para>While the pointer is held the car drives forward; the pointer's direction from the joystick centre steers,
/// as if the knob were the bottom point of a steering wheel. Releasing the pointer zeroes both inputs.</para>
/// <para>The keyboard drives through the same path: the arrow keys and W/A/S/D place a virtual pointer on the
/// joystick circle (below the centre for straight ahead, to the left of it for a right turn), so the car cannot tell
/// the two apart. S or Down lets go of the virtual pointer, which brakes. The mouse or a touch wins when both are used.</para>
/// </remarks>
public sealed class InputManager : Behaviour, IFrameUpdate
{
    public GameManager gameManager = null!;
    private Camera _camera = null!;
    public float inputThreshold;
    public Vec2 inputAngleRange;
    public RectTransform joystickMovingCircle = null!;
    public RectTransform joystickCenter = null!;
    public CarController carController = null!;
    private float joystickRadius;
    private bool _virtualHeld;

    /// <summary>Degrees past full lock at which the keyboard's virtual finger sits (scene-set).</summary>
    public float keyboardOverreach;

    /// <summary>The knob's circle radius in canvas units.</summary>
    public float radius => joystickRadius;

    protected override void OnCreate()
    {
        _camera = scene.mainCamera!;
        joystickRadius = Vec2.Distance(joystickCenter.anchoredPosition, joystickMovingCircle.anchoredPosition);
    }

    public void OnFrame()
    {
        if (gameManager.isGame)
        {
            GetInput();
        }
    }

    /// <summary>Reads the pointer (or the keyboard's virtual pointer) and writes the car's inputs and the knob.</summary>
    public void GetInput()
    {
        var input = host.input;
        bool held, released;
        Vec2 pointer;
        if (input.pointerHeld || input.pointerReleased)
        {
            held = input.pointerHeld;
            released = input.pointerReleased;
            pointer = input.pointerPosition;
            _virtualHeld = false;
        }
        else
        {
            var wasHeld = _virtualHeld;
            _virtualHeld = KeyboardPointer(out pointer);
            held = _virtualHeld;
            released = wasHeld && !_virtualHeld;
        }

        if (held)
        {
            carController.verticalInput = 1f;
            var screen = input.screenSize;
            var p = _camera.ScreenToViewportPoint(pointer) * screen;
            var c = joystickCenter.transform.position;
            var d = p - new Vec2(c.X, c.Y);
            var r = joystickRadius;
            var a1 = MathEx.SignedAngle(d, new Vec2(r, 0));
            if (MathF.Abs(a1) > inputThreshold)
            {
                var a2 = MathEx.SignedAngle(d, new Vec2(0, -r));
                a2 = Math.Clamp(a2, inputAngleRange.X, inputAngleRange.Y);
                carController.horizontalInput = a2 / MathF.Abs(inputAngleRange.X);
            }
            var n = MathEx.Normalized(d);
            var centre = joystickCenter.transform.localPosition;
            joystickMovingCircle.transform.localPosition = new Vec3(centre.X + n.X * r, centre.Y + n.Y * r, 0);
        }
        else if (released)
        {
            carController.horizontalInput = 0f;
            carController.verticalInput = 0f;
        }
    }

    /// <summary>Where a finger would be for the keys held: on the joystick circle, in screen pixels.</summary>
    private bool KeyboardPointer(out Vec2 pointer)
    {
        var input = host.input;
        pointer = default;
        var brake = input.IsKeyHeld(GameKey.Down) || input.IsKeyHeld(GameKey.S);
        var up = input.IsKeyHeld(GameKey.Up) || input.IsKeyHeld(GameKey.W);
        var left = input.IsKeyHeld(GameKey.Left) || input.IsKeyHeld(GameKey.A);
        var right = input.IsKeyHeld(GameKey.Right) || input.IsKeyHeld(GameKey.D);
        if (brake || !(up || left || right))
        {
            return false;
        }
        // Straight ahead is straight below the centre; a right turn puts the finger to the left, like a wheel's bottom point.
        // Full lock goes a little past the clamp, so a left turn is not read as the dead zone straight right of the centre.
        var steer = (right ? 1f : 0f) - (left ? 1f : 0f);
        var angle = steer * (MathF.Abs(inputAngleRange.X) + keyboardOverreach) * MathEx.Deg2Rad;
        var dir = new Vec2(-MathF.Sin(angle), -MathF.Cos(angle));
        var c = joystickCenter.transform.position;
        var scale = joystickCenter.transform.lossyScale.X;
        var screenPoint = new Vec2(c.X, c.Y) + dir * MathF.Max(1f, joystickRadius * scale);
        // The pointer path divides by the screen size again, so hand it a screen position.
        pointer = screenPoint;
        return true;
    }
}
