using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Rules;

namespace BlockHaulers.Game.Blocks;

/// <summary>Lays out every player's building site on every platform and completes them as they fill.</summary>
/// <remarks>
/// Sites stand in a row across each platform near its far (+x) edge; the last platform has each player's own final
/// building on its centre line. Per-platform tables (index 0 = first platform) map each player record to its
/// building, slots and ramp.
/// </remarks>
public sealed class BuildingsController : Behaviour
{
    /// <summary>Raised when a full site starts to sink and its ramp to rise: the player and the site's world position.</summary>
    public event Action<PlayerController, Vec3>? siteCompleting;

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

    /// <summary>Scene-set: the car-counting volume in the site's footprint and slot height, the zone marker's lift, the final tint's opacity, and how far a complete building sinks.</summary>
    public Vec3 contactVolume;
    public float zoneLift;
    public float finalTintAlpha;
    public float sinkDepth;
    private Vec3 _blockSlotSize;
    public List<Vec3> buildingsSize = [];
    public List<Dictionary<PlayerController, SceneObject>> buildings = [];
    public List<Dictionary<PlayerController, List<BuildingSlotScript>>> dictBuildingSlots = [];
    public List<Dictionary<PlayerController, SceneObject?>> dictBuildingRamps = [];

    /// <summary>Per platform, each player's site: its claimed slots and whether it is complete.</summary>
    public List<Dictionary<PlayerController, Site>> sites = [];

    /// <summary>The size of one slot.</summary>
    public Vec3 blockSlotSize => _blockSlotSize;

    protected override void OnCreate()
    {
        var box = buildingSlotPrefab.GetComponent<BoxCollider>()!;
        _blockSlotSize = box.size * buildingSlotPrefab.transform.localScale;
    }

    // Per platform, every site's ramp with the box of its sloped body, in the order of the ramp table: the drivers
    // ask for the risen ramps every frame, and the box is found once here instead of under the ramp each time.
    private readonly List<List<(PlayerController player, SceneObject ramp, BoxCollider body)>> _rampBodies = [];

    /// <summary>Slots built on <paramref name="player"/>'s site on its current platform (0 before the sites exist).</summary>
    public int BuiltSlots(PlayerController player) => BuiltSlots(player, out _);

    /// <summary>Slots built on the player's site on its current platform, and in <paramref name="total"/> the site's slots (0 before the sites exist).</summary>
    public int BuiltSlots(PlayerController player, out int total)
    {
        total = 0;
        var p = player.platformIndex;
        if (p < 0 || p >= sites.Count || !sites[p].TryGetValue(player, out var site))
        {
            return 0;
        }
        total = site.total;
        return site.built;
    }

    /// <summary>How far <paramref name="player"/> is in the race, in platforms: its platform's index plus the built fraction of its site there.</summary>
    public float RaceProgress(PlayerController player)
    {
        var built = BuiltSlots(player, out var total);
        return player.platformIndex + (total > 0 ? (float)built / total : 0f);
    }

    /// <summary>Builds every site: building, contact volume, zone marker, hidden ramp and slot grid (or the final building's own slots).</summary>
    public void SpawnBuildings()
    {
        dictBuildingSlots = [];
        dictBuildingRamps = [];
        sites = [];
        buildingsSize = [];
        buildings = [];
        _rampBodies.Clear();
        var platformCount = mapController.spawnedPlatforms.Count;
        var players = gameManager.players;
        for (var p = 0; p < platformCount; p++)
        {
            dictBuildingSlots.Add([]);
            dictBuildingRamps.Add([]);
            sites.Add([]);
            buildings.Add([]);
            var rampBodies = new List<(PlayerController player, SceneObject ramp, BoxCollider body)>();
            _rampBodies.Add(rampBodies);
            var tier = tiersProps[p];
            var w = tier.buildingWidth;
            var sx = _blockSlotSize.X * w;
            var sy = _blockSlotSize.Y;
            var sz = _blockSlotSize.Z * w;
            buildingsSize.Add(new Vec3(sx, sy, sz));

            var edge = mapController.GetPlatformPos(1f, 0.5f, p);
            var siteX = edge.X - (sx * 0.5f + tier.distanceFromEdge);
            var siteY = edge.Y + sy * 0.5f;
            var groundY = edge.Y;
            var pitch = sx + tier.buildingGap;
            var n = players.Count;
            var z0 = n % 2 == 0 ? edge.Z + pitch * (n / 2 - 0.5f) : edge.Z;
            var isLast = p == platformCount - 1;

            for (var j = 0; j < n; j++)
            {
                var player = players[j];
                var siteZ = z0 - j * pitch;
                var slots = new List<BuildingSlotScript>();
                dictBuildingSlots[p][player] = slots;
                dictBuildingRamps[p][player] = null;
                var x = isLast ? mapController.GetPlatformPos(0.5f, 0.5f, p).X : siteX;
                var template = isLast ? lastBuildingPrefab : buildingPrefab;
                var building = scene.Instantiate(template, new Vec3(x, siteY, siteZ), Quat.Identity, buildingsHolder);
                var obj = building.sceneObject;
                obj.AddComponent(new BoxCollider { isTrigger = true, size = new Vec3(sx * contactVolume.X, sy * contactVolume.Y, sz * contactVolume.Z) });

                if (!isLast)
                {
                    var zone = scene.Instantiate(buildingZonePrefab, new Vec3(x, groundY + sy * zoneLift, siteZ), Rotation.Euler(90f, 0f, 0f), obj.transform);
                    zone.sprite = gameManager.playerSprites[player.playerIndex];
                    zone.transform.localScale = new Vec3(sx * buildingZoneSizeCoef, sx * buildingZoneSizeCoef, buildingZoneSizeCoef);

                    var ramp = scene.Instantiate(rampPrefab, new Vec3(x, siteY, siteZ), Quat.Identity, obj.transform);
                    ramp.SetActive(false);
                    ramp.transform.position = new Vec3(x, groundY, siteZ);
                    var face = ramp.transform.GetChild(0);
                    var renderer = face.sceneObject.GetComponent<MeshRenderer>()!;
                    // Each ramp gets its own material, so one player's texture does not paint every ramp.
                    renderer.material = renderer.material!.Clone();
                    renderer.material.texture = player.playerTexture;
                    var faceBox = face.sceneObject.GetComponent<BoxCollider>()!;
                    var k = sx / (faceBox.size.X * face.localScale.X);
                    face.localScale *= k;
                    dictBuildingRamps[p][player] = ramp;
                    rampBodies.Add((player, ramp, faceBox));
                }
                buildings[p][player] = obj;

                if (isLast)
                {
                    if (building.buildingZone is { } tint)
                    {
                        tint.color = gameManager.playerColors[player.playerIndex];
                        tint.TweenFade(finalTintAlpha, 0f);
                    }
                    foreach (var slot in building.buildingSlotScripts)
                    {
                        slot.playerController = player;
                        slots.Add(slot);
                    }
                    sites[p][player] = NewSite(building, slots, isFinal: true);
                    continue;
                }

                var b = obj.transform.position;
                for (var a = 0; a < w; a++)
                {
                    for (var c = 0; c < w; c++)
                    {
                        var at = new Vec3(
                            b.X - sx * 0.5f + _blockSlotSize.X * 0.5f + _blockSlotSize.X * a,
                            b.Y,
                            b.Z - sz * 0.5f + _blockSlotSize.Z * 0.5f + _blockSlotSize.Z * c);
                        var slot = scene.Instantiate(buildingSlotPrefab, at, Quat.Identity, obj.transform);
                        slot.playerController = player;
                        slots.Add(slot);
                    }
                }
                sites[p][player] = NewSite(building, slots, isFinal: false);
            }
        }
    }

