/*
 * Keeps the kill subscription and the starting count for buffs that pay out after a number of
 * kills. BindInfo loads mKillIntThreshold and subscribes OnKill to the hero; the subclass lowers
 * the count and reloads it from KillsNeeded. WillRemovedBuff ends the subscription.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Buffs;

/// <summary>Counts the hero's kills down from the row's number; the classes decide what a count of zero gives.</summary>
public abstract class BuffConditionKillCounter : BuffWithConditionBase
{
    public int mKillIntThreshold;
    private CharacterBase.KillSomeOneDegelate? mKillCall;
    private CharacterBase? mListened;

    protected BuffConditionKillCounter() => mBuffLv = 1;

    /// <summary>
    /// Without a row this is 0, so a subclass that lowers the count first is already past zero at
    /// the first kill.
    /// </summary>
    protected int KillsNeeded => mBuffRTCfg?.val_int_0 ?? 0;

    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        base.BindInfo(charTrigger, targetChar, skillrtMian, o);
        mKillIntThreshold = KillsNeeded;
        StopListening();
        mListened = charTrigger;
        if (charTrigger != null) charTrigger.KillSomeOneEvent += mKillCall ??= OnKill;
    }

    public abstract void OnKill(CharacterBase deadChar);

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        StopListening();
    }

    private void StopListening()
    {
        if (mListened != null && mKillCall != null) mListened.KillSomeOneEvent -= mKillCall;
        mListened = null;
    }
}
