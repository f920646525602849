/*
 * Records matches with the app run headless in process, plays the files back and compares the two
 * runs by their reports, printed state hashes and exit codes. Several tests change a recording
 * between ReplayFile.Read and ReplayFile.Write, to pin at which frame a playback parts from its
 * hashes and when a file is refused before that. Others drive the recorder, a stop request and the
 * replay library directly. Files go to a temporary folder that the test disposes of.
 */
using BlockHaulers.App.Tests.Support;
using System.Text.Json.Nodes;
using BlockHaulers.App.Replay;
using BlockHaulers.Game.Replay;

namespace BlockHaulers.App.Tests.Replay;

public class ReplayRoundTripTests
{
    /// <summary>A report without the one field that may differ between a run and its replay.</summary>
    internal static string WithoutWallTime(string path)
    {
        // Takes the path of a report file, not its JSON. The result is meant for string
        // comparison, so two reports agree only if their fields also come in the same order.
        var node = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // Remove returns false when the field is absent, so a report that lost or renamed it fails
        // here instead of being compared as if nothing had been taken out.
        Assert.True(node.Remove("wallSeconds"));
        return node.ToJsonString();
    }

    /// <summary>
    /// The replay is started with the file alone: autopilot, seed, player count and difficulty are
    /// given only to the recording run, so the second report can match only if the file carries
    /// what the match needs.
    /// </summary>
    [Theory]
    [InlineData("joystick", 3, 2)]
    [InlineData("keyboard", 11, 4)]
    [InlineData("pointer", 12, 8)]
    [InlineData("gamepad", 13, 3)]
    [InlineData("novice-keyboard", 14, 4)]
    [InlineData("novice-pointer", 15, 4)]
    public void A_recorded_run_replays_headless_to_the_same_report(string autopilot, int seed, int players)
    {
        using var dir = new TempFolder("bh-replay-");
        var file = Path.Combine(dir.path, "run.bhreplay");
        var recorded = Path.Combine(dir.path, "recorded.json");
        var replayed = Path.Combine(dir.path, "replayed.json");
        // The arguments are formatted with the invariant culture so that the command line doesn't
        // depend on the machine's language settings.
        var s = seed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var p = players.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var first = InProcessRun.Run("--headless", "--autostart", "--seed", s, "--players", p, "--autopilot", autopilot, "--difficulty", "hard",
            "--frames", "2400", "--record", file, "--report", recorded);
        Assert.True(first.code == 0, first.errors);
        var second = InProcessRun.Run("--headless", "--replay", file, "--report", replayed);
        Assert.True(second.code == 0, second.errors);

        Assert.Equal(WithoutWallTime(recorded), WithoutWallTime(replayed));
        var replay = ReplayFile.Read(file);
        Assert.Equal(2400, replay.frames.Count);
        // 2400 is a multiple of the interval: the end's hash still follows the periodic one, and repeats it.
        Assert.Equal(2400 / StateHash.DefaultInterval + 1, replay.hashes.Count);
        // With a hash every 60 frames there are 41: forty periodic ones, the last taken at frame
        // 2400, and then the end's, taken of that same state.
        Assert.Equal(replay.hashes[^2], replay.hashes[^1]);
        // The header's player count is nullable, hence the cast: without it the two tuples would
        // have different types.
        Assert.Equal((seed, (int?)players, Game.Match.Difficulty.Hard), (replay.header.seed, replay.header.players, replay.header.difficulty));
        // Forty seconds with nobody at the devices: a few hundred bytes.
        Assert.InRange(new FileInfo(file).Length, 100, 4_000);
    }

    [Fact]
    public void The_hash_stream_is_the_same_for_a_run_and_its_replay_and_comes_every_n_frames()
    {
        using var dir = new TempFolder("bh-hashes-");
        var file = Path.Combine(dir.path, "run.bhreplay");
        var run = InProcessRun.Run("--headless", "--autostart", "--seed", "8", "--frames", "500", "--hash-every", "100", "--record", file);
        var replay = InProcessRun.Run("--headless", "--replay", file, "--hash-every", "100");
        // Keeps only the printed lines of the form "hash 100 <state>". The slices below rely on
        // three-digit frame numbers: the first 8 characters are the word and the frame, and the
        // state starts at index 9.
        static string[] Hashes(string output) => output.Split('\n').Where(l => l.StartsWith("hash ", StringComparison.Ordinal)).ToArray();

        Assert.Equal(0, run.code + replay.code);
        var hashes = Hashes(run.output);
        Assert.Equal(["hash 100", "hash 200", "hash 300", "hash 400", "hash 500"], hashes.Select(h => h[..8].TrimEnd()));
        Assert.Equal(hashes, Hashes(replay.output));
        // The state moves on: no two hashes of a running match agree.
        Assert.Equal(hashes.Length, hashes.Select(h => h[9..]).Distinct().Count());
    }

