/*
 * Builds a demo scene that exercises the drawing features side by side, then keeps it moving.
 * DrawingShowcase.Build runs once: it creates the objects and hands those that change later to a
 * DrawingShowcaseDirector through its public fields. From then on the director's Update derives
 * bloom from the frame count, and colours, line points and the bullet's path from the elapsed
 * time. The walker takes another route: its clip's event calls StepCounter.OnStep, which passes
 * the frame to the director's CountStep. Static looks, such as the grey and half-clear sprites,
 * are set in Build and not touched again.
 */
using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.Storage;
using Slumberguard.Platform.Text;
using Color = Slumberguard.Platform.Mathematics.Color;

namespace Slumberguard.Desktop.Showcases;

/// <summary>
/// Sprites (one flashing, grey, dissolving, see-through), a textured noisy line, a trail, particles, height fog,
/// bloom switching on and off every second, text with a colour tag and an animated sprite whose event is logged.
/// </summary>
public sealed class DrawingShowcase : IShowcase
{
    public string Name => "draw";

    public void Build()
    {
        var art = new ShowcaseArt();
        // The headless branch builds its atlas in code for the given text, while the other branch
        // takes Raylib's default font. The Latin labels below share this one atlas.
        var latin = Application.IsHeadless ? ProceduralFontAtlas.ForText("Drawing") : RaylibFontAtlas.LoadDefault();
        var glyphs = LoadGlyphAtlas();

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 8f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = new Color(0.07f, 0.08f, 0.15f);
        var volume = cameraObject.AddComponent<PostProcessVolume>();
        volume.Bloom.Threshold = 0.7f;
        volume.Bloom.Intensity = 1.6f;
        volume.Fog = new FogSettings { IsRender = true, FogDensity = 0.55f, FogStart = 3f, FogEnd = 6f, FogColor = new Color(0.35f, 0.25f, 0.55f) };

        var director = new GameObject("Director").AddComponent<DrawingShowcaseDirector>();
        director.Volume = volume;

        // Top row: the same sprite drawn five ways.
        string[] labels = ["plain", "flash", "grey", "dissolve", "alpha"];
        // Creation order matters: director.Sprites is filled in label order, and Update picks
        // index 0 to sway, 1 to flash and 3 to dissolve. Inserting a label before the end moves
        // those effects to the wrong sprite. The sprites run from x = -7.5 to -1.1 in steps of
        // 1.6.
        for (int i = 0; i < labels.Length; i++)
        {
            var go = new GameObject("enemy-" + labels[i]);
            go.Transform.Position = new Vector3(-7.5f + i * 1.6f, 11.3f, 0f);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = art.Enemy;
            sr.SortingOrder = 10;
            if (labels[i] == "grey") sr.SetFloat(MaterialDefaults.GreyRatio, 1f);
            if (labels[i] == "alpha") sr.SetFloat(MaterialDefaults.AlphaReal, 0.4f);
            director.Sprites.Add(sr);
            Label(latin, labels[i], new Vector3(go.Transform.Position.X, 10.3f, 0f), 18f, TextAlignment.Center);
        }

        // Animated walker whose second frame raises an event.
        var walker = new GameObject("walker");
        walker.Transform.Position = new Vector3(6f, 11.2f, 0f);
        walker.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        walker.AddComponent<SpriteRenderer>().SortingOrder = 10;
        var clip = AnimationClip.FromFrames("walk", art.Walk, 6f);
        // Four pictures at 6 a second put 2/6 s at the start of frame index 2, counted from zero.
        // The event carries that same 2, which OnStep receives as its frame. The name must match
        // StepCounter.OnStep, because the event finds the method by this string.
        clip.Events = [AnimationEvent.WithInt(2f / 6f, "OnStep", 2)];
        // The curve holds absolute heights, so its first and last keys repeat the walker's own y
        // of 11.2. Equal end keys keep the hop from jumping when the clip starts over; the peak of
        // 11.5 falls halfway. Moving the walker up or down means changing the position and all
        // three keys.
        clip.Curves = [new CurveBinding("Transform", "LocalPosition.y", new AnimationCurve(
            new Keyframe(0f, 11.2f), new Keyframe(clip.Length * 0.5f, 11.5f), new Keyframe(clip.Length, 11.2f)))];
        var controller = new AnimatorController { Name = "walker" };
        controller.AddActionState("walk", clip, 0);
        walker.AddComponent<Animator>().Controller = controller;
        director.StepText = Label(latin, "steps: 0", new Vector3(6f, 9.9f, 0f), 18f, TextAlignment.Center);
        // Sits on the walker itself, next to the Animator, so the clip's event can reach it.
        walker.AddComponent<StepCounter>().Director = director;

        // Middle: a scrolling striped line with noise.
        var lineGo = new GameObject("line");
        var line = lineGo.AddComponent<LineRenderer>();
        // A material must be set here, since the director scrolls its two texture offsets each
        // frame without a null check. It is made for this line alone, so the scrolling moves
        // nothing else in the scene.
        line.SharedMaterial = new Material
        {
            Name = "beam",
            MainTexture = art.Stripes,
            MainTextureScale = new Vector2(6f, 1f),
            NoiseTexture = art.Noise,
            NoiseScale = new Vector2(3f, 1f),
            Blend = BlendMode.Additive,
        };
        line.StartWidth = 0.5f;
        line.EndWidth = 0.15f;
        line.StartColor = new Color(0.6f, 0.9f, 1f);
        line.EndColor = new Color(1f, 0.5f, 1f);
        line.SortingOrder = 5;
        // Only the count is fixed here; the director writes the positions in Update. Keep it at 2
        // or more, because Update divides by the count less one.
        line.PositionCount = 24;
        director.Line = line;

        // A bullet on a circle leaving a trail, and glowing orbs.
        var bullet = new GameObject("bullet");
        var bsr = bullet.AddComponent<SpriteRenderer>();
        bsr.Sprite = art.Bullet;
        bsr.SortingOrder = 20;
        var trail = bullet.AddComponent<TrailRenderer>();
        // The bullet turns at 3.2 radians a second, so 0.6 s of trail covers about 1.9 radians, a
        // little under a third of its loop.
        trail.MaxAge = 0.6f;
        trail.StartWidth = 0.35f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 0.8f, 0.3f, 0.9f);
        trail.EndColor = new Color(1f, 0.2f, 0.1f, 0f);
        trail.SharedMaterial = new Material { Name = "trail", Blend = BlendMode.Additive };
        trail.SortingOrder = 19;
        director.Bullet = bullet.Transform;
        for (int i = 0; i < 5; i++)
        {
            var orb = new GameObject("orb" + i);
            orb.Transform.Position = new Vector3(1.5f + i * 0.9f, 6.6f + 0.25f * (i % 2), 0f);
            orb.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            var osr = orb.AddComponent<SpriteRenderer>();
            osr.Sprite = art.Orb;
            osr.SortingOrder = 15;
        }

