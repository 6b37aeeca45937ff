using Slumberguard.BundleBuilder;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Game.Bullets.Small;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Visuals;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;
using static Slumberguard.Content.Templates.Parts;

namespace Slumberguard.Content.Templates;

// The bought skills' own bullets: the bullet component sits on the root; children that the bullet copies are
// inactive and carry their own trigger and relay. Pictures point up, except where the code steers the right axis.

internal static class SkillShots
{
    public static AnimationCurve QuickStart() => new(new Keyframe(0f, 1.5f), new Keyframe(0.2f, 1f), new Keyframe(2f, 1f));

    public static ObjectBuilder Trigger(this ObjectBuilder b, float radius) =>
        b.Layer(PhysicsLayers.HeroBullet).With<CircleCollider2D>(c => { c.IsTrigger = true; c.Radius = radius; });

    public static ObjectBuilder Trail(this ObjectBuilder b, Color c, float width) =>
        b.Child("Trail", t => t.With<TrailRenderer>(r =>
        {
            r.MaxAge = 0.18f;
            r.StartWidth = width;
            r.StartColor = c;
            r.EndColor = new Color(c.R, c.G, c.B, 0f);
            r.Layered(EfxOrder - 1);
        }));
}

/// <summary>The star dart: a straight bullet that spins as it flies.</summary>
public abstract class Bullet0Efx(string stem, string sprite, float speed) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit) =>
        kit.Object(Root).Trigger(0.16f)
            .With<Bullet_0>(b => { b.Speed = speed; b.AniSpeedCurve = SkillShots.QuickStart(); })
            .Child("Body", b => Moving(b.Sprite(kit, sprite, EfxOrder), 0.5f, true, Spin(720, 0.5f)))
            .Trail(new Color(1f, 0.95f, 0.6f, 0.5f), 0.14f);
}

/// <summary>The icicle arrow: arcs to its target along its right axis, so the picture is turned a quarter.</summary>
public abstract class ArcArrowEfx(string stem, string sprite) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit) =>
        kit.Object(Root).Trigger(0.16f)
            .With<BulletArrow>()
            .Child("Body", b => b.Rotated(-90f).Sprite(kit, sprite, EfxOrder))
            .Trail(new Color(0.7f, 0.9f, 1f, 0.5f), 0.12f);
}

/// <summary>
/// The homing arrows: "A" marks the volley's origin, "Arrow" is the copied arrow with its control point "B";
/// the top form adds the inactive big arrow "Big".
/// </summary>
public abstract class BezierArrowEfx(string stem, string sprite, bool isMax) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root);
        root.Child("A", out var a);
        root.Child("Arrow", out var arrow, r => r.Inactive().Trigger(0.14f).With<ColliderTrigegr>()
            .Child("Body", b => b.Rotated(-90f).Sprite(kit, sprite, EfxOrder))
            .Child("B")
            .Trail(new Color(1f, 0.85f, 0.5f, 0.5f), 0.1f));
        var bezier = arrow.With<ArrowWithBezier>(w =>
        {
            w.A = a.Transform;
            w.B = arrow.Transform.Find("B");
            w.AngleSpeedAnim = new AnimationCurve(new Keyframe(0f, 0.8f), new Keyframe(0.6f, 1.4f), new Keyframe(1f, 2f));
        });
        ObjectBuilder? big = null;
        if (isMax)
            root.Child("Big", out big, g => g.Inactive().Trigger(0.3f)
                .With<BulletArrowBigMax>(m => { m.Speed = 5f; m.AniSpeedCurve = SkillShots.QuickStart(); })
                .Child("Body", b => b.Scaled(2f, 2f).Sprite(kit, sprite, EfxOrder + 1))
                .Trail(new Color(1f, 0.7f, 0.3f, 0.6f), 0.3f));
        return root.With<BulletBezierArrow>(v =>
        {
            v.ArrayColOri = arrow.GameObject.GetComponent<ArrowWithBezier>();
            v.IsMax = isMax;
            if (big != null) v.ArrowMax = big.GameObject.GetComponent<BulletArrowBigMax>();
        });
    }
}

