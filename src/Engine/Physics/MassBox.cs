namespace BlockHaulers.Engine;

/// <summary>One solid box of a body as its mass sees it: centre, turn and half extents in the body's frame.</summary>
internal readonly record struct MassBox(Vector3 center, Quaternion rotation, Vector3 halfExtents);
