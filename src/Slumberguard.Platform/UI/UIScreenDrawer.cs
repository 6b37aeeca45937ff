using System.Numerics;
using System.Runtime.InteropServices;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Platform.UI;

/// <summary>
/// Hands the UI's draw list to the renderer's screen pass: y flipped to the target's downward rows, clip
/// rectangles applied on the CPU, quads that are off screen or fully see-through left out, and the UI's order
/// kept where it matters: a run joins an earlier batch of its page when nothing drawn since overlaps it, else it
/// starts a batch of its own after the others.
/// </summary>
internal sealed class UIScreenDrawer : IScreenDrawer
{
    private readonly UISystem mUI;
    private readonly UIDrawList mList = new();
    private readonly UIVertex[] mClipped = new UIVertex[4];
    private readonly List<UIVertex> mKept = new();
    // Batches of this frame: their page and the first of their runs; runs chain to the next of their batch.
    private readonly List<(Texture2D? Texture, int LastRun)> mBatches = new();
    private readonly List<(Rect Bounds, int PreviousRun)> mRuns = new();

    public UIScreenDrawer(UISystem ui) => mUI = ui;

    public void DrawScreen(DrawList list, int width, int height)
    {
        mList.Owners = list.TagLog is not null ? mList.Owners ?? new() : null;
        mUI.BuildDrawList(mList);
        mBatches.Clear();
        mRuns.Clear();
        var extra = QuadVertex.PlainExtra;
        for (int ci = 0; ci < mList.Commands.Count; ci++)
        {
            var c = mList.Commands[ci];
            if (mList.Owners is { } owners) list.Tag = owners[ci];
            var quads = mList.QuadsOf(c);
            // Clip first and leave out what cannot be seen: the run then asks for exactly the quads that show.
            mKept.Clear();
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int q = 0; q < c.QuadCount; q++)
            {
                var quad = quads.Slice(q * 4, 4);
                if (c.Clipped)
                {
                    if (!UIQuadClipper.Clip(quad, c.Clip, mClipped)) continue;
                    quad = mClipped;
                }
                if (!Shows(quad, width, height, ref x0, ref y0, ref x1, ref y1)) continue;
                mKept.AddRange(quad);
            }
            int count = mKept.Count / 4;
            if (count == 0) continue;
            int batch = Place(c.Texture, Rect.MinMax(x0, y0, x1, y1));
            var page = mBatches[batch].Texture;
            // Layer and order together count the batches, so the sort keeps them in the order they were opened.
            var dst = list.Add(new DrawState(page), short.MinValue + (batch >> 16), short.MinValue + (batch & 0xFFFF), count);
            var kept = CollectionsMarshal.AsSpan(mKept);
            bool solid = c.Texture is null && page is not null;
            var solidUv = solid ? page!.SolidUv!.Value : default;
            for (int q = 0; q < count; q++)
            {
                var src = kept.Slice(q * 4, 4);
                // Ours run bottom-left, top-left, top-right, bottom-right; the backend's top-left, bottom-left, bottom-right, top-right.
                var o = dst.Slice(q * 4, 4);
                o[0] = Vertex(src[1], height, extra);
                o[1] = Vertex(src[0], height, extra);
                o[2] = Vertex(src[3], height, extra);
                o[3] = Vertex(src[2], height, extra);
                if (solid)
                    for (int k = 0; k < 4; k++) o[k].Uv = solidUv;
            }
        }
    }

    /// <summary>
    /// The batch a run of <paramref name="texture"/> covering <paramref name="bounds"/> joins: the latest one that
    /// draws its page (an untextured run also rides on a page with a white block) when no run of a later batch
    /// overlaps it, else a new one.
    /// </summary>
    private int Place(Texture2D? texture, Rect bounds)
    {
        int found = -1;
        for (int b = mBatches.Count - 1; b >= 0; b--)
        {
            var page = mBatches[b].Texture;
            if (ReferenceEquals(page, texture) || (texture is null && page is { SolidUv: not null }))
            {
                found = b;
                break;
            }
            if (Overlaps(mBatches[b].LastRun, bounds)) break;
        }
        if (found < 0)
        {
            found = mBatches.Count;
            mBatches.Add((texture, -1));
        }
        mRuns.Add((bounds, mBatches[found].LastRun));
        mBatches[found] = (mBatches[found].Texture, mRuns.Count - 1);
        return found;
    }

    private bool Overlaps(int run, Rect bounds)
    {
        for (; run >= 0; run = mRuns[run].PreviousRun)
            if (mRuns[run].Bounds.Overlaps(bounds)) return true;
        return false;
    }

    /// <summary>Whether a quad can be seen at all (on screen, not fully see-through); widens the bounds when it can.</summary>
    private static bool Shows(ReadOnlySpan<UIVertex> quad, int width, int height, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        bool visible = false;
        float qx0 = float.MaxValue, qy0 = float.MaxValue, qx1 = float.MinValue, qy1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var v = quad[i];
            if (Color32.From(v.Color).A != 0) visible = true;
            qx0 = MathF.Min(qx0, v.Position.X); qy0 = MathF.Min(qy0, v.Position.Y);
            qx1 = MathF.Max(qx1, v.Position.X); qy1 = MathF.Max(qy1, v.Position.Y);
        }
        if (!visible || qx1 <= 0f || qy1 <= 0f || qx0 >= width || qy0 >= height) return false;
        x0 = MathF.Min(x0, qx0); y0 = MathF.Min(y0, qy0);
        x1 = MathF.Max(x1, qx1); y1 = MathF.Max(y1, qy1);
        return true;
    }

    private static QuadVertex Vertex(in UIVertex v, int height, Vector2 extra) =>
        new(new Vector2(v.Position.X, height - v.Position.Y), v.Uv, Color32.From(v.Color), 0f, extra);
}
