using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Skills;
using Slumberguard.Game.Spawning;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Buffs;

/// <summary>
/// The run's buff dispatcher: grants buffs by id to the hero, its skills, the weapon and the run's globals, keeps the
/// hero's seeds and the dynamic layers condition buffs change, recomputes the hero's stats, and deals the queued
/// all-enemy damage in batches.
/// </summary>
public sealed class BuffSeedsFactory : Singleton<BuffSeedsFactory>
{
    public const string MaxLevelNotice = "该技能技能已甚至满级!技能获得额外触发槽位!";
    public const float AllDamageInterval = 0.02f;
    public const int AllDamageBatch = 20;
    /// <summary>The gain count a recompute is made with when the row's own cap does not matter.</summary>
    public const int AnyComposition = 99999;

    /// <summary>The hero's seeds in gain order.</summary>
    public readonly Dictionary<HeroCharacter, List<BuffSeeds>> mDictHeroGainBuffSeeds = new();
    public readonly Dictionary<int, int> mDictBuffCompositionChecker = new();
    private HeroCharacter? mHeroChar;
    private CharPropertyData mDynamicPropertData = new();
    private SkillChangeData mDynamicSkillData = new();
    private SkillChangeData mDynamicWPSkillData = new();
    public float mTimeInterVal = AllDamageInterval;
    public readonly List<EnemyCharacter> mWillHandleEnemy = new();
    public int mAllDmg = 3;

    public HeroCharacter? HeroChar => mHeroChar;
    public CharPropertyData DynamicPropertData => mDynamicPropertData;
    public SkillChangeData DynamicSkillData => mDynamicSkillData;
    public SkillChangeData DynamicWPSkillData => mDynamicWPSkillData;

    // ------------------------------------------------------------------ battle life

    /// <summary>
    /// A new battle. The dispatcher does not listen to the hub itself: the skill collection calls its start and
    /// restart first, so the reset never runs after the weapon's and the runes' fresh buffs were granted.
    /// </summary>
    public void Init()
    {
        mDynamicPropertData = new CharPropertyData();
        mDynamicSkillData = new SkillChangeData();
        mDynamicWPSkillData = new SkillChangeData();
        mHeroChar = null;
        ClearQueue();
    }

    public void OnInitAllHeroFinish(object? o) => mHeroChar = GameObjectManager.Instance.GetHeroObj();

    public void Restart(object? o)
    {
        mDictBuffCompositionChecker.Clear();
        mDictHeroGainBuffSeeds.Clear();
        mDynamicPropertData = new CharPropertyData();
        mDynamicSkillData = new SkillChangeData();
        mDynamicWPSkillData = new SkillChangeData();
        ClearQueue();
        OnInitAllHeroFinish(o);
    }

    public void Clear()
    {
        mDictBuffCompositionChecker.Clear();
        mDictHeroGainBuffSeeds.Clear();
        mHeroChar = null;
        ClearQueue();
    }

    // The queued damage would otherwise land on enemies pooled or released by the scene change.
    private void ClearQueue()
    {
        mWillHandleEnemy.Clear();
        mTimeInterVal = AllDamageInterval;
    }

    /// <summary>Staggered damage to all enemies: up to 20 every 0.02 s, from the end of the queue.</summary>
    public void BUpdate() => BUpdate(Time.DeltaTime);

    public void BUpdate(float dTime)
    {
        var queue = mWillHandleEnemy;
        if (queue.Count == 0) return;
        var hero = mHeroChar;
        if (hero == null)
        {
            ClearQueue();
            return;
        }
        mTimeInterVal -= dTime;
        if (mTimeInterVal > 0f) return;
        mTimeInterVal = AllDamageInterval;
        for (int n = 0; n < AllDamageBatch && queue.Count > 0; n++)
        {
            var enemy = queue[^1];
            queue.RemoveAt(queue.Count - 1);
            // An enemy that died or went back to its pool since it was queued is not this batch's any more.
            if (enemy == null || enemy.IsDead || !enemy.GameObject.ActiveInHierarchy) continue;
            enemy.TakeDamake(new DamageInfo { FireFighter = hero, TargetFighter = enemy, Damage = mAllDmg });
        }
    }

    // ------------------------------------------------------------------ granting

