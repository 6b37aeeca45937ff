using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Game.Characters.Hero;

namespace Slumberguard.Game.Buffs;

/// <summary>Runs every timed buff of the battle: ticks them each frame, counts them down and ends them.</summary>
public sealed partial class BuffManagerTimeCorrelation : Singleton<BuffManagerTimeCorrelation>
{
    /// <summary>Buff rows of the two invincibilities the characters ask for.</summary>
    public const int InvinciblePushBuffId = 1032, InvincibleWithoutPushBuffId = 3020;

    public readonly List<BuffTimeCorrelation> mAllRunningBuff = new();
    public readonly List<int> mGuardsToolBuffsIds = new();

    private readonly Dictionary<Type, Stack<BuffTimeCorrelation>> mFree = new();
    private GameCore.OnUpdate? mTick;
    private int mWalk;
    // The entry the walk is at, so a buff that removes itself there is found without a search.
    private int mWalkIndex = -1;

    public List<int> ListGuardsToolBuffsIds => mGuardsToolBuffsIds;

    /// <summary>
    /// The hero buff class of a permanent or manual row's small type; null for a small type without one, which
    /// starts nothing rather than a half-made buff.
    /// </summary>
    public static BuffTimeCorrelation? CreateHeroBuffBySmallType(E_BuffSmallType small) => small switch
    {
        E_BuffSmallType.E_Condition_Stand_Recover => new BuffConditdionStopRecoverHP(),
        E_BuffSmallType.E_Condition_AddAttack_When_FullHp => new BuffConditionAddAttackWhenFullHP(),
        E_BuffSmallType.E_Condition_AddDodge_WhenBlewHp => new BuffConditionHalfHPAddDodge(),
        E_BuffSmallType.E_Condition_KillEnemy_RecoverHP => new BuffConditionKillEnemyRecoverHP(),
        E_BuffSmallType.E_Condition_KillEnemy_ReduceCD => new BuffConditionKillEnemyReduceWeaponCD(),
        E_BuffSmallType.E_Condition_KillEnemy_AddAttack => new BuffConditionKillEnemyAddAttack(),
        E_BuffSmallType.E_Condition_Move_ReduceSkillCD => new BuffConditionMoveReduceWeaponCD(),
        E_BuffSmallType.E_Condition_Move_AddSkillDamage => new BuffConditionMoveAddSkillDamage(),
        E_BuffSmallType.E_Condition_Stop_ReduceSkillCD => new BuffConditionStopReduceWeaponCD(),
        E_BuffSmallType.E_Condition_Stop_AddSkillDamage => new BuffConditionStopAddSkillDamage(),
        E_BuffSmallType.E_Condition_WeaponHitAddDamageOnce => new ChangeWeaponDamageOnceByKillEnemy(),
        E_BuffSmallType.E_Condition_WeaponKillAddNumberOnce => new ChangeWeaponNumberOnceByKillEnemy(),
        E_BuffSmallType.E_Condition_WeaponKillAddPericeOnce => new ChangeWeaponPericeAddOnceByKillEnemy(),
        E_BuffSmallType.E_RecoverHpPerTimer => new BuffConditdionHPPerTimer(),
        E_BuffSmallType.E_AddWeaponDmgByRTHP => new AddExtraDamageByRTHP(),
        E_BuffSmallType.E_Wp_Get_NewSkill => new BuffConditionAddAttackWhenGetSkillNumber(),
        E_BuffSmallType.E_1HP_Add_3HP => new BuffConditionAdd3HPWhen1HP(),
        E_BuffSmallType.E_HalfHpAddWpDmg => new BuffConditionHalfHPAddWpSkDmgbounds(),
        E_BuffSmallType.E_Wp_Get_NewSkill_AddSpeed => new BuffConditionAddSpeedWhenGetSkillNumber(),
        E_BuffSmallType.E_Add_SkDmg_WithSpeed_Bounds => new BuffConditionAddSkDmgBoundsWithSpeedBounds(),
        E_BuffSmallType.E_ChangeChangeClipTimeByKillEnemy => new ChangeWeaponChangeClicpTimeByKillEnemy(),
        E_BuffSmallType.E_PericeTriggerSklll => new BuffAddWeaponPericeTriggerSkillAbility(),
        E_BuffSmallType.E_ChangeExpCircleScale => new ChangeExpCircleCollider(),
        E_BuffSmallType.E_Weapon_Bullet_Stay => new BuffWeaponBulletStay(),
        E_BuffSmallType.E_AddInvincibleTime => new BuffAddInvincibleTime(),
        E_BuffSmallType.E_ShowMissionRadarArrow => new BuffMissionShowRadarArrow(),
        E_BuffSmallType.E_OnGetExpInvincible => new OnGetExpInvincible(),
        E_BuffSmallType.E_OnBulletWillHitEnemyBullet => new OnGetBulletHitEnemyBullet(),
        E_BuffSmallType.E_BigCD => new BuffManualBigCDReduce(),
        E_BuffSmallType.E_BigDamage => new BuffManualBigDamageAdd(),
        E_BuffSmallType.E_Dash => new BuffManualDash(),
        E_BuffSmallType.E_Invincible_DAZHUANG => new BuffInvincibleDaZhuag(),
        E_BuffSmallType.E_DropWeapon => new BuffDropWeapon(),
        _ => null,
    };

