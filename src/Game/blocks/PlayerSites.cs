using BlockHaulers.Game.Match;
using BlockHaulers.Game.Rules;

namespace BlockHaulers.Game.Blocks;

/// <summary>One player's sites as its car and its driver see them: its slots, building and the risen ramps where it is.</summary>
/// <remarks>
/// The sites are laid out after the cars are spawned, so the view keeps the controller and reads its tables when
/// asked rather than copying them. It only reads; the site's rules change through the controller.
/// </remarks>
public sealed class PlayerSites(BuildingsController buildings, PlayerController player)
{
    /// <summary>The slots of the player's site on its current platform.</summary>
    public List<BuildingSlotScript> slots => buildings.dictBuildingSlots[player.platformIndex][player];

    /// <summary>The player's building on its current platform, or null before the sites exist (or past the last platform).</summary>
    public SceneObject? building
    {
        get
        {
            var tables = buildings.buildings;
            var p = player.platformIndex;
            return p >= 0 && p < tables.Count && tables[p].TryGetValue(player, out var b) ? b : null;
        }
    }

    /// <summary>The player's site on its current platform, or null before the sites exist (or past the last platform).</summary>
    public Site? site
    {
        get
        {
            var tables = buildings.sites;
            var p = player.platformIndex;
            return p >= 0 && p < tables.Count && tables[p].TryGetValue(player, out var s) ? s : null;
        }
    }

    /// <summary>The player's ramp on its current platform, or null where it has none.</summary>
    public SceneObject? ramp => buildings.dictBuildingRamps[player.platformIndex][player];

    /// <summary>Whether the player's site on its current platform is complete, its ramp risen.</summary>
    public bool siteComplete => site?.isComplete ?? false;

    /// <summary>Slots built on the site where the player is, and in <paramref name="total"/> the site's slots.</summary>
    public int BuiltSlots(out int total) => buildings.BuiltSlots(player, out total);

    /// <summary>How far the player is in the race, in platforms.</summary>
    public float raceProgress => buildings.RaceProgress(player);

    /// <summary>How far <paramref name="other"/> is in the race, in platforms.</summary>
    public float RaceProgressOf(PlayerController other) => buildings.RaceProgress(other);

    /// <summary>Fills <paramref name="into"/> with the bounds of every risen ramp on <paramref name="platform"/>, the player's own included.</summary>
    public void RisenRamps(int platform, List<Bounds> into) => buildings.RampBounds(platform, null, into);

    /// <summary>The completion check after a block was placed on the player's site.</summary>
    public IEnumerator<Wait> CheckForBuilding() => buildings.CheckForBuilding(player);
}
