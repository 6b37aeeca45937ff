/*
 * Rolls a chance on each weapon kill and, on success, hands the weapon skill a one-time change
 * record. BindInfo picks up the current weapon skill and listens to the trigger character;
 * OnWeaponKill rolls, OnFitCondition passes on the record, and the derived class decides its
 * content through OnceChange.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Buffs;

/// <summary>Each weapon kill may boost the weapon's next shot; the chance grows with the level.</summary>
public abstract class ChangeWeaponOnceByKillEnemyBase : BuffWithConditionBase
{
    public float mFitRatio;
    public WeaponRTSkill? mCWpSkill;
    private CharacterBase.KillSomeOneByWeaponDegelate? mKillCall;
    private CharacterBase? mListened;

    protected ChangeWeaponOnceByKillEnemyBase() => mBuffLv = 1;

    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        base.BindInfo(charTrigger, targetChar, skillrtMian, o);
        mCWpSkill = SkillCollectionFireLogic.Instance.WeaponSkill as WeaponRTSkill;
        // Drops the listener of an earlier bind, so binding again cannot make one kill roll twice.
        StopListening();
        mListened = charTrigger;
        if (charTrigger != null) charTrigger.KillSomeOneByWeaponEvent += mKillCall ??= OnWeaponKill;
    }

    public void OnWeaponKill(CharacterBase deadChar)
    {
        float r = BuffRTBase.Roll();
        // Worked out anew at each kill, so a stacked level counts from the next one: 0.1 at level
        // 3 gives 0.3. A missing row gives 0.
        mFitRatio = (mBuffRTCfg?.val_float_0 ?? 0f) * mBuffLv;
        if (r <= mFitRatio) OnFitCondition();
    }

    public override void OnFitCondition()
    {
        var weapon = mCWpSkill;
        if (weapon is not null) weapon.ChanageOnceChanageData(OnceChange());
    }

    /// <summary>The record the next shot or hit consumes.</summary>
    protected abstract SkillChangeData OnceChange();

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        StopListening();
    }

    private void StopListening()
    {
        if (mListened != null && mKillCall != null) mListened.KillSomeOneByWeaponEvent -= mKillCall;
        mListened = null;
    }
}
