/*
 * Counts kills down through the inherited listener and, at zero, gains the one-hit-point buff once
 * per level before the count is loaded again from KillsNeeded.
 */
using Slumberguard.Game.Characters;

namespace Slumberguard.Game.Buffs;

/// <summary>Every so many kills give hit points back, one per level.</summary>
public class BuffConditionKillEnemyRecoverHP : BuffConditionKillCounter
{
    public BuffConditionKillEnemyRecoverHP() => mBuffLv = 1;

    public override void OnKill(CharacterBase deadChar)
    {
        mKillIntThreshold -= 1;
        if (mKillIntThreshold > 0) return;
        OnFitCondition();
        mKillIntThreshold = KillsNeeded;
    }

    public override void OnFitCondition()
    {
        for (int i = 0; i < mBuffLv; i++) BuffSeedsFactory.Instance.GainBuffWithId(BuffRecover1Hp.OneHpBuffId);
    }
}
