using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using BlockHaulers.Game.Replay;
using BlockHaulers.App.Tests.Support;

namespace BlockHaulers.App.Tests.Replay;

/// <summary>
/// A whole eight-player match recorded by the game as it is, kept in the repository: it must play back to its end
/// without parting wherever the tests run, in CI also with AVX2 and with every hardware intrinsic left out.
/// </summary>
/// <remarks>
/// A change meant to alter the simulation raises <see cref="SimulationVersion.Current"/> (the kept file is then
/// refused) and records it again with the other golden masters: <c>BLOCKHAULERS_REFRESH_GOLDEN=1 dotnet test
/// tests/App.Tests --filter GoldenMaster</c>.
/// </remarks>
public class KeptReplayGoldenMasterTests
{
    /// <summary>The kept recording, for the CI script too.</summary>
    public const string FileName = "8-players-seed-11.bhreplay";

    [Fact]
    public void The_kept_eight_player_match_replays_to_its_end_without_parting()
    {
        var path = KeptPath();
        var dir = Directory.CreateTempSubdirectory("bh-kept-");
        try
        {
            var report = Path.Combine(dir.FullName, "replayed.json");
            if (Environment.GetEnvironmentVariable("BLOCKHAULERS_REFRESH_GOLDEN") == "1")
            {
                var made = InProcessRun.Run("--headless", "--autostart", "--seed", "11", "--players", "8", "--max-game-seconds", "900",
                    "--record", path, "--report", report);
                Assert.True(made.code == 0, made.errors);
                return;
            }
            var (code, _, errors) = InProcessRun.Run("--headless", "--replay", path, "--report", report);
            Assert.True(code == 0, errors);
            var node = JsonNode.Parse(File.ReadAllText(report))!;
            Assert.Equal("Ended", (string?)node["state"]);
            Assert.Equal(8, node["players"]!.AsArray().Count);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static string KeptPath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "golden", FileName);
}
