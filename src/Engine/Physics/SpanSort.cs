/*
 * Sorts a span in place, ascending by the comparer: insertion sort up to 16 items, otherwise a
 * heap sort whose build and extraction loops share one sift-down. Equal items keep their order
 * only in the insertion sort.
 */
namespace BlockHaulers.Engine;

/// <summary>An in-place sort over spans with a struct comparer: the library sorts box the comparer on every call.</summary>
internal static class SpanSort
{
    public static void Sort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        if (items.Length <= 16)
        {
            InsertionSort(items, comparer);
            return;
        }
        // Heap sort: O(n log n) in every case, no recursion, nothing allocated.
        var n = items.Length;
        // Starts at the last parent: for n = 17 that is 7, with children 15 and 16. Going
        // backwards means both subtrees are already heaps.
        for (var i = (n / 2) - 1; i >= 0; i--)
        {
            SiftDown(items, i, n, comparer);
        }
        for (var end = n - 1; end > 0; end--)
        {
            (items[0], items[end]) = (items[end], items[0]);
            SiftDown(items, 0, end, comparer);
        }
    }

    private static void InsertionSort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            // The strict comparison stops at an equal item, keeping ties in order; j reaches -1
            // when item belongs first.
            while (j >= 0 && comparer.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    /// <summary>
    /// Items from count onwards are the sorted tail and stay untouched.
    /// </summary>
    private static void SiftDown<T, TComparer>(Span<T> items, int root, int count, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        while (true)
        {
            var child = (2 * root) + 1;
            if (child >= count)
            {
                return;
            }
            // Picks the larger child, since it becomes its sibling's parent.
            if (child + 1 < count && comparer.Compare(items[child], items[child + 1]) < 0)
            {
                child++;
            }
            if (comparer.Compare(items[root], items[child]) >= 0)
            {
                return;
            }
            (items[root], items[child]) = (items[child], items[root]);
            root = child;
        }
    }
}
