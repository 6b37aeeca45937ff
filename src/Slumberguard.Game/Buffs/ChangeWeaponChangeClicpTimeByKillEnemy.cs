/*
 * Adds a change to the weapon's reload time on each weapon kill and takes the whole sum back when
 * the clip-change event fires. BindInfo subscribes to both events; a kill leads to OnFitCondition
 * and a clip change to Not_FitCondition, which share mNowAllRatio as the running total.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Buffs;

/// <summary>Each weapon kill changes the next reload a step more; the reload itself starts the count afresh.</summary>
public class ChangeWeaponChangeClicpTimeByKillEnemy : BuffWithConditionBase
{
    public float mOriRatio;
    public WeaponRTSkill? mCWpSkill;
    public float mNowAllRatio;
    private CharacterBase.KillSomeOneByWeaponDegelate? mKillCall;
    private WeaponRTSkill.ClicpChange? mClipCall;
    private CharacterBase? mListened;

    public ChangeWeaponChangeClicpTimeByKillEnemy() => mBuffLv = 1;

    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        base.BindInfo(charTrigger, targetChar, skillrtMian, o);
        mOriRatio = mBuffRTCfg?.val_float_0 ?? 0f;
        // Must run before mCWpSkill is replaced, since it unsubscribes from the skill held there;
        // afterwards the old weapon would keep the handler.
        StopListening();
        mCWpSkill = SkillCollectionFireLogic.Instance.WeaponSkill as WeaponRTSkill;
        if (mCWpSkill is not null) mCWpSkill.ClicpChangeEvent += mClipCall ??= OnChangeClip;
        mListened = charTrigger;
        if (charTrigger != null) charTrigger.KillSomeOneByWeaponEvent += mKillCall ??= OnWeaponKill;
    }

    public void OnWeaponKill(CharacterBase deadChar) => OnFitCondition();

    public void OnChangeClip() => Not_FitCondition();

    public override void OnFitCondition()
    {
        // With a ratio of 0.1 at level 2, each kill sends 0.2, and three kills leave 0.6 in
        // mNowAllRatio.
        float y = mOriRatio * mBuffLv;
        BuffSeedsFactory.Instance.ChangeDynamicWeaponSkillData(new SkillChangeData { BulletClipTimerChange = y });
        mNowAllRatio += y;
    }

    public override void Not_FitCondition()
    {
        if (mNowAllRatio == 0f) return;
        // Sends the exact opposite of the sum, so kills made at different levels cancel out too.
        BuffSeedsFactory.Instance.ChangeDynamicWeaponSkillData(new SkillChangeData { BulletClipTimerChange = -mNowAllRatio });
        mNowAllRatio = 0f;
    }

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        StopListening();
    }

    private void StopListening()
    {
        if (mCWpSkill is not null && mClipCall != null) mCWpSkill.ClicpChangeEvent -= mClipCall;
        if (mListened != null && mKillCall != null) mListened.KillSomeOneByWeaponEvent -= mKillCall;
        mListened = null;
    }
}
