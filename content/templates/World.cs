using Slumberguard.BundleBuilder;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;
using static Slumberguard.Content.Templates.Parts;

namespace Slumberguard.Content.Templates;

/// <summary>
/// The sleeping chief in his bed; the chief's code swaps "Body" between the three sleep pictures. A solid circle
/// without a body holds the bed in place: enemies bump into it (trigger enemies overlap it), the hero walks round it;
/// on its own layer, shots and orbs pass over it.
/// </summary>
public sealed class Chief : TemplateSource
{
    public override string Bundle => "zh_cn_high_prefabs/chief";

    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object("Chief").Layer(PhysicsLayers.Chief)
            .With<CircleCollider2D>(c =>
            {
                c.Radius = 0.55f;
                c.Offset = new System.Numerics.Vector2(0f, 0.3f);
            })
            // He fades in over the yard's first half second, once: the chief lives as long as his yard.
            .Child("Body", out var body, b => b.At(0, 0.35f).Sprite(kit, "chief_sleep0", CharOrder)
                .Animated("sleep", Motion("sleep", -1, 3f, true, Squash(1f, 1.02f, 3f)))
                .With<Slumberguard.Game.Visuals.EffectHitted>(e => e.AniColor = Line(0.2f, 1f, Slumberguard.Game.Visuals.EffectHitted.PlayLength)))
            .Child("Sleep1", s => s.Inactive().Sprite(kit, "chief_sleep1", CharOrder))
            .Child("Sleep2", s => s.Inactive().Sprite(kit, "chief_sleep2", CharOrder))
            .Child(ContentNames.Hud, h => h.At(0, 0.9f))
            .Child(ContentNames.EffectDummy, e => e.At(0, 0.35f));
        root.With<ChiefChar>(c =>
        {
            // The registry records the chief only from these two, which its own set-up leaves alone.
            c.CharType = E_CharType.Chief;
            c.GameObjType = E_ObjType.Char;
            c.ChiefSleep0 = kit.Sprite(Battle, "chief_sleep0");
            c.ChiefSleep1 = kit.Sprite(Battle, "chief_sleep1");
            c.ChiefSleep2 = kit.Sprite(Battle, "chief_sleep2");
            c.SpPatroit = body.GameObject.GetComponent<SpriteRenderer>();
        });
        return root.Sorted();
    }
}

/// <summary>
/// The dream temple where the merchant appears: the manager on the root brings "NPCTemple" up just above the hero
/// group now and then, with its "NPCBody", the appear/vanish glow "EfxShowHide" and the touch trigger.
/// </summary>
public sealed class Temple : TemplateSource
{
    public override string Bundle => "zh_cn_high_prefabs/temple";

    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object("Temple");
        root.Child("NPCTemple", out var npc, n => n.Inactive()
            .Child("NPCBody", out var body, b => b.Inactive().At(0, 0.65f).Sprite(kit, "temple", CharOrder))
            // The glow's animation drives a float its sprite's alpha follows at every physics step.
            .Child("EfxShowHide", out var glow, e => e.Inactive().At(0, 0.5f).Sprite(kit, "fx_revive", EfxOrder)
                .With<Slumberguard.Game.Visuals.AlphaColorSpRendererByFloat>(a => a.VAlpha = 0.9f)
                .Animated("glow", Motion("glow", -1, 1f, true,
                    new CurveBinding(nameof(Slumberguard.Game.Visuals.AlphaColorSpRendererByFloat), nameof(Slumberguard.Game.Visuals.AlphaColorSpRendererByFloat.VAlpha), Line(0.9f, 0.3f, 1f)))))
            // Meets the hero's own body on the default layer; its circle is switched off by a touch.
            .Child("Trigger", t => t.At(0, 0.45f)
                .With<CircleCollider2D>(c => { c.IsTrigger = true; c.Radius = 0.7f; })
                .With<ColliderTrigegr>())
            .With<NPCTemple>(t =>
            {
                t.NPCBody = body.GameObject;
                t.EfxShowHide = glow.GameObject;
            })
            .Sorted());
        // The merchant comes now and then, not every few steps: each visit stops the run.
        return root.With<NpcTempleManager>(m =>
        {
            m.NPCTempleObj = npc.GameObject.GetComponent<NPCTemple>();
            m.ShowTimer = 45f;
        });
    }
}

/// <summary>
/// The mission zones of a survival map: the manager on the root, the positions a zone may appear at around the
/// hero's start, and the zone itself: its faint ground ring, the moonflower ring and motes of "MissionBody" that
/// show while it is live, the kill counter "TextKillNumber" above and the trigger that hears the hero's "mt".
/// </summary>
public sealed class MissionZone : TemplateSource
{
    public override string Bundle => "zh_cn_high_prefabs/missionzone";

