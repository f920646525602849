/*
 * Drives the human's guidance through a real match: which goal it picks, where its arrows stand,
 * and when it is shown at all. Started gives a running match, and Catch and OwnBlocks then fill
 * the human's bed without any driving. The guidance is read only after a further frame, because it
 * picks up changes in the bed, the site, the settings or the match state as frames run.
 */
using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Tests.Blocks;
using BlockHaulers.Game.Tests.Setup;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Tests.Ui;

public class GuidanceControllerTests
{
    /// <summary>
    /// Two frames pass before the start and two after it, so the guidance has already chosen its
    /// first goal when a test looks at it.
    /// </summary>
    private static (MatchFixture match, GuidanceController guidance, CarController human) Started()
    {
        var match = MatchFixture.Start(frames: 2);
        match.refs.gameManager.StartGame();
        match.Run(2);
        var human = match.refs.carSpawner.aliveCars.Single(c => c.playerController.isHuman);
        return (match, match.refs.guidance, human);
    }

    /// <summary>Catches an own block through the car's catch zone, as driving through it would.</summary>
    private static void Catch(CarController car, BlockScript block) =>
        car.GetComponentInChildren<BlockCatcher>()!.OnTriggerEnter(block.GetComponent<BoxCollider>()!);

    /// <summary>
    /// Covers only the first platform's blocks that belong to the car's player and are not caught
    /// yet. ToList takes a snapshot, so callers can catch blocks while looping over the result.
    /// </summary>
    private static List<BlockScript> OwnBlocks(MatchFixture match, CarController car) =>
        match.refs.blockSpawner._allBlocks[0].Where(b => b.playerController == car.playerController && !b.isCaught).ToList();

    /// <summary>
    /// Height is left out, since markers and the things they mark need not share the same Y.
    /// </summary>
    private static void AssertFlat(Vec3 expected, Vec3 actual, float tolerance = 0.01f)
    {
        Assert.Equal(expected.X, actual.X, tolerance);
        Assert.Equal(expected.Z, actual.Z, tolerance);
    }

    [Fact]
    public void The_human_alone_gets_guidance_and_it_follows_the_bed_from_blocks_to_the_site_to_the_ramp()
    {
        var (match, g, human) = Started();
        var buildings = match.refs.buildingsController;
        var player = human.playerController;
        var site = buildings.buildings[0][player];
        var slots = buildings.dictBuildingSlots[0][player];

        Assert.True(g.shown);
        Assert.Same(human, g.car);
        Assert.Same(human.transform, g.noseMark.transform.parent);
        // The chevron over the car is gone for every pickup; the guidance's arrow replaces it on the human's alone.
        Assert.All(match.refs.carSpawner.aliveCars, c => Assert.False(c.arrow.activeSelf));
        Assert.True(g.counter.activeInHierarchy);
        Assert.Equal($"0 / {slots.Count}", g.counterText.text);
        // The outline frames the human's own site, not a rival's.
        AssertFlat(site.transform.position, g.siteOutline.root.transform.position);
        Assert.True(g.siteOutline.root.activeSelf);
        Assert.False(g.rampOutline.root.activeSelf);
        Assert.Equal(GuideGoalKind.Block, g.goal);
        var own = OwnBlocks(match, human);
        // Distance is measured on the ground plane, X and Z only, to find the block the guidance
        // should have picked by itself.
        var nearest = own.MinBy(b => Vector2.Distance(new Vector2(b.transform.position.X, b.transform.position.Z),
            new Vector2(human.transform.position.X, human.transform.position.Z)))!;
        // The tolerance is wider than the default 0.01, leaving room for small differences between
        // the block's position and the goal point.
        AssertFlat(nearest.transform.position, g.goalPoint, 0.2f);

        Catch(human, nearest);
        match.Run(1);
        Assert.Equal($"1 / {slots.Count}", g.counterText.text);
        Assert.Equal(GuideGoalKind.Block, g.goal);
        Assert.Equal(g.counterColor, g.counterText.color);

        // Every own block of the platform in the bed: it holds what the site needs, so the way leads to the site.
        foreach (var b in OwnBlocks(match, human))
        {
            Catch(human, b);
        }
        // The lower bound is what makes the site the next goal: with fewer blocks than slots the
        // guidance would still look for blocks.
        match.Run(1);
        // Topped up while the match runs, the platform may have held more than the site needs; the bed takes them all.
        Assert.InRange(player.blocksInCar, slots.Count, slots.Count + 3);
        Assert.Equal($"{player.blocksInCar} / {slots.Count}", g.counterText.text);
        Assert.Equal(g.counterReadyColor, g.counterText.color);
        Assert.Equal(GuideGoalKind.Site, g.goal);
        AssertFlat(site.transform.position, g.goalPoint);

        // The site complete and its ramp up: the way leads up the ramp, which is outlined instead of the site.
        var ramp = buildings.dictBuildingRamps[0][player]!;
        // Both conditions are set by hand, the ramp active and the site finished, instead of
        // unloading block by block. One frame then lets the guidance see them together.
        ramp.SetActive(true);
        SiteSteps.Finish(site.GetComponent<BuildingScript>()!.site!);
        match.Run(1);
        Assert.Equal(GuideGoalKind.Ramp, g.goal);
        // The second number is the slots still open, not the site's size, so it drops to 0 while
        // the bed keeps its blocks.
        Assert.Equal($"{player.blocksInCar} / 0", g.counterText.text);
        Assert.False(g.siteOutline.root.activeSelf);
        Assert.True(g.rampOutline.root.activeSelf);
        AssertFlat(ramp.transform.GetChild(0).sceneObject.GetComponent<BoxCollider>()!.bounds.center, g.rampOutline.root.transform.position);
    }

