/*
 * Raises the damage ratio of the skills by 3 on binding and sends -3 on removal, so a buff that
 * was bound must also reach AddABuff, or nothing takes the raise back.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Buffs;

/// <summary>Every skill deals a large share more damage while it runs.</summary>
public class BuffManualBigDamageAdd : BuffWithConditionBase
{
    public const float DamageRaise = 3f;

    public BuffManualBigDamageAdd() => mBuffLv = 1;

    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        base.BindInfo(charTrigger, targetChar, skillrtMian, o);
        BuffSeedsFactory.Instance.ChangeDynamicSkillData(new SkillChangeData { DamageBounsRatio = DamageRaise });
    }

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        // Uses the same constant with its sign turned, so both ends stay equal.
        BuffSeedsFactory.Instance.ChangeDynamicSkillData(new SkillChangeData { DamageBounsRatio = -DamageRaise });
    }
}
