/*
 * Records runs of the program, plays them back headless and checks that the playback reproduces
 * them. Run calls the program in-process and captures its exit code and output; a test then
 * compares reports, periodic state hashes or error lines from the two runs. Other tests tamper
 * with a recorded frame, stop a playback by signal, or fill the replay library past its limit. Run
 * and WithoutWallTime are also used by the neighbouring replay tests. Files go into a temporary
 * folder that each test deletes in its finally block.
 */
using System.Text.Json.Nodes;
using BlockHaulers.App.Replay;
using BlockHaulers.Game.Replay;

namespace BlockHaulers.App.Tests.Replay;

public class ReplayRoundTripTests
{
    /// <summary>Runs the program in-process; returns its exit code and what it wrote.</summary>
    internal static (int code, string output, string errors) Run(params string[] args)
    {
        // Both writers belong to this call alone, so consecutive runs in one test cannot mix their
        // output.
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>A report without the one field that may differ between a run and its replay.</summary>
    internal static string WithoutWallTime(string path)
    {
        var node = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // Remove returns false when the field is absent, so a report that lost or renamed its wall
        // time fails here instead of passing the comparison unnoticed.
        Assert.True(node.Remove("wallSeconds"));
        return node.ToJsonString();
    }

    [Theory]
    [InlineData("joystick", 3, 2)]
    [InlineData("keyboard", 11, 4)]
    [InlineData("pointer", 12, 8)]
    [InlineData("gamepad", 13, 3)]
    public void A_recorded_run_replays_headless_to_the_same_report(string autopilot, int seed, int players)
    {
        var dir = Directory.CreateTempSubdirectory("bh-replay-");
        try
        {
            var file = Path.Combine(dir.FullName, "run.bhreplay");
            var recorded = Path.Combine(dir.FullName, "recorded.json");
            var replayed = Path.Combine(dir.FullName, "replayed.json");
            // The invariant culture keeps the command line the same whatever the machine's
            // regional settings are.
            var s = seed.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var p = players.ToString(System.Globalization.CultureInfo.InvariantCulture);

            var first = Run("--headless", "--autostart", "--seed", s, "--players", p, "--autopilot", autopilot, "--difficulty", "hard",
                "--frames", "2400", "--record", file, "--report", recorded);
            // The recording's exit code is checked before playback, with its error text as the
            // failure message, so a failed recording isn't mistaken for a replay fault.
            Assert.True(first.code == 0, first.errors);
            var second = Run("--headless", "--replay", file, "--report", replayed);
            Assert.True(second.code == 0, second.errors);

            // The reports are compared as JSON text, so the order of the fields must match as well
            // as their values.
            Assert.Equal(WithoutWallTime(recorded), WithoutWallTime(replayed));
            var replay = ReplayFile.Read(file);
            Assert.Equal(2400, replay.frames.Count);
            // One hash is stored per full interval, so the count is the frame total divided by the
            // interval.
            Assert.Equal(2400 / StateHash.DefaultInterval, replay.hashes.Count);
            Assert.Equal((seed, (int?)players, Game.Match.Difficulty.Hard), (replay.header.seed, replay.header.players, replay.header.difficulty));
            // Forty seconds with nobody at the devices: a few hundred bytes.
            Assert.InRange(new FileInfo(file).Length, 100, 4_000);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_hash_stream_is_the_same_for_a_run_and_its_replay_and_comes_every_n_frames()
    {
        var dir = Directory.CreateTempSubdirectory("bh-hashes-");
        try
        {
            var file = Path.Combine(dir.FullName, "run.bhreplay");
            var run = Run("--headless", "--autostart", "--seed", "8", "--frames", "500", "--hash-every", "100", "--record", file);
            var replay = Run("--headless", "--replay", file, "--hash-every", "100");
            // Picks the hash lines out of the rest of the output, in printed order. The prefix is
            // matched ordinally, independent of culture.
            static string[] Hashes(string output) => output.Split('\n').Where(l => l.StartsWith("hash ", StringComparison.Ordinal)).ToArray();

            Assert.Equal(0, run.code + replay.code);
            var hashes = Hashes(run.output);
            // The first eight characters hold the label and a three-digit frame number, as in
            // "hash 100"; the hash value starts at index 9, after a space. A frame number of four
            // digits would break both slices.
            Assert.Equal(["hash 100", "hash 200", "hash 300", "hash 400", "hash 500"], hashes.Select(h => h[..8].TrimEnd()));
            Assert.Equal(hashes, Hashes(replay.output));
            // The state moves on: no two hashes of a running match agree.
            Assert.Equal(hashes.Length, hashes.Select(h => h[9..]).Distinct().Count());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The first number is the frame tampered with, the second the frame of the first stored hash
    /// after it. Hashes fall on multiples of 60 here, so a change at frame 100 passes the check at
    /// 60 and is caught at 120, and one at 30 is caught at 60.
    /// </summary>
    [Theory]
    [InlineData(100, 120)]
    [InlineData(30, 60)]
    public void A_playback_that_parts_from_its_recording_stops_at_the_first_hash_after(int escapeAt, int caughtAt)
    {
        var dir = Directory.CreateTempSubdirectory("bh-desync-");
        try
        {
            var file = Path.Combine(dir.FullName, "run.bhreplay");
            Assert.Equal(0, Run("--headless", "--autostart", "--seed", "2", "--autopilot", "--frames", "400", "--record", file).code);
            // Escape pressed on one frame the recording never had: the match pauses, and the state parts from there.
            var replay = ReplayFile.Read(file);
            // Frames are numbered from 1 in messages but the list starts at 0, so frame 100 is
            // entry 99.
            var (dt, input) = replay.frames[escapeAt - 1];
            // The key fields are bit sets with one bit per GameKey, so the key's number is the
            // shift.
            var escape = (ushort)(1 << (int)GameKey.Escape);
            // Only the input changes. The frame keeps its time step and the stored hashes stay as
            // recorded, which is what lets the playback notice the difference.
            replay.frames[escapeAt - 1] = (dt, input with { keysHeld = escape, keysPressed = escape });
            ReplayFile.Write(file, replay);

            var (code, _, errors) = Run("--headless", "--replay", file);

            Assert.Equal(ReplayPlayer.MismatchExitCode, code);
            Assert.StartsWith($"error: replay parted from its recording at frame {caughtAt} ", errors);
            Assert.Single(errors.Trim().Split('\n'));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_stop_signal_ends_a_replay_with_the_report_of_what_it_played_marked_interrupted()
    {
        var dir = Directory.CreateTempSubdirectory("bh-replay-stop-");
        try
        {
            var file = Path.Combine(dir.FullName, "run.bhreplay");
            var report = Path.Combine(dir.FullName, "replayed.json");
            Assert.Equal(0, Run("--headless", "--autostart", "--seed", "4", "--autopilot", "--frames", "300", "--record", file).code);
            using var stop = new App.Run.Interruption();
            // The stop is requested before the program starts, so the result doesn't depend on
            // timing: playback ends after exactly 0 frames.
            stop.Request(App.Run.Interruption.SigInt);
            using var output = new StringWriter();
            using var errors = new StringWriter();

            var code = Program.Run(["--headless", "--replay", file, "--report", report], output, errors, stop);

            // 130 is the shell convention for ending on SIGINT: 128 plus signal number 2.
            Assert.Equal(130, code);
            Assert.Equal("interrupted by SIGINT after 0 frames", errors.ToString().Trim());
            var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
            Assert.True(json["interrupted"]!.GetValue<bool>());
            Assert.Equal(0, json["frames"]!.GetValue<int>());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_library_keeps_the_newest_twenty_replays()
    {
        var dir = Directory.CreateTempSubdirectory("bh-library-");
        try
        {
            var start = new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc);
            for (var i = 0; i < 23; i++)
            {
                var data = new ReplayData(new ReplayHeader("0.9.0", SimulationVersion.Current, i, null, Game.Match.Difficulty.Normal, null, true,
                    Game.Cars.MouseMode.Desktop, 60));
                // The seed doubles as a serial number, and each save is stamped one minute after
                // the one before, so a higher seed means a newer replay.
                ReplayLibrary.Save(dir.FullName, data, start.AddMinutes(i));
            }
            var kept = Directory.GetFiles(dir.FullName).Select(f => ReplayFile.Read(f).header.seed).Order().ToArray();
            // Of seeds 0 to 22 the three oldest, 0 to 2, must be gone, leaving 3 to 22. The seeds
            // are sorted first because GetFiles promises no order.
            Assert.Equal(Enumerable.Range(3, 20), kept);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
