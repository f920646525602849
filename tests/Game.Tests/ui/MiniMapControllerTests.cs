/*
 * Checks that the mini-map gives each car one dot, colours and sizes it by the kind of car, places
 * it by mapping the car's x and z onto the map, and removes it when the car dies. Every test
 * builds its HUD over the same three platforms and adds cars. Four tests then call the map
 * directly: CheckCars creates the missing dots, and DrawMiniMap positions them. The other two set
 * the match flag and step frames, so that the driver makes those calls itself.
 */
using BlockHaulers.Game.Cars;

namespace BlockHaulers.Game.Tests.Ui;

public class MiniMapControllerTests
{
    /// <summary>
    /// Each pair is a platform's length along x and its width along z. Laid out with gaps of 10,
    /// they cover x from 0 to 40, 50 to 100 and 110 to 170.
    /// </summary>
    private static readonly (float, float)[] ThreePlatforms = [(40f, 30f), (50f, 40f), (60f, 36f)];

    [Theory]
    [InlineData(CarType.Pickup)]
    [InlineData(CarType.Police)]
    public void Checking_again_adds_dots_only_for_cars_new_to_either_list(CarType lateType)
    {
        var f = HudFixture.Build(ThreePlatforms);
        var cars = new[] { f.AddCar(CarType.Pickup, Vec3.Zero, 0), f.AddCar(CarType.Pickup, Vec3.Zero, 1), f.AddCar(CarType.Police, Vec3.Zero) };
        var holder = f.miniMap.dotsHolder.transform;

        f.miniMap.CheckCars();
        // Kept so that the later calls can be shown to leave these very dots in place rather than
        // build new ones.
        var dots = cars.Select(c => f.miniMap.DotOf(c)).ToArray();
        f.miniMap.CheckCars();

        // The holder's children and the map's own count are checked apart, since a duplicate dot
        // object could sit in the holder without being counted.
        Assert.Equal(3, holder.childCount);
        Assert.Equal(3, f.miniMap.dotCount);
        Assert.Equal(dots, cars.Select(c => f.miniMap.DotOf(c)));

        var late = f.AddCar(lateType, Vec3.Zero, 2);
        // Adding a car creates no dot by itself; the dot appears at the next CheckCars.
        Assert.Null(f.miniMap.DotOf(late));
        f.miniMap.CheckCars();

        Assert.Equal(4, holder.childCount);
        // The late dot goes to the end of the holder, index 3 after the three existing ones, even
        // when the late car is a police car. Police dots lead only among dots created in the same
        // call.
        Assert.Same(holder.GetChild(3), f.miniMap.DotOf(late)!.transform);
        Assert.Equal(dots, cars.Select(c => f.miniMap.DotOf(c)));
    }

