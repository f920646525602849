/*
 * Exercises the block spawner through BlockFixture, whose Start also spawns the opening blocks, so
 * several tests only inspect what is already there. Later blocks come from PrepareSpawningBlock,
 * called directly, or from the timed top-up, which needs isGame set and frames to run. The spawner
 * keeps two books, a flat list per platform and groups per platform and player; a catch must
 * update both, and AssertBooksConsistent compares them. A block that finds no free spot leaves a
 * warning in the log, so the warning count tells how many were skipped.
 */
using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Common;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Tests.Blocks;

public class BlockSpawnerTests
{
    /// <summary>
    /// Square root of 2: a block's side times this is the diagonal of its square footprint, which
    /// sets the spacing of group members.
    /// </summary>
    private const float Diagonal = 1.4142135f;

    /// <summary>
    /// A tier has width times width slots, and each share of them is cut down to a whole number: 9
    /// * 0.34 = 3.06 gives 3 per group, and 9 * 1.2 = 10.8 gives a cap of 10. The start count is
    /// the slot count itself and isn't held to the cap: in the third row 4 blocks start under a cap
    /// of 0.
    /// </summary>
    [Theory]
    // width, final slots, group share, platform share, then (group, cap, start) of the first and the last platform
    [InlineData(3, 4, 0.34f, 1.2f, 3, 10, 9, 1, 4, 4)]
    [InlineData(4, 10, 0.5f, 1.5f, 8, 24, 16, 5, 15, 10)]
    [InlineData(2, 3, 0.99f, 0.2f, 3, 0, 4, 2, 0, 3)]
    [InlineData(0, 0, 0.5f, 2f, 0, 0, 0, 0, 0, 0)]
    public void Tier_limits_are_truncated_shares_of_the_slot_count(int width, int finalSlots, float groupShare, float platformShare,
        int group0, int cap0, int start0, int groupLast, int capLast, int startLast)
    {
        // The middle platform has no slots; the last one counts the final building's slots, not its tier width.
        var f = BlockFixture.Start(platforms: [new(30, 30), new(30, 30), new(30, 30)], widths: [width, 0, 7], finalSlots: finalSlots,
            balance: b =>
            {
                b.maxBlockInGroupPerc = groupShare;
                b.maxBlockOnPlatformPerc = platformShare;
            });

        var props = f.spawner.tierBlockSpawningProps;
        Assert.Equal(3, props.Count);
        Assert.Equal((group0, cap0, start0), (props[0].maxBlocksInGroup, props[0].maxBlocksOnPlatform, props[0].startBlockCount));
        Assert.Equal((0, 0, 0), (props[1].maxBlocksInGroup, props[1].maxBlocksOnPlatform, props[1].startBlockCount));
        Assert.Equal((groupLast, capLast, startLast), (props[2].maxBlocksInGroup, props[2].maxBlocksOnPlatform, props[2].startBlockCount));
    }

