/*
 * Converts the glyph rectangles of a built TextLayout into textured quads in a DrawList. One
 * reservation covers the whole text, and each glyph then fills its own four vertices. The font
 * must be the one the layout was built with, since source rectangles are pixels of that font's
 * page.
 */
using System.Numerics;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Platform.Text;

/// <summary>Turns a laid-out text into quads of its atlas page.</summary>
public static class TextDrawing
{
    /// <summary>
    /// Adds one quad per glyph. <paramref name="layoutToPixel"/> takes layout space (y down) to target pixels.
    /// </summary>
    public static void Emit(DrawList list, TextLayout layout, FontAtlas font, in Matrix3x2 layoutToPixel, int layer, int order,
        float alpha = 1f, BlendMode blend = BlendMode.Alpha)
    {
        var glyphs = layout.Glyphs;
        // Leaves before reserving anything, so an empty text adds no entry to the draw list.
        if (glyphs.Count == 0) return;
        var page = font.Page;
        float iw = 1f / page.Width, ih = 1f / page.Height;
        var dst = list.Add(new DrawState(page, ShaderKind.Sprite, blend), layer, order, glyphs.Count);
        var extra = QuadVertex.PlainExtra;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var c = g.Color;
            // Fades the glyph's own colour, so colours set by tags keep their hue.
            c.A *= alpha;
            var color = Color32.From(c);
            var r = g.Rect;
            var s = g.Source;
            float u0 = s.X * iw, v0 = s.Y * ih, u1 = s.XMax * iw, v1 = s.YMax * ih;
            var q = dst.Slice(i * 4, 4);
            // Corners run top-left, bottom-left, bottom-right, top-right in layout space, each
            // paired with the matching corner of the source rectangle.
            q[0] = new QuadVertex(Vector2.Transform(new Vector2(r.X, r.Y), layoutToPixel), new Vector2(u0, v0), color, 0f, extra);
            q[1] = new QuadVertex(Vector2.Transform(new Vector2(r.X, r.YMax), layoutToPixel), new Vector2(u0, v1), color, 0f, extra);
            q[2] = new QuadVertex(Vector2.Transform(new Vector2(r.XMax, r.YMax), layoutToPixel), new Vector2(u1, v1), color, 0f, extra);
            q[3] = new QuadVertex(Vector2.Transform(new Vector2(r.XMax, r.Y), layoutToPixel), new Vector2(u1, v0), color, 0f, extra);
        }
    }
}
