using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Diagnostics;

/// <summary>What a run reports about the match when it ends.</summary>
/// <remarks>The app serialises this record as it is, so a field added here appears in the report.</remarks>
public sealed record MatchSummary(
    string state,
    string? banner,
    WinnerSummary? winner,
    IReadOnlyList<PlayerSummary> players,
    IReadOnlyList<PoliceSummary> police,
    BlocksSummary blocks,
    RespawnSummary respawns)
{
    private static readonly IReadOnlyDictionary<string, int> NoViolations = new Dictionary<string, int>();

    /// <summary>Violations of the match's rules by kind (see <see cref="MatchInvariants"/>); empty when none were found or the run did not check.</summary>
    public IReadOnlyDictionary<string, int> invariantViolations { get; init; } = NoViolations;

    /// <summary>The level the computer players and the police were tuned for.</summary>
    public string difficulty { get; init; } = "normal";

    /// <summary>Falls into the water by kind of driver, with who caused them and what the driver was doing.</summary>
    public FallsSummary falls { get; init; } = FallsSummary.None;

    /// <summary>The device the autopilot drove the human's car through, or null when nobody did.</summary>
    public AutopilotMode? autopilot { get; init; }

    /// <summary>The camera the match was played with: "follow" (the view turns with the car) or "fixed".</summary>
    public string camera { get; init; } = "follow";

    private static readonly IReadOnlyDictionary<string, int> NoSounds = new Dictionary<string, int>();

    /// <summary>How many times each sound was asked for, by name, since the run began.</summary>
    public IReadOnlyDictionary<string, int> sounds { get; init; } = NoSounds;

    /// <summary>Player indices in finishing order: the winner first once the match is won, else the race's order now.</summary>
    public IReadOnlyList<int> standings { get; init; } = [];

    /// <summary>Reads the match state of the loaded scene; once the match is won, the state it was won in (see <see cref="FinalResult"/>).</summary>
    public static MatchSummary Capture(GameHost host) =>
        MatchScene.RefsOf(host.scene)?.finalResult?.atEnd ?? CaptureNow(host);

    /// <summary>Reads the match state of the loaded scene as it is now, won or not.</summary>
    public static MatchSummary CaptureNow(GameHost host)
    {
        var refs = MatchScene.RefsOf(host.scene) ?? throw new InvalidOperationException("The loaded scene is not the match scene.");
        var gm = refs.gameManager;
        var ranking = refs.standings.Read();
        var players = new List<PlayerSummary>(gm.players.Count);
        var standings = new List<int>(gm.players.Count);
        for (var i = 0; i < gm.players.Count; i++)
        {
            players.Add(PlayerLine(refs, i) with { place = ranking.PlaceOf(i) });
            standings.Add(gm.players[ranking.order[i]].playerIndex);
        }
        var police = new List<PoliceSummary>();
        foreach (var c in refs.carSpawner.alivePoliceCars ?? [])
        {
            if (c is PoliceCar pc)
            {
                police.Add(new PoliceSummary(pc.platformIndex, pc.chases) { rams = pc.rams, respawns = RespawnSummary.Of(pc.respawnCounts) });
            }
        }
        var winner = gm.winner is { } w ? new WinnerSummary(w.playerIndex, w.playerNickName) : null;
        return new MatchSummary(gm.state.Name(), refs.gameUIManager.bannerText, winner, players, police, BlocksSummary.Count(refs.blockSpawner.spawnedBlocks),
            RespawnSummary.Of(refs.carSpawner.respawns))
        {
            difficulty = gm.difficulty.ToString().ToLowerInvariant(),
            falls = FallsSummary.Capture(refs.carSpawner),
            autopilot = refs.inputManager.autopilotMode,
            camera = (refs.cameraFollower.fixedYaw is null ? Ui.CameraMode.Follow : Ui.CameraMode.Fixed).ToString().ToLowerInvariant(),
            sounds = new SortedDictionary<string, int>(new Dictionary<string, int>(host.audio.requests), StringComparer.Ordinal),
            standings = standings,
        };
    }

    /// <summary>The report's line for the <paramref name="position"/>-th player.</summary>
    private static PlayerSummary PlayerLine(MatchRefs refs, int position)
    {
        var gm = refs.gameManager;
        var p = gm.players[position];
        var car = refs.carSpawner.aliveCars?.Find(c => c.playerController == p);
        var sites = 0;
        var tables = refs.buildingsController.sites;
        for (var k = 0; k < tables.Count; k++)
        {
            if (tables[k].TryGetValue(p, out var site) && site.isComplete)
            {
                sites++;
            }
        }
        return new PlayerSummary(
            position, p.playerIndex, p.playerNickName, p.platformIndex, p.blocksInCar, car?.blocksCaught ?? 0, car?.blocksPlaced ?? 0, sites,
            new JumpSummary(car?.jumps ?? 0, car?.landings ?? 0),
            car?.pushesGiven ?? 0, car?.pushesReceived ?? 0, car?.blocksStolen ?? 0,
            car?.aiController?.aiState.ToString())
        {
            worldPosition = car is null ? null : WorldPosition.Of(car.transform.position),
            distanceDriven = car is null ? 0 : Math.Round(car.distanceDriven, 2),
            maxSpeedReached = car is null ? 0 : Math.Round(car.maxSpeedReached, 3),
            respawns = car is null ? RespawnSummary.None : RespawnSummary.Of(car.respawnCounts),
        };
    }
}

