using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Data;
using Slumberguard.Platform;

namespace Slumberguard.Game.Skills;

/// <summary>
/// A duration weapon: each shot starts a beam that lasts as many seconds as the clip holds bullets, then reloads.
/// The beam's effect tells the skill when it has started.
/// </summary>
public class WeaponFireByCDBulletSkill : WeaponRTSkill
{
    public enum E_SkState
    {
        E_Unknow = 0,
        E_Idle = 1,
        E_OnFireProcess = 2,
        E_OnFireEfxStart = 3,
        E_OnfireOverStartChangeClip = 4,
        E_ChangeClipping = 5,
        E_ChangeClipOver = 6,
    }

    /// <summary>
    /// Seconds beyond one cooldown that a shot may wait for its beam. The gun's shot animation runs for about one
    /// cooldown; a beam that never appears (a missing effect row, a shot cut short) must not freeze the weapon.
    /// </summary>
    public const float FireProcessTimeOut = 2f;

    public E_SkState E_CurrentSkStat = E_SkState.E_Unknow;
    public new bool mWillTriggerChangeClipEvent;
    public new float mCClipTimePast;
    public new float mLastChangeClipTimer1_5 = 0.05f;
    public float mCurrentDurationLifeTime;
    private float mFireProcessWait;

    /// <summary>Seconds of beam left in the current burst; the beam copies it into its own lifetime.</summary>
    public float CurrentDurationLifeTime
    {
        get => mCurrentDurationLifeTime;
        set => mCurrentDurationLifeTime = value;
    }

    public override void OnRefreshEfx() => E_CurrentSkStat = E_SkState.E_OnFireEfxStart;

    public override void SkUpdate(float dTime, HeroCharacter? heroBind)
    {
        var p = mSkillParms;
        if (E_CurrentSkStat is E_SkState.E_ChangeClipOver or E_SkState.E_Unknow)
        {
            if (p.mCurrentCD > 0f) p.mCurrentCD -= dTime;
            if (p.mCurrentCD <= 0f && Fire(E_SkillTriggerType.E_Origin, heroBind, null, HeroPos(heroBind), null))
            {
                mCurrentDurationLifeTime = p.BNumberOriPer;
                DispatchChangeBNumberEvent(p.BNumberOriPer);
                p.mCurrentCD = p.CurrentCooldown;
                E_CurrentSkStat = E_SkState.E_OnFireProcess;
                mFireProcessWait = 0f;
                TickChangeClipTrigger(ref mWillTriggerChangeClipEvent, ref mCClipTimePast, mLastChangeClipTimer1_5, dTime, heroBind);
                return;
            }
        }

        if (E_CurrentSkStat == E_SkState.E_OnFireProcess)
        {
            mFireProcessWait += dTime;
            if (mFireProcessWait > p.CurrentCooldown + FireProcessTimeOut)
            {
                Log.Warning($"duration weapon {SkillId}: its beam never started; the shot is given up");
                E_CurrentSkStat = E_SkState.E_ChangeClipOver;
            }
        }

        if (E_CurrentSkStat == E_SkState.E_OnFireEfxStart && mBindEfx is not null)
        {
            if (mCurrentDurationLifeTime <= 0f)
            {
                E_CurrentSkStat = E_SkState.E_OnfireOverStartChangeClip;
                DispatchChangeBNumberEvent(0);
            }
            else if (RollUsesBullet())
            {
                DispatchChangeBNumberEvent((int)MathF.Ceiling(mCurrentDurationLifeTime));
                mCurrentDurationLifeTime -= dTime;
            }
        }

        if (E_CurrentSkStat == E_SkState.E_OnfireOverStartChangeClip)
        {
            float t = p.CurrentReloadTime;
            p.BClipBulletCDRT = t;
            E_CurrentSkStat = E_SkState.E_ChangeClipping;
            mWillTriggerChangeClipEvent = true;
            mLastChangeClipTimer1_5 = t / 5f;
            mCClipTimePast = 0f;
            DispatchChangeClicpEvent();
        }

        if (E_CurrentSkStat == E_SkState.E_ChangeClipping)
        {
            p.BClipBulletCDRT -= dTime;
            if (p.BClipBulletCDRT <= 0f) E_CurrentSkStat = E_SkState.E_ChangeClipOver;
            p.mCurrentCD = 0f;
        }

        TickChangeClipTrigger(ref mWillTriggerChangeClipEvent, ref mCClipTimePast, mLastChangeClipTimer1_5, dTime, heroBind);
    }
}