    /// <summary>
    /// Periodic hashes come every 60 frames, so a change is noticed at the next multiple of 60: one
    /// at frame 100 passes the check at 60 and fails at 120, one at frame 30 fails at 60.
    /// </summary>
    [Theory]
    [InlineData(100, 120)]
    [InlineData(30, 60)]
    public void A_playback_that_parts_from_its_recording_stops_at_the_first_hash_after(int escapeAt, int caughtAt)
    {
        using var dir = new TempFolder("bh-desync-");
        var file = Path.Combine(dir.path, "run.bhreplay");
        Assert.Equal(0, InProcessRun.Run("--headless", "--autostart", "--seed", "2", "--autopilot", "--frames", "400", "--record", file).code);
        // Escape pressed on one frame the recording never had: the match pauses, and the state parts from there.
        var replay = ReplayFile.Read(file);
        // Frames are counted from 1 and the list from 0, so frame 100 is at index 99.
        var (dt, input) = replay.frames[escapeAt - 1];
        // Keys are kept as a bit mask with one bit for each GameKey, at the position of its enum
        // value.
        var escape = (ushort)(1 << (int)GameKey.Escape);
        // The key is set both as held and as newly pressed, as on the first frame of a real press;
        // the frame time stays, so input is the only difference.
        replay.frames[escapeAt - 1] = (dt, input with { keysHeld = escape, keysPressed = escape });
        ReplayFile.Write(file, replay);

        var (code, _, errors) = InProcessRun.Run("--headless", "--replay", file);

        Assert.Equal(ReplayPlayer.MismatchExitCode, code);
        // The space that ends the expected text closes the number: without it 120 would also match
        // 1200.
        Assert.StartsWith($"error: replay parted from its recording at frame {caughtAt} ", errors);
        Assert.Single(errors.Trim().Split('\n'));
    }

