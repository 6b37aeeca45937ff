using Slumberguard.Game.Data;

namespace Slumberguard.Game.Buffs;

/// <summary>A buff's row and its run-time copy.</summary>
public class BuffSeeds
{
    public BuffCfgData? mBuffCfgData;
    public BuffCfgDataRT? mBuffRtData;
}
