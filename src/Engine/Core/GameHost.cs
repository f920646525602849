namespace BlockHaulers.Engine;

/// <summary>
/// Owns a run: its clocks, random generator, log, input and the loaded scene, and steps frames.
/// The app owns one; tests make their own and step time by hand.
/// </summary>
/// <remarks>
/// One frame (<see cref="Step(double, double?)"/>): clock, starts, physics loop, per frame, routines, tweens, late per
/// frame, destruction, scene load; a paused frame skips the clock, physics, routines and tweens (see <see cref="paused"/>). See <see cref="Behaviour"/> for each phase. Exceptions thrown by callbacks and routine
/// steps are counted in <see cref="errorCount"/> and logged with their stack, once per place (see
/// <see cref="RepeatedErrors"/>); the loop goes on unless
/// <see cref="rethrowErrors"/> is set.
/// </remarks>
public sealed class GameHost : IDisposable
{
    private readonly Dictionary<int, Action<Scene>> _builders = [];
    private double _accumulator;
    private int? _pendingLoad;
    private Scene? _scene;

    public GameHost(int seed)
    {
        random = new GameRandom(seed);
    }

    public GameTime time { get; } = new();

    public GameRandom random { get; }

    public DebugLog log { get; } = new();

    public DebugDraw debug { get; } = new();

    public InputState input { get; } = new();

    /// <summary>The run's sound; silent and recording until the app gives it a device.</summary>
    public AudioMixer audio { get; } = new();

    /// <summary>What the game keeps for the whole run, across scene loads, one value per type.</summary>
    public TypedSlots slots { get; } = new();

    /// <summary>The loaded scene.</summary>
    public Scene scene => _scene ?? throw new InvalidOperationException("No scene is loaded.");

    public bool hasScene => _scene is not null;

    /// <summary>Exceptions caught in callbacks and routines since start-up.</summary>
    public int errorCount { get; private set; }

    /// <summary>
    /// Whether anything shows this host's scene (true unless the run is headless). Work that only poses what is drawn
    /// (labels turned to the camera, tyre models) skips itself when nothing is shown; the simulation never reads it,
    /// so a headless run plays the same match as one in a window.
    /// </summary>
    public bool presenting { get; set; } = true;

    /// <summary>Tests set this to see a callback's exception instead of a log line.</summary>
    public bool rethrowErrors { get; set; }

    /// <summary>The frame rate the game asks for; the window loop honours it.</summary>
    public int targetFrameRate { get; set; } = -1;

    /// <summary>
    /// While true, game time stands still: the clock, physics, routines and tweens do not advance and only the
    /// behaviours that run while paused (the menus) get their per-frame calls. A scene load ends the pause.
    /// </summary>
    public bool paused { get; set; }

    /// <summary>True once the game asked to end the run (a quit control); the app's loop stops when it sees it.</summary>
    public bool quitRequested { get; private set; }

    /// <summary>Asks the app to end the run after this frame.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>True while <see cref="Step(double, double?)"/> runs.</summary>
    public bool inFrame { get; private set; }

    /// <summary>Runs after a scene has been loaded (the app hooks its per-scene set-up here).</summary>
    public event Action<Scene>? sceneLoaded;

    /// <summary>Runs when a scene is about to give way to the next one, while it can still be read (the app closes its record of the match here).</summary>
    public event Action<Scene>? sceneUnloading;

    /// <summary>Frees the loaded scene's physics world (unmanaged memory) once the run is over; a second call is harmless.</summary>
    public void Dispose() => _scene?.physics.Dispose();

    /// <summary>Registers the builder of the scene with this build index.</summary>
    public void RegisterScene(int buildIndex, Action<Scene> builder) => _builders[buildIndex] = builder;

