using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Data;
using Slumberguard.Platform;

namespace Slumberguard.Game.Skills;

/// <summary>
/// The weapon: fires on its cooldown while bullets are left, reloads an empty clip, and fires its change-clip slot
/// skills a fifth of the way into each reload. Its trigger-slot lists hold the bought skills.
/// </summary>
public class WeaponRTSkill : SkillRTBase
{
    public delegate void BulletNumberChange(int bNumber);

    public delegate void ClicpChange();

    public SkillChangeData mWeaponOnceChangeData = new();
    public bool mWillTriggerChangeClipEvent;
    public float mCClipTimePast;
    public float mLastChangeClipTimer1_5 = 0.05f;

    public event BulletNumberChange? BulletNumberChangeEvent;

    public event ClicpChange? ClicpChangeEvent;

    /// <summary>Extras for the next shot or hit only.</summary>
    public SkillChangeData WeaponOnceChangeData => mWeaponOnceChangeData;

    public override void SkUpdate(float dTime, HeroCharacter? heroBind)
    {
        var p = mSkillParms;
        p.BClipBulletCDRT -= dTime;
        // No cooldown runs while reloading.
        if (p.BClipBulletCDRT <= 0f)
        {
            if (p.mCurrentCD > 0f) p.mCurrentCD -= dTime;
            else TryShot(heroBind);
        }
        TickChangeClipTrigger(ref mWillTriggerChangeClipEvent, ref mCClipTimePast, mLastChangeClipTimer1_5, dTime, heroBind);
    }

    private void TryShot(HeroCharacter? heroBind)
    {
        // No target in range: nothing changes and the next frame tries again.
        if (!Fire(E_SkillTriggerType.E_Origin, heroBind, null, HeroPos(heroBind), null)) return;
        var p = mSkillParms;
        p.mCurrentCD = p.CurrentCooldown;
        if (RollUsesBullet())
        {
            p.BNumberRtPer -= 1;
            DispatchChangeBNumberEvent(p.BNumberRtPer);
        }
        mWillTriggerChangeClipEvent = false;
        if (p.BNumberRtPer > 0) return;

        float t = p.CurrentReloadTime;
        // The clip counts as full from the start of the reload; the first shot after it comes at once.
        p.BNumberRtPer = p.BNumberOriPer;
        p.BClipBulletCDRT = t;
        mWillTriggerChangeClipEvent = true;
        mLastChangeClipTimer1_5 = t / 5f;
        mCClipTimePast = 0f;
        p.mCurrentCD = 0f;
        DispatchChangeClicpEvent();
    }

    /// <summary>True when this shot (or beam frame) uses ammunition.</summary>
    protected bool RollUsesBullet()
    {
        float chance = mSkillParms.mRT_NotConsumpBulletRatio;
        float r = chance <= 0f ? 0f : Rand.Range(0f, 1f);
        return r >= chance;
    }

    /// <summary>The pending change-clip trigger: fires once its delay has passed, at the hero's weapon.</summary>
    protected void TickChangeClipTrigger(ref bool pending, ref float past, float delay, float dTime, HeroCharacter? heroBind)
    {
        if (!pending) return;
        past += dTime;
        if (past <= delay) return;
        pending = false;
        past = 0f;
        TriggerSkillByTriggerType(E_SkillTriggerType.E_OnChangeClip, heroBind, heroBind, WeaponPos(heroBind), null);
    }

    protected static Vector2 HeroPos(HeroCharacter? hero)
    {
        if (hero == null) return Vector2.Zero;
        var v = hero!.Transform.Position;
        return new Vector2(v.X, v.Y);
    }

    protected static Vector2 WeaponPos(HeroCharacter? hero)
    {
        if (hero == null) return Vector2.Zero;
        var weapon = hero!.mGaWeapon;
        var v = weapon != null ? weapon!.Transform.Position : hero.Transform.Position;
        return new Vector2(v.X, v.Y);
    }

    public override void OnBeforeFireSkill(HeroCharacter? heroFire, CharacterBase? hittedChar, object? o) { }

