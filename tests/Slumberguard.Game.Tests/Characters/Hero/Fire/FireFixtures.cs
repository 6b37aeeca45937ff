using System.Numerics;
using Slumberguard.Game.Bullets.Weapon;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Characters.Hero.Fire;

/// <summary>An enemy that keeps the hits it takes instead of running the damage component.</summary>
public class ProbeEnemy : EnemyCharacter
{
    public readonly List<DamageInfo> Hits = new();

    // A bullet rewrites one record for each of its hits, so the probe keeps a copy of each as it was.
    public override void TakeDamake(DamageInfo dInfo) => Hits.Add(new DamageInfo
    {
        Damage = dInfo.Damage, FireFighter = dInfo.FireFighter, TargetFighter = dInfo.TargetFighter, SkillType = dInfo.SkillType,
        SkillRTInfo = dInfo.SkillRTInfo, HudColorDamage = dInfo.HudColorDamage, IsCrit = dInfo.IsCrit,
    });

    public float Total => Hits.Sum(h => h.Damage);
}

/// <summary>A weapon skill that counts its hit hooks instead of firing slot skills.</summary>
public class ProbeWeaponSkill : WeaponRTSkill
{
    public int Before, After, Pierce;
    public readonly List<bool> AfterCanCatapult = new();

    public override void OnJustBeforeHittedSkill(CharacterBase? heroFire, CharacterBase? hittedChar, object? o) => Before++;

    public override void OnJustAfterHittedSkill(CharacterBase? heroFire, CharacterBase? hittedChar, DamageInfo? dInfo, object? o, bool canCatapult)
    {
        After++;
        AfterCanCatapult.Add(canCatapult);
    }

    public override void OnJustAfterPericeSkill(CharacterBase? heroFire, CharacterBase? hittedChar, DamageInfo? dInfo, object? o) => Pierce++;
}

/// <summary>An effect made by hand, so a bullet can be bound without a pool or a bundle.</summary>
public class ShotEffect : EffectBase
{
    public ShotEffect(EffectParms parms)
    {
        mEfxParms = parms;
        mIsOnUse = true;
    }
}

internal static class FireFixtures
{
    public const int WeaponRowId = 5000, FlameRowId = 5005;

    /// <summary>Skill 1000 fires row 5000 (a long-range shot); 1005 fires the flame row 5005; 2120 is a chain child.</summary>
    public static void LoadRows()
    {
        ConfigManager.Instance.EFXConfig = new EffectConfig
        {
            ListEffectConfigs =
            {
                new EffectData { ID = WeaponRowId, EffectType = 50, AssetsNames = { "zh_cn_high_efx/test_none" }, LifeTime = 2 },
                new EffectData { ID = FlameRowId, EffectType = 31, AssetsNames = { "zh_cn_high_efx/test_none" }, LifeTime = 2 },
            },
        };
        ConfigManager.Instance.SkillConfig = new SkillConfig
        {
            ListSkillData =
            {
                new SkillData { SkillID = 1000, Type = E_SkillBigType.E_WeaponSkill, AssetsName = "5000", Damage_0 = 10, ListChildSkillIds = { 2120 } },
                new SkillData { SkillID = 2120, Type = E_SkillBigType.E_OtherSkill, AssetsName = "5000", Damage_0 = 4 },
            },
        };
    }

    public static T Skill<T>(int damage0 = 10, int maxBullet = 1, float range = 10f) where T : WeaponRTSkill, new()
    {
        var s = new T
        {
            SkillCfgData = new SkillData
            {
                SkillID = 1000, Type = E_SkillBigType.E_WeaponSkill, AssetsName = WeaponRowId.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Damage_0 = damage0, ListChildSkillIds = { 2120 },
            },
        };
        s.SkillParms.MaxBullet = maxBullet;
        s.SkillParms.BulletShotRange = range;
        s.SkillParms.RT_CD_Ori = 0.5f;
        return s;
    }

    public static HeroCharacter Hero()
    {
        var hero = new GameObject("hero").AddComponent<HeroCharacter>();
        hero.mRealTimeAttributes = new HeroAttribute { Attack = 0f };
        return hero;
    }

    public static ProbeEnemy Enemy(float x, float y, int configType = 0)
    {
        var go = new GameObject("enemy") { Tag = "Enemy", Layer = 9 };
        go.Transform.Position = new Vector3(x, y, 0);
        go.AddComponent<CircleCollider2D>().Radius = 0.2f;
        var e = go.AddComponent<ProbeEnemy>();
        e.mConfigData = new EnemyCfgData { Type = configType };
        e.mRealTimeAttributes = new MonsterAttribute();
        e.InitCharObj(E_ObjType.Char);
        return e;
    }

    /// <summary>A bullet bound as its effect would bind it: zero heading from the origin, scale 1.</summary>
    public static T Bullet<T>(SkillRTBase skill, CharacterBase? fireFighter, out ShotEffect effect) where T : WeaponStraightBullet, new()
    {
        var go = new GameObject(typeof(T).Name);
        var b = go.AddComponent<T>();
        effect = new ShotEffect(new EffectParms { BelongRTSkillInfo = skill, BulletMax = 1 }) { EfxObj = go };
        b.PosOri = Vector2.Zero;
        b.BindInfo(fireFighter != null ? fireFighter.RealTimeAttributes : null, fireFighter, Vector3.Zero, effect, 1f);
        return b;
    }
}
