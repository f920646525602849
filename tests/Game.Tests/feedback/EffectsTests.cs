/*
 * Checks the visual effects by what they leave in the scene: live particles, the scale of a car's
 * body and the point the camera follows. Playing starts a seeded match, and Fall drops the human's
 * car into the water and stops on the frame of its respawn, so the tests see splash, growth and
 * glide at their beginning. From there they step frame by frame or run past an effect's set time
 * and look at the end state. Times, counts and colours come from the match's own tuning.
 */
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Feedback;

/// <summary>Splashes, dust, the respawn's ease and the winner's moment, on the real match scene.</summary>
public class EffectsTests
{
    private static MatchFixture Playing(int seed = 5)
    {
        var match = MatchFixture.Start(seed, frames: 30);
        match.refs.gameManager.StartGame();
        match.Run(2);
        return match;
    }

    /// <summary>Drops the human's car into the water between platforms 0 and 1 and runs until it has been put back.</summary>
    private static (CarController car, Vec3 fellAt) Fall(MatchFixture match)
    {
        var car = match.refs.carSpawner.aliveCars[0];
        var map = match.refs.mapController;
        // The mean of the two facing edges, which is the middle of the gap. The car starts at
        // height 0.5, already falling at 8 units a second, so it reaches the water soon.
        var gap = (map.GetPlatformPos(1f, 0.5f, 0) + map.GetPlatformPos(0f, 0.5f, 1)) / 2f;
        var fellAt = new Vec3(gap.X, 0.5f, gap.Z);
        car.transform.position = fellAt;
        car.rigidbody.velocity = new Vec3(0f, -8f, 0f);
        var before = match.refs.carSpawner.respawns[(int)RespawnCause.Water];
        // Stops on the first frame in which the water's respawn count rises; 120 frames is the
        // most it waits. If the car was never put back, the assertion after the loop fails.
        for (var i = 0; i < 120 && match.refs.carSpawner.respawns[(int)RespawnCause.Water] == before; i++)
        {
            match.Run(1);
        }
        Assert.Equal(before + 1, match.refs.carSpawner.respawns[(int)RespawnCause.Water]);
        return (car, fellAt);
    }

    [Fact]
    public void A_fall_into_the_water_splashes_where_the_car_went_in()
    {
        var match = Playing();
        var (_, fellAt) = Fall(match);

        var live = match.host.scene.render.particles.live.ToArray();
        var tuning = match.tuning.effects;
        Assert.Equal(tuning.splashRing.count, live.Count(p => p.shape == ParticleShape.Ring));
        // The rings must all be there, but from one cube up to the full number will do.
        Assert.InRange(live.Count(p => p.shape == ParticleShape.Cube), 1, tuning.splashDrops.count);
        var ring = live.First(p => p.shape == ParticleShape.Ring);
        // One unit of play sideways and 0.2 in height: the ring belongs on the water's surface,
        // not at the height the car was dropped from.
        Assert.Equal(fellAt.X, ring.position.X, 1f);
        Assert.Equal(fellAt.Z, ring.position.Z, 1f);
        Assert.Equal(match.tuning.waterSurfaceY, ring.position.Y, 0.2f);
    }

    [Fact]
    public void A_respawned_car_grows_back_and_the_camera_glides_to_it_instead_of_jumping()
    {
        var match = Playing();
        var follower = match.refs.cameraFollower;
        var (car, _) = Fall(match);
        var tuning = match.tuning.effects;
        var body = car.carModel.transform;

        // Just after the respawn: the body is small and the camera still looks near the water.
        Assert.True(body.localScale.X < 0.5f, $"body scale {body.localScale.X}");
        Assert.True(follower.isGliding);
        var distances = new List<float>();
        // Each distance is taken before the frame runs, so the first belongs to the moment of the
        // respawn. The extra 0.2 seconds carry the loop past the end of the glide.
        for (var t = 0f; t < tuning.cameraGlideTime + 0.2f; t += MatchFixture.FrameTime)
        {
            distances.Add(Vec3.Distance(follower.focus, car.transform.position));
            match.Run(1);
        }

        // The followed point closes in on the car frame by frame instead of jumping to it.
        var first = distances[0];
        Assert.True(first > 5f, $"the camera started only {first} from the car");
        // More than four fifths of the way must be left after one frame: from 10 units away, still
        // over 8. A camera that jumped would be near 0 here.
        Assert.True(distances[1] > 0.8f * first, $"after one frame {distances[1]} of {first}");
        for (var i = 1; i < distances.Count; i++)
        {
            Assert.True(distances[i] <= distances[i - 1] + 1e-3f, $"frame {i}: {distances[i]} after {distances[i - 1]}");
        }
        Assert.False(follower.isGliding);
        Assert.True(distances[^1] < 0.05f, $"ended {distances[^1]} away");
        Assert.Equal(Vec3.One, body.localScale);
    }