        // Bottom: a fountain and a burst ring.
        var fountain = new GameObject("fountain");
        fountain.Transform.Position = new Vector3(-6f, 3.6f, 0f);
        var fp = fountain.AddComponent<ParticleSystem>();
        fp.Main.StartLifetime = new ParticleRange(1.2f, 1.8f);
        fp.Main.StartSpeed = new ParticleRange(3.5f, 5f);
        fp.Main.StartSize = new ParticleRange(0.15f, 0.35f);
        fp.Main.StartColor = new Color(0.4f, 0.8f, 1f, 0.9f);
        fp.Main.GravityModifier = 0.6f;
        fp.Shape.Shape = ParticleShapeType.Cone;
        fp.Shape.Angle = 30f;
        fp.Shape.Radius = 0.1f;
        // At 60 a second and lifetimes of 1.2 to 1.8 s, about 90 particles are alive once the
        // fountain has settled.
        fp.Emission.RateOverTime = 60f;
        fp.OverLifetime.Enabled = true;
        fp.OverLifetime.Alpha = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        fp.SharedMaterial = new Material { Name = "spark", Blend = BlendMode.Additive };
        fp.SortingOrder = 30;

        var ring = new GameObject("burst");
        ring.Transform.Position = new Vector3(-1.5f, 4.8f, 0f);
        var rp = ring.AddComponent<ParticleSystem>();
        rp.Main.Duration = 1f;
        rp.Main.StartLifetime = 0.9f;
        rp.Main.StartSpeed = 3f;
        rp.Main.StartSize = 0.3f;
        rp.Main.StartColor = new Color(1f, 0.7f, 0.3f);
        rp.Shape.Shape = ParticleShapeType.Circle;
        rp.Shape.Radius = 0.05f;
        // A zero rate leaves the bursts below as the ring's only source of particles.
        rp.Emission.RateOverTime = 0f;
        rp.Emission.SetBursts(new ParticleBurst(0f, 40), new ParticleBurst(0.5f, 12, 2, 0.15f));
        rp.OverLifetime.Enabled = true;
        rp.OverLifetime.Size = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        rp.SharedMaterial = new Material { Name = "ember", Blend = BlendMode.Additive };
        rp.SortingOrder = 30;

