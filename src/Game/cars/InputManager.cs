using System.Diagnostics.CodeAnalysis;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Cars;

/// <summary>The one writer of the human car's two inputs: each frame of the match, the active input source drives.</summary>
/// <remarks>
/// <para>The sources are the on-screen joystick, the desktop pointer, the keyboard and a gamepad. The device the player
/// used last makes its source the active one; the pointer's source is the joystick for a touch or when the settings
/// ask for it, else the desktop pointer. Under the autopilot its chosen source is the only one, fed from the
/// autopilot's own devices, so the real devices cannot disturb it.</para>
/// <para>The on-screen joystick shows only while its source is active. Nothing is read while the match does not run
/// (before the start, after the end, or paused: game behaviours get no frames then); on <see cref="Hold"/> both inputs
/// become 0.</para>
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
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The name the game's design gives it.")]
    private float joystickRadius;

    /// <summary>Degrees past full lock at which the autopilot's finger sits on the joystick (scene-set).</summary>
    public float joystickOverreach;

    /// <summary>Rates, angles and dead zones of the desktop devices (scene-set).</summary>
    public InputTuning controls = new();

    /// <summary>The player's settings (the mouse mode is read from them each frame); scene-set.</summary>
    public GameSettings settings = new();

    /// <summary>Scene-set for attract mode and test runs: the device through which the autopilot drives, or null.</summary>
    public AutopilotMode? autopilotMode;

    /// <summary>The newcomer's limits, for the novice modes (scene-set).</summary>
    public NoviceTuning novice = new();

    /// <summary>
    /// Scene-set: the yaw the fixed camera's view keeps, when the match plays with it (the keys and the stick then
    /// give the direction to drive on screen); null with the follow camera. A value, not the camera: what the car is
    /// asked to do never depends on where the view happens to be.
    /// </summary>
    public float? fixedViewYaw;

    private JoystickSource _joystick = null!;
    private PointerSource _pointer = null!;
    private KeyboardSource _keyboard = null!;
    private GamepadSource _gamepad = null!;
    private Autopilot? _autopilot;

    /// <summary>The knob's circle radius in canvas units.</summary>
    public float radius => joystickRadius;

    /// <summary>The camera the joystick and the pointer are read through.</summary>
    public Camera viewCamera => _camera;

    /// <summary>The source that drives now; null until the match starts.</summary>
    public IInputSource? activeSource { get; private set; }

    /// <summary>The autopilot, once the match has started with one.</summary>
    public Autopilot? autopilot => _autopilot;

    protected override void OnCreate()
    {
        _camera = scene.mainCamera!;
        joystickRadius = Vec2.Distance(joystickCenter.anchoredPosition, joystickMovingCircle.anchoredPosition);
        _joystick = new JoystickSource(this);
        _pointer = new PointerSource(controls, () => scene.mainCamera);
        _keyboard = new KeyboardSource(controls, fixedViewYaw);
        _gamepad = new GamepadSource(controls, fixedViewYaw);
    }

    public void OnFrame()
    {
        if (gameManager.isGame)
        {
            GetInput();
        }
    }

    /// <summary>Picks the source for this frame and lets it write the car's inputs.</summary>
    public void GetInput()
    {
        var devices = host.input;
        if (autopilotMode is { } mode && _autopilot is null)
        {
            if (mode.IsNovice())
            {
                // Its own stream, from the run's seed: the host's generator is left to the match.
                var random = host.random.Derive(novice.randomSalt);
                _autopilot = new Autopilot(mode, SourceFor(mode), new NoviceDriver(novice, random, mode == AutopilotMode.NovicePointer, fixedViewYaw is not null));
            }
            else if (carController.aiController is { } plan)
            {
                _autopilot = new Autopilot(mode, SourceFor(mode), plan, controls);
            }
        }
        if (_autopilot is { } pilot)
        {
            pilot.Press(host.input, carController);
            devices = pilot.devices;
            activeSource = pilot.source;
        }
        else
        {
            activeSource = ChooseSource(devices);
        }
        activeSource.Drive(devices, carController, time.deltaTime);
        ShowJoystick(activeSource == _joystick);
        _autopilot?.devices.EndFrame();
    }

    /// <summary>Holds the car still for a pause: both inputs 0, and every source forgets what it was doing.</summary>
    public void Hold()
    {
        carController.horizontalInput = 0f;
        carController.verticalInput = 0f;
        ResetSources();
    }

    private void ResetSources()
    {
        _joystick.Reset();
        _pointer.Reset();
        _keyboard.Reset();
        _gamepad.Reset();
    }

    /// <summary>
    /// The source of the device used last; at the start of the match the one already held (a key kept down through
    /// the start), else the pointer's until any device is used.
    /// </summary>
    private IInputSource ChooseSource(InputState devices)
    {
        var pointer = devices.pointerIsTouch || settings.mouseMode == MouseMode.Joystick ? (IInputSource)_joystick : _pointer;
        IInputSource? used = null;
        var first = activeSource is null;
        if (pointer.WasUsed(devices) || (first && pointer.IsHeld(devices)))
        {
            used = pointer;
        }
        else if (_keyboard.WasUsed(devices) || (first && _keyboard.IsHeld(devices)))
        {
            used = _keyboard;
        }
        else if (_gamepad.WasUsed(devices) || (first && _gamepad.IsHeld(devices)))
        {
            used = _gamepad;
        }
        var next = used ?? (activeSource == _joystick || activeSource == _pointer ? pointer : activeSource ?? pointer);
        if (next != activeSource)
        {
            ResetSources();
        }
        return next;
    }

    private IInputSource SourceFor(AutopilotMode mode) => mode switch
    {
        AutopilotMode.Joystick => _joystick,
        AutopilotMode.Keyboard or AutopilotMode.NoviceKeyboard => _keyboard,
        AutopilotMode.Pointer or AutopilotMode.NovicePointer => _pointer,
        _ => _gamepad,
    };

    private void ShowJoystick(bool visible)
    {
        if (joystickCenter.sceneObject.activeSelf != visible)
        {
            joystickCenter.sceneObject.SetActive(visible);
            joystickMovingCircle.sceneObject.SetActive(visible);
        }
    }
}
