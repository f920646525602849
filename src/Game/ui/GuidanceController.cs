using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Ui;

/// <summary>
/// Shows the human where to drive: an arrow to the goal (on the ground ahead of the car while the goal is on screen,
/// at the screen's edge while it is not), outlines round the own site and ramp, the bed counter against the site's
/// empty slots, and a mark on the car's nose.
/// </summary>
/// <remarks>
/// <para>Only the human's car gets guidance; computer cars show none. It shows while a match is played and the
/// "guidance" setting is on, and only on a host that presents: it writes nothing but its own objects, so the match
/// plays the same with it or without it.</para>
/// <para>It runs after the follow camera's late step (it is made after the camera rig), so the edge arrow is placed
/// with the view the frame is drawn with.</para>
/// </remarks>
public sealed class GuidanceController : Behaviour, ILateFrameUpdate
{
    public GameManager gameManager = null!;
    public CarSpawner carSpawner = null!;
    public BuildingsController buildingsController = null!;
    public BlockSpawner blockSpawner = null!;
    public MapController mapController = null!;
    public Camera camera = null!;
    public Canvas canvas = null!;
    public SettingsSession settings = null!;
    public GuidanceTuning tuning = null!;

    /// <summary>The ground arrow: its object turns toward the goal, its flat picture is a child.</summary>
    public SceneObject groundArrow = null!;
    public SpriteRenderer groundArrowSprite = null!;

    /// <summary>The arrow at the screen's edge, on the in-game panel.</summary>
    public Image edgeArrow = null!;

    /// <summary>The bed counter's plate, its block icon and its text ("3 / 8").</summary>
    public SceneObject counter = null!;
    public Image counterIcon = null!;
    public TextLabel counterText = null!;
    public Rgba counterColor;
    public Rgba counterReadyColor;

    public GuideOutline siteOutline = null!;
    public GuideOutline rampOutline = null!;

    /// <summary>The heading mark, moved onto the human's car once it is found.</summary>
    public SceneObject noseMark = null!;

    private CarController? _car;
    private bool _shown = true;

    // The human's site on the platform it stands on, looked up when it reaches the platform: the tables, the site's
    // footprint and the ground stand as long as it stays there; only the ramp's bounds move, as it rises and grows.
    private int _platform = -1;
    private BuildingScript _site = null!;
    private List<BuildingSlotScript> _slots = null!;
    private BoxCollider? _rampBody;
    private Bounds _siteFrame;
    private float _ground;

    // The counts the counter's text was last written for: it is formatted again only when one changes.
    private int _shownBed = -1;
    private int _shownLeft = -1;

    /// <summary>The human's car, once the match has one.</summary>
    public CarController? car => _car;

    /// <summary>The goal of the latest frame that showed guidance, and where it is.</summary>
    public GuideGoalKind goal { get; private set; }
    public Vec3 goalPoint { get; private set; }

    /// <summary>True while the goal is on screen (the ground arrow's turn), false while the edge arrow shows.</summary>
    public bool goalOnScreen { get; private set; }

    /// <summary>Blocks in the bed and the own site's empty slots, as the counter shows them.</summary>
    public int bedCount { get; private set; }
    public int slotsLeft { get; private set; }

    /// <summary>True while the guidance shows.</summary>
    public bool shown => _shown;

    protected override void OnFirstFrame() => Show(false);

