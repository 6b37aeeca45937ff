using System.Numerics;
using System.Runtime.CompilerServices;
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

    // Set for a buff taken from the manager's pool while it runs; cleared when it goes back.
    internal bool mFromPool;

    /// <summary>The run-time copy this buff already owns, refilled from the row; a new one the first time.</summary>
    public BuffCfgDataRT ReuseRTData(BuffCfgData row, bool willGenerateExtraData) =>
        BuffCfgDataRT.GenerateRTDataInto(mBuffRtData ?? new BuffCfgDataRT(), row, willGenerateExtraData);
}

public class BuffBeatBack : BuffTimeCorrelation
{
    // The push direction is the bind payload; the buff keeps one box and refills it on reuse.
    private readonly object mDirection = default(Vector2);

    /// <summary>The direction as a bind payload, in this buff's own box.</summary>
    public object DirectionPayload(Vector2 direction)
    {
        Unsafe.Unbox<Vector2>(mDirection) = direction;
        return mDirection;
    }
}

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

    private readonly Dictionary<Type, Stack<BuffTimeCorrelation>> mFree = new();

    /// <summary>Nothing runs a buff yet, so a buff ends as soon as it is added.</summary>
    public void AddABuff(BuffTimeCorrelation buff) => EndABuff(buff);

    /// <summary>
    /// A buff of the kind that hits make by the hundred, reused when one has ended. Whoever takes it hands it to
    /// <see cref="AddABuff"/>, which gives it back when it ends; nobody may keep it after that.
    /// </summary>
    public T TakeBuff<T>() where T : BuffTimeCorrelation, new()
    {
        T buff = mFree.TryGetValue(typeof(T), out var free) && free.Count > 0 ? (T)free.Pop() : new T();
        buff.mFromPool = true;
        return buff;
    }

    /// <summary>A buff is over: it lets go of whom it was bound to, and a pooled one goes back (once).</summary>
    public void EndABuff(BuffTimeCorrelation buff)
    {
        buff.mTriggerChar = null;
        buff.mTarget = null;
        buff.mSkill = null;
        if (!buff.mFromPool) return;
        buff.mFromPool = false;
        if (!mFree.TryGetValue(buff.GetType(), out var free)) mFree[buff.GetType()] = free = new Stack<BuffTimeCorrelation>();
        free.Push(buff);
    }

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
