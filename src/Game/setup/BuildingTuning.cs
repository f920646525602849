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

    /// <summary>The volume that counts the cars touching a site, in the site's footprint (x, z) and slot height (y).</summary>
    public Vec3 contactVolume = new(1.05f, 3f, 1.05f);

    /// <summary>How far above the ground a site's zone marker lies, in slot heights.</summary>
    public float zoneLift = 0.01f;

    /// <summary>Opacity of the player's tint on its final building.</summary>
    public float finalTintAlpha = 0.6f;

    /// <summary>How far a complete building sinks and its ramp rises, in slot heights: a little more than one, so nothing of it shows.</summary>
    public float sinkDepth = 1.05f;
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
