namespace BlockHaulers.Game.Match;

/// <summary>The building sites of one platform.</summary>
public sealed class TierProperties
{
    /// <summary>A site is buildingWidth by buildingWidth slots.</summary>
    public int buildingWidth;

    /// <summary>Gap between neighbouring sites across the platform.</summary>
    public float buildingGap;

    /// <summary>Distance from the platform's far edge to the sites.</summary>
    public float distanceFromEdge;
}
