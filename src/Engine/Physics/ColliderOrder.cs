namespace BlockHaulers.Engine;

/// <summary>Orders colliders by registration, so query results come in a stable order.</summary>
internal readonly struct ColliderOrder : IComparer<Collider>
{
    public int Compare(Collider? x, Collider? y) => x!.id.CompareTo(y!.id);
}
