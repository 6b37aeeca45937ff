using System.Numerics;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Bullets.Weapon;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects;

// The effect classes, one per handled effect type. Each places its object or bullet and binds the bullet when the
// object carries one. Bullet kinds not written yet are bound through BulletBase.BindInfo(effect), which gives them
// their owning effect; everything else of the shot they read from the effect's record.

/// <summary>1: a straight skill bullet that starts at the firing character.</summary>
public class EffectWithBullet_0 : EffectBase
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = OwnOrChild<BulletBase>();
        if (b == null) return;
        PlaceAtChar(b, parms.fireChar);
        b!.BindInfo(this);
    }
}

/// <summary>2: the leaf ring; it is told its remaining time every frame.</summary>
public class EffectWithBullet_1 : EffectBase
{
    public BulletBase? bEfx;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        bEfx = Own<BulletBase>();
        if (bEfx != null) bEfx!.BindInfo(this);
    }

    public override void EfxSTypeUpdate(float dTime)
    {
        base.EfxSTypeUpdate(dTime);
        if (mEfxParms.LifeTime > 0f && bEfx != null) bEfx!.SetLeftTime(mEfxParms.LifeTime);
    }
}

/// <summary>3: a lightning bolt from the firing character to the target.</summary>
public class EffectWithLight : EffectBase
{
    public BulletBase? mLight;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        mLight = Own<BulletBase>();
        if (mLight != null) mLight!.BindInfo(this);
    }
}

/// <summary>4: a straight bullet that starts at the record's start character.</summary>
public class EffectWithBullet_2 : EffectBase
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = Own<BulletBase>();
        if (b == null) return;
        PlaceAtChar(b, parms.FirePosChar);
        b!.BindInfo(this);
    }
}

/// <summary>Shared by the boss shots that start at the boss.</summary>
public abstract class EffectAtFireChar : EffectBase
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = Own<BulletBase>();
        if (b == null) return;
        PlaceAtChar(b, parms.fireChar);
        b!.BindInfo(this);
    }
}

/// <summary>5: the boss area shell, aimed at where the target stands now.</summary>
public class EffectBoss_AOE : EffectAtFireChar { }

/// <summary>6: the first boss's straight shot.</summary>
public class EffectWithBullet_Boss_Sk0 : EffectAtFireChar { }

/// <summary>27: the second boss's straight shot.</summary>
public class EffectWithBullet_Boss1_Sk0 : EffectAtFireChar { }

/// <summary>Shared by the skill objects whose bullet sits at the show point.</summary>
public abstract class EffectBulletAtShowPos : EffectBase
{
    protected virtual bool FlattenDepth => false;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = Own<BulletBase>();
        if (b == null) return;
        PlaceAt(b, FlattenDepth ? Flat(parms.targetPos) : parms.targetPos);
        b!.BindInfo(this);
    }
}

/// <summary>7: a burning explosion.</summary>
public class EffectWithBullet_Burning_Explode : EffectBulletAtShowPos { }

/// <summary>8: the lightning ball.</summary>
public class EffectWithBullet_LightingBall : EffectBulletAtShowPos
{
    protected override bool FlattenDepth => true;
}

/// <summary>17: the black hole.</summary>
public class EffectWithBullet_BlackHole_Bullet : EffectBulletAtShowPos { }

/// <summary>19: a small cactus of the top-form cactus.</summary>
public class EffectWithBullet_Cactus_Final_Small : EffectBulletAtShowPos { }

/// <summary>Shared by the kinds whose object stays where the base placed it and only binds its bullet.</summary>
public abstract class EffectBindOwn : EffectBase
{
    protected BulletBase? mBound;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        mBound = Own<BulletBase>();
        if (mBound != null) mBound!.BindInfo(this);
    }
}

/// <summary>9: the cactus.</summary>
public class EffectWithBullet_Cactus : EffectBindOwn { }

/// <summary>11: the toxin bottles.</summary>
public class EffectWithBullet_Toxin_Bottle : EffectBindOwn { }

/// <summary>12: the bombs.</summary>
public class EffectWithBullet_Bomb_Bullet : EffectBindOwn { }

/// <summary>15: the arcing snow arrow.</summary>
public class EffectWithBullet_Snow_Bullet : EffectBindOwn { }

/// <summary>20: the homing curved arrows.</summary>
public class EffectWithBullet_ArrowBezier : EffectBindOwn { }

/// <summary>21: the spears.</summary>
public class EffectWithSpear : EffectBindOwn
{
    public BulletBase? bEfx => mBound;
}

/// <summary>22: the feathers.</summary>
public class EffectWithFeather : EffectBindOwn
{
    public BulletBase? bEfx => mBound;
}

/// <summary>26: the boxing gloves.</summary>
public class EffectWithBoxing : EffectBindOwn
{
    public BulletBase? bEfx => mBound;
}

