/*
 * Sorts random integers with SpanSort through a struct comparer and compares the result with
 * LINQ's ordering, for lengths from empty to 257.
 */
namespace BlockHaulers.Engine.Tests.Physics;

public class SpanSortTests
{
    private readonly struct Ascending : IComparer<int>
    {
        public int Compare(int x, int y) => x.CompareTo(y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(257)]
    public void Sorts_like_the_library_sort_on_both_sides_of_the_small_size_cut(int length)
    {
        var random = new Random(length);
        // Few distinct values, so runs of equal keys are covered too.
        var items = Enumerable.Range(0, length).Select(_ => random.Next(length / 2 + 1)).ToArray();
        // Taken before the sort, which works in place on the same array. Seeding by length makes a
        // failure repeatable.
        var expected = items.OrderBy(x => x).ToArray();

        SpanSort.Sort(items.AsSpan(), default(Ascending));

        Assert.Equal(expected, items);
    }
}
