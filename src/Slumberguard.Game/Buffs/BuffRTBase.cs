using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Buffs;

/// <summary>Every run-time buff: its row, its own run-time copy and the trigger seeds it passes on.</summary>
public class BuffRTBase
{
    private static BuffLevelUpBoundsData mExtraUniqueSkillData = new();
    private static BuffLevelUpBoundsData mExtraBurningBuffAddCache = new();
    private static BuffLevelUpBoundsData mExtraWozzyBuffAddCache = new();

    /// <summary>Uniform draw in [0, 1] for every buff chance and spread; tests replace it to hit the edges.</summary>
    internal static Func<float> Roll = static () => Rand.Range(0f, 1f);

    public BuffCfgDataRT? mBuffRTCfg;
    public BuffCfgData? mBuffCfg;
    public List<BuffSeeds> mListBuffSeedsList = new();

    public static BuffLevelUpBoundsData ExtraUniqueSkillData => mExtraUniqueSkillData;
    public static BuffLevelUpBoundsData ExtraBurningBuffAddCache => mExtraBurningBuffAddCache;
    public static BuffLevelUpBoundsData ExtraWozzyBuffAddCache => mExtraWozzyBuffAddCache;

    public BuffCfgDataRT? BuffRTCfg => mBuffRTCfg;
    public BuffCfgData? BuffCfg => mBuffCfg;
    public List<BuffSeeds> ListBuffSeedsList => mListBuffSeedsList;

    public static void AddAllUniqueExtraData(BuffLevelUpBoundsData record) =>
        mExtraUniqueSkillData = mExtraUniqueSkillData.AddBuffAddRTChangeData(record);

    public static void AddAllBurningExtraData(BuffLevelUpBoundsData record) =>
        mExtraBurningBuffAddCache = mExtraBurningBuffAddCache.AddBuffAddRTChangeData(record);

    public static void AddAllWoozyExtraData(BuffLevelUpBoundsData record) =>
        mExtraWozzyBuffAddCache = mExtraWozzyBuffAddCache.AddBuffAddRTChangeData(record);

    /// <summary>
    /// Back to nothing at every battle load and restart: the rune buffs that feed the extras are granted again at
    /// each run start, so extras kept over runs would grow without bound.
    /// </summary>
    public static void ResetAllExtraData()
    {
        mExtraUniqueSkillData = new BuffLevelUpBoundsData();
        mExtraBurningBuffAddCache = new BuffLevelUpBoundsData();
        mExtraWozzyBuffAddCache = new BuffLevelUpBoundsData();
    }

    public virtual void BUpdate(float dTime) { }

    /// <summary>Keeps the row and copy, and of the given seeds only those this buff may pass on.</summary>
    public virtual void Init(BuffCfgData buffCfgData, BuffCfgDataRT initData, List<BuffSeeds>? willTriggerSeeds)
    {
        mBuffCfg = buffCfgData;
        mBuffRTCfg = initData;
        mListBuffSeedsList.Clear();
        if (willTriggerSeeds is null) return;
        foreach (var seed in willTriggerSeeds)
        {
            var big = seed.mBuffCfgData?.BuffBigType;
            if (big is E_Buff_Big_Type.E_Skill_Buff_Over_Call_Skill or E_Buff_Big_Type.E_Skill_Buff_Start_Call_Buff)
                mListBuffSeedsList.Add(seed);
            else if (big == E_Buff_Big_Type.E_Killed_By_AppointSkillBuff && seed.mBuffCfgData!.val_int_3 == initData.BuffId)
                mListBuffSeedsList.Add(seed);
        }
    }

    /// <summary>The row's effect on the target, at the target's own position; none when the row names no effect.</summary>
    public virtual EffectBase? CreateBuffEfx(CharacterBase? target, Vector3 position)
    {
        var cfg = mBuffCfg;
        if (cfg is null || target == null) return null;
        var row = ConfigManager.Instance.EFXConfig?.GetData(cfg.EffectId);
        if (row is null) return null;
        return EffectManager.Instance.CreateEfx(row, target, target!.Transform.Position);
    }
}
