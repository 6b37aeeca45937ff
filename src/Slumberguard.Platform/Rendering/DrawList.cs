using System.Numerics;

namespace Slumberguard.Platform.Rendering;

/// <summary>
/// Quads of one frame, gathered in any order and drawn sorted by sorting layer, then order. Within equal
/// layer and order, runs of the same draw state are kept together so they share a draw call; otherwise
/// submission order is kept.
/// </summary>
public sealed class DrawList
{
    // Comparable rather than sorted with a comparer: the comparer overload wraps it in a delegate every frame.
    private struct Command : IComparable<Command>
    {
        public ulong Key;
        public int Sequence;
        public int State;
        public int FirstVertex;
        public int Quads;

        public readonly int CompareTo(Command other)
        {
            int c = Key.CompareTo(other.Key);
            return c != 0 ? c : Sequence.CompareTo(other.Sequence);
        }
    }

    private QuadVertex[] mVertices = new QuadVertex[4096];
    private int mVertexCount;
    private Command[] mCommands = new Command[512];
    private int mCommandCount;
    private readonly Dictionary<DrawState, int> mStateIds = new();
    private readonly List<DrawState> mStates = new();
    private bool mSorted;

    /// <summary>Diagnostics: while set, each command remembers the <see cref="Tag"/> it was added under.</summary>
    internal List<object?>? TagLog { get; set; }

    /// <summary>Diagnostics: what the next commands come from (a renderer, a screen drawer).</summary>
    internal object? Tag { get; set; }

    public int CommandCount => mCommandCount;
    public int QuadCount => mVertexCount / 4;

    /// <summary>Every quad's vertices in the order they were added (four a quad).</summary>
    public ReadOnlySpan<QuadVertex> Vertices => mVertices.AsSpan(0, mVertexCount);

    public void Clear()
    {
        mVertexCount = 0;
        mCommandCount = 0;
        mStateIds.Clear();
        mStates.Clear();
        mSorted = false;
        TagLog?.Clear();
    }

    /// <summary>
    /// Reserves <paramref name="quads"/> quads for one renderer and returns them to be filled at once
    /// (the span is only valid until the next call).
    /// </summary>
    public Span<QuadVertex> Add(in DrawState state, int layerValue, int order, int quads)
    {
        if (quads <= 0) return Span<QuadVertex>.Empty;
        if (!mStateIds.TryGetValue(state, out int id))
        {
            id = mStates.Count;
            mStates.Add(state);
            mStateIds.Add(state, id);
        }
        int need = mVertexCount + quads * 4;
        if (need > mVertices.Length) Array.Resize(ref mVertices, Math.Max(need, mVertices.Length * 2));
        if (mCommandCount == mCommands.Length) Array.Resize(ref mCommands, mCommands.Length * 2);

        mCommands[mCommandCount] = new Command
        {
            Key = MakeKey(layerValue, order, id),
            Sequence = mCommandCount,
            State = id,
            FirstVertex = mVertexCount,
            Quads = quads,
        };
        TagLog?.Add(Tag);
        mCommandCount++;
        mSorted = false;
        var span = mVertices.AsSpan(mVertexCount, quads * 4);
        mVertexCount = need;
        return span;
    }

    // The whole int range of orders: sorting by height on endless ground runs far past ±32767 (50 per unit of y).
    // A frame holds far fewer than 65536 draw states; past that, states only stop being grouped within an order.
    private static ulong MakeKey(int layer, int order, int state)
    {
        ulong l = (ulong)(Math.Clamp(layer, short.MinValue, short.MaxValue) + 32768);
        ulong o = (ulong)((long)order - int.MinValue);
        return (l << 48) | (o << 16) | (uint)Math.Min(state, 0xFFFF);
    }

    private static (int Layer, int Order) LayerAndOrder(ulong key) =>
        ((int)(key >> 48) - 32768, (int)((long)((key >> 16) & 0xFFFF_FFFF) + int.MinValue));

    /// <summary>Copies the commands from <paramref name="firstCommand"/> on of another, unsorted list, quads and all.</summary>
    public void AppendFrom(DrawList source, int firstCommand)
    {
        for (int i = firstCommand; i < source.mCommandCount; i++)
        {
            ref readonly var c = ref source.mCommands[i];
            var (layer, order) = LayerAndOrder(c.Key);
            Tag = source.TagLog?[c.Sequence];
            var dst = Add(source.mStates[c.State], layer, order, c.Quads);
            source.mVertices.AsSpan(c.FirstVertex, c.Quads * 4).CopyTo(dst);
        }
    }

