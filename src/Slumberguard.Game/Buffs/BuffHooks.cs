using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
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

/// <summary>A buff's row and its run-time copy.</summary>
public class BuffSeeds
{
    public BuffCfgData? mBuffCfgData;
    public BuffCfgDataRT? mBuffRtData;
}

public class BuffRTBase
{
    public BuffCfgData? mBuffCfgData;
    public BuffCfgDataRT? mBuffRtData;

    public virtual void Init(BuffCfgData cfg, BuffCfgDataRT rt, List<object>? seeds)
    {
        mBuffCfgData = cfg;
        mBuffRtData = rt;
    }
}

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
}

public class BuffBeatBack : BuffTimeCorrelation { }

public class BuffWoozy : BuffTimeCorrelation { }

public sealed partial class BuffSeedsFactory
{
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

public sealed partial class BuffManagerTimeCorrelation : Singleton<BuffManagerTimeCorrelation>
{
    public void Init() { }

    public void Clear(bool removeTick) { }

    public void AddABuff(BuffTimeCorrelation buff) { }

    /// <summary>Only the invincibility of the real buff: the status for the duration, in game time.</summary>
    public void CreateAnInvincibleBuff(CharacterBase? fireChar, CharacterBase? target, float duration)
    {
        if (target == null || !target.GameObject.ActiveInHierarchy) return;
        target.AddStatus(E_StatusType.E_StatusType_Invincible);
        target.StartCoroutine(EndInvincible(target, duration));
    }

    private static System.Collections.IEnumerator EndInvincible(CharacterBase target, float duration)
    {
        yield return new Platform.WaitForSeconds(duration);
        if (target != null) target.RemoveStatus(E_StatusType.E_StatusType_Invincible);
    }

    /// <summary>No manual buff can start yet: the Space key asks and is refused.</summary>
    public bool AddAManualBuff(BuffCfgData? buffCfgData) => false;
}
