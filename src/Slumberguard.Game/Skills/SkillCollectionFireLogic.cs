using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Shop;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Skills;

/// <summary>The slotted skill being dragged on the slot board.</summary>
public sealed class SkillSlotDragCouple
{
    public SkillRTBase? CurrentDragRTSkillUp;
    public E_SkillTriggerType SlotTriggerType = E_SkillTriggerType.E_Origin;
}

/// <summary>
/// The run's skills: builds the weapon skill when the hero stands (and again after a restart), gains, levels and
/// replaces skills, knows the chosen weapon's slot counts and firing orders, and ticks the weapon every frame.
/// Only the weapon is ticked; every other hero skill fires from its slots.
/// </summary>
public sealed class SkillCollectionFireLogic : Singleton<SkillCollectionFireLogic>
{
    public static int MAX_ACTIVE_SKILL_LEVEL = 5;

    /// <summary>Test hook: told each initial buff id as it is granted, with the skill it binds to.</summary>
    internal static Action<int, SkillRTBase?>? OnGrantInitBuff;

    private readonly Dictionary<HeroCharacter, List<SkillRTBase>> mDictHeroWithHadSkills = new();
    private readonly Dictionary<E_SkillTriggerType, int> mTiggerSlotNumberClamp = new();
    private readonly Dictionary<E_SkillTriggerType, E_SkillTriggerSequnceType> mTriggerTypeSequnce = new();
    private HeroCharacter? mHeroChar;
    public SkillRTBase? mWeaponSkill;
    private SkillSlotDragCouple? mUP_DragSkilLRtCouple;
    private readonly List<int> mListCurrentSKId = new();

    public Dictionary<E_SkillTriggerType, int> TiggerSlotNumberClamp => mTiggerSlotNumberClamp;
    public Dictionary<E_SkillTriggerType, E_SkillTriggerSequnceType> TriggerTypeSequnce => mTriggerTypeSequnce;
    public SkillRTBase? WeaponSkill => mWeaponSkill;

    public SkillSlotDragCouple? DragSkilLRtCouple_UP
    {
        get => mUP_DragSkilLRtCouple;
        set => mUP_DragSkilLRtCouple = value;
    }

    // ------------------------------------------------------------------ battle life

    public void Init()
    {
        GameCore.Instance.AddUpdate(SkUpdate);
        BuffSeedsFactory.Instance.Init();
        StagePropFactory.Instance.Init();
        BuffManagerTimeCorrelation.Instance.Init();
        mDictHeroWithHadSkills.Clear();
        // The dispatcher hears these ids through us, first: whatever order the hub calls listeners in, its reset
        // runs before the weapon's and the runes' buffs of the new run are granted, and it knows the hero by then.
        EC_LOGIC.RemoveListener(enECLogicType.E_On_All_HeroInit_Finish, OnInitAllHeroFinish);
        EC_LOGIC.AddListener(enECLogicType.E_On_All_HeroInit_Finish, OnInitAllHeroFinish);
        EC_LOGIC.RemoveListener(enECLogicType.E_On_All_HeroInit_Finish_After_Restart, Restart);
        EC_LOGIC.AddListener(enECLogicType.E_On_All_HeroInit_Finish_After_Restart, Restart);
        ReadWeaponSlots(ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseWeapon);
    }

    private void ReadWeaponSlots(WeaponData? weapon)
    {
        mTiggerSlotNumberClamp.Clear();
        mTriggerTypeSequnce.Clear();
        if (weapon is null)
        {
            Log.Error("no weapon chosen: the weapon has no trigger slots");
            return;
        }
        mTiggerSlotNumberClamp[E_SkillTriggerType.E_OnSkFire] = weapon.FireSkNum;
        mTiggerSlotNumberClamp[E_SkillTriggerType.E_OnChangeClip] = weapon.ChangeClipSkNum;
        mTiggerSlotNumberClamp[E_SkillTriggerType.E_OnSkHittedTarget] = weapon.HitSkNum;
        mTiggerSlotNumberClamp[E_SkillTriggerType.E_OnSkKilledTarget] = weapon.KillSkNum;
        mTiggerSlotNumberClamp[E_SkillTriggerType.E_OnSkCrit] = weapon.CritSkNum;
        mTriggerTypeSequnce[E_SkillTriggerType.E_OnSkFire] = weapon.FireSkSeq;
        mTriggerTypeSequnce[E_SkillTriggerType.E_OnChangeClip] = weapon.ChangeClipSkSeq;
        mTriggerTypeSequnce[E_SkillTriggerType.E_OnSkHittedTarget] = weapon.HitSkSeq;
        mTriggerTypeSequnce[E_SkillTriggerType.E_OnSkKilledTarget] = weapon.KillSkSeq;
        mTriggerTypeSequnce[E_SkillTriggerType.E_OnSkCrit] = weapon.CritSkSeq;
    }

