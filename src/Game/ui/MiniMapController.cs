using System.Globalization;
using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Cars;

namespace BlockHaulers.Game.Ui;

/// <summary>Shows every car as a dot on a small UI map: one dot per car, coloured and sized by its kind of car.</summary>
/// <remarks>
/// <para>A car's world (x, z) maps linearly from the area between <see cref="_bottomLeftMapPos"/> and
/// <see cref="_topRightMapPos"/> onto the dot positions (local to <see cref="dotsHolder"/>) between
/// <see cref="_bottomLeftMiniMapPos"/> and <see cref="_topRightMiniMapPos"/>; a car outside the area sits on the map's
/// border. The scene sets the corners through <see cref="SetMapArea"/>.</para>
/// <para>The controller's own frame hooks do nothing: whoever the scene connects decides when <see cref="CheckCars"/>
/// and <see cref="DrawMiniMap"/> run (see <see cref="MiniMapDriver"/>). <see cref="RemoveDot"/> runs from the
/// listener <see cref="SpawnDot"/> adds to a car's <c>died</c> event.</para>
/// </remarks>
public sealed class MiniMapController : Behaviour
{
    public CarSpawner carSpawner = null!;
    public MapController mapController = null!;
    public SceneObject miniMapDotPrefab = null!;
    public SceneObject dotsHolder = null!;
    public float playerDotSize;
    public float otherPlayersDotSize;
    public float policeDotSize;
    public Rgba playerDotColor;
    public Rgba otherPlayersDotColor;
    public Rgba policeDotColor;

    /// <summary>Scene-set: each player's colour by player index; a player's dot wears it when it is there, else the player dot's colour.</summary>
    public List<Rgba> playerColors = [];
    public RectTransform mapGround = null!;

    /// <summary>A ring drawn round the human's dot, besides the dot itself, so the player finds their own car; its size.</summary>
    public SceneObject? humanDotRing;
    public float humanDotRingSize;

    private Dictionary<CarController, RectTransform> _carsDict = null!;
    private Vec2 _bottomLeftMapPos;
    private Vec2 _topRightMapPos;
    private Vec2 _bottomLeftMiniMapPos;
    private Vec2 _topRightMiniMapPos;

    /// <summary>How many cars have a dot.</summary>
    public int dotCount => _carsDict.Count;

    protected override void OnCreate() => _carsDict = [];

    /// <summary>The layout rectangle of <paramref name="car"/>'s dot, or null when it has none.</summary>
    public RectTransform? DotOf(CarController car) => _carsDict.TryGetValue(car, out var dot) ? dot : null;

    /// <summary>
    /// Sets the mapped world area (x, z of its bottom-left and top-right corners) and the dot positions, local to
    /// <see cref="dotsHolder"/>, that stand for those corners.
    /// </summary>
    public void SetMapArea(Vec2 bottomLeftWorld, Vec2 topRightWorld, Vec2 bottomLeftMini, Vec2 topRightMini)
    {
        _bottomLeftMapPos = bottomLeftWorld;
        _topRightMapPos = topRightWorld;
        _bottomLeftMiniMapPos = bottomLeftMini;
        _topRightMiniMapPos = topRightMini;
    }

    /// <summary>Gives every living car a dot: police cars first, then the players' cars, each list in order.</summary>
    public void CheckCars()
    {
        foreach (var car in carSpawner.alivePoliceCars)
        {
            if (!_carsDict.ContainsKey(car))
            {
                SpawnDot(car);
            }
        }
        foreach (var car in carSpawner.aliveCars)
        {
            if (!_carsDict.ContainsKey(car))
            {
                SpawnDot(car);
            }
        }
    }

    /// <summary>Creates the dot of <paramref name="car"/>, which must not have one yet.</summary>
    /// <remarks>Every car that is not a police car, the human's included, gets its player's colour and the player dot's size, so
    /// the dots tell the rivals apart as the cars do; the human's also gets the ring.</remarks>
    public void SpawnDot(CarController car)
    {
        var dot = scene.Instantiate(miniMapDotPrefab, dotsHolder.transform);
        var police = car.carType == CarType.Police;
        dot.GetComponent<Image>()!.color = police ? policeDotColor
            : car.playerController.playerIndex < playerColors.Count ? playerColors[car.playerController.playerIndex]
            : playerDotColor;
        var rect = dot.GetComponent<RectTransform>()!;
        var s = police ? policeDotSize : playerDotSize;
        rect.SetSize(new Vec2(s, s));
        _carsDict.Add(car, rect);
        if (!police && car.playerController.isHuman && humanDotRing is not null)
        {
            // A child of the dot, centred on it, so it follows the dot and goes with it.
            var ring = scene.Instantiate(humanDotRing, dot.transform).GetComponent<RectTransform>()!;
            ring.SetSize(new Vec2(humanDotRingSize, humanDotRingSize));
        }
        car.died.AddListener(() => RemoveDot(car));
    }

    /// <summary>Moves every dot to its car's place on the map.</summary>
    public void DrawMiniMap()
    {
        foreach (var (car, dot) in _carsDict)
        {
            var p = car.transform.position;
            var u = MathEx.InverseLerp(_bottomLeftMapPos.X, _topRightMapPos.X, p.X);
            var v = MathEx.InverseLerp(_bottomLeftMapPos.Y, _topRightMapPos.Y, p.Z);
            dot.transform.localPosition = new Vec3(
                MathEx.Lerp(_bottomLeftMiniMapPos.X, _topRightMiniMapPos.X, u),
                MathEx.Lerp(_bottomLeftMiniMapPos.Y, _topRightMiniMapPos.Y, v),
                0f);
        }
    }

    /// <summary>Destroys the dot of <paramref name="toRemoveCar"/>, which must have one, logging the dot count before and after.</summary>
    public void RemoveDot(CarController toRemoveCar)
    {
        log.Log(_carsDict.Count.ToString(CultureInfo.InvariantCulture));
        scene.Destroy(_carsDict[toRemoveCar].sceneObject);
        _carsDict.Remove(toRemoveCar);
        log.Log(_carsDict.Count.ToString(CultureInfo.InvariantCulture));
    }
}
