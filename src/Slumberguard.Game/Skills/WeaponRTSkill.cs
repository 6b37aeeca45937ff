using System.Numerics;
using Slumberguard.Game.Buffs;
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

    /// <summary>The weapon keeps hit seeds of its own kinds and merges its value rows into its fixed layer.</summary>
    public override void RefreshSkillBuffInfo(BuffCfgData? buffCfgData)
    {
        if (buffCfgData is null) return;
        switch (buffCfgData.BuffBigType)
        {
            case E_Buff_Big_Type.E_Skill_Hit_Before_When_Buff_On_Call_Skill:
            case E_Buff_Big_Type.E_Weapon_Hit_Call_Buff_AfterSkDamage:
            case E_Buff_Big_Type.E_Weapon_Hit_Call_Skill_AfterSkDamage:
                StackOrAddSeed(buffCfgData);
                break;
            case E_Buff_Big_Type.E_Weapon_Skill_Data_Upgrade:
                RefreshSkillValues(BuffCfgDataRT.GenerateRTData(buffCfgData, true).WillChangeSkillData, E_SkillRefreshType.E_Fixed);
                break;
        }
    }

    /// <summary>A final weapon hit: the bounce chain, the weapon's hit seeds, then the critical and hit slots.</summary>
    public override void OnJustAfterHittedSkill(CharacterBase? heroFire, CharacterBase? hittedChar, DamageInfo? dInfo, object? o, bool canCatapult)
    {
        if (hittedChar == null) return;
        if (heroFire != null) heroFire.OnHittedByWeapon(hittedChar);
        if (canCatapult && o is not null)
        {
            int n = o switch
            {
                WeaponSkillCatapult copy => copy.mInheritTimes,
                WeaponRTSkill weapon => weapon.SkillParms.JumpBulletTimes,
                _ => 0,
            };
            if (n > 0) NewACatapultBullet(heroFire, hittedChar, n - 1);
        }
        var seeds = mListBuffSeedsList;
        for (int i = 0; i < seeds.Count; i++)
        {
            var seed = seeds[i];
            if (seed.mBuffRtData is not { BuffBigType: E_Buff_Big_Type.E_Weapon_Hit_Call_Buff_AfterSkDamage } rt) continue;
            switch (rt.BuffSmallType)
            {
                case E_BuffSmallType.E_Burning:
                case E_BuffSmallType.E_Bleeding:
                    if (!hittedChar.IsDead && Chance(rt)) Launch(new BuffBurning(), seed, CopyOf(rt, true), heroFire, hittedChar, this, null);
                    break;
                case E_BuffSmallType.E_Woozy:
                    if (!hittedChar.IsDead && Chance(rt)) Launch(new BuffWoozy(), seed, CopyOf(rt, true), heroFire, hittedChar, this, null);
                    break;
                case E_BuffSmallType.E_SlowDown:
                    if (!Chance(rt)) break;
                    if (BuffManagerTimeCorrelation.Instance.IsHasBuff(hittedChar, rt.BuffId) && !rt.CanCompTimeCorrelBuffRunTime) break;
                    Launch(new BuffSlowDown(), seed, CopyOf(rt, true), heroFire, hittedChar, null, null);
                    break;
            }
        }
        var pos = PosOf(hittedChar);
        if (dInfo is { IsCrit: true }) TriggerSkillByTriggerType(E_SkillTriggerType.E_OnSkCrit, heroFire, hittedChar, pos, o);
        if (!hittedChar.IsDead) TriggerSkillByTriggerType(E_SkillTriggerType.E_OnSkHittedTarget, heroFire, hittedChar, pos, o);
    }

    /// <summary>A pierce fires the hit slots, then the critical ones; it rolls no seeds.</summary>
    public override void OnJustAfterPericeSkill(CharacterBase? heroFire, CharacterBase? hittedChar, DamageInfo? dInfo, object? o)
    {
        if (hittedChar == null || hittedChar.IsDead) return;
        var pos = PosOf(hittedChar);
        TriggerSkillByTriggerType(E_SkillTriggerType.E_OnSkHittedTarget, heroFire, hittedChar, pos, o);
        if (dInfo is { IsCrit: true }) TriggerSkillByTriggerType(E_SkillTriggerType.E_OnSkCrit, heroFire, hittedChar, pos, o);
    }

    /// <summary>Told of every bounce copy made; tests follow a chain with it.</summary>
    internal static Action<WeaponSkillCatapult>? CatapultMade;

    /// <summary>One bounce of a weapon shot from the enemy it hit, with this skill's seeds, numbers and slots.</summary>
    public WeaponSkillCatapult NewACatapultBullet(CharacterBase? heroFire, CharacterBase? hittedChar, int needInherit)
    {
        var copy = new WeaponSkillCatapult();
        copy.mListBuffSeedsList.AddRange(mListBuffSeedsList);
        copy.Init(SkillId, -1f, false);
        copy.HittedChar = hittedChar;
        var from = mSkillParms;
        var to = copy.SkillParms;
        to.MaxBullet = from.MaxBullet;
        to.RT_CD_Changer = from.mRT_CD_Changer;
        to.DamageBoundsRatio = from.DamageBoundsRatio;
        to.ScaleRatio = from.ScaleRatio;
        to.SpeedRatio = from.SpeedRatio;
        copy.mMainRtSkill = this;
        copy.mInheritTimes = needInherit;
        foreach (var (kind, skills) in mDictSkillFireCollection)
            for (int i = 0; i < skills.Count; i++) copy.AddAWillTriggerAkill(kind, skills[i], null);
        if (CatapultMade != null) CatapultMade.Invoke(copy);
        if (heroFire as HeroCharacter is { } h && h) h.FireWeaponCatapultSkills(copy, hittedChar);
        return copy;
    }

    public virtual void DispatchChangeBNumberEvent(int bNumber) { if (BulletNumberChangeEvent != null) BulletNumberChangeEvent.Invoke(bNumber); }

    public virtual void DispatchChangeClicpEvent() { if (ClicpChangeEvent != null) ClicpChangeEvent.Invoke(); }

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
