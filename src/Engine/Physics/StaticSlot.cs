namespace BlockHaulers.Engine;

/// <summary>
/// What the world keeps of one static collider in the <see cref="StaticIndex"/>: the values it was last synced from,
/// its exact box and where it sits in the index's grid, side by side, so neither the per-step walk nor the trigger
/// pass reads the collider itself.
/// </summary>
internal struct StaticSlot
{
    public Collider collider;
    public Transform transform;

    /// <summary>The transform's change count when last synced; <see cref="StaticIndex.Stale"/> forces a sync.</summary>
    public int change;

    /// <summary>The index's query stamp that last visited this slot (a box spanning cells is reported once).</summary>
    public int mark;

    /// <summary>Registered as a trigger (static triggers are in no Jitter world).</summary>
    public bool trigger;

    /// <summary>The collider's registration number (<see cref="Collider.id"/>), for trigger pair keys.</summary>
    public uint id;

    public Vector3 position;
    public Quaternion rotation;
    public Vector3 scale;

    /// <summary>The box's centre less the transform's position; a move that only translates keeps it.</summary>
    public Vector3 offset;

    /// <summary>The collider's exact box in the world as of the latest sync; static colliders keep theirs here.</summary>
    public WorldBox box;

    /// <summary>The bounds grown by the slack, as placed in the grid: the exact bounds may drift inside them.</summary>
    public Vector3 placedMin;
    public Vector3 placedMax;

    /// <summary>The cells the slot is listed in, inclusive; <see cref="cellX0"/> is -1 for a slot kept in the big list.</summary>
    public int cellX0;
    public int cellZ0;
    public int cellX1;
    public int cellZ1;
}