    [Fact]
    public void The_arrow_lies_ahead_of_the_car_while_the_goal_is_on_screen_and_stands_on_the_edge_while_it_is_not()
    {
        var (match, g, human) = Started();
        // Collects which of the two cases Check has met, so that the test cannot pass by going
        // through one branch only.
        var seen = new HashSet<bool>();
        var inset = g.tuning;
        var scale = g.canvas.scaleFactor;
        var screen = match.host.input.screenSize;
        // The insets are in canvas units and the projected goal is in screen pixels, so the scale
        // factor brings them together. With a scale of 2, an inset of 50 would lie 100 pixels in.
        var low = new Vector2(inset.edgeInsetSide, inset.edgeInsetBottom) * scale;
        var high = screen - new Vector2(inset.edgeInsetSide, inset.edgeInsetTop) * scale;
        void Check()
        {
            var p = match.refs.camera.WorldToScreenPoint(g.goalPoint);
            var onScreen = GuideEdge.Inside(new Vector2(p.X, p.Y), low, high);
            Assert.Equal(onScreen, g.goalOnScreen);
            seen.Add(onScreen);
            // The two flags must differ, so exactly one of the ground arrow and the edge arrow is
            // active.
            Assert.NotEqual(g.groundArrow.activeSelf, g.edgeArrow.sceneObject.activeSelf);
            if (onScreen)
            {
                // Between the car and the goal, turned toward it.
                var car = human.transform.position;
                var arrow = g.groundArrow.transform.position;
                var toGoal = Vector2.Normalize(new Vector2(g.goalPoint.X - car.X, g.goalPoint.Z - car.Z));
                var toArrow = new Vector2(arrow.X - car.X, arrow.Z - car.Z);
                // The arrow sways outward only: its distance runs from arrowDistance up to
                // arrowDistance plus arrowSway, with 0.01 of slack at both ends.
                Assert.InRange(toArrow.Length(), inset.arrowDistance - 0.01f, inset.arrowDistance + inset.arrowSway + 0.01f);
                // A dot product of two unit vectors is 1 only when they point the same way, so
                // this places the arrow on the line to the goal, and the check on forward below
                // gives its heading.
                Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(toArrow), toGoal), 3);
                var forward = g.groundArrow.transform.forward;
                Assert.Equal(1f, Vector2.Dot(new Vector2(forward.X, forward.Z), toGoal), 3);
            }
            else
            {
                var at = g.edgeArrow.rectTransform!.anchoredPosition * scale;
                // The smallest distance to any of the four border lines, in pixels; being near one
                // of them is enough.
                var onBorder = MathF.Min(MathF.Min(MathF.Abs(at.X - low.X), MathF.Abs(at.X - high.X)),
                    MathF.Min(MathF.Abs(at.Y - low.Y), MathF.Abs(at.Y - high.Y)));
                Assert.True(onBorder < 0.5f, $"edge arrow at {at}, inset {low}..{high}");
                // Turned toward the goal's point on screen.
                var turn = g.edgeArrow.rotation * MathEx.Deg2Rad;
                // The rotation counts counter-clockwise from up: 0 degrees gives (0, 1), and 90
                // degrees gives (-1, 0), which is left. The 0.9 below allows an error of about 25
                // degrees.
                var pointing = new Vector2(-MathF.Sin(turn), MathF.Cos(turn));
                Assert.True(Vector2.Dot(pointing, Vector2.Normalize(new Vector2(p.X, p.Y) - at)) > 0.9f);
            }
        }

        // At the start the nearest own block lies close by; the site, at the platform's far edge, beyond the view.
        Check();
        // Filling the bed moves the goal to the site, which takes it off screen without moving the
        // car.
        foreach (var b in OwnBlocks(match, human))
        {
            Catch(human, b);
        }
        match.Run(1);
        Assert.Equal(GuideGoalKind.Site, g.goal);
        Check();
        // False sorts before true, so this demands that both cases were met.
        Assert.Equal([false, true], seen.Order());
    }

    [Fact]
    public void Turned_off_in_the_settings_none_of_it_shows_and_turned_on_again_it_all_comes_back()
    {
        var (match, g, _) = Started();
        SceneObject[] parts = [g.groundArrow, g.edgeArrow.sceneObject, g.counter, g.siteOutline.root, g.rampOutline.root, g.noseMark];
        // Some parts are off even while guidance is shown, such as the outline that is not in use,
        // so their own flags are recorded rather than assumed to be on.
        var before = parts.Select(p => p.activeSelf).ToArray();
        Assert.Contains(true, before);

        match.refs.settings.Change(s => s.guidance = false);
        match.Run(1);
        Assert.False(g.shown);
        // Here activeInHierarchy is used, because a part can be hidden through a parent while its
        // own flag stays on.
        Assert.All(parts, p => Assert.False(p.activeInHierarchy, p.name));

        match.refs.settings.Change(s => s.guidance = true);
        match.Run(1);
        Assert.True(g.shown);
        Assert.Equal(before, parts.Select(p => p.activeSelf));
    }

    [Fact]
    public void Nothing_shows_before_the_match_starts_or_after_it_is_won()
    {
        var match = MatchFixture.Start(frames: 3);
        var g = match.refs.guidance;
        Assert.False(g.shown);
        Assert.False(g.noseMark.activeInHierarchy);
        Assert.False(g.siteOutline.root.activeInHierarchy);

        match.refs.gameManager.StartGame();
        match.Run(1);
        Assert.True(g.shown);
        // Ends the match directly with players[1] as the winner; one frame later the guidance has
        // gone.
        match.refs.gameManager.EndGame(match.refs.gameManager.players[1]);
        match.Run(1);
        Assert.False(g.shown);
        Assert.False(g.groundArrow.activeInHierarchy);
    }
}
