/*
 * Drives the completion of building sites in a started match without any car hauling blocks. Fill
 * claims slots on the player's current platform, then Check runs CheckForBuilding as a routine on
 * that player's car, which updates the label and, once the site is full, completes it. Completion
 * goes on over later frames, so those tests step the match before looking at the result. A
 * player's site on platform 0 has 9 slots, hence the 9 claims that fill it.
 */
using BlockHaulers.Game.Ai;
using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Blocks;

public class CompletionTests
{
    private static (MatchFixture match, BuildingsController bc, PlayerController player) Match(int position)
    {
        var match = MatchFixture.Start(frames: 3);
        match.refs.gameManager.StartGame();
        return (match, match.refs.buildingsController, match.refs.gameManager.players[position]);
    }

    /// <summary>
    /// Claims the first slots in list order on the site itself; no block is placed or moved. The
    /// count must not exceed the player's slots on that platform, or the indexer throws.
    /// </summary>
    private static void Fill(BuildingsController bc, PlayerController player, int count)
    {
        var slots = bc.dictBuildingSlots[player.platformIndex][player];
        for (var i = 0; i < count; i++)
        {
            slots[i].site!.Claim(slots[i].index);
        }
    }

    /// <summary>
    /// The player needs a living car, as the routine runs on it; without one First throws.
    /// </summary>
    private static void Check(MatchFixture match, PlayerController player)
    {
        var car = match.refs.carSpawner.aliveCars.First(c => c.playerController == player);
        car.StartRoutine(match.refs.buildingsController.CheckForBuilding(player));
    }

    [Fact]
    public void Before_any_block_is_placed_every_site_and_final_building_reads_zero_percent()
    {
        var (_, bc, _) = Match(0);

        var labels = bc.buildings.SelectMany(platform => platform.Values)
            .Select(b => b.GetComponent<BuildingScript>()!.buildingPercText.text).ToList();

        Assert.Equal(bc.buildings.Count * bc.gameManager.players.Count, labels.Count);
        Assert.All(labels, l => Assert.Equal("0%", l));
    }

    // The rounding of the share is the site's rule (SiteRulesTests); here the label that shows it.
    [Theory]
    [InlineData(5, "56%")]
    public void The_label_shows_the_share_of_built_slots(int built, string label)
    {
        var (match, bc, player) = Match(0);
        Fill(bc, player, built);

        // 5 / 9 = 0.556 shows as 56%. No frame is stepped afterwards, so the label must be set as
        // soon as the routine starts.
        Check(match, player);

        var script = bc.buildings[0][player].GetComponent<BuildingScript>()!;
        Assert.Equal(label, script.buildingPercText.text);
        Assert.False(script.isBuilt);
        Assert.False(bc.dictBuildingRamps[0][player]!.activeSelf);
    }

    [Fact]
    public void A_full_site_waits_for_an_empty_contact_volume_then_sinks_while_its_ramp_rises()
    {
        var (match, bc, player) = Match(0);
        var building = bc.buildings[0][player];
        var script = building.GetComponent<BuildingScript>()!;
        var start = building.transform.position;
        Fill(bc, player, 9);
        // A car counted at the site holds back the ramp but not the label, which reads 100%
        // meanwhile.
        script.carsCount = 1;

        Check(match, player);
        match.RunSeconds(0.5f);

        Assert.Equal("100%", script.buildingPercText.text);
        Assert.False(bc.dictBuildingRamps[0][player]!.activeSelf);

        script.carsCount = 0;
        // The extra 0.2 s lets the sequence finish, as the scale and positions below are final
        // values.
        match.RunSeconds(bc.rampBuildingTime + 0.2f);

        var ramp = bc.dictBuildingRamps[0][player]!;
        Assert.True(script.isBuilt);
        Assert.Equal("", script.buildingPercText.text);
        Assert.True(ramp.activeSelf);
        Assert.Equal(Vec3.One, ramp.transform.localScale);
        // The building drops by 1.05 of its height, while the ramp ends half a height below where
        // the building started.
        Assert.Equal(start.Y - 1.05f * bc.buildingsSize[0].Y, building.transform.position.Y, 4);
        Assert.Equal(start.Y - bc.buildingsSize[0].Y / 2f, ramp.transform.position.Y, 4);
    }

    /// <summary>
    /// The ramp position handed over is the building's position from before it sinks. After two
    /// frames the building has already moved, so a position read later would differ.
    /// </summary>
    [Fact]
    public void A_computer_player_is_told_where_its_ramp_is_when_the_sequence_starts()
    {
        var (match, bc, player) = Match(1);
        var building = bc.buildings[0][player];
        var ai = match.refs.carSpawner.aliveCars.First(c => c.playerController == player).aiController!;
        var before = building.transform.position;
        Fill(bc, player, 9);

        Check(match, player);
        match.Run(2);

        Assert.Equal(AIState.PreparingToJump, ai.aiState);
        Assert.Equal(before, ai.rampPos);
        Assert.NotEqual(before, building.transform.position);
    }

    /// <summary>
    /// Both checks start in the same frame, before the site is built. If each ran the whole
    /// sequence, the building would sink by 2 * 1.05 = 2.1 heights and the first assertion would
    /// fail.
    /// </summary>
    [Fact]
    public void Two_checks_that_find_the_site_full_complete_it_once()
    {
        var (match, bc, player) = Match(0);
        Fill(bc, player, 9);
        var building = bc.buildings[0][player];
        var y = building.transform.localPosition.Y;

        Check(match, player);
        Check(match, player);
        match.RunSeconds(bc.rampBuildingTime + 0.5f);

        Assert.Equal(y - 1.05f * bc.buildingsSize[0].Y, building.transform.localPosition.Y, 4);
        Assert.True(building.GetComponent<BuildingScript>()!.isBuilt);
    }

    /// <summary>
    /// The final building ends the match and stays where it is, unlike an ordinary site, which
    /// sinks. The second check must not raise gameEnded again.
    /// </summary>
    [Fact]
    public void Completing_the_final_building_ends_the_match_for_that_player()
    {
        var (match, bc, player) = Match(2);
        var last = match.refs.mapController.spawnedPlatforms.Count - 1;
        // Set before the check, which is handed only the player and so depends on platformIndex to
        // reach the final site.
        player.platformIndex = last;
        var ended = 0;
        match.refs.gameManager.gameEnded.AddListener(() => ended++);
        var slots = bc.dictBuildingSlots[last][player];
        foreach (var s in slots)
        {
            s.site!.Claim(s.index);
        }
        var building = bc.buildings[last][player];
        var at = building.transform.position;

        Check(match, player);
        Check(match, player);
        match.Run(5);

        Assert.Equal(1, ended);
        Assert.Equal(MatchState.Ended, match.refs.gameManager.state);
        Assert.Equal("You lose", match.refs.gameUIManager.bannerText);
        Assert.Equal("100%", building.GetComponent<BuildingScript>()!.buildingPercText.text);
        Assert.Equal(at, building.transform.position);
    }
}