    public bool IsMaxComp(BuffCfgData cfgData) =>
        mDictBuffCompositionChecker.TryGetValue(cfgData.BuffId, out int n) && n >= cfgData.MaxComposition;

    public void AddToChecker(int bfId) =>
        mDictBuffCompositionChecker[bfId] = mDictBuffCompositionChecker.TryGetValue(bfId, out int n) ? n + 1 : 1;

    /// <summary>
    /// Grants a buff row. The caller is answered exactly once: success, a dead (or missing) hero, the cap reached,
    /// a replacement that found nothing, or <see cref="E_Gain_Add_Buff_Seeds_Result.E_Error_Not_Gain_Need_Change_Buff"/>
    /// when the grant changed nothing (no such row, no skill it applies to).
    /// </summary>
    public void GainBuffWithId(int buffId, Action<E_Gain_Add_Buff_Seeds_Result>? overCall = null, SkillRTBase? bindSkillRT = null)
    {
        if (mHeroChar == null) mHeroChar = GameObjectManager.Instance.GetHeroObj();
        var hero = mHeroChar;
        if (hero == null || hero.IsDead)
        {
            overCall?.Invoke(E_Gain_Add_Buff_Seeds_Result.E_HeroDead);
            return;
        }
        var row = ConfigManager.Instance.BuffDataConfig?.GetData(buffId);
        if (row is null)
        {
            Log.Error($"buff row {buffId} not found: nothing is gained");
            overCall?.Invoke(E_Gain_Add_Buff_Seeds_Result.E_Error_Not_Gain_Need_Change_Buff);
            return;
        }
        if (buffId == BuffRecover1Hp.OneHpBuffId && ConfigManager.Instance.EFXConfig?.GetData(row.EffectId) is { } efx)
            EffectManager.Instance.CreateEfx(efx, hero, hero.Transform.Position);
        var answer = Gain(hero, row, bindSkillRT);
        overCall?.Invoke(answer);
    }

    private E_Gain_Add_Buff_Seeds_Result Gain(HeroCharacter hero, BuffCfgData row, SkillRTBase? bindSkillRT)
    {
        const E_Gain_Add_Buff_Seeds_Result ok = E_Gain_Add_Buff_Seeds_Result.E_Success;
        const E_Gain_Add_Buff_Seeds_Result nothing = E_Gain_Add_Buff_Seeds_Result.E_Error_Not_Gain_Need_Change_Buff;
        switch (row.BuffBigType)
        {
            // Without the item shop the row is kept as a seed like any other.
            case E_Buff_Big_Type.E_ReRoll_Free when UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Item_ChoosePanel) as UIItemChoosePanel is { } shop && shop:
                shop.RefeshAllWithoutMoney();
                return ok;
            case E_Buff_Big_Type.E_Permanent_Buff_On_Hero:
                return BuffManagerTimeCorrelation.Instance.AddAPBuff(row, hero) ? ok : nothing;
            case E_Buff_Big_Type.E_All_SomeBuffTypeAdd:
            {
                var levelUp = BuffCfgDataRT.GenerateRTData(row, true).BuffLevelUpEffectBuffData!;
                if (row.BuffSmallType == E_BuffSmallType.E_Woozy) BuffRTBase.AddAllWoozyExtraData(levelUp);
                else if (row.BuffSmallType == E_BuffSmallType.E_Burning) BuffRTBase.AddAllBurningExtraData(levelUp);
                else return nothing;
                return ok;
            }
            case E_Buff_Big_Type.E_Change_Spwan_Monster_Data:
                SpwanMonsterManager.ChangeSpwanNumberBounds(row.val_float_0);
                SpwanMonsterManager.EnemyScaleBounds += row.val_float_1;
                SpwanMonsterManager.EnemyStartHpBounds += row.val_float_2;
                return ok;
            case E_Buff_Big_Type.E_Change_Start_Point:
                ExpManager.Instance.CPoint += row.val_int_0;
                return ok;
            case E_Buff_Big_Type.E_Add_UniqueSkillBuffDuration:
                BuffRTBase.AddAllUniqueExtraData(BuffCfgDataRT.GenerateRTData(row, true).BuffLevelUpEffectBuffData!);
                return ok;
        }

