namespace BlockHaulers.Engine;

/// <summary>The layout rectangle of a UI element: where it sits in its parent's rectangle and how big it is.</summary>
/// <remarks>
/// <para>Units are canvas units (screen pixels divided by the canvas scale); y grows upwards. The anchors pick points
/// of the parent's rectangle (0 to 1 on each axis): equal anchors pin the element to one point, and its size is
/// <see cref="sizeDelta"/>; apart, they stretch it with the parent and <see cref="sizeDelta"/> is added to the span.
/// <see cref="anchoredPosition"/> is the offset of the pivot from its anchor reference point (the point between the
/// anchors that the pivot names).</para>
/// <para>Layout writes the transform: <c>transform.localPosition</c> becomes the offset of this element's pivot from its
/// parent's pivot in canvas units, and, as the canvas root carries the canvas scale, <c>transform.position</c> is the
/// pivot's position on screen in pixels.</para>
/// <para>When layout runs: at once, whenever one of this element's own values changes or it goes live; for the
/// element's children whenever its size or pivot changes; for the whole canvas when the screen size or reference
/// height changes; and, checked once per frame by the UI step, for an element moved under another parent.
/// Code may set <c>transform.localPosition</c> directly (a joystick knob): that position shows on screen and stays
/// until the next layout of that element. A child of an active <see cref="HorizontalLayoutGroup"/> is placed by the
/// group instead of by its anchored position.</para>
/// <para>Rotation of UI elements is not drawn (an <see cref="Image"/> has a turn of its own); scale is (a scale tween on
/// an element grows its screen rectangle).</para>
/// </remarks>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Middle;
    private Vector2 _anchorMax = Middle;
    private Vector2 _pivot = Middle;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _size;
    private Vector2 _laidOutPivot;
    private Transform? _layoutParent;
    private bool _laidOut;

    /// <summary>Lower-left anchor, 0 to 1 in the parent's rectangle.</summary>
    public Vector2 anchorMin
    {
        get => _anchorMin;
        set
        {
            _anchorMin = value;
            Layout();
        }
    }

    /// <summary>Upper-right anchor, 0 to 1 in the parent's rectangle.</summary>
    public Vector2 anchorMax
    {
        get => _anchorMax;
        set
        {
            _anchorMax = value;
            Layout();
        }
    }

    /// <summary>The point of this rectangle (0 to 1 on each axis) that its position refers to and that it scales about.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set
        {
            _pivot = value;
            Layout();
        }
    }

    /// <summary>Offset of the pivot from the anchor reference point, in canvas units.</summary>
    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            _anchoredPosition = value;
            Layout();
        }
    }

    /// <summary>The size for point anchors; for stretched anchors, what is added to the span between them.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            _sizeDelta = value;
            Layout();
        }
    }

    /// <summary>The size from the latest layout, in canvas units.</summary>
    public Vector2 size => _size;

    /// <summary>This element's rectangle in canvas units, relative to its own pivot.</summary>
    public UiRect rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>Sets the anchors to one point and the pivot to the same point in one go (then lays out once).</summary>
    public void SetAnchorsAndPivot(Vector2 anchor)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = anchor;
        Layout();
    }

    /// <summary>Changes <see cref="sizeDelta"/> so that the element's size becomes <paramref name="newSize"/> with the current anchors.</summary>
    public void SetSize(Vector2 newSize)
    {
        ParentRect(transform.parent, out var parentSize, out _);
        _sizeDelta = newSize - (_anchorMax - _anchorMin) * parentSize;
        Layout();
    }

    /// <summary>
    /// The element's rectangle on screen in pixels, origin at the bottom-left corner: its pivot sits at
    /// <c>transform.position</c>, and its size is scaled by <c>transform.lossyScale</c> (the canvas scale and any
    /// scaled parents).
    /// </summary>
    public UiRect screenRect
    {
        get
        {
            var p = transform.position;
            var s = transform.lossyScale;
            return new UiRect(p.X - _pivot.X * _size.X * s.X, p.Y - _pivot.Y * _size.Y * s.Y, _size.X * s.X, _size.Y * s.Y);
        }
    }

    /// <summary>Whether a screen point in pixels lies on this element's screen rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => screenRect.Contains(screenPoint);

    /// <summary>Lays this element out from its anchors now (its children follow if its size or pivot changed).</summary>
    public void Layout()
    {
        if (!isLive || sceneObject.destroyed)
        {
            return;
        }
        var previousParent = _layoutParent;
        var parent = transform.parent;
        ParentRect(parent, out var parentSize, out var parentPivot);
        LayoutSelf(parentSize, parentPivot);
        NotifyGroup(parent);
        if (previousParent is not null && previousParent != parent)
        {
            NotifyGroup(previousParent);
        }
    }

    /// <summary>True when the element was moved under another parent since its latest layout.</summary>
    internal bool parentChanged => _layoutParent != transform.parent;

    /// <summary>Lays out the element in a parent rectangle of the given size and pivot, then its children if needed.</summary>
    internal void LayoutSelf(Vector2 parentSize, Vector2 parentPivot)
    {
        _layoutParent = transform.parent;
        var canvas = sceneObject.GetComponent<Canvas>();
        if (canvas is not null)
        {
            // The canvas root's rectangle is the canvas itself.
            if (canvas.isLive)
            {
                canvas.Refresh();
            }
            return;
        }
        var parentMin = -parentPivot * parentSize;
        var anchorLow = parentMin + _anchorMin * parentSize;
        var anchorHigh = parentMin + _anchorMax * parentSize;
        var newSize = anchorHigh - anchorLow + _sizeDelta;
        var p = anchorLow + (anchorHigh - anchorLow) * _pivot + _anchoredPosition;
        var z = transform.localPosition.Z;
        transform.localPosition = new Vector3(p.X, p.Y, z);
        // Children sit relative to this pivot, so only a new size or pivot moves them.
        var childrenMove = !_laidOut || newSize != _size || _pivot != _laidOutPivot;
        _size = newSize;
        _laidOutPivot = _pivot;
        _laidOut = true;
        if (childrenMove)
        {
            LayoutChildrenOf(transform, _size, _pivot);
        }
    }

    /// <summary>Set by the canvas on its own root: the rectangle is the whole canvas, pivot at the bottom-left corner.</summary>
    internal void DriveByCanvas(Vector2 canvasSize)
    {
        _layoutParent = transform.parent;
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _pivot = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = canvasSize;
        _size = canvasSize;
        _laidOutPivot = Vector2.Zero;
        _laidOut = true;
    }

    /// <summary>Places the element where a layout group puts it, keeping its size.</summary>
    internal void PlaceByGroup(Vector2 localPivotPosition) =>
        transform.localPosition = new Vector3(localPivotPosition.X, localPivotPosition.Y, transform.localPosition.Z);

    /// <summary>
    /// Lays out every live element below <paramref name="t"/> in a rectangle of the given size and pivot (objects
    /// without a rectangle count as an empty one at their origin), then lets a layout group on <paramref name="t"/> arrange them.
    /// </summary>
    internal static void LayoutChildrenOf(Transform t, Vector2 size, Vector2 pivot)
    {
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var rt = child.sceneObject.GetComponent<RectTransform>();
            if (rt is null)
            {
                LayoutChildrenOf(child, Vector2.Zero, Vector2.Zero);
            }
            else if (rt.isLive && !child.sceneObject.destroyed)
            {
                rt.LayoutSelf(size, pivot);
            }
        }
        t.sceneObject.GetComponent<HorizontalLayoutGroup>()?.Arrange();
    }

    /// <summary>The rectangle children of <paramref name="parent"/> lay out in: a canvas, a parent element, or an empty one.</summary>
    internal static void ParentRect(Transform? parent, out Vector2 size, out Vector2 pivot)
    {
        size = Vector2.Zero;
        pivot = Vector2.Zero;
        if (parent is null)
        {
            return;
        }
        var obj = parent.sceneObject;
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null)
        {
            size = canvas.size;
            return;
        }
        var rt = obj.GetComponent<RectTransform>();
        if (rt is not null)
        {
            size = rt._size;
            pivot = rt._pivot;
        }
    }

    private static void NotifyGroup(Transform? parent) => parent?.sceneObject.GetComponent<HorizontalLayoutGroup>()?.Arrange();

    internal override void OnLive()
    {
        Canvas.HierarchyChangedAt(scene, transform);
        Layout();
    }

    // Showing or hiding an element changes what its parent's layout group holds.
    internal override void OnActivation(bool active) => NotifyGroup(transform.parent);

    internal override void OnRemoved() => NotifyGroup(transform.parent);

    internal override void ResetEngineState()
    {
        _layoutParent = null;
        _size = Vector2.Zero;
        _laidOut = false;
    }
}
