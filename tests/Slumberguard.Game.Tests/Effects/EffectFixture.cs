/*
 * Supplies the world that the effect tests share: characters at known places, pooled templates,
 * effect rows, and probe classes that record what an effect does to them. A test registers a
 * template by name, builds a row naming it, and passes that row to the manager, directly or
 * through Bullet. The constructor runs for each test, so the characters start at the same
 * positions every time. Those positions differ from one another, so that a bullet's place reveals
 * which of them it was taken from.
 */
using System.Numerics;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Effects;

/// <summary>A bullet that counts its bindings and resets; it registers its reset as the effect's close call.</summary>
public sealed class ProbeBullet : BulletBase
{
    public int Binds;
    public int Resets;
    /// <summary>
    /// Starts at −1, a value no running effect reports, so a test can tell that a time has arrived.
    /// </summary>
    public float LeftTime = -1f;
    /// <summary>
    /// Lets a test run code in the middle of a close, such as spending the bullet again or creating
    /// another effect.
    /// </summary>
    public Action? OnReset;

    public Collider2D? Collider => mCol2d;

    /// <summary>
    /// Registering ResetData as the close call means Resets counts how often the effect's closing
    /// really reached the bullet.
    /// </summary>
    public override void BindInfo(EffectBase belongEfx)
    {
        base.BindInfo(belongEfx);
        Binds++;
        belongEfx.SetCloseCall(ResetData);
    }

    public override void ResetData()
    {
        Resets++;
        OnReset?.Invoke();
    }

    public override void SetLeftTime(float fLeftTime) => LeftTime = fLeftTime;
    public override void GetleftTime(float fLeftTime) => LeftTime = fLeftTime;
}

/// <summary>A skill with a given duration, change ratio and clip, counting how often an effect reported to it.</summary>
public sealed class ProbeSkill : SkillRTBase
{
    public int Refreshes;

    /// <summary>
    /// The defaults give a skill time of 4 + 4 × 0.5 = 6 s and a clip of 7, both unlike the default
    /// row life of 2.5 s, so a lifetime shows its source.
    /// </summary>
    public ProbeSkill(float duration = 4f, float durationChanger = 0.5f, int clip = 7)
    {
        mSkillParms = new SkillRTParms { RT_DurationTime = duration, RT_DurationChanger = durationChanger, BNumberOriPer = clip };
    }

    public override void OnRefreshEfx() => Refreshes++;
}

/// <summary>A fresh world with pooled effect templates and a few characters standing apart.</summary>
public class EffectFixture : GameWorld
{
    /// <summary>
    /// The z of 2 here, and of 3 for the start character, makes it visible whether a position was
    /// flattened.
    /// </summary>
    public static readonly Vector3 FirePos = new(3, 4, 2);
    public static readonly Vector3 TargetPos = new(-5, 1, 0);
    public static readonly Vector3 AnchorOffset = new(0, 0.5f, 0);
    public static readonly Vector3 FirePosCharPos = new(7, -2, 3);
    public static readonly Vector3 ShowPos = new(10, 10, 0);
    public static readonly Vector3 HeroWeaponPos = new(1, 1, 0);
    public static readonly Vector3 MuzzleOffset = new(0.2f, 0.1f, 0);

    protected static EffectManager Manager => EffectManager.Instance;
    protected readonly CharacterBase Fire;
    protected readonly CharacterBase Target;
    protected readonly CharacterBase FirePosChar;
    protected readonly HeroCharacter Hero;

    public EffectFixture()
    {
        Fire = Fighter<CharacterBase>("fire", FirePos);
        var muzzle = new GameObject("BulletGunDummy");
        muzzle.Transform.SetParent(Fire.Transform, false);
        muzzle.Transform.LocalPosition = MuzzleOffset;
        // Weapon bullets start from this muzzle, which stands at (3.2, 4.1, 2) in the world.
        Fire.mBulletDummy = muzzle.Transform;
        Target = Fighter<CharacterBase>("target", TargetPos);
        FirePosChar = Fighter<CharacterBase>("firepos", FirePosCharPos);
        Hero = Fighter<HeroCharacter>("hero", Vector3.Zero);
        // The weapon is not parented to the hero, so it stays at (1, 1, 0) while the hero stands
        // at the origin.
        Hero.mGaWeapon = new GameObject("weapon");
        Hero.mGaWeapon.Transform.Position = HeroWeaponPos;
    }

    /// <summary>
    /// Each fighter gets an anchor half a unit above it; following effects attach to that anchor
    /// and not to the character's own position.
    /// </summary>
    protected static T Fighter<T>(string name, Vector3 pos) where T : CharacterBase, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        var anchor = new GameObject("EffectDummy");
        anchor.Transform.SetParent(go.Transform, false);
        anchor.Transform.LocalPosition = AnchorOffset;
        var c = go.AddComponent<T>();
        c.EffectDummy = anchor;
        return c;
    }

    /// <summary>Registers a template under <paramref name="name"/> the way the first effect of a name does.</summary>
    protected static GameObject Template(string name, params Type[] components)
    {
        // Has to run before the first effect of that name is created; an effect whose name has no
        // template gets no object.
        var t = GameObject.CreateTemplate(name, components);
        ObjectPool.Instance.AddGameObject(name, t, 1);
        return t;
    }

    protected static EffectData Row(int type, string asset, float life = 2.5f, int follow = 0, int shake = 0) => new()
    {
        ID = 900 + type,
        AssetsNames = [asset],
        EffectType = type,
        LifeTime = life,
        FollowActorType = follow,
        CameraShakeLevel = shake,
    };

    /// <summary>
    /// Passes a different character or point for each possible starting place. The hero is the
    /// trigger unless a test names another, and the result is null for a type that is not handled.
    /// </summary>
    protected EffectBase? Bullet(EffectData row, SkillRTBase? skill, E_Weapon_Skill_RT_Type kind = E_Weapon_Skill_RT_Type.E_Main,
        CharacterBase? trigger = null) =>
        Manager.CreateBulletsEfxWithCom(E_SkillTriggerType.E_Origin, row, Fire, trigger != null ? trigger : Hero, skill, Target, new CharacterAttributes(),
            new Vector3(0, 0, 30), ShowPos, 0, FirePosChar, 3, kind, [Target]);

    protected static Vector3 Flat(Vector3 p) => new(p.X, p.Y, 0);

    /// <summary>
    /// Allows a small distance, because positions pass through parent transforms and pick up
    /// rounding.
    /// </summary>
    protected static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
