namespace BlockHaulers.Engine;

/// <summary>The root of a screen-overlay UI: its hierarchy is drawn over the world in screen pixels.</summary>
/// <remarks>
/// <para>Put the canvas on a root object. Its children are UI elements, each with a <see cref="RectTransform"/>.
/// The canvas scales with the screen height: <see cref="scaleFactor"/> = screen height / <see cref="referenceHeight"/>,
/// so the canvas is always <see cref="referenceHeight"/> canvas units tall and its width follows the screen's proportions.
/// A screen narrower than <see cref="minimumWidth"/> canvas units at that scale scales by its width instead, so the
/// canvas is at least that wide (and taller than the reference height).
/// The root's transform carries that scale (local scale (k, k, 1), position (0, 0, 0)), which makes every element's
/// <c>transform.position</c> its pivot in screen pixels, origin at the bottom-left corner.</para>
/// <para>Live canvases are listed in <see cref="RenderLists.canvases"/> in draw order: by <see cref="sortOrder"/>, and
/// among equal sort orders the one listed (or re-sorted) last on top. The screen size is read from
/// <see cref="InputState.screenSize"/> when the canvas goes live and checked once per frame by the UI step.</para>
/// </remarks>
public sealed class Canvas : Component
{
    private float _referenceHeight = 720f;
    private float _minimumWidth;
    private int _sortOrder;
    private Vector2 _screen;
    private Vector2 _size;
    private float _scale = 1f;

    // True when the latest walk for moved elements left every element and layout group settled and no object has
    // changed parent below the canvas since: another walk would find nothing to do.
    private bool _settled;

    /// <summary>The button the primary pointer went down on, until it comes up again.</summary>
    internal Button? pressedButton;

    /// <summary>The canvas height in canvas units; the screen height maps onto it.</summary>
    public float referenceHeight
    {
        get => _referenceHeight;
        set
        {
            _referenceHeight = value;
            Refresh();
        }
    }

    /// <summary>The narrowest the canvas may be in canvas units (0: no limit), so a layout of that width always fits.</summary>
    public float minimumWidth
    {
        get => _minimumWidth;
        set
        {
            _minimumWidth = value;
            Refresh();
        }
    }

    /// <summary>Canvases with a higher sort order draw on top and get the pointer first.</summary>
    public int sortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
            {
                return;
            }
            _sortOrder = value;
            if (isLive)
            {
                var list = scene.render.canvases;
                list.Remove(this);
                Insert(list);
            }
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor => _scale;

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 size => _size;

    /// <summary>The screen size in pixels of the latest layout.</summary>
    public Vector2 screenSize => _screen;

    /// <summary>Reads the screen size and lays the whole canvas out again.</summary>
    public void Refresh()
    {
        if (!isLive || sceneObject.destroyed)
        {
            return;
        }
        var screen = host.input.screenSize;
        _screen = screen;
        // A window shrunk to nothing keeps the last scale instead of dividing by zero.
        if (screen.Y > 0f && screen.X > 0f)
        {
            _scale = _referenceHeight > 0f ? screen.Y / _referenceHeight : 1f;
            if (_minimumWidth > 0f && screen.X / _scale < _minimumWidth)
            {
                _scale = screen.X / _minimumWidth;
            }
            _size = screen / _scale;
        }
        transform.localScale = new Vector3(_scale, _scale, 1f);
        transform.position = Vector3.Zero;
        GetComponent<RectTransform>()?.DriveByCanvas(_size);
        RectTransform.LayoutChildrenOf(transform, _size, Vector2.Zero);
    }

    /// <summary>
    /// The topmost element under a screen point that takes the pointer (an active raycast-target graphic or an
    /// active button), or null. Only active objects are hit.
    /// </summary>
    public RectTransform? Raycast(Vector2 screenPoint) => isActiveAndEnabled ? HitTest(transform, screenPoint) : null;

