namespace BlockHaulers.Game.Match;

/// <summary>The scale of one platform of the chain; its x is the platform's length along the chain.</summary>
public sealed class PlatformSize
{
    public Vec3 platformSize;
}
