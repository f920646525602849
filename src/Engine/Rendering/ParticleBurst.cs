namespace BlockHaulers.Engine;

/// <summary>The recipe of one burst of particles: how many, how they fly, how big and for how long.</summary>
/// <remarks>
/// Each particle leaves the burst's point in a random direction around the horizontal, at a speed between the two
/// ends of <see cref="speed"/> outward and of <see cref="rise"/> upward, falls with <see cref="gravity"/>, and
/// changes size from <see cref="startSize"/> to <see cref="endSize"/> over its life. A ring does not move; it grows.
/// </remarks>
public readonly record struct ParticleBurst(
    int count,
    ParticleShape shape,
    Vector2 speed,
    Vector2 rise,
    float gravity,
    float startSize,
    float endSize,
    Vector2 life,
    float spread = 0f);
