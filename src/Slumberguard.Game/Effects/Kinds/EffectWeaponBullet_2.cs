using Slumberguard.Game.Bullets.Weapon;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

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
