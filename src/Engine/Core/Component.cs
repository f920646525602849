namespace BlockHaulers.Engine;

/// <summary>A part attached to a scene object: behaviours, colliders, renderers, UI elements.</summary>
/// <remarks>
/// Engine components (physics, rendering) hear about their life through the internal hooks:
/// <see cref="OnLive"/> once when the component first belongs to a live object, <see cref="OnActivation"/> whenever
/// "active and enabled" changes, and <see cref="OnRemoved"/> when its object is destroyed.
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject sceneObject { get; internal set; } = null!;

    public Transform transform => sceneObject.transform;

    public Scene scene => sceneObject.scene;

    public GameHost host => sceneObject.scene.host;

    public string tag => sceneObject.tag;

    /// <summary>Whether the component takes part in its object's life; switching it fires the activation hooks.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (isLive && sceneObject.activeInHierarchy)
            {
                scene.OnEnabledChanged(this, value);
            }
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && sceneObject.activeInHierarchy && !sceneObject.destroyed;

    /// <summary>Set once the component belongs to a live (non-template) object.</summary>
    internal bool isLive { get; set; }

    /// <summary>Creation order within the scene; callbacks run in this order.</summary>
    internal long order { get; set; }

    /// <summary>Whether the activation hook last reported "on".</summary>
    internal bool reportedActive { get; set; }

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    public bool CompareTag(string t) => sceneObject.tag == t;

    /// <summary>Called once when the component first belongs to a live object, before any activation hook.</summary>
    internal virtual void OnLive() { }

    /// <summary>Called when "active and enabled" turns on or off.</summary>
    internal virtual void OnActivation(bool active) { }

    /// <summary>Called when the component's object is destroyed (after it was deactivated).</summary>
    internal virtual void OnRemoved() { }

    /// <summary>A field-by-field copy for instantiation; the engine state of the copy is reset.</summary>
    internal Component CloneForInstance()
    {
        var copy = (Component)MemberwiseClone();
        copy.sceneObject = null!;
        copy.isLive = false;
        copy.reportedActive = false;
        copy.ResetEngineState();
        return copy;
    }

    /// <summary>Clears per-instance engine state in a fresh copy (physics handles, routine lists, flags).</summary>
    internal virtual void ResetEngineState() { }

    /// <summary>Lets an engine component fix up references after its hierarchy was copied.</summary>
    internal virtual void AfterClone(Func<object, object> remap) { }

    public override string ToString() => $"{GetType().Name} on {sceneObject?.name}";
}
