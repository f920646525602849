namespace BlockHaulers.Game.Setup;

/// <summary>How loud each sound plays and how the engine, the catch and the siren vary.</summary>
public sealed class SoundTuning
{
    /// <summary>World sounds play at full volume up to this distance from the listener and fall silent at the far one.</summary>
    public float nearDistance = 18f;
    public float farDistance = 80f;

    public float catchVolume = 0.55f;

    /// <summary>Pitch rise of the catch blip per block already in the bed, and its highest pitch.</summary>
    public float catchPitchStep = 0.06f;
    public float catchMaxPitch = 2f;

    public float placeVolume = 0.8f;
    public float completeVolume = 0.9f;
    public float launchVolume = 0.8f;
    public float landingVolume = 0.9f;

    /// <summary>A push's crunch at rest and at top speed.</summary>
    public Vec2 pushVolumeRange = new(0.35f, 1f);

    public float splashVolume = 0.9f;
    public float clickVolume = 0.6f;

    /// <summary>The engine's volume at idle and flat out, and its pitch at rest and at top speed.</summary>
    public Vec2 engineVolumeRange = new(0.12f, 0.35f);
    public Vec2 enginePitchRange = new(0.7f, 1.8f);

    /// <summary>Seconds the engine takes to die away once the match has ended.</summary>
    public float engineFadeSeconds = 1.5f;

    /// <summary>Share of the engine's volume range that the throttle alone gives, before the car gathers speed.</summary>
    public float engineThrottleShare = 0.4f;

    /// <summary>The siren sounds while the police chase within this flat distance of the human's car.</summary>
    public float sirenEarshot = 45f;
    public float sirenVolume = 0.45f;
}