    /// <summary>Seconds to wait for each later zone; the first comes after the manager's own wait and entry 0 is not read.</summary>
    public static readonly int[] RoundWaits = [30, 40, 50, 60, 70];

    public const float Radius = 1.6f, DigitSpan = 0.15f;

    public override GameObject Build(TemplateKit kit)
    {
        var root = kit.Object("MissionZone");
        var positions = new List<Transform>();
        root.Child("Positions", ps =>
        {
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.Tau / 8 + 0.4f, r = k % 2 == 0 ? 6f : 9f;
                ps.Child($"Pos{k}", out var p, b => b.At(r * MathF.Cos(a), r * MathF.Sin(a)));
                positions.Add(p.Transform);
            }
        });
        root.Child("Zone", out var zone, z => z.Inactive()
            .Sprite(kit, "mission_ring", GroundOrder + 40, tint: new Color(1f, 1f, 1f, 0.35f))
            .Child("MissionBody", m => m.Inactive()
                .Child("Ring", r => r.Sprite(kit, "mission_ring", GroundOrder + 50)
                    .Animated("turn", Motion("turn", -1, 12f, true, Spin(30, 12f))))
                .Child("ParticleLower", r => r.With<ParticleSystem>(Motes)))
            .Child("TextKillNumber", t => KillCounter(kit, t.At(0, 1.2f)))
            .Child("EfxShowHide", e => e.Inactive().Sprite(kit, "fx_impact", EfxOrder))
            .Child("Trigger", t => t.Layer(PhysicsLayers.MissionZone)
                .With<CircleCollider2D>(c => { c.IsTrigger = true; c.Radius = Radius; })
                .With<ColliderTrigegr>()));
        var z = zone.GameObject;
        zone.With<MissionObjKillEnemyOnPos>(k =>
        {
            k.SpRenderer = z.GetComponent<SpriteRenderer>();
            k.MissionBody = z.Transform.Find("MissionBody")!.GameObject;
            k.ParticleLower = z.Transform.Find("MissionBody/ParticleLower")!.GetComponent<ParticleSystem>();
            k.TextKillNumber = z.Transform.Find("TextKillNumber")!.GetComponent<SpriteText>();
            k.EfxShowHide = z.Transform.Find("EfxShowHide")!.GameObject;
        });
        return root.With<MissionObjManager>(m =>
        {
            m.ArraryTraAllRandPos = [.. positions];
            m.MissionObj = z.GetComponent<MissionObjKillEnemyOnPos>();
            m.ShowIndexParm = RoundWaits;
        });
    }

    /// <summary>Soft motes rising off the ring; no emission until the zone shows.</summary>
    private static void Motes(ParticleSystem ps)
    {
        ps.Main.Loop = true;
        ps.Main.Duration = 1f;
        ps.Main.StartLifetime = new ParticleRange(0.8f, 1.4f);
        ps.Main.StartSpeed = new ParticleRange(0.05f, 0.2f);
        ps.Main.StartSize = new ParticleRange(0.12f, 0.24f);
        ps.Main.StartColor = new Color(0.75f, 0.85f, 1f, 0.2f);
        ps.Main.MaxParticles = 128;
        ps.Main.GravityModifier = -0.05f;
        ps.Emission.RateOverTime = 0f;
        ps.Shape.Shape = ParticleShapeType.Circle;
        ps.Shape.Radius = Radius;
        ps.OverLifetime.Enabled = true;
        ps.OverLifetime.Alpha = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.2f, 1f), new Keyframe(1f, 0f));
        ps.Layered(GroundOrder + 60);
    }

    /// <summary>Three digits, centred whatever their count, as the clip counter sets its digits up.</summary>
    private static void KillCounter(TemplateKit kit, ObjectBuilder c)
    {
        var renderers = new List<SpriteRenderer>();
        foreach (var (name, i) in new[] { ("Hundreds", 0), ("Tens", 1), ("Ones", 2) })
        {
            c.Child(name, out var d, b => b.At(i * DigitSpan, 0).Scaled(1.5f, 1.5f).Sprite(kit, "digit_0", StatusOrder));
            renderers.Add(d.GameObject.GetComponent<SpriteRenderer>()!);
        }
        c.With<SpriteRendererLayoutByDigitSpan>(out var layout);
        layout.XSpan = DigitSpan;
        layout.SpanByDigit = -DigitSpan / 2;
        layout.AllTra = renderers;
        c.With<SpriteText>(t =>
        {
            t.TextSprites = renderers;
            t.SourceSprites = Enumerable.Range(0, 10).Select(i => kit.Sprite(Battle, $"digit_{i}")).ToList();
            t.SpLayout = layout;
        });
    }
}

