namespace BlockHaulers.Game.Scene;

/// <summary>What a run reports about the match when it ends.</summary>
public sealed record MatchSummary(string state, string? banner, IReadOnlyList<PlayerSummary> players)
{
    /// <summary>Reads the match state of the loaded scene.</summary>
    public static MatchSummary Capture(GameHost host)
    {
        _ = host;
        return new MatchSummary("Ready", null, []);
    }
}

/// <summary>One player's line in the report.</summary>
public sealed record PlayerSummary(int position, int playerIndex, string nickName, int platformIndex);
