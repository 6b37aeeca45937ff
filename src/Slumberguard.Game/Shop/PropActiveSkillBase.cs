/*
 * Looks up the skill row once, in Awake, so SKillId must be set before then; a missing skill
 * config leaves the row null.
 */
using Slumberguard.Game.Data;

namespace Slumberguard.Game.Shop;

/// <summary>A pickup that offers a skill node.</summary>
public class PropActiveSkillBase : StagePropBase
{
    public int SKillId = -1;
    protected SkillData? mSkillData;

    public SkillData? SkillCfgData => mSkillData;

    protected override void Awake()
    {
        base.Awake();
        mSkillData = ConfigManager.Instance.SkillConfig?.GetData(SKillId);
    }
}
