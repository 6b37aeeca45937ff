using Slumberguard.Game.Data;
using Slumberguard.Platform;

namespace Slumberguard.Game.Buffs;

/// <summary>
/// A lasting hero buff that applies its effect while a condition holds. A further gain of a stacking row raises its
/// level instead of starting a second buff; the base only counts, so a stacked switch does not switch again.
/// </summary>
public class BuffWithConditionBase : BuffTimeCorrelation, IStackableBuff
{
    /// <summary>The scaled frame time the per-frame handlers count with; tests set their own.</summary>
    internal static Func<float> FrameTime = static () => Time.DeltaTime;

    public int mBuffLv = 1;

    public int BuffLv => mBuffLv;

    public virtual void StackBuff(BuffCfgData buffCfgData) => mBuffLv += 1;

    public virtual void OnFitCondition() { }

    public virtual void Not_FitCondition() { }
}