/// <summary>The spear ring: "Spear" is copied once per spear; the code sets each spear to a fifth of its scale.</summary>
public abstract class SpearEfx(string stem, string sprite, bool isMax) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root);
        // Drawn and hit at five times size: the code sets each spear to a fifth; the point leads along right.
        root.Child("Spear", out var spear, s => s.Inactive().Layer(PhysicsLayers.HeroBullet)
            .With<CircleCollider2D>(c => { c.IsTrigger = true; c.Radius = 0.9f; c.Offset = new System.Numerics.Vector2(1f, 0f); })
            .With<ColliderTrigegr>()
            .Child("Body", b => b.At(1f, 0f).Scaled(5f, 5f).Rotated(-90f).Sprite(kit, sprite, EfxOrder)));
        return root.With<BulletSpear>(b =>
        {
            b.ArrayColOri = spear.GameObject.GetComponent<ColliderTrigegr>();
            b.IsMax = isMax;
            b.AniSpeedCurve = SkillShots.QuickStart();
        });
    }
}

/// <summary>The glove: flies up its axis; its fist collider rides forward on a curve, its sparkles trail behind.</summary>
public abstract class GloveEfx(string stem, string sprite) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root).Layer(PhysicsLayers.HeroBullet).With<CircleCollider2D>(out var col);
        col.IsTrigger = true;
        col.Radius = 0.3f;
        root.Child("Body", b => Moving(b.Sprite(kit, sprite, EfxOrder), 0.3f, true, Squash(1f, 1.1f, 0.3f)).With<BoxingPartRotateAdjust>());
        root.Child("Sparkles", out var sparks, p => p.With<ParticleSystem>(ps =>
        {
            ps.Main.Loop = true;
            ps.Main.Duration = 1f;
            ps.Main.StartLifetime = new ParticleRange(0.12f, 0.3f);
            ps.Main.StartSpeed = new ParticleRange(0.3f, 0.6f);
            ps.Main.StartSize = new ParticleRange(0.08f, 0.14f);
            ps.Main.StartColor = new Color(1f, 0.8f, 0.4f, 0.6f);
            ps.Main.MaxParticles = 32;
            ps.Emission.RateOverTime = 30f;
            ps.OverLifetime.Enabled = true;
            ps.OverLifetime.Alpha = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0f));
            ps.Layered(EfxOrder - 1);
        }));
        return root.With<BulletBoxing>(g =>
        {
            g.Speed = 4f;
            g.AniSpeedCurve = SkillShots.QuickStart();
            g.Col2d = col;
            g.PartBoxSys = sparks.GameObject.GetComponent<ParticleSystem>();
            g.CircleCollider2DPos = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 0.15f), new Keyframe(1f, 0.15f));
        });
    }
}

/// <summary>
/// Two shurikens thrown out and back by their animations; each animation's end event relays to the bullet,
/// which closes at the first.
/// </summary>
public abstract class ShurikenEfx(string stem, string sprite) : Efx(stem)
{
    private const float Length = 1.6f;

    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root);
        var relays = new ColliderTrigegr[2];
        var ends = new SingleShurikenAnimator[2];
        for (int i = 0; i < 2; i++)
        {
            float dir = i == 0 ? 1f : -1f;
            root.Child($"Shuriken{i}", out var s, c => c.Trigger(0.2f).With<ColliderTrigegr>().With<SingleShurikenAnimator>()
                .Child("Body", b => b.Sprite(kit, sprite, EfxOrder))
                .Animated("throw", Motion("throw", -1, Length, false,
                        new CurveBinding("Transform", "LocalPosition.x", new AnimationCurve(new Keyframe(0, 0), new Keyframe(Length / 2, 2.2f * dir), new Keyframe(Length, 0))),
                        new CurveBinding("Transform", "LocalPosition.y", new AnimationCurve(new Keyframe(0, 0), new Keyframe(Length / 4, 0.8f * dir), new Keyframe(Length * 0.75f, -0.8f * dir), new Keyframe(Length, 0))),
                        Spin(900, Length, "Body"))
                    .Events(new AnimationEvent(Length * 0.98f, nameof(SingleShurikenAnimator.OnPlayAnimatorOver)))));
            relays[i] = s.GameObject.GetComponent<ColliderTrigegr>()!;
            ends[i] = s.GameObject.GetComponent<SingleShurikenAnimator>()!;
            // The loop it flies, drawn in the volley's own space: the path turns and walks with the throw.
            root.Child($"Path{i}", p => p.With<LineRenderer>(r =>
                {
                    r.StartWidth = 0.02f;
                    r.EndWidth = 0.12f;
                    r.StartColor = new Color(0.8f, 0.9f, 1f, 0f);
                    r.EndColor = new Color(0.8f, 0.9f, 1f, 0.55f);
                    r.Layered(EfxOrder - 1);
                })
                .With<TrailRenderer_Local>(t =>
                {
                    t.objToFollow = s.Transform;
                    t.distIncrement = 0.08f;
                    t.limitTrailLength = true;
                    t.maxPositions = 10;
                }));
        }
        return root.With<BulletShuriken>(b =>
        {
            b.ColEvents = relays;
            b.AnimatorShuriken = ends;
        });
    }
}

