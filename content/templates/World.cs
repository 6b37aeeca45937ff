using Slumberguard.BundleBuilder;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.World;
using Slumberguard.Platform;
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
            .Child("Body", out var body, b => b.At(0, 0.35f).Sprite(kit, "chief_sleep0", CharOrder)
                .Animated("sleep", Motion("sleep", -1, 3f, true, Squash(1f, 1.02f, 3f))))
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
/// The dream temple where the merchant appears: "NPCBody" and the appear/vanish glow "EfxShowHide". It stands a
/// little up and left of where the hero wakes, so the hero does not start inside it.
/// </summary>
public sealed class Temple : TemplateSource
{
    public override string Bundle => "zh_cn_high_prefabs/temple";

    public override GameObject Build(TemplateKit kit) =>
        kit.Object("Temple").At(-4.5f, 2.5f)
            .Child("NPCBody", b => b.At(0, 0.65f).Sprite(kit, "temple", CharOrder))
            .Child("EfxShowHide", e => e.Inactive().At(0, 0.5f).Sprite(kit, "fx_revive", EfxOrder)
                .Animated("glow", Motion("glow", -1, 1f, true, Fade(0.9f, 0.3f, 1f))))
            .Sorted();
}

/// <summary>
/// A mission zone: the moonflower ring, its kill counter above and the body that shows while it is live; laid out
/// down and right of the hero's start.
/// </summary>
public sealed class MissionZone : TemplateSource
{
    public override string Bundle => "zh_cn_high_prefabs/missionzone";

    public override GameObject Build(TemplateKit kit) =>
        kit.Object("MissionZone").At(5f, -3f)
            .Child("MissionBody", m => m
                .Child("ParticleLower", r => r.Sprite(kit, "mission_ring", GroundOrder + 50)
                    .Animated("turn", Motion("turn", -1, 12f, true, Spin(30, 12f)))))
            .Child("TextKillNumber", t => t.At(0, 1.2f)
                .Child("Tens", d => d.At(-0.07f, 0).Scaled(1.5f, 1.5f).Sprite(kit, "digit_0", StatusOrder))
                .Child("Ones", d => d.At(0.07f, 0).Scaled(1.5f, 1.5f).Sprite(kit, "digit_5", StatusOrder)))
            .Child("EfxShowHide", e => e.Inactive().Sprite(kit, "fx_impact", EfxOrder));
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
                .Child("Centre", c => c.Sprite(kit, "rug", DecoOrder + 10).Scaled(2.5f, 2.5f));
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
