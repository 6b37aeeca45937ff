using Slumberguard.Game.Characters;

namespace Slumberguard.Game.Skills;

/// <summary>A one-shot skill called from another skill or from a corpse; lives for one shot.</summary>
public class SkillCatapult : SkillRTBase
{
    public int mInheritTimes;
    public SkillRTBase? mMainRtSkill;

    public int InheritTimes
    {
        get => mInheritTimes;
        set => mInheritTimes = value;
    }

    public SkillRTBase? MainRTSkill
    {
        get => mMainRtSkill;
        set => mMainRtSkill = value;
    }

    /// <summary>The character the shot starts from, and must not hit again.</summary>
    public void BindInfo(CharacterBase? hittedChar) => mHittedChar = hittedChar;
}