    /// <summary>
    /// Widths of 2, 0 and 3 with 3 final slots give each player 4, 0 and 3 blocks. The last
    /// platform goes by the final slots, as its width would give 3 * 3 = 9.
    /// </summary>
    [Fact]
    public void Every_player_gets_its_slot_count_of_finished_blocks_on_every_platform()
    {
        var f = BlockFixture.Start(players: 3, platforms: [new(30, 30), new(30, 30), new(30, 30)], widths: [2, 0, 3], finalSlots: 3);
        var s = f.spawner;

        Assert.Equal(0, f.host.log.warningCount);
        Assert.Equal(3, s.dictBlocks.Count);
        Assert.Equal([4 * 3, 0, 3 * 3], s._allBlocks.Select(l => l.Count));
        Assert.All(s.newBlocksTimer, timers => Assert.Equal([0f, 0f, 0f], timers));
        for (var player = 0; player < 3; player++)
        {
            Assert.Equal([4, 0, 3], Enumerable.Range(0, 3).Select(p => f.BlocksOf(player, p).Count));
        }
        f.AssertBooksConsistent();
        // Start was given no tune callback, so the blocks must show the default values.
        var tuning = new BlockTuning();
        foreach (var block in f.AllBlockObjects())
        {
            var obj = block.sceneObject;
            Assert.Same(s, block.blockSpawner);
            Assert.Same(s.blocksHolder, obj.transform.parent);
            Assert.Equal(Tags.BuildingBlock, obj.tag);
            Assert.Equal(Layers.BuildingBlock, obj.layer);
            Assert.Equal(new Vec3(tuning.onGroundBlockSize), obj.transform.localScale);
            Assert.Equal(Quaternion.Identity, obj.transform.rotation);
            Assert.Same(s.cubesMaterials[block.playerController.playerIndex], block.meshRenderer.material);
            Assert.Equal(Palette.PlayerColors[block.playerController.playerIndex], block.meshRenderer.material!.color);
            Assert.Same(obj.GetComponent<MeshRenderer>(), block.meshRenderer);
            Assert.Same(obj.GetComponent<FloaterScript>(), block.floaterScript);
            Assert.True(block.floaterScript.canFloat);
            Assert.Equal(tuning.floatAmplitude, block.floaterScript.amplitude);
            Assert.False(block.isCaught);
            var box = obj.GetComponent<BoxCollider>()!;
            Assert.True(box.isTrigger);
            Assert.Equal(Vec3.One, box.size);
        }
    }

