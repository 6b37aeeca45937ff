using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;

// The buff system is not in the game yet. The fighters, skills and bullets already call it at the places where
// buffs will hook in; until then each call does the least its caller relies on, named on the member.

namespace Slumberguard.Game.Buffs;

public sealed class BuffManagerTimeCorrelation : Singleton<BuffManagerTimeCorrelation>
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
        yield return new Platform.Core.WaitForSeconds(duration);
        if (target != null) target.RemoveStatus(E_StatusType.E_StatusType_Invincible);
    }

    /// <summary>No manual buff can start yet: the Space key asks and is refused.</summary>
    public bool AddAManualBuff(BuffCfgData? buffCfgData) => false;
}