    /// <summary>Appends the active graphics of this canvas in draw order (parents before children, later siblings after).</summary>
    public void CollectGraphics(List<Graphic> results)
    {
        if (isActiveAndEnabled)
        {
            Collect(transform, results);
        }
    }

    /// <summary>The UI step's per-frame check: a new screen size lays out everything, a moved element lays out itself.</summary>
    internal void CheckLayout()
    {
        if (!isLive)
        {
            return;
        }
        if (host.input.screenSize != _screen)
        {
            Refresh();
            return;
        }
        // An element only moves under another parent, and a group only gains or loses children, through a change of
        // parent that marks the canvas; a walk that found something it could not settle yet (an element not live, a
        // group switched off) is repeated each frame, as it may settle it later.
        if (_settled)
        {
            return;
        }
        _settled = true;
        if (!CheckMoved(transform))
        {
            _settled = false;
        }
    }

    /// <summary>
    /// Tells the scene's canvases that an object joined or left <paramref name="at"/> (or that a UI element or layout
    /// group went live there): each canvas that <paramref name="at"/> lies on walks for moved elements at its next check.
    /// </summary>
    internal static void HierarchyChangedAt(Scene scene, Transform? at)
    {
        if (at is null)
        {
            return;
        }
        var canvases = scene.render.canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas._settled && at.IsChildOf(canvas.transform))
            {
                canvas._settled = false;
            }
        }
    }

    /// <summary>Lays out the moved elements and rearranges the changed groups below <paramref name="t"/>; true when none is left waiting.</summary>
    private static bool CheckMoved(Transform t)
    {
        var settled = true;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var rt = child.sceneObject.GetComponent<RectTransform>();
            if (rt is not null && rt.parentChanged)
            {
                rt.Layout();
                settled &= !rt.parentChanged;
            }
            settled &= CheckMoved(child);
        }
        var group = t.sceneObject.GetComponent<HorizontalLayoutGroup>();
        if (group is not null && group.childCountChanged)
        {
            group.Arrange();
            settled &= !group.childCountChanged;
        }
        return settled;
    }

    private static RectTransform? HitTest(Transform t, Vector2 point)
    {
        var obj = t.sceneObject;
        if (!obj.activeInHierarchy)
        {
            return null;
        }
        // Walk back to front: the last child drawn is the first one hit.
        for (var i = t.childCount - 1; i >= 0; i--)
        {
            var hit = HitTest(t.GetChild(i), point);
            if (hit is not null)
            {
                return hit;
            }
        }
        var rt = obj.GetComponent<RectTransform>();
        if (rt is not null && TakesPointer(obj) && rt.ContainsScreenPoint(point))
        {
            return rt;
        }
        return null;
    }

    private static bool TakesPointer(SceneObject obj)
    {
        var comps = obj.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.enabled && (c is Button || c is Graphic { raycastTarget: true }))
            {
                return true;
            }
        }
        return false;
    }

    private static void Collect(Transform t, List<Graphic> results)
    {
        var obj = t.sceneObject;
        if (!obj.activeInHierarchy)
        {
            return;
        }
        var comps = obj.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { enabled: true } g)
            {
                results.Add(g);
            }
        }
        for (var i = 0; i < t.childCount; i++)
        {
            Collect(t.GetChild(i), results);
        }
    }

    private void Insert(List<Canvas> list)
    {
        var idx = list.Count;
        while (idx > 0 && list[idx - 1]._sortOrder > _sortOrder)
        {
            idx--;
        }
        list.Insert(idx, this);
    }

    internal override void OnLive()
    {
        Insert(scene.render.canvases);
        Refresh();
    }

    internal override void OnRemoved()
    {
        scene.render.canvases.Remove(this);
        pressedButton = null;
    }

    internal override void ResetEngineState()
    {
        pressedButton = null;
        _screen = Vector2.Zero;
        _settled = false;
    }
}