    /// <summary>
    /// A recording of 250 frames, hashed every 60, edited after its last periodic hash (frame 240) or around it. Only
    /// the end's hash sees the edits; a format-1 file, which has none, plays them with a warning.
    /// </summary>
    [Theory]
    [InlineData("unedited", 0, null)]
    [InlineData("escape pressed at frame 245", 3, "error: replay parted from its recording at frame 250 ")]
    [InlineData("frame 248 twice as long", 3, "error: replay parted from its recording at frame 250 ")]
    [InlineData("the last 5 frames cut", 3, "error: replay parted from its recording at frame 245 ")]
    [InlineData("the last frame played 5 times more", 3, "error: replay parted from its recording at frame 255 ")]
    [InlineData("the end's hash dropped", 2, "corrupt (4 state hashes for 250 frames, where there are 5)")]
    [InlineData("cut to 230 frames", 2, "corrupt (5 state hashes for 230 frames, where there are 4)")]
    [InlineData("format 1, escape pressed at frame 245", 0,
        "Warning: replay '{0}' has format version 1, which holds no state hash of its end: it is checked up to frame 240 of 250")]
    public void Edits_after_the_last_periodic_hash_are_caught_at_the_end(string edit, int exitCode, string? line)
    {
        using var dir = new TempFolder("bh-end-");
        var file = Path.Combine(dir.path, "run.bhreplay");
        Assert.Equal(0, InProcessRun.Run("--headless", "--autostart", "--seed", "9", "--autopilot", "--frames", "250", "--record", file).code);
        // The edited recording replaces the file it was read from, so the playback below sees only
        // the edited one.
        ReplayFile.Write(file, Edited(ReplayFile.Read(file), edit));

        var (code, _, errors) = InProcessRun.Run("--headless", "--replay", file);

        Assert.True(code == exitCode, errors);
        if (line is null)
        {
            Assert.Equal("", errors);
        }
        else
        {
            // Only the format-1 line has a placeholder, filled with the file's path; the others
            // pass through Format unchanged. Assert.Single also proves that nothing else was
            // printed to the error output.
            Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, line, file), Assert.Single(errors.Trim().Split('\n')));
        }
    }

    /// <summary>
    /// Returns a new ReplayData with the header of the recorded one and copies of its lists, so an
    /// edit leaves the argument as it was read. The hashes stay those of the unedited match, which
    /// is what makes a changed frame show.
    /// </summary>
    private static ReplayData Edited(ReplayData recorded, string edit)
    {
        // The edit's label picks the format too: one starting with "format 1" is written as
        // version 1, the others in the current format.
        var version = edit.StartsWith("format 1", StringComparison.Ordinal) ? (ushort)1 : ReplayFile.FormatVersion;
        var data = new ReplayData(recorded.header) { formatVersion = version };
        data.frames.AddRange(recorded.frames);
        // A format-1 recorder kept only the periodic hashes.
        data.hashes.AddRange(version == 1 ? recorded.hashes.SkipLast(1) : recorded.hashes);
        var escape = (ushort)(1 << (int)GameKey.Escape);
        switch (edit)
        {
            case "unedited":
                break;
            case "escape pressed at frame 245" or "format 1, escape pressed at frame 245":
                // Index 244 is frame 245, five frames after the last periodic hash at 240, so no
                // periodic check comes after it.
                data.frames[244] = (data.frames[244].frameTime, data.frames[244].input with { keysHeld = escape, keysPressed = escape });
                break;
            case "frame 248 twice as long":
                data.frames[247] = (2 * data.frames[247].frameTime, data.frames[247].input);
                break;
            case "the last 5 frames cut":
                // Drops frames 246 to 250. For 245 frames the right number of hashes is still 5
                // (four periodic and the end's), so the file is accepted and only the comparison
                // at its new end fails.
                data.frames.RemoveRange(245, 5);
                break;
            case "the last frame played 5 times more":
                // 255 frames also call for 5 hashes, as the next periodic one would come at 300,
                // so this too is found by playing and not by counting.
                data.frames.AddRange(Enumerable.Repeat(data.frames[^1], 5));
                break;
            case "the end's hash dropped":
                data.hashes.RemoveAt(data.hashes.Count - 1);
                break;
            case "cut to 230 frames":
                // 230 frames have periodic hashes at 60, 120 and 180 and one for the end, 4 in
                // all, while 5 are kept: the count alone gets the file refused, with exit code 2.
                data.frames.RemoveRange(230, 20);
                break;
            default:
                // A label in the test data without a case here fails its test instead of playing
                // an unedited file.
                throw new ArgumentOutOfRangeException(nameof(edit));
        }
        return data;
    }

    /// <summary>The run's output, with a stop asked for once a line starting with <c>at</c> is printed (a signal, in a test).</summary>
    private sealed class StopAtLine(string? at, App.Run.Interruption stop) : StringWriter(System.Globalization.CultureInfo.InvariantCulture)
    {
        public override void WriteLine(string? value)
        {
            // The line is written before the stop is requested, so the output holds the hash of
            // the very frame the run is stopped at.
            base.WriteLine(value);
            // With no line to wait for the writer never asks for a stop, and the run goes on to
            // its frame limit.
            if (at is not null && value?.StartsWith(at, StringComparison.Ordinal) == true)
            {
                stop.Request(App.Run.Interruption.SigTerm);
            }
        }
    }

    /// <summary>
    /// Exit code 143 is 128 plus 15, the number of SIGTERM. Neither 250 nor 150 is a multiple of
    /// the recording's interval of 60, so the end's hash is not a repeat of a periodic one, while
    /// both are multiples of 50 and so have a printed hash to compare with.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 250)]
    [InlineData(true, 143, 150)]
    public void A_recording_ends_with_the_state_after_its_last_frame_however_the_run_ends(bool bySignal, int runExitCode, int frames)
    {
        using var dir = new TempFolder("bh-finish-");
        var file = Path.Combine(dir.path, "run.bhreplay");
        using var stop = new App.Run.Interruption();
        using var output = new StopAtLine(bySignal ? "hash 150 " : null, stop);
        using var errors = new StringWriter();

        // Program.Run is called directly because the test needs its own output writer, the one
        // that requests the stop from inside the run.
        var code = Program.Run(["--headless", "--autostart", "--seed", "6", "--autopilot", "--frames", "250", "--hash-every", "50", "--record", file],
            output, errors, stop);

        Assert.True(code == runExitCode, errors.ToString());
        var replay = ReplayFile.Read(file);
        Assert.Equal(frames, replay.frames.Count);
        Assert.Equal(ReplayFile.HashCount(frames, StateHash.DefaultInterval), replay.hashes.Count);
        // The end's hash is the state the run printed for its last frame, not one a step before or after.
        Assert.Contains($"hash {frames} {StateHash.Format(replay.hashes[^1])}", output.ToString());
        // A recording cut short by a signal must still be a whole file that plays to its end
        // without parting.
        var played = InProcessRun.Run("--headless", "--replay", file);
        Assert.True(played.code == 0, played.errors);
    }

    [Fact]
    public void A_recorder_stops_at_the_frames_a_replay_holds_and_takes_the_end_hash_once()
    {
        using var host = new GameHost(1);
        var recorder = new ReplayRecorder(new ReplayHeader("0.9.0", SimulationVersion.Current, 1, null, Game.Match.Difficulty.Normal, null, false,
            Game.Cars.MouseMode.Desktop, StateHash.DefaultInterval));
        // The host is never stepped, as only the recorder's counting matters here; the ten frames
        // past the limit must be dropped, not stored.
        for (var i = 0; i < ReplayFile.MaxFrames + 10; i++)
        {
            recorder.BeforeStep(host, 1.0 / 60);
            recorder.AfterStep(host);
        }
        var expected = ReplayFile.HashCount(ReplayFile.MaxFrames, StateHash.DefaultInterval);

        var data = recorder.Finish(host);

        Assert.True(recorder.cut);
        Assert.Equal(ReplayFile.MaxFrames, data.frames.Count);
        Assert.Equal(expected, data.hashes.Count);
        // A second Finish hands back the same data, and the count below shows that it added no
        // second end hash.
        Assert.Same(data, recorder.Finish(host));
        Assert.Equal(expected, data.hashes.Count);
    }

    [Fact]
    public void A_stop_signal_ends_a_replay_with_the_report_of_what_it_played_marked_interrupted()
    {
        using var dir = new TempFolder("bh-replay-stop-");
        var file = Path.Combine(dir.path, "run.bhreplay");
        var report = Path.Combine(dir.path, "replayed.json");
        Assert.Equal(0, InProcessRun.Run("--headless", "--autostart", "--seed", "4", "--autopilot", "--frames", "300", "--record", file).code);
        using var stop = new App.Run.Interruption();
        // The stop is requested before the run begins, so it ends after 0 frames, yet still writes
        // its report. Exit code 130 is 128 plus 2, the number of SIGINT.
        stop.Request(App.Run.Interruption.SigInt);

        var (code, _, errors) = InProcessRun.Run(["--headless", "--replay", file, "--report", report], stop);

        Assert.Equal(130, code);
        Assert.Equal("interrupted by SIGINT after 0 frames", errors.Trim());
        var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        Assert.True(json["interrupted"]!.GetValue<bool>());
        Assert.Equal(0, json["frames"]!.GetValue<int>());
    }

    [Fact]
    public void The_library_keeps_the_newest_twenty_replays()
    {
        using var dir = new TempFolder("bh-library-");
        var start = new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc);
        // The seed serves as a serial number: replay i is saved as of i minutes after the start,
        // so a lower seed means an older file.
        for (var i = 0; i < 23; i++)
        {
            var data = new ReplayData(new ReplayHeader("0.9.0", SimulationVersion.Current, i, null, Game.Match.Difficulty.Normal, null, true,
                Game.Cars.MouseMode.Desktop, 60));
            data.hashes.Add(0); // no frames: only the end's hash
            ReplayLibrary.Save(dir.path, data, start.AddMinutes(i));
        }
        // The order in which GetFiles lists a folder is not guaranteed, so the seeds are sorted
        // before the comparison.
        var kept = Directory.GetFiles(dir.path).Select(f => ReplayFile.Read(f).header.seed).Order().ToArray();
        // Of seeds 0 to 22 the three oldest are gone, which leaves 3 to 22.
        Assert.Equal(Enumerable.Range(3, 20), kept);
    }
}