        // Left empty because the director writes the ON or OFF wording on its next Update.
        director.BloomText = Label(latin, "", new Vector3(8.5f, 4.6f, 0f), 30f, TextAlignment.Right);
        var para = Label(latin, "Text wraps at spaces, keeps <color=#7CFC00>colour tags</color> and aligns to the centre.",
            new Vector3(4.5f, 3.9f, 0f), 18f, TextAlignment.Center);
        para.MaxWidth = 380f;

        // Chinese from the game's glyph atlas when the bundles are built (its glyphs are the content's own).
        const string chinese = "守护<color=#FFD700>梦境</color>，击退夜魔！";
        if (glyphs is not null)
        {
            var zh = Label(glyphs, chinese, new Vector3(0f, 12.6f, 0f), 34f, TextAlignment.Center);
            // The layout is read after Label has set both font and text, so the count is for this
            // string in this atlas. A single missing glyph replaces the whole line with the
            // notice.
            if (zh.Layout.MissingGlyphs > 0) zh.Text = "(glyph atlas lacks these characters)";
        }
    }

    /// <summary>
    /// Returns null when the bundle file is absent, when it can't be loaded (logged as a warning)
    /// or when it holds no FontAtlas, so callers must be ready to do without. Only
    /// BundleLoadException is caught; other errors reach the caller. With several atlases in the
    /// bundle the first one listed wins.
    /// </summary>
    internal static FontAtlas? LoadGlyphAtlas()
    {
        var path = Path.Combine(AppPaths.StreamingAssetsPath, BundleNames.FileName("zh_cn_high_fonts/wqy_microhei"));
        if (!File.Exists(path)) return null;
        try
        {
            return AssetBundle.LoadFromFile(path).LoadAllAssets().OfType<FontAtlas>().FirstOrDefault();
        }
        catch (BundleLoadException e)
        {
            Log.Warning($"glyph atlas unreadable: {e.Message}");
            return null;
        }
    }

    private static TextRenderer Label(FontAtlas font, string text, Vector3 at, float size, TextAlignment align)
    {
        var go = new GameObject("text");
        go.Transform.Position = at;
        var t = go.AddComponent<TextRenderer>();
        t.Font = font;
        t.FontSize = size;
        t.Alignment = align;
        t.Text = text;
        // Higher than the sprite, line, trail and particle orders in Build, which stop at 30, so
        // text stays on top.
        t.SortingOrder = 100;
        return t;
    }
}

