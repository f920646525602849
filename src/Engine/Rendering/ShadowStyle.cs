namespace BlockHaulers.Engine;

/// <summary>How the scene's blob shadows look: the game sets one per scene.</summary>
public sealed class ShadowStyle
{
    /// <summary>Height of the surface a shadow falls on when nothing solid lies below its caster (the water).</summary>
    public float floorY;

    /// <summary>At this height above the surface a shadow has faded out; on the way it shrinks to <see cref="farScale"/>.</summary>
    public float fadeHeight = 12f;
    public float farScale = 0.45f;

    /// <summary>Opacity of a shadow right under its caster.</summary>
    public float maxAlpha = 0.5f;

    /// <summary>How far above the surface the shadow is drawn, so it does not flicker into it.</summary>
    public float lift = 0.03f;

    /// <summary>How far down the ray looks for a surface.</summary>
    public float maxDistance = 80f;

    public Rgba color = new(0.05f, 0.07f, 0.12f);

    /// <summary>Layers the ray meets (solid colliders only).</summary>
    public int groundMask = ~0;
}
