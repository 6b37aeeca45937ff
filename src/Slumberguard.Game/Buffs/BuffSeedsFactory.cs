using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Skills;

// The buff system is not in the game yet. The fighters, skills and bullets already call it at the places where
// buffs will hook in; until then each call does the least its caller relies on, named on the member.

namespace Slumberguard.Game.Buffs;

public enum E_Gain_Add_Buff_Seeds_Result
{
    E_Success = 0,
    E_HeroDead = 1,
    E_Max_Comp = 2,
    E_Error_Not_Gain_Need_Change_Buff = 3,
    E_Max_Level_Up_Process_Cancel = 4,
}

/// <summary>The buff dispatcher. For now only the hooks its callers already use.</summary>
public sealed class BuffSeedsFactory : Singleton<BuffSeedsFactory>
{
    /// <summary>Staggered area damage; nothing is queued until buffs exist.</summary>
    public void BUpdate() { }

    public void Init() { }

    public void Clear() { }

    /// <summary>Grants nothing and answers nothing, which callers already allow for.</summary>
    public void GainBuffWithId(int buffId, Action<E_Gain_Add_Buff_Seeds_Result>? overCall = null, SkillRTBase? bindSkillRT = null) { }

    /// <summary>The one thing the skill collection relies on: the hub hears that a skill was gained.</summary>
    public void OnGetANewSkill() => EC_LOGIC.Dispatch(enECLogicType.E_Gain_ANew_WpSkill, null);

    public void OnEnemyHittedBySkill(CharacterBase charBase, DamageInfo dInfo) { }
    public void OnEnemyHPChange(CharacterBase enemy) { }
    public void OnEnemyKilledByHero(CharacterBase enemy, CharacterBase? killer, DamageInfo? dInfo) { }
    public void OnHeroBeHitted() { }
    public void OnHeroBeHittedButMissed() { }
    public void OnLeft1HP() { }
}
