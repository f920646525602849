namespace BlockHaulers.Engine.Tests.Core;

public class MemoryUpkeepTests
{
    /// <summary>A collector that only counts: the test says how much was allocated, and collections it is asked for are recorded.</summary>
    private sealed class RecordingCollector : IGarbageCollector
    {
        public readonly List<int> asked = [];
        public readonly int[] counts = new int[3];

        public long allocatedBytes { get; set; }

        public int CollectionCount(int generation) => counts[generation];

        public void Collect(int generation)
        {
            asked.Add(generation);
            RuntimeCollected(generation);
        }

        /// <summary>A collection of <paramref name="generation"/> also counts for every younger one, as the runtime counts them.</summary>
        public void RuntimeCollected(int generation)
        {
            for (var g = 0; g <= generation; g++)
            {
                counts[g]++;
            }
        }
    }

    // Allocation after each frame in KB, with a young budget of 100 KB and a full one of 250 KB; the collections asked for.
    [Theory]
    [InlineData(new[] { 10, 20, 50, 99 }, new int[0])]
    [InlineData(new[] { 60, 100, 160, 200, 260 }, new[] { 0, 0, 2 })]
    [InlineData(new[] { 100, 150, 200, 250 }, new[] { 0, 0, 2 })]
    [InlineData(new[] { 500 }, new[] { 2 })]
    [InlineData(new[] { 30, 60, 90, 120, 150, 180, 210, 240, 270, 300, 330, 360, 390, 420, 450, 480, 510, 540, 570, 600 }, new[] { 0, 0, 2, 0, 0, 2 })]
    public void Collections_come_each_time_a_budget_of_allocation_is_spent(int[] allocatedKb, int[] expected)
    {
        var gc = new RecordingCollector();
        var upkeep = new MemoryUpkeep(100 * 1024, 250 * 1024, gc);
        upkeep.AfterFrame();

        foreach (var kb in allocatedKb)
        {
            gc.allocatedBytes = kb * 1024L;
            upkeep.AfterFrame();
        }

        Assert.Equal(expected, gc.asked);
    }

    [Fact]
    public void A_collection_the_runtime_makes_by_itself_starts_the_count_again()
    {
        var gc = new RecordingCollector();
        var upkeep = new MemoryUpkeep(100 * 1024, 1000 * 1024, gc);
        upkeep.AfterFrame();
        gc.allocatedBytes = 90 * 1024;
        upkeep.AfterFrame();
        gc.RuntimeCollected(0);
        gc.allocatedBytes = 150 * 1024;
        upkeep.AfterFrame();
        Assert.Empty(gc.asked);

        // The count starts where the collection was first seen.
        gc.allocatedBytes = 240 * 1024;
        upkeep.AfterFrame();
        Assert.Empty(gc.asked);
        gc.allocatedBytes = 260 * 1024;
        upkeep.AfterFrame();
        Assert.Equal([0], gc.asked);
    }
}
