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
        ClearTarget(color);
    }

    public void DrawQuads(in DrawState state, ReadOnlySpan<QuadVertex> vertices)
    {
        int quads = vertices.Length / 4;
        if (quads == 0) return;
        if (!mBatchOpen || !mBatchState.Equals(state))
        {
            FlushBatch();
            mBatchOpen = true;
            mBatchState = state;
            mStats.DrawCalls++;
            StartBatch(state);
        }
        mStats.Quads += quads;
        AppendQuads(state, vertices[..(quads * 4)]);
    }

    public void Blit(RenderTarget source, in PostPass pass)
    {
        if (source.Released) throw new InvalidOperationException("render target was released");
        if (ReferenceEquals(source, CurrentTarget)) throw new InvalidOperationException("a pass cannot read the target it draws into");
        FlushBatch();
        mStats.PostPasses++;
        mStats.DrawCalls++;
        RunPass(source, pass);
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
