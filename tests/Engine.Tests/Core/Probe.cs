namespace BlockHaulers.Engine.Tests.Core;

/// <summary>A behaviour that writes "label:callback" to a journal for every callback and can run a hook in each.</summary>
public sealed class Probe : Behaviour, IFrameUpdate, ILateFrameUpdate, IPhysicsStep
{
    public Journal? journal;

    /// <summary>Name written in the journal; the object's name when empty.</summary>
    public string label = "";

    public Action<Probe>? onCreate;
    public Action<Probe>? onEnable;
    public Action<Probe>? onFirstFrame;
    public Action<Probe>? onPhysicsStep;
    public Action<Probe>? onFrame;
    public Action<Probe>? onLateFrame;
    public Action<Probe>? onDisable;
    public Action<Probe>? onDestroy;

    public string who => label.Length > 0 ? label : sceneObject.name;

    public void Write(string what) => journal?.Add($"{who}:{what}");

    protected internal override void OnCreate() => Run("create", onCreate);

    protected internal override void OnEnable() => Run("enable", onEnable);

    protected internal override void OnFirstFrame() => Run("first", onFirstFrame);

    protected internal override void OnDisable() => Run("disable", onDisable);

    protected internal override void OnDestroy() => Run("destroy", onDestroy);

    public void OnPhysicsStep() => Run("physics", onPhysicsStep);

    public void OnFrame() => Run("frame", onFrame);

    public void OnLateFrame() => Run("late", onLateFrame);

    private void Run(string what, Action<Probe>? hook)
    {
        Write(what);
        hook?.Invoke(this);
    }
}
