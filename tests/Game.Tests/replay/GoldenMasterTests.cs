using System.Globalization;
using System.Runtime.CompilerServices;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Replay;
using BlockHaulers.Game.Setup;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Tests.Replay;

/// <summary>
/// The state-hash streams of a few seeded matches, kept in the repository: any change that alters the simulation
/// shows here at the first frame where it does.
/// </summary>
/// <remarks>
/// A change meant to alter the simulation raises <see cref="SimulationVersion.Current"/> and rewrites the streams with
/// <c>BLOCKHAULERS_REFRESH_GOLDEN=1 dotnet test tests/Game.Tests --filter GoldenMaster</c>.
/// </remarks>
public class GoldenMasterTests
{
    private const int Frames = 1200;
    private const string RefreshVariable = "BLOCKHAULERS_REFRESH_GOLDEN";

    [Theory]
    [InlineData("2-players", 2, 1, null)]
    [InlineData("4-players", 4, 2, null)]
    [InlineData("8-players", 8, 3, null)]
    [InlineData("4-players-autopilot", 4, 4, AutopilotMode.Keyboard)]
    public void The_state_hashes_of_a_seeded_match_are_the_ones_kept(string name, int players, int seed, AutopilotMode? autopilot)
    {
        var stream = HashStream(players, seed, autopilot);
        var path = GoldenPath(name);
        var header = $"# simulation {SimulationVersion.Current}; {players} players, seed {seed}, autopilot {autopilot?.ToString() ?? "none"}, "
            + $"{Frames} frames; frame and state hash every {StateHash.DefaultInterval} frames";
        if (Environment.GetEnvironmentVariable(RefreshVariable) == "1")
        {
            File.WriteAllLines(path, [header, .. stream]);
            return;
        }
        var kept = File.ReadAllLines(path);
        Assert.True(kept[0] == header, $"{name}: the kept stream was made for '{kept[0]}'; refresh with {RefreshVariable}=1");
        // Frame by frame as far as both go, so a kept stream cut short fails on its length below, not on an index.
        for (var i = 0; i < Math.Min(stream.Count, kept.Length - 1); i++)
        {
            Assert.True(kept[i + 1] == stream[i],
                $"{name}: the simulation parted from the kept stream at frame {stream[i].Split(' ')[0]}. If that is meant, raise "
                + $"SimulationVersion.Current and refresh with {RefreshVariable}=1 dotnet test tests/Game.Tests --filter GoldenMaster");
        }
        Assert.Equal(kept.Length - 1, stream.Count);
    }

    [Fact]
    public void Two_runs_of_one_seed_give_one_stream_and_another_seed_another()
    {
        var a = HashStream(3, 9, null, frames: 300);
        Assert.Equal(a, HashStream(3, 9, null, frames: 300));
        var b = HashStream(3, 10, null, frames: 300);
        Assert.NotEqual(a[^1], b[^1]);
    }

    [Fact]
    public void A_match_nobody_sees_plays_as_a_shown_one_and_poses_no_labels_or_tyres()
    {
        var shown = HashStream(4, 5, null, frames: 600, presenting: true, host => Poses(host));
        var unseen = HashStream(4, 5, null, frames: 600, presenting: false, host => Poses(host));
        Assert.Equal(shown.stream, unseen.stream);
        Assert.NotEqual(shown.before, shown.after);
        Assert.Equal(unseen.before, unseen.after);
    }

    /// <summary>Every world label's and tyre model's pose against its holder (which moves with its car), as one comparable list.</summary>
    private static List<string> Poses(GameHost host)
    {
        var poses = new List<string>();
        var labels = new List<LookAtCamera>();
        host.scene.FindAll(labels);
        poses.AddRange(labels.Select(l => l.transform.localRotation.ToString()));
        var cars = new List<CarController>();
        host.scene.FindAll(cars);
        foreach (var c in cars)
        {
            foreach (var t in new[] { c.frontLeftWheelTransform, c.frontRightWheeTransform, c.rearLeftWheelTransform, c.rearRightWheelTransform })
            {
                poses.Add($"{t.localPosition} {t.localRotation}");
            }
        }
        Assert.NotEmpty(labels);
        Assert.NotEmpty(cars);
        return poses;
    }

    private static List<string> HashStream(int players, int seed, AutopilotMode? autopilot, int frames = Frames) =>
        HashStream(players, seed, autopilot, frames, presenting: true, _ => []).stream;

    /// <summary>The hash stream of a match, and what <paramref name="look"/> saw right after the start and at the end.</summary>
    private static (List<string> stream, List<string> before, List<string> after) HashStream(int players, int seed, AutopilotMode? autopilot,
        int frames, bool presenting, Func<GameHost, List<string>> look)
    {
        using var host = new GameHost(seed) { presenting = presenting };
        var before = new List<string>();
        MatchScene.Register(host, new MatchOptions { playersCount = players, autopilot = autopilot });
        host.LoadScene(MatchScene.BuildIndex);
        var stream = new List<string>();
        for (var i = 1; i <= frames; i++)
        {
            host.Step(1.0 / 60.0);
            if (i == 1)
            {
                Assert.True(MatchControls.PressStart(host));
                before = look(host);
            }
            if (i % StateHash.DefaultInterval == 0)
            {
                stream.Add($"{i.ToString(CultureInfo.InvariantCulture)} {StateHash.Format(StateHash.Of(host))}");
            }
        }
        Assert.Equal(0, host.errorCount);
        return (stream, before, look(host));
    }

    private static string GoldenPath(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "golden", name + ".txt");
}
