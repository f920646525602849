namespace BlockHaulers.Engine;

/// <summary>A component with game logic that the engine calls at fixed points.</summary>
/// <remarks>
/// <para>Every behaviour gets the life-cycle steps below; it opts into the repeating callbacks by implementing
/// <see cref="IFrameUpdate"/>, <see cref="ILateFrameUpdate"/>, <see cref="IPhysicsStep"/> and the trigger handlers (<see cref="ITriggerEnterHandler"/>,
/// <see cref="ITriggerStayHandler"/>, <see cref="ITriggerLeaveHandler"/>).</para>
/// <para>Order within one frame (<see cref="GameHost.Step(double, double?)"/>):</para>
/// <list type="number">
/// <item>Clock: game time grows by the frame time times the time scale; real time and the frame count grow.</item>
/// <item>Start: every active behaviour not started yet runs <see cref="OnFirstFrame"/>, in creation order, and joins
/// the repeating lists. A behaviour created during a frame starts at the beginning of the next one.</item>
/// <item>Physics loop, while the accumulator holds a step (0.02 s) and at most <see cref="GameTime.maxStepsPerFrame"/> times:
/// every <see cref="IPhysicsStep.OnPhysicsStep"/> in creation order; moved colliders follow their transforms; the
/// world steps; trigger events of the step (leave, then enter, then stay); physics time grows by one step.</item>
/// <item>Per frame: every <see cref="IFrameUpdate.OnFrame"/> in creation order.</item>
/// <item>Routines: each live routine whose wait is over resumes once.</item>
/// <item>Tweens advance by the frame time.</item>
/// <item>Late per frame: every <see cref="ILateFrameUpdate.OnLateFrame"/> in creation order.</item>
/// <item>Destruction asked for during the frame takes effect; a scene load asked for takes effect.</item>
/// </list>
/// <para>While the host is paused (<see cref="GameHost.paused"/>) a frame is: real time and the frame count grow (game
/// time does not); starts; the UI step; per frame and late per frame only for behaviours that
/// <see cref="runsWhilePaused"/>; destruction and scene load. No physics step, routine or tween advances, so a pause
/// menu can answer input while the match stands still.</para>
/// <para><see cref="OnCreate"/> runs inside instantiation (parents before children) or inside the call that adds the
/// component; for an inactive object, on its first activation; for objects built with the scene, once the build is
/// complete, in creation order. <see cref="OnEnable"/> follows it and every later activation.</para>
/// <para>An inactive or disabled behaviour gets no callbacks; its routines keep their place and resume once it is active again.</para>
/// </remarks>
public abstract class Behaviour : Component
{
    internal bool created;
    internal bool started;
    internal bool startQueued;
    internal List<Routine>? routines;

    /// <summary>True for behaviours that keep their per-frame calls while the host is paused (menus, focus); false for the game's.</summary>
    public virtual bool runsWhilePaused => false;

    /// <summary>The game's clocks.</summary>
    protected GameTime time => host.time;

    /// <summary>The run's random generator.</summary>
    protected GameRandom random => host.random;

    /// <summary>The debug log.</summary>
    protected DebugLog log => host.log;

    /// <summary>The creation step: runs once, when the object is created (see the class remarks).</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Runs after <see cref="OnCreate"/> and whenever the behaviour becomes active again.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Runs whenever the behaviour stops being active (deactivation, disabling, destruction).</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Runs once, at the start of the first frame in which the behaviour is active.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Runs when the object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Starts a routine owned by this behaviour. Its first step runs at once, inside this call, up to its first wait.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => scene.routines.Start(this, steps);

    /// <summary>Ends every routine this behaviour started.</summary>
    public void StopAllRoutines()
    {
        var stopping = routines;
        if (stopping is null)
        {
            return;
        }
        // Detached first: a routine's clean-up may start a new routine, which is not one of those being stopped.
        routines = null;
        foreach (var r in stopping)
        {
            r.Stop();
        }
    }

    internal override void ResetEngineState()
    {
        created = false;
        started = false;
        startQueued = false;
        routines = null;
    }
}

/// <summary>A behaviour that runs every frame.</summary>
public interface IFrameUpdate
{
    void OnFrame();
}

/// <summary>A behaviour that runs every frame after all per-frame work, routines and tweens.</summary>
public interface ILateFrameUpdate
{
    void OnLateFrame();
}

/// <summary>A behaviour that runs every fixed physics step, before the world steps.</summary>
public interface IPhysicsStep
{
    void OnPhysicsStep();
}

/// <summary>A behaviour that hears trigger overlaps of its object's colliders begin.</summary>
/// <remarks>
/// Trigger events reach every active behaviour on the object of each collider of the pair and, when that collider
/// belongs to a rigid body on another object, on the rigid body's object too; <c>other</c> is always the collider on the
/// far side. A behaviour hears only the events whose interfaces it implements (<see cref="ITriggerEnterHandler"/>,
/// <see cref="ITriggerStayHandler"/>, <see cref="ITriggerLeaveHandler"/>). Enter comes once when an overlap begins,
/// stay once per physics step while it lasts, leave once when it ends (also when a collider is destroyed or deactivated
/// inside a volume). Within a step: all leaves, then enters, then stays.
/// </remarks>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>A behaviour that hears, once per physics step, the trigger overlaps of its object's colliders that go on
/// (see <see cref="ITriggerEnterHandler"/>).</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}

/// <summary>A behaviour that hears trigger overlaps of its object's colliders end (see <see cref="ITriggerEnterHandler"/>).</summary>
public interface ITriggerLeaveHandler
{
    void OnTriggerLeave(Collider other);
}
