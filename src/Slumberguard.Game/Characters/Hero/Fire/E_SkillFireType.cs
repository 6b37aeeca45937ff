namespace Slumberguard.Game.Characters.Hero.Fire;

/// <summary>How a skill row's effect is fired (the row's <c>SkillFireType</c>).</summary>
public enum E_SkillFireType
{
    E_Melee = 0,
    E_Ranged = 1,
    E_EnemyPosRanged = 2,
    E_Ranged_With_Mark = 3,
    E_Boss0_Sk0 = 4,
    E_RangedWithCD = 5,
    E_OnRandPosition = 6,
    E_RangedSingle = 7,
    E_ShotRandPos = 8,
    E_SelfPos = 9,
    E_OnSelfPosBehiend = 10,
    E_Summon = 11,
    E_OnFixedPos = 12,
    E_RangedWithMultiTargets = 13,
    E_MissionSummonSkill = 14,
}
