/*
 * Boots survival battles on the game's own content and grants skills through
 * SkillCollectionFireLogic, so the bullets come from the running battle and not from hand-made
 * objects. The first theory runs frames until an effect owned by the granted skill shows the
 * expected component and an enemy reports a hit from that same skill. The second applies an
 * evolution buff and compares the skill ids held afterwards. Both wait for WeaponSkill to exist
 * before they grant anything.
 */
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Game.Spawning;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Bullets;

/// <summary>Each bought skill with a bullet, area or mine of its own, granted in the game's battle, shows it and hits.</summary>
public class BattleSkillBulletTests : ContentWorld
{
    /// <summary>
    /// Pairs a skill id with the component type its effect must carry. 2013 and 2513 share
    /// BulletSpear, as 2014 and 2514 share BulletFeather, so there the type alone does not tell the
    /// two skills apart.
    /// </summary>
    public static TheoryData<int, Type> Skills => new()
    {
        { 2001, typeof(Bullet_0) },
        { 2008, typeof(BulletArrow) },
        { 2012, typeof(BulletBezierArrow) },
        { 2512, typeof(BulletArrowBigMax) },
        { 2013, typeof(BulletSpear) },
        { 2513, typeof(BulletSpear) },
        { 2014, typeof(BulletFeather) },
        { 2514, typeof(BulletFeather) },
        { 2017, typeof(BulletBoxing) },
        { 2018, typeof(BulletShuriken) },
        // Areas, orbits, mines, bombs and toxin.
        { 2002, typeof(BulletLeaf) },
        { 2003, typeof(BurnExplode) },
        { 2004, typeof(Bullet_Cactus) },
        { 2005, typeof(Bullet_Toxin) },
        { 2006, typeof(Bullet_Bomb) },
        { 2009, typeof(BulletBlackHole) },
        { 2015, typeof(BulletKnifeRotate) },
        { 2016, typeof(BulletMarshRoom) },
        // Beams.
        { 2019, typeof(ArcEffect) },
        { 2007, typeof(LazerEffect) },
    };

    [Theory]
    [MemberData(nameof(Skills))]
    public void A_granted_skill_flies_and_hits_with_its_own_bullet(int skillId, Type bullet)
    {
        // Enemies that outlive a few hits, so they come close enough for every kind.
        SpwanMonsterManager.EnemyStartHpBounds = 20f;
        // Comes after EnemyStartHpBounds is set, so the bound is in place before the battle
        // starts.
        StartSurvivalBattle(0);
        Assert.True(Host.RunUntil(() => SkillCollectionFireLogic.Instance.WeaponSkill != null, 300));
        SkillRTBase? granted = null;
        SkillCollectionFireLogic.Instance.GainAWillTriggerSkill(E_SkillTriggerType.E_OnSkFire, skillId, (_, s) => granted = s);
        Assert.NotNull(granted);

        int hits = 0;
        bool seenBullet = false;
        // Compares the skill by reference, so hits from the hero's main weapon do not count.
        Action<DamageInfo> count = d => { if (d.SkillRTInfo == granted) hits++; };
        bool done = Host.RunUntil(() =>
        {
            // Enemies keep arriving while the battle runs, so the counter is attached again on
            // each poll.
            foreach (var e in EngineObject.FindObjectsOfType<EnemyCharacter>())
                e.SetOnHitedActionHUD(count);
            foreach (var efx in EffectManager.Instance.AllEfxRunning.Values)
            {
                if (efx.EfxParmsData.BelongRTSkillInfo != granted || efx.EfxObj == null) continue;
                // The exact type is compared, so a class derived from the expected one would not
                // pass.
                foreach (var b in efx.EfxObj.GetComponentsInChildren<BulletBase>())
                    if (b.GetType() == bullet) seenBullet = true;
            }
            // seenBullet stays true once set, so the sighting and the hit may fall in different
            // frames.
            return seenBullet && hits > 0;
        }, 60 * 40);
        Assert.True(done, $"bullet seen {seenBullet}, hits {hits}");
    }

    // The evolution rows replace a line's skill with its top form through the dispatcher.
    [Theory]
    [InlineData(20136, 2013, 2513)]
    [InlineData(20146, 2014, 2514)]
    public void An_evolution_row_turns_a_skill_into_its_top_form(int buffId, int skillId, int topId)
    {
        StartSurvivalBattle(0);
        Assert.True(Host.RunUntil(() => SkillCollectionFireLogic.Instance.WeaponSkill != null, 300));
        SkillRTBase? granted = null;
        SkillCollectionFireLogic.Instance.GainAWillTriggerSkill(E_SkillTriggerType.E_OnSkFire, skillId, (_, s) => granted = s);
        // Only a line levelled up to just below its top replaces its skill.
        granted!.mSkillParms.LevelRT = (int)(granted.SkillCfgData!.MaxLevel - 1f);
        var answers = new List<E_Gain_Add_Buff_Seeds_Result>();
        BuffSeedsFactory.Instance.GainBuffWithId(buffId, answers.Add);
        // No frame runs between the call and this check, so the buff has to answer at once, and
        // exactly once.
        Assert.Equal([E_Gain_Add_Buff_Seeds_Result.E_Success], answers);
        var ids = SkillCollectionFireLogic.Instance.GetAllCurrentSkill()!.Select(s => s.SkillId).ToList();
        Assert.Contains(topId, ids);
        Assert.DoesNotContain(skillId, ids);
    }
}
