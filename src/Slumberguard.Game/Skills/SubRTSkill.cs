/*
 * Counts down a summon's cooldown and fires from the position last set through Pos, so that must
 * be kept current.
 */
using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Data;

namespace Slumberguard.Game.Skills;

/// <summary>A summon's skill: fires from the summon's point on its own cooldown.</summary>
public class SubRTSkill : SkillRTBase
{
    private Vector2 mPos = Vector2.Zero;
    private SkillRTBase? mMainRTSkill;

    public Vector2 Pos
    {
        get => mPos;
        set => mPos = value;
    }

    public SkillRTBase? MainRTSkill
    {
        get => mMainRTSkill;
        set => mMainRTSkill = value;
    }

    /// <summary>
    /// Appends, so passing the same seeds twice stores them twice; null adds nothing.
    /// </summary>
    public void AddMainSkillSeeds(List<BuffSeeds>? seeds)
    {
        if (seeds is not null) mListBuffSeedsList.AddRange(seeds);
    }

    public override void SkUpdate(float dTime, HeroCharacter? heroBind)
    {
        var p = mSkillParms;
        // The tick that uses up the cooldown still returns: with 0.1 left and ticks of 0.06, the
        // shot comes on the third.
        if (p.mCurrentCD > 0f)
        {
            p.mCurrentCD -= dTime;
            return;
        }
        Fire(E_SkillTriggerType.E_Origin, heroBind, null, mPos, null);
        p.mCurrentCD = p.CurrentCooldown;
    }

    /// <summary>
    /// Ignores the caller's vOnPos in favour of mPos.
    /// </summary>
    public override bool Fire(E_SkillTriggerType type, HeroCharacter? heroBind, CharacterBase? triggerPosChar, Vector2 vOnPos, object? o) =>
        base.Fire(type, heroBind, triggerPosChar, mPos, o);
}
