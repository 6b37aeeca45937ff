using Slumberguard.Game.Data;

namespace Slumberguard.Game.Buffs;

/// <summary>A buff's row and its run-time copy, which every further gain of the same buff grows.</summary>
public class BuffSeeds
{
    public BuffCfgData? mBuffCfgData;
    public BuffCfgDataRT? mBuffRtData;

    public BuffSeeds() { }

    public BuffSeeds(BuffCfgData row, BuffCfgDataRT rt)
    {
        mBuffCfgData = row;
        mBuffRtData = rt;
    }

    public BuffCfgData? BuffConfigData => mBuffCfgData;
    public BuffCfgDataRT? BuffRTData => mBuffRtData;
}
