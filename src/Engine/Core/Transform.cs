using System.Runtime.CompilerServices;

namespace BlockHaulers.Engine;

/// <summary>Position, rotation and scale of a scene object, local to its parent, with its place in the hierarchy.</summary>
/// <remarks>
/// World values are derived from the parent chain and cached; changing a local value marks this transform and
/// its descendants stale. A world position of p means parent.position + parent.rotation * (parent.lossyScale * local).
/// </remarks>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    // True when the world frame is the origin, unturned and unscaled: children and inverse transforms skip the maths.
    private bool _worldIsIdentity = true;
    private bool _dirty = true;

    internal Transform(SceneObject owner) => sceneObject = owner;

    /// <summary>
    /// Bumped each time the world values go stale (this transform or an ancestor changed), so a reader that kept the
    /// count from its last read can tell with one compare that nothing moved since.
    /// </summary>
    /// <remarks>
    /// A transform counts once per change from fresh to stale; while it stays stale, further changes add nothing. So
    /// a reader keeps the count only together with a read of the world values (which makes the transform fresh).
    /// </remarks>
    internal int changeCount { get; private set; }

    /// <summary>
    /// Bumped by every write of a local value (position, rotation, scale) and every change of parent, whatever the
    /// transform's state: a reader that composes local values up a chain can tell that none of them changed.
    /// </summary>
    internal int localChangeCount { get; private set; }

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject sceneObject { get; }

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? parent { get; private set; }

    /// <summary>The children, in the order they were attached.</summary>
    public IReadOnlyList<Transform> children => _children;

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            localChangeCount++;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            localChangeCount++;
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            localChangeCount++;
            MarkDirty();
        }
    }

    /// <summary>Local Euler angles in degrees, each read in [0, 360).</summary>
    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(_localRotation);
        set => localRotation = Rotation.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return _worldPosition;
        }
        set
        {
            if (parent is null)
            {
                localPosition = value;
                return;
            }
            localPosition = parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            if (parent is null)
            {
                localRotation = value;
                return;
            }
            localRotation = Quaternion.Concatenate(Quaternion.Normalize(value), Quaternion.Inverse(parent.rotation));
        }
    }

    /// <summary>World Euler angles in degrees, each read in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    /// <summary>The product of the local scales up the chain (exact for unrotated or uniformly scaled parents).</summary>
    public Vector3 lossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>A point in this transform's local space, in world space (scale included).</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _worldPosition + Vector3.Transform(local * _lossyScale, _worldRotation);
    }

    /// <summary>A world point in this transform's local space (scale included).</summary>
    /// <remarks>Inlined: objects kept under a holder at the origin (the common case) pay no call.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        return _worldIsIdentity ? world : InverseThroughFrame(world);
    }

    private Vector3 InverseThroughFrame(Vector3 world)
    {
        var v = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(Div(v.X, _lossyScale.X), Div(v.Y, _lossyScale.Y), Div(v.Z, _lossyScale.Z));
    }

    /// <summary>A local direction in world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    /// <summary>A world direction in local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>Local-to-world matrix (scale, rotation, translation) in System.Numerics row-vector form.</summary>
    public Matrix4x4 localToWorld
    {
        get
        {
            Refresh();
            return ExactMath.Multiply(
                ExactMath.Multiply(Matrix4x4.CreateScale(_lossyScale), Matrix4x4.CreateFromQuaternion(_worldRotation)),
                Matrix4x4.CreateTranslation(_worldPosition));
        }
    }

    /// <summary>Sets the world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    /// <summary>Turns the forward axis toward a world point, with world up as up.</summary>
    public void LookAt(Vector3 worldPoint) => rotation = Rotation.LookRotation(worldPoint - position);

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null for the root).
    /// With <paramref name="keepWorld"/> the world position, rotation and (as far as it can) scale stay as they are.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent)
        {
            return;
        }
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{sceneObject.name}' under its own descendant.");
            }
        }
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var oldParent = parent;
        oldParent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
        localChangeCount++;
        if (keepWorld)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            MarkDirty();
            rotation = worldRot;
            position = worldPos;
        }
        else
        {
            MarkDirty();
        }
        sceneObject.OnParentChanged(oldParent);
    }

    /// <summary>The first child named <paramref name="name"/>, searched depth first, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
        {
            if (c.sceneObject.name == name)
            {
                return c;
            }
            var deeper = c.Find(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }
        return null;
    }

    /// <summary>True when this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    internal void DetachForDestroy()
    {
        parent?._children.Remove(this);
        parent = null;
        localChangeCount++;
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        localChangeCount++;
        MarkDirty();
    }

    // A stale transform's descendants are stale already (a child only refreshes after its parent), so marking one
    // again is only the check, kept in the caller.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MarkDirty()
    {
        if (!_dirty)
        {
            MarkStale();
        }
    }

    private void MarkStale()
    {
        _dirty = true;
        changeCount++;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    // Most reads find the world values fresh: the check sits in the caller, and only a stale transform pays a call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (_dirty)
        {
            Recompute();
        }
    }

    private void Recompute()
    {
        // Worked out in locals and stored once: the identity test below reads them, not the fields just written.
        Vector3 position, scale;
        Quaternion rotation;
        var p = parent;
        p?.Refresh();
        if (p is null || p._worldIsIdentity)
        {
            // A root, or (the common case) an object kept under a holder at the origin, whose frame is taken as its
            // world frame as a root's is.
            rotation = _localRotation;
            position = _localPosition;
            scale = _localScale;
        }
        else
        {
            rotation = Quaternion.Concatenate(_localRotation, p._worldRotation);
            position = p._worldPosition + Vector3.Transform(_localPosition * p._lossyScale, p._worldRotation);
            scale = _localScale * p._lossyScale;
        }
        _worldPosition = position;
        _worldRotation = rotation;
        _lossyScale = scale;
        _worldIsIdentity = position == Vector3.Zero && rotation == Quaternion.Identity && scale == Vector3.One;
        _dirty = false;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
