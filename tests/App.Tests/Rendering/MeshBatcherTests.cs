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
        var alsoRed = new Material("red too", new Rgba(1, 0, 0));
        var batcher = new MeshBatcher();

        batcher.BeginFrame();
        batcher.Add(new BatchKey(cube, red), Matrix4x4.CreateTranslation(1, 0, 0));
        batcher.Add(new BatchKey(wedge, red), Matrix4x4.Identity);
        batcher.Add(new BatchKey(cube, red), Matrix4x4.CreateTranslation(2, 0, 0));
        batcher.Add(new BatchKey(cube, alsoRed), Matrix4x4.Identity);
        Assert.Equal([2, 1, 1], batcher.batches.Select(b => b.count));
        Assert.Equal(2f, batcher.batches[0].transforms[1].M41);

        // A group keeps its place while it draws, and is forgotten once it has been empty for long enough.
        for (var f = 0; f <= MeshBatcher.MaxIdleFrames; f++)
        {
            batcher.BeginFrame();
            batcher.Add(new BatchKey(cube, alsoRed), Matrix4x4.Identity);
        }
        Assert.Equal(3, batcher.batches.Count);
        batcher.BeginFrame();
        Assert.Equal([alsoRed], batcher.batches.Select(b => b.key.material));
    }
}
