using Slumberguard.Game.Data;

namespace Slumberguard.Game.Buffs;

/// <summary>A running hero buff that a further gain of its row grows instead of starting another beside it.</summary>
public interface IStackableBuff
{
    void StackBuff(BuffCfgData buffCfgData);
}
