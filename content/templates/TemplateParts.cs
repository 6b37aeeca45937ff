using Slumberguard.BundleBuilder;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Visuals;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Content.Templates;

/// <summary>
/// What the templates share: sprites from the atlases, "Action"-driven animations and small motion curves.
/// Gameplay components join these trees later; the trees already hold the children the game looks up by name.
/// </summary>
internal static class Parts
{
    public const string Battle = "zh_cn_high_atlas/battle";
    public const string Ui = "zh_cn_high_atlas/ui";

    // Draw order: ground under everything, then shadows and orbs, characters, effects, status marks.
    public const int GroundOrder = -1000, DecoOrder = -900, ShadowOrder = -20, OrbOrder = -5, CharOrder = 0, EfxOrder = 10, StatusOrder = 20;

    /// <summary>How far above the hero's feet his weapon sits.</summary>
    public const float HeroGunHeight = 0.26f;

    /// <summary>Layer of shots that the push area sweeps away.</summary>
    public const int BossBulletLayer = 14;

    /// <summary>What the battle's glow comes from: orbs, shots and effects; never the ground or the characters.</summary>
    public static bool Glowing(int order) => order == OrbOrder || order >= EfxOrder - 5;

    public static ObjectBuilder Sprite(this ObjectBuilder b, TemplateKit kit, string sprite, int order = CharOrder, Color? tint = null, string atlas = Battle,
        bool opaque = false) =>
        b.With<SpriteRenderer>(r =>
        {
            r.Sprite = kit.Sprite(atlas, sprite);
            r.Layered(order);
            r.Glows = Glowing(order);
            r.Opaque = opaque;
            if (tint is { } c) r.Color = c;
        });

    // One rule for every renderer: depth sorting moves orders without bound, so the orders above only rank parts
    // within a layer. What nothing sorts lies under everything that stands (below CharOrder) or floats over it;
    // Sorted() brings an object's parts onto the sorted layer, all but its status marks.

    /// <summary>Sets the order and the layer a renderer that nothing sorts belongs on.</summary>
    public static void Layered(this Renderer r, int order)
    {
        r.SortingOrder = order;
        r.SortingLayerName = order < CharOrder ? SortingLayers.Ground : SortingLayers.Over;
    }

    /// <summary>
    /// Depth by height for the object built so far (call it last): its parts go onto the sorted layer, its
    /// status marks stay over everything. <paramref name="addition"/> lifts the whole object's orders.
    /// </summary>
    public static ObjectBuilder Sorted(this ObjectBuilder b, int addition = 0)
    {
        foreach (var r in b.GameObject.GetComponentsInChildren<Renderer>(true))
            if (r.SortingOrder < StatusOrder) r.SortingLayerName = SortingLayers.Sorted;
        return b.With<SpriteSorting>(s => s.AdditionValue = addition);
    }

    /// <summary>Orders a unit of height is worth (the sorting's default factor).</summary>
    public static int OrdersFor(float height) => (int)MathF.Round(height * SpriteSorting.DefaultFactor);

    /// <summary>An animator whose controller is built from <paramref name="states"/> when the copy wakes.</summary>
    public static ObjectBuilder Animated(this ObjectBuilder b, string defaultState, params ActionState[] states) =>
        b.With<Animator>().With<ActionAnimation>(a =>
        {
            a.DefaultState = defaultState;
            a.States = states.ToList();
        });

    /// <summary>An animator driven by the trigger "Action": each trigger replays <paramref name="triggered"/>.</summary>
    public static ObjectBuilder Triggered(this ObjectBuilder b, string defaultState, string triggered, params ActionState[] states) =>
        b.With<Animator>().With<ActionAnimation>(a =>
        {
            a.DefaultState = defaultState;
            a.ActionIsTrigger = true;
            a.TriggerState = triggered;
            a.States = states.ToList();
        });

