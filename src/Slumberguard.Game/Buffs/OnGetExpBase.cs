/*
 * Subscribes to the shop manager's experience event while the buff runs and passes each event to
 * OnFitCondition, which derived buffs override with their effect.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Buffs;

/// <summary>A condition buff that fires after each ordinary experience orb is collected.</summary>
public class OnGetExpBase : BuffWithConditionBase
{
    private Action? mOnGetExp;

    private Action GetExpCall => mOnGetExp ??= OnGetExp;

    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        base.BindInfo(charTrigger, targetChar, skillrtMian, o);
        var shop = ShopLogicManager.Instance;
        // Removing first keeps a single subscription when BindInfo runs again; it works because
        // GetExpCall returns the same cached delegate each time.
        shop.OnGetExpEvent -= GetExpCall;
        shop.OnGetExpEvent += GetExpCall;
    }

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        ShopLogicManager.Instance.OnGetExpEvent -= GetExpCall;
    }

    public virtual void OnGetExp() => OnFitCondition();
}
