/*
 * Plays matches without a window and checks their reports, their repeatability, the recovery from
 * a broken settings file and the loop's refusal of an endless run. The tests enter at different
 * depths: InProcessRun takes command-line arguments, MatchRun.Execute takes an AppOptions, and
 * HeadlessLoop.Run steps a host that the test built. Reports are read back as JSON, and several
 * checks compare key lists or whole texts, so field names and their order count as part of the
 * result.
 */
using BlockHaulers.App.Tests.Support;
using System.Text.Json.Nodes;
using BlockHaulers.App.Cli;
using BlockHaulers.App.Run;
using BlockHaulers.Game.Diagnostics;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.App.Tests.Run;

public class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_reports_its_seed_frames_and_exact_game_time()
    {
        var report = RunHeadless(seed: 1234, frames: 90, autostart: true);

        Assert.Equal(1234, report["seed"]!.GetValue<int>());
        Assert.Equal(90, report["frames"]!.GetValue<long>());
        // Game time follows from the frame count alone: 90 frames at 60 a second are 1.5 s,
        // however long the run took.
        Assert.Equal(90 / 60.0, report["gameSeconds"]!.GetValue<double>(), 1e-6);
        Assert.True(report["wallSeconds"]!.GetValue<double>() > 0);
        Assert.False(string.IsNullOrEmpty(report["state"]!.GetValue<string>()));
        Assert.Equal(0, report["errors"]!.GetValue<int>());
        Assert.IsType<JsonArray>(report["players"]);
        Assert.Equal(GameVersion.Text, report["version"]!.GetValue<string>());
        // The keys are compared in order, so adding, dropping or moving a report field means
        // changing this list, and the slices taken from it below.
        Assert.Equal(["version", "seed", "frames", "gameSeconds", "wallSeconds", "state", "banner", "winner", "errors", "players", "police", "blocks", "respawns", "invariantViolations", "difficulty", "falls", "autopilot", "camera", "sounds", "standings", "matches"],
            report.Select(p => p.Key));
        // One match, listed with its own frames and time and the same match fields as the top level.
        var only = report["matches"]!.AsArray().Single()!.AsObject();
        Assert.Equal((90, 1.5), (only["frames"]!.GetValue<long>(), only["gameSeconds"]!.GetValue<double>()));
        // From "state" on, the top level and the match share their fields, apart from "errors" and
        // "matches", which only the top level has. Skip(2) passes over the match's own "frames"
        // and "gameSeconds".
        Assert.Equal(report.Select(p => p.Key).SkipWhile(k => k != "state").Where(k => k is not ("errors" or "matches")), only.Select(p => p.Key).Skip(2));
        // Values are compared as JSON text; the null-conditional calls let a field that is null on
        // both sides, such as "autopilot", count as equal.
        Assert.All(only.Skip(2), p => Assert.Equal(report[p.Key]?.ToJsonString(), p.Value?.ToJsonString()));
        // Every player once in the standings, and each one's place is where the standings put it.
        var standings = report["standings"]!.AsArray().Select(n => n!.GetValue<int>()).ToList();
        var players = report["players"]!.AsArray();
        Assert.Equal(players.Select(p => p!["playerIndex"]!.GetValue<int>()).Order(), standings.Order());
        // Places count from 1 while the list counts from 0: the player listed first has place 1.
        Assert.All(players, p => Assert.Equal(standings.IndexOf(p!["playerIndex"]!.GetValue<int>()) + 1, p!["place"]!.GetValue<int>()));
        Assert.Equal("normal", report["difficulty"]!.GetValue<string>());
        Assert.Equal("fixed", report["camera"]!.GetValue<string>());
        // The key was found in the list above, so this means it is written with a null value, not
        // left out.
        Assert.Null(report["autopilot"]);
        Assert.Equal(["computer", "human", "police"], report["falls"]!.AsObject().Select(p => p.Key));
        Assert.Equal(["total", "byCause", "ownByState", "ownByTarget", "ownByTargetEdgeDistance", "ownBySpeed"],
            report["falls"]!["computer"]!.AsObject().Select(p => p.Key));
        var car = report["players"]![1]!.AsObject();
        Assert.Equal(["x", "y", "z"], car["worldPosition"]!.AsObject().Select(p => p.Key));
        // 1.5 s of a match, the computer players drive off at once.
        Assert.InRange(car["distanceDriven"]!.GetValue<double>(), 1, 30);
        // The two upper bounds fit together: a speed of 20 held for 1.5 s gives the distance limit
        // of 30.
        Assert.InRange(car["maxSpeedReached"]!.GetValue<double>(), 1, 20);
        Assert.Equal(["water", "overturn", "stuck", "other", "total"], car["respawns"]!.AsObject().Select(p => p.Key));
        // The start control's click and the human's engine were asked for by name.
        Assert.Equal(1, report["sounds"]!["click"]!.GetValue<int>());
        Assert.Equal(1, report["sounds"]!["engine"]!.GetValue<int>());
        // Not checked: the field is there all the same, an empty object.
        Assert.Equal("{}", report["invariantViolations"]!.ToJsonString());
        Assert.Equal(["water", "overturn", "stuck", "other", "total"], report["respawns"]!.AsObject().Select(p => p.Key));
    }

    [Fact]
    public void Checking_the_rules_and_counting_respawns_leave_the_match_as_it_plays_unwatched()
    {
        const int seed = 31;
        // Only the frame count is read from these options; the seed, the start and the checks are
        // passed on separately below. 2400 frames are 40 s of game time.
        var options = new AppOptions(seed: seed, headless: true, frames: 2400, autostart: true, checkInvariants: true);
        // Eight players: with more cars on the platforms, some fall into the water within the forty seconds.
        var match = new MatchOptions { playersCount = 8 };
        // Both hosts get the same seed and match options, so the checks are the only difference
        // between the two runs.
        var watched = MatchRun.CreateHost(seed, match, null);
        var checks = new RunChecks(checkInvariants: true);
        HeadlessLoop.Run(watched, options.frames, null, autostart: true, checks);
        var unwatched = MatchRun.CreateHost(seed, match, null);
        HeadlessLoop.Run(unwatched, options.frames, null, autostart: true);

        // Both captures get the same 0 as their third argument, so no measured value can make the
        // reports differ.
        var a = ReportWriter.ToNode(RunReport.Capture(watched, seed, 0, checks));
        var b = ReportWriter.ToNode(RunReport.Capture(unwatched, seed, 0));
        // Forty seconds of play: cars have fallen into the water, and no rule was broken.
        Assert.True(a["respawns"]!["water"]!.GetValue<int>() > 0);
        Assert.Equal("{}", a["invariantViolations"]!.ToJsonString());
        // Equality of the whole text also proves that respawns are counted without any checks
        // attached, since the watched count is above zero.
        Assert.Equal(b.ToJsonString(), a.ToJsonString());
    }

    [Fact]
    public void The_same_seed_replays_the_same_match()
    {
        var a = RunHeadless(seed: 99, frames: 300, autostart: true);
        var b = RunHeadless(seed: 99, frames: 300, autostart: true);
        // Wall time depends on the machine and differs from run to run; everything else in the two
        // reports must match to the character.
        a.Remove("wallSeconds");
        b.Remove("wallSeconds");
        Assert.Equal(a.ToJsonString(), b.ToJsonString());
    }

    [Theory]
    [InlineData("keyboard", "hard")]
    [InlineData("gamepad", null)]
    [InlineData("novice-pointer", "easy")]
    public void A_corrupt_settings_file_leaves_the_run_going_with_the_defaults_one_warning_and_a_bad_copy(string autopilot, string? difficulty)
    {
        using var dir = new TempFolder("bh-run-settings-");
        var settings = Path.Combine(dir.path, "settings.json");
        var report = Path.Combine(dir.path, "report.json");
        // The text breaks off after "masterVolume", so it is not valid JSON. Its "easy" must not
        // survive either: the repaired file is expected to say "normal".
        File.WriteAllText(settings, "{ \"difficulty\": \"easy\", \"masterVolume\": ");
        string[] args = ["--headless", "--frames", "120", "--autostart", "--autopilot", autopilot, "--settings", settings, "--report", report];
        if (difficulty is not null)
        {
            // The gamepad row leaves the option out, which covers a run that gets its difficulty
            // from the defaults.
            args = [.. args, "--difficulty", difficulty];
        }

        var (code, _, errors) = InProcessRun.Run(args);

        Assert.Equal(0, code);
        // Single fails on none as well as on two, so this holds the error output to exactly one
        // line.
        var warning = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Warning: ", warning);
        Assert.Contains(settings, warning);
        Assert.True(File.Exists(settings + ".bad"));
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(autopilot, json["autopilot"]!.GetValue<string>());
        Assert.Equal("Playing", json["state"]!.GetValue<string>());
        // The repaired file holds the defaults; the command line's difficulty was for this run only.
        Assert.Equal("normal", JsonNode.Parse(File.ReadAllText(settings))!["difficulty"]!.GetValue<string>());
    }

    [Fact]
    public void Match_fields_are_written_as_the_summary_records_hold_them()
    {
        // Built by hand, with no match played. Neighbouring fields mostly hold different numbers,
        // for example position 0 with player index 2, so a mix-up of the two shows. The name with
        // a non-ASCII letter must come back unchanged.
        var summary = new MatchSummary("Finished", "You Win!", new WinnerSummary(2, "Zoë"),
            [new PlayerSummary(0, 2, "Zoë", 3, 2, 30, 28, 4, new JumpSummary(3, 3), 1, 0, 2, "GoingToRump") { place = 1 },
                new PlayerSummary(1, 0, "Bo", 1, 0, 9, 9, 1, new JumpSummary(1, 0), 0, 1, 0, null) { place = 2 }],
            [new PoliceSummary(1, 2)], new BlocksSummary(100, 40, 2, 1, 57), new RespawnSummary(3, 1, 0, 0))
        { standings = [2, 0] };
        var json = JsonNode.Parse(ReportWriter.ToJson(new RunReport(5, 10, 0.5, 0.01, 2, summary)))!.AsObject();

        Assert.Equal("Finished", json["state"]!.GetValue<string>());
        Assert.Equal("You Win!", json["banner"]!.GetValue<string>());
        Assert.Equal(2, json["errors"]!.GetValue<int>());
        var first = json["players"]![0]!.AsObject();
        // World position, distance, speed and respawns are not set on this record, yet their keys
        // must still be written.
        Assert.Equal(["position", "playerIndex", "nickName", "platformIndex", "blocksInCar", "blocksCaught", "blocksPlaced", "sitesCompleted", "jumps", "pushesGiven", "pushesReceived", "blocksStolen", "aiState", "worldPosition", "distanceDriven", "maxSpeedReached", "respawns", "place"],
            first.Select(p => p.Key));
        Assert.Equal(1, first["place"]!.GetValue<int>());
        Assert.Equal("[2,0]", json["standings"]!.ToJsonString());
        Assert.Equal("Zoë", first["nickName"]!.GetValue<string>());
        Assert.Equal(3, first["platformIndex"]!.GetValue<int>());
        Assert.Equal(3, first["jumps"]!["landings"]!.GetValue<int>());
        Assert.Equal(2, json["winner"]!["playerIndex"]!.GetValue<int>());
        Assert.Equal(2, json["police"]![0]!["chases"]!.GetValue<int>());
        Assert.Equal(57, json["blocks"]!["inSlots"]!.GetValue<int>());
    }

    /// <summary>
    /// Without a frame count only the game-time limit ends a run (a match never started never ends), so the loop
    /// refuses to start without one it can reach. The stop is asked for up front: a loop that took the run anyway
    /// returns at once instead of running for ever.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(0.0)]
    public void The_loop_refuses_a_run_that_nothing_would_end(double? maxGameSeconds)
    {
        // An empty scene is enough, since the loop is expected to refuse before it steps the host.
        var host = new GameHost(1);
        host.RegisterScene(0, static _ => { });
        host.LoadScene(0);
        using var stop = new Interruption();
        stop.Request(Interruption.SigInt);

        // With frames null, the rows supply limits that cannot end a run: none at all, not a
        // number, infinite, and zero.
        Assert.Throws<ArgumentException>(() => HeadlessLoop.Run(host, frames: null, maxGameSeconds, autostart: false, stop: stop));
        // No frame was counted, so the exception came before the first step and not from within
        // the run.
        Assert.Equal(0, host.time.frameCount);
    }

    /// <summary>
    /// Runs one match through MatchRun.Execute and returns its parsed report. It also asserts exit
    /// code 0, the seed line as the only output and an empty error stream, so the tests that call
    /// it check these too.
    /// </summary>
    private static JsonObject RunHeadless(int seed, int frames, bool autostart)
    {
        using var dir = new TempFolder("bh-report-");
        // The folder "sub" does not exist, so the run has to create it in order to write the
        // report.
        var path = Path.Combine(dir.path, "sub", "report.json");
        var options = new AppOptions(seed: seed, headless: true, frames: frames, autostart: autostart, report: path);
        using var output = new StringWriter();
        using var errors = new StringWriter();
        Assert.Equal(0, MatchRun.Execute(options, output, errors));
        Assert.Equal($"seed: {seed}", output.ToString().Trim());
        Assert.Equal("", errors.ToString());
        // The report is read and parsed here, before the using declaration disposes the folder on
        // return, so callers hold a tree that no longer needs the file.
        return JsonNode.Parse(File.ReadAllText(path))!.AsObject();
    }
}
