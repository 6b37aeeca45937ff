// Stand-ins for the types and members the skill code calls that other branches, or later work, own.
// Bodies are the least the skill code relies on; each block says who replaces it.
using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Buffs
{
    // stand-in until the buff dispatcher is built
    public enum E_Gain_Add_Buff_Seeds_Result
    {
        E_Success = 0,
        E_HeroDead = 1,
        E_Max_Comp = 2,
        E_Error_Not_Gain_Need_Change_Buff = 3,
        E_Max_Level_Up_Process_Cancel = 4,
    }

    // stand-in until the buff dispatcher is built
    public class BuffSeeds
    {
        public BuffCfgData? mBuffCfgData;
        public BuffCfgDataRT? mBuffRtData;
    }

    // stand-in until the buff dispatcher is built
    public sealed partial class BuffSeedsFactory
    {
        public void Init() { }

        public void Clear() { }

        /// <summary>Grants nothing and never answers (the real one may also stay silent).</summary>
        public void GainBuffWithId(int buffId, Action<E_Gain_Add_Buff_Seeds_Result>? overCall = null, SkillRTBase? bindSkillRT = null) { }

        public void OnGetANewSkill() => EC_LOGIC.Dispatch(enECLogicType.E_Gain_ANew_WpSkill, null);
    }

    // stand-in until timed buffs are built
    public sealed partial class BuffManagerTimeCorrelation : Singleton<BuffManagerTimeCorrelation>
    {
        public void Init() { }

        public void Clear(bool removeTick) { }
    }
}

namespace Slumberguard.Game.Shop
{
    // stand-in until map pickups are built
    public sealed class StagePropFactory : Singleton<StagePropFactory>
    {
        public void Init() { }

        public void Clear() { }
    }

    // stand-in until map pickups are built
    public class PropActiveSkillBase : Behaviour
    {
        public int SKillId = -1;
    }
}

namespace Slumberguard.Game.Meta
{
    // stand-in until rune progression is built
    public sealed partial class RuneManager
    {
        public void CreateRuneBuffs() { }
    }
}

namespace Slumberguard.Game.UI
{
    // stand-in until the trigger-slot board is built
    public class SingleTriggerSlot : Behaviour
    {
        public E_SkillTriggerType SlotTriggerType = E_SkillTriggerType.E_Origin;
    }

    // stand-in until the skill shop is built
    public class UIWeaponPanel
    {
        public void NotifyMaxMatSuccess(SkillRTBase oldSkill, SkillRTBase newSkill) { }
    }
}
