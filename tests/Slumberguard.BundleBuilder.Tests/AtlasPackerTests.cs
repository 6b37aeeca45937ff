/*
 * Packs seeded random boxes and checks the geometry: a placement must lie inside its page, and a
 * page within the size limit. Placements come back in input order, so the test pairs each with its
 * size by index. A box wider than the limit must be refused with ContentException.
 */
using Slumberguard.BundleBuilder.Pipeline;

namespace Slumberguard.BundleBuilder.Tests;

public class AtlasPackerTests
{
    public static TheoryData<int, int, int> Cases => new()
    {
        // count, seed, max page size
        { 1, 1, 64 },
        { 40, 2, 256 },
        { 200, 3, 256 },   // more than one page
        { 300, 4, 1024 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Boxes_never_overlap_and_stay_on_their_page(int count, int seed, int max)
    {
        var rng = new Random(seed);
        var sizes = Enumerable.Range(0, count).Select(_ => (rng.Next(1, 60), rng.Next(1, 60))).ToList();
        var r = AtlasPacker.Pack(sizes, max);
        var boxes = sizes.Select((s, i) => (r.Placements[i], s.Item1, s.Item2)).ToList();
        foreach (var (p, w, h) in boxes)
        {
            var (pw, ph) = r.Pages[p.Page];
            Assert.True(p.X >= 0 && p.Y >= 0 && p.X + w <= pw && p.Y + h <= ph && pw <= max && ph <= max);
        }
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, aw, ah) = boxes[i];
                var (b, bw, bh) = boxes[j];
                // Edges are half-open, so boxes spanning x 0 to 10 and 10 to 20 may touch; a clash
                // needs the same page and overlap on both axes.
                Assert.False(a.Page == b.Page && a.X < b.X + bw && b.X < a.X + aw && a.Y < b.Y + bh && b.Y < a.Y + ah, $"boxes {i} and {j} overlap");
            }
    }

    [Fact]
    public void A_box_larger_than_a_page_is_refused()
    {
        Assert.Throws<ContentException>(() => AtlasPacker.Pack([(300, 10)], 256));
    }
}
