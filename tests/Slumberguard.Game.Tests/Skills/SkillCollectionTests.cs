/*
 * Follows SkillCollectionFireLogic from the start of a battle through gaining, slotting and
 * replacing skills to a restart. StartBattle returns the collection with its slot settings read;
 * the weapon skill appears only once the hero-init event goes out, which is the job of HeroStands.
 * Changes to Table rows therefore come before that event. Events, the OnGrantInitBuff hook and the
 * extra skill layer are static, so tests watch or change the collection through them as well as by
 * direct calls.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;
using static Slumberguard.Game.Data.E_SkillTriggerType;

namespace Slumberguard.Game.Tests.Skills;

public class SkillCollectionTests : SkillWorld
{
    /// <summary>
    /// The collection builds its weapon skill in answer to this event, not when the hero is
    /// created. A test that reads WeaponSkill has to call StartBattle and then this method.
    /// </summary>
    private HeroCharacter HeroStands(SkillCollectionFireLogic c)
    {
        var hero = Hero();
        EC_LOGIC.Dispatch(enECLogicType.E_On_All_HeroInit_Finish, null);
        return hero;
    }

    /// <summary>
    /// The five counts all differ, so two fields read the wrong way round would show. No hero is
    /// needed, because the settings are read at the start of the battle.
    /// </summary>
    [Fact]
    public void InitReadsSlotCountsAndOrdersFromTheChosenWeapon()
    {
        var c = StartBattle(WeaponRow(fire: 2, clip: 1, hit: 3, kill: 0, crit: 4, fireSeq: E_SkillTriggerSequnceType.E_Together,
            hitSeq: E_SkillTriggerSequnceType.E_ByOrder));
        Assert.Equal(new Dictionary<E_SkillTriggerType, int>
        {
            [E_OnSkFire] = 2, [E_OnChangeClip] = 1, [E_OnSkHittedTarget] = 3, [E_OnSkKilledTarget] = 0, [E_OnSkCrit] = 4,
        }, c.TiggerSlotNumberClamp);
        Assert.Equal(E_SkillTriggerSequnceType.E_Together, c.TriggerTypeSequnce[E_OnSkFire]);
        Assert.Equal(E_SkillTriggerSequnceType.E_ByOrder, c.TriggerTypeSequnce[E_OnSkHittedTarget]);
    }

    [Theory]
    [InlineData(WeaponId, typeof(WeaponRTSkill))]
    [InlineData(BeamId, typeof(WeaponFireByCDBulletSkill))]
    public void TheHeroStandingBuildsTheWeaponSkillOfItsKindAndAnnouncesIt(int skillId, Type kind)
    {
        var c = StartBattle(WeaponRow(skillId));
        int announced = 0;
        // Adds 100 if the weapon is still missing when the event arrives. A total of exactly 1
        // thus proves both that it was sent once and that the weapon was in place by then.
        EC_LOGIC.AddListener(enECLogicType.E_On_InitWpSkill_Over, _ => announced += c.WeaponSkill is null ? 100 : 1);
        HeroStands(c);
        Assert.IsType(kind, c.WeaponSkill);
        Assert.Equal(1, announced);
        // The weapon itself counts as an owned skill, so it is the single entry before anything is
        // gained.
        Assert.Same(c.WeaponSkill, Assert.Single(c.GetAllCurrentSkill()!));
    }

    /// <summary>
    /// A restart must build a new weapon and grant its buffs again, bound to the new object and not
    /// to the old one.
    /// </summary>
    [Fact]
    public void TheWeaponIsKnownBeforeItsInitialBuffsAreGrantedAlsoAfterARestart()
    {
        Table.GetData(WeaponId)!.ListInitBuffIds.AddRange([1201, 1202]);
        var c = StartBattle();
        var seen = new List<(int Buff, SkillRTBase? Bind, SkillRTBase? Weapon)>();
        // Reads WeaponSkill at the moment of each grant; reading it after the event could not show
        // whether it had been set in time.
        SkillCollectionFireLogic.OnGrantInitBuff = (id, bind) => seen.Add((id, bind, c.WeaponSkill));
        HeroStands(c);
        var first = c.WeaponSkill;
        EC_LOGIC.Dispatch(enECLogicType.E_On_All_HeroInit_Finish_After_Restart, null);
        var second = c.WeaponSkill;

        Assert.NotSame(first, second);
        Assert.Equal([1201, 1202, 1201, 1202], seen.Select(s => s.Buff));
        Assert.All(seen.Take(2), s => Assert.True(s.Bind == first && s.Weapon == first));
        Assert.All(seen.Skip(2), s => Assert.True(s.Bind == second && s.Weapon == second));
    }

    /// <summary>
    /// A repeated gain returns the same object and raises CurrentLevel from 1 to 2, while LevelRT
    /// stays at 1. The hook is set after the hero stands, so grants made for the weapon are not in
    /// the list.
    /// </summary>
    [Fact]
    public void GainingAnOwnedIdRaisesItsCountAndOnlyTheFirstSkillBindsItsBuffs()
    {
        Table.GetData(SkillA)!.ListInitBuffIds.Add(1300);
        var c = StartBattle();
        HeroStands(c);
        var binds = new List<SkillRTBase?>();
        SkillCollectionFireLogic.OnGrantInitBuff = (_, bind) => binds.Add(bind);
        var a = c.GainANewActiveSkillWithId(SkillA);
        var again = c.GainANewActiveSkillWithId(SkillA);
        Assert.Same(a, again);
        Assert.Equal((2u, 1), (a!.SkillParms.CurrentLevel, a.SkillParms.LevelRT));
        Assert.Equal([null], binds); // a later skill binds to no skill, and a repeat grants nothing
        Assert.Equal([WeaponId, SkillA], c.GetCurrentGainedSkId());
        Assert.True(c.HasAlreadyGianSkill(SkillA));
        Assert.False(c.HasAlreadyGianSkill(SkillB));
    }

    [Fact]
    public void NothingIsGainedWhileTheHeroIsDeadOrForAMissingRow()
    {
        var c = StartBattle();
        var hero = HeroStands(c);
        var errors = new List<string>();
        // The log event is static, so the finally block takes the handler off even when an
        // assertion fails.
        Log.Logged += OnLog;
        try
        {
            Assert.Null(c.GainANewActiveSkillWithId(99999));
            E_ArrangeANewTriggerSkillResult? answer = null;
            int gained = 0;
            EC_LOGIC.AddListener(enECLogicType.E_Gain_ANew_WpSkill, _ => gained++);
            // The callback must answer E_Failed, yet the gain event still goes out once, even
            // though no skill could be made.
            c.GainAWillTriggerSkill(E_OnSkFire, 99999, (r, s) => answer = r);
            Assert.Equal((E_ArrangeANewTriggerSkillResult.E_Failed, 1), (answer, gained));
            Assert.Contains(errors, e => e.Contains("99999"));

            // While the hero is dead the collection reports no ids, but it has not lost them: once
            // the flag is cleared the weapon's id is back.
            hero.mIsDead = true;
            Assert.Null(c.GainANewActiveSkillWithId(SkillA));
            Assert.Empty(c.GetCurrentGainedSkId());
            hero.mIsDead = false;
            Assert.Equal([WeaponId], c.GetCurrentGainedSkId());
        }
        finally
        {
            Log.Logged -= OnLog;
        }

        void OnLog(LogLevel level, string text)
        {
            if (level == LogLevel.Error) errors.Add(text);
        }
    }

    /// <summary>
    /// With a single fire slot the first skill fits and the second is refused. Both gains are
    /// announced, and the count of 3 is the weapon plus the two skills.
    /// </summary>
    [Fact]
    public void ASlottedGainAnnouncesANewSkillWhateverTheSlotAnswers()
    {
        var c = StartBattle(WeaponRow(fire: 1));
        HeroStands(c);
        int gained = 0;
        EC_LOGIC.AddListener(enECLogicType.E_Gain_ANew_WpSkill, _ => gained++);
        var answers = new List<E_ArrangeANewTriggerSkillResult>();
        c.GainAWillTriggerSkill(E_OnSkFire, SkillA, (r, _) => answers.Add(r));
        c.GainAWillTriggerSkill(E_OnSkFire, SkillB, (r, _) => answers.Add(r));
        Assert.Equal([E_ArrangeANewTriggerSkillResult.E_Success, E_ArrangeANewTriggerSkillResult.E_Failed], answers);
        Assert.Equal(2, gained);
        Assert.Equal(3, c.GetAllCurrentSkill()!.Count); // the refused skill is still owned
    }

    /// <summary>
    /// Prepares a skill at level 4 of 5 with something to carry over in each place: a fixed change,
    /// a dynamic change, a damage value and an entry in two of the weapon's slot lists.
    /// E_WillTriggerType is set last, so its value does not depend on what the two slot calls may
    /// write.
    /// </summary>
    private (SkillCollectionFireLogic C, SkillRTBase Old) SkillOneBelowTop()
    {
        var c = StartBattle();
        HeroStands(c);
        var weapon = c.WeaponSkill!;
        var old = c.GainANewActiveSkillWithId(SkillA)!;
        old.SkillParms.LevelRT = 4; // MaxLevel 5
        old.RefreshSkillValues(new SkillChangeData { BulletNumber = 2 }, E_SkillRefreshType.E_Fixed);
        old.RefreshSkillValues(new SkillChangeData { DamageAdd = 7f }, E_SkillRefreshType.E_Dynamic);
        old.mDamageVal = 123f;
        weapon.AddAWillTriggerAkill(E_OnSkFire, old, null);
        weapon.AddAWillTriggerAkill(E_OnSkHittedTarget, old, null);
        old.E_WillTriggerType = E_OnSkHittedTarget;
        return (c, old);
    }

    [Fact]
    public void ReplacingASkillAtItsLastLevelKeepsWhatItCarriedAndLeavesNoStaleEntry()
    {
        var (c, old) = SkillOneBelowTop();
        bool? ok = null;
        c.ReplaceSkill(SkillA, SkillTop, r => ok = r);
        Assert.True(ok);
        // The replacement is expected at the end of the list, whatever place the old skill held.
        var top = c.GetAllCurrentSkill()!.Last();
        Assert.Equal(SkillTop, top.SkillId);
        Assert.DoesNotContain(old, c.GetAllCurrentSkill()!);
        // Level 5 is the old 4 plus one, and the 3 bullets include the 2 from the fixed change.
        Assert.Equal((5, 3, 7f, 123f, E_OnSkHittedTarget),
            (top.SkillParms.LevelRT, top.SkillParms.MaxBullet, top.SkillParms.DamageAdd, top.DamageVal, top.E_WillTriggerType));
        // The dynamic changes are handed over as the same object, not as a copy.
        Assert.Same(old.CacheSkillChangeDataDynamic, top.CacheSkillChangeDataDynamic);
        // Both slot lists must swap the old skill for the new one, or the weapon would go on
        // firing a skill no longer owned.
        foreach (var list in c.WeaponSkill!.DictSkillFireCollection.Values)
        {
            Assert.DoesNotContain(old, list);
            Assert.Contains(top, list);
        }
        Assert.Equal("该技能技能已升至满级!技能获得额外触发槽位!", Game.UI.Framework.UIManager.Instance.LastNotify);
    }

    /// <summary>
    /// A null answer would fail the check too, so the callback has to run even when nothing is
    /// replaced. The old skill keeps its place in the collection and in its slot.
    /// </summary>
    [Theory]
    [InlineData(3, SkillTop)]   // not one below its top level
    [InlineData(4, 99999)]      // the top form has no row
    public void AReplacementThatCannotHappenAnswersFalseAndKeepsTheOldSkill(int level, int newId)
    {
        var (c, old) = SkillOneBelowTop();
        old.SkillParms.LevelRT = level;
        bool? ok = null;
        c.ReplaceSkill(SkillA, newId, r => ok = r);
        Assert.False(ok);
        Assert.Contains(old, c.GetAllCurrentSkill()!);
        Assert.Contains(old, c.WeaponSkill!.DictSkillFireCollection[E_OnSkFire]);
    }

    /// <summary>
    /// The bonus for changing clips is 0.1 from the row plus 0.1 from the fixed change, 0.2 in all;
    /// the other kinds come from the row alone. Kinds without a weapon bonus give 0.
    /// </summary>
    [Theory]
    [InlineData(E_OnSkFire, 0.1f)]
    [InlineData(E_OnChangeClip, 0.2f)]
    [InlineData(E_OnSkHittedTarget, 0.3f)]
    [InlineData(E_OnSkKilledTarget, 0.4f)]
    [InlineData(E_OnSkCrit, 0.5f)]
    [InlineData(E_Origin, 0f)]
    [InlineData(E_SkillTriggerType.E_UnKnow, 0f)]
    public void SlotDamageBonusIsTheWeaponsBonusOfThatKind(E_SkillTriggerType kind, float expected)
    {
        var row = Table.GetData(WeaponId)!;
        (row.Fire_SkillDamageAddRatioBounds, row.ChangeClip_SkillDamageAddRatioBounds, row.Hit_SkillDamageAddRatioBounds,
            row.Kill_SkillDamageAddRatioBounds) = (0.1f, 0.1f, 0.3f, 0.4f);
        row.Crit_SkillDamageAddRatioBounds = 0.5f;
        var c = StartBattle();
        // Before the hero stands there is no weapon skill, and the answer is 0 instead of an
        // exception.
        Assert.Equal(0f, c.GetSkSlotDamageAdd(kind));
        HeroStands(c);
        c.WeaponSkill!.RefreshSkillValues(new SkillChangeData { ChanageClip_SkillDamageAddRatioBounds = 0.1f }, E_SkillRefreshType.E_Fixed);
        Assert.Equal(expected, c.GetSkSlotDamageAdd(kind), 5);
    }

    [Fact]
    public void RestartStartsFromAnEmptySharedLayerAndClearStopsListening()
    {
        var c = StartBattle();
        HeroStands(c);
        c.GainANewActiveSkillWithId(SkillA);
        // This layer is static and shared by all skills, so its 3 extra bullets would leak into
        // the next run if the restart did not reset it.
        SkillRTBase.RefresAllExtraDataBySkillData(new SkillChangeData { BulletNumber = 3 });
        EC_LOGIC.Dispatch(enECLogicType.E_On_All_HeroInit_Finish_After_Restart, null);
        Assert.Equal([WeaponId], c.GetCurrentGainedSkId());
        Assert.Equal(0, SkillRTBase.CacheSkillChangeDataAllExtra.BulletNumber);

        var weapon = c.WeaponSkill;
        // After Clear the hero event must not build another weapon. The old weapon reference
        // stays, while the skill list becomes null and not merely empty.
        c.Clear();
        EC_LOGIC.Dispatch(enECLogicType.E_On_All_HeroInit_Finish, null);
        Assert.Same(weapon, c.WeaponSkill);
        Assert.Null(c.GetAllCurrentSkill());
    }

    /// <summary>
    /// Two of the three gained skills are raised to the top level, so the count is 2. Marking one
    /// as holding a material takes it out again, although its level is unchanged.
    /// </summary>
    [Fact]
    public void MaxLevelCountSkipsSkillsWithASocketedMaterial()
    {
        var c = StartBattle();
        HeroStands(c);
        var a = c.GainANewActiveSkillWithId(SkillA)!;
        var b = c.GainANewActiveSkillWithId(SkillB)!;
        c.GainANewActiveSkillWithId(SkillC);
        a.SkillParms.LevelRT = b.SkillParms.LevelRT = SkillCollectionFireLogic.MAX_ACTIVE_SKILL_LEVEL;
        Assert.Equal(2, c.GetMaxLevelSkillNumber());
        b.E_MaxTriggerState = E_SkillRTMax_State.E_MaxLevelHasMatTrigger;
        Assert.Equal(1, c.GetMaxLevelSkillNumber());
    }
}
