using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Ui;

/// <summary>The settings screen and the menu's difficulty selector: each button shows a setting and steps it on a click or left/right.</summary>
/// <remarks>
/// Every change goes to the run's <see cref="SettingsSession"/>, which stores it at once. Mouse mode, volume, the
/// frame-rate counter and guidance take effect at once, fullscreen once the app sees it (next frame), difficulty and
/// camera with the next match, multisampling at the next start. Closing the screen shows the panel it was opened from.
/// </remarks>
public sealed class SettingsScreen : Behaviour
{
    /// <summary>Share of the full volume one step changes.</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>The scene object of the row named <paramref name="row"/> ("Volume", "Camera", "Back"...).</summary>
    public static string RowObjectName(string row) => row + "Setting";

    public SettingsSession session = null!;
    public SceneObject panel = null!;
    public Button mouseButton = null!;
    public Button volumeButton = null!;
    public Button effectsButton = null!;
    public Button musicButton = null!;
    public Button fullscreenButton = null!;
    public Button multisamplingButton = null!;
    public Button fpsButton = null!;
    public Button guidanceButton = null!;
    public Button difficultyButton = null!;
    public Button cameraButton = null!;
    public Button backButton = null!;
    public Button menuDifficultyButton = null!;
    public SceneObject fpsCounter = null!;
    public FocusGroup focusGroup = null!;

    private SceneObject? _returnTo;

    /// <summary>True while the screen shows.</summary>
    public bool isOpen => panel.activeSelf;

    protected override void OnCreate()
    {
        Bind(mouseButton, step => session.Change(s => s.mouseMode = Cycle(s.mouseMode, step)));
        Bind(volumeButton, step => StepVolume(step, s => ref s.masterVolume));
        Bind(effectsButton, step => StepVolume(step, s => ref s.effectsVolume));
        Bind(musicButton, step => StepVolume(step, s => ref s.musicVolume));
        Bind(fullscreenButton, _ => session.Change(s => s.fullscreen = !s.fullscreen));
        Bind(multisamplingButton, step => session.SetMultisampling(Cycle(session.multisampling, step)));
        Bind(fpsButton, _ => session.Change(s => s.showFps = !s.showFps));
        Bind(guidanceButton, _ => session.Change(s => s.guidance = !s.guidance));
        Bind(difficultyButton, step => session.SetDifficulty(Cycle(session.difficulty, step)));
        Bind(cameraButton, step => session.SetCamera(Cycle(session.camera, step)));
        Bind(menuDifficultyButton, step => session.SetDifficulty(Cycle(session.difficulty, step)));
        backButton.onClick.AddListener(Close);
        focusGroup.onCancel.AddListener(Close);
        session.changed += Refresh;
        Refresh();
    }

    protected override void OnDestroy() => session.changed -= Refresh;

    /// <summary>Shows the screen in place of <paramref name="from"/>.</summary>
    public void Open(SceneObject from)
    {
        _returnTo = from;
        from.SetActive(false);
        panel.SetActive(true);
        Refresh();
    }

    /// <summary>Hides the screen and shows the panel it was opened from again.</summary>
    public void Close()
    {
        if (!isOpen)
        {
            return;
        }
        panel.SetActive(false);
        _returnTo?.SetActive(true);
        _returnTo = null;
    }

    /// <summary>Writes every button's caption from the settings and shows or hides the frame-rate counter.</summary>
    public void Refresh()
    {
        var s = session.values;
        Caption(mouseButton, $"Mouse: {(s.mouseMode == MouseMode.Desktop ? "steer toward pointer" : "joystick")}");
        Caption(volumeButton, $"Volume: {MathEx.RoundToInt(s.masterVolume * 100f)}%");
        Caption(effectsButton, $"Effects volume: {MathEx.RoundToInt(s.effectsVolume * 100f)}%");
        Caption(musicButton, $"Music volume: {MathEx.RoundToInt(s.musicVolume * 100f)}%");
        Caption(fullscreenButton, $"Fullscreen: {OnOff(s.fullscreen)}");
        Caption(multisamplingButton, $"Multisampling: {session.multisampling.ToString().ToLowerInvariant()} (next start)");
        Caption(fpsButton, $"Frame-rate counter: {OnOff(s.showFps)}");
        Caption(guidanceButton, $"Guidance: {OnOff(s.guidance)}");
        Caption(difficultyButton, $"Difficulty: {session.difficulty.ToString().ToLowerInvariant()} (next match)");
        Caption(cameraButton, $"Camera: {(session.camera == CameraMode.Follow ? "follow heading" : "fixed")} (next match)");
        Caption(menuDifficultyButton, $"Difficulty: {session.difficulty.ToString().ToLowerInvariant()}");
        fpsCounter.SetActive(s.showFps);
    }

    /// <summary>The setting a volume row steps.</summary>
    private delegate ref float VolumeOf(GameSettings settings);

    private void StepVolume(int step, VolumeOf volume)
    {
        // A click (step 0) goes up and wraps round to silence; left and right stop at the ends.
        session.Change(s =>
        {
            ref var setting = ref volume(s);
            var v = MathF.Round(setting / VolumeStep) + (step == 0 ? 1 : step);
            var steps = MathF.Round(1f / VolumeStep);
            setting = step == 0 && v > steps ? 0f : Math.Clamp(v, 0f, steps) * VolumeStep;
        });
    }

    /// <summary>The next value of an enumeration, <paramref name="step"/> places on (0 counts as one on), wrapping.</summary>
    public static T Cycle<T>(T value, int step) where T : struct, Enum
    {
        var all = Enum.GetValues<T>();
        var i = Array.IndexOf(all, value);
        var n = all.Length;
        return all[((i + (step == 0 ? 1 : step)) % n + n) % n];
    }

    private static void Bind(Button button, Action<int> change)
    {
        button.onClick.AddListener(() => change(0));
        button.onAdjust = change;
    }

    private static void Caption(Button button, string text)
    {
        var label = button.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (label is not null)
        {
            label.text = text;
        }
    }

    private static string OnOff(bool on) => on ? "on" : "off";
}