    /// <summary>
    /// The group limit is 9 times the share, cut down, and one group fills up before the next
    /// opens: 9 * 0.5 = 4.5 gives 4, so 9 blocks fall into 4, 4 and 1. A limit of 0 still yields
    /// lone blocks, and so does a chance of 0, even where a group could hold 9.
    /// </summary>
    [Theory]
    // group chance, group share of 9 slots, then the sizes of one player's groups, largest first
    [InlineData(100, 0.2f, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(100, 0f, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(0, 1f, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(100, 0.34f, new[] { 3, 3, 3 })]
    [InlineData(100, 0.5f, new[] { 4, 4, 1 })]
    [InlineData(100, 1f, new[] { 9 })]
    public void Group_chance_and_group_size_shape_the_clusters(int chance, float groupShare, int[] sizes)
    {
        var f = BlockFixture.Start(widths: [3, 3], finalSlots: 9, tune: t => t.groupChance = chance,
            balance: b => b.maxBlockInGroupPerc = groupShare);

        Assert.Equal(0, f.host.log.warningCount);
        for (var p = 0; p < 2; p++)
        {
            for (var player = 0; player < 2; player++)
            {
                Assert.Equal(sizes, f.Groups(player, p).Select(g => g.blocks.Count).OrderDescending());
            }
        }
        f.AssertBooksConsistent();
    }

    [Fact]
    public void Spots_keep_clear_of_every_earlier_block_of_any_player_and_of_the_sites()
    {
        // Four players on a small platform: spots are contested, and rivals' blocks must count as much as one's own.
        var f = BlockFixture.Start(players: 4, platforms: [new(16, 16), new(16, 16)], widths: [3, 3], finalSlots: 9,
            tune: t => t.groupChance = 55);
        var s = f.spawner;
        // The block that opens a group is placed by the lone rule, side plus gap. Later members
        // keep the fixture's minDisBtwnBlocks, the 0.35 below, plus the diagonal.
        var lone = s.blockSize.X + new BlockTuning().minBlockGap;
        var member = 0.35f + s.blockSize.X * Diagonal;

        var pairs = 0;
        for (var p = 0; p < 2; p++)
        {
            var all = s._allBlocks[p];
            // At most 4 * 9 = 36 blocks start on a platform; the floor of 20 keeps the distance
            // checks from passing on a nearly empty one.
            Assert.True(all.Count > 20, $"only {all.Count} blocks on platform {p}");
            Assert.Contains(all, b => b.blocksGroup.blocks.Count > 1);
            for (var j = 0; j < all.Count; j++)
            {
                var b = all[j];
                // Nothing has been caught yet, so the first entry is still the block that opened
                // the group.
                var isLone = b.blocksGroup.blocks[0] == b;
                var pos = b.transform.position;
                Assert.True(f.mapController.IsPosOnGround(pos, 0.5f, p));
                foreach (var site in f.buildings.buildings[p].Values)
                {
                    // The 3 repeats the site width passed in widths, so the two must change
                    // together.
                    Assert.True(Vec3.Distance(site.transform.position, pos) >= 3f * 1.3f);
                }
                // The list is in spawn order, and a spot can only be tested against blocks that
                // already stood there, so each pair is judged by the rule of the later block.
                for (var i = 0; i < j; i++)
                {
                    var d = Vec3.Distance(all[i].transform.position, pos);
                    Assert.True(d >= (isLone ? lone : member), $"block {j} is {d} from block {i} on platform {p}");
                    if (all[i].playerController != b.playerController)
                    {
                        pairs++;
                    }
                }
            }
        }
        Assert.True(pairs > 0);
        f.AssertBooksConsistent();
    }

    /// <summary>
    /// The first block fills the tiny platform, so a second fits only if height counts in the
    /// distance: raised by 5 the first one clears the spot, while at level height the spawn is
    /// skipped with a warning. The direct call passes over the cap, which is 1 here (1 * 1.5, cut
    /// down), yet two blocks result.
    /// </summary>
    [Fact]
    public void Lone_spots_measure_distance_in_three_dimensions()
    {
        // On a 1.4 by 1.4 platform every lone spot lies within 0.6 of every other one (the ground test leaves 0.4 by 0.4).
        static BlockFixture Tiny(float lift)
        {
            var f = BlockFixture.Start(players: 1, platforms: [new(1.4f, 1.4f), new(1.4f, 1.4f)], widths: [1, 1], finalSlots: 1,
                siteShift: new Vec3(0, 0, 100), tune: t =>
                {
                    t.groupChance = 0;
                    t.xSpawnRange = new Vector2(0f, 1f);
                    t.zSpawnRange = new Vector2(0f, 1f);
                });
            var first = f.BlocksOf(0, 0).Single();
            first.transform.position += new Vec3(0, lift, 0);
            f.spawner.PrepareSpawningBlock(f.players[0], 0);
            return f;
        }

        var level = Tiny(0f);
        Assert.Single(level.BlocksOf(0, 0));
        Assert.Equal(1, level.host.log.warningCount);

        var lifted = Tiny(5f);
        Assert.Equal(2, lifted.BlocksOf(0, 0).Count);
        Assert.Equal(0, lifted.host.log.warningCount);
    }

    /// <summary>
    /// One slot with a share of 5 lets a group hold 5, so the second block joins the first one's
    /// group. Its height must match the anchor's at that moment; after half a second of bobbing
    /// that is more than 0.2 above the resting height.
    /// </summary>
    [Fact]
    public void A_new_group_member_takes_the_anchors_current_bobbing_height()
    {
        var f = BlockFixture.Start(players: 1, widths: [1, 1], finalSlots: 1, tune: t =>
        {
            t.groupChance = 100;
            t.floatAmplitude = 0.5f;
        }, balance: b => b.maxBlockInGroupPerc = 5f);
        var anchor = f.BlocksOf(0, 0).Single();
        var rest = anchor.transform.position;

        f.Run(30);
        var now = anchor.transform.position;
        Assert.True(now.Y > rest.Y + 0.2f, $"anchor at {now.Y}, rest {rest.Y}");
        f.spawner.PrepareSpawningBlock(f.players[0], 0);

        var added = f.BlocksOf(0, 0)[1];
        Assert.Same(anchor.blocksGroup, added.blocksGroup);
        Assert.Equal([anchor, added], anchor.blocksGroup.blocks);
        Assert.Equal(now.Y, added.transform.position.Y);
        var flat = Vector2.Distance(new Vector2(now.X, now.Z), new Vector2(added.transform.position.X, added.transform.position.Z));
        // Distance is taken in the ground plane, where the two blocks differ; the 1e-4 allows for
        // float rounding.
        Assert.True(flat >= 0.35f + f.spawner.blockSize.X * Diagonal - 1e-4f);
    }

    [Fact]
    public void Top_up_feeds_only_the_current_platform_one_block_per_delay_up_to_the_cap()
    {
        // 4 slots, cap 6: two more blocks each; player 0 stands on platform 1, player 1 on platform 0.
        var f = BlockFixture.Start(widths: [2, 2], finalSlots: 4, balance: b => b.blockSpawnDelay = 0.5f);
        var s = f.spawner;
        var p0 = f.players[0];
        var p1 = f.players[1];
        p0.platformIndex = 1;

        // A full second, twice the delay, brings nothing while isGame is false.
        f.Run(60);
        Assert.Equal(4, f.BlocksOf(0, 1).Count);
        Assert.Equal(4, f.BlocksOf(1, 0).Count);

        f.gameManager.isGame = true;
        var arrivals = new List<float>();
        var last = 4;
        for (var frame = 0; frame < 240; frame++)
        {
            f.Run(1);
            var n = f.BlocksOf(0, 1).Count;
            if (n != last)
            {
                Assert.Equal(last + 1, n);
                arrivals.Add(f.host.time.time);
                last = n;
            }
        }
        Assert.Equal(2, arrivals.Count);
        Assert.True(arrivals[1] - arrivals[0] >= 0.5f, $"blocks at {arrivals[0]} and {arrivals[1]}");
        Assert.Equal(6, f.BlocksOf(1, 0).Count);
        Assert.Equal(4, f.BlocksOf(0, 0).Count);
        Assert.Equal(4, f.BlocksOf(1, 1).Count);
        // Player 0 has 10 blocks on the ground in all, but the 4 on platform 0, where it doesn't
        // stand, are left out of this count. The caught block below shows that cargo is included.
        Assert.Equal(6, s.GetAllPlayerBlockCount(p0));

        // A caught block moves from the ground to the car: the count stays at the cap and nothing comes.
        f.Catch(f.BlocksOf(0, 1)[0]);
        // 90 frames are 1.5 s, three delays, so it is the cap and not the timer that holds the
        // next block back.
        f.Run(90);
        Assert.Equal(5, f.BlocksOf(0, 1).Count);
        Assert.Equal(6, s.GetAllPlayerBlockCount(p0));

        // Placing it frees a place; the timer ran out long ago, so the block comes on the next frame.
        p0.cargo.TakeTop();
        f.Run(1);
        Assert.Equal(6, f.BlocksOf(0, 1).Count);

        // Once the match is over nothing more is made.
        f.gameManager.isGame = false;
        // Catching a block and taking it off the cargo brings the count below the cap, so only
        // isGame can stop the top-up here.
        f.Catch(f.BlocksOf(0, 1)[0]);
        p0.cargo.TakeTop();
        f.Run(120);
        Assert.Equal(5, f.BlocksOf(0, 1).Count);
        Assert.Equal(0, f.host.log.warningCount);
        f.AssertBooksConsistent();
    }

    /// <summary>
    /// No slots means a cap of 0, so 2 s of standing there brings nothing. Player 1 on platform 0
    /// shows that the top-up does run: 4 opening blocks plus one for each delay of 1 s, within its
    /// cap of 6.
    /// </summary>
    [Fact]
    public void A_tier_without_slots_gets_no_blocks_even_while_a_player_stands_there()
    {
        var f = BlockFixture.Start(platforms: [new(30, 30), new(30, 30), new(30, 30)], widths: [2, 0, 2], finalSlots: 2);
        f.players[0].platformIndex = 1;
        f.gameManager.isGame = true;

        f.Run(120);

        Assert.Empty(f.spawner._allBlocks[1]);
        // The platform still has an entry for the player, so this lookup yields an empty list and
        // doesn't throw.
        Assert.Empty(f.Groups(0, 1));
        Assert.Equal(4 + 1 + 1, f.BlocksOf(1, 0).Count);
    }

    [Fact]
    public void A_caught_block_is_forgotten_on_its_spawn_platform_wherever_its_owner_stands()
    {
        // Two blocks of player 0 on platform 0 in one group; the owner has moved on to platform 1.
        var f = BlockFixture.Start(players: 1, widths: [2, 2], finalSlots: 4, tune: t => t.groupChance = 100,
            balance: b => b.maxBlockInGroupPerc = 0.5f);
        var s = f.spawner;
        var owner = f.players[0];
        owner.platformIndex = 1;
        // Half of 4 slots limits a group to 2, so 4 blocks make two full groups.
        Assert.Equal([2, 2], f.Groups(0, 0).Select(g => g.blocks.Count));
        var group = f.Groups(0, 0)[0];
        var (a, b) = (group.blocks[0], group.blocks[1]);
        var onPlatform1 = s._allBlocks[1].ToList();

        f.Catch(a);
        Assert.DoesNotContain(a, s._allBlocks[0]);
        Assert.Equal([b], group.blocks);
        Assert.Contains(group, f.Groups(0, 0));
        // The caught block keeps its reference to the group that no longer lists it, so
        // blocksGroup alone doesn't tell whether a block is still on the ground.
        Assert.Same(group, a.blocksGroup);

        // Reporting the same block again changes nothing: 4 - 1 = 3 stay listed.
        s.BlockCaught(a);
        Assert.Equal(3, s._allBlocks[0].Count);
        Assert.Equal([b], group.blocks);

        f.Catch(b);
        // Catching the last member removes the group as well, since no empty group may stay in the
        // books.
        Assert.DoesNotContain(group, f.Groups(0, 0));
        Assert.Single(f.Groups(0, 0));
        Assert.Equal(2, s._allBlocks[0].Count);
        Assert.Equal(onPlatform1, s._allBlocks[1]);
        Assert.Equal([2, 2], f.Groups(0, 1).Select(g => g.blocks.Count));

        // With the remaining group full, a group attempt finds no room and makes a lone block instead.
        s.PrepareSpawningBlock(owner, 0);
        Assert.Equal([2, 1], f.Groups(0, 0).Select(g => g.blocks.Count));
        Assert.Equal(0, f.host.log.warningCount);
        f.AssertBooksConsistent();
    }

    /// <summary>
    /// Each opening attempt ends in a block or in one warning, so the two add up to 2 platforms * 4
    /// players * 16 slots = 128. The chances of 0 and 100 run the same check for lone and for group
    /// placement.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void A_crowded_platform_skips_blocks_with_a_warning_and_leaves_nothing_half_made(int chance)
    {
        // 3 by 3 platforms and 4 players with 16 slots each: only a handful of blocks fit.
        var f = BlockFixture.Start(players: 4, platforms: [new(3, 3), new(3, 3)], widths: [4, 4], finalSlots: 16,
            siteShift: new Vec3(0, 0, 100), tune: t =>
            {
                t.groupChance = chance;
                t.xSpawnRange = new Vector2(0f, 1f);
                t.zSpawnRange = new Vector2(0f, 1f);
            }, balance: b => b.maxBlockInGroupPerc = 1f);
        var s = f.spawner;
        var log = f.host.log;

        var made = s._allBlocks[0].Count + s._allBlocks[1].Count;
        Assert.InRange(made, 2, 40);
        Assert.Equal(2 * 4 * 16 - made, log.warningCount);
        Assert.Contains(log.lines, l => l.level == LogLevel.Warning
            && l.message == $"No free spot for a block of {f.players[3]} on platform 1 after 100 tries; skipped");
        f.AssertBooksConsistent();

        // The top-up keeps trying, once per delay per player, and still makes nothing half-way.
        f.gameManager.isGame = true;
        var before = log.warningCount;
        f.Run(300);
        var warned = log.warningCount - before;
        var added = s._allBlocks[0].Count + s._allBlocks[1].Count - made;
        Assert.True(warned > 0);
        // In 5 s at a delay of 1 s each of the 4 players makes about 5 attempts; the range of 4 to
        // 6 allows for where the first and the last one fall.
        Assert.InRange(warned + added, 4 * 4, 4 * 6);
        f.AssertBooksConsistent();
    }
}