    public void OnLateFrame()
    {
        var car = FindCar();
        if (!host.presenting || !settings.values.guidance || !gameManager.isGame || car is null)
        {
            Show(false);
            return;
        }
        Show(true);
        var player = car.playerController;
        var p = player.platformIndex;
        if (p != _platform)
        {
            OnPlatform(player, p);
        }
        var site = _site.site!;
        var left = site.total - site.built;
        bedCount = player.blocksInCar;
        slotsLeft = left;
        var rampRisen = _rampBody is not null && _site.isBuilt;
        var carPos = car.transform.position;
        var block = NearestBlock(player, p, carPos);
        goal = GuideGoal.Choose(bedCount, slotsLeft, block is not null, rampRisen);
        var ground = _ground;
        var color = gameManager.playerColors[player.playerIndex];
        var pulse = 0.5f + 0.5f * MathF.Sin(time.time * tuning.outlinePulseRate * 2f * MathF.PI);
        var outlineColor = color.WithAlpha(MathEx.Lerp(tuning.outlineAlpha.X, tuning.outlineAlpha.Y, pulse));

        var siteFrame = _siteFrame;
        siteOutline.root.SetActive(!rampRisen);
        if (!rampRisen)
        {
            siteOutline.Fit(new Vec3(siteFrame.center.X, ground, siteFrame.center.Z), Frame(siteFrame), tuning.outlineWidth, outlineColor);
        }
        rampOutline.root.SetActive(rampRisen);
        var rampFrame = rampRisen ? _rampBody!.bounds : default;
        if (rampRisen)
        {
            rampOutline.Fit(new Vec3(rampFrame.center.X, ground, rampFrame.center.Z), Frame(rampFrame), tuning.outlineWidth, outlineColor);
        }

        var target = goal switch
        {
            GuideGoalKind.Block => block!.transform.position,
            GuideGoalKind.Ramp => rampFrame.center,
            _ => siteFrame.center,
        };
        goalPoint = new Vec3(target.X, ground, target.Z);
        PlaceArrows(car, carPos, ground);

        if (bedCount != _shownBed || slotsLeft != _shownLeft)
        {
            _shownBed = bedCount;
            _shownLeft = slotsLeft;
            counterText.text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bedCount} / {slotsLeft}");
        }
        counterText.color = slotsLeft > 0 && bedCount >= slotsLeft ? counterReadyColor : counterColor;
        counterIcon.color = color;
    }

    /// <summary>Looks up the human's site, slots and ramp on platform <paramref name="p"/>, the site's footprint and the ground there.</summary>
    private void OnPlatform(PlayerController player, int p)
    {
        _platform = p;
        _site = buildingsController.buildings[p][player].GetComponent<BuildingScript>()!;
        _slots = buildingsController.dictBuildingSlots[p][player];
        _rampBody = buildingsController.dictBuildingRamps[p][player]?.transform.GetChild(0).sceneObject.GetComponent<BoxCollider>();
        _siteFrame = SiteFootprint(_slots);
        _ground = mapController.GetPlatformPos(0.5f, 0.5f, p).Y + tuning.arrowLift;
    }

    /// <summary>The ground arrow while the goal is on screen (and not under the car), else the arrow at the screen's edge.</summary>
    private void PlaceArrows(CarController car, Vec3 carPos, float ground)
    {
        var scale = canvas.scaleFactor;
        var screen = host.input.screenSize;
        var low = new Vec2(tuning.edgeInsetSide, tuning.edgeInsetBottom) * scale;
        var high = screen - new Vec2(tuning.edgeInsetSide, tuning.edgeInsetTop) * scale;
        var goalScreen = camera.WorldToScreenPoint(goalPoint);
        var at = new Vec2(goalScreen.X, goalScreen.Y);
        goalOnScreen = GuideEdge.Inside(at, low, high);
        var jumping = car._jumpedOff;

        var flat = new Vec3(goalPoint.X - carPos.X, 0f, goalPoint.Z - carPos.Z);
        var distance = flat.Length();
        var onGround = goalOnScreen && !jumping && distance > tuning.arrowHideDistance;
        groundArrow.SetActive(onGround);
        if (onGround)
        {
            var dir = flat / distance;
            var sway = tuning.arrowSway * (0.5f + 0.5f * MathF.Sin(time.time * tuning.arrowSwayRate * 2f * MathF.PI));
            var reach = MathF.Min(tuning.arrowDistance + sway, distance - tuning.arrowSize * 0.5f);
            groundArrow.transform.position = new Vec3(carPos.X + dir.X * reach, ground, carPos.Z + dir.Z * reach);
            groundArrow.transform.rotation = Rotation.Yaw(MathF.Atan2(dir.X, dir.Z) * MathEx.Rad2Deg);
        }

        var onEdge = !goalOnScreen && !jumping;
        edgeArrow.sceneObject.SetActive(onEdge);
        if (onEdge)
        {
            var from = camera.WorldToScreenPoint(carPos);
            var (point, turn) = GuideEdge.Place(new Vec2(from.X, from.Y), at, low, high);
            edgeArrow.rectTransform!.anchoredPosition = scale > 0f ? point / scale : point;
            edgeArrow.rotation = turn;
        }
    }

    /// <summary>The nearest own block lying on platform <paramref name="p"/> (flat distance), or null when none is left.</summary>
    private BlockScript? NearestBlock(PlayerController player, int p, Vec3 from)
    {
        BlockScript? best = null;
        var bestDistance = float.PositiveInfinity;
        var blocks = blockSpawner._allBlocks[p];
        for (var i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            if (b.isCaught || b.playerController != player)
            {
                continue;
            }
            var at = b.transform.position;
            var dx = at.X - from.X;
            var dz = at.Z - from.Z;
            var d = dx * dx + dz * dz;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = b;
            }
        }
        return best;
    }

    /// <summary>The ground the site's slots cover (x and z; the final building's tower stands on its lowest floor).</summary>
    private Bounds SiteFootprint(List<BuildingSlotScript> slots)
    {
        var half = buildingsController.blockSlotSize * 0.5f;
        var min = new Vec3(float.PositiveInfinity);
        var max = new Vec3(float.NegativeInfinity);
        for (var i = 0; i < slots.Count; i++)
        {
            var at = slots[i].transform.position;
            min = Vec3.Min(min, at - half);
            max = Vec3.Max(max, at + half);
        }
        return slots.Count > 0 ? new Bounds(min, max) : default;
    }

    private Vec2 Frame(Bounds b) => new(b.size.X + 2f * tuning.outlineMargin, b.size.Z + 2f * tuning.outlineMargin);

    /// <summary>The human's car; the nose mark rides on it from the first sight.</summary>
    private CarController? FindCar()
    {
        if (_car is not null)
        {
            return _car;
        }
        var cars = carSpawner.aliveCars;
        for (var i = 0; cars is not null && i < cars.Count; i++)
        {
            if (cars[i].playerController.isHuman)
            {
                _car = cars[i];
                noseMark.transform.SetParent(_car.transform, keepWorld: false);
                noseMark.transform.localPosition = new Vec3(0f, tuning.noseMarkHeight, tuning.noseMarkForward);
                noseMark.transform.localRotation = Quat.Identity;
                return _car;
            }
        }
        return null;
    }

    private void Show(bool on)
    {
        if (_shown == on)
        {
            return;
        }
        _shown = on;
        groundArrow.SetActive(on);
        edgeArrow.sceneObject.SetActive(on);
        counter.SetActive(on);
        siteOutline.root.SetActive(on);
        rampOutline.root.SetActive(on);
        noseMark.SetActive(on);
    }
}
