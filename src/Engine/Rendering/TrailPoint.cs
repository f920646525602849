namespace BlockHaulers.Engine;

/// <summary>One recorded point of a <see cref="TrailRenderer"/>.</summary>
/// <param name="position">World position when recorded.</param>
/// <param name="time">Game time when recorded.</param>
/// <param name="breakBefore">True when emitting started again here: no ribbon joins it to the point before.</param>
public readonly record struct TrailPoint(Vector3 position, float time, bool breakBefore);