/// <summary>The feather pillow burst: "Feather" is copied once per feather; top forms fly back.</summary>
public abstract class FeatherEfx(string stem, string sprite, bool isMax) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root);
        // A feather grows from nothing to about a sixth while it spins out, so it is drawn and hit at six times size.
        root.Child("Feather", out var f, c => c.Inactive().Trigger(1.3f).With<ColliderTrigegr>()
            .Child("Body", b => b.Scaled(6f, 6f).Sprite(kit, sprite, EfxOrder)));
        f.With<SingleFeather>(s =>
        {
            s.IsMax = isMax;
            s.SpFeather = f.GameObject.GetComponentInChildren<SpriteRenderer>(true);
        });
        return root.With<BulletFeather>(b => b.ArrayColOri = f.GameObject.GetComponent<ColliderTrigegr>());
    }
}

/// <summary>The black hole: its own trigger catches, its picture spins.</summary>
public abstract class BlackHoleEfx(string stem, string sprite, float radius, bool isMax) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit) =>
        kit.Object(Root).Trigger(radius)
            .With<BulletBlackHole>(b => b.IsMax = isMax)
            .Child("Body", b => Moving(b.Sprite(kit, sprite, EfxOrder - 5), 1.5f, true, Spin(-240, 1.5f)));
}

/// <summary>The blades: the ring turns by its animation; "Blades" carries the trigger the knife hits through.</summary>
public abstract class KnifeRingEfx(string stem, string sprite, float radius) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root);
        root.Child("Blades", out var blades, r =>
        {
            r.Trigger(radius + 0.25f).With<ColliderTrigegr>();
            for (int i = 0; i < 3; i++)
            {
                float a = i * MathF.Tau / 3;
                r.Child($"Blade{i}", b => b.At(radius * MathF.Cos(a), radius * MathF.Sin(a)).Sprite(kit, sprite, EfxOrder)
                    .Animated("spin", Motion("spin", -1, 0.5f, true, Spin(720, 0.5f))));
            }
            Moving(r, 1.5f, true, Spin(240, 1.5f));
        });
        return root.With<BulletKnifeRotate>(k =>
        {
            k.ColEvents = blades.GameObject.GetComponent<ColliderTrigegr>();
            k.TimerLastTime = 0.5f;
        });
    }
}

/// <summary>An area that keeps what is inside through the trigger of its "Body".</summary>
public abstract class LightBallEfx(string stem, string sprite, float radius) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root);
        // It crackles: every tenth of a second the ball snaps to a new angle.
        root.Child("Body", out var body, b => Moving(b.Trigger(radius).With<ColliderTrigegr>().Sprite(kit, sprite, EfxOrder), 0.4f, true, Pulse(0.9f, 1.1f, 0.4f))
            .With<RotateZTimeInterval>(r => r.Timer = 0.1f));
        return root.With<Bullet_LightingBall>(l => l.ColEvents = body.GameObject.GetComponent<ColliderTrigegr>());
    }
}

/// <summary>The cactus field: its "Body" trigger hits what enters, its picture fades at the end.</summary>
public abstract class ThornFieldEfx(string stem, string sprite, float radius) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root);
        root.Child("Body", out var body, b => b.Trigger(radius).With<ColliderTrigegr>().Sprite(kit, sprite, EfxOrder - 5));
        return root.With<Bullet_Cactus_AOE>(f =>
        {
            f.ColEvents = body.GameObject.GetComponent<ColliderTrigegr>();
            f.SpRenderer = body.GameObject.GetComponent<SpriteRenderer>();
        });
    }
}

/// <summary>The leaf ring: "Leaf" is copied once per leaf around the ring, which its RotateZ turns.</summary>
public abstract class LeafRingEfx(string stem, string sprite) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root).With<Slumberguard.Game.Visuals.RotateZ>();
        // Leaves are drawn at three times size: the ring sets each leaf to 0.3 of the skill's scale.
        root.Child("Leaf", out var leaf, l => l.Inactive().Trigger(0.6f).With<ColliderTrigegr>()
            .Child("Body", b => Moving(b.Scaled(3f, 3f).Sprite(kit, sprite, EfxOrder), 0.5f, true, Spin(360, 0.5f))));
        return root.With<BulletLeaf>(b =>
        {
            b.ArrayColOri = leaf.GameObject.GetComponent<ColliderTrigegr>();
            b.TimerToDeActive = 6f;
        });
    }
}

