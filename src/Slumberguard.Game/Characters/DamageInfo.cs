/*
 * Carries one hit from DamageCalculateTool, which fills every field, to DamageTaker, which
 * subtracts the damage and credits a kill from it.
 */
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters;

/// <summary>One hit.</summary>
public class DamageInfo
{
    public float Damage;
    public CharacterBase? FireFighter;
    public CharacterBase? TargetFighter;
    public E_SkillBigType SkillType = E_SkillBigType.E_Unknow;
    public SkillRTBase? SkillRTInfo;
    public Color HudColorDamage = Color.White;
    public bool IsCrit;
}