    public void Init()
    {
        var core = GameCore.Instance;
        core.RemoveUpdate(mTick ??= BUpdate);
        core.AddUpdate(mTick);
        // Anything left from an earlier scene is dropped without its removal hooks.
        mAllRunningBuff.Clear();
        BuffRTBase.ResetAllExtraData();
        // Switches whose buffs were dropped unheard must not stay on into this battle.
        BuffWeaponBulletStay.ResetSwitch();
        OnGetBulletHitEnemyBullet.ResetSwitch();
    }

    public void Clear(bool willClearUpdateEvent)
    {
        if (willClearUpdateEvent && mTick is not null) GameCore.Instance.RemoveUpdate(mTick);
        // A removal may start a buff (it stays) or end others (already gone): walk what ran when the clear began.
        var snapshot = mAllRunningBuff.ToArray();
        for (int i = snapshot.Length - 1; i >= 0; i--) RemoveABuff(snapshot[i]);
        BuffRTBase.ResetAllExtraData();
    }

    public void BUpdate(float dTime)
    {
        var list = mAllRunningBuff;
        int walk = ++mWalk;
        int index = list.Count - 1;
        while (index >= 0)
        {
            // Removals inside the last step may have shortened the list by more than one.
            if (index > list.Count - 1) index = list.Count - 1;
            if (index < 0) break;
            var buff = list[index];
            if (buff.mAddedInWalk == walk)
            {
                index--;
                continue;
            }
            mWalkIndex = index;
            buff.BUpdate(dTime);
            mWalkIndex = -1;
            if (index > list.Count - 1) break;
            // Only the buff just ticked counts down: one that moved into this place was counted already.
            if (ReferenceEquals(list[index], buff) && buff.mBuffRTCfg is { IsPermanent: false } rt)
            {
                rt.CurrentCDuring -= dTime;
                if (rt.CurrentCDuring <= 0f)
                {
                    mWalkIndex = index;
                    RemoveABuff(buff);
                    mWalkIndex = -1;
                }
            }
            index--;
        }
    }

    /// <summary>Registers a buff that has had its <c>Init</c> and <c>BindInfo</c>, then lets it start.</summary>
    public void AddABuff(BuffTimeCorrelation newBuff)
    {
        if (newBuff.mCharTarget is { } target && target && newBuff.mBuffRTCfg is { } rt) target.ListCurrentBuffTimeCorrelation.Add(rt.BuffId);
        newBuff.mAddedInWalk = mWalk;
        mAllRunningBuff.Add(newBuff);
        newBuff.JustAddedBuff();
    }

    public void RemoveABuff(BuffTimeCorrelation oldBuff)
    {
        var list = mAllRunningBuff;
        int at = mWalkIndex;
        if (at >= 0 && at < list.Count && ReferenceEquals(list[at], oldBuff)) list.RemoveAt(at);
        else if (!list.Remove(oldBuff)) return;
        if (oldBuff.mCharTarget is { } target && target && oldBuff.mBuffRTCfg is { } rt) target.ListCurrentBuffTimeCorrelation.Remove(rt.BuffId);
        oldBuff.WillRemovedBuff();
        if (!oldBuff.mFromPool) return;
        oldBuff.mFromPool = false;
        oldBuff.ResetForReuse();
        if (!mFree.TryGetValue(oldBuff.GetType(), out var free)) mFree[oldBuff.GetType()] = free = new Stack<BuffTimeCorrelation>();
        free.Push(oldBuff);
    }

    /// <summary>
    /// A buff of a kind that hits make by the hundred, reused once an earlier one was removed. Whoever takes it hands
    /// it to <see cref="AddABuff"/>; <see cref="RemoveABuff"/> takes it back, and nobody may keep it after that.
    /// </summary>
    public T TakeBuff<T>() where T : BuffTimeCorrelation, new()
    {
        T buff = mFree.TryGetValue(typeof(T), out var free) && free.Count > 0 ? (T)free.Pop() : new T();
        buff.mFromPool = true;
        return buff;
    }

    public bool IsHasBuff(CharacterBase charTar, int checkBuffId) => charTar.ListCurrentBuffTimeCorrelation.Contains(checkBuffId);

