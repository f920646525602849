namespace BlockHaulers.Game.Match;

/// <summary>The settings of one run: the stored values, what the command line overrides for this run only, and the store.</summary>
/// <remarks>
/// <para>It lives as long as the run, across match reloads. An override from the command line wins until the player
/// picks that setting in the settings screen; then the choice is theirs and is stored. Overrides are never stored.</para>
/// <para>Every change goes through <see cref="Change"/>, which stores the settings at once.</para>
/// </remarks>
public sealed class SettingsSession
{
    private readonly ISettingsStore _store;

    public SettingsSession(GameSettings values, ISettingsStore store)
    {
        this.values = values;
        _store = store;
    }

    /// <summary>A session over the defaults that records its saves (tests and headless runs without a settings file).</summary>
    public SettingsSession() : this(new GameSettings(), new SettingsRecorder()) { }

    /// <summary>The stored values, changed in place by the settings screen.</summary>
    public GameSettings values { get; }

    /// <summary>The store the changes go to.</summary>
    public ISettingsStore store => _store;

    /// <summary>Difficulty and multisampling given on the command line for this run, or null.</summary>
    public Difficulty? difficultyOverride { get; set; }
    public Multisampling? multisamplingOverride { get; set; }

    /// <summary>The camera given on the command line for this run, or null.</summary>
    public Ui.CameraMode? cameraOverride { get; set; }

    /// <summary>The camera the next match is built with.</summary>
    public Ui.CameraMode camera => cameraOverride ?? values.camera;

    /// <summary>The difficulty the next match is built with.</summary>
    public Difficulty difficulty => difficultyOverride ?? values.difficulty;

    /// <summary>The multisampling the window opens with.</summary>
    public Multisampling multisampling => multisamplingOverride ?? values.multisampling;

    /// <summary>Raised after every change.</summary>
    public event Action? changed;

    /// <summary>Applies <paramref name="edit"/> to the values and stores them.</summary>
    public void Change(Action<GameSettings> edit)
    {
        edit(values);
        _store.Save(values);
        changed?.Invoke();
    }

    /// <summary>The player picks a difficulty: it replaces any override and is stored.</summary>
    public void SetDifficulty(Difficulty d)
    {
        difficultyOverride = null;
        Change(s => s.difficulty = d);
    }

    /// <summary>The player picks a camera: it replaces any override and is stored.</summary>
    public void SetCamera(Ui.CameraMode mode)
    {
        cameraOverride = null;
        Change(s => s.camera = mode);
    }

    /// <summary>The player picks a multisampling choice: it replaces any override and is stored.</summary>
    public void SetMultisampling(Multisampling m)
    {
        multisamplingOverride = null;
        Change(s => s.multisampling = m);
    }
}
