/*
 * Runs a MatchInvariants checker beside a match, frame by frame, and compares its counts with what
 * was done to the match. Checked hands out a match and checker whose counts are still empty, so a
 * later count comes from the test's own doing. Step then advances the host and checks after each
 * frame, and CatchOne uses it to carry a real catch through. The tests go on to break a rule,
 * break and mend one, stay just inside a time limit, or play normally for half a minute.
 */
using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Diagnostics;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Diagnostics;

/// <summary>The match's rules: deliberately broken states are each reported once under their kind, a played stretch under none.</summary>
public class MatchInvariantsTests
{
    /// <summary>A match after its opening frames, checked while still clean; started when asked to be (else the cars stand still).</summary>
    private static (MatchFixture match, MatchInvariants invariants) Checked(bool start)
    {
        // The 30 opening frames run without the checker; its first look is at the match as they
        // leave it, before any start.
        var match = MatchFixture.Start(seed: 3, frames: 30);
        var invariants = new MatchInvariants();
        invariants.CheckFrame(match.host);
        if (start)
        {
            match.refs.gameManager.StartGame();
        }
        // Two checked frames prove the baseline is clean, with the start included when one was
        // asked for.
        Step(match, invariants, 2);
        Assert.Empty(invariants.Counts());
        return (match, invariants);
    }

