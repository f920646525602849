/*
 * Checks what the buildings controller has laid out once a match scene is up: positions of the
 * sites, their slots, ramps and trigger volumes, and the final buildings on the last platform.
 * MatchFixture.Start builds the scene, with an optional tweak applied to the settings beforehand,
 * and the tests read the controller's collections by platform index and then by player. Expected
 * positions are worked out from the tier settings and the map, not copied as fixed numbers.
 * Ordinary platforms and the last one follow different rules, so they are tested apart.
 */
using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Blocks;

public class BuildingsLayoutTests
{
    /// <summary>
    /// The numbers are z offsets from the middle of the edge, counted in pitches (site width plus
    /// gap). Four players stand at 1.5, 0.5, -0.5 and -1.5, evenly about the middle; with three,
    /// the first stands on the middle line and the others follow towards negative z.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { 0.5f, -0.5f })]
    [InlineData(3, new[] { 0f, -1f, -2f })]
    [InlineData(4, new[] { 1.5f, 0.5f, -0.5f, -1.5f })]
    public void Sites_stand_in_a_row_across_the_far_edge(int players, float[] pitches)
    {
        var match = MatchFixture.Start(tweak: t => t.gameBalance.playersCount = players);
        var bc = match.refs.buildingsController;
        var map = match.refs.mapController;
        var gm = match.refs.gameManager;
        // The last platform is left out because its buildings stand at the platform's centre in x,
        // not along the edge.
        for (var p = 0; p < map.spawnedPlatforms.Count - 1; p++)
        {
            var tier = bc.tiersProps[p];
            var size = bc.buildingsSize[p];
            var edge = map.GetPlatformPos(1f, 0.5f, p);
            var pitch = size.X + tier.buildingGap;
            for (var j = 0; j < players; j++)
            {
                var at = bc.buildings[p][gm.players[j]].transform.position;
                // The site's outer face, not its centre, keeps distanceFromEdge, hence the added
                // half size. In y the same half size puts its underside on the ground.
                Assert.Equal(edge.X - (size.X * 0.5f + tier.distanceFromEdge), at.X, 4);
                Assert.Equal(edge.Y + size.Y * 0.5f, at.Y, 4);
                Assert.Equal(edge.Z + pitch * pitches[j], at.Z, 4);
            }
        }
    }

    [Fact]
    public void Ordinary_sites_get_an_x_major_slot_grid_a_zone_and_a_hidden_ramp()
    {
        var match = MatchFixture.Start();
        var bc = match.refs.buildingsController;
        var gm = match.refs.gameManager;
        var player = gm.players[2];
        var w = bc.tiersProps[0].buildingWidth;
        var slots = bc.dictBuildingSlots[0][player];
        var building = bc.buildings[0][player];
        var b = building.transform.position;
        var s = bc.blockSlotSize;

        Assert.Equal(w * w, slots.Count);
        for (var k = 0; k < slots.Count; k++)
        {
            // The x index changes slowest: with a width of 3, slot 5 is (1, 2), in the middle
            // column in x and one slot size beyond the centre in z.
            var (a, c) = (k / w, k % w);
            var expected = new Vec3(b.X - s.X * w / 2f + s.X * (a + 0.5f), b.Y, b.Z - s.Z * w / 2f + s.Z * (c + 0.5f));
            Assert.True(Vector3.Distance(expected, slots[k].transform.position) < 1e-4f);
            Assert.Same(player, slots[k].playerController);
            Assert.False(slots[k].isBuilt);
        }
        var ramp = bc.dictBuildingRamps[0][player]!;
        Assert.False(ramp.activeSelf);
        Assert.Same(building.transform, ramp.transform.parent);
        // The ramp's origin lies half a slot below the site's centre, at the level of the site's
        // underside.
        Assert.Equal(b.Y - s.Y / 2f, ramp.transform.position.Y, 4);
        var face = ramp.transform.GetChild(0);
        Assert.Same(player.playerTexture, face.sceneObject.GetComponent<MeshRenderer>()!.material!.texture);
        // The collider's size is in local units, so it has to be multiplied by the face's scale to
        // give the true width, which must span the whole row of slots.
        Assert.Equal(s.X * w, face.sceneObject.GetComponent<BoxCollider>()!.size.X * face.localScale.X, 4);
        Assert.Contains(building.transform.children, t => t.sceneObject.GetComponent<SpriteRenderer>()?.sprite == gm.playerSprites[player.playerIndex]);
        var volume = building.GetComponent<BoxCollider>()!;
        Assert.True(volume.isTrigger);
        // The trigger is 5% wider than the slot grid and three slots high, so it reaches slightly
        // past the site's sides.
        Assert.Equal(new Vec3(s.X * w * 1.05f, s.Y * 3f, s.Z * w * 1.05f), volume.size);
    }

