namespace Slumberguard.BundleBuilder.Pipeline;

/// <summary>
/// Shelf packing into power-of-two pages: tallest first, left to right, a new shelf when a row is full, a new
/// page when the largest page is full. Plenty for a few hundred sprites or glyphs.
/// </summary>
public static class AtlasPacker
{
    public readonly record struct Placement(int Page, int X, int Y);

    public sealed record Result(IReadOnlyList<Placement> Placements, IReadOnlyList<(int Width, int Height)> Pages);

    /// <summary>Places boxes of the given sizes (padding included by the caller) on as few pages as fit.</summary>
    public static Result Pack(IReadOnlyList<(int W, int H)> sizes, int maxPageSize)
    {
        foreach (var (w, h) in sizes)
            if (w > maxPageSize || h > maxPageSize)
                throw new ContentException($"an image of {w}x{h} does not fit a {maxPageSize}x{maxPageSize} page");
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].H).ThenByDescending(i => sizes[i].W).ThenBy(i => i).ToList();
        var placements = new Placement[sizes.Count];
        var pages = new List<(int, int)>();
        int next = 0;
        while (next < order.Count)
        {
            // Smallest page (square, then twice as wide) that takes everything left, else the largest page, filled.
            (int w, int h, int taken) best = default;
            foreach (var (w, h) in Candidates(maxPageSize))
            {
                int taken = Fill(sizes, order, next, w, h, null);
                if (taken == order.Count - next) { best = (w, h, taken); break; }
                if (taken > best.taken) best = (w, h, taken);
            }
            if (best.taken == 0) throw new ContentException("atlas packing made no progress");
            Fill(sizes, order, next, best.w, best.h, (i, x, y) => placements[i] = new Placement(pages.Count, x, y));
            pages.Add((best.w, best.h));
            next += best.taken;
        }
        return new Result(placements, pages);
    }

    private static IEnumerable<(int, int)> Candidates(int max)
    {
        for (int s = 16; s <= max; s *= 2)
        {
            yield return (s, s);
            if (s * 2 <= max) yield return (s * 2, s);
        }
    }

    private static int Fill(IReadOnlyList<(int W, int H)> sizes, List<int> order, int from, int pageW, int pageH, Action<int, int, int>? place)
    {
        int x = 0, y = 0, shelf = 0, taken = 0;
        for (int k = from; k < order.Count; k++)
        {
            var (w, h) = sizes[order[k]];
            if (x + w > pageW) { x = 0; y += shelf; shelf = 0; }
            if (y + h > pageH || w > pageW) break;
            place?.Invoke(order[k], x, y);
            x += w;
            shelf = Math.Max(shelf, h);
            taken++;
        }
        return taken;
    }
}