/// <summary>
/// A battle map: ground tiles, scattered props and the spawn points (the spawner's children, entry 0 being the
/// spawner itself). Survival maps scroll four 32-unit tiles around the hero ("Tiles" carries the scroller); the
/// defence map is one fixed yard with the chief's rug at its centre. Props stand on the ground and sort by their
/// feet.
/// </summary>
public abstract class BattleMap(string stem, string root, string ground, bool endless, int seed, params string[] props) : TemplateSource
{
    public const float TileSize = 32f, PieceSize = 4f;

    public override string Bundle => $"zh_cn_high_maps/{stem}";

    public override GameObject Build(TemplateKit kit)
    {
        var rng = new Random(seed);
        var map = kit.Object(root);
        if (endless)
        {
            map.Child("Tiles", tiles =>
            {
                // The hero wakes at the centre of the first tile, the other three where the scroller would put them
                // for a player just up and right of it: the first frame moves nothing.
                var list = new List<Transform>();
                int i = 0;
                foreach (var (tx, ty) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
                {
                    tiles.Child($"Tile{i++}", out var tile, t => Tile(kit, t.At(tx * TileSize, ty * TileSize), ground, TileSize, rng, props));
                    list.Add(tile.Transform);
                }
                tiles.With<MapScroller>(m =>
                {
                    m.TileSize = TileSize;
                    m.ListTiles = list;
                });
            });
        }
        else
        {
            map.Child("Yard", y => Tile(kit, y, ground, 40f, rng, props))
                .Child("Centre", c => c.Sprite(kit, "rug", DecoOrder + 10).Scaled(2.5f, 2.5f))
                .Child("PathStones", p => PathStones(kit, p));
        }
        float radius = endless ? 7f : 16f;
        return map.Child(ContentNames.SpawnPoints, s =>
        {
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.Tau / 8;
                s.Child($"Point{k}", p => p.At(radius * MathF.Cos(a), radius * MathF.Sin(a)));
            }
        });
    }

    /// <summary>
    /// Moonstones set in the yard's ground along an arc thrown out of the chief's rug: the dots start at the world's
    /// origin, which is the yard's centre. The stone they copy lies under the rug with the first of them.
    /// </summary>
    private static void PathStones(TemplateKit kit, ObjectBuilder stones)
    {
        stones.Child("Stone", out var stone, s => s.Scaled(1.5f, 1.5f).Sprite(kit, "path_stone", DecoOrder + 5));
        stones.With<Slumberguard.Game.Bullets.Small.ParticleCollider>(p =>
        {
            p.linePrefab = stone.GameObject;
            p.pos_num = 7;
        });
    }

    private static void Tile(TemplateKit kit, ObjectBuilder tile, string ground, float size, Random rng, string[] props)
    {
        int n = (int)(size / PieceSize);
        float start = -size / 2 + PieceSize / 2;
        tile.Child("Ground", g =>
        {
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    float px = start + x * PieceSize, py = start + y * PieceSize;
                    // The turf has no see-through pixels: drawn without blending, it costs a software rasteriser less.
                    g.Child($"G{x}_{y}", p => p.At(px, py).Scaled(2f, 2f).Sprite(kit, ground, GroundOrder, opaque: true));
                }
        });
        tile.Child("Props", d =>
        {
            for (int k = 0; k < size * 0.8f; k++)
            {
                float px = (float)(rng.NextDouble() - 0.5) * (size - 2), py = (float)(rng.NextDouble() - 0.5) * (size - 2);
                var prop = props[rng.Next(props.Length)];
                var foot = OrdersFor(kit.Sprite(Battle, prop).WorldSize.Y / 2);
                d.Child($"P{k}", p => p.At(px, py).Sprite(kit, prop, CharOrder).Sorted(foot));
            }
        });
    }
}

public sealed class DreamGarden() : BattleMap("dreamgarden", "DreamGarden", "ground_garden", true, 7, "deco_flower", "deco_flower", "deco_stone", "deco_mushroom");
public sealed class MoonMoor() : BattleMap("moonmoor", "MoonMoor", "ground_moor", true, 11, "deco_stone", "deco_stone", "deco_mushroom", "deco_lamp");
public sealed class NightCabin() : BattleMap("nightcabin", "NightCabin", "ground_cabin", false, 13, "deco_lamp", "deco_stone");
