/*
 * Adds HealthMax from the trigger's real-time attributes to the weapon's DamageAdd and renews it
 * on each hit-point event. The bonus is sent as a change, so OnFitCondition adds it and
 * Not_FitCondition must take the same amount back.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Buffs;

/// <summary>The weapon's flat damage bonus always equals the hero's current hit points.</summary>
public class AddExtraDamageByRTHP : BuffWithConditionBase
{
    /// <summary>
    /// The amount last added; it is kept because the attribute may have changed by the time it is
    /// taken back.
    /// </summary>
    public float mLastHp;
    private bool mApplied;
    private CharacterBase.OnCharHPChnage? mHpCall;
    private CharacterBase? mListened;

    public AddExtraDamageByRTHP() => mBuffLv = 1;

    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        base.BindInfo(charTrigger, targetChar, skillrtMian, o);
        if (mListened != null && mHpCall != null) mListened.OnCharHPChnageEvent -= mHpCall;
        mListened = charTrigger;
        // One delegate is kept and reused for attaching and detaching.
        if (charTrigger != null) charTrigger.OnCharHPChnageEvent += mHpCall ??= OnHeroHpChange;
        OnFitCondition();
    }

    public void OnHeroHpChange(CharacterBase charBase)
    {
        // Old bonus off, new one on: going from 100 to 80 sends -100, then +80.
        Not_FitCondition();
        OnFitCondition();
    }

    public override void OnFitCondition()
    {
        var hero = mCharTrigger;
        mLastHp = hero != null && hero.mRealTimeAttributes is { } rt ? rt.HealthMax : 0f;
        mApplied = true;
        BuffSeedsFactory.Instance.ChangeDynamicWeaponSkillData(new SkillChangeData { DamageAdd = mLastHp });
    }

    public override void Not_FitCondition()
    {
        // Keeps a repeated call from subtracting the bonus twice.
        if (!mApplied) return;
        mApplied = false;
        BuffSeedsFactory.Instance.ChangeDynamicWeaponSkillData(new SkillChangeData { DamageAdd = -mLastHp });
    }

    // A row with a time of its own takes its bonus and its handler with it.
    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        if (mListened != null && mHpCall != null) mListened.OnCharHPChnageEvent -= mHpCall;
        mListened = null;
        Not_FitCondition();
    }
}
