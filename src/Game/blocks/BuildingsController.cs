using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Blocks;

/// <summary>Lays out every player's building site on every platform and completes them as they fill.</summary>
/// <remarks>
/// Sites stand in a row across each platform near its far (+x) edge; the last platform has each player's own final
/// building on its centre line. Per-platform tables (index 0 = first platform) map each player record to its
/// building, slots and ramp.
/// </remarks>
public sealed class BuildingsController : Behaviour
{
    public GameManager gameManager = null!;
    public MapController mapController = null!;
    public CarSpawner carSpawner = null!;
    public List<TierProperties> tiersProps = [];
    public Transform buildingsHolder = null!;
    public SceneObject rampPrefab = null!;
    public SpriteRenderer buildingZonePrefab = null!;
    public BuildingScript buildingPrefab = null!;
    public BuildingScript lastBuildingPrefab = null!;
    public BuildingSlotScript buildingSlotPrefab = null!;
    public float buildingZoneSizeCoef;
    public float rampBuildingTime;
    private Vec3 _blockSlotSize;
    public List<Vec3> buildingsSize = [];
    public List<Dictionary<PlayerController, SceneObject>> buildings = [];
    public List<Dictionary<PlayerController, List<BuildingSlotScript>>> dictBuildingSlots = [];
    public List<Dictionary<PlayerController, SceneObject?>> dictBuildingRamps = [];

    /// <summary>The size of one slot.</summary>
    public Vec3 blockSlotSize => _blockSlotSize;

    protected override void OnCreate()
    {
        var box = buildingSlotPrefab.GetComponent<BoxCollider>()!;
        _blockSlotSize = box.size * buildingSlotPrefab.transform.localScale;
    }

    /// <summary>Builds every site: building, contact volume, zone marker, hidden ramp and slot grid (or the final building's own slots).</summary>
    public void SpawnBuildings() { }
}
