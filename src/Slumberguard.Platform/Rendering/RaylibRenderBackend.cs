using System.Numerics;
using Raylib_cs;
using Slumberguard.Platform.Assets;
using Texture2D = Slumberguard.Platform.Assets.Texture2D;
using Color = Slumberguard.Platform.Color;
using BlendMode = Slumberguard.Platform.Rendering.BlendMode;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlBlend = Raylib_cs.BlendMode;
using RlTexture = Raylib_cs.Texture2D;

namespace Slumberguard.Platform.Rendering;

/// <summary>
/// Draws through Raylib's immediate batcher into the open window. Create it after the window is open and use
/// it only on that thread, between the host's BeginDrawing and EndDrawing.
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
        public int Texel = -1, Threshold = -1, Direction = -1, Intensity = -1, Second = -1, FogColor = -1, FogParams = -1, WorldSpan = -1;
    }

    private readonly int mThreadId;
    private readonly Shader mSpriteShader;
    private readonly Shader mNoiseShader;
    private readonly int mNoiseLocation;
    private readonly Dictionary<PostPassKind, PostProgram> mPost = new();
    private bool mInTextureMode;
    private uint mNoiseTextureId;
    private bool mDisposed;

    public RaylibRenderBackend()
    {
        if (!RL.IsWindowReady()) throw new InvalidOperationException("open the window before creating the Raylib backend");
        mThreadId = Environment.CurrentManagedThreadId;
        mSpriteShader = Load(RaylibShaders.QuadVertex, RaylibShaders.SpriteFragment);
        mNoiseShader = Load(RaylibShaders.QuadVertex, RaylibShaders.NoiseFragment);
        mNoiseLocation = RL.GetShaderLocation(mNoiseShader, "noiseTex");
        mPost[PostPassKind.Copy] = Post(RaylibShaders.CopyFragment);
        mPost[PostPassKind.BloomThreshold] = Post(RaylibShaders.ThresholdFragment);
        mPost[PostPassKind.BlurHorizontal] = Post(RaylibShaders.BlurFragment);
        mPost[PostPassKind.BlurVertical] = mPost[PostPassKind.BlurHorizontal];
        mPost[PostPassKind.BloomCombine] = Post(RaylibShaders.CombineFragment);
        mPost[PostPassKind.HeightFog] = Post(RaylibShaders.FogFragment);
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
        return new PostProgram
        {
            Shader = s,
            Texel = RL.GetShaderLocation(s, "texel"),
            Threshold = RL.GetShaderLocation(s, "threshold"),
            Direction = RL.GetShaderLocation(s, "direction"),
            Intensity = RL.GetShaderLocation(s, "intensity"),
            Second = RL.GetShaderLocation(s, "bloomTex"),
            FogColor = RL.GetShaderLocation(s, "fogColor"),
            FogParams = RL.GetShaderLocation(s, "fogParams"),
            WorldSpan = RL.GetShaderLocation(s, "worldSpan"),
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
        if (mInTextureMode)
        {
            RL.EndTextureMode();
            mInTextureMode = false;
        }
        Rlgl.EnableBackfaceCulling();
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
        var (r, g, b, a) = color.ToBytes();
        RL.ClearBackground(new RlColor(r, g, b, a));
    }

    protected override void StartBatch(in DrawState state)
    {
        uint textureId = Rlgl.GetTextureIdDefault();
        if (state.Texture is not null)
        {
            EnsureUploaded(state.Texture);
            textureId = Prepare(state.Texture, state.Repeat);
        }
        RL.BeginBlendMode(state.Blend == BlendMode.Additive ? RlBlend.Additive : RlBlend.Alpha);
        if (state.Shader == ShaderKind.Noise)
        {
            RL.BeginShaderMode(mNoiseShader);
            mNoiseTextureId = Rlgl.GetTextureIdDefault();
            if (state.Noise is not null)
            {
                EnsureUploaded(state.Noise);
                mNoiseTextureId = Prepare(state.Noise, true);
            }
            BindNoise();
        }
        else
        {
            RL.BeginShaderMode(mSpriteShader);
        }
        Rlgl.SetTexture(textureId);
    }

    private void BindNoise()
    {
        var t = new RlTexture { Id = mNoiseTextureId, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetShaderValueTexture(mNoiseShader, mNoiseLocation, t);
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
        const int chunk = 1024;
        bool noise = state.Shader == ShaderKind.Noise;
        for (int start = 0; start < vertices.Length; start += chunk * 4)
        {
            var part = vertices.Slice(start, Math.Min(chunk * 4, vertices.Length - start));
            // A full batch is drawn mid-way; the noise sampler has to be bound again after that.
            if (Rlgl.CheckRenderBatchLimit(part.Length) && noise) BindNoise();
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var v in part)
            {
                Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                Rlgl.Normal3f(v.Extra.X, v.Extra.Y, 1f);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Flash);
            }
            Rlgl.End();
        }
    }

    protected override void EndBatch(in DrawState state)
    {
        if (state.Shader == ShaderKind.Noise) Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        RL.EndShaderMode();
        RL.EndBlendMode();
    }

    protected override unsafe void RunPass(RenderTarget source, in PostPass pass)
    {
        var p = mPost[pass.Kind];
        var src = ((RenderTexture2D)source.Handle!).Texture;
        int w = CurrentTarget?.Width ?? Width, h = CurrentTarget?.Height ?? Height;
        RL.BeginShaderMode(p.Shader);
        var texel = new Vector2(1f / src.Width, 1f / src.Height);
        if (p.Texel >= 0) RL.SetShaderValue(p.Shader, p.Texel, texel, ShaderUniformDataType.Vec2);
        if (p.Threshold >= 0) RL.SetShaderValue(p.Shader, p.Threshold, pass.Threshold, ShaderUniformDataType.Float);
        if (p.Intensity >= 0) RL.SetShaderValue(p.Shader, p.Intensity, pass.Intensity, ShaderUniformDataType.Float);
        if (p.Direction >= 0)
        {
            var dir = pass.Kind == PostPassKind.BlurHorizontal ? new Vector2(texel.X, 0) : new Vector2(0, texel.Y);
            RL.SetShaderValue(p.Shader, p.Direction, dir, ShaderUniformDataType.Vec2);
        }
        if (p.Second >= 0 && pass.Second is { Released: false } second)
            RL.SetShaderValueTexture(p.Shader, p.Second, ((RenderTexture2D)second.Handle!).Texture);
        if (pass.Kind == PostPassKind.HeightFog)
        {
            float span = pass.FogEnd - pass.FogStart;
            if (MathF.Abs(span) < 1e-4f) span = 1e-4f;
            var c = pass.FogColor;
            RL.SetShaderValue(p.Shader, p.FogColor, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
            RL.SetShaderValue(p.Shader, p.FogParams, new Vector4(pass.FogDensity, pass.FogStart, pass.FogEnd, span), ShaderUniformDataType.Vec4);
            RL.SetShaderValue(p.Shader, p.WorldSpan, new Vector2(pass.WorldBottom, pass.WorldTop), ShaderUniformDataType.Vec2);
        }
        // Targets are stored bottom row first; a negative source height turns them the right way up.
        RL.DrawTexturePro(src, new Rectangle(0, 0, src.Width, -src.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        RL.EndShaderMode();
    }

    protected override void CreateTargetHandle(RenderTarget target)
    {
        CheckThread();
        var rt = RL.LoadRenderTexture(target.Width, target.Height);
        RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        target.Handle = rt;
    }

    protected override void ReleaseTargetHandle(RenderTarget target)
    {
        if (target.Handle is RenderTexture2D rt) RL.UnloadRenderTexture(rt);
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
        RL.UnloadShader(mSpriteShader);
        RL.UnloadShader(mNoiseShader);
        foreach (var p in mPost.Values.Distinct()) RL.UnloadShader(p.Shader);
    }
}
