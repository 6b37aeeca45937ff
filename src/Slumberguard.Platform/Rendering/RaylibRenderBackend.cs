using System.Numerics;
using Raylib_cs;
using Slumberguard.Platform.Assets;
using Texture2D = Slumberguard.Platform.Assets.Texture2D;
using Color = Slumberguard.Platform.Mathematics.Color;
using BlendMode = Slumberguard.Platform.Rendering.BlendMode;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlBlend = Raylib_cs.BlendMode;
using RlTexture = Raylib_cs.Texture2D;

namespace Slumberguard.Platform.Rendering;

/// <summary>
/// Draws into the open Raylib window: quads from vertex buffers of its own with two small shader programs,
/// post passes through Raylib's texture drawing. Create it after the window is open and use it only on that
/// thread, between the host's BeginDrawing and EndDrawing.
/// </summary>
public sealed class RaylibRenderBackend : RenderBackendBase
{
    private sealed class GpuTexture
    {
        public RlTexture Texture;
        public bool Repeat;
        public FilterMode Filter;
        public RaylibRenderBackend? Owner;
    }

    private sealed class PostProgram
    {
        public Shader Shader;
        public int Mvp = -1, Texel = -1, Threshold = -1, Intensity = -1, FogRamp = -1, FogColor = -1;
    }

    // Quads go straight into vertex buffers of our own, one upload and one draw per chunk: feeding Raylib's
    // immediate batcher a vertex at a time cost more than everything else in a busy frame. A small ring of
    // buffers lets the driver keep drawing from one while we fill the next.
    // A software rasteriser sets up every quad on this thread and only starts drawing at a flush, so big
    // batches go in chunks and a flush follows every thousand or so quads: it draws one part while we set up
    // the next.
    private const int ChunkQuads = 2048;
    private const int FlushQuads = 1024;
    private const int RingSize = 4;
    private static readonly PixelFormat TargetFormat = PixelFormat.UncompressedR8G8B8A8;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    private readonly int mThreadId;
    private const int Untextured = 3;
    private readonly Shader[] mSpriteShaders = new Shader[4];
    private readonly int[] mSpriteMvps = new int[4];
    private readonly Shader mNoiseShader;
    private readonly int mNoiseMvp;
    private int mSpriteLevel;
    private readonly Dictionary<(PostPassKind Kind, bool Fog), PostProgram> mPost = new();
    private readonly uint[] mVao = new uint[RingSize], mVbo = new uint[RingSize], mEbo = new uint[RingSize];
    private int mRing;
    private readonly QuadVertex[] mStaging = new QuadVertex[ChunkQuads * 4];
    private int mStagedQuads;
    private int mUnflushedQuads;
    private DrawState mState;
    private uint mTextureId, mNoiseTextureId;
    private bool mInTextureMode;
    private bool mDisposed;

    public RaylibRenderBackend()
    {
        if (!RL.IsWindowReady()) throw new InvalidOperationException("open the window before creating the Raylib backend");
        mThreadId = Environment.CurrentManagedThreadId;
        for (int i = 0; i < mSpriteShaders.Length; i++)
        {
            mSpriteShaders[i] = Load(RaylibShaders.QuadVertex, RaylibShaders.SpriteFragment(i));
            mSpriteMvps[i] = RL.GetShaderLocation(mSpriteShaders[i], "mvp");
        }
        mNoiseShader = Load(RaylibShaders.QuadVertex, RaylibShaders.NoiseFragment);
        mNoiseMvp = RL.GetShaderLocation(mNoiseShader, "mvp");
        SetSamplerUnit(mNoiseShader, "noiseTex", 1);
        CreateBuffers();
        mPost[(PostPassKind.Copy, false)] = Post(RaylibShaders.CopyFragment);
        mPost[(PostPassKind.Blur, false)] = Post(RaylibShaders.BlurFragment);
        mPost[(PostPassKind.GlowAdd, false)] = Post(RaylibShaders.GlowAddFragment);
        foreach (bool fog in (ReadOnlySpan<bool>)[false, true])
        {
            mPost[(PostPassKind.BloomThreshold, fog)] = Post(RaylibShaders.ThresholdFragment(fog));
            mPost[(PostPassKind.BloomCombine, fog)] = Post(RaylibShaders.CombineFragment(fog));
        }
    }

    private static unsafe void SetSamplerUnit(Shader shader, string name, int unit)
    {
        int loc = RL.GetShaderLocation(shader, name);
        if (loc < 0) return;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.DisableShader();
    }

