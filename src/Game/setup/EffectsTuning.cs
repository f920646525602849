namespace BlockHaulers.Game.Setup;

/// <summary>Shadows, particle bursts, the respawn's ease and the end of the match's moment.</summary>
public sealed class EffectsTuning
{
    /// <summary>A shadow fades out and shrinks to <see cref="shadowFarScale"/> at this height above its surface.</summary>
    public float shadowFadeHeight = 16f;
    public float shadowFarScale = 0.45f;
    public float shadowAlpha = 0.6f;
    public Rgba shadowColor = new(0.03f, 0.05f, 0.1f);

    /// <summary>The most particles alive at once.</summary>
    public int particleBudget = 600;

    /// <summary>A car entering the water: a ring spreading on the surface and a spray of droplets.</summary>
    public ParticleBurst splashRing = new(2, ParticleShape.Ring, Vec2.Zero, Vec2.Zero, 0f, 1.5f, 7f, new Vec2(0.7f, 0.9f));
    public ParticleBurst splashDrops = new(26, ParticleShape.Cube, new Vec2(2f, 6f), new Vec2(5f, 10f), 22f, 0.32f, 0.08f, new Vec2(0.6f, 0.9f), 1f);
    public Rgba splashColor = new(0.85f, 0.93f, 1f, 0.8f);

    /// <summary>A landing from a jump: a low puff of dust around the wheels.</summary>
    public ParticleBurst landingDust = new(18, ParticleShape.Cube, new Vec2(2.5f, 5f), new Vec2(0.5f, 2f), 3f, 0.45f, 0.05f, new Vec2(0.45f, 0.7f), 1.2f);
    public Rgba dustColor = Rgba.FromBytes(0xD8, 0xC8, 0xA0);

    /// <summary>The win: bursts of confetti in the winner's colour (and white) over its tower, one every interval.</summary>
    public ParticleBurst confetti = new(40, ParticleShape.Cube, new Vec2(2f, 7f), new Vec2(8f, 15f), 9f, 0.35f, 0.2f, new Vec2(1.6f, 2.4f), 2f);
    public int confettiBursts = 6;
    public float confettiInterval = 0.45f;
    public float confettiHeight = 6f;

    /// <summary>A respawned car grows from this share of its size over the scale-in time.</summary>
    public float respawnStartScale = 0.05f;
    public float respawnScaleTime = 0.3f;

    /// <summary>How long the follow camera takes to glide to a respawned car, and to the winner's tower at the end.</summary>
    public float cameraGlideTime = 0.5f;
    public float winGlideTime = 1.2f;

    /// <summary>The camera's view of the winner's tower: orthographic size, and the heading it looks from (the way the chain runs).</summary>
    public float winViewSize = 13f;
    public float winViewYaw = 90f;
}
