/*
 * Compares the sound requests counted by the host's audio with what happened in the match. One
 * test plays a whole match and sets the requests against the cars' own counters; the others set up
 * a single moment by hand, such as a catch, a chase or a key press. Asked reads how often a sound
 * was requested, while the recording device tells the pitch and gain it was given. A loop that
 * keeps playing should therefore show one request, however long it lasts.
 */
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Feedback;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Feedback;

/// <summary>Which sounds the match asks for, and when, heard through the host's recording audio.</summary>
public class GameSoundsTests
{
    /// <summary>
    /// A sound not requested so far has no entry and reads as 0.
    /// </summary>
    private static int Asked(MatchFixture match, string name) => match.host.audio.requests.GetValueOrDefault(name);

    [Fact]
    public void Over_a_whole_match_each_event_asks_for_its_sound_once()
    {
        // A seed whose match still holds a fall into the water, for the splash.
        var match = MatchFixture.Start(seed: 8, frames: 2, tweak: t => t.autopilot = BlockHaulers.Game.Cars.AutopilotMode.Joystick);
        var completions = 0;
        // Subscribed before the start button is clicked, so no completion is missed.
        match.refs.buildingsController.siteCompleting += (_, _) => completions++;
        match.refs.startButton.Click();
        // The cap is 24,000 frames, 400 seconds at 60 a second. A match that runs into it fails on
        // the state check below.
        for (var i = 0; i < 60 * 400 && match.refs.gameManager.state != MatchState.Ended; i++)
        {
            match.Run(1);
        }

        var cars = match.refs.carSpawner.aliveCars;
        Assert.Equal(MatchState.Ended, match.refs.gameManager.state);
        Assert.Equal(cars.Sum(c => c.blocksCaught), Asked(match, SoundNames.Catch));
        Assert.Equal(cars.Sum(c => c.blocksPlaced), Asked(match, SoundNames.Place));
        Assert.Equal(cars.Sum(c => c.jumps), Asked(match, SoundNames.Launch));
        Assert.Equal(cars.Sum(c => c.landings), Asked(match, SoundNames.Landing));
        Assert.Equal(cars.Sum(c => c.pushesGiven), Asked(match, SoundNames.Push));
        Assert.Equal(match.refs.carSpawner.respawns[(int)RespawnCause.Water], Asked(match, SoundNames.Splash));
        // Without this the equalities above could hold as 0 against 0.
        Assert.True(Asked(match, SoundNames.Splash) > 0 && Asked(match, SoundNames.Landing) > 0);
        // Every site but the final one sinks; the final one ends the match with one jingle.
        Assert.True(completions >= cars.Sum(c => c.landings));
        Assert.Equal(completions, Asked(match, SoundNames.Complete));
        // Who wins is left open: either jingle will do, but just one of them, once.
        Assert.Equal(1, Asked(match, SoundNames.Win) + Asked(match, SoundNames.Lose));
        // The single click is the start button's, pressed above.
        Assert.Equal(1, Asked(match, SoundNames.Click));
        // The engine loop is asked for again only when louder sounds took its voice, at most once a second.
        Assert.InRange(Asked(match, SoundNames.Engine), 1, (int)match.host.time.time);
        Assert.InRange(match.host.audio.playingCount, 1, match.host.audio.voiceCount);
    }

    [Fact]
    public void Each_catch_blips_higher_than_the_one_before()
    {
        var match = MatchFixture.Start(seed: 8, frames: 10);
        match.refs.gameManager.StartGame();
        match.Run(1);
        var car = match.refs.carSpawner.aliveCars[0];
        var catcher = car.sceneObject.GetComponentInChildren<BlockCatcher>()!;
        var device = (RecordingAudioOutput)match.host.audio.output;
        // Take may yield fewer than four blocks; the count of pitches below would then fail.
        var own = match.refs.blockSpawner._allBlocks[0].Where(b => b.playerController == car.playerController).Take(4).ToList();

        foreach (var block in own)
        {
            // The trigger is called directly, with no frame run between the catches, so they
            // follow one another at the same match time.
            catcher.OnTriggerEnter(block.GetComponent<Collider>()!);
        }

        var pitches = device.recentStarts.Where(s => s.name == SoundNames.Catch).Select(s => s.pitch).ToList();
        Assert.Equal(4, pitches.Count);
        Assert.Equal(pitches.Order(), pitches);
        // Sorted order alone would let equal pitches pass: 1, 1.1, 1.1 is in order but has just
        // two distinct values.
        Assert.Equal(4, pitches.Distinct().Count());
        Assert.Equal(1f, pitches[0]);
    }

