/*
 * Checks how draws are collected into groups by mesh and material, how long an unused group
 * survives, and in which order groups are handed out. Each frame starts with BeginFrame, which
 * empties the groups; Add then fills them, and batches or SmallestFirst is read afterwards.
 */
using BlockHaulers.App.Rendering;

namespace BlockHaulers.App.Tests.Rendering;

public class MeshBatcherTests
{
    [Fact]
    public void Draws_group_by_mesh_and_material_and_idle_groups_are_dropped()
    {
        var cube = MeshFactory.Box(Vector3.One);
        var wedge = MeshFactory.Wedge(Vector3.One);
        var red = new Material("red", new Rgba(1, 0, 0));
        // Same colour as the first material, yet it has to form a group of its own.
        var alsoRed = new Material("red too", new Rgba(1, 0, 0));
        var batcher = new MeshBatcher();

        batcher.BeginFrame();
        batcher.Add(new BatchKey(cube, red), Matrix4x4.CreateTranslation(1, 0, 0));
        batcher.Add(new BatchKey(wedge, red), Matrix4x4.Identity);
        batcher.Add(new BatchKey(cube, red), Matrix4x4.CreateTranslation(2, 0, 0));
        batcher.Add(new BatchKey(cube, alsoRed), Matrix4x4.Identity);
        Assert.Equal([2, 1, 1], batcher.batches.Select(b => b.count));
        // M41 is the x translation, so this shows that the second cube was appended after the
        // first.
        Assert.Equal(2f, batcher.batches[0].transforms[1].M41);

        // A group keeps its place while it draws, and is forgotten once it has been empty for long enough.
        for (var f = 0; f <= MeshBatcher.MaxIdleFrames; f++)
        {
            batcher.BeginFrame();
            batcher.Add(new BatchKey(cube, alsoRed), Matrix4x4.Identity);
        }
        // The loop ran MaxIdleFrames + 1 times, and the two unused groups are still kept; the next
        // BeginFrame drops them.
        Assert.Equal(3, batcher.batches.Count);
        batcher.BeginFrame();
        Assert.Equal([alsoRed], batcher.batches.Select(b => b.key.material));
    }

    [Fact]
    public void Groups_are_drawn_smallest_largest_instance_first_and_ties_keep_their_first_appearance()
    {
        var cube = MeshFactory.Box(Vector3.One);
        Material Named(string name) => new(name, Rgba.White);
        var (water, car, block, slot) = (Named("water"), Named("car"), Named("block"), Named("slot"));
        var batcher = new MeshBatcher();

        batcher.BeginFrame();
        batcher.Add(new BatchKey(cube, water), Matrix4x4.Identity, 500f);
        batcher.Add(new BatchKey(cube, car), Matrix4x4.Identity, 1.5f);
        batcher.Add(new BatchKey(cube, block), Matrix4x4.Identity, 0.9f);
        batcher.Add(new BatchKey(cube, car), Matrix4x4.Identity, 3f); // the group's largest counts
        batcher.Add(new BatchKey(cube, slot), Matrix4x4.Identity, 0.9f);
        // Sizes are 0.9, 0.9, 3 and 500. Block precedes slot because it was added first.
        Assert.Equal([block, slot, car, water], batcher.SmallestFirst().Select(b => b.key.material));

        // A new frame starts each group's size afresh, and empty groups are left out.
        batcher.BeginFrame();
        batcher.Add(new BatchKey(cube, car), Matrix4x4.Identity, 1f);
        batcher.Add(new BatchKey(cube, water), Matrix4x4.Identity, 0.5f);
        // Water now counts as 0.5 and not as the 500 of the frame before, so it overtakes car at
        // 1.
        Assert.Equal([water, car], batcher.SmallestFirst().Select(b => b.key.material));
    }
}