/// <summary>34: the arc that chains enemies in range.</summary>
public class EffectArc : EffectBindOwn
{
    public BulletBase? bEfx => mBound;
}

/// <summary>10: a cactus field near the firing character; it is told its remaining time every frame.</summary>
public class EffectWithBullet_Cactus_AOE : EffectBase
{
    public const float MaxOffset = 1.5f;

    public BulletBase? bAoe;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        bAoe = Own<BulletBase>();
        if (bAoe == null) return;
        if (parms.fireChar != null)
        {
            var offset = Rand.Range(0f, MaxOffset) * Rand.InsideUnitCircle;
            bAoe!.Transform.Position = parms.fireChar!.Transform.Position + new Vector3(offset, 0f);
        }
        bAoe!.BindInfo(this);
    }

    public override void EfxSTypeUpdate(float dTime)
    {
        base.EfxSTypeUpdate(dTime);
        if (mEfxParms.LifeTime > 0f && bAoe != null) bAoe!.GetleftTime(mEfxParms.LifeTime);
    }
}

/// <summary>14: the laser, following its target's anchor, its beam at the hero's weapon or the trigger character.</summary>
public class EffectWithBullet_Laser_Bullet : EffectNormal
{
    public BulletBase? bAoe;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        bAoe = Own<BulletBase>();
        if (bAoe == null) return;
        if (parms.TriggerPosChar is HeroCharacter hero && hero)
        {
            if (hero.mGaWeapon != null) bAoe!.Transform.Position = hero.mGaWeapon!.Transform.Position;
        }
        else if (parms.TriggerPosChar != null)
        {
            bAoe!.Transform.Position = parms.TriggerPosChar!.Transform.Position;
        }
        bAoe!.BindInfo(this);
    }
}

/// <summary>Shared by the kinds that follow their target's anchor and bind their bullet.</summary>
public abstract class EffectFollowBind : EffectNormal
{
    protected BulletBase? mBound;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        mBound = Own<BulletBase>();
        if (mBound != null) mBound!.BindInfo(this);
    }
}

/// <summary>16: the push area that sweeps enemy shots away.</summary>
public class EffectWithBullet_Push_Bullet : EffectFollowBind { }

/// <summary>23: the knives rotating around the hero.</summary>
public class EffectWithBullet_RotateKnife_Bullet : EffectFollowBind { }

/// <summary>25: the mushroom mine.</summary>
public class EffectWithBullet_MarshRoom_Bullet : EffectFollowBind { }

/// <summary>18: the top-form cactus itself: only the object, at the show point.</summary>
public class EffectWithBullet_Cactus_Final_Main : EffectBase { }

/// <summary>28: a bee; the summon code takes the object.</summary>
public class EffectBee : EffectBase
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        if (EfxObj != null) EfxObj!.Transform.Position = parms.targetPos;
    }
}

/// <summary>30: the shuriken: bound first, then put at the show point.</summary>
public class EffectShuriken : EffectBase
{
    public BulletBase? bEfx;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        bEfx = Own<BulletBase>();
        if (bEfx != null) bEfx!.BindInfo(this);
        if (EfxObj != null) EfxObj!.Transform.Position = parms.targetPos;
    }
}

/// <summary>32: the third boss's lasers, every one of them under the object, at the target.</summary>
public class EffectBoss_Lazer : EffectBase
{
    private static readonly List<BulletBase> sFound = new();

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        if (EfxObj == null) return;
        if (parms.target != null) EfxObj!.Transform.Position = Flat(parms.target!.Transform.Position);
        EfxObj!.GetComponentsInChildren(sFound, includeInactive: true);
        foreach (var b in sFound) b.BindInfo(this);
        sFound.Clear();
    }
}

/// <summary>1000: an experience or diamond orb.</summary>
public class Effect_EXP : EffectBase
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var orb = Own<ExpEfx>();
        if (orb == null) return;
        orb!.Transform.Position = parms.targetPos;
        orb!.BindInfo(this);
    }
}

// ---- weapon bullets ----

/// <summary>Shared by the straight weapon bullets: where a shot starts.</summary>
public abstract class EffectWeaponBulletStraight : EffectBase
{
    /// <summary>False for the sniper, which always leaves the muzzle.</summary>
    protected virtual bool CanStartAtBounce => true;

    /// <summary>Puts the bullet at its start point and returns that point.</summary>
    protected Vector2 PlaceWeaponBullet(Component com)
    {
        var p = mEfxParms;
        Vector3 start;
        if (CanStartAtBounce && p.Weapon_Skill_Type == E_Weapon_Skill_RT_Type.E_Catapult) start = p.targetPos;
        else if (p.fireChar != null && p.fireChar!.BulletDummy is { } dummy && dummy) start = dummy.Position;
        else start = com.Transform.Position;
        com.Transform.Position = start;
        return new Vector2(start.X, start.Y);
    }
}

