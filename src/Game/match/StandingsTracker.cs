using BlockHaulers.Game.Blocks;

namespace BlockHaulers.Game.Match;

/// <summary>Keeps the match's <see cref="Standings"/> up to date, and when the match started and ended.</summary>
/// <remarks>
/// Each frame, after the frame's work, it notes every player's platform and the slots built on its site there, so a
/// player's arrival is timed to the frame it happened in. Once the match is won the standings are noted one last time,
/// the winner put first, and they stand from then on, as the match's counts do. It only reads the match.
/// </remarks>
public sealed class StandingsTracker : Behaviour, ILateFrameUpdate
{
    public GameManager gameManager = null!;
    public BuildingsController buildingsController = null!;

    private Standings? _standings;
    private bool _final;

    /// <summary>Game time at which the match started, or null before the start.</summary>
    public double? startedAt { get; private set; }

    /// <summary>Game time at which the match was won, or null while it runs.</summary>
    public double? endedAt { get; private set; }

    /// <summary>Game seconds from the start to the win (or to now, while the match runs); 0 before the start.</summary>
    public double matchSeconds => startedAt is { } s ? (endedAt ?? time.timeAsDouble) - s : 0.0;

    protected override void OnCreate()
    {
        gameManager.gameStarted.AddListener(() => startedAt ??= time.timeAsDouble);
        gameManager.gameEnded.AddListener(() => endedAt ??= time.timeAsDouble);
    }

    public void OnLateFrame() => Read();

    /// <summary>The standings as they are now (noted on the spot, so a read between frames is current too).</summary>
    public Standings Read()
    {
        var players = gameManager.players;
        if (_standings is null || _standings.count != players.Count)
        {
            _standings = new Standings(players.Count);
        }
        if (_final)
        {
            return _standings;
        }
        var now = time.timeAsDouble;
        for (var i = 0; i < players.Count; i++)
        {
            var p = players[i];
            _standings.Note(i, p.platformIndex, buildingsController.BuiltSlots(p), now);
        }
        if (gameManager.isOver && gameManager.winner is { } w)
        {
            _standings.Win(players.IndexOf(w));
            _final = true;
        }
        return _standings;
    }
}
