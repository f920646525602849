namespace BlockHaulers.Engine;

/// <summary>Lays its object's active child elements out left to right, in child order, inside its rectangle.</summary>
/// <remarks>
/// <para>Each child keeps its own size (from its anchors and size delta) and is placed by its pivot; children are
/// centred vertically in the padded rectangle, and as a row aligned left, centred or right by
/// <see cref="childAlignment"/>. A child counts while it is switched on itself, so the row is right already when the
/// group itself is shown.</para>
/// <para>The group arranges again when a child is added, removed, shown, hidden, resized or laid out, when its own
/// rectangle changes size, and when one of its values changes. While the group is disabled children keep where they are.</para>
/// </remarks>
public sealed class HorizontalLayoutGroup : Component
{
    private float _spacing;
    private UiPadding _padding;
    private HorizontalAlignment _childAlignment = HorizontalAlignment.Left;
    private int _arrangedChildCount = -1;

    /// <summary>Space between neighbouring children, in canvas units.</summary>
    public float spacing
    {
        get => _spacing;
        set
        {
            _spacing = value;
            Arrange();
        }
    }

    /// <summary>Space kept free inside the group's edges, in canvas units.</summary>
    public UiPadding padding
    {
        get => _padding;
        set
        {
            _padding = value;
            Arrange();
        }
    }

    /// <summary>Where the row of children sits across the padded width.</summary>
    public HorizontalAlignment childAlignment
    {
        get => _childAlignment;
        set
        {
            _childAlignment = value;
            Arrange();
        }
    }

    /// <summary>True when children were attached or detached since the latest arrangement.</summary>
    internal bool childCountChanged => transform.childCount != _arrangedChildCount;

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        if (!isLive || !enabled || sceneObject.destroyed)
        {
            return;
        }
        var t = transform;
        _arrangedChildCount = t.childCount;
        var own = GetComponent<RectTransform>();
        var size = own?.size ?? Vector2.Zero;
        var pivot = own?.pivot ?? Vector2.Zero;
        var left = -pivot.X * size.X + _padding.left;
        var width = size.X - _padding.left - _padding.right;
        var bottom = -pivot.Y * size.Y + _padding.bottom;
        var middle = bottom + (size.Y - _padding.bottom - _padding.top) * 0.5f;

        var rowWidth = 0f;
        var count = 0;
        for (var i = 0; i < t.childCount; i++)
        {
            var rt = Arranged(t.GetChild(i));
            if (rt is not null)
            {
                rowWidth += rt.size.X;
                count++;
            }
        }
        if (count == 0)
        {
            return;
        }
        rowWidth += _spacing * (count - 1);
        var x = _childAlignment switch
        {
            HorizontalAlignment.Center => left + (width - rowWidth) * 0.5f,
            HorizontalAlignment.Right => left + width - rowWidth,
            _ => left,
        };
        for (var i = 0; i < t.childCount; i++)
        {
            var rt = Arranged(t.GetChild(i));
            if (rt is null)
            {
                continue;
            }
            var s = rt.size;
            var p = rt.pivot;
            rt.PlaceByGroup(new Vector2(x + p.X * s.X, middle + (p.Y - 0.5f) * s.Y));
            x += s.X + _spacing;
        }
    }

    private static RectTransform? Arranged(Transform child)
    {
        var obj = child.sceneObject;
        if (!obj.activeSelf || obj.destroyed)
        {
            return null;
        }
        var rt = obj.GetComponent<RectTransform>();
        return rt is not null && rt.isLive ? rt : null;
    }

    internal override void OnLive()
    {
        Canvas.HierarchyChangedAt(scene, transform);
        Arrange();
    }

    internal override void OnActivation(bool active)
    {
        if (active)
        {
            Arrange();
        }
    }

    internal override void ResetEngineState() => _arrangedChildCount = -1;
}