    private unsafe void CreateBuffers()
    {
        var indices = new ushort[ChunkQuads * 6];
        for (int q = 0; q < ChunkQuads; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
        }
        int stride = sizeof(QuadVertex);
        for (int r = 0; r < RingSize; r++)
        {
            mVao[r] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(mVao[r]);
            fixed (QuadVertex* v = mStaging) mVbo[r] = Rlgl.LoadVertexBuffer(v, mStaging.Length * stride, true);
            // Attribute slots are the ones Raylib binds its default attribute names to.
            Rlgl.SetVertexAttribute(0, 2, GlFloat, false, stride, 0);   // vertexPosition
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(1, 2, GlFloat, false, stride, 8);   // vertexTexCoord
            Rlgl.EnableVertexAttribute(1);
            Rlgl.SetVertexAttribute(2, 3, GlFloat, false, stride, 20);  // vertexNormal: flash, extra.x, extra.y
            Rlgl.EnableVertexAttribute(2);
            Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, stride, 16); // vertexColor
            Rlgl.EnableVertexAttribute(3);
            fixed (ushort* ix = indices) mEbo[r] = Rlgl.LoadVertexBufferElement(ix, indices.Length * sizeof(ushort), false);
            Rlgl.DisableVertexArray();
        }
    }

    private static Shader Load(string vs, string fs)
    {
        var s = RL.LoadShaderFromMemory(vs, fs);
        if (!RL.IsShaderValid(s)) throw new InvalidOperationException("a drawing shader failed to compile");
        return s;
    }

    private PostProgram Post(string fs)
    {
        var s = Load(RaylibShaders.PostVertex, fs);
        SetSamplerUnit(s, "glow", 1);
        return new PostProgram
        {
            Shader = s,
            Mvp = RL.GetShaderLocation(s, "mvp"),
            Texel = RL.GetShaderLocation(s, "texel"),
            Threshold = RL.GetShaderLocation(s, "threshold"),
            Intensity = RL.GetShaderLocation(s, "intensity"),
            FogRamp = RL.GetShaderLocation(s, "fogRamp"),
            FogColor = RL.GetShaderLocation(s, "fogColor"),
        };
    }

    public override int Width => RL.GetScreenWidth();
    public override int Height => RL.GetScreenHeight();

    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != mThreadId) throw new InvalidOperationException("Raylib drawing must stay on the window thread");
    }

    public override void BeginFrame()
    {
        CheckThread();
        base.BeginFrame();
        // Flips and lines wind either way.
        Rlgl.DisableBackfaceCulling();
    }

    public override void EndFrame()
    {
        base.EndFrame();
        Rlgl.SetBlendMode(RlBlend.Alpha);
        if (mInTextureMode)
        {
            RL.EndTextureMode();
            mInTextureMode = false;
        }
        Rlgl.EnableBackfaceCulling();
        // The rasteriser starts on the rest of the frame now: the window may present it only later.
        Rlgl.DrawRenderBatchActive();
        GlFlush.Run();
        mUnflushedQuads = 0;
    }

    protected override void BindTarget(RenderTarget? target)
    {
        if (target is null)
        {
            if (mInTextureMode) RL.EndTextureMode();
            mInTextureMode = false;
            return;
        }
        RL.BeginTextureMode((RenderTexture2D)target.Handle!);
        mInTextureMode = true;
    }

    protected override void ClearTarget(Color color)
    {
        // The window comes with a depth buffer that nothing tests against; Raylib's clear fills it as well,
        // a full screen of writes a software rasteriser does for nothing. Our targets have colour only.
        if (CurrentTarget is null && GlFlush.CanClearColour)
        {
            Rlgl.DrawRenderBatchActive();
            GlFlush.ClearColour(color);
            return;
        }
        var (r, g, b, a) = color.ToBytes();
        RL.ClearBackground(new RlColor(r, g, b, a));
    }

    protected override void StartBatch(in DrawState state)
    {
        mState = state;
        mTextureId = Rlgl.GetTextureIdDefault();
        mNoiseTextureId = Rlgl.GetTextureIdDefault();
        if (state.Texture is not null)
        {
            EnsureUploaded(state.Texture);
            mTextureId = Prepare(state.Texture, state.Repeat);
        }
        if (state.Shader == ShaderKind.Noise && state.Noise is not null)
        {
            EnsureUploaded(state.Noise);
            mNoiseTextureId = Prepare(state.Noise, true);
        }
    }

    private static uint Prepare(Texture2D texture, bool repeat)
    {
        var g = (GpuTexture)texture.GpuHandle!;
        if (g.Repeat != repeat)
        {
            Rlgl.DrawRenderBatchActive();
            RL.SetTextureWrap(g.Texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            g.Repeat = repeat;
        }
        if (g.Filter != texture.Filter)
        {
            Rlgl.DrawRenderBatchActive();
            RL.SetTextureFilter(g.Texture, texture.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            g.Filter = texture.Filter;
        }
        return g.Texture.Id;
    }

    protected override void AppendQuads(in DrawState state, ReadOnlySpan<QuadVertex> vertices)
    {
        while (vertices.Length > 0)
        {
            int room = (ChunkQuads - mStagedQuads) * 4;
            int take = Math.Min(room, vertices.Length);
            var chunk = vertices[..take];
            if (state.Shader == ShaderKind.Sprite && mSpriteLevel < 2) mSpriteLevel = Math.Max(mSpriteLevel, SpriteLevel(chunk));
            chunk.CopyTo(mStaging.AsSpan(mStagedQuads * 4));
            mStagedQuads += take / 4;
            vertices = vertices[take..];
            if (mStagedQuads == ChunkQuads) Submit();
        }
    }

    protected override void EndBatch(in DrawState state) => Submit();

    /// <summary>Which sprite program the vertices need: 2 for dissolve, 1 for flash or grey, else 0.</summary>
    private static int SpriteLevel(ReadOnlySpan<QuadVertex> vertices)
    {
        int level = 0;
        foreach (ref readonly var v in vertices)
        {
            if (v.Extra.Y < 0.999f) return 2;
            if (v.Flash != 0f || v.Extra.X != 0f) level = 1;
        }
        return level;
    }

    /// <summary>Target pixels (y down) to clip space, in the element order Raylib uploads matrices in.</summary>
    private static Matrix4x4 PixelProjection(int width, int height) => new(
        2f / width, 0f, 0f, -1f,
        0f, -2f / height, 0f, 1f,
        0f, 0f, 1f, 0f,
        0f, 0f, 0f, 1f);

    private unsafe void Submit()
    {
        if (mStagedQuads == 0) return;
        // Whatever Raylib itself still queues must land first. Changing the blend mode draws that queue too,
        // which unbinds any program, so it goes before ours is bound.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(mState.Blend == BlendMode.Additive ? RlBlend.Additive : RlBlend.Alpha);
        bool opaque = mState.Blend == BlendMode.Opaque && RenderTuning.Experiment != 1;
        if (opaque) Rlgl.DisableColorBlend();
        bool noise = mState.Shader == ShaderKind.Noise;
        int level = mState.Texture is null && mSpriteLevel < 2 ? Untextured : mSpriteLevel;
        mSpriteLevel = 0;
        var shader = noise ? mNoiseShader : mSpriteShaders[level];
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(noise ? mNoiseMvp : mSpriteMvps[level], PixelProjection(LogicalWidth, LogicalHeight));
        if (noise)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(mNoiseTextureId);
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(mTextureId);

        DrawStaged(mStagedQuads);

        if (noise)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        if (opaque) Rlgl.EnableColorBlend();
        mUnflushedQuads += mStagedQuads;
        mStagedQuads = 0;
        if (mUnflushedQuads >= FlushQuads)
        {
            GlFlush.Run();
            mUnflushedQuads = 0;
        }
    }

    // One quad through our own buffers, like the sprites: Raylib's texture drawing costs this thread several
    // times more per pass on a software rasteriser.
    protected override unsafe void RunPass(RenderTarget source, in PostPass pass)
    {
        var p = mPost.GetValueOrDefault((pass.Kind, pass.Fog is not null)) ?? mPost[(pass.Kind, false)];
        var src = ((RenderTexture2D)source.Handle!).Texture;
        int w = CurrentTarget?.Width ?? Width, h = CurrentTarget?.Height ?? Height;
        Rlgl.DrawRenderBatchActive();
        // Every other pass writes opaque pixels over the whole target: without blending the rasteriser never reads it.
        bool add = pass.Kind == PostPassKind.GlowAdd;
        if (add) Rlgl.SetBlendMode(RlBlend.Additive);
        else Rlgl.DisableColorBlend();
        Rlgl.EnableShader(p.Shader.Id);
        Rlgl.SetUniformMatrix(p.Mvp, PixelProjection(w, h));
        var texel = new Vector2(1f / src.Width, 1f / src.Height);
        if (p.Texel >= 0) Rlgl.SetUniform(p.Texel, &texel, (int)ShaderUniformDataType.Vec2, 1);
        float threshold = pass.Threshold, intensity = pass.Intensity;
        if (p.Threshold >= 0) Rlgl.SetUniform(p.Threshold, &threshold, (int)ShaderUniformDataType.Float, 1);
        if (p.Intensity >= 0) Rlgl.SetUniform(p.Intensity, &intensity, (int)ShaderUniformDataType.Float, 1);
        if (pass.Fog is { } fog && p.FogRamp >= 0)
        {
            var ramp = new Vector2(fog.Scale, fog.Offset);
            var rgb = new Vector3(fog.Color.R, fog.Color.G, fog.Color.B);
            Rlgl.SetUniform(p.FogRamp, &ramp, (int)ShaderUniformDataType.Vec2, 1);
            Rlgl.SetUniform(p.FogColor, &rgb, (int)ShaderUniformDataType.Vec3, 1);
        }
        if (pass.Glow is not null)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(((RenderTexture2D)pass.Glow.Handle!).Texture.Id);
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(src.Id);

        // Targets are stored bottom row first, so v runs upwards.
        var region = pass.Region.Span;
        for (int first = 0; first == 0 || first < region.Length; first += ChunkQuads)
        {
            int quads = region.IsEmpty ? 1 : Math.Min(region.Length - first, ChunkQuads);
            for (int q = 0; q < quads; q++)
            {
                var rect = region.IsEmpty ? new Rect(0, 0, w, h) : region[first + q];
                PassQuad(mStaging.AsSpan(q * 4, 4), rect, w, h);
            }
            DrawStaged(quads);
        }

        if (pass.Glow is not null)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
    }

    // The staged quads go out through the next buffer of the ring, so a draw never waits on the one before.
    private unsafe void DrawStaged(int quads)
    {
        int r = mRing;
        mRing = (mRing + 1) % RingSize;
        Rlgl.EnableVertexArray(mVao[r]);
        fixed (QuadVertex* v = mStaging) Rlgl.UpdateVertexBuffer(mVbo[r], v, quads * 4 * sizeof(QuadVertex), 0);
        Rlgl.DrawVertexArrayElements(0, quads * 6, null);
        Rlgl.DisableVertexArray();
    }

    private static void PassQuad(Span<QuadVertex> v, Rect rect, int w, int h)
    {
        var white = Color32.White;
        float x0 = rect.XMin, x1 = rect.XMax, y0 = rect.YMin, y1 = rect.YMax;
        float u0 = x0 / w, u1 = x1 / w, v0 = 1f - y0 / h, v1 = 1f - y1 / h;
        v[0] = new QuadVertex(new Vector2(x0, y0), new Vector2(u0, v0), white);
        v[1] = new QuadVertex(new Vector2(x0, y1), new Vector2(u0, v1), white);
        v[2] = new QuadVertex(new Vector2(x1, y1), new Vector2(u1, v1), white);
        v[3] = new QuadVertex(new Vector2(x1, y0), new Vector2(u1, v0), white);
    }

    // Colour only: Raylib's own render textures carry a depth buffer that every clear would fill for nothing.
    protected override unsafe void CreateTargetHandle(RenderTarget target)
    {
        CheckThread();
        uint fbo = Rlgl.LoadFramebuffer();
        uint tex = Rlgl.LoadTexture(null, target.Width, target.Height, TargetFormat, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) throw new InvalidOperationException("render target could not be made");
        var rt = new RenderTexture2D
        {
            Id = fbo,
            Texture = new RlTexture { Id = tex, Width = target.Width, Height = target.Height, Mipmaps = 1, Format = TargetFormat },
        };
        RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        target.Handle = rt;
    }

    protected override void ReleaseTargetHandle(RenderTarget target)
    {
        if (target.Handle is not RenderTexture2D rt) return;
        Rlgl.UnloadFramebuffer(rt.Id);
        Rlgl.UnloadTexture(rt.Texture.Id);
    }

    protected override unsafe void Upload(Texture2D texture)
    {
        CheckThread();
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(t, texture.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            RL.SetTextureWrap(t, TextureWrap.Clamp);
            texture.GpuHandle = new GpuTexture { Texture = t, Filter = texture.Filter, Owner = this };
        }
    }

    protected override bool OwnsHandle(object handle) => handle is GpuTexture g && g.Owner == this;

    protected override void FreeTexture(Texture2D texture)
    {
        if (texture.GpuHandle is GpuTexture g) RL.UnloadTexture(g.Texture);
    }

    /// <summary>Uploads changed CPU pixels of a texture that is already on the GPU.</summary>
    public void Refresh(Texture2D texture)
    {
        if (texture.GpuHandle is GpuTexture g) RL.UpdateTexture(g.Texture, texture.Pixels);
    }

    public override void Dispose()
    {
        if (mDisposed) return;
        mDisposed = true;
        base.Dispose();
        for (int r = 0; r < RingSize; r++)
        {
            Rlgl.UnloadVertexArray(mVao[r]);
            Rlgl.UnloadVertexBuffer(mVbo[r]);
            Rlgl.UnloadVertexBuffer(mEbo[r]);
        }
        foreach (var sh in mSpriteShaders) RL.UnloadShader(sh);
        RL.UnloadShader(mNoiseShader);
        foreach (var p in mPost.Values.Distinct()) RL.UnloadShader(p.Shader);
    }
}
