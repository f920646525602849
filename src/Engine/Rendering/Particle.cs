namespace BlockHaulers.Engine;

/// <summary>One live particle of a <see cref="ParticlePool"/>.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float gravity;
    public float age;
    public float life;
    public float startSize;
    public float endSize;
    public float spin;
    public Rgba color;
    public ParticleShape shape;

    /// <summary>Share of its life gone, 0 to 1.</summary>
    public readonly float progress => life > 0f ? Math.Clamp(age / life, 0f, 1f) : 1f;

    public readonly float size => startSize + (endSize - startSize) * progress;
}