/// <summary>One player's line in the report.</summary>
public sealed record PlayerSummary(
    int position,
    int playerIndex,
    string nickName,
    int platformIndex,
    int blocksInCar,
    int blocksCaught,
    int blocksPlaced,
    int sitesCompleted,
    JumpSummary jumps,
    int pushesGiven,
    int pushesReceived,
    int blocksStolen,
    string? aiState)
{
    /// <summary>Where the car is at the end.</summary>
    public WorldPosition? worldPosition { get; init; }

    /// <summary>World units the car travelled, and its highest speed in world units per second.</summary>
    public double distanceDriven { get; init; }
    public double maxSpeedReached { get; init; }

    /// <summary>This car's respawns by cause.</summary>
    public RespawnSummary respawns { get; init; } = RespawnSummary.None;

    /// <summary>The player's place in the standings, 1 for the leader (the winner once the match is won).</summary>
    public int place { get; init; }
}

/// <summary>A point of the world in the report.</summary>
public sealed record WorldPosition(double x, double y, double z)
{
    public static WorldPosition Of(Vec3 p) => new(Math.Round(p.X, 3), Math.Round(p.Y, 3), Math.Round(p.Z, 3));
}

/// <summary>Jumps started from an own finished ramp, and those that landed on another platform.</summary>
public sealed record JumpSummary(int attempts, int landings);

/// <summary>The winner of the match.</summary>
public sealed record WinnerSummary(int playerIndex, string nickName);

/// <summary>One police car's line in the report.</summary>
public sealed record PoliceSummary(int platformIndex, int chases)
{
    /// <summary>Times it rammed its suspect.</summary>
    public int rams { get; init; }

    /// <summary>This police car's respawns by cause.</summary>
    public RespawnSummary respawns { get; init; } = RespawnSummary.None;
}

/// <summary>Every block made since the start, and where each one is now; the four places add up to <see cref="spawned"/>.</summary>
public sealed record BlocksSummary(int spawned, int onGround, int inBeds, int inFlight, int inSlots)
{
    public static BlocksSummary Count(IReadOnlyList<BlockScript> blocks)
    {
        int ground = 0, beds = 0, flight = 0, slots = 0;
        foreach (var b in blocks)
        {
            switch (b.place)
            {
                case BlockPlace.OnGround:
                    ground++;
                    break;
                case BlockPlace.InFlight:
                    flight++;
                    break;
                case BlockPlace.InBed:
                    beds++;
                    break;
                default:
                    slots++;
                    break;
            }
        }
        return new BlocksSummary(blocks.Count, ground, beds, flight, slots);
    }
}
