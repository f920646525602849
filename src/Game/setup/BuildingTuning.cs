using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Setup;

/// <summary>Building sites, final buildings and ramps.</summary>
public sealed class BuildingTuning
{
    /// <summary>One site per platform: 3 by 3 on the first platforms, growing to 4 by 4; the last entry sets the final row's pitch.</summary>
    public List<TierProperties> tiers =
    [
        new() { buildingWidth = 3, buildingGap = 3.5f, distanceFromEdge = 3f },
        new() { buildingWidth = 3, buildingGap = 3.5f, distanceFromEdge = 3f },
        new() { buildingWidth = 4, buildingGap = 3f, distanceFromEdge = 3.5f },
        new() { buildingWidth = 4, buildingGap = 3f, distanceFromEdge = 3.5f },
        new() { buildingWidth = 3, buildingGap = 5f, distanceFromEdge = 3f },
    ];

    /// <summary>Edge of one slot (a placed block fills it).</summary>
    public float slotSize = 1f;

    public float zoneSizeCoef = 1.25f;
    public float rampBuildingTime = 1.2f;
    public float labelHeight = 2.4f;
    public float labelSize = 0.9f;

    /// <summary>The ramp in units of the site's width: length along x, height at its high (+x) end.</summary>
    public float rampLength = 1.6f;
    public float rampHeight = 0.36f;

    /// <summary>Thickness of the ramp's solid slope, in site widths.</summary>
    public float rampThickness = 0.12f;

    /// <summary>The ramp's scale while it is hidden; it grows to 1 as the building sinks.</summary>
    public float rampStartScale = 0.05f;

    /// <summary>The final building's tower: slots per side of each layer, from the ground up.</summary>
    public int[] finalTower = [3, 2, 1];
}
