using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Rendering;

/// <summary>
/// Where quads end up. Coordinates are pixels of the current target, origin top-left, y down.
/// Consecutive <see cref="DrawQuads"/> calls with equal state are one draw call. Main (window) thread only.
/// </summary>
public interface IRenderBackend : IDisposable
{
    /// <summary>Size of the screen target.</summary>
    int Width { get; }
    int Height { get; }

    /// <summary>Counters of the frame in progress (or the last one, after <see cref="EndFrame"/>).</summary>
    RenderStats Stats { get; }

    void BeginFrame();
    void EndFrame();

    /// <summary>
    /// Binds a target; null is the screen. Ends the batch in progress. Quad coordinates then span
    /// <paramref name="logicalWidth"/> × <paramref name="logicalHeight"/> pixels over the whole target (0: the
    /// target's own size), so a frame laid out for the screen can be drawn again into a smaller target.
    /// </summary>
    void SetTarget(RenderTarget? target, int logicalWidth = 0, int logicalHeight = 0);

    void Clear(Color color);

    /// <summary>Draws vertices.Length / 4 quads, corners in order top-left, bottom-left, bottom-right, top-right.</summary>
    void DrawQuads(in DrawState state, ReadOnlySpan<QuadVertex> vertices);

    RenderTarget CreateTarget(int width, int height);
    void ReleaseTarget(RenderTarget target);

    /// <summary>Draws <paramref name="source"/> over the whole current target through a post pass.</summary>
    void Blit(RenderTarget source, in PostPass pass);

    /// <summary>Frees the GPU copy of a texture (it is uploaded again if drawn later).</summary>
    void ReleaseTexture(Texture2D texture);

    /// <summary>Frees GPU copies of textures whose bundle was unloaded and that nothing uses any more.</summary>
    int ReleaseUnusedTextures();
}

/// <summary>Batch bookkeeping shared by the backends: a new draw call whenever the state or target changes.</summary>
public abstract class RenderBackendBase : IRenderBackend
{
    private DrawState mBatchState;
    private bool mBatchOpen;
    protected RenderStats mStats;
    protected readonly List<Texture2D> mUploaded = new();

    public abstract int Width { get; }
    public abstract int Height { get; }
    public RenderStats Stats => mStats;

    /// <summary>Target currently bound; null for the screen.</summary>
    public RenderTarget? CurrentTarget { get; private set; }

    /// <summary>Size that quad coordinates span on the current target.</summary>
    public int LogicalWidth => mLogicalWidth > 0 ? mLogicalWidth : CurrentTarget?.Width ?? Width;
    public int LogicalHeight => mLogicalHeight > 0 ? mLogicalHeight : CurrentTarget?.Height ?? Height;

    private int mLogicalWidth, mLogicalHeight;
    private long mBatchPixels;

    /// <summary>
    /// Diagnostics: called with null before each clear, batch and pass, and after it with what it was and how
    /// many target pixels it covered (overlaps counted each time). A profiler waits for the GPU in both.
    /// </summary>
    public Action<string?, long>? Profile { get; set; }

    private string TargetName => CurrentTarget is { } t ? $"{t.Width}x{t.Height}" : "screen";

    public virtual void BeginFrame()
    {
        mStats = default;
        mBatchOpen = false;
        CurrentTarget = null;
        mLogicalWidth = mLogicalHeight = 0;
    }

    public virtual void EndFrame() => FlushBatch();

    public void SetTarget(RenderTarget? target, int logicalWidth = 0, int logicalHeight = 0)
    {
        if (target is { Released: true }) throw new InvalidOperationException("render target was released");
        FlushBatch();
        CurrentTarget = target;
        mLogicalWidth = logicalWidth;
        mLogicalHeight = logicalHeight;
        BindTarget(target);
    }

    public void Clear(Color color)
    {
        FlushBatch();
        Profile?.Invoke(null, 0);
        ClearTarget(color);
        Profile?.Invoke("clear " + TargetName, (long)(CurrentTarget?.Width ?? Width) * (CurrentTarget?.Height ?? Height));
    }

    public void DrawQuads(in DrawState state, ReadOnlySpan<QuadVertex> vertices)
    {
        int quads = vertices.Length / 4;
        if (quads == 0) return;
        if (!mBatchOpen || !mBatchState.Equals(state))
        {
            FlushBatch();
            Profile?.Invoke(null, 0);
            mBatchOpen = true;
            mBatchState = state;
            mStats.DrawCalls++;
            mBatchPixels = 0;
            StartBatch(state);
        }
        mStats.Quads += quads;
        if (Profile is not null) mBatchPixels += CoveredPixels(vertices[..(quads * 4)]);
        AppendQuads(state, vertices[..(quads * 4)]);
    }