    /// <summary>
    /// The cases at 40 and 60 put the hearing limit somewhere between them without fixing its exact
    /// value.
    /// </summary>
    [Theory]
    // chasing, distance from the human's car, siren sounds
    [InlineData(false, 10f, false)]
    [InlineData(true, 10f, true)]
    [InlineData(true, 40f, true)]
    [InlineData(true, 60f, false)]
    public void The_siren_sounds_only_while_the_police_chase_near_the_human(bool chasing, float distance, bool sounds)
    {
        var match = MatchFixture.Start(seed: 3, frames: 10);
        match.refs.gameManager.StartGame();
        match.Run(1);
        var human = match.refs.carSpawner.aliveCars[0];
        var police = (PoliceCar)match.refs.carSpawner.alivePoliceCars[0];
        // The police car and its radars are switched off so that their own updates do not replace
        // the chase set by hand below.
        police.enabled = false;
        var radars = new List<PoliceRadarScript>();
        police.sceneObject.GetComponentsInChildren(radars);
        foreach (var radar in radars)
        {
            radar.enabled = false;
        }
        police.isChasing = chasing;
        police.suspectCar = human;
        police.transform.position = human.transform.position + new Vec3(0f, 0f, distance);

        match.Run(1);
        Assert.Equal(sounds, match.refs.gameSounds.sirenPlaying);
        match.Run(30);
        // After 31 frames of chase there is still one request: the siren goes on as a loop and is
        // not asked for each frame.
        Assert.Equal(sounds ? 1 : 0, Asked(match, SoundNames.Siren));

        police.isChasing = false;
        match.Run(1);
        Assert.False(match.refs.gameSounds.sirenPlaying);
    }

    [Fact]
    public void The_mute_key_mutes_and_unmutes_and_the_engine_follows_speed_and_throttle()
    {
        var match = MatchFixture.Start(seed: 3, frames: 10);
        match.refs.gameManager.StartGame();
        var audio = match.host.audio;
        var device = (RecordingAudioOutput)audio.output;
        var tuning = match.tuning.sound;
        var car = match.refs.carSpawner.aliveCars[0];
        // Dropped onto the platform at the start, the car comes to rest first.
        match.RunSeconds(3f);
        // At rest with no throttle, the engine should sit at the low end of both its pitch and its
        // volume range.
        var idle = device.Playing(SoundNames.Engine)!.Value;
        Assert.Equal(tuning.enginePitchRange.X, idle.pitch, 0.02f);
        Assert.Equal(tuning.engineVolumeRange.X, idle.gain, 0.02f);

        car.verticalInput = 1f;
        match.Run(1);
        var throttle = device.Playing(SoundNames.Engine)!.Value;
        Assert.True(throttle.gain > idle.gain, $"throttle {throttle.gain}, idle {idle.gain}");
        // Top speed is the square root of maxSpeed, so a maxSpeed of 400 would mean a velocity of
        // 20 along the car's nose.
        car.rigidbody.velocity = car.transform.forward * MathF.Sqrt(car.carProperties.maxSpeed);
        match.RunPhysicsSteps(1);
        var flatOut = device.Playing(SoundNames.Engine)!.Value;
        Assert.True(flatOut.pitch > tuning.enginePitchRange.Y * 0.9f, $"pitch {flatOut.pitch} at top speed");

        match.host.input.SetKey(GameKey.M, true);
        match.Run(1);
        Assert.True(audio.volumes.muted);
        // Muted, the engine is still playing at zero gain. That is why unmuting brings it back
        // without a second request, as the last assert checks.
        Assert.Equal(0f, device.Playing(SoundNames.Engine)!.Value.gain);
        // The key is let go for a frame, so that the next press counts as a new one and not as the
        // first still held.
        match.host.input.SetKey(GameKey.M, false);
        match.Run(1);
        match.host.input.SetKey(GameKey.M, true);
        match.Run(1);
        Assert.False(audio.volumes.muted);
        Assert.True(device.Playing(SoundNames.Engine)!.Value.gain > 0f);
        Assert.Equal(1, Asked(match, SoundNames.Engine));
    }

    [Fact]
    public void Moving_the_menus_focus_by_key_ticks_and_so_does_pressing_a_button()
    {
        var match = MatchFixture.Start(seed: 7, frames: 3);
        var input = match.host.input;

        // Each key is held for one frame and then released, which makes one move of the focus.
        input.SetKey(GameKey.Down, true);
        match.Run(1);
        input.SetKey(GameKey.Down, false);
        match.Run(1);
        Assert.Equal(1, Asked(match, SoundNames.Click));

        // Back to START, and Enter presses it: one tick for the move, one for the press.
        input.SetKey(GameKey.Up, true);
        match.Run(1);
        input.SetKey(GameKey.Up, false);
        input.SetKey(GameKey.Enter, true);
        match.Run(1);
        input.SetKey(GameKey.Enter, false);
        match.Run(1);
        Assert.Equal(3, Asked(match, SoundNames.Click));
        // The match has started, which shows that Up had brought the focus back to START before
        // Enter was pressed.
        Assert.Equal(MatchState.Playing, match.refs.gameManager.state);
    }
}
