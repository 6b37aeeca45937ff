/*
 * Grants summoning skills in a real survival battle and runs it until the summoned unit is seen
 * and an enemy reports a hit that belongs to it. Grant starts the battle and returns the runtime
 * skill, which the tests use to tell its hits from others. The chain and rocket tests call Grant
 * mainly to get a running battle, then add a buff or create the launcher themselves.
 */
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Bullets.Rocket;
using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Summons;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Game.Spawning;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Characters;

/// <summary>Summons and the mission rocket in the game's battle: they appear, act and hurt enemies.</summary>
public class BattleSummonTests : ContentWorld
{
    /// <summary>
    /// Starts the battle itself, so it is called once per test. The callback must deliver the skill
    /// before the call returns, since no frame runs before the check.
    /// </summary>
    private SkillRTBase Grant(int skillId)
    {
        SpwanMonsterManager.EnemyStartHpBounds = 20f;
        StartSurvivalBattle(0);
        Assert.True(Host.RunUntil(() => SkillCollectionFireLogic.Instance.WeaponSkill != null, 300));
        SkillRTBase? granted = null;
        SkillCollectionFireLogic.Instance.GainAWillTriggerSkill(E_SkillTriggerType.E_OnSkFire, skillId, (_, s) => granted = s);
        Assert.NotNull(granted);
        return granted!;
    }

    /// <summary>
    /// The caller's mine decides which hits count, while seen must hold on the very poll that ends
    /// the run. The counter is attached again on each poll to reach enemies that came in meanwhile.
    /// </summary>
    private bool RunCountingHits(Func<DamageInfo, bool> mine, Func<bool> seen, int frames)
    {
        int hits = 0;
        Action<DamageInfo> count = d => { if (mine(d)) hits++; };
        return Host.RunUntil(() =>
        {
            foreach (var e in EngineObject.FindObjectsOfType<EnemyCharacter>())
                e.SetOnHitedActionHUD(count);
            return seen() && hits > 0;
        }, frames);
    }

    [Fact]
    public void A_bee_summon_flies_out_and_stings()
    {
        var granted = Grant(2011);
        // The bee's hits carry the granted skill itself, so comparing references is enough.
        bool done = RunCountingHits(d => d.SkillRTInfo == granted,
            () => EngineObject.FindObjectsOfType<SummonUnitBee>().Any(b => b.mBelongHeroChar != null), 60 * 40);
        Assert.True(done);
    }

    [Fact]
    public void A_cactus_summon_stands_and_its_child_skill_hits()
    {
        var granted = Grant(2010);
        // The cactus hits through a child skill, so the hit is traced back to the granted one
        // through MainRTSkill.
        bool done = RunCountingHits(d => d.SkillRTInfo is SubRTSkill sub && sub.MainRTSkill == granted,
            () => EngineObject.FindObjectsOfType<SummonUnitsWithEfx>().Any(u => u.mSkillMainRT == granted), 60 * 40);
        Assert.True(done);
    }

    [Fact]
    public void A_star_dart_with_the_chain_buff_sends_bolts_between_enemies()
    {
        Grant(2001);
        var answers = new List<E_Gain_Add_Buff_Seeds_Result>();
        BuffSeedsFactory.Instance.GainBuffWithId(3100, answers.Add);
        Assert.Equal([E_Gain_Add_Buff_Seeds_Result.E_Success], answers);
        // A bolt counts as drawn only when its line is enabled and holds all its points; an idle
        // effect object does not pass.
        bool drawn = Host.RunUntil(() => EngineObject.FindObjectsOfType<LightEffect>()
            .Any(b => b.mCacheFighter != null && b.rend != null && b.rend.Enabled && b.rend.PositionCount == b.points), 60 * 40);
        Assert.True(drawn);
    }

    [Fact]
    public void The_mission_rocket_launches_from_its_launcher_and_explodes()
    {
        Grant(2001);
        var launcher = SummonManger.Instance.CreateMissionSummonRocket(2126);
        Assert.NotNull(launcher);
        Assert.NotNull(launcher!.EfxGameObj!.GetComponent<RocketBase>());
        BulletRocket? rocket = null;
        bool exploded = Host.RunUntil(() =>
        {
            // The active trigger object marks the blast. The lambda keeps the rocket it found,
            // because the blast's position is needed below.
            rocket = EngineObject.FindObjectsOfType<BulletRocket>().FirstOrDefault(r => r.TriggerCollider != null && r.TriggerCollider.GameObject.ActiveSelf);
            return rocket != null;
        }, 60 * 6);
        Assert.True(exploded);
        // An enemy standing in the blast is hurt through the trigger, in the blast's orange.
        var enemy = EngineObject.FindObjectsOfType<EnemyCharacter>().First(e => !e.IsDead);
        // Moves a living enemy into the blast, so the hit does not depend on where enemies happen
        // to walk.
        enemy.Transform.Position = rocket!.TriggerCollider!.Transform.Position;
        int blasts = 0;
        // Other hits may land in the same frames, so only those in the blast's colour count.
        enemy.SetOnHitedActionHUD(d => { if (d.HudColorDamage == BulletRocket.BlastColor) blasts++; });
        Assert.True(Host.RunUntil(() => blasts > 0, 30));
    }
}
