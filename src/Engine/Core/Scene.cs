namespace BlockHaulers.Engine;

/// <summary>The live world of one loaded scene: its objects, templates, callback lists, physics, routines and tweens.</summary>
/// <remarks>
/// This file holds the object life cycle; the frame's phases and the destroy queue are in files of their own.
/// Adds to the repeating callback lists take effect at the start of a frame (when a behaviour starts), removals at
/// the end of a frame (when destruction takes effect), so the lists never change while they are walked.
/// See <see cref="Behaviour"/> for the order of one frame.
/// </remarks>
public sealed partial class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<SceneObject> _templates = [];
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<Behaviour> _starting = [];
    private readonly CallbackList<FrameCall> _frame = new();
    private readonly CallbackList<LateFrameCall> _late = new();
    private readonly CallbackList<PhysicsStepCall> _physicsStep = new();
    private readonly TriggerDelivery _triggers;
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _pendingCreate = [];
    private readonly SceneObject _templateRoot;
    private long _nextCreationIndex;
    private bool _loading;
    private bool _anyDestroyed;

    internal Scene(GameHost host, int buildIndex)
    {
        this.host = host;
        this.buildIndex = buildIndex;
        routines = new RoutineRunner(this);
        physics = new PhysicsWorld(this);
        tweens = new TweenRunner(this);
        render = new RenderLists();
        _triggers = new TriggerDelivery(host);
        _templateRoot = new SceneObject(this, "templates", isTemplate: true);
    }

    public GameHost host { get; }

    public int buildIndex { get; }

    public RoutineRunner routines { get; }

    public PhysicsWorld physics { get; }

    public TweenRunner tweens { get; }

    /// <summary>The renderers, cameras, lights and UI canvases of the scene, for the app to draw.</summary>
    public RenderLists render { get; }

    /// <summary>What the game keeps for this scene alone, one value per type; a loaded scene starts with none.</summary>
    public TypedSlots slots { get; } = new();

    /// <summary>The camera tagged as main, or null.</summary>
    public Camera? mainCamera { get; internal set; }

    /// <summary>Root objects of the live scene.</summary>
    public IReadOnlyList<SceneObject> roots => _roots;

    /// <summary>Templates made with <see cref="CreateTemplate"/>.</summary>
    public IReadOnlyList<SceneObject> templates => _templates;

    /// <summary>True while the scene's builder runs; creation steps wait for the end of the build.</summary>
    public bool isLoading => _loading;

    /// <summary>Creates a live object (a root, or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        if (parent is not null && parent.sceneObject.isTemplate)
        {
            // Anything built under a template is part of that template.
            return CreateTemplate(name, parent);
        }
        var obj = new SceneObject(this, name, isTemplate: false) { creationIndex = _nextCreationIndex++ };
        _roots.Add(obj);
        if (parent is not null)
        {
            obj.transform.SetParent(parent, keepWorld: false);
        }
        obj.ComputeActiveSilently();
        return obj;
    }

    /// <summary>Creates a template: an object kept for instantiation that takes part in nothing itself.</summary>
    public SceneObject CreateTemplate(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name, isTemplate: true);
        obj.transform.SetParent(parent ?? _templateRoot.transform, keepWorld: false);
        if (parent is null)
        {
            _templates.Add(obj);
        }
        return obj;
    }

    /// <summary>Copies a template (or any object) with its hierarchy and components at a world pose, under a parent.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(this, original, out _);
        Place(copy, position, rotation, parent);
        BringToLife(copy);
        return copy;
    }

    /// <summary>Copies a template at its own local pose under a parent.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(this, original, out _);
        if (parent is not null)
        {
            copy.transform.SetParent(parent, keepWorld: false);
        }
        BringToLife(copy);
        return copy;
    }

    /// <summary>Copies the template that <paramref name="original"/> sits on and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = ObjectCloner.Clone(this, original.sceneObject, out var map);
        Place(copy, position, rotation, parent);
        BringToLife(copy);
        return (T)map[original];
    }

    /// <summary>Copies the template that <paramref name="original"/> sits on at its local pose under a parent.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = ObjectCloner.Clone(this, original.sceneObject, out var map);
        if (parent is not null)
        {
            copy.transform.SetParent(parent, keepWorld: false);
        }
        BringToLife(copy);
        return (T)map[original];
    }

    /// <summary>Asks for an object (and its children) to be destroyed at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.destroyRequested || obj.isTemplate)
        {
            return;
        }
        obj.destroyRequested = true;
        _destroyQueue.Add(obj);
        if (!host.inFrame)
        {
            ProcessDestroyQueue();
        }
    }

    /// <summary>Finds the first live root or descendant with this name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            if (r.name == name)
            {
                return r;
            }
            var t = r.transform.Find(name);
            if (t is not null)
            {
                return t.sceneObject;
            }
        }
        return null;
    }

    /// <summary>Appends every live component of type T (depth first over the roots) to <paramref name="results"/>.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            r.GetComponentsInChildren(results, includeInactive);
        }
    }

    internal void BeginLoad() => _loading = true;

    /// <summary>Destroys every live object, as a scene load replaces this scene: each hears its last steps and its routines end.</summary>
    internal void Unload()
    {
        var roots = _roots.ToArray();
        foreach (var r in roots)
        {
            if (!r.destroyRequested)
            {
                r.destroyRequested = true;
                _destroyQueue.Add(r);
            }
        }
        ProcessDestroyQueue();
        physics.Dispose();
    }

    /// <summary>Ends the build: every creation step waiting runs now, in creation order.</summary>
    internal void EndLoad()
    {
        _loading = false;
        var pending = _pendingCreate.ToArray();
        _pendingCreate.Clear();
        Array.Sort(pending, static (a, b) => a.order.CompareTo(b.order));
        foreach (var c in pending)
        {
            if (!c.sceneObject.destroyed && c.isActiveAndEnabled)
            {
                Activate(c);
            }
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.isLive)
        {
            return;
        }
        c.isLive = true;
        c.order = _nextCreationIndex++;
        c.OnLive();
        if (_loading)
        {
            _pendingCreate.Add(c);
        }
        else if (c.isActiveAndEnabled)
        {
            Activate(c);
        }
    }

    internal void OnActiveChanged(SceneObject obj, bool active)
    {
        if (_loading)
        {
            return;
        }
        var list = obj.componentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.enabled || !c.isLive)
            {
                continue;
            }
            if (active)
            {
                Activate(c);
            }
            else
            {
                Deactivate(c);
            }
        }
    }

    internal void OnEnabledChanged(Component c, bool enabled)
    {
        if (_loading)
        {
            return;
        }
        if (enabled)
        {
            Activate(c);
        }
        else
        {
            Deactivate(c);
        }
    }

    private void Activate(Component c)
    {
        // A destroyed object stays "active in hierarchy" as it was; switching its components on again must do nothing.
        if (c.reportedActive || c.sceneObject.destroyed)
        {
            return;
        }
        var b = c as Behaviour;
        if (b is not null && !b.created)
        {
            b.created = true;
            BehaviourCalls.Guard<CreateCall>(host, b);
            if (!c.isActiveAndEnabled || c.reportedActive)
            {
                return;
            }
        }
        c.reportedActive = true;
        c.OnActivation(true);
        if (b is not null)
        {
            BehaviourCalls.Guard<EnableCall>(host, b);
            if (!b.started && !b.startQueued)
            {
                b.startQueued = true;
                _pendingStart.Add(b);
            }
        }
    }

    private void Deactivate(Component c)
    {
        if (!c.reportedActive)
        {
            return;
        }
        c.reportedActive = false;
        c.OnActivation(false);
        if (c is Behaviour b)
        {
            BehaviourCalls.Guard<DisableCall>(host, b);
        }
    }

    private static void Place(SceneObject copy, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (parent is not null)
        {
            copy.transform.SetParent(parent, keepWorld: false);
        }
        copy.transform.rotation = rotation;
        copy.transform.position = position;
    }

    /// <summary>Registers a freshly copied hierarchy: creation order, engine hooks, then creation steps, parents first.</summary>
    private void BringToLife(SceneObject root)
    {
        var objects = new List<SceneObject>();
        Collect(root, objects);
        foreach (var o in objects)
        {
            o.creationIndex = _nextCreationIndex++;
            o.ComputeActiveSilently();
        }
        foreach (var o in objects)
        {
            foreach (var c in o.componentList)
            {
                c.isLive = true;
                c.order = _nextCreationIndex++;
                c.OnLive();
            }
        }
        foreach (var o in objects)
        {
            var comps = o.componentList;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (_loading)
                {
                    _pendingCreate.Add(c);
                }
                else if (c.isActiveAndEnabled)
                {
                    Activate(c);
                }
            }
        }
    }

    internal void OnRootChanged(SceneObject obj, bool isRoot)
    {
        if (isRoot)
        {
            if (!_roots.Contains(obj))
            {
                _roots.Add(obj);
            }
        }
        else
        {
            _roots.Remove(obj);
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.transform.children)
        {
            Collect(c.sceneObject, into);
        }
    }
}
