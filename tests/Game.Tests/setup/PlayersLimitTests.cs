using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Tests.Setup;

/// <summary>A match holds as many players as there are player colours: beyond that the build refuses in one clear line.</summary>
public class PlayersLimitTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void A_players_count_the_palette_cannot_colour_is_refused_before_anything_is_built(int players)
    {
        var host = new GameHost(1) { rethrowErrors = true };
        host.RegisterScene(MatchScene.BuildIndex, scene =>
        {
            var tuning = MatchTuning.CreateDefault();
            tuning.SetPlayersCount(players);
            MatchSceneBuilder.Build(scene, tuning);
        });

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => host.LoadScene(MatchScene.BuildIndex));
        Assert.StartsWith($"A match holds 1 to {Palette.PlayerColors.Length} players", e.Message, StringComparison.Ordinal);
    }
}