    public static ObjectBuilder Shadow(this ObjectBuilder b, TemplateKit kit, float width = 1f, float y = 0f) =>
        b.Child("Shadow", s => s.At(0, y).Scaled(width, width).Sprite(kit, "shadow", ShadowOrder));

    public static ActionState State(TemplateKit kit, string name, int action, float fps, bool loop, params string[] frames) => new()
    {
        Name = name,
        Action = action,
        FramesPerSecond = fps,
        Loop = loop,
        Frames = frames.Select(f => kit.Sprite(Battle, f)).ToArray(),
    };

    public static ActionState With(this ActionState s, params CurveBinding[] curves)
    {
        s.Curves = [.. s.Curves, .. curves];
        if (s.Length <= 0) s.Length = curves.Max(c => c.Curve.Keys.Length > 0 ? c.Curve.Keys[^1].Time : 0f);
        return s;
    }

    /// <summary>The frames go to the sprite renderer at this child path of the animator's object.</summary>
    public static ActionState On(this ActionState s, string rendererPath)
    {
        s.RendererPath = rendererPath;
        return s;
    }

    public static ActionState Events(this ActionState s, params AnimationEvent[] events)
    {
        s.Events = events;
        return s;
    }

    /// <summary>A state that only moves (no sprite swaps), lasting <paramref name="length"/> seconds.</summary>
    public static ActionState Motion(string name, int action, float length, bool loop, params CurveBinding[] curves) =>
        new() { Name = name, Action = action, Length = length, Loop = loop, Curves = curves };

    // ---- curves ----

    /// <summary>There and back: <paramref name="from"/> → <paramref name="to"/> at half the period → back, smooth.</summary>
    public static AnimationCurve Wave(float from, float to, float period) =>
        new(new Keyframe(0, from), new Keyframe(period / 2, to), new Keyframe(period, from));

    public static AnimationCurve Line(float from, float to, float length) => AnimationCurve.Linear(0, from, length, to);

    /// <summary>
    /// <see cref="Wave"/> over and over for <paramref name="length"/> seconds, then at rest on <paramref name="from"/>:
    /// a curve holds its last key, so motion read by a clock that only runs on is written out for as long as it lasts.
    /// </summary>
    public static AnimationCurve Waves(float from, float to, float period, float length)
    {
        int halves = 2 * (int)MathF.Ceiling(length / period);
        var keys = new Keyframe[halves + 1];
        for (int i = 0; i <= halves; i++) keys[i] = new Keyframe(i * period / 2, i % 2 == 0 ? from : to);
        return new AnimationCurve(keys);
    }

    public static CurveBinding Bob(float y, float amplitude, float period, string path = "") =>
        new("Transform", "LocalPosition.y", Wave(y, y + amplitude, period), path);

    public static CurveBinding Spin(float degreesPerSecond, float length = 1f, string path = "") =>
        new("Transform", "LocalEulerAngles.z", Line(0, degreesPerSecond * length, length), path);

    public static CurveBinding[] Pulse(float from, float to, float period, string path = "") =>
        [new("Transform", "LocalScale.x", Wave(from, to, period), path), new("Transform", "LocalScale.y", Wave(from, to, period), path)];

    public static CurveBinding[] Grow(float from, float to, float length, string path = "") =>
        [new("Transform", "LocalScale.x", Line(from, to, length), path), new("Transform", "LocalScale.y", Line(from, to, length), path)];

    public static CurveBinding Squash(float from, float to, float period, string path = "") =>
        new("Transform", "LocalScale.y", Wave(from, to, period), path);

    public static CurveBinding Fade(float from, float to, float length, string path = "") =>
        new("SpriteRenderer", "Color.a", Line(from, to, length), path);

    public static CurveBinding Nudge(float x, float back, float length, string path = "") =>
        new("Transform", "LocalPosition.x", new AnimationCurve(new Keyframe(0, x), new Keyframe(length * 0.2f, x + back), new Keyframe(length, x)), path);
}
