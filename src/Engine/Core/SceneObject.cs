namespace BlockHaulers.Engine;

/// <summary>An object of the scene: a transform, a tag, a layer, an active flag and components.</summary>
/// <remarks>
/// A template is a scene object kept for instantiation: it and its components get no callbacks and take part in
/// nothing until <see cref="Scene.Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/> copies it.
/// </remarks>
public sealed class SceneObject
{
    internal readonly List<Component> componentList = [];
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name, bool isTemplate)
    {
        this.scene = scene;
        this.name = name;
        this.isTemplate = isTemplate;
        transform = new Transform(this);
        activeInHierarchy = !isTemplate;
    }

    public string name { get; set; }

    /// <summary>A tag the game's code tests ("Car", "Ground", ...); "Untagged" by default.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>Collider layer, 0 to 31, used by layer-mask queries.</summary>
    public int layer { get; set; }

    public Transform transform { get; }

    public Scene scene { get; }

    /// <summary>True for a template (or an object under one).</summary>
    public bool isTemplate { get; private set; }

    /// <summary>True once <see cref="Scene.Destroy(SceneObject)"/> has taken effect (or been asked for, see <see cref="destroyRequested"/>).</summary>
    public bool destroyed { get; internal set; }

    /// <summary>True from the destroy call until the end of the frame, when the object goes.</summary>
    public bool destroyRequested { get; internal set; }

    /// <summary>Whether this object itself is switched on.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>Whether this object and every ancestor are switched on (always false for templates).</summary>
    public bool activeInHierarchy { get; private set; }

    /// <summary>Order of creation in the scene; callbacks run in this order.</summary>
    internal long creationIndex { get; set; }

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> components => componentList;

    /// <summary>The components that hear trigger events, in component order (components are never taken off an object).</summary>
    internal TriggerListener[] triggerListeners = [];

    /// <summary>How many of <see cref="triggerListeners"/> are in use.</summary>
    internal int triggerListenerCount;

    /// <summary>Bit <c>1 &lt;&lt; (int)phase</c> is set when some listener hears that <see cref="TriggerPhase"/>.</summary>
    internal byte triggerPhasesHeard;

    /// <summary>Puts a component on the list; every addition, copies included, comes through here.</summary>
    internal void AddToList(Component component)
    {
        componentList.Add(component);
        if (TriggerListener.TryCreate(component, out var listener))
        {
            if (triggerListenerCount == triggerListeners.Length)
            {
                // A new array, so a delivery walking the old one is not disturbed.
                var grown = new TriggerListener[Math.Max(2, triggerListenerCount * 2)];
                Array.Copy(triggerListeners, grown, triggerListenerCount);
                triggerListeners = grown;
            }
            triggerListeners[triggerListenerCount++] = listener;
            triggerPhasesHeard |= listener.phases;
        }
    }

    /// <summary>Whether this object's layer is in <paramref name="layerMask"/>.</summary>
    public bool IsInLayerMask(int layerMask) => (layerMask & (1 << layer)) != 0;

    public bool CompareTag(string t) => tag == t;

    /// <summary>Adds a component. On a live object its creation step runs inside this call.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made by the caller (its fields may be set already).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.sceneObject is not null)
        {
            throw new InvalidOperationException("The component belongs to another object already.");
        }
        component.sceneObject = this;
        AddToList(component);
        if (!isTemplate)
        {
            scene.OnComponentAdded(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in componentList)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in componentList)
        {
            if (c is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first T on this object or its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in transform.children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Appends every T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in transform.children)
        {
            child.sceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.sceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Switches this object on or off; callbacks of the affected components follow at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        // Both the parent left and the parent joined may lie on a canvas, whose layout checks must look again.
        Canvas.HierarchyChangedAt(scene, oldParent);
        Canvas.HierarchyChangedAt(scene, transform.parent);
        // Colliders below may now belong to another rigid body.
        scene.physics.OnHierarchyChanged(this);
        if (!isTemplate && !destroyed)
        {
            scene.OnRootChanged(this, transform.parent is null);
        }
        RefreshActive();
    }

    internal void RefreshActive()
    {
        if (isTemplate || destroyed)
        {
            return;
        }
        var parentActive = transform.parent is null || transform.parent.sceneObject.activeInHierarchy;
        var now = _activeSelf && parentActive;
        if (now == activeInHierarchy)
        {
            return;
        }
        activeInHierarchy = now;
        scene.OnActiveChanged(this, now);
        foreach (var child in transform.children)
        {
            child.sceneObject.RefreshActive();
        }
    }

    /// <summary>Sets activeInHierarchy from the parent chain without callbacks (while a copy is being assembled).</summary>
    internal void ComputeActiveSilently()
    {
        var parentActive = transform.parent is null || transform.parent.sceneObject.activeInHierarchy;
        activeInHierarchy = !isTemplate && _activeSelf && parentActive;
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    public override string ToString() => name;
}