    /// <summary>
    /// A permanent buff on the hero; a stacking row grows the condition buff already running. False when the row's
    /// small type has no hero buff, so nothing started.
    /// </summary>
    public bool AddAPBuff(BuffCfgData newBuffCfgData, HeroCharacter mHeroChar)
    {
        if (newBuffCfgData.CanCompTimeCorrelBuffRunTime)
        {
            foreach (var running in mAllRunningBuff)
            {
                if (running.mBuffCfg?.BuffId != newBuffCfgData.BuffId) continue;
                if (running is IStackableBuff stack)
                {
                    stack.StackBuff(newBuffCfgData);
                    return true;
                }
                break;
            }
        }
        var buff = CreateHeroBuffBySmallType(newBuffCfgData.BuffSmallType);
        if (buff is null)
        {
            Log.Error($"buff {newBuffCfgData.BuffId}: no hero buff of small type {newBuffCfgData.BuffSmallType}");
            return false;
        }
        buff.Init(newBuffCfgData, BuffCfgDataRT.GenerateRTData(newBuffCfgData, false), null);
        buff.BindInfo(mHeroChar, mHeroChar, null, null);
        AddABuff(buff);
        return true;
    }

    /// <summary>A manual skill's buff on the hero; false while one of the same row still runs.</summary>
    public bool AddAManualBuff(BuffCfgData? newBuffCfgData)
    {
        if (newBuffCfgData is null) return false;
        foreach (var running in mAllRunningBuff)
            if (running.mBuffCfg?.BuffId == newBuffCfgData.BuffId) return false;
        var hero = GameObjectManager.Instance.GetHeroObj();
        if (hero == null) return false;
        var small = newBuffCfgData.BuffSmallType;
        if (small is not (E_BuffSmallType.E_BigCD or E_BuffSmallType.E_BigDamage or E_BuffSmallType.E_Dash
            or E_BuffSmallType.E_Invincible_DAZHUANG or E_BuffSmallType.E_DropWeapon)) return false;
        var buff = CreateHeroBuffBySmallType(small);
        if (buff is null) return false;
        var copy = BuffCfgDataRT.GenerateRTData(newBuffCfgData, false);
        bool unique = small is E_BuffSmallType.E_Dash or E_BuffSmallType.E_Invincible_DAZHUANG or E_BuffSmallType.E_DropWeapon;
        if (unique)
        {
            copy.CurrentCDuring += copy.CurrentCDuring * BuffRTBase.ExtraUniqueSkillData.TimeAdd;
            BuffSeedsFactory.Instance.OnUseUniqueSkill();
        }
        buff.Init(newBuffCfgData, copy, null);
        buff.BindInfo(hero, hero, null, null);
        AddABuff(buff);
        return true;
    }

    public void CreateAnInvincibleBuff(CharacterBase? fireChar, CharacterBase? targetChar, float timeDuration) =>
        CreateInvincible(TakeBuff<BuffInvinciblePush>(), InvinciblePushBuffId, fireChar, targetChar, timeDuration);

    public void CreateAnInvincibleBuffWithoutPush(CharacterBase? fireChar, CharacterBase? targetChar, float timeDuration) =>
        CreateInvincible(TakeBuff<BuffInvincibleWithoutPush>(), InvincibleWithoutPushBuffId, fireChar, targetChar, timeDuration);

    public void CreateAnInvincibleBuffOnHeroWithoutPush()
    {
        var hero = GameObjectManager.Instance.GetHeroObj();
        if (hero != null) CreateAnInvincibleBuffWithoutPush(hero, hero, 0.5f);
    }

    private void CreateInvincible(BuffTimeCorrelation buff, int rowId, CharacterBase? fireChar, CharacterBase? targetChar, float timeDuration)
    {
        var row = ConfigManager.Instance.BuffDataConfig?.GetData(rowId);
        // Without its row or its target there is nothing to make invincible.
        // Every touch of the hero makes one: a reused buff and record, handed back when it ends.
        if (row is null || targetChar == null) return;
        var copy = BuffCfgDataRT.GenerateRTDataInto(buff.mBuffRTCfg ?? new BuffCfgDataRT(), row, false);
        copy.CurrentCDuring = timeDuration;
        buff.Init(row, copy, null);
        buff.BindInfo(fireChar, targetChar, null, null);
        AddABuff(buff);
    }

    public void CreateAMissionArrowByAd() => MissionProcessManager.Instance.E_CanMissionArrow = MissionProcessManager.E_MissionArrowShow.E_CanShow;

    public void ResetMissionArrowByAd() => MissionProcessManager.Instance.E_CanMissionArrow = MissionProcessManager.E_MissionArrowShow.E_Can_Not_Show;

    public void PrepareCreateToolsBeforeGuard(List<int> listBuffIds)
    {
        mGuardsToolBuffsIds.Clear();
        mGuardsToolBuffsIds.AddRange(listBuffIds);
    }

    public void ResetToolsBeforeGuard() => mGuardsToolBuffsIds.Clear();
}