        if (IsMaxComp(row)) return E_Gain_Add_Buff_Seeds_Result.E_Max_Comp;

        var skills = SkillCollectionFireLogic.Instance.GetAllCurrentSkill();
        switch (row.BuffBigType)
        {
            case E_Buff_Big_Type.E_Skill_Value_Change:
            case E_Buff_Big_Type.E_Skill_Hit_Call_Skill:
            case E_Buff_Big_Type.E_Skill_Hit_Call_Buff:
            case E_Buff_Big_Type.E_Skill_Hit_Before_When_Buff_On_Call_Skill:
            case E_Buff_Big_Type.E_Killed_By_AppointSkillBuff:
            case E_Buff_Big_Type.E_Killed_By_Skill:
                return LevelUpSkills(skills, row);
            case E_Buff_Big_Type.E_Skill_Buff_Value_Change:
                if (skills is null || skills.Count == 0) return nothing;
                for (int i = 0; i < skills.Count; i++) skills[i].RefreshSkillBuffInfo(row);
                return ok;
            case E_Buff_Big_Type.E_Change_Skill:
            {
                var answer = E_Gain_Add_Buff_Seeds_Result.E_Max_Level_Up_Process_Cancel;
                SkillCollectionFireLogic.Instance.ReplaceSkill(row.val_int_0, row.val_int_1, replaced =>
                {
                    if (replaced) answer = ok;
                    else Log.Error($"buff {row.BuffId}: skill {row.val_int_0} could not become skill {row.val_int_1}");
                });
                return answer;
            }
            case E_Buff_Big_Type.E_All_Skill_Value_Change:
                SkillRTBase.RefresAllExtraData(row);
                if (skills is not null)
                    for (int i = 0; i < skills.Count; i++) skills[i].RefreshSkillValues(null, E_SkillRefreshType.E_Extra);
                return ok;
            case E_Buff_Big_Type.E_Weapon_Hit_Call_Buff_AfterSkDamage:
            case E_Buff_Big_Type.E_Weapon_Hit_Call_Skill_AfterSkDamage:
            case E_Buff_Big_Type.E_Weapon_Skill_Data_Upgrade:
            {
                var weapon = bindSkillRT is not null ? bindSkillRT as WeaponRTSkill : SkillCollectionFireLogic.Instance.WeaponSkill;
                if (weapon is null) return nothing;
                weapon.RefreshSkillBuffInfo(row);
                return ok;
            }
        }
        return GainHeroSeed(hero, row) ? ok : nothing;
    }

    /// <summary>Levels every held skill the row names; the row's own initial buff only attaches.</summary>
    private static E_Gain_Add_Buff_Seeds_Result LevelUpSkills(List<SkillRTBase>? skills, BuffCfgData row)
    {
        bool changed = false;
        if (skills is null) return E_Gain_Add_Buff_Seeds_Result.E_Error_Not_Gain_Need_Change_Buff;
        // Index walk: a notice handler may not change the list, but a gain must not break the walk if it does.
        for (int i = 0; i < skills.Count; i++)
        {
            var skill = skills[i];
            if (skill.SkillId != row.val_int_0 && skill.SkillId != row.val_int_1) continue;
            changed = true;
            if (skill.SkillCfgData is { } sRow && sRow.ListInitBuffIds.Contains(row.BuffId))
            {
                skill.RefreshSkillBuffInfo(row);
                continue;
            }
            int level = skill.mSkillParms.LevelRT;
            skill.RefreshSkillBuffInfo(row);
            skill.mSkillParms.LevelRT = level + 1;
            if (skill.SkillCfgData is { } r && level == r.MaxLevel - 1)
            {
                UIManager.Instance.ShowANotify(MaxLevelNotice, Color.White);
                if (UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Weapon_Panel) as UIWeaponPanel is { } panel && panel) panel.NotifyMaxMatSuccess(skill, skill);
            }
        }
        return changed ? E_Gain_Add_Buff_Seeds_Result.E_Success : E_Gain_Add_Buff_Seeds_Result.E_Error_Not_Gain_Need_Change_Buff;
    }

    /// <summary>False only for a once-only trigger row on a hero without seeds: it is neither kept nor applied.</summary>
    private bool GainHeroSeed(HeroCharacter hero, BuffCfgData row)
    {
        bool stat = row.BuffBigType == E_Buff_Big_Type.E_MainChar_Value_Change;
        bool once = row.MaxComposition == -1;
        if (!mDictHeroGainBuffSeeds.TryGetValue(hero, out var seeds))
        {
            var first = new BuffSeeds(row, BuffCfgDataRT.GenerateRTData(row, true));
            if (!once)
            {
                mDictHeroGainBuffSeeds[hero] = new List<BuffSeeds> { first };
                AddToChecker(row.BuffId);
            }
            if (!stat) return !once;
            ChanageHeroPropFixed(hero, first.mBuffRtData!.WillChangeProp!, row.MaxComposition);
            EC_LOGIC.Dispatch(enECLogicType.E_On_HeroPropChangeByItem, hero);
            return true;
        }

        for (int i = 0; i < seeds.Count; i++)
        {
            var same = seeds[i];
            if (same.mBuffCfgData?.BuffId != row.BuffId || same.mBuffRtData is not { } rt) continue;
            rt.Add(BuffCfgDataRT.GenerateRTData(row, true));
            AddToChecker(row.BuffId);
            if (same.mBuffCfgData.BuffBigType == E_Buff_Big_Type.E_MainChar_Value_Change)
                ChanageHeroPropFixed(hero, rt.WillChangeProp!, AnyComposition);
            EC_LOGIC.Dispatch(enECLogicType.E_On_HeroPropChangeByItem, hero);
            return true;
        }

        if (!stat)
        {
            seeds.Add(new BuffSeeds(row, BuffCfgDataRT.GenerateRTData(row, true)));
            AddToChecker(row.BuffId);
            return true;
        }

        // Every stat buff shares one seed, so the hero's stats follow the sum of all of them.
        var shared = SharedStatSeed(seeds);
        var fresh = BuffCfgDataRT.GenerateRTData(row, true);
        if (once) ChanageHeroPropFixed(hero, fresh.WillChangeProp!, -1);
        else if (shared?.mBuffRtData is { } sharedRt)
        {
            sharedRt.Add(fresh);
            AddToChecker(row.BuffId);
            ChanageHeroPropFixed(hero, sharedRt.WillChangeProp!, AnyComposition);
        }
        else
        {
            AddToChecker(row.BuffId);
            seeds.Add(new BuffSeeds(row, fresh));
            ChanageHeroPropFixed(hero, fresh.WillChangeProp!, AnyComposition);
        }
        EC_LOGIC.Dispatch(enECLogicType.E_On_HeroPropChangeByItem, hero);
        return true;
    }

    private static BuffSeeds? SharedStatSeed(List<BuffSeeds> seeds)
    {
        for (int i = 0; i < seeds.Count; i++)
            if (seeds[i].mBuffCfgData?.BuffBigType == E_Buff_Big_Type.E_MainChar_Value_Change) return seeds[i];
        return null;
    }

    // ------------------------------------------------------------------ hero stats and dynamic layers

    /// <summary>
    /// The hero's run-time stats from its base stats and the change plus the dynamic record; -1 only touches the
    /// hit points. A raise of the maximum and a heal count once: they are zeroed where they came from.
    /// </summary>
    public void ChanageHeroPropFixed(HeroCharacter hero, CharPropertyData changedData, int maxCompsition)
    {
        var o = hero.mOriginTimeAttributes;
        var r = hero.mRealTimeAttributes;
        if (o is null || r is null) return;
        var dyn = mDynamicPropertData;
        var c = changedData.AddPropRTData(dyn);
        if (maxCompsition != -1)
        {
            r.Armor = o.Armor * (c.Armor + 1);
            r.Attack = o.Attack * (1f + c.Attack);
            r.Speed = o.Speed * (1f + c.MoveSpeed);
            hero.DispatchSpeedEvents();
            r.AttackRangeBasic = o.AttackRangeBasic * (1f + c.AttackRange);
            r.HPRecover = o.HPRecover * (c.HPRecover + 1);
            r.MeleeDamage = o.MeleeDamage * (c.MeleeDamage + 1);
            r.RangedDamage = o.RangedDamage * (c.RangedDamage + 1);
            r.ElementDamage = o.ElementDamage * (c.ElementDamage + 1);
            r.LifeStealBouns = o.LifeStealBouns * (c.LifeStealBouns + 1);
            r.DamageBouns = o.DamageBouns * (c.DamageBouns + 1);
            r.AttackSpeedBouns = o.AttackSpeedBouns * (c.AttackSpeedBouns + 1);
            r.CriticalBouns = o.CriticalBouns * (c.CriticalBouns + 1);
            r.CriticalDamageBouns = o.CriticalDamageBouns * (c.CriticalDamageBouns + 1);
            r.UniqueSkillRatioCDChanger = MathF.Max(c.UniqueSkillChanger, -0.9f);
            r.Dodge = MathF.Min(o.Dodge + c.Dodge, 0.7f);
            r.GoldLuckyLevel = MathF.Min(o.GoldLuckyLevel * (1f + c.GoldLucky), 1f);
            r.Scale = MathF.Max(o.Scale * (1f + c.ScaleRatio), 0.2f);
            hero.ScaleChanged();
        }
        if (c.HPMaxLimit != 0)
        {
            o.HealthMax += c.HPMaxLimit;
            changedData.HPMaxLimit = 0;
            dyn.HPMaxLimit = 0;
            hero.HPChanged();
        }
        // At full health a heal waits in its record for the next recompute after a hurt.
        if (r.HealthMax == o.HealthMax) return;
        int h = c.HPMax;
        if (h == 0) return;
        if (r.HealthMax + h <= 0f)
        {
            // Straight to the damage taker: a loss of the hero's own hit points cannot be dodged.
            if (hero.DamageTakerCtrl != null)
                hero.DamageTakerCtrl.TakeDamage(new DamageInfo { FireFighter = hero, TargetFighter = hero, Damage = r.HealthMax });
            UIManager.Instance.CloseUIPanelByEnum(E_UIPanelType.E_Weapon_Panel, true);
            UIManager.Instance.CloseUIPanelByEnum(E_UIPanelType.E_Item_ChoosePanel, true);
            return;
        }
        r.HealthMax = MathF.Min(o.HealthMax, r.HealthMax + h);
        changedData.HPMax = 0;
        dyn.HPMax = 0;
        hero.HPChanged();
    }

    public void ChanageHeroPropDynamic(CharPropertyData dynmicChangeData)
    {
        mDynamicPropertData = mDynamicPropertData.AddPropRTData(dynmicChangeData);
        var hero = mHeroChar != null ? mHeroChar : GameObjectManager.Instance.GetHeroObj();
        if (hero == null) return;
        var shared = mDictHeroGainBuffSeeds.TryGetValue(hero, out var seeds) ? SharedStatSeed(seeds) : null;
        ChanageHeroPropFixed(hero, shared?.mBuffRtData?.WillChangeProp ?? new CharPropertyData(), AnyComposition);
    }

    public void ChangeDynamicSkillData(SkillChangeData delta)
    {
        mDynamicSkillData = mDynamicSkillData.AddSkillRTChangeData(delta);
        mDynamicWPSkillData = mDynamicWPSkillData.AddSkillRTChangeData(delta);
        var skills = SkillCollectionFireLogic.Instance.GetAllCurrentSkill();
        if (skills is null) return;
        for (int i = 0; i < skills.Count; i++)
        {
            var s = skills[i];
            s.RefreshSkillValues(IsWeapon(s) ? mDynamicWPSkillData : mDynamicSkillData, E_SkillRefreshType.E_Dynamic);
        }
    }

    public void ChangeDynamicWeaponSkillData(SkillChangeData delta)
    {
        mDynamicWPSkillData = mDynamicWPSkillData.AddSkillRTChangeData(delta);
        SkillCollectionFireLogic.Instance.WeaponSkill?.RefreshSkillValues(mDynamicWPSkillData, E_SkillRefreshType.E_Dynamic);
    }

    public void ChangeDynamicOnlySkillData(SkillChangeData delta)
    {
        mDynamicSkillData = mDynamicSkillData.AddSkillRTChangeData(delta);
        var skills = SkillCollectionFireLogic.Instance.GetAllCurrentSkill();
        if (skills is null) return;
        for (int i = 0; i < skills.Count; i++)
            if (!IsWeapon(skills[i])) skills[i].RefreshSkillValues(mDynamicSkillData, E_SkillRefreshType.E_Dynamic);
    }

    private static bool IsWeapon(SkillRTBase s) => s.SkillCfgData?.Type == E_SkillBigType.E_WeaponSkill;

    // ------------------------------------------------------------------ hooks

    private List<BuffSeeds>? HeroSeeds(out HeroCharacter? hero)
    {
        hero = mHeroChar;
        // Every hit and hurt asks: most of a run has no seeds at all.
        if (mDictHeroGainBuffSeeds.Count == 0 || hero == null || !mDictHeroGainBuffSeeds.TryGetValue(hero, out var seeds)) return null;
        return seeds;
    }

    /// <summary>Dead-explode seeds: a lucky kill by the hero throws one bouncing shot from the dead enemy.</summary>
    public void OnEnemyKilledByHero(CharacterBase enemy, CharacterBase? charKiller, DamageInfo? dInfo)
    {
        var seeds = HeroSeeds(out var hero);
        if (seeds is null) return;
        for (int i = 0; i < seeds.Count; i++)
        {
            var seed = seeds[i];
            if (seed.mBuffCfgData is not { BuffBigType: E_Buff_Big_Type.E_EnemyBeKilled, BuffSmallType: E_BuffSmallType.E_EnemyDeadExplode }
                || seed.mBuffRtData is not { } rt) continue;
            if (!(BuffRTBase.Roll() < (rt.BuffLevelUpEffectBuffData?.BuffProbAdd ?? 0f)) || !ReferenceEquals(charKiller, hero)) continue;
            var call = new SkillCatapult();
            call.Init(rt.val_int_1, -1f, false);
            call.HittedChar = enemy;
            call.SkillParms.MaxBullet = 1;
            call.SkillParms.BulletShotRange = 2f;
            call.SkillParms.DamageBoundsRatio = (rt.WillChangeSkillData?.DamageBounsRatio ?? 0f) - 1f;
            call.InheritTimes = 0;
            hero!.FireCallSkills(call);
        }
    }

    /// <summary>Slow-down seeds: every hurt enemy is slowed, once unless the row stacks.</summary>
    public void OnEnemyHPChange(CharacterBase enemy)
    {
        var seeds = HeroSeeds(out var hero);
        if (seeds is null) return;
        var manager = BuffManagerTimeCorrelation.Instance;
        for (int i = 0; i < seeds.Count; i++)
        {
            var seed = seeds[i];
            if (seed.mBuffCfgData is not { BuffBigType: E_Buff_Big_Type.E_EnemyBeDamaged, BuffSmallType: E_BuffSmallType.E_SlowDown } row
                || seed.mBuffRtData is not { } rt) continue;
            if (manager.IsHasBuff(enemy, rt.BuffId) && !rt.CanCompTimeCorrelBuffRunTime) continue;
            var slow = new BuffSlowDown();
            slow.Init(row, BuffCfgDataRT.GenerateRTDataFromExist(rt, true), seeds);
            slow.BindInfo(hero, enemy, null, null);
            manager.AddABuff(slow);
        }
    }

    /// <summary>Woozy-extra seeds: a skill hit on an enemy carrying one of the named buffs hurts it once more.</summary>
    public void OnEnemyHittedBySkill(CharacterBase enemy, DamageInfo cSkillDamageInfo)
    {
        if (cSkillDamageInfo.SkillType == E_SkillBigType.E_Unknow) return;
        var seeds = HeroSeeds(out _);
        if (seeds is null) return;
        var manager = BuffManagerTimeCorrelation.Instance;
        for (int i = 0; i < seeds.Count; i++)
        {
            var seed = seeds[i];
            if (seed.mBuffCfgData is not { BuffBigType: E_Buff_Big_Type.E_Arbitrarily_Skill_Hit_Before_When_Buff_On_Call_Skill, BuffSmallType: E_BuffSmallType.E_Woozy_ExtraDamage }
                || seed.mBuffRtData is not { } rt) continue;
            if (!manager.IsHasBuff(enemy, rt.val_int_0) && !manager.IsHasBuff(enemy, rt.val_int_1)) continue;
            float extra = (rt.BuffLevelUpEffectBuffData?.DamageBoundsAdd ?? 0f) * cSkillDamageInfo.Damage;
            enemy.TakeDamake(new DamageInfo { TargetFighter = enemy, Damage = extra });
        }
    }

    /// <summary>Hero-hit seeds: the manual cooldown and crit buffs, the all-enemy damage and shop points.</summary>
    public void OnHeroBeHitted()
    {
        var seeds = HeroSeeds(out var hero);
        if (seeds is null) return;
        for (int i = 0; i < seeds.Count; i++)
        {
            var seed = seeds[i];
            if (seed.mBuffCfgData is not { BuffBigType: E_Buff_Big_Type.E_HeroBeHitted } row || seed.mBuffRtData is not { } rt) continue;
            switch (row.BuffSmallType)
            {
                case E_BuffSmallType.E_BigCD:
                    StartOnHero(new BuffManualBigCDReduce(), row, rt, hero!);
                    break;
                case E_BuffSmallType.E_BigCrit:
                    StartOnHero(new BuffBigCrit(), row, rt, hero!);
                    break;
                case E_BuffSmallType.E_CreateDamageToAllEnemy:
                    mWillHandleEnemy.Clear();
                    foreach (var obj in GameObjectManager.Instance.GetAllEnemyObj())
                    {
                        var enemy = obj.GetComponent<EnemyCharacter>();
                        if (enemy != null && !enemy.IsDead) mWillHandleEnemy.Add(enemy);
                    }
                    mAllDmg = (int)(rt.BuffLevelUpEffectBuffData?.val_float_0 ?? 0f);
                    break;
                case E_BuffSmallType.E_AddPoint:
                {
                    var exp = ExpManager.Instance;
                    exp.CPoint += (int)(rt.BuffLevelUpEffectBuffData?.val_float_0 ?? 0f);
                    exp.NotifyUpdateCPoint();
                    break;
                }
            }
        }
    }

    /// <summary>The first dodge seed: a lucky dodge gives a hit point back.</summary>
    public void OnHeroBeHittedButMissed() => FirstSeedHeal(E_Buff_Big_Type.E_HeroBeHittedButMissed);

    /// <summary>The first unique-skill seed: a lucky start of the hero's own skill gives a hit point back.</summary>
    public void OnUseUniqueSkill() => FirstSeedHeal(E_Buff_Big_Type.E_OnUseUniqueSkill);

    private void FirstSeedHeal(E_Buff_Big_Type big)
    {
        var seeds = HeroSeeds(out _);
        if (seeds is null) return;
        for (int i = 0; i < seeds.Count; i++)
        {
            if (seeds[i].mBuffCfgData?.BuffBigType != big || seeds[i].mBuffRtData is not { } rt) continue;
            // Below the chance, as every other buff roll.
            if (rt.BuffSmallType == E_BuffSmallType.E_AddOneHp && BuffRTBase.Roll() < (rt.BuffLevelUpEffectBuffData?.BuffProbAdd ?? 0f))
                GainBuffWithId(BuffRecover1Hp.OneHpBuffId);
            return;
        }
    }

    /// <summary>One-hit-point seeds: a big damage raise for a while, a new one each time.</summary>
    public void OnLeft1HP()
    {
        var seeds = HeroSeeds(out var hero);
        if (seeds is null) return;
        for (int i = 0; i < seeds.Count; i++)
        {
            var seed = seeds[i];
            if (seed.mBuffCfgData is not { BuffBigType: E_Buff_Big_Type.E_Left1HP, BuffSmallType: E_BuffSmallType.E_1HP_Add_Big_Damage } row
                || seed.mBuffRtData is not { } rt) continue;
            StartOnHero(new BuffManualBigDamageAdd(), row, rt, hero!);
        }
    }

    private static void StartOnHero(BuffTimeCorrelation buff, BuffCfgData row, BuffCfgDataRT seedRt, HeroCharacter hero)
    {
        buff.Init(row, BuffCfgDataRT.GenerateRTDataFromExist(seedRt, true), null);
        buff.BindInfo(hero, hero, null, null);
        BuffManagerTimeCorrelation.Instance.AddABuff(buff);
    }

    public void OnGetANewSkill() => EC_LOGIC.Dispatch(enECLogicType.E_Gain_ANew_WpSkill, null);
}