    public void OnInitAllHeroFinish(object? o)
    {
        BuffSeedsFactory.Instance.OnInitAllHeroFinish(o);
        mHeroChar = GameObjectManager.Instance.GetHeroObj();
        var weapon = ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseWeapon;
        mWeaponSkill = weapon is null ? null : GainSkill(weapon.SkillId, asWeapon: true);
        RuneManager.Instance.CreateRuneBuffs();
        EC_LOGIC.Dispatch(enECLogicType.E_On_InitWpSkill_Over, null);
        ExpManager.Instance.PrepareCreateExpEfxInitGame();
    }

    public void Restart(object? o)
    {
        mDictHeroWithHadSkills.Clear();
        // The running buffs withdraw what they added before the dispatcher empties its layers.
        BuffManagerTimeCorrelation.Instance.Clear(false);
        BuffSeedsFactory.Instance.Restart(o);
        SkillRTBase.ResetExtraData();
        OnInitAllHeroFinish(o);
    }

    /// <summary>Before a scene change. Slot counts, orders, hero and weapon stay until the next battle overwrites them.</summary>
    public void Clear()
    {
        EC_LOGIC.RemoveListener(enECLogicType.E_On_All_HeroInit_Finish, OnInitAllHeroFinish);
        EC_LOGIC.RemoveListener(enECLogicType.E_On_All_HeroInit_Finish_After_Restart, Restart);
        mDictHeroWithHadSkills.Clear();
        GameCore.Instance.RemoveUpdate(SkUpdate);
        BuffSeedsFactory.Instance.Clear();
        StagePropFactory.Instance.Clear();
        BuffManagerTimeCorrelation.Instance.Clear(true);
        SkillRTBase.ResetExtraData();
    }

    public void SkUpdate(float dTime)
    {
        if (mHeroChar != null) mWeaponSkill?.SkUpdate(dTime, mHeroChar);
    }

    /// <summary>One tick long enough to end any reload or cooldown.</summary>
    public void ForceFireAllSkill() => mWeaponSkill?.SkUpdate(999f, mHeroChar);

    // ------------------------------------------------------------------ gaining and replacing

    public SkillRTBase? GainANewActiveSkillWithId(int skId) => GainSkill(skId, asWeapon: false);

    private SkillRTBase? GainSkill(int skId, bool asWeapon)
    {
        var row = ConfigManager.Instance.SkillConfig?.GetData(skId);
        if (row is null)
        {
            Log.Error($"skill row {skId} not found: the skill is not gained");
            return null;
        }
        var hero = mHeroChar;
        if (hero == null || hero!.IsDead) return null;

        bool hadList = mDictHeroWithHadSkills.TryGetValue(hero, out var list);
        if (hadList)
        {
            foreach (var owned in list!)
            {
                if (owned.SkillId != skId) continue;
                owned.mSkillParms.CurrentLevel += 1;
                return owned;
            }
        }

        SkillRTBase skill = row.Type == E_SkillBigType.E_WeaponSkill
            ? row.SkillFireType >= 20 ? new WeaponFireByCDBulletSkill() : new WeaponRTSkill()
            : new ActiveRTSkill();
        skill.Init(skId, -1f, false);
        if (!hadList) mDictHeroWithHadSkills[hero] = list = new List<SkillRTBase>();
        list!.Add(skill);
        // The weapon is known before its own buffs arrive, so a condition buff granted now binds to this weapon
        // and not to none (or to the weapon of the run before a restart).
        if (asWeapon) mWeaponSkill = skill;

        var bind = hadList ? null : skill;
        foreach (int id in row.ListInitBuffIds)
        {
            OnGrantInitBuff?.Invoke(id, bind);
            BuffSeedsFactory.Instance.GainBuffWithId(id, null, bind);
        }
        return skill;
    }

    public void GainAWillTriggerSkill(E_SkillTriggerType triggerSlot, int skId,
        Action<E_ArrangeANewTriggerSkillResult, SkillRTBase?>? resultCall)
    {
        var skill = GainANewActiveSkillWithId(skId);
        if (skill is not null && mWeaponSkill is not null) mWeaponSkill.AddAWillTriggerAkill(triggerSlot, skill, resultCall);
        else resultCall?.Invoke(E_ArrangeANewTriggerSkillResult.E_Failed, null);
        BuffSeedsFactory.Instance.OnGetANewSkill();
    }

    public void GainAWillTriggerSkill(E_SkillTriggerType triggerSlot, SkillRTBase skillRt,
        Action<E_ArrangeANewTriggerSkillResult, SkillRTBase?>? resultCall)
    {
        if (mWeaponSkill is not null) mWeaponSkill.AddAWillTriggerAkill(triggerSlot, skillRt, resultCall);
        else resultCall?.Invoke(E_ArrangeANewTriggerSkillResult.E_Failed, null);
    }