    /// <summary>
    /// The weapon's formula: the shared all-skill layer reaches it only through the duration ratio; it also derives
    /// bounces, critical values, slot bonuses, clip, reload and the chance not to use a bullet. Raises no event.
    /// </summary>
    public override void RefreshSkillValues(SkillChangeData? skChangeData, E_SkillRefreshType refreshType)
    {
        ApplyLayerChange(skChangeData, refreshType);
        var s = SkillCfgData;
        if (s is null) return;
        var f = mCacheSkillChangeDataFixed;
        var d = mCacheSkillChangeDataDynamic;
        var x = CacheSkillChangeDataAllExtra;
        var p = mSkillParms;

        p.MaxBullet = s.InitBulletNumber + f.BulletNumber + d.BulletNumber;
        p.ScaleRatio = 1f + f.BulletScale + d.BulletScale;
        p.SpeedRatio = s.InitSpeed * (1f + f.BulletFlySpeed + d.BulletFlySpeed);
        p.DamageBoundsRatio = f.DamageBounsRatio + d.DamageBounsRatio;
        p.DamageAdd = f.DamageAdd + d.DamageAdd;
        p.BulletPerice = f.PierceNumber + d.PierceNumber;
        p.mRT_CD_Changer = MathF.Max(f.CDRatio + d.CDRatio, SkillRTParms.MinRatio);
        p.RT_DurationChanger = f.DurationTimeChange + d.DurationTimeChange + x.DurationTimeChange;
        p.BulletShotRange = s.ShotRange * (1f + f.ShotRangeChange + d.ShotRangeChange);
        p.JumpBulletTimes = s.InitJumpBulletNumber + f.JumpBulletTimes + d.JumpBulletTimes;
        p.Crit = s.InitCrit + f.Crit + d.Crit;
        p.CritDamageRatio = s.InitCritDamageRatio + f.CritDamageRatio + d.CritDamageRatio;
        p.Fire_SkillDamageAddRatioBounds = s.Fire_SkillDamageAddRatioBounds + f.Fire_SkillDamageAddRatioBounds + d.Fire_SkillDamageAddRatioBounds;
        p.Hit_SkillDamageAddRatioBounds = s.Hit_SkillDamageAddRatioBounds + f.Hit_SkillDamageAddRatioBounds + d.Hit_SkillDamageAddRatioBounds;
        p.Kill_SkillDamageAddRatioBounds = s.Kill_SkillDamageAddRatioBounds + f.Kill_SkillDamageAddRatioBounds + d.Kill_SkillDamageAddRatioBounds;
        p.Crit_SkillDamageAddRatioBounds = s.Crit_SkillDamageAddRatioBounds + f.Crit_SkillDamageAddRatioBounds + d.Crit_SkillDamageAddRatioBounds;
        p.ChangeClip_SkillDamageAddRatioBounds = s.ChangeClip_SkillDamageAddRatioBounds + f.ChanageClip_SkillDamageAddRatioBounds
            + d.ChanageClip_SkillDamageAddRatioBounds;
        p.mRT_CBullet_Changer = MathF.Max(f.BulletClipTimerChange + d.BulletClipTimerChange, SkillRTParms.MinRatio);
        // The bullets left stay: a bigger clip shows at the next reload.
        p.BNumberOriPer = s.InitBulletPerClip + f.BulletPer + d.BulletPer;
        p.ScaleX = f.ScaleX + d.ScaleX;
        p.ScaleY = f.ScaleY + d.ScaleY;
        p.mRT_NotConsumpBulletRatio = MathF.Min(s.InitNotConsumeBulletRatio + f.NotConsumeBulletRatioChange + d.NotConsumeBulletRatioChange,
            SkillRTParms.MaxNotConsumeRatio);
    }

    public virtual void DispatchChangeBNumberEvent(int bNumber) => BulletNumberChangeEvent?.Invoke(bNumber);

    public virtual void DispatchChangeClicpEvent() => ClicpChangeEvent?.Invoke();

    /// <summary>The fire component calls this once a shot's bullets exist: the fire slots go off.</summary>
    public void OnJusetAfterFireBullet(E_SkillTriggerType type, HeroCharacter? heroBind, CharacterBase? triggerPosChar, Vector2 vOnPos, object? o) =>
        TriggerSkillByTriggerType(E_SkillTriggerType.E_OnSkFire, heroBind, triggerPosChar, vOnPos, o);

    public void OnJustChangeClipBullet(E_SkillTriggerType type, HeroCharacter? heroBind, CharacterBase? triggerPosChar, Vector2 vOnPos, object? o) =>
        TriggerSkillByTriggerType(E_SkillTriggerType.E_OnChangeClip, heroBind, triggerPosChar, vOnPos, o);

    public void ChanageOnceChanageData(SkillChangeData changeVal) =>
        mWeaponOnceChangeData = mWeaponOnceChangeData.AddSkillRTChangeData(changeVal);

    public void ResetOnceNumberData() => mWeaponOnceChangeData.BulletNumber = 0;

    public void ResetOncePericeData() => mWeaponOnceChangeData.PierceNumber = 0;

    public void ResetOnceDamageData() => mWeaponOnceChangeData.DamageBounsRatio = 0f;
}