    [Fact]
    public void Police_dots_come_first_and_each_players_dot_wears_its_colour_at_the_player_dots_size()
    {
        var f = HudFixture.Build(ThreePlatforms);
        var map = f.miniMap;
        // Three distinct colours looked up by playerIndex, so a dot coloured from another player's
        // entry fails the comparison below.
        map.playerColors = [new Rgba(1f, 0f, 0f), new Rgba(0f, 1f, 0f), new Rgba(0f, 0f, 1f)];
        // Settings no dot may use: a computer player's car still gets the player dot.
        map.otherPlayersDotColor = Rgba.Magenta;
        map.otherPlayersDotSize = 33f;
        var human = f.AddCar(CarType.Pickup, Vec3.Zero, 0);
        var ai1 = f.AddCar(CarType.Pickup, Vec3.Zero, 1);
        var ai2 = f.AddCar(CarType.Pickup, Vec3.Zero, 2);
        // Added after the three pickups, yet its dot is expected as the first child.
        var police = f.AddCar(CarType.Police, Vec3.Zero);

        map.CheckCars();

        var order = new[] { police, human, ai1, ai2 };
        for (var i = 0; i < order.Length; i++)
        {
            Assert.Same(map.dotsHolder.transform.GetChild(i), map.DotOf(order[i])!.transform);
        }
        var policeDot = map.DotOf(police)!;
        Assert.Equal(map.policeDotColor, policeDot.GetComponent<Image>()!.color);
        Assert.Equal(new Vector2(map.policeDotSize), policeDot.size);
        foreach (var car in new[] { human, ai1, ai2 })
        {
            var dot = map.DotOf(car)!;
            Assert.Equal(map.playerColors[car.playerController.playerIndex], dot.GetComponent<Image>()!.color);
            Assert.Equal(new Vector2(map.playerDotSize), dot.size);
        }
        // If these settings were equal, the checks above could not tell a police dot from a player
        // dot.
        Assert.NotEqual(map.playerDotColor, map.policeDotColor);
        Assert.NotEqual(map.playerDotSize, map.policeDotSize);

        // Besides its dot, the human's car alone wears a ring that centres on the dot and is larger than it.
        Assert.Equal(1, map.DotOf(human)!.transform.childCount);
        var ringRect = map.DotOf(human)!.transform.GetChild(0).sceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(map.humanDotRingSize), ringRect.size);
        Assert.True(map.humanDotRingSize > map.playerDotSize);
        Assert.Equal(new Vector2(0.5f), ringRect.pivot);
        Assert.All(new[] { ai1, ai2, police }, c => Assert.Equal(0, map.DotOf(c)!.transform.childCount));
    }

    /// <summary>World corners (x, z), mini-map corners, the car's (x, z) and where its dot should sit.</summary>
    [Theory]
    // Inside the area.
    [InlineData(0f, -10f, 100f, 10f, 0f, 0f, 200f, 40f, 50f, 5f, 100f, 30f)]
    [InlineData(0f, -10f, 100f, 10f, 10f, 20f, 110f, 60f, 25f, -10f, 35f, 20f)]
    // Outside: the dot sits on the nearest corner or edge.
    [InlineData(0f, -10f, 100f, 10f, 0f, 0f, 200f, 40f, 130f, 25f, 200f, 40f)]
    [InlineData(0f, -10f, 100f, 10f, 0f, 0f, 200f, 40f, -5f, -50f, 0f, 0f)]
    [InlineData(0f, -10f, 100f, 10f, 0f, 0f, 200f, 40f, 50f, -50f, 100f, 0f)]
    // Equal world corners on one axis: that axis takes the bottom-left mini-map value.
    [InlineData(30f, -10f, 30f, 10f, 5f, 6f, 200f, 40f, 80f, 0f, 5f, 23f)]
    [InlineData(0f, 5f, 100f, 5f, 5f, 6f, 200f, 40f, 50f, 99f, 102.5f, 6f)]
    // No area set at all: every dot at the holder's origin.
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 37f, -12f, 0f, 0f)]
    public void A_dot_sits_where_its_car_maps_onto_the_map(float wx0, float wz0, float wx1, float wz1,
        float mx0, float my0, float mx1, float my1, float carX, float carZ, float dotX, float dotY)
    {
        // Each axis is scaled on its own. In the first case x 50 is halfway from 0 to 100 and
        // lands at 100 of 200, while z 5 is three quarters of the way from -10 to 10 and lands at
        // 30 of 40. Where the world's x corners are equal, z still follows the normal rule: 0 is
        // halfway, giving 6 + 0.5 * 34 = 23.
        var f = HudFixture.Build(ThreePlatforms);
        f.miniMap.SetMapArea(new Vector2(wx0, wz0), new Vector2(wx1, wz1), new Vector2(mx0, my0), new Vector2(mx1, my1));
        // The two cars differ in height, 3 and -1, but share one expected point, so y must play no
        // part in the mapping.
        var car = f.AddCar(CarType.Pickup, new Vec3(carX, 3f, carZ));
        var police = f.AddCar(CarType.Police, new Vec3(carX, -1f, carZ));
        f.miniMap.CheckCars();

        f.miniMap.DrawMiniMap();

        var expected = new Vec3(dotX, dotY, 0f);
        Assert.True(Vector3.Distance(expected, f.miniMap.DotOf(car)!.transform.localPosition) < 1e-3f);
        Assert.True(Vector3.Distance(expected, f.miniMap.DotOf(police)!.transform.localPosition) < 1e-3f);
    }

    [Fact]
    public void A_dying_car_loses_its_dot_and_the_dot_count_is_logged_before_and_after()
    {
        var f = HudFixture.Build(ThreePlatforms);
        var human = f.AddCar(CarType.Pickup, Vec3.Zero, 0);
        var ai = f.AddCar(CarType.Pickup, Vec3.Zero, 1);
        var police = f.AddCar(CarType.Police, Vec3.Zero);
        f.miniMap.CheckCars();
        // Taken before the death, because DotOf returns null afterwards and the destroyed object
        // could not be reached through the map.
        var aiDot = f.miniMap.DotOf(ai)!.sceneObject;

        ai.died.Invoke();

        // The removal logs the count on either side of it. Reading just the last two lines keeps
        // earlier log output from mattering.
        Assert.Equal(["3", "2"], f.host.log.lines.Select(l => l.message).TakeLast(2));
        Assert.True(aiDot.destroyed);
        Assert.Null(f.miniMap.DotOf(ai));
        Assert.NotNull(f.miniMap.DotOf(human));
        Assert.NotNull(f.miniMap.DotOf(police));

        police.died.Invoke();

        // The second death adds its own pair, 2 then 1, with nothing else logged between the two
        // deaths.
        Assert.Equal(["3", "2", "2", "1"], f.host.log.lines.Select(l => l.message).TakeLast(4));
        Assert.Equal(1, f.miniMap.dotsHolder.transform.childCount);
        // Drawing must still work once cars have gone; an exception here fails the test.
        f.miniMap.DrawMiniMap();
    }

    [Fact]
    public void The_driver_keeps_the_dots_current_only_while_the_match_runs()
    {
        var f = HudFixture.Build(ThreePlatforms);
        var car = f.AddCar(CarType.Pickup, new Vec3(20f, 0f, 0f));
        f.Run(3);
        Assert.Equal(0, f.miniMap.dotCount);

        f.gameManager.isGame = true;
        f.Run(1);
        var dot = f.miniMap.DotOf(car)!.transform;
        var start = dot.localPosition;
        // Both x and z grow and the new point still lies inside the chain's area, so both dot
        // coordinates must rise.
        car.transform.position = new Vec3(120f, 0f, 10f);
        f.Run(1);
        var moved = dot.localPosition;
        Assert.True(moved.X > start.X && moved.Y > start.Y);

        f.gameManager.isGame = false;
        // The car moves and another joins while the match is off, so a driver that kept working
        // would show up as a moved dot or an extra one.
        car.transform.position = new Vec3(0f, 0f, -15f);
        var late = f.AddCar(CarType.Police, Vec3.Zero);
        f.Run(2);
        Assert.Equal(moved, dot.localPosition);
        Assert.Null(f.miniMap.DotOf(late));
    }

    [Fact]
    public void The_whole_platform_chain_fills_the_map_inside_its_border()
    {
        // Chain: 40 + 10 + 50 + 10 + 60 = 170 long, 40 wide at its widest (platform 1).
        var f = HudFixture.Build(ThreePlatforms);
        // These two cars stand on opposite corners of the chain's area, so their dots show how far
        // the mapping stretches.
        var nearCorner = f.AddCar(CarType.Pickup, new Vec3(0f, 0f, -20f), 0);
        var farCorner = f.AddCar(CarType.Pickup, new Vec3(170f, 0f, 20f), 1);
        // x 75 is the middle of platform 1, which runs from 50 to 100.
        var onPlatform1 = f.AddCar(CarType.Police, new Vec3(75f, 0f, 0f));
        f.gameManager.isGame = true;
        f.Run(1);

        var ground = f.miniMap.mapGround;
        var inset = f.ui.miniMapInset;
        Assert.Equal(f.ui.miniMapWidth, ground.size.X);
        // The outermost points map to one inset in from the ground's edges, which leaves room for
        // the dots' own size; the loop below checks that whole dots stay inside.
        AssertNear(new Vector2(inset, inset), f.miniMap.DotOf(nearCorner)!.transform.localPosition);
        AssertNear(ground.size - new Vector2(inset, inset), f.miniMap.DotOf(farCorner)!.transform.localPosition);

        var screenGround = ground.screenRect;
        foreach (var car in new[] { nearCorner, farCorner, onPlatform1 })
        {
            var dot = f.miniMap.DotOf(car)!.screenRect;
            Assert.True(screenGround.Contains(dot.min) && screenGround.Contains(dot.max), $"{car} dot {dot} outside {screenGround}");
        }
        var centre = f.miniMap.DotOf(onPlatform1)!.screenRect.center;
        var platforms = f.miniMap.sceneObject.transform.Find("Platforms")!;
        Assert.Equal(3, platforms.childCount);
        for (var i = 0; i < 3; i++)
        {
            var piece = platforms.GetChild(i).sceneObject.GetComponent<RectTransform>()!.screenRect;
            // Only the second piece may contain the dot's centre, which ties the pieces' child
            // order and places to the platforms they stand for.
            Assert.Equal(i == 1, piece.Contains(centre));
        }
    }

    /// <summary>
    /// Allows 0.01 of rounding in x and y, but wants z exactly 0 so that the dot stays in the map's
    /// plane.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vec3 actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
        Assert.Equal(0f, actual.Z);
    }
}