    public void Blit(RenderTarget source, in PostPass pass)
    {
        if (source.Released || pass.Glow is { Released: true }) throw new InvalidOperationException("render target was released");
        if (ReferenceEquals(source, CurrentTarget) || (pass.Glow is not null && ReferenceEquals(pass.Glow, CurrentTarget)))
            throw new InvalidOperationException("a pass cannot read the target it draws into");
        FlushBatch();
        mStats.PostPasses++;
        mStats.DrawCalls++;
        Profile?.Invoke(null, 0);
        RunPass(source, pass);
        Profile?.Invoke($"pass {pass.Kind} {source.Width}x{source.Height}->{TargetName}", (long)(CurrentTarget?.Width ?? Width) * (CurrentTarget?.Height ?? Height));
    }

    private long CoveredPixels(ReadOnlySpan<QuadVertex> v)
    {
        float sx = (float)(CurrentTarget?.Width ?? Width) / LogicalWidth, sy = (float)(CurrentTarget?.Height ?? Height) / LogicalHeight;
        double sum = 0;
        for (int i = 0; i + 3 < v.Length; i += 4)
        {
            var d1 = v[i + 2].Position - v[i].Position;
            var d2 = v[i + 3].Position - v[i + 1].Position;
            sum += MathF.Abs(d1.X * d2.Y - d1.Y * d2.X) * 0.5f;
        }
        return (long)(sum * sx * sy);
    }

    public RenderTarget CreateTarget(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        var t = new RenderTarget(width, height);
        CreateTargetHandle(t);
        return t;
    }

    public void ReleaseTarget(RenderTarget target)
    {
        if (target.Released) return;
        if (ReferenceEquals(target, CurrentTarget)) SetTarget(null);
        ReleaseTargetHandle(target);
        target.Released = true;
        target.Handle = null;
    }

    public void ReleaseTexture(Texture2D texture)
    {
        if (texture.GpuHandle is null || !OwnsHandle(texture.GpuHandle)) return;
        if (mBatchOpen && (ReferenceEquals(mBatchState.Texture, texture) || ReferenceEquals(mBatchState.Noise, texture))) FlushBatch();
        FreeTexture(texture);
        texture.GpuHandle = null;
        mUploaded.Remove(texture);
    }

    public int ReleaseUnusedTextures()
    {
        int n = 0;
        for (int i = mUploaded.Count - 1; i >= 0; i--)
        {
            var t = mUploaded[i];
            if (!t.CanRelease) continue;
            ReleaseTexture(t);
            n++;
        }
        return n;
    }

    /// <summary>Makes sure a texture has its GPU copy.</summary>
    protected void EnsureUploaded(Texture2D texture)
    {
        if (texture.GpuHandle is not null)
        {
            if (OwnsHandle(texture.GpuHandle)) return;
            // Uploaded by another backend (a test world before a window one): upload again here.
            texture.GpuHandle = null;
        }
        Upload(texture);
        mUploaded.Add(texture);
        mStats.TextureUploads++;
    }

    protected void FlushBatch()
    {
        if (!mBatchOpen) return;
        mBatchOpen = false;
        EndBatch(mBatchState);
        if (Profile is { } p)
        {
            var s = mBatchState;
            p($"quads {TargetName} {s.Shader} {s.Blend} {s.Texture?.Name ?? "-"}", mBatchPixels);
        }
    }

    protected abstract void BindTarget(RenderTarget? target);
    protected abstract void ClearTarget(Color color);
    protected abstract void StartBatch(in DrawState state);
    protected abstract void AppendQuads(in DrawState state, ReadOnlySpan<QuadVertex> vertices);
    protected abstract void EndBatch(in DrawState state);
    protected abstract void RunPass(RenderTarget source, in PostPass pass);
    protected abstract void CreateTargetHandle(RenderTarget target);
    protected abstract void ReleaseTargetHandle(RenderTarget target);
    protected abstract void Upload(Texture2D texture);
    protected abstract bool OwnsHandle(object handle);
    protected abstract void FreeTexture(Texture2D texture);

    public virtual void Dispose()
    {
        FlushBatch();
        foreach (var t in mUploaded.ToArray()) ReleaseTexture(t);
        GC.SuppressFinalize(this);
    }
}