    /// <summary>The site of <paramref name="building"/> and its <paramref name="slots"/>, which read it from then on.</summary>
    private static Site NewSite(BuildingScript building, List<BuildingSlotScript> slots, bool isFinal)
    {
        var site = new Site(slots.Count, isFinal);
        building.site = site;
        for (var i = 0; i < slots.Count; i++)
        {
            slots[i].site = site;
            slots[i].index = i;
        }
        return site;
    }

    /// <summary>Adds to <paramref name="into"/> the bounds of every risen ramp on <paramref name="platform"/>, but <paramref name="except"/>'s own.</summary>
    public void RampBounds(int platform, PlayerController? except, List<Bounds> into)
    {
        into.Clear();
        if (platform < 0 || platform >= _rampBodies.Count)
        {
            return;
        }
        var ramps = _rampBodies[platform];
        for (var i = 0; i < ramps.Count; i++)
        {
            var (player, ramp, body) = ramps[i];
            if (player != except && ramp.activeInHierarchy)
            {
                into.Add(body.bounds);
            }
        }
    }

    /// <summary>
    /// The completion check after a placed block: writes the site's percentage and, once every slot is built,
    /// ends the match on the last platform or sinks the building while its ramp rises.
    /// </summary>
    public IEnumerator<Wait> CheckForBuilding(PlayerController playerController)
    {
        var p = playerController.platformIndex;
        var site = sites[p][playerController];
        var building = buildings[p][playerController];
        var script = building.GetComponent<BuildingScript>()!;
        script.buildingPercText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F0}%", site.percentBuilt);
        // After the win no site completes: a block still in flight at the end only moves the percentage.
        if (site.isComplete || gameManager.isOver || !site.BeginCompletion())
        {
            yield break;
        }

        gameManager.gameUIManager.UpdateLevelMap();
        if (site.isFinal)
        {
            // Filling the final building wins: it is complete before the match ends, so the result counts it.
            site.Complete(overtaken: false);
            gameManager.EndGame(playerController);
            yield break;
        }

        yield return Wait.Until(() => !script.IsAnyPlayerTouching);
        if (gameManager.isOver)
        {
            yield break;
        }
        script.buildingPercText.text = "";
        var local = building.transform.localPosition;
        var h = buildingsSize[p].Y;
        var ramp = dictBuildingRamps[p][playerController]!;
        ramp.SetActive(true);
        var rampLocal = ramp.transform.localPosition;
        var sequence = scene.tweens.Sequence()
            .Join(building.transform.TweenLocalMove(new Vec3(local.X, local.Y - sinkDepth * h, local.Z), rampBuildingTime))
            .Join(ramp.transform.TweenLocalMove(new Vec3(rampLocal.X, rampLocal.Y + sinkDepth * h, rampLocal.Z), rampBuildingTime))
            .Join(ramp.transform.TweenScale(Vec3.One, rampBuildingTime));
        siteCompleting?.Invoke(playerController, building.transform.position);
        // Whoever drives the player's car by plan (a computer player, or the human's autopilot) lines up for the jump;
        // a person at the joystick needs no hand-off.
        foreach (var car in carSpawner.aliveCars)
        {
            if (car.playerController == playerController)
            {
                car.aiController?.OnOwnSiteComplete(building.transform.position);
                break;
            }
        }
        yield return Wait.For(sequence);
        // A building that was still sinking when the match was won does not count as completed: it was not at the end.
        site.Complete(overtaken: gameManager.isOver);
    }
}