    [Fact]
    public void A_glide_shifts_the_view_but_leaves_the_heading_the_human_steers_by_exactly_as_it_was()
    {
        // Equal seeds make the two matches play alike, so whatever differs between them comes from
        // the glide that only one is given.
        var plain = Playing(seed: 9);
        var glided = Playing(seed: 9);
        glided.refs.cameraFollower.GlideFrom(glided.refs.cameraFollower.focus + new Vec3(-12f, 3f, 8f), 0.5f);

        for (var i = 0; i < 60; i++)
        {
            plain.Run(1);
            glided.Run(1);
            var (a, b) = (plain.refs.cameraFollower.transform, glided.refs.cameraFollower.transform);
            // Compared exactly and in each frame. If the glide touched the heading, the human's
            // steering would change with it, and the two cars would part.
            Assert.Equal(a.rotation, b.rotation);
            Assert.Equal(plain.refs.carSpawner.aliveCars[0].transform.rotation, glided.refs.carSpawner.aliveCars[0].transform.rotation);
            // The glide lasts 0.5 seconds, about 30 frames, so the positions must differ during
            // the first 20. By frame 60 it is long over, and the check after the loop wants them
            // equal again.
            if (i < 20)
            {
                Assert.NotEqual(a.position, b.position);
            }
        }
        Assert.Equal(plain.refs.cameraFollower.transform.position, glided.refs.cameraFollower.transform.position);
    }

    [Fact]
    public void At_the_end_the_camera_holds_the_winners_tower_confetti_flies_and_the_joystick_hides()
    {
        var match = Playing();
        var gm = match.refs.gameManager;
        var bc = match.refs.buildingsController;
        var winner = gm.players[2];
        var last = bc.buildings.Count - 1;
        // Taken from the last building site before the match ends, as the place the camera should
        // settle on.
        var tower = bc.buildings[last][winner].transform.position;

        gm.EndGame(winner);
        // Waits 0.3 seconds longer than the glide, so the camera is checked at rest.
        match.RunSeconds(match.tuning.effects.winGlideTime + 0.3f);

        var follower = match.refs.cameraFollower;
        Assert.True(Vec3.Distance(tower, follower.focus) < 1e-3f, $"camera follows {follower.focus}, tower at {tower}");
        var winnerColor = gm.playerColors[winner.playerIndex];
        Assert.Contains(match.host.scene.render.particles.live.ToArray(), p => p.color == winnerColor);
        Assert.False(match.refs.inputManager.joystickCenter.sceneObject.activeInHierarchy);
        Assert.False(match.refs.inputManager.joystickMovingCircle.sceneObject.activeInHierarchy);
        // The tower stays in the middle of the view while the human's car drives on.
        match.refs.carSpawner.aliveCars[0].transform.position += new Vec3(30f, 0f, 0f);
        match.RunSeconds(1f);
        Assert.True(Vec3.Distance(tower, follower.focus) < 1e-3f);
        var screen = match.refs.camera.WorldToScreenPoint(tower);
        // Between 384 and 896 across, the middle two fifths of a width of 1280.
        Assert.InRange(screen.X, 1280f * 0.3f, 1280f * 0.7f);
    }

    [Fact]
    public void Over_a_whole_match_the_particles_stay_in_their_budget_and_every_landing_kicks_up_dust()
    {
        var match = MatchFixture.Start(seed: 7, frames: 2, tweak: t => t.autopilot = BlockHaulers.Game.Cars.AutopilotMode.Joystick);
        var dust = 0;
        match.refs.startButton.Click();
        var pool = match.host.scene.render.particles;
        // Ends with the match, or after 24000 frames if it doesn't finish, so the test can't run
        // for ever.
        for (var i = 0; i < 60 * 400 && match.refs.gameManager.state != MatchState.Ended; i++)
        {
            var before = pool.live.ToArray().Count(p => p.color == match.tuning.effects.dustColor);
            match.Run(1);
            var after = pool.live.ToArray().Count(p => p.color == match.tuning.effects.dustColor);
            // A landing shows as a rise in the number of dust-coloured particles over one frame.
            // It adds one however many particles the burst has, and frames in which dust only
            // fades add nothing.
            dust += after > before ? 1 : 0;
            Assert.InRange(pool.count, 0, match.tuning.effects.particleBudget);
        }

        Assert.Equal(match.tuning.effects.particleBudget, pool.budget);
        // A peak of at least 1 shows that particles were used, so the budget wasn't kept merely by
        // an empty pool.
        Assert.InRange(pool.peak, 1, pool.budget);
        Assert.Equal(match.refs.carSpawner.aliveCars.Sum(c => c.landings), dust);
    }
}