/// <summary>Moves and switches things over time in the drawing showcase.</summary>
internal sealed class DrawingShowcaseDirector : Behaviour
{
    public PostProcessVolume? Volume;
    /// <summary>
    /// Filled by Build in the order of its labels; Update addresses the entries by index.
    /// </summary>
    public readonly List<SpriteRenderer> Sprites = new();
    public LineRenderer? Line;
    public Transform? Bullet;
    public TextRenderer? BloomText;
    public TextRenderer? StepText;
    public int Steps;

    /// <summary>
    /// The object references are checked before use, since Build assigns them only after the
    /// component exists. Bloom comes from integer division into blocks of 60 frames: frame 60 gives
    /// 59 / 60 = 0, off; frame 61 gives 1, on; frame 121 gives 2, off again.
    /// </summary>
    protected override void Update()
    {
        float t = Time.TimeSinceStart;
        // Frames, not seconds, so a run of a fixed length always ends the same way: on in frames 61..120, 181..240.
        bool bloom = (Time.FrameCount - 1) / 60 % 2 == 1;
        if (Volume != null) Volume.Bloom.Enabled = bloom;
        if (BloomText != null) BloomText.Text = bloom ? "Bloom <color=#FF6040>ON</color>" : "Bloom <color=#6080FF>OFF</color>";

        if (Sprites.Count >= 5)
        {
            // The offsets and factors keep both values in range: the flash swings between 0 and 1,
            // the dissolve phase between 0.1 and 1.
            Sprites[1].FlashAmount = 0.5f + 0.5f * MathF.Sin(t * 9f);
            Sprites[3].SetFloat(MaterialDefaults.FillPhase, 0.55f + 0.45f * MathF.Sin(t * 1.7f));
            Sprites[0].Transform.LocalEulerAngles = new Vector3(0f, 0f, 15f * MathF.Sin(t * 2f));
        }
        if (Line != null)
        {
            int n = Line.PositionCount;
            for (int i = 0; i < n; i++)
            {
                // Runs from 0 at the first point to exactly 1 at the last, so the line spans x =
                // -8 to 0 however many points it has. The cast keeps the division from being done
                // in integers, which would give 0 for all but the last point.
                float u = i / (float)(n - 1);
                Line.SetPosition(i, new Vector3(-8f + u * 8f, 8f + 0.8f * MathF.Sin(u * 9f + t * 3f), 0f));
            }
            Line.SharedMaterial!.MainTextureOffset = new Vector2(-t * 1.5f, 0f);
            Line.SharedMaterial.NoiseOffset = new Vector2(t * 0.7f, 0f);
        }
        if (Bullet != null)
        {
            float a = t * 3.2f;
            // An ellipse around (4.5, 8.6), 2 units to each side and 1.2 up and down.
            Bullet.Position = new Vector3(4.5f + 2f * MathF.Cos(a), 8.6f + 1.2f * MathF.Sin(a), 0f);
            // The added 90 degrees turns the bullet, painted long along x, into its direction of
            // travel. At a = 0 it is at the right end moving straight up, and the angle is 90.
            // Between the ends of the axes the fit is approximate, as the path is not a true
            // circle.
            Bullet.LocalEulerAngles = new Vector3(0f, 0f, a * Mathf.Rad2Deg + 90f);
        }
    }

    /// <summary>
    /// Reached from the animation event through StepCounter. Steps is the running total, while
    /// frame is only the number the event carried, so the log shows the same frame with a rising
    /// step. Invariant formatting keeps the output the same under any system language.
    /// </summary>
    public void CountStep(int frame)
    {
        Steps++;
        if (StepText != null) StepText.Text = $"steps: {Steps.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
        Log.Info($"walker animation event: frame {frame.ToString(System.Globalization.CultureInfo.InvariantCulture)}, step {Steps.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }
}

/// <summary>Receives the walker's animation event.</summary>
internal sealed class StepCounter : Behaviour
{
    public DrawingShowcaseDirector? Director;

    /// <summary>
    /// No code here calls this directly; the walk clip's event names it, so renaming it means
    /// changing that string too.
    /// </summary>
    private void OnStep(int frame)
    {
        if (Director != null) Director.CountStep(frame);
    }
}
