using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Rendering;

/// <summary>One recorded draw call: a run of quads that share a state and a target. Reused from frame to frame.</summary>
public sealed class DrawCallRecord
{
    public DrawState State { get; internal set; }
    public RenderTarget? Target { get; internal set; }
    public int FirstVertex { get; internal set; }
    public int QuadCount { get; internal set; }
}

public sealed record PostPassRecord(PostPass Pass, RenderTarget Source, RenderTarget? Destination);

/// <summary>
/// A backend without a window: keeps what would have been drawn so tests and benchmarks can look at the
/// batches. Recordings are reset by <see cref="BeginFrame"/>.
/// </summary>
public sealed class HeadlessRenderBackend : RenderBackendBase
{
    private sealed class Token { }

    private readonly int mWidth, mHeight;
    private DrawCallRecord? mOpen;
    private readonly List<DrawCallRecord> mSpare = new();

    public HeadlessRenderBackend(int width = 1280, int height = 720)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        mWidth = width;
        mHeight = height;
    }

    public override int Width => mWidth;
    public override int Height => mHeight;

    /// <summary>When false only counters and draw calls are kept, no vertices or passes (benchmarks, headless runs).</summary>
    public bool RecordVertices { get; set; } = true;

    public List<DrawCallRecord> DrawCalls { get; } = new();
    public List<QuadVertex> Vertices { get; } = new();
    public List<PostPassRecord> Passes { get; } = new();
    public List<(RenderTarget? Target, Color Color)> Clears { get; } = new();
    public int LiveTargets { get; private set; }

    public override void BeginFrame()
    {
        base.BeginFrame();
        mSpare.AddRange(DrawCalls);
        DrawCalls.Clear();
        Vertices.Clear();
        Passes.Clear();
        Clears.Clear();
        mOpen = null;
    }

    /// <summary>The vertices of one recorded call.</summary>
    public ReadOnlySpan<QuadVertex> VerticesOf(DrawCallRecord call) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Vertices).Slice(call.FirstVertex, RecordVertices ? call.QuadCount * 4 : 0);

    protected override void BindTarget(RenderTarget? target) { }

    protected override void ClearTarget(Color color) => Clears.Add((CurrentTarget, color));

    protected override void StartBatch(in DrawState state)
    {
        if (state.Texture is not null) EnsureUploaded(state.Texture);
        if (state.Noise is not null) EnsureUploaded(state.Noise);
        if (mSpare.Count > 0)
        {
            mOpen = mSpare[^1];
            mSpare.RemoveAt(mSpare.Count - 1);
        }
        else mOpen = new DrawCallRecord();
        mOpen.State = state;
        mOpen.Target = CurrentTarget;
        mOpen.FirstVertex = Vertices.Count;
        mOpen.QuadCount = 0;
        DrawCalls.Add(mOpen);
    }

    protected override void AppendQuads(in DrawState state, ReadOnlySpan<QuadVertex> vertices)
    {
        mOpen!.QuadCount += vertices.Length / 4;
        if (!RecordVertices) return;
        foreach (var v in vertices) Vertices.Add(v);
    }

    protected override void EndBatch(in DrawState state) => mOpen = null;

    protected override void RunPass(RenderTarget source, in PostPass pass)
    {
        // A record per pass is garbage a headless run with glow would make every frame.
        if (RecordVertices) Passes.Add(new PostPassRecord(pass, source, CurrentTarget));
    }

    protected override void CreateTargetHandle(RenderTarget target)
    {
        target.Handle = new Token();
        LiveTargets++;
    }

    protected override void ReleaseTargetHandle(RenderTarget target) => LiveTargets--;

    protected override void Upload(Texture2D texture) => texture.GpuHandle = new Token();

    protected override bool OwnsHandle(object handle) => handle is Token;

    protected override void FreeTexture(Texture2D texture) { }
}
