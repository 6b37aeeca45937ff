/*
 * Gains a set of the content's hero buff rows in one battle and follows them through standing
 * still, a weapon kill, a drop to one hit point and a restart. Running looks a buff up by its
 * class in the static list of running buffs. The phases build on each other, so their order
 * matters: the standing bonuses are read before anything else changes, and the restart comes last.
 */
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;
using Slumberguard.Game.World;

namespace Slumberguard.Game.Tests.Buffs;

/// <summary>The content's lasting hero buffs in the game's own battle.</summary>
public class BattleConditionBuffTests : ContentWorld
{
    /// <summary>
    /// Row id to the buff class it must start. The keys drive the gains, and the values are used
    /// both to check that the buffs started and to check that they are gone after the restart.
    /// </summary>
    private static readonly Dictionary<int, Type> Rows = new()
    {
        [3010] = typeof(BuffConditdionStopRecoverHP), [3011] = typeof(BuffConditionAddAttackWhenFullHP),
        [3012] = typeof(BuffConditionHalfHPAddDodge), [3013] = typeof(BuffConditionKillEnemyRecoverHP),
        [3014] = typeof(BuffConditionKillEnemyReduceWeaponCD), [3015] = typeof(BuffConditionKillEnemyAddAttack),
        [3016] = typeof(BuffConditionMoveReduceWeaponCD), [3017] = typeof(BuffConditionMoveAddSkillDamage),
        [3018] = typeof(BuffConditionStopReduceWeaponCD), [3019] = typeof(BuffConditionStopAddSkillDamage),
        [3021] = typeof(ChangeWeaponDamageOnceByKillEnemy), [3022] = typeof(ChangeWeaponNumberOnceByKillEnemy),
        [3023] = typeof(ChangeWeaponPericeAddOnceByKillEnemy), [3024] = typeof(BuffConditdionHPPerTimer),
        [3025] = typeof(AddExtraDamageByRTHP), [3030] = typeof(BuffConditionAddAttackWhenGetSkillNumber),
        [3031] = typeof(BuffConditionAdd3HPWhen1HP), [3032] = typeof(BuffConditionHalfHPAddWpSkDmgbounds),
        [3033] = typeof(BuffConditionAddSpeedWhenGetSkillNumber), [3034] = typeof(BuffConditionAddSkDmgBoundsWithSpeedBounds),
        [3035] = typeof(ChangeWeaponChangeClicpTimeByKillEnemy),
    };

    /// <summary>
    /// Single throws when no buff of the class runs or when two do, so each use also asserts that
    /// there is exactly one.
    /// </summary>
    private static T Running<T>() where T : BuffTimeCorrelation => BuffManagerTimeCorrelation.Instance.mAllRunningBuff.OfType<T>().Single();

    [Fact]
    public void Each_content_row_starts_its_buff_which_follows_its_condition_until_a_restart()
    {
        StartSurvivalBattle();
        Assert.True(Host.RunUntil(() => SkillCollectionFireLogic.Instance.WeaponSkill != null, 300));
        var hero = GameObjectManager.Instance.GetHeroObj()!;
        int weaponKills = 0;
        // Kills are counted from before the buffs are gained, so the wait below ends at a real
        // weapon kill and not at one by another skill.
        hero.KillSomeOneByWeaponEvent += _ => weaponKills++;

        foreach (var id in Rows.Keys) BuffSeedsFactory.Instance.GainBuffWithId(id);
        var running = BuffManagerTimeCorrelation.Instance.mAllRunningBuff.Select(b => b.GetType()).ToHashSet();
        Assert.All(Rows, r => Assert.Contains(r.Value, running));

        // Full hit points and standing still (no input): their bonuses build up.
        Assert.Equal(BuffConditionAddAttackWhenFullHP.E_BuffOperateState.E_DoFullHP, Running<BuffConditionAddAttackWhenFullHP>().mLastOperateState);
        // The condition is never true, so this simply runs 180 frames.
        Host.RunUntil(() => false, 180);
        // A cooldown bonus is a negative change and a damage bonus a positive one. The hero has
        // not moved, so the movement bonus must still be zero.
        Assert.True(Running<BuffConditionStopReduceWeaponCD>().mChangeVal < 0f);
        Assert.True(Running<BuffConditionStopAddSkillDamage>().mChangeVal > 0f);
        Assert.Equal(0f, Running<BuffConditionMoveAddSkillDamage>().mChangeVal);

        // The weapon kills: the counters fall.
        Assert.True(Host.RunUntil(() => weaponKills >= 1, 60 * 60), "no weapon kill");
        // The threshold starts at the row's val_int_0 and counts down with kills. Any fall will
        // do, as more than one kill may have landed.
        Assert.True(Running<BuffConditionKillEnemyAddAttack>().mKillIntThreshold < ConfigManager.Instance.BuffDataConfig!.GetData(3015)!.val_int_0);

        // Down to one hit point: three back, the full-hit-point bonus withdrawn, the flat bonus follows.
        var rt = hero.RealTimeAttributes!;
        // The real-time HealthMax is the current health, while the origin's is the maximum.
        // Writing it directly skips the damage path, so HPChanged has to be called for the buffs
        // to notice.
        rt.HealthMax = 1f;
        hero.HPChanged();
        // One hit point plus three gives 4, or the maximum if that is lower: with a maximum of 3
        // the expected value would be 3.
        Assert.Equal(MathF.Min(4f, hero.OriginTimeAttributes!.HealthMax), rt.HealthMax);
        Assert.Equal(BuffConditionAddAttackWhenFullHP.E_BuffOperateState.E_DoBlewHp, Running<BuffConditionAddAttackWhenFullHP>().mLastOperateState);
        Assert.Equal(rt.HealthMax, Running<AddExtraDamageByRTHP>().mLastHp);

        // After a restart none of them runs or writes into the new run's layers.
        SkillCollectionFireLogic.Instance.Restart(null);
        // Checks for these classes instead of an empty list, so other buffs may be running in the
        // new battle.
        Assert.DoesNotContain(BuffManagerTimeCorrelation.Instance.mAllRunningBuff, b => Rows.ContainsValue(b.GetType()));
        // Gives a buff that survived the restart time to write into the shared change data before
        // it is checked for zero.
        Host.RunUntil(() => false, 180);
        Assert.Equal(0f, BuffSeedsFactory.Instance.DynamicSkillData.DamageBounsRatio);
        Assert.Equal(0f, BuffSeedsFactory.Instance.DynamicWPSkillData.CDRatio);
    }
}