    /// <summary>Sorts (once) and hands everything to the backend; may be called again to draw the same again.</summary>
    public void Submit(IRenderBackend backend)
    {
        var commands = mCommands.AsSpan(0, mCommandCount);
        if (!mSorted) commands.Sort();
        mSorted = true;
        int last = -1;
        // Where the last look ahead for a host page found none: the guests up to there have none.
        int hostlessUntil = -1;
        for (int i = 0; i < commands.Length; i++)
        {
            ref var c = ref commands[i];
            if (c.Quads == 0) continue;
            if (IsGuest(mStates[c.State]))
            {
                // Untextured quads, and quads of a built-in texture that a page carries a copy of, next to that
                // page's sprites are drawn from the page, in its batch, rather than in a draw call of their own.
                var quads = mVertices.AsSpan(c.FirstVertex, c.Quads * 4);
                int host = last >= 0 && Hosts(mStates[last], mStates[c.State], quads) ? last : -1;
                if (host < 0 && i > hostlessUntil)
                {
                    host = NextHost(commands, i, out int end);
                    if (host < 0) hostlessUntil = end;
                }
                if (host >= 0)
                {
                    MoveOnto(quads, mStates[c.State], mStates[host]);
                    // The command now is the host's: drawn again, it is not moved twice.
                    c.State = host;
                }
            }
            backend.DrawQuads(mStates[c.State], mVertices.AsSpan(c.FirstVertex, c.Quads * 4));
            last = c.State;
        }
    }

    // Wrapping means nothing without a texture; a copy in a page cannot wrap.
    private static bool IsGuest(in DrawState s) =>
        s.Shader == ShaderKind.Sprite && s.Noise is null && (s.Texture is null || (!s.Repeat && BuiltinTextures.IsBuiltin(s.Texture)));

    /// <summary>Whether quads of <paramref name="guest"/> may be drawn in <paramref name="host"/>'s batch.</summary>
    private static bool Hosts(in DrawState host, in DrawState guest, ReadOnlySpan<QuadVertex> quads)
    {
        if (host.Texture is null || host.Shader != ShaderKind.Sprite || host.Noise is not null || host.Blend != guest.Blend) return false;
        if (guest.Texture is null) return host.Texture.SolidUv is not null;
        if (!host.Texture.TryGetEmbedded(guest.Texture, out _)) return false;
        // Coordinates past the copy's edge would read its neighbours in the page.
        foreach (ref readonly var v in quads)
            if (v.Uv.X < 0f || v.Uv.X > 1f || v.Uv.Y < 0f || v.Uv.Y > 1f) return false;
        return true;
    }

    private static void MoveOnto(Span<QuadVertex> quads, in DrawState guest, in DrawState host)
    {
        var page = host.Texture!;
        if (guest.Texture is null)
        {
            var solid = page.SolidUv!.Value;
            foreach (ref var v in quads) v.Uv = solid;
            return;
        }
        page.TryGetEmbedded(guest.Texture, out var r);
        foreach (ref var v in quads) v.Uv = new Vector2(r.X + v.Uv.X * (r.Z - r.X), r.Y + v.Uv.Y * (r.W - r.Y));
    }

    // The state after the guests from i on, when it can host the guest at i; end is where those guests stop.
    private int NextHost(ReadOnlySpan<Command> commands, int i, out int end)
    {
        var guest = mStates[commands[i].State];
        for (int j = i + 1; j < commands.Length; j++)
        {
            if (commands[j].Quads == 0) continue;
            var s = mStates[commands[j].State];
            if (IsGuest(s)) continue;
            end = j;
            return Hosts(s, guest, mVertices.AsSpan(commands[i].FirstVertex, commands[i].Quads * 4)) ? commands[j].State : -1;
        }
        end = commands.Length;
        return -1;
    }

    /// <summary>Diagnostics: the commands in drawing order, with the tag each was added under.</summary>
    internal IEnumerable<(DrawState State, int Layer, int Order, int Quads, object? Tag)> SortedCommands()
    {
        if (!mSorted) mCommands.AsSpan(0, mCommandCount).Sort();
        mSorted = true;
        for (int i = 0; i < mCommandCount; i++)
        {
            var c = mCommands[i];
            var (layer, order) = LayerAndOrder(c.Key);
            yield return (mStates[c.State], layer, order, c.Quads, TagLog is { } log && c.Sequence < log.Count ? log[c.Sequence] : null);
        }
    }
}