/// <summary>The cactus needle: flies on its own axes and bounces off the camera borders.</summary>
public abstract class NeedleEfx(string stem, string sprite, float delay) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root);
        root.Child("Body", out var body, b => b.Trigger(0.2f).With<ColliderTrigegr>().Sprite(kit, sprite, EfxOrder));
        return root.With<Bullet_Cactus>(c =>
        {
            c.ColEvents = body.GameObject.GetComponent<ColliderTrigegr>();
            c.SpRenderer = body.GameObject.GetComponent<SpriteRenderer>();
            c.DelayTimerOri = delay;
        });
    }
}

/// <summary>The burning explosion: its circle swells over the first second and stays at full size.</summary>
public abstract class BurnEfx(string stem, string sprite) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit) =>
        kit.Object(Root).Trigger(0.1f)
            .With<BurnExplode>(b => b.PhyCicleAnimationCurve = new AnimationCurve(new Keyframe(0f, 0.1f), new Keyframe(0.3f, 0.9f), new Keyframe(1f, 0.9f)))
            .Child("Body", b => Moving(b.Sprite(kit, sprite, EfxOrder), 0.6f, false, Grow(0.3f, 1.4f, 0.3f)));
}

/// <summary>The push area: on the default layer, so it meets the enemy shots it sweeps away.</summary>
public abstract class PushEfx(string stem, string sprite, bool isMax) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit) =>
        kit.Object(Root).With<CircleCollider2D>(c => { c.IsTrigger = true; c.Radius = 1f; })
            .With<ScaleChangeOnShowWithDelta>(s =>
            {
                s.IsMax = isMax;
                s.ScaleChangeAnimation = new AnimationCurve(new Keyframe(0f, 0.3f), new Keyframe(0.3f, 1.2f), new Keyframe(1f, 1f));
            })
            .Child("Body", b => Moving(b.Sprite(kit, sprite, EfxOrder - 5), 1f, false, Fade(0.9f, 0f, 1f)));
}

/// <summary>
/// The mushroom: its own trigger, on the mine layer, meets enemies only; "Explode" carries the damage trigger and
/// the push collider.
/// </summary>
public abstract class MushroomEfx(string stem, string calm, string angry, string burst) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root).Layer(PhysicsLayers.SkillMine).With<CircleCollider2D>(out var trigger);
        trigger.IsTrigger = true;
        trigger.Radius = 0.35f;
        root.Child("Body", out var body, b => Moving(b.At(0, 0.18f).Sprite(kit, calm, CharOrder), 1f, true, Squash(1f, 0.92f, 1f)));
        root.Child("Angry", out var mark, b => b.At(0, 0.5f).Inactive().Sprite(kit, angry, CharOrder + 1));
        root.Child("Explode", out var boom, e => e.Inactive().Trigger(0.9f)
            .Child("Push", p => p.Layer(PhysicsLayers.HeroBullet).With<CircleCollider2D>(c => c.Radius = 0.6f))
            .Child("Body", b => Moving(b.Sprite(kit, burst, EfxOrder), 1f, false, [.. Grow(0.3f, 1.3f, 0.3f), Fade(1f, 0f, 1f)])));
        boom.With<BulletSingleMarshBomb>(s =>
        {
            var cols = boom.GameObject.GetComponentsInChildren<CircleCollider2D>(true);
            s.ColliderDmgTigger = cols[0];
            s.ColliderPush = cols[1];
        });
        return root.Sorted().With<BulletMarshRoom>(m =>
        {
            m.MarshSp = body.GameObject;
            m.AngryMark = mark.GameObject;
            m.ColliderTigger = trigger;
            m.MarshExplode = boom.GameObject.GetComponent<BulletSingleMarshBomb>();
        });
    }
}

