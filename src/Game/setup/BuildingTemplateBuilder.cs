using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Common;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Setup;

/// <summary>Builds the building-site templates: slot, ordinary building, final building, zone marker and ramp.</summary>
internal sealed class BuildingTemplateBuilder
{
    private readonly Scene _scene;
    private readonly BuildingTuning _t;
    private readonly Sprite _slotMark = new("SlotMark", TextureFactory.SquareOutline(32, 2), pixelsPerUnit: 32f);
    private readonly Sprite _zone = new("Zone", TextureFactory.RoundedRect(64, 64, 10f), pixelsPerUnit: 64f);

    public BuildingTemplateBuilder(Scene scene, BuildingTuning tuning)
    {
        _scene = scene;
        _t = tuning;
    }

    /// <summary>Sets the controller's templates and values.</summary>
    public void Configure(BuildingsController controller)
    {
        controller.tiersProps = _t.tiers;
        controller.buildingsHolder = _scene.CreateObject("Buildings").transform;
        controller.buildingSlotPrefab = Slot("BuildingSlot", 0);
        controller.buildingPrefab = Building();
        controller.lastBuildingPrefab = FinalBuilding();
        controller.buildingZonePrefab = Zone();
        controller.rampPrefab = Ramp();
        controller.buildingZoneSizeCoef = _t.zoneSizeCoef;
        controller.rampBuildingTime = _t.rampBuildingTime;
        controller.contactVolume = _t.contactVolume;
        controller.zoneLift = _t.zoneLift;
        controller.finalTintAlpha = _t.finalTintAlpha;
        controller.sinkDepth = _t.sinkDepth;
    }

    /// <summary>A slot: a trigger the size of one block, with a faint square on its floor until a block fills it.</summary>
    /// <remarks>A slot <paramref name="layer"/> levels up reaches down to the ground, so a car can touch it.</remarks>
    private BuildingSlotScript Slot(string name, int layer, Transform? parent = null)
    {
        var slot = _scene.CreateTemplate(name, parent);
        slot.tag = Tags.BuildingSlot;
        slot.layer = Layers.Trigger;
        slot.transform.localScale = Vec3.One * _t.slotSize;
        slot.AddComponent(new BoxCollider { isTrigger = true, size = new Vec3(1f, 1f + layer, 1f), center = new Vec3(0, -layer / 2f, 0) });
        var mark = _scene.CreateObject("Mark", slot.transform);
        mark.transform.localPosition = new Vec3(0, -0.49f, 0);
        mark.transform.localRotation = Rotation.Euler(90f, 0f, 0f);
        mark.AddComponent(new SpriteRenderer { sprite = _slotMark, color = Palette.SlotMark });
        return slot.AddComponent(new BuildingSlotScript());
    }

    private BuildingScript Building()
    {
        var building = _scene.CreateTemplate("Building");
        var script = building.AddComponent(new BuildingScript { buildingPercText = Label(building) });
        return script;
    }

    /// <summary>The final building: its own tower of slots and a zone that takes the player's colour.</summary>
    private BuildingScript FinalBuilding()
    {
        var building = _scene.CreateTemplate("FinalBuilding");
        var script = building.AddComponent(new BuildingScript { buildingPercText = Label(building), isHandMade = true });
        var zone = _scene.CreateObject("Zone", building.transform);
        var side = _t.finalTower[0] * _t.slotSize;
        zone.transform.localPosition = new Vec3(0, -_t.slotSize * 0.49f, 0);
        zone.transform.localRotation = Rotation.Euler(90f, 0f, 0f);
        zone.transform.localScale = new Vec3(side * _t.zoneSizeCoef, side * _t.zoneSizeCoef, 1f);
        script.buildingZone = zone.AddComponent(new SpriteRenderer { sprite = _zone, color = Rgba.White });
        for (var level = 0; level < _t.finalTower.Length; level++)
        {
            var n = _t.finalTower[level];
            for (var a = 0; a < n; a++)
            {
                for (var b = 0; b < n; b++)
                {
                    var slot = Slot($"Slot{level}_{a}_{b}", level, building.transform);
                    slot.transform.localPosition = new Vec3((a - (n - 1) / 2f) * _t.slotSize, level * _t.slotSize, (b - (n - 1) / 2f) * _t.slotSize);
                    script.buildingSlotScripts.Add(slot);
                }
            }
        }
        return script;
    }

    private SpriteRenderer Zone()
    {
        var zone = _scene.CreateTemplate("Zone");
        return zone.AddComponent(new SpriteRenderer { sprite = null, color = Rgba.White.WithAlpha(0.75f) });
    }

    /// <summary>
    /// The ramp: its first child spans one unit in x (scaled to the site) and carries the wedge mesh and the trigger
    /// volume tagged "Ramp"; under it a pitched solid box tagged "Ramp" is the surface the wheels climb, rising towards +x.
    /// </summary>
    private SceneObject Ramp()
    {
        var ramp = _scene.CreateTemplate("Ramp");
        ramp.transform.localScale = Vec3.One * _t.rampStartScale;
        var body = _scene.CreateObject("RampBody", ramp.transform);
        body.tag = Tags.Ramp;
        body.layer = Layers.Trigger;
        var length = _t.rampLength;
        var height = _t.rampHeight;
        var wedge = new MeshComposer().Add(MeshFactory.Wedge(new Vec3(1f, height, length)), new Vec3(0, height / 2f, 0), Rotation.Yaw(90f), Rgba.White).Build("Ramp");
        body.AddComponent(new MeshRenderer { mesh = wedge, material = new Material("Ramp", Rgba.White) });
        body.AddComponent(new BoxCollider { isTrigger = true, size = new Vec3(1f, height + 0.4f, 1.05f), center = new Vec3(0, (height + 0.4f) / 2f, 0) });

        var slope = _scene.CreateObject("Slope", body.transform);
        slope.tag = Tags.Ramp;
        slope.layer = Layers.Ground;
        var angle = DetMath.Atan2(height, length);
        var slopeLength = MathF.Sqrt(length * length + height * height);
        var t = _t.rampThickness;
        // The top face runs from the ground at -x to the ramp's height at +x.
        slope.transform.localRotation = Rotation.Euler(0f, 0f, angle * MathEx.Rad2Deg);
        slope.transform.localPosition = new Vec3(0, height / 2f - t / 2f * DetMath.Cos(angle), 0) + new Vec3(t / 2f * DetMath.Sin(angle), 0, 0);
        slope.AddComponent(new BoxCollider { size = new Vec3(slopeLength, t, 1f) });
        return ramp;
    }

    private TextLabel Label(SceneObject building)
    {
        var label = _scene.CreateObject("Percent", building.transform);
        label.transform.localPosition = new Vec3(0, _t.labelHeight, 0);
        label.AddComponent(new LookAtCamera());
        // Every site reads 0% until its first block, so the player sees from the start what there is to fill.
        return label.AddComponent(new TextLabel { text = "0%", fontSize = _t.labelSize, color = Rgba.White, outlineWidth = 0.07f, outlineColor = Palette.LabelOutline });
    }
}
