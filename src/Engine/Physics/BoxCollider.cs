namespace BlockHaulers.Engine;

/// <summary>A box collider: <see cref="size"/> in the object's local units, centred at <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
    public Vector3 center;
}