    /// <summary>A skill levelled past its last level turns into its top form, keeping what was bought, its slot and its damage.</summary>
    public void ReplaceSkill(int oldId, int newId, Action<bool>? act)
    {
        var hero = mHeroChar;
        if (hero == null || hero!.IsDead || !mDictHeroWithHadSkills.TryGetValue(hero, out var list))
        {
            act?.Invoke(false);
            return;
        }
        SkillRTBase? old = null;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var s = list[i];
            if (s.SkillId == oldId && s.SkillCfgData is { } r && s.mSkillParms.LevelRT == r.MaxLevel - 1f)
            {
                old = s;
                break;
            }
        }
        var newRow = ConfigManager.Instance.SkillConfig?.GetData(newId);
        if (old is null || newRow is null)
        {
            if (old is not null) Log.Error($"skill row {newId} not found: skill {oldId} keeps its form");
            act?.Invoke(false);
            return;
        }

        var skill = new ActiveRTSkill();
        skill.Init(newId, -1f, false);
        skill.mSkillParms.LevelRT = old.mSkillParms.LevelRT + 1;
        skill.RefreshSkillValues(old.CacheSkillChangeDataFixed, E_SkillRefreshType.E_Fixed);
        skill.RefreshSkillValues(old.CacheSkillChangeDataDynamic, E_SkillRefreshType.E_Dynamic);
        skill.BindSlot = old.BindSlot;
        skill.mDamageVal = old.mDamageVal;
        skill.mE_TriggerType = old.mE_TriggerType;
        list.Remove(old);
        list.Add(skill);
        mWeaponSkill?.ReplaceTriggerSkillToNewOne(old, skill, null);
        EffectManager.Instance.CloseEfxBySkillId(oldId);
        foreach (int id in newRow.ListInitBuffIds) BuffSeedsFactory.Instance.GainBuffWithId(id, null, null);
        act?.Invoke(true);
        if (UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Weapon_Panel) as UIWeaponPanel is { } panel && panel) panel.NotifyMaxMatSuccess(old, skill);
        UIManager.Instance.ShowANotify("该技能技能已升至满级!技能获得额外触发槽位!", Color.White);
    }

    public bool ChangeSlotRtSkill(SkillRTBase? skUp, SingleTriggerSlot? slotUp, SkillRTBase? skLower, SingleTriggerSlot? slotLower) =>
        mWeaponSkill is not null && mWeaponSkill.ReplaceTriggerSkillRTToExistOne(skUp, slotUp, skLower, slotLower);

    /// <summary>Skill pickups are taken elsewhere; this entry does nothing.</summary>
    public void GainANewActiveSkill(PropActiveSkillBase? skObj) { }

    // ------------------------------------------------------------------ queries

    public List<SkillRTBase>? GetAllCurrentSkill() =>
        mHeroChar != null && mDictHeroWithHadSkills.TryGetValue(mHeroChar!, out var list) ? list : null;

    public List<int> GetCurrentGainedSkId()
    {
        mListCurrentSKId.Clear();
        if (mHeroChar == null || mHeroChar!.IsDead) return mListCurrentSKId;
        if (mDictHeroWithHadSkills.TryGetValue(mHeroChar!, out var list))
            foreach (var s in list) mListCurrentSKId.Add(s.SkillId);
        return mListCurrentSKId;
    }

    public bool HasAlreadyGianSkill(int skillId)
    {
        foreach (var list in mDictHeroWithHadSkills.Values)
        {
            foreach (var s in list)
                if (s.SkillId == skillId) return true;
            return false;
        }
        return false;
    }

    /// <summary>Skills at the top bought level that have no max-level material socketed yet.</summary>
    public int GetMaxLevelSkillNumber()
    {
        var list = GetAllCurrentSkill();
        if (list is null) return 0;
        int n = 0;
        foreach (var s in list)
            if (s.mSkillParms.LevelRT == MAX_ACTIVE_SKILL_LEVEL && s.mMaxTriggerState != E_SkillRTMax_State.E_MaxLevelHasMatTrigger) n++;
        return n;
    }

    /// <summary>The weapon's damage bonus for skills fired from slots of this kind.</summary>
    public float GetSkSlotDamageAdd(E_SkillTriggerType slotType)
    {
        if (mWeaponSkill is null) return 0f;
        var p = mWeaponSkill.mSkillParms;
        return slotType switch
        {
            E_SkillTriggerType.E_OnSkFire => p.Fire_SkillDamageAddRatioBounds,
            E_SkillTriggerType.E_OnChangeClip => p.ChangeClip_SkillDamageAddRatioBounds,
            E_SkillTriggerType.E_OnSkHittedTarget => p.Hit_SkillDamageAddRatioBounds,
            E_SkillTriggerType.E_OnSkKilledTarget => p.Kill_SkillDamageAddRatioBounds,
            E_SkillTriggerType.E_OnSkCrit => p.Crit_SkillDamageAddRatioBounds,
            _ => 0f,
        };
    }
}
