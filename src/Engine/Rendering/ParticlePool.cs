namespace BlockHaulers.Engine;

/// <summary>The scene's short-lived particles (splashes, dust, confetti), held in a fixed budget.</summary>
/// <remarks>
/// A burst that finds the pool full emits only what fits: the budget is never exceeded and nothing is allocated while
/// playing. Directions and speeds come from the pool's own generator, so effects never change the match's random
/// sequence. The host advances the pool once per frame, after the tweens.
/// </remarks>
public sealed class ParticlePool
{
    public const int DefaultBudget = 600;

    private readonly Particle[] _particles;
    private readonly GameRandom _random;
    private int _count;

    public ParticlePool(int budget = DefaultBudget, int seed = 0x5EED)
    {
        _particles = new Particle[Math.Max(1, budget)];
        _random = new GameRandom(seed);
    }

    public int budget => _particles.Length;

    public int count => _count;

    /// <summary>The most particles alive at once since the pool was made.</summary>
    public int peak { get; private set; }

    /// <summary>Particles a burst could not emit because the pool was full.</summary>
    public int refused { get; private set; }

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> live => _particles.AsSpan(0, _count);

    /// <summary>Emits a burst at <paramref name="at"/> in <paramref name="color"/>; returns how many particles it added.</summary>
    public int Emit(in ParticleBurst burst, Vector3 at, Rgba color)
    {
        var n = Math.Min(burst.count, _particles.Length - _count);
        refused += burst.count - n;
        for (var i = 0; i < n; i++)
        {
            var angle = _random.Range(0f, MathF.Tau);
            var (sin, cos) = MathF.SinCos(angle);
            var outward = _random.Range(burst.speed.X, burst.speed.Y);
            var up = _random.Range(burst.rise.X, burst.rise.Y);
            var offset = burst.spread > 0f ? new Vector3(cos, 0f, sin) * _random.Range(0f, burst.spread) : Vector3.Zero;
            _particles[_count++] = new Particle
            {
                position = at + offset,
                velocity = burst.shape == ParticleShape.Ring ? Vector3.Zero : new Vector3(cos * outward, up, sin * outward),
                gravity = burst.gravity,
                life = MathF.Max(0.01f, _random.Range(burst.life.X, burst.life.Y)),
                startSize = burst.startSize,
                endSize = burst.endSize,
                spin = _random.Range(0f, 360f),
                color = color,
                shape = burst.shape,
            };
        }
        peak = Math.Max(peak, _count);
        return n;
    }

    /// <summary>Moves every particle on by <paramref name="dt"/> seconds and drops those whose life is over.</summary>
    public void Advance(float dt)
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                continue;
            }
            p.velocity.Y -= p.gravity * dt;
            p.position += p.velocity * dt;
            p.spin += 240f * dt;
            _particles[kept++] = p;
        }
        _count = kept;
    }

    /// <summary>Removes every particle.</summary>
    public void Clear() => _count = 0;
}
