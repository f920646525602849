namespace BlockHaulers.Engine;

/// <summary>A box collider: <see cref="size"/> in the object's local units, centred at <see cref="center"/>.</summary>
/// <remarks>
/// Its world extent is <c>size * lossyScale</c> of the object, turned by the object's world rotation. Changes to
/// <see cref="size"/>, <see cref="center"/> or <see cref="Collider.isTrigger"/> reach the world at the next physics step.
/// </remarks>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    /// <summary>Full size in local units; default one unit on each side.</summary>
    public Vector3 size
    {
        get => _size;
        set => SetShapeSetting(ref _size, value);
    }

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set => SetShapeSetting(ref _center, value);
    }

    internal override void GetLocalBox(out Vector3 boxCenter, out Vector3 boxSize)
    {
        boxCenter = _center;
        boxSize = _size;
    }
}
