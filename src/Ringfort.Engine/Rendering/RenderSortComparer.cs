namespace Ringfort.Engine.Rendering;

/// <summary>
/// The drawing order of world renderers: sorting layer, then order in layer (both ascending), then
/// the farther object first (larger z: the camera looks along +z), then the renderer enabled first.
/// </summary>
internal readonly struct RenderSortComparer : IComparer<RenderSortEntry>
{
    public int Compare(RenderSortEntry a, RenderSortEntry b)
    {
        if (a.Layer != b.Layer) return a.Layer < b.Layer ? -1 : 1;
        if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
        if (a.Depth != b.Depth) return a.Depth > b.Depth ? -1 : 1;
        return a.Serial.CompareTo(b.Serial);
    }

    // PERF: a plain quicksort with insertion sort for short runs; the library's span sort with a
    // comparer wraps it in a delegate, which allocates every frame.
    public static void Sort(Span<RenderSortEntry> items)
    {
        var comparer = new RenderSortComparer();
        while (items.Length > 16)
        {
            int mid = items.Length / 2, last = items.Length - 1;
            // Median of three as the pivot, moved to the end.
            if (comparer.Compare(items[mid], items[0]) < 0) Swap(items, mid, 0);
            if (comparer.Compare(items[last], items[0]) < 0) Swap(items, last, 0);
            if (comparer.Compare(items[last], items[mid]) < 0) Swap(items, last, mid);
            Swap(items, mid, last);
            var pivot = items[last];
            int store = 0;
            for (int i = 0; i < last; i++)
            {
                if (comparer.Compare(items[i], pivot) < 0) Swap(items, i, store++);
            }
            Swap(items, store, last);
            // Recurse into the smaller side, loop on the larger: the depth stays logarithmic.
            var left = items[..store];
            var right = items[(store + 1)..];
            if (left.Length < right.Length)
            {
                Sort(left);
                items = right;
            }
            else
            {
                Sort(right);
                items = left;
            }
        }
        for (int i = 1; i < items.Length; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], x) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
    }

    private static void Swap(Span<RenderSortEntry> items, int a, int b) => (items[a], items[b]) = (items[b], items[a]);
}
