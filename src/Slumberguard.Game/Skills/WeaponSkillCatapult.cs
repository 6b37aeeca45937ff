using Slumberguard.Game.Characters;
using Slumberguard.Platform;

namespace Slumberguard.Game.Skills;

/// <summary>A bouncing copy of one weapon shot.</summary>
public class WeaponSkillCatapult : WeaponRTSkill
{
    public WeaponRTSkill? mMainRtSkill;
    public int mInheritTimes;

    public void BindInfo(CharacterBase? hittedChar) => mHittedChar = hittedChar;
}
