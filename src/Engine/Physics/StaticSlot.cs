namespace BlockHaulers.Engine;

/// <summary>
/// What the world keeps of one static collider in the <see cref="StaticIndex"/>: the values it was last synced from,
/// its exact bounds and where it sits in the index's grid, side by side so the per-step walk reads no collider.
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

    public Vector3 position;
    public Quaternion rotation;
    public Vector3 scale;

    /// <summary>The box's centre less the transform's position; a move that only translates keeps it.</summary>
    public Vector3 offset;

    /// <summary>The box's centre in the world, as of the latest sync.</summary>
    public Vector3 center;

    /// <summary>Half the size of the bounds (as <see cref="WorldBox.reach"/>): it only changes with turn or size.</summary>
    public Vector3 reach;

    /// <summary>The collider's exact world bounds.</summary>
    public Vector3 min;
    public Vector3 max;

    /// <summary>
    /// The collider's <see cref="Collider.world"/> lags <see cref="center"/>: a box that only moved is shifted there
    /// when something looks at it (<see cref="StaticIndex.Box"/>), so the sync of a bobbing block touches only this slot.
    /// </summary>
    public bool worldStale;

    /// <summary>The bounds grown by the slack, as placed in the grid: the exact bounds may drift inside them.</summary>
    public Vector3 placedMin;
    public Vector3 placedMax;

    /// <summary>The cells the slot is listed in, inclusive; <see cref="cellX0"/> is -1 for a slot kept in the big list.</summary>
    public int cellX0;
    public int cellZ0;
    public int cellX1;
    public int cellZ1;
}
