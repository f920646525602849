namespace BlockHaulers.Game.Scene;

/// <summary>What a run reports about the match when it ends.</summary>
/// <remarks>The app serialises this record as it is, so a field added here appears in the report.</remarks>
public sealed record MatchSummary(string state, string? banner, IReadOnlyList<PlayerSummary> players)
{
    /// <summary>Reads the match state of the loaded scene.</summary>
    public static MatchSummary Capture(GameHost host)
    {
        var refs = MatchScene.RefsOf(host.scene) ?? throw new InvalidOperationException("The loaded scene is not the match scene.");
        var gm = refs.gameManager;
        var players = new List<PlayerSummary>(gm.players.Count);
        for (var i = 0; i < gm.players.Count; i++)
        {
            var p = gm.players[i];
            players.Add(new PlayerSummary(i, p.playerIndex, p.playerNickName, p.platformIndex));
        }
        return new MatchSummary(gm.state, refs.gameUIManager.bannerText, players);
    }
}

/// <summary>One player's line in the report.</summary>
public sealed record PlayerSummary(int position, int playerIndex, string nickName, int platformIndex);
