using System.Numerics;
using System.Runtime.InteropServices;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Platform.UI;

/// <summary>
/// Hands the UI's draw list to the renderer's screen pass: y flipped to the target's downward rows, clip
/// rectangles applied on the CPU, and the UI's order kept by giving every run its own place in the sort.
/// </summary>
internal sealed class UIScreenDrawer : IScreenDrawer
{
    private readonly UISystem mUI;
    private readonly UIDrawList mList = new();
    private readonly UIVertex[] mClipped = new UIVertex[4];
    private readonly List<UIVertex> mKept = new();

    public UIScreenDrawer(UISystem ui) => mUI = ui;

    public void DrawScreen(DrawList list, int width, int height)
    {
        mList.Owners = list.TagLog is not null ? mList.Owners ?? new() : null;
        mUI.BuildDrawList(mList);
        int run = 0;
        var extra = QuadVertex.PlainExtra;
        for (int ci = 0; ci < mList.Commands.Count; ci++)
        {
            var c = mList.Commands[ci];
            if (mList.Owners is { } owners) list.Tag = owners[ci];
            var quads = mList.QuadsOf(c);
            if (c.Clipped)
            {
                // Clip first: the run then asks for exactly the quads that survive.
                mKept.Clear();
                for (int q = 0; q < c.QuadCount; q++)
                    if (UIQuadClipper.Clip(quads.Slice(q * 4, 4), c.Clip, mClipped)) mKept.AddRange(mClipped);
                quads = CollectionsMarshal.AsSpan(mKept);
            }
            int count = quads.Length / 4;
            if (count == 0) continue;
            // Layer and order together count the runs, so the sort keeps them as the UI listed them.
            var dst = list.Add(new DrawState(c.Texture), short.MinValue + (run >> 16), short.MinValue + (run & 0xFFFF), count);
            run++;
            for (int q = 0; q < count; q++)
            {
                var src = quads.Slice(q * 4, 4);
                // Ours run bottom-left, top-left, top-right, bottom-right; the backend's top-left, bottom-left, bottom-right, top-right.
                var o = dst.Slice(q * 4, 4);
                o[0] = Vertex(src[1], height, extra);
                o[1] = Vertex(src[0], height, extra);
                o[2] = Vertex(src[3], height, extra);
                o[3] = Vertex(src[2], height, extra);
            }
        }
    }

    private static QuadVertex Vertex(in UIVertex v, int height, Vector2 extra) =>
        new(new Vector2(v.Position.X, height - v.Position.Y), v.Uv, Color32.From(v.Color), 0f, extra);
}
