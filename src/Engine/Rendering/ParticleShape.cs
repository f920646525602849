namespace BlockHaulers.Engine;

/// <summary>What one particle looks like: a small lit cube, or a flat ring lying on the surface that fades out.</summary>
public enum ParticleShape
{
    Cube,
    Ring,
}
