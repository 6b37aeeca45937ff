/*
 * Keeps a bonus in line with the number of skills held besides the weapon. BindInfo listens for
 * the new-skill event and calculates once; each event or stacked level calculates again. Every
 * calculation withdraws the old mAddRatio, works out the new one and passes it to the subclass
 * through Apply.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Buffs;

/// <summary>A bonus that scales with the skills the hero holds besides the weapon, refreshed on every new skill.</summary>
public abstract class BuffConditionSkillNumberBase : BuffWithConditionBase
{
    public float mAddRatio;
    private Action<object?>? mNewSkillCall;
    private bool mListening;

    protected BuffConditionSkillNumberBase() => mBuffLv = 1;

    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        base.BindInfo(charTrigger, targetChar, skillrtMian, o);
        StopListening();
        EC_LOGIC.AddListener(enECLogicType.E_Gain_ANew_WpSkill, mNewSkillCall ??= GetNewWpSk);
        mListening = true;
        RefreshCheckAndAddAtk(mBuffRTCfg);
    }

    public void GetNewWpSk(object? o) => RefreshCheckAndAddAtk(mBuffRTCfg);

    public void RefreshCheckAndAddAtk(BuffCfgDataRT? copy)
    {
        // Withdraws the old amount while mAddRatio still holds it; otherwise the bonuses would
        // pile up with each new skill.
        Not_FitCondition();
        int skills = SkillCollectionFireLogic.Instance.GetAllCurrentSkill()?.Count ?? 0;
        // Without even the weapon there are no other skills to count.
        int others = Math.Max(0, skills - 1);
        // With 4 skills, a row value of 0.1 and level 2 this gives 0.1 * 3 * 2 = 0.6.
        mAddRatio = (copy?.val_float_0 ?? 0f) * others * mBuffLv;
        OnFitCondition();
    }

    public override void OnFitCondition() => Apply(mAddRatio);

    public override void Not_FitCondition()
    {
        Apply(-mAddRatio);
        // Cleared so that a repeated withdrawal passes 0 to Apply.
        mAddRatio = 0f;
    }

    /// <summary>
    /// Receives a difference, not a total: the same amount comes back negated later, so it must be
    /// added in a way that a negative value undoes.
    /// </summary>
    protected abstract void Apply(float change);

    public override void StackBuff(BuffCfgData buffCfgData)
    {
        mBuffLv += 1;
        RefreshCheckAndAddAtk(mBuffRTCfg);
    }

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        Not_FitCondition();
        StopListening();
    }

    private void StopListening()
    {
        if (mListening && mNewSkillCall != null) EC_LOGIC.RemoveListener(enECLogicType.E_Gain_ANew_WpSkill, mNewSkillCall);
        mListening = false;
    }
}
