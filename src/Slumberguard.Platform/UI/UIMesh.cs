using System.Numerics;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.UI;

/// <summary>
/// One corner of a UI quad. In a <see cref="UIMesh"/> the position is in the graphic's local space; in a
/// <see cref="UIDrawList"/> it is in screen pixels; y points up in both. <see cref="Uv"/> is in the texture's own
/// convention: (0,0) is the top-left texel of the page.
/// </summary>
public struct UIVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public UIVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}

/// <summary>
/// The quads a graphic draws, four corners each in the order bottom-left, top-left, top-right, bottom-right.
/// Mesh modifiers on the graphic's object may rewrite the corners before they are drawn.
/// </summary>
public sealed class UIMesh
{
    private UIVertex[] mVertices = new UIVertex[16];
    private int mCount;

    public int VertexCount => mCount;
    public int QuadCount => mCount / 4;

    /// <summary>The corners, editable in place.</summary>
    public Span<UIVertex> Vertices => mVertices.AsSpan(0, mCount);

    public void Clear() => mCount = 0;

    public void AddQuad(in UIVertex bottomLeft, in UIVertex topLeft, in UIVertex topRight, in UIVertex bottomRight)
    {
        if (mCount + 4 > mVertices.Length) Array.Resize(ref mVertices, mVertices.Length * 2);
        mVertices[mCount++] = bottomLeft;
        mVertices[mCount++] = topLeft;
        mVertices[mCount++] = topRight;
        mVertices[mCount++] = bottomRight;
    }

    /// <summary>An axis-aligned quad; <paramref name="uvTopLeft"/> and <paramref name="uvBottomRight"/> in texture convention.</summary>
    public void AddRect(Rect r, Vector2 uvTopLeft, Vector2 uvBottomRight, Color color)
    {
        AddQuad(
            new UIVertex(new Vector2(r.XMin, r.YMin), new Vector2(uvTopLeft.X, uvBottomRight.Y), color),
            new UIVertex(new Vector2(r.XMin, r.YMax), uvTopLeft, color),
            new UIVertex(new Vector2(r.XMax, r.YMax), new Vector2(uvBottomRight.X, uvTopLeft.Y), color),
            new UIVertex(new Vector2(r.XMax, r.YMin), uvBottomRight, color));
    }

    public void CopyFrom(UIMesh other)
    {
        if (mVertices.Length < other.mCount) mVertices = new UIVertex[other.mVertices.Length];
        Array.Copy(other.mVertices, mVertices, other.mCount);
        mCount = other.mCount;
    }
}

/// <summary>Rewrites a graphic's quads after the graphic built them (letter spacing, shadows...).</summary>
public interface IMeshModifier
{
    void ModifyMesh(UIMesh mesh);
}

/// <summary>
/// One run of quads of a <see cref="UIDrawList"/>: a texture (null: plain white), a range of quads and, when
/// <see cref="Clipped"/>, the screen rectangle outside of which nothing of the run may show.
/// </summary>
public readonly record struct UIDrawCommand(Texture2D? Texture, int FirstQuad, int QuadCount, bool Clipped, Rect Clip);

/// <summary>
/// What the UI draws in one frame, in drawing order: textured quads in screen pixels (y up), grouped in runs of
/// equal texture and clip. A drawing backend consumes it; nothing here knows how pixels are made.
/// </summary>
public sealed class UIDrawList
{
    private UIVertex[] mVertices = new UIVertex[1024];
    private int mVertexCount;
    private readonly List<UIDrawCommand> mCommands = new();

    public List<UIDrawCommand> Commands => mCommands;

    /// <summary>Diagnostics: while set, the graphic that opened each run (<see cref="Owner"/> at the time).</summary>
    internal List<object?>? Owners { get; set; }

    internal object? Owner { get; set; }
    public int QuadCount => mVertexCount / 4;
    public ReadOnlySpan<UIVertex> Vertices => mVertices.AsSpan(0, mVertexCount);

    /// <summary>The four corners of a command's quads.</summary>
    public ReadOnlySpan<UIVertex> QuadsOf(in UIDrawCommand c) => mVertices.AsSpan(c.FirstQuad * 4, c.QuadCount * 4);

    public void Clear()
    {
        mVertexCount = 0;
        mCommands.Clear();
        Owners?.Clear();
    }

    /// <summary>Room for <paramref name="quads"/> more quads in the current run (a new run when texture or clip differ).</summary>
    public Span<UIVertex> Add(Texture2D? texture, int quads, Rect? clip)
    {
        if (quads <= 0) return Span<UIVertex>.Empty;
        bool clipped = clip.HasValue;
        var rect = clip ?? default;
        int first = mVertexCount / 4;
        if (mCommands.Count > 0)
        {
            var last = mCommands[^1];
            if (ReferenceEquals(last.Texture, texture) && last.Clipped == clipped && (!clipped || last.Clip == rect) &&
                last.FirstQuad + last.QuadCount == first)
            {
                mCommands[^1] = last with { QuadCount = last.QuadCount + quads };
                return Reserve(quads);
            }
        }
        mCommands.Add(new UIDrawCommand(texture, first, quads, clipped, rect));
        Owners?.Add(Owner);
        return Reserve(quads);
    }

    private Span<UIVertex> Reserve(int quads)
    {
        int need = mVertexCount + quads * 4;
        if (need > mVertices.Length) Array.Resize(ref mVertices, Math.Max(need, mVertices.Length * 2));
        var span = mVertices.AsSpan(mVertexCount, quads * 4);
        mVertexCount = need;
        return span;
    }
}
