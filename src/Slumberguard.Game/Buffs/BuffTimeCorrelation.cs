using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Buffs;

/// <summary>A buff that lasts for a time on a character. Holds what it was given; it has no effect yet.</summary>
public class BuffTimeCorrelation : BuffRTBase
{
    public CharacterBase? mTriggerChar, mTarget;
    public SkillRTBase? mSkill;

    public virtual void BindInfo(CharacterBase? triggerChar, CharacterBase? target, SkillRTBase? skill, object? o)
    {
        mTriggerChar = triggerChar;
        mTarget = target;
        mSkill = skill;
    }

    public virtual void OnKilledByThisBuff(EnemyCharacter enemy) { }

    // Set for a buff taken from the manager's pool while it runs; cleared when it goes back.
    internal bool mFromPool;

    /// <summary>The run-time copy this buff already owns, refilled from the row; a new one the first time.</summary>
    public BuffCfgDataRT ReuseRTData(BuffCfgData row, bool willGenerateExtraData) =>
        BuffCfgDataRT.GenerateRTDataInto(mBuffRtData ?? new BuffCfgDataRT(), row, willGenerateExtraData);
}
