using Slumberguard.Game.Data;

namespace Slumberguard.Game.Buffs;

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