/// <summary>The bombs: "Bomb" is copied once per bomb; it falls from above onto its mark and bursts.</summary>
public abstract class BombVolleyEfx(string stem, string bomb, string mark, string smoke) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root);
        // The blast's trigger sits on the bomb itself: contacts reach the collider's own object.
        root.Child("Bomb", out var b, o => o.Inactive().Trigger(0.7f)
            .Child("Push", x => x.Inactive().Layer(PhysicsLayers.HeroBullet).With<CircleCollider2D>(c => c.Radius = 0.5f))
            .Child("Sp", x => Moving(x.Sprite(kit, bomb, EfxOrder), 0.4f, true, Spin(540, 0.4f)))
            .Child("Smoke", x => Moving(x.Inactive().Sprite(kit, smoke, EfxOrder), 0.8f, false, [.. Grow(0.5f, 1.5f, 0.8f), Fade(1f, 0f, 0.8f)]))
            .Child("Mark", x => x.Inactive().Sprite(kit, mark, EfxOrder - 6)));
        b.With<BulletSingleBomb>(s =>
        {
            var t = b.GameObject.Transform;
            s.MoveSpeedRatio = new AnimationCurve(new Keyframe(0f, 2f), new Keyframe(0.5f, 8f), new Keyframe(1f, 12f));
            s.DropHeight = 3f;
            s.Collider = b.GameObject.GetComponent<CircleCollider2D>();
            s.ColliderPush = t.Find("Push")!.GameObject;
            s.BombSp = t.Find("Sp")!.GameObject.GetComponent<SpriteRenderer>();
            s.Smoke = t.Find("Smoke")!.GameObject;
            s.SpTarget = t.Find("Mark")!.GameObject.GetComponent<SpriteRenderer>();
        });
        return root.With<Bullet_Bomb>(v => v.ArrayColOri = b.GameObject.GetComponent<BulletSingleBomb>());
    }
}

/// <summary>The toxin throw: "Bottle" is copied once per bottle; its "Pool" stays where it lands.</summary>
public abstract class ToxinEfx(string stem, string bottle, string pool) : Efx(stem)
{
    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object(Root);
        root.Child("A", out var a);
        root.Child("Bottle", out var b, o => o.Inactive()
            .Child("Sp", x => Moving(x.Sprite(kit, bottle, EfxOrder), 0.5f, true, Spin(720, 0.5f)))
            .Child("B", x => x.At(0f, 1.6f))
            // The pool seeps in where the bottle lands rather than popping up, and its reach grows with it.
            .Child("Pool", x => Moving(x.Inactive().Trigger(0.6f).With<ColliderTrigegr>().Sprite(kit, pool, EfxOrder - 6), 1f, true, Pulse(0.96f, 1.04f, 1f))
                .With<AlphaColorSpRenderer>(f => f.AniColor = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 0.9f)))
                .With<ColliderScaleChangeOnShow>(c =>
                {
                    c.ColliderHandle = x.GameObject.GetComponent<CircleCollider2D>();
                    c.ScaleChangeAnimation = new AnimationCurve(new Keyframe(0f, 0.3f), new Keyframe(0.3f, 1f));
                })));
        Drips(kit, b);
        b.With<BulletToxinBezierArrow>(s =>
        {
            var t = b.GameObject.Transform;
            s.A = a.Transform;
            s.B = t.Find("B");
            s.SpRenderer = t.Find("Sp")!.GameObject.GetComponent<SpriteRenderer>();
            s.ColNeedCal = t.Find("Pool")!.GameObject.GetComponent<ColliderTrigegr>();
            s.AngleSpeedAnim = new AnimationCurve(new Keyframe(0f, 1.2f), new Keyframe(1f, 2f));
        });
        return root.With<Bullet_Toxin>(v => v.TraBottleOri = b.GameObject.GetComponent<BulletToxinBezierArrow>());
    }

    /// <summary>
    /// Drops of toxin left behind the flying bottle, one every few hundredths of a second; each fades where it fell
    /// and puts itself away for the next.
    /// </summary>
    private static void Drips(TemplateKit kit, ObjectBuilder bottle)
    {
        const float life = 0.4f;
        var drips = new Transform[5];
        for (int i = 0; i < drips.Length; i++)
        {
            bottle.Child($"Drip{i}", out var d, x => Moving(x.Inactive().Scaled(0.2f, 0.2f).Sprite(kit, "fx_puff", EfxOrder - 1, new Color(0.6f, 0.95f, 0.45f, 0.8f)),
                    life, false, [.. Grow(0.2f, 0.45f, life), Fade(0.8f, 0f, life)])
                .With<TimerDeActive>(t => t.Timer = life));
            drips[i] = d.Transform;
        }
        bottle.With<BulletSmoke>(s =>
        {
            s.AllCol = drips;
            s.ColInterVal = 0.08f;
        });
    }
}