    /// <summary>
    /// Loads a scene by index, replacing the current one: nothing of the old scene survives. Inside a frame the load
    /// takes effect at the end of that frame.
    /// </summary>
    public void LoadScene(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene is registered with index {buildIndex}.");
        }
        if (inFrame)
        {
            _pendingLoad = buildIndex;
            return;
        }
        DoLoad(buildIndex);
    }

    /// <summary>Runs one frame of <paramref name="frameTime"/> seconds; real time advances by <paramref name="realTime"/> (default: the frame time).</summary>
    public void Step(double frameTime, double? realTime = null)
    {
        var scene = this.scene;
        inFrame = true;
        try
        {
            time.frameCount++;
            time.unscaledDeltaTime = (float)frameTime;
            time.realtimeAsDouble += realTime ?? frameTime;
            debug.BeginFrame();
            if (paused)
            {
                PausedFrame(scene);
            }
            else
            {
                PlayingFrame(scene, frameTime);
            }
            audio.Update((float)frameTime);
        }
        finally
        {
            inFrame = false;
            input.EndFrame();
        }
        if (_pendingLoad is { } index)
        {
            _pendingLoad = null;
            DoLoad(index);
        }
    }

    /// <summary>A frame of play: the clock, starts, UI, physics loop, per frame, routines, tweens, late per frame, destruction.</summary>
    private void PlayingFrame(Scene scene, double frameTime)
    {
        // Clocks add up in double, so 600 frames of 1/60 s make exactly 10 seconds.
        var dt = frameTime * time.timeScale;
        time.deltaTime = (float)dt;
        time.timeAsDouble += dt;

        scene.RunStarts();
        UiInput.Update(scene);

        _accumulator += dt;
        var fixedDt = time.fixedDeltaTime;
        var steps = 0;
        while (_accumulator >= fixedDt - 1e-9 && steps < time.maxStepsPerFrame)
        {
            _accumulator -= fixedDt;
            steps++;
            PhysicsStep(scene, fixedDt);
        }
        if (steps == time.maxStepsPerFrame && _accumulator > fixedDt)
        {
            // A stalled frame: drop the backlog instead of catching up in a burst.
            _accumulator = 0;
        }
        time.deltaTime = (float)dt;

        scene.RunFrame(pausedOnly: false);
        scene.routines.Resume();
        scene.tweens.Advance((float)dt);
        scene.render.particles.Advance((float)dt);
        scene.RunLateFrame(pausedOnly: false);
        scene.render.UpdateTrails(time.time);
        scene.ProcessDestroyQueue();
    }

    /// <summary>A frame of the pause: no game time passes; the UI and the behaviours that run while paused still answer input.</summary>
    private void PausedFrame(Scene scene)
    {
        time.deltaTime = 0f;
        scene.RunStarts();
        UiInput.Update(scene);
        scene.RunFrame(pausedOnly: true);
        scene.RunLateFrame(pausedOnly: true);
        scene.ProcessDestroyQueue();
    }

    /// <summary>Caught exceptions by place: only the first from each place reaches the log in full.</summary>
    public RepeatedErrors repeatedErrors { get; } = new();

    /// <summary>Counts a caught exception; the first from its place is logged with its stack, later ones only counted.</summary>
    /// <remarks>An error thrown on every frame would otherwise print its whole stack sixty times a second.</remarks>
    public void ReportError(Exception e, object? context)
    {
        errorCount++;
        if (repeatedErrors.Note(e, context))
        {
            log.Error($"{context}: {e}");
        }
    }

    /// <summary>Logs one error line naming the places whose errors repeated since the last call, if any; a run calls it as it ends.</summary>
    public void LogRepeatedErrors()
    {
        if (repeatedErrors.Summary() is { } line)
        {
            log.Error(line);
        }
    }

    private void PhysicsStep(Scene scene, float fixedDt)
    {
        time.inPhysicsStep = true;
        time.deltaTime = fixedDt;
        try
        {
            scene.RunPhysicsCallbacks();
            scene.physics.Step(fixedDt);
            time.fixedTimeAsDouble += fixedDt;
        }
        finally
        {
            time.inPhysicsStep = false;
        }
    }

    private void DoLoad(int buildIndex)
    {
        _accumulator = 0;
        paused = false;
        if (_scene is not null)
        {
            sceneUnloading?.Invoke(_scene);
        }
        // Nothing of the old scene survives; its physics world holds unmanaged memory, freed once its objects are gone.
        _scene?.Unload();
        // Sounds belong to the scene that asked for them; the clips stay.
        audio.StopAll();
        var scene = new Scene(this, buildIndex);
        _scene = scene;
        scene.BeginLoad();
        try
        {
            _builders[buildIndex](scene);
        }
        finally
        {
            scene.EndLoad();
        }
        sceneLoaded?.Invoke(scene);
    }
}