/// <summary>50: the slingshot's stone.</summary>
public class EffectWeaponBullet_0 : EffectWeaponBulletStraight
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = OwnOrChild<WeaponBulletType0>();
        if (b == null) return;
        b!.PosOri = PlaceWeaponBullet(b);
        b.BindInfo(parms.FireCharAttri, parms.fireChar, parms.toward, this, SkillScale);
    }
}

/// <summary>54: the electric spark.</summary>
public class EffectWeaponBullet_1 : EffectWeaponBulletStraight
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = OwnOrChild<WeaponBulletType1>();
        if (b == null) return;
        b!.PosOri = PlaceWeaponBullet(b);
        b.BindInfo(parms.FireCharAttri, parms.fireChar, parms.toward, this, SkillScale);
    }
}

/// <summary>55: the bubble gun's spread shot.</summary>
public class EffectWeaponBullet_BB : EffectWeaponBulletStraight
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = OwnOrChild<WeaponBulletType3BB>();
        if (b == null) return;
        b!.PosOri = PlaceWeaponBullet(b);
        b.BindInfo(parms.FireCharAttri, parms.fireChar, parms.toward, this, SkillScale);
    }
}

/// <summary>56: the growing magic shot.</summary>
public class EffectWeaponBullet_Magic : EffectWeaponBulletStraight
{
    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = OwnOrChild<WeaponBulletTypeMagic>();
        if (b == null) return;
        b!.PosOri = PlaceWeaponBullet(b);
        b.BindInfo(parms.FireCharAttri, parms.fireChar, parms.toward, this, SkillScale);
    }
}

/// <summary>57: the sniper's shot, always from the muzzle.</summary>
public class EffectWeaponBullet_6Sniper : EffectWeaponBulletStraight
{
    protected override bool CanStartAtBounce => false;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        var b = OwnOrChild<WeaponBulletType6Sniper>();
        if (b == null) return;
        b!.PosOri = PlaceWeaponBullet(b);
        b.BindInfo(parms.FireCharAttri, parms.fireChar, parms.toward, this, SkillScale);
    }
}

/// <summary>
/// 31: the lantern's flame, held at the muzzle while the duration weapon bursts. Its lifetime is the weapon's
/// burst time left; when the bullets-stay buff was on at creation it lets go of the gun after a while.
/// </summary>
public class EffectWeaponBullet_2 : EffectNormal
{
    public const float OnHeroTimeRate = 1.33f;

    public bool mWillStay;
    public float mOnHeroTime;
    public WeaponBulletType2? mWpBulletCom;
    public WeaponFireByCDBulletSkill? mBindFireWeaponSkill;

    private float mFrameTime;

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        mFrameTime = 0f;
        base.InitEfx(strEfxName, parms);
        mWpBulletCom = OwnOrChild<WeaponBulletType2>();
        mWillStay = WeaponBulletBase.WillStay;
        if (mWpBulletCom != null) mWpBulletCom!.WillHandleRotation = true;
        mBindFireWeaponSkill = SkillCollectionFireLogic.Instance.WeaponSkill as WeaponFireByCDBulletSkill;
        if (mWillStay) mOnHeroTime = parms.LifeTime;
        if (mWpBulletCom == null) return;
        if (parms.Weapon_Skill_Type == E_Weapon_Skill_RT_Type.E_Catapult) mWpBulletCom!.Transform.Position = parms.targetPos;
        else if (parms.fireChar != null && parms.fireChar!.BulletDummy is { } dummy && dummy) mWpBulletCom!.Transform.Position = dummy.Position;
        mWpBulletCom!.BindInfo(parms.fireChar, parms.toward, this, SkillScale);
    }

    public override void EfxSTypeUpdate(float dTime)
    {
        mFrameTime = dTime;
        // Without a duration weapon to read the burst from, the flame counts its own time down.
        if (mBindFireWeaponSkill is { } skill) mEfxParms.LifeTime = skill.CurrentDurationLifeTime;
        else mEfxParms.LifeTime -= dTime;
        WillFollowActor();
    }

    public override void WillFollowActor()
    {
        mOnHeroTime -= OnHeroTimeRate * mFrameTime;
        if (mWillStay && mOnHeroTime <= 0f)
        {
            if (mWpBulletCom != null) mWpBulletCom!.WillHandleRotation = false;
            return;
        }
        var p = mEfxParms;
        if (p.BelongRTSkillInfo is WeaponSkillCatapult) mFollowPos = p.targetPos;
        else if (p.fireChar != null && p.fireChar!.BulletDummy is { } dummy && dummy) mFollowPos = dummy.Position;
        if (EfxObj != null) EfxObj!.Transform.Position = mFollowPos;
    }
}
