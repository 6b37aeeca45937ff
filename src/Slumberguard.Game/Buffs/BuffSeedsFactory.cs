using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;
using Slumberguard.Game.UI;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Game.Characters.Hero;

namespace Slumberguard.Game.Buffs;

/// <summary>
/// The buff dispatcher. What runs today: granting by id for the rows that go to skills, to the timed buffs and to
/// the buff extras. The hero's own seeds and stats, and the hooks that read them, are still to come: those rows
/// are granted with no answer, which callers allow for.
/// </summary>
public sealed class BuffSeedsFactory : Singleton<BuffSeedsFactory>
{
    public const string MaxLevelNotice = "该技能技能已甚至满级!技能获得额外触发槽位!";

    private HeroCharacter? mHeroChar;

    /// <summary>The hero's seeds in gain order; nothing is kept here yet.</summary>
    public readonly Dictionary<HeroCharacter, List<BuffSeeds>> mDictHeroGainBuffSeeds = new();

    public void Init() => mHeroChar = null;

    public void Clear()
    {
        mHeroChar = null;
        mDictHeroGainBuffSeeds.Clear();
    }

    /// <summary>Staggered area damage; nothing is queued yet.</summary>
    public void BUpdate() { }

    public void GainBuffWithId(int buffId, Action<E_Gain_Add_Buff_Seeds_Result>? overCall = null, SkillRTBase? bindSkillRT = null)
    {
        if (mHeroChar == null) mHeroChar = GameObjectManager.Instance.GetHeroObj();
        var hero = mHeroChar;
        if (hero == null) return;
        if (hero.IsDead)
        {
            overCall?.Invoke(E_Gain_Add_Buff_Seeds_Result.E_HeroDead);
            return;
        }
        var row = ConfigManager.Instance.BuffDataConfig?.GetData(buffId);
        if (row is null)
        {
            Log.Error($"buff row {buffId} not found: nothing is gained");
            return;
        }
        switch (row.BuffBigType)
        {
            case E_Buff_Big_Type.E_Permanent_Buff_On_Hero:
                BuffManagerTimeCorrelation.Instance.AddAPBuff(row, hero);
                overCall?.Invoke(E_Gain_Add_Buff_Seeds_Result.E_Success);
                return;
            case E_Buff_Big_Type.E_All_SomeBuffTypeAdd:
            {
                var levelUp = BuffCfgDataRT.GenerateRTData(row, true).BuffLevelUpEffectBuffData!;
                if (row.BuffSmallType == E_BuffSmallType.E_Woozy) BuffRTBase.AddAllWoozyExtraData(levelUp);
                else if (row.BuffSmallType == E_BuffSmallType.E_Burning) BuffRTBase.AddAllBurningExtraData(levelUp);
                overCall?.Invoke(E_Gain_Add_Buff_Seeds_Result.E_Success);
                return;
            }
            case E_Buff_Big_Type.E_Add_UniqueSkillBuffDuration:
                BuffRTBase.AddAllUniqueExtraData(BuffCfgDataRT.GenerateRTData(row, true).BuffLevelUpEffectBuffData!);
                overCall?.Invoke(E_Gain_Add_Buff_Seeds_Result.E_Success);
                return;
        }

        var skills = SkillCollectionFireLogic.Instance.GetAllCurrentSkill();
        switch (row.BuffBigType)
        {
            case E_Buff_Big_Type.E_Skill_Value_Change:
            case E_Buff_Big_Type.E_Skill_Hit_Call_Skill:
            case E_Buff_Big_Type.E_Skill_Hit_Call_Buff:
            case E_Buff_Big_Type.E_Skill_Hit_Before_When_Buff_On_Call_Skill:
            case E_Buff_Big_Type.E_Killed_By_AppointSkillBuff:
            case E_Buff_Big_Type.E_Killed_By_Skill:
                if (skills is null) return;
                // Index walk: a notice handler may not change the list, but a gain must not break the walk if it does.
                for (int i = 0; i < skills.Count; i++)
                {
                    var skill = skills[i];
                    if (skill.SkillId != row.val_int_0 && skill.SkillId != row.val_int_1) continue;
                    if (skill.SkillCfgData is { } sRow && sRow.ListInitBuffIds.Contains(buffId))
                    {
                        skill.RefreshSkillBuffInfo(row);
                        continue;
                    }
                    int level = skill.mSkillParms.LevelRT;
                    skill.RefreshSkillBuffInfo(row);
                    skill.mSkillParms.LevelRT = level + 1;
                    overCall?.Invoke(E_Gain_Add_Buff_Seeds_Result.E_Success);
                    if (skill.SkillCfgData is { } r && level == r.MaxLevel - 1)
                    {
                        UIManager.Instance.ShowANotify(MaxLevelNotice, Color.White);
                        if (UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Weapon_Panel) is UIWeaponPanel panel) panel.NotifyMaxMatSuccess(skill, skill);
                    }
                }
                return;
            case E_Buff_Big_Type.E_Skill_Buff_Value_Change:
                if (skills is not null)
                    for (int i = 0; i < skills.Count; i++) skills[i].RefreshSkillBuffInfo(row);
                overCall?.Invoke(E_Gain_Add_Buff_Seeds_Result.E_Success);
                return;
            case E_Buff_Big_Type.E_Weapon_Hit_Call_Buff_AfterSkDamage:
            case E_Buff_Big_Type.E_Weapon_Hit_Call_Skill_AfterSkDamage:
            case E_Buff_Big_Type.E_Weapon_Skill_Data_Upgrade:
                if (bindSkillRT is not null) (bindSkillRT as WeaponRTSkill)?.RefreshSkillBuffInfo(row);
                else SkillCollectionFireLogic.Instance.WeaponSkill?.RefreshSkillBuffInfo(row);
                overCall?.Invoke(E_Gain_Add_Buff_Seeds_Result.E_Success);
                return;
        }
    }

    /// <summary>The first unique-skill seed of the hero: a one-hit-point heal on a lucky roll.</summary>
    public void OnUseUniqueSkill()
    {
        var hero = mHeroChar != null ? mHeroChar : GameObjectManager.Instance.GetHeroObj();
        if (hero == null || !mDictHeroGainBuffSeeds.TryGetValue(hero, out var seeds)) return;
        foreach (var seed in seeds)
        {
            if (seed.mBuffRtData is not { BuffBigType: E_Buff_Big_Type.E_OnUseUniqueSkill } rt) continue;
            if (rt.BuffSmallType == E_BuffSmallType.E_AddOneHp && BuffRTBase.Roll() < (rt.BuffLevelUpEffectBuffData?.BuffProbAdd ?? 0f))
                GainBuffWithId(BuffRecover1Hp.OneHpBuffId);
            return;
        }
    }

    /// <summary>The one thing the skill collection relies on: the hub hears that a skill was gained.</summary>
    public void OnGetANewSkill() => EC_LOGIC.Dispatch(enECLogicType.E_Gain_ANew_WpSkill, null);

    public void OnEnemyHittedBySkill(CharacterBase charBase, DamageInfo dInfo) { }
    public void OnEnemyHPChange(CharacterBase enemy) { }
    public void OnEnemyKilledByHero(CharacterBase enemy, CharacterBase? killer, DamageInfo? dInfo) { }
    public void OnHeroBeHitted() { }
    public void OnHeroBeHittedButMissed() { }
    public void OnLeft1HP() { }
}
