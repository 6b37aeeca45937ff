/*
 * Exercises summoned units in two groups. The first binds a SummonUnitsWithEfx to a main skill and
 * checks that the child skill copies the main skill's values for as long as the summon is active
 * and bound to it. The second drives a SummonUnitBee by hand: Step moves it, OnTouch offers it an
 * enemy, AttackByAnimation lands a sting, and the enemy's DeadEvents sets it free. The constructor
 * puts the skill rows into the shared ConfigManager first, since the skills take their starting
 * values from there.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Characters.Summons;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Game.Tests.Effects;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using static Slumberguard.Game.Tests.Characters.Hero.Fire.FireFixtures;
using Slumberguard.Game.Tests.Characters.Hero.Fire;

namespace Slumberguard.Game.Tests.Characters;

/// <summary>An enemy that dies of any sting, telling its death listeners as a real death does.</summary>
public class FrailEnemy : ProbeEnemy
{
    public override void TakeDamake(DamageInfo dInfo)
    {
        // The hit is recorded before the death is announced. The listeners run inside this call,
        // so a bee loses its target before its own sting code gets control back.
        base.TakeDamake(dInfo);
        mIsDead = true;
        DeadEvents?.Invoke(this);
    }
}

public class SummonTests : GameWorld
{
    private const int MainId = 2010, ChildId = 2110;
    private readonly HeroCharacter mHero;

    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with its own hero and config rows.
    /// Row 2010 has one child, 2110, whose bullet number, speed and range are the base values the
    /// asserts below build on. Row 2099 has no children.
    /// </summary>
    public SummonTests()
    {
        mHero = FireFixtures.Hero();
        ConfigManager.Instance.SkillConfig = new SkillConfig
        {
            ListSkillData =
            {
                new SkillData { SkillID = MainId, Type = E_SkillBigType.E_OtherSkill, AssetsName = "0", ListChildSkillIds = { ChildId }, SummonType = E_Summon_Skill_Type.E_RandposWithEffect },
                new SkillData { SkillID = ChildId, Type = E_SkillBigType.E_OtherSkill, AssetsName = "0", InitBulletNumber = 2, InitSpeed = 1.5f, ShotRange = 4f, BaseCD = 1f },
                new SkillData { SkillID = 2099, Type = E_SkillBigType.E_OtherSkill, AssetsName = "0" },
            },
        };
    }

    /// <summary>
    /// Each call returns a separate skill object, so two skills with the same id can still be told
    /// apart by reference.
    /// </summary>
    private static ActiveRTSkill MainSkill(int id = MainId)
    {
        var s = new ActiveRTSkill();
        s.Init(id, -1f, false);
        return s;
    }

    private SummonUnitsWithEfx Summon(SkillRTBase main, Vector3 at)
    {
        var go = new GameObject("summon");
        // The position is set before binding because the child skill takes its Pos from the summon
        // when it is bound.
        go.Transform.Position = at;
        var unit = go.AddComponent<SummonUnitsWithEfx>();
        unit.BindSummonInfo(main, mHero, null);
        return unit;
    }

    [Fact]
    public void Children_take_the_main_skill_layers_at_once_and_again_on_each_change()
    {
        var main = MainSkill();
        // The level is raised before the summon exists, so the child can only get its 3 from the
        // binding itself, not from a later refresh.
        main.SkillParms.LevelRT = 3;
        var unit = Summon(main, new Vector3(2f, -1f, 0f));
        var child = Assert.Single(unit.mListChildSkillRTs);
        Assert.Equal(ChildId, child.SkillParms.SkillID);
        Assert.Equal(new Vector2(2f, -1f), child.Pos);
        Assert.Same(main, child.MainRTSkill);
        Assert.Equal(3, child.SkillParms.LevelRT);
        Assert.Equal(2, child.SkillParms.MaxBullet);
        Assert.Equal(1.5f, child.SkillParms.SpeedRatio);
        Assert.Equal(4f, child.SkillParms.BulletShotRange);

        // Most values add to what the child already has: bullets 2 + 1 = 3, speed 1.5 + 0.25 =
        // 1.75, range 4 + 1 = 5. The cooldown change of -2 goes below the floor, so the child must
        // end at MinRatio.
        var change = new SkillChangeData
        {
            BulletNumber = 1, BulletScale = 0.5f, BulletFlySpeed = 0.25f, DamageBounsRatio = 0.2f, DamageAdd = 3f, PierceNumber = 2,
            CDRatio = -2f, DurationTimeChange = 0.4f, ShotRangeChange = 1f,
        };
        main.SkillParms.LevelRT = 4;
        main.mCacheSkillChangeDataFixed = change;
        // The new level and the cached change are both set beforehand, so this one refresh has to
        // carry the two of them to the child.
        main.RefreshSkillValues(null, E_SkillRefreshType.E_Extra);
        var p = child.SkillParms;
        Assert.Equal(4, p.LevelRT);
        Assert.Equal(3, p.MaxBullet);
        Assert.Equal(1.5f, p.ScaleRatio);
        Assert.Equal(1.75f, p.SpeedRatio);
        Assert.Equal(0.2f, p.DamageBoundsRatio);
        Assert.Equal(3f, p.DamageAdd);
        Assert.Equal(2, p.BulletPerice);
        Assert.Equal(SkillRTParms.MinRatio, p.RT_CD_Changer);
        Assert.Equal(0.4f, p.RT_DurationChanger);
        Assert.Equal(5f, p.BulletShotRange);
    }

    [Fact]
    public void A_summon_whose_effect_closed_no_longer_follows_the_main_skill()
    {
        var main = MainSkill();
        var unit = Summon(main, Vector3.Zero);
        // Switching the object off plays the part of the closed effect. The child must keep its
        // own 2 bullets, where a summon still listening would reach 2 + 5 = 7.
        unit.GameObject.SetActive(false);
        main.mCacheSkillChangeDataFixed = new SkillChangeData { BulletNumber = 5 };
        main.RefreshSkillValues(null, E_SkillRefreshType.E_Extra);
        Assert.Equal(2, unit.mListChildSkillRTs[0].SkillParms.MaxBullet);
    }

    [Fact]
    public void A_summon_of_a_skill_without_children_has_nothing_to_fire()
    {
        var unit = Summon(MainSkill(2099), Vector3.Zero);
        Assert.Empty(unit.mListChildSkillRTs);
        // There is no assert after this call: the test fails if ticking with an empty child list
        // throws.
        unit.Tick(5f);
    }

    [Fact]
    public void A_rebound_summon_drops_its_old_children_and_its_old_skill()
    {
        var first = MainSkill();
        var unit = Summon(first, Vector3.Zero);
        // This skill has the same id as the first, so only the reference check on MainRTSkill
        // shows which one the child belongs to.
        var second = MainSkill();
        unit.BindSummonInfo(second, mHero, null);
        Assert.Single(unit.mListChildSkillRTs);
        Assert.Same(second, unit.mListChildSkillRTs[0].MainRTSkill);
        first.mCacheSkillChangeDataFixed = new SkillChangeData { BulletNumber = 5 };
        // Refreshing the first skill must not reach the summon any more. If the old subscription
        // survived the rebinding, the child would have 7 bullets instead of 2.
        first.RefreshSkillValues(null, E_SkillRefreshType.E_Extra);
        Assert.Equal(2, unit.mListChildSkillRTs[0].SkillParms.MaxBullet);
    }

    [Fact]
    public void A_summon_triggered_on_the_hero_stands_at_the_weapon_not_the_body()
    {
        // The weapon is a free object, not a child of the hero, so its position can only be
        // returned if TriggerPoint reads mGaWeapon. For an enemy the point is the enemy's own
        // position.
        var weapon = new GameObject("weapon");
        weapon.Transform.Position = new Vector3(0.4f, 0.6f, 0f);
        mHero.mGaWeapon = weapon;
        Assert.Equal(new Vector3(0.4f, 0.6f, 0f), SummonManger.TriggerPoint(mHero));
        var enemy = Enemy(3f, 4f);
        Assert.Equal(new Vector3(3f, 4f, 0f), SummonManger.TriggerPoint(enemy));
    }

    /// <summary>
    /// Wires the collider, the animation relay and the effect by hand, then binds. The speed ratio
    /// has to be set before BindSummonInfo, because the bee takes it over into mSpeedRatio there.
    /// </summary>
    private SummonUnitBee Bee(Vector3 at, out BeeAnimationEvent relay, out HookSkill skill)
    {
        var go = new GameObject("bee");
        go.Transform.Position = at;
        var col = go.AddComponent<CircleCollider2D>();
        relay = go.AddComponent<BeeAnimationEvent>();
        var bee = go.AddComponent<SummonUnitBee>();
        bee.C2D = col;
        bee.SummonEventComp = relay;
        skill = new HookSkill();
        skill.SkillParms.SpeedRatio = 2f;
        var efx = new ShotEffect(new EffectParms { BelongRTSkillInfo = skill }) { EfxObj = go };
        bee.BindSummonInfo(skill, mHero, efx);
        return bee;
    }

    /// <summary>
    /// Calls Step directly with a fixed time, so a number of steps is an exact flight time: 20
    /// steps of 0.05 make one second.
    /// </summary>
    private static void Fly(SummonUnitBee bee, int steps, float dt = 0.05f)
    {
        for (int i = 0; i < steps; i++) bee.Step(dt);
    }

    [Fact]
    public void The_bee_rises_along_its_curve_drifts_follows_and_sits_on_the_enemy_it_touches()
    {
        var bee = Bee(new Vector3(1f, 1f, 0f), out _, out _);
        Assert.Equal(SummonUnitBee.E_BeeState.E_OnShow, bee.mE_BeeState);
        Assert.Equal(2f, bee.mSpeedRatio);
        // Ten steps make 0.5 seconds, which is the middle of the curve. The next 11 bring the
        // total to 1.05 seconds, just past its end, so rounding cannot leave the bee still rising.
        Fly(bee, 10);
        var mid = BezierCurve.Bezier(0.5f, bee.mP0, bee.mP1, bee.mP2);
        Assert.True(Vector2.Distance(mid, new Vector2(bee.Transform.Position.X, bee.Transform.Position.Y)) < 1e-4f);
        Fly(bee, 11);
        Assert.Equal(SummonUnitBee.E_BeeState.E_RandDirFly, bee.mE_BeeState);

        var enemy = Enemy(3f, 1f);
        bee.OnTouch(enemy.GameObject);
        Assert.Equal(enemy.Uid, bee.mBeeAttackEnemyUid);
        // The touch sets the uid at once, and one step later the bee is following with its
        // collider off.
        Fly(bee, 1);
        Assert.Equal(SummonUnitBee.E_BeeState.E_FollowEnemy, bee.mE_BeeState);
        Assert.False(bee.C2D!.Enabled);
        Fly(bee, 100);
        Assert.Equal(SummonUnitBee.E_BeeState.E_AttackEnemy, bee.mE_BeeState);
        // The enemy jumps away while the bee sits on it. One step is enough to catch up, because
        // an attacking bee is placed at the enemy plus its offset and does not fly there.
        enemy.Transform.Position = new Vector3(5f, 5f, 0f);
        Fly(bee, 1);
        Assert.Equal(enemy.Transform.Position + bee.mPosTarOffset, bee.Transform.Position);
    }

    [Fact]
    public void While_locked_the_bee_ignores_other_enemies_and_it_never_locks_a_dead_one()
    {
        var bee = Bee(Vector3.Zero, out _, out _);
        var dead = Enemy(1f, 0f);
        // Marked dead before the touch, so the bee must refuse it and leave the uid at 0, the
        // value for no lock.
        dead.mIsDead = true;
        bee.OnTouch(dead.GameObject);
        Assert.Equal(0u, bee.mBeeAttackEnemyUid);
        var first = Enemy(1f, 0f);
        var second = Enemy(2f, 0f);
        bee.OnTouch(first.GameObject);
        bee.OnTouch(second.GameObject);
        Assert.Same(first, bee.mEnemyTar);
        // The bee listens for the death of the enemy it locks. An empty DeadEvents shows that the
        // refused second enemy got no listener.
        Assert.Null(second.DeadEvents);
    }

    [Fact]
    public void Each_sting_frame_hurts_the_locked_enemy_with_both_hooks()
    {
        var bee = Bee(Vector3.Zero, out var relay, out var skill);
        // A sting frame without a locked enemy must do nothing, not even call the before hook.
        relay.AttackByAnimation();
        Assert.Equal(0, skill.Before);
        var enemy = Enemy(0f, 0f);
        bee.OnTouch(enemy.GameObject);
        relay.AttackByAnimation();
        relay.AttackByAnimation();
        Assert.Equal(2, enemy.Hits.Count);
        Assert.Same(mHero, enemy.Hits[0].FireFighter);
        Assert.Equal((2, 2), (skill.Before, skill.After));
    }

    [Fact]
    public void A_killing_sting_skips_the_after_hook_and_sends_the_bee_drifting_for_the_next_enemy()
    {
        var bee = Bee(Vector3.Zero, out var relay, out var skill);
        var go = new GameObject("frail") { Tag = "Enemy", Layer = 9 };
        // The enemy has to die inside the damage call, so it is put together here as a FrailEnemy
        // instead of coming from Enemy.
        var frail = go.AddComponent<FrailEnemy>();
        frail.mConfigData = new EnemyCfgData();
        frail.mRealTimeAttributes = new MonsterAttribute();
        frail.InitCharObj(E_ObjType.Char);
        bee.OnTouch(go);
        Fly(bee, 200);
        // The before hook runs, the damage kills, and the death listener clears the lock and
        // unsubscribes before the damage call returns. The after hook is then skipped, which gives
        // (1, 0).
        relay.AttackByAnimation();
        Assert.Single(frail.Hits);
        Assert.Equal((1, 0), (skill.Before, skill.After));
        Assert.Equal(SummonUnitBee.E_BeeState.E_RandDirFly, bee.mE_BeeState);
        Assert.Equal(0u, bee.mBeeAttackEnemyUid);
        Assert.Null(frail.DeadEvents);
        var next = Enemy(1f, 1f);
        bee.OnTouch(next.GameObject);
        Assert.Same(next, bee.mEnemyTar);
    }

    [Fact]
    public void A_pooled_bee_is_not_called_back_by_the_enemy_of_its_earlier_life()
    {
        var bee = Bee(Vector3.Zero, out _, out var skill);
        var old = Enemy(1f, 0f);
        bee.OnTouch(old.GameObject);
        // Switching the object off and on and binding it again, with a new effect, imitates a bee
        // that returns to the pool and is taken out for another life.
        bee.GameObject.SetActive(false);
        bee.GameObject.SetActive(true);
        bee.BindSummonInfo(skill, mHero, new ShotEffect(new EffectParms { BelongRTSkillInfo = skill }) { EfxObj = bee.GameObject });
        Assert.Null(old.DeadEvents);
        var now = Enemy(2f, 0f);
        bee.OnTouch(now.GameObject);
        old.mIsDead = true;
        // Invoked with ?. because the list should be empty by now. Had the old listener survived,
        // this death would make the bee drop its current enemy.
        old.DeadEvents?.Invoke(old);
        Assert.Same(now, bee.mEnemyTar);
        Assert.Equal(now.Uid, bee.mBeeAttackEnemyUid);
    }

    [Fact]
    public void The_bee_faces_the_way_it_moves_at_its_refresh_rate()
    {
        var bee = Bee(Vector3.Zero, out _, out _);
        // The sprite sits on a child, and it is the child's scale that is flipped, not the bee's
        // own.
        var body = new GameObject("body");
        body.Transform.SetParent(bee.Transform);
        bee.SpRenderer = body.AddComponent<Slumberguard.Platform.Rendering.SpriteRenderer>();
        bee.Face(0.1f);
        bee.Transform.Position = new Vector3(-1f, 0f, 0f);
        bee.Face(0.05f);
        Assert.Equal(1f, body.Transform.LocalScale.X);
        bee.Face(0.05f);
        Assert.Equal(1f, body.Transform.LocalScale.X);
        bee.Transform.Position = new Vector3(2f, 0f, 0f);
        // The bee was last seen at 0 or -1, so 2 lies to its right either way and X turns to -1.
        // Moving left gives 1.
        bee.Face(0.1f);
        Assert.Equal(-1f, body.Transform.LocalScale.X);
    }
}