    [Fact]
    public void Each_player_gets_its_own_final_building_with_template_slots_and_a_tinted_zone()
    {
        var match = MatchFixture.Start();
        var bc = match.refs.buildingsController;
        var gm = match.refs.gameManager;
        var last = match.refs.mapController.spawnedPlatforms.Count - 1;
        var centreX = match.refs.mapController.GetPlatformPos(0.5f, 0.5f, last).X;
        var seen = new HashSet<BuildingScript>();
        foreach (var player in gm.players)
        {
            var building = bc.buildings[last][player].GetComponent<BuildingScript>()!;
            // Add returns false for a building seen before, so two players sharing one would fail
            // here.
            Assert.True(seen.Add(building));
            Assert.Equal(centreX, building.transform.position.X, 4);
            // The final building has an entry for the player, but its ramp is null; code that
            // reads this table must expect that on the last platform.
            Assert.Null(bc.dictBuildingRamps[last][player]);
            Assert.Equal(building.buildingSlotScripts, bc.dictBuildingSlots[last][player]);
            Assert.All(building.buildingSlotScripts, s => Assert.Same(player, s.playerController));
            var tint = gm.playerColors[player.playerIndex];
            Assert.Equal(tint.WithAlpha(0.6f), building.buildingZone!.color);
        }
    }

    [Fact]
    public void Ramp_bounds_list_the_risen_ramps_bodies_where_they_stand_now_but_the_excepted_players()
    {
        var match = MatchFixture.Start();
        var bc = match.refs.buildingsController;
        var players = match.refs.gameManager.players;
        var found = new List<Bounds>();
        // The ramps exist but are still inactive, so none is reported.
        bc.RampBounds(0, null, found);
        Assert.Empty(found);

        var risen = bc.dictBuildingRamps[0][players[1]]!;
        var other = bc.dictBuildingRamps[0][players[2]]!;
        risen.SetActive(true);
        other.SetActive(true);
        // Moving the ramp after it was made shows that the bounds are read at the time of the call
        // and not remembered from the layout.
        risen.transform.position += new Vec3(0f, 3f, 0f);
        Bounds Body(SceneObject ramp) => ramp.transform.GetChild(0).sceneObject.GetComponent<BoxCollider>()!.bounds;
        bc.RampBounds(0, players[2], found);
        Assert.Equal([Body(risen)], found);

        other.SetActive(false);
        // The list still held one entry from the previous call, so a single result also proves
        // that it is emptied first.
        bc.RampBounds(0, null, found);
        Assert.Equal([Body(risen)], found);
        // An index below the first platform gives an empty list and no exception, and the old
        // entry is cleared as well.
        bc.RampBounds(-1, null, found);
        Assert.Empty(found);
    }

    [Fact]
    public void A_tier_of_width_zero_makes_an_empty_site()
    {
        // The tweak must run before the scene is built, since the layout reads the tier width only
        // then. Slots, size and ramp entries still exist for this tier, just empty or with zero
        // width.
        var match = MatchFixture.Start(tweak: t => t.buildings.tiers[1].buildingWidth = 0);
        var bc = match.refs.buildingsController;
        var player = match.refs.gameManager.players[0];

        Assert.Empty(bc.dictBuildingSlots[1][player]);
        Assert.Equal(0f, bc.buildingsSize[1].X);
        Assert.Equal(0f, bc.dictBuildingRamps[1][player]!.transform.GetChild(0).localScale.X);
    }
}