    /// <summary>
    /// The host moves first and the check follows, so a state set by a test goes through one frame
    /// of play before the checker sees it. With zero frames it does nothing.
    /// </summary>
    private static void Step(MatchFixture match, MatchInvariants invariants, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            match.host.Step(MatchFixture.FrameTime);
            invariants.CheckFrame(match.host);
        }
    }

    /// <summary>Catches one of the car's opening blocks as the catch zone does, and lets it land in the bed.</summary>
    private static BlockScript CatchOne(MatchFixture match, MatchInvariants invariants, CarController car)
    {
        // Takes a block from platform 0 that belongs to this car; First throws if there is none.
        var block = match.refs.blockSpawner._allBlocks[0].First(b => b.playerController == car.playerController);
        block.isCaught = true;
        block.floaterScript.canFloat = false;
        car.StartRoutine(car.TakeBlock(block.sceneObject));
        // The catching time is cut down to whole frames, so two more are added to let the block
        // arrive. The assert below stops the test here if it did not.
        Step(match, invariants, (int)(car.carProperties.blockCatchingTime / MatchFixture.FrameTime) + 2);
        Assert.Equal(BlockPlace.InBed, block.place);
        return block;
    }

    /// <summary>
    /// Each name is also a case label in the test's switch, so the two must be spelled alike. A
    /// name with no matching case would leave the match unbroken and fail on the empty counts.
    /// </summary>
    public static TheoryData<string, string> BrokenStates => new()
    {
        { "a block listed in two beds", MatchInvariants.BlockPlace },
        { "a block on the ground also listed in a bed", MatchInvariants.BlockPlace },
        { "a NaN velocity", MatchInvariants.CarNotFinite },
        { "a car left under the water", MatchInvariants.CarUnderWater },
        { "isGame true before the start", MatchInvariants.GameFlag },
        { "isGame true after the end", MatchInvariants.GameFlag },
    };

    [Theory]
    [MemberData(nameof(BrokenStates))]
    public void A_broken_state_is_reported_once_under_its_kind(string state, string kind)
    {
        // Only the case about the end needs a running match; the others begin with the cars
        // standing still.
        var (match, invariants) = Checked(start: state == "isGame true after the end");
        var cars = match.refs.carSpawner.aliveCars;
        // Several checks over the same broken state, so that a count of 1 also shows the repeats
        // were not counted.
        var frames = 3;
        switch (state)
        {
            // The block is truly in the bed of car 1 before car 2 lists it too, so the double
            // listing is the one thing wrong.
            case "a block listed in two beds":
                var caught = CatchOne(match, invariants, cars[1]);
                cars[2].playerController.cargo.Catch(caught.sceneObject);
                break;
            case "a block on the ground also listed in a bed":
                // This block has not been through a catch, so it still lies on the ground when the
                // cargo lists it.
                var lying = match.refs.blockSpawner._allBlocks[0].First(b => b.playerController == cars[1].playerController);
                cars[1].playerController.cargo.Catch(lying.sceneObject);
                break;
            case "a NaN velocity":
                cars[3].rigidbody.velocity = new Vec3(float.NaN, 0f, 0f);
                // Checked as it stands: the physics would only spread the NaN.
                frames = 0;
                // Two direct checks stand in for the stepped frames: the first reports, the second
                // must not add to the count.
                invariants.CheckFrame(match.host);
                invariants.CheckFrame(match.host);
                break;
            case "a car left under the water":
                // The water fails to put the car back, and the car sinks between platforms 0 and 1.
                match.host.scene.Find("Water")!.GetComponent<WaterScript>()!.enabled = false;
                var map = match.refs.mapController;
                // The middle of the gap: the X of platform 0's far end and of platform 1's near
                // end, averaged. Ends at 100 and 110 would give 105.
                var gapX = (map.GetPlatformPos(1f, 0.5f, 0).X + map.GetPlatformPos(0f, 0.5f, 1).X) / 2f;
                cars[0].transform.SetPositionAndRotation(new Vec3(gapX, match.tuning.waterTriggerTop - 0.5f, 0f), Quaternion.Identity);
                cars[0].rigidbody.velocity = Vec3.Zero;
                // The time limit in frames and 30 more, so the car is surely past it despite the
                // rounding down.
                frames = (int)(MatchInvariants.MaxSecondsUnderWater / MatchFixture.FrameTime) + 30;
                break;
            case "isGame true before the start":
                match.refs.gameManager.isGame = true;
                break;
            case "isGame true after the end":
                // Ending the match must itself break no rule, so two frames are checked clean
                // before the flag is raised again.
                match.refs.gameManager.EndGame(match.refs.gameManager.players[2]);
                Step(match, invariants, 2);
                Assert.Empty(invariants.Counts());
                match.refs.gameManager.isGame = true;
                break;
        }
        Step(match, invariants, frames);

        // Comparing the whole dictionary also fails the test if the broken state is reported under
        // a second kind.
        Assert.Equal(new Dictionary<string, int> { [kind] = 1 }, invariants.Counts());
        Assert.Equal(1, invariants.total);
        var warnings = match.host.log.lines.Where(l => l.level == LogLevel.Warning && l.message.StartsWith("invariant ", StringComparison.Ordinal)).ToList();
        var warning = Assert.Single(warnings);
        Assert.StartsWith($"invariant {kind} broken at frame ", warning.message);
    }

    [Fact]
    public void A_car_back_above_the_water_within_two_seconds_counts_nothing()
    {
        var (match, invariants) = Checked(start: false);
        match.host.scene.Find("Water")!.GetComponent<WaterScript>()!.enabled = false;
        var car = match.refs.carSpawner.aliveCars[0];
        var start = car.transform.position;
        var map = match.refs.mapController;
        var gapX = (map.GetPlatformPos(1f, 0.5f, 0).X + map.GetPlatformPos(0f, 0.5f, 1).X) / 2f;
        car.transform.SetPositionAndRotation(new Vec3(gapX, match.tuning.waterTriggerTop - 0.5f, 0f), Quaternion.Identity);
        car.rigidbody.velocity = Vec3.Zero;

        // Stops 10 frames short of the limit: at 60 frames a second and two seconds allowed, that
        // is 110 of 120.
        Step(match, invariants, (int)(MatchInvariants.MaxSecondsUnderWater / MatchFixture.FrameTime) - 10);
        car.transform.position = start;
        // The speed gained in sinking is cleared, or the car would carry it on from its old place.
        car.rigidbody.velocity = Vec3.Zero;
        // These 30 frames run past the moment the limit would have been reached, so a timer not
        // reset by the return would show up as a count.
        Step(match, invariants, 30);

        Assert.Empty(invariants.Counts());
    }

    [Fact]
    public void A_lasting_violation_counts_once_and_again_only_after_it_was_mended()
    {
        var (match, invariants) = Checked(start: false);
        var gm = match.refs.gameManager;

        gm.isGame = true;
        Step(match, invariants, 10);
        Assert.Equal(1, invariants.CountOf(MatchInvariants.GameFlag));
        gm.isGame = false;
        // One checked frame with the flag down is enough to end the first violation, so the next
        // one counts anew.
        Step(match, invariants, 1);
        gm.isGame = true;
        Step(match, invariants, 3);

        Assert.Equal(2, invariants.CountOf(MatchInvariants.GameFlag));
        // The count reaches 2 but the log holds a single line: the second violation of the same
        // kind is not written again.
        Assert.Single(match.host.log.lines, l => l.message.StartsWith("invariant isGame", StringComparison.Ordinal));
    }

    [Fact]
    public void Half_a_minute_of_play_with_catches_placements_and_falls_keeps_every_rule()
    {
        var (match, invariants) = Checked(start: true);
        for (var i = 0; i < 30 * 60; i++)
        {
            // Twenty seconds in, which leaves ten for the fall and the return to be checked as
            // well.
            if (i == 20 * 60)
            {
                // The drivers keep to their platform now: drop one car, cargo and all, into the water between the first two.
                var car = match.refs.carSpawner.aliveCars[1];
                var edge = match.refs.mapController.GetPlatformPos(1f, 0.5f, 0);
                // Half a jump distance beyond the end of platform 0 and a little above it, so the
                // car drops into the water.
                car.transform.position = edge + new Vec3(match.tuning.jumpDistance / 2f, 0.5f, 0f);
                car.rigidbody.velocity = Vec3.Zero;
            }
            match.host.Step(MatchFixture.FrameTime);
            invariants.CheckFrame(match.host);
        }

        Assert.Empty(invariants.Counts());
        // No warning of any sort may be logged, not just none from the invariants.
        Assert.Equal(0, match.host.log.warningCount);
        // The rules were put to work: blocks moved through every place and cars went into the water.
        var cars = match.refs.carSpawner.aliveCars;
        Assert.True(cars.Sum(c => c.blocksCaught) > 10, "too few catches");
        Assert.True(cars.Sum(c => c.blocksPlaced) > 5, "too few placements");
        Assert.True(match.refs.carSpawner.respawns[(int)BlockHaulers.Game.Cars.RespawnCause.Water] > 0, "nobody fell into the water");
    }
}
