using System.Numerics;
using Slumberguard.BundleBuilder;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;
using static Slumberguard.Content.Templates.Parts;

namespace Slumberguard.Content.Templates;

/// <summary>
/// An ordinary enemy or an elite: tagged "Enemy" on layer 9, with "Body" as its first sprite (art facing left;
/// the movers flip it) carrying a looping walk that the game only speeds up or slows down. "HUD" and
/// "EffectDummy" are where bars and effects attach. A solid circle on a dynamic body lets the crowd push apart
/// and the walls and the hero feel the touch.
/// </summary>
public abstract class Enemy(string stem, string root, float size, float bodyY, float bob) : TemplateSource
{
    public override string Bundle => $"zh_cn_high_prefabs/{stem}";

    public override GameObject Build(TemplateKit kit) =>
        kit.Object(root).Tag("Enemy").Layer(kit.Layer("Enemy"))
            .With<Rigidbody2D>(r => r.BodyType = RigidbodyType2D.Dynamic)
            .With<CircleCollider2D>(c =>
            {
                c.Radius = size * 0.4f;
                c.Offset = new Vector2(0f, bodyY);
            })
            .With<EnemyCharacter>()
            .With<EnemyFire>()
            .With<HitFlash>()
            .Child("Body", b => b.At(0, bodyY).Sprite(kit, $"{stem}_0")
                .Animated("walk", State(kit, "walk", -1, 4, true, $"{stem}_0", $"{stem}_1").With(Bob(bodyY, bob, 0.5f))))
            .Shadow(kit, size, 0.02f)
            .Child(ContentNames.Hud, h => h.At(0, bodyY * 2 + 0.1f))
            .Child(ContentNames.EffectDummy, e => e.At(0, bodyY))
            .Sorted();
}

public sealed class SleepySlime() : Enemy("enemy_slime", "EnemySlime", 0.7f, 0.26f, 0.02f);
public sealed class NightBat() : Enemy("enemy_bat", "EnemyBat", 0.5f, 0.36f, 0.06f);
public sealed class NightmareEye() : Enemy("enemy_eye", "EnemyEye", 0.55f, 0.34f, 0.05f);
public sealed class DustBunny() : Enemy("enemy_dust", "EnemyDust", 0.6f, 0.26f, 0.04f);
public sealed class ShadowCat() : Enemy("enemy_cat", "EnemyCat", 0.8f, 0.26f, 0.01f);
public sealed class InsomniaGhost() : Enemy("enemy_ghost", "EnemyGhost", 0.55f, 0.32f, 0.05f);
public sealed class SnoreFrog() : Enemy("enemy_frog", "EnemyFrog", 0.85f, 0.26f, 0.02f);
public sealed class ThornNightmare() : Enemy("enemy_thorn", "EnemyThorn", 0.85f, 0.3f, 0.02f);
public sealed class BigSnoozer() : Enemy("elite_snoozer", "EliteSnoozer", 1.3f, 0.36f, 0.02f);
public sealed class ClockFiend() : Enemy("elite_clock", "EliteClock", 1.0f, 0.42f, 0.03f);
public sealed class NightmareKnight() : Enemy("elite_knight", "EliteKnight", 1.0f, 0.42f, 0.02f);
