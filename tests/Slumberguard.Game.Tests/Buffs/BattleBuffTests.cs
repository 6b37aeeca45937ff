/*
 * Plays the content's survival battle and watches the buffs it produces. Each test starts a battle
 * and runs frames until the weapon skill exists, since it is null at first. It then acts through
 * the skill collection, the seeds factory or virtual input, and reads the results from the static
 * list of running buffs and from the skills' seed lists. These managers are shared by the whole
 * process.
 */
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Spawning;

namespace Slumberguard.Game.Tests.Buffs;

/// <summary>Buffs in the game's own battle: the content's rows, the weapon's hits and the skills' seeds.</summary>
public class BattleBuffTests : ContentWorld
{
    // A weapon-hit copy of a content row, so its effect and values are the content's own.
    private static BuffCfgData WeaponHitCopy(int id, E_BuffSmallType small)
    {
        // MemberwiseClone is protected, hence the reflection. The copy is shallow, so nested
        // objects are still the content row's own; that is why the level-up data below is replaced
        // by a new object and not edited. The id is moved out of the way, for example 1202 becomes
        // 91202.
        var source = ConfigManager.Instance.BuffDataConfig!.GetData(id)!;
        var row = (BuffCfgData)typeof(object).GetMethod("MemberwiseClone", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(source, null)!;
        row.BuffId = 90000 + id;
        row.BuffBigType = E_Buff_Big_Type.E_Weapon_Hit_Call_Buff_AfterSkDamage;
        row.BuffSmallType = small;
        row.BuffLevelUpEffectBuffData = new BuffLevelUpBoundsData { BuffProbAdd = 1f, DamageBoundsAdd = source.BuffLevelUpEffectBuffData.DamageBoundsAdd };
        return row;
    }

    [Fact]
    public void Sturdy_enemies_hit_by_the_weapon_are_pushed_burn_and_are_stunned()
    {
        // Enemies that outlive a hit, so the statuses have someone to act on.
        SpwanMonsterManager.EnemyStartHpBounds = 40f;
        // The raised start health is a static that is set before the battle begins, so that it
        // applies to the enemies spawned in it.
        StartSurvivalBattle(0);
        Assert.True(Host.RunUntil(() => SkillCollectionFireLogic.Instance.WeaponSkill != null, 300));
        var weapon = SkillCollectionFireLogic.Instance.WeaponSkill!;
        // Only burning and stun rows are added here. The push that the test also waits for has to
        // come from the content itself.
        weapon.RefreshSkillBuffInfo(WeaponHitCopy(1202, E_BuffSmallType.E_Burning));
        weapon.RefreshSkillBuffInfo(WeaponHitCopy(1201, E_BuffSmallType.E_Woozy));
        var seen = new HashSet<Type>();
        bool stunnedStill = false;
        // Buffs come and go, so the running list is sampled after each frame and the types add up
        // in a set; the three need not run at the same moment. The limit is 3600 frames.
        bool all = Host.RunUntil(() =>
        {
            foreach (var b in BuffManagerTimeCorrelation.Instance.mAllRunningBuff)
            {
                seen.Add(b.GetType());
                // The bare e is the platform object's own bool test, on top of the null check made
                // by the pattern.
                if (b is BuffWoozy woozy && woozy.CharTarget as EnemyCharacter is { } e && e && !e.CanStatesMove) stunnedStill = true;
            }
            return seen.Contains(typeof(BuffBeatBack)) && seen.Contains(typeof(BuffBurning)) && seen.Contains(typeof(BuffWoozy));
        }, 60 * 60);
        Assert.True(all, "seen: " + string.Join(", ", seen.Select(t => t.Name)));
        Assert.True(stunnedStill);
        // A restart ends every buff and undoes its status.
        SkillCollectionFireLogic.Instance.Restart(null);
        Assert.Empty(BuffManagerTimeCorrelation.Instance.mAllRunningBuff);
    }

    [Fact]
    public void The_contents_skills_carry_their_seeds_once_gained()
    {
        StartSurvivalBattle();
        Assert.True(Host.RunUntil(() => SkillCollectionFireLogic.Instance.WeaponSkill != null, 300));
        var collection = SkillCollectionFireLogic.Instance;
        // Maps a skill id to the buff ids it should carry as soon as it is gained, in list order.
        // Skill 2016 brings two.
        var expected = new Dictionary<int, int[]> { [2003] = [1202], [2005] = [1203], [2008] = [1204], [2009] = [1205], [2016] = [1206, 1207] };
        foreach (var (skillId, seeds) in expected)
        {
            var skill = collection.GainANewActiveSkillWithId(skillId)!;
            Assert.Equal(seeds, skill.ListBuffSeedsList.Select(s => s.mBuffCfgData!.BuffId));
            // An initial buff attaches without levelling the skill.
            Assert.Equal(1, skill.SkillParms.LevelRT);
        }
        // The skill's own buff gained again stacks onto its seed, still without a level for the skill.
        var s2003 = collection.GetAllCurrentSkill()!.Single(s => s.SkillId == 2003);
        // The level is read before the second gain, so the check is on the step of one and does
        // not depend on the level at which a seed starts.
        int seedLevel = s2003.ListBuffSeedsList[0].mBuffRtData!.Level;
        BuffSeedsFactory.Instance.GainBuffWithId(1202);
        Assert.Single(s2003.ListBuffSeedsList);
        Assert.Equal(1, s2003.SkillParms.LevelRT);
        Assert.Equal(seedLevel + 1, s2003.ListBuffSeedsList[0].mBuffRtData!.Level);
        // A row that is not one of its own levels it.
        var answers = new List<E_Gain_Add_Buff_Seeds_Result>();
        BuffSeedsFactory.Instance.GainBuffWithId(20032, answers.Add);
        Assert.Equal([E_Gain_Add_Buff_Seeds_Result.E_Success], answers);
        Assert.Equal(2, s2003.SkillParms.LevelRT);
    }

    [Fact]
    public void Space_dashes_the_hero_group_the_way_it_walks_then_the_hero_is_briefly_invincible()
    {
        StartSurvivalBattle();
        Assert.True(Host.RunUntil(() => SkillCollectionFireLogic.Instance.WeaponSkill != null, 300));
        var hero = Game.World.GameObjectManager.Instance.GetHeroObj()!;
        var group = Game.World.GameObjectManager.Instance.HeroGroupObj!;
        var input = new Slumberguard.Platform.Input.VirtualInputSource(screenHeight: 720);
        Slumberguard.Platform.Input.Input.Source = input;
        try
        {
            // D is held until the hero reports a movement to the right, because the dash takes its
            // direction from the walk. The key stays down, so walking adds to the distance
            // measured.
            input.SetKey(Slumberguard.Platform.Input.KeyCode.D, true);
            Host.RunUntil(() => hero.CurrentMoveTowards.X > 0f, 30);
            // Position is taken from the hero's group, as that is the object the dash moves.
            float x = group.Transform.Position.X;
            input.SetKey(Slumberguard.Platform.Input.KeyCode.Space, true);
            Assert.True(Host.RunUntil(() => BuffManagerTimeCorrelation.Instance.mAllRunningBuff.Any(b => b is BuffManualDash), 10));
            Assert.True(hero.IsHasState(E_StatusType.E_StatusType_ForceMove));
            Assert.True(Host.RunUntil(() => !BuffManagerTimeCorrelation.Instance.mAllRunningBuff.Any(b => b is BuffManualDash), 60));
            // The content's dash covers about speed × time (9 × 0.25) on top of the walk.
            Assert.True(group.Transform.Position.X - x > 2f, $"moved {group.Transform.Position.X - x}");
            Assert.True(hero.IsHasState(E_StatusType.E_StatusType_Invincible));
        }
        finally
        {
            // The input source is static; without this the held keys would reach the next test.
            Slumberguard.Platform.Input.Input.Source = new Slumberguard.Platform.Input.NullInputSource();
        }
    }
}
