/*
 * Exercises the projectiles that skills fire: plain bullets, spears, a boxing glove, shuriken,
 * arcing arrows, homing volleys and feathers. Each test builds a projectile by hand from objects
 * and components, ties it to a skill through EffectOn and BindInfo, then calls its contact
 * handlers and its Step, Fly or Launch with chosen time slices. Outcomes are read from the
 * enemies' Hits, from the hook counters of HookSkill, and from whether the effect is still in use
 * or the object still active. Template fields, pierce and scale have to be in place before
 * BindInfo, because that call prepares the flight.
 */
using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;
using static Slumberguard.Game.Tests.Characters.Hero.Fire.FireFixtures;
using Slumberguard.Game.Tests.Characters.Hero.Fire;

namespace Slumberguard.Game.Tests.Effects;

/// <summary>A bought skill that counts its hit hooks.</summary>
public class HookSkill : ActiveRTSkill
{
    /// <summary>
    /// Kept as two counters because projectile kinds differ in which hook they call: Bullet_0 and
    /// the arcing arrow raise both, while spears, homing arrows and feathers raise only After.
    /// </summary>
    public int Before, After;

    /// <summary>
    /// The damage0 argument becomes the row's Damage_0. The default of 10 is the damage the plain
    /// bullet test expects, and the shuriken test passes 7 to tell the row's value apart.
    /// </summary>
    public HookSkill(int damage0 = 10)
    {
        SkillCfgData = new SkillData { SkillID = 2001, Type = E_SkillBigType.E_OtherSkill, Damage_0 = damage0, ColorHUDDamageText = Color.Red };
    }

    public override void OnJustBeforeHittedSkill(CharacterBase? heroFire, CharacterBase? hittedChar, object? o) => Before++;

    public override void OnJustAfterHittedSkill(CharacterBase? heroFire, CharacterBase? hittedChar, DamageInfo? dInfo, object? o, bool canCatapult) => After++;
}

/// <summary>A called copy: its bullets leave the enemy it started from alone.</summary>
public class HookCatapult : SkillCatapult
{
    /// <summary>
    /// Only the data row is set here. The enemy to be spared goes into HittedChar, which the test
    /// fills before it binds the bullet.
    /// </summary>
    public HookCatapult() => SkillCfgData = new SkillData { SkillID = 2120, Type = E_SkillBigType.E_OtherSkill, Damage_0 = 10 };
}

public class SkillBulletTests : GameWorld
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a hero changed by one test,
    /// such as the one with an Attack of 500, is not carried into the next.
    /// </summary>
    private readonly HeroCharacter mHero;

    public SkillBulletTests()
    {
        // ConfigManager is reached through a shared instance, so every test starts by putting in
        // its own buff table with the single row 1013, lasting 1.
        ConfigManager.Instance.BuffDataConfig = new BuffConfig { ListBuffFunction = { new BuffCfgData { BuffId = 1013, During = 1f } } };
        mHero = Hero();
    }

    /// <summary>
    /// The object given here must be the one that carries the projectile, since closing the effect
    /// also switches that object off. bulletMax sets how many spears, arrows or feathers BindInfo
    /// prepares. Without trigger and fire the parms hold no character, and the bullet then knows
    /// the hero only from BindInfo's own arguments.
    /// </summary>
    private static ShotEffect EffectOn(GameObject obj, SkillRTBase skill, int bulletMax = 1, CharacterBase? trigger = null, CharacterBase? fire = null) =>
        new(new EffectParms { BelongRTSkillInfo = skill, BulletMax = bulletMax, TriggerPosChar = trigger, fireChar = fire }) { EfxObj = obj };

    /// <summary>
    /// Contact handlers take a collider rather than an object, so this fetches the enemy's circle
    /// collider; the enemy must have one.
    /// </summary>
    private static Collider2D Col(CharacterBase c) => c.GetComponent<CircleCollider2D>()!;

    /// <summary>
    /// Counts over the buffs of the whole world, not of one enemy, so a test can compare it with
    /// the total number of pushes its projectile should have made.
    /// </summary>
    private int KnockBacks => BuffManagerTimeCorrelation.Instance.mAllRunningBuff.Count(b => b is BuffBeatBack);

    /// <summary>
    /// The bullet is already bound on return, so a test that wants pierce sets SkillParms on the
    /// skill before calling this.
    /// </summary>
    private Bullet_0 Bullet0(HookSkill skill, out ShotEffect effect)
    {
        var go = new GameObject("b0");
        var b = go.AddComponent<Bullet_0>();
        effect = EffectOn(go, skill);
        b.BindInfo(mHero.RealTimeAttributes, mHero, Vector3.Zero, effect, 1f);
        return b;
    }

    [Fact]
    public void Bullet0_without_pierce_is_spent_at_its_first_enemy_and_still_reports_the_hit()
    {
        var skill = new HookSkill();
        var b = Bullet0(skill, out var effect);
        var a = Enemy(0, 1);
        b.OnHitObject(a.GameObject);
        // Pierce was left at its default, so a single contact is enough to close the effect.
        Assert.False(effect.IsOnUse);
        Assert.Equal(10f, Assert.Single(a.Hits).Damage, 4);
        // Both hooks ran although the same contact closed the effect, so a spent bullet still
        // reports its last hit to the skill.
        Assert.Equal((1, 1), (skill.Before, skill.After));
    }

    [Fact]
    public void Bullet0_hits_an_enemy_once_in_a_row_and_again_after_another()
    {
        var skill = new HookSkill();
        skill.SkillParms.BulletPerice = 5;
        var b = Bullet0(skill, out var effect);
        var a = Enemy(0, 1);
        var other = Enemy(0, 2);
        b.OnHitObject(a.GameObject);
        // An immediate repeat on the same enemy is ignored. Hitting another enemy in between lifts
        // that block, which is why the later contact with the first one counts again.
        b.OnHitObject(a.GameObject);
        Assert.Single(a.Hits);
        b.OnHitObject(other.GameObject);
        b.OnHitObject(a.GameObject);
        Assert.Equal(2, a.Hits.Count);
        Assert.True(effect.IsOnUse);
        // Three of the four contacts landed (a, other, a), so the pierce went from 5 to 2. The
        // ignored repeat cost nothing.
        Assert.Equal(2, b.mPierce);
    }

    [Fact]
    public void Bullet2_stops_at_its_first_enemy_and_a_copy_skips_the_enemy_it_started_from()
    {
        var skill = new HookCatapult();
        var origin = Enemy(0, 1);
        // Set before BindInfo so that the bullet starts its flight already knowing which enemy to
        // leave alone.
        skill.HittedChar = origin;
        var go = new GameObject("b2");
        var b = go.AddComponent<Bullet_2>();
        var effect = EffectOn(go, skill);
        b.BindInfo(mHero.RealTimeAttributes, mHero, Vector3.Zero, effect);
        // Contact with the enemy of origin neither hurts nor spends the bullet, so it can fly on
        // to the next one.
        b.OnHitObject(origin.GameObject);
        Assert.Empty(origin.Hits);
        Assert.True(effect.IsOnUse);
        var next = Enemy(0, 2);
        b.OnHitObject(next.GameObject);
        Assert.Single(next.Hits);
        Assert.False(effect.IsOnUse);
    }

    // ---- spears ----

    private BulletSpear Spears(HookSkill skill, int count, bool isMax, out ShotEffect effect)
    {
        // Builds the smallest prefab the spears need: a root with the BulletSpear and one child
        // that serves as the template, carrying a trigger collider and the relay that passes
        // contacts on.
        var root = new GameObject("spears");
        var spear = new GameObject("Spear");
        spear.Transform.SetParent(root.Transform, false);
        spear.AddComponent<CircleCollider2D>().IsTrigger = true;
        var relay = spear.AddComponent<ColliderTrigegr>();
        // The template begins switched off, so a spear found active later was switched on by
        // BindInfo; the ring test relies on this.
        spear.SetActive(false);
        var b = root.AddComponent<BulletSpear>();
        b.ArrayColOri = relay;
        b.IsMax = isMax;
        effect = EffectOn(root, skill, count, mHero, mHero);
        b.BindInfo(mHero.RealTimeAttributes, mHero, effect, 1f);
        return b;
    }

    /// <summary>
    /// Expected angles come from an integer step of 360 / count. For seven spears that is 51, so
    /// the last lies at 6 * 51 = 306 and 54 degrees remain up to the first.
    /// </summary>
    public static TheoryData<int, int[]> SpearAngles => new()
    {
        { 1, [0] },
        { 4, [0, 90, 180, 270] },
        // Whole-degree steps: seven spears leave a wider gap between the last and the first.
        { 7, [0, 51, 102, 153, 204, 255, 306] },
    };

    [Theory]
    [MemberData(nameof(SpearAngles))]
    public void Spears_lie_on_a_ring_at_whole_degree_steps_pointing_outward(int count, int[] angles)
    {
        var b = Spears(new HookSkill(), count, false, out _);
        Assert.Equal(count, b.mListArrayColOri.Count);
        for (int i = 0; i < count; i++)
        {
            var t = b.mListArrayColOri[i].Transform;
            var p = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
            var dir = Vector2.Normalize(p);
            // Atan2 answers between -180 and 180 degrees. Adding 360 and taking the remainder
            // turns -90 into 270, so the result can be compared with the table, rounded to a whole
            // degree.
            Assert.Equal(angles[i], (MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI + 360f) % 360f, 0);
            var right = Vector2.Normalize(new Vector2(t.Right.X, t.Right.Y));
            // A dot product above 0.999 between unit vectors means the spear's right axis is
            // within about 2.6 degrees of the outward direction.
            Assert.True(Vector2.Dot(right, dir) > 0.999f, $"spear {i} points {right}, not outward {dir}");
            Assert.True(t.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// The integer step 360 / 361 is 0, so every spear gets angle 0 and sits at half a unit on the
    /// x axis. HandleCircele is called directly on bare relays because only the placement matters
    /// here.
    /// </summary>
    [Fact]
    public void More_than_360_spears_all_point_the_same_way()
    {
        var list = new List<ColliderTrigegr>();
        for (int i = 0; i < 361; i++) list.Add(new GameObject("s").AddComponent<ColliderTrigegr>());
        BulletSpear.HandleCircele(361, list);
        Assert.All(list, s => Assert.Equal(new Vector3(0.5f, 0f, 0f), s.Transform.LocalPosition));
    }

    [Fact]
    public void The_shared_flight_timer_runs_once_per_shown_spear()
    {
        var b = Spears(new HookSkill(), 4, false, out _);
        float before = b.mTimerInterVal;
        b.Step(0.01f);
        // One Step adds its time once for each active spear: 4 * 0.01 = 0.04. With one spear
        // hidden the next Step adds 0.03, which gives 0.07. The timer therefore runs faster than
        // real time whenever more than one spear is shown.
        Assert.Equal(before + 0.04f, b.mTimerInterVal, 5);
        b.mListArrayColOri[0].GameObject.SetActive(false);
        b.Step(0.01f);
        Assert.Equal(before + 0.07f, b.mTimerInterVal, 5);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void Spears_share_their_pierce_and_the_top_form_does_not_push(bool isMax, int pushes)
    {
        var skill = new HookSkill();
        // Two points of pierce for the whole group, not for each spear.
        skill.SkillParms.BulletPerice = 2;
        var b = Spears(skill, 3, isMax, out var effect);
        var s = b.mListArrayColOri;
        // The first two contacts use up the shared pierce and leave their spears active. The
        // third, made by a spear that has hit nothing yet, finds none left and hides that spear
        // alone, while the effect goes on for the others.
        b.LeafOnTriggerEnter2D(Col(Enemy(0, 1)), s[0].GameObject);
        b.LeafOnTriggerEnter2D(Col(Enemy(0, 2)), s[1].GameObject);
        Assert.True(s[0].GameObject.ActiveSelf && s[1].GameObject.ActiveSelf);
        b.LeafOnTriggerEnter2D(Col(Enemy(0, 3)), s[2].GameObject);
        Assert.False(s[2].GameObject.ActiveSelf);
        Assert.True(effect.IsOnUse);
        Assert.Equal((0, 3), (skill.Before, skill.After));
        // The normal form pushes on each of the three contacts, even the one that hides its spear;
        // the top form deals its hits without pushing.
        Assert.Equal(pushes, KnockBacks);
    }

    // ---- glove ----

    private BulletBoxing Glove(HookSkill skill, out ShotEffect effect)
    {
        var go = new GameObject("glove");
        var col = go.AddComponent<CircleCollider2D>();
        var b = go.AddComponent<BulletBoxing>();
        b.Col2d = col;
        effect = EffectOn(go, skill, 1, mHero, mHero);
        // This BindInfo receives nothing but the effect, so the hero reaches the glove only
        // through the trigger and fire characters in the parms.
        b.BindInfo(effect);
        return b;
    }

    /// <summary>
    /// The skill's ScaleRatio is used as the scale but never falls below 0.2: a ratio of 0.1 is
    /// raised to 0.2, and 1.5 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.2f)]
    [InlineData(1.5f, 1.5f)]
    public void A_glove_is_drawn_at_least_at_a_fifth(float ratio, float scale)
    {
        var skill = new HookSkill();
        skill.SkillParms.ScaleRatio = ratio;
        Assert.Equal(scale, Glove(skill, out _).Transform.LocalScale.X, 5);
    }

    [Fact]
    public void A_glove_passes_through_and_pushes_each_enemy_once()
    {
        var skill = new HookSkill();
        var b = Glove(skill, out var effect);
        var a = Enemy(0, 1);
        var c = Enemy(0, 2);
        b.OnHitObject(a.GameObject);
        // The repeat on the first enemy is dropped, while the second enemy right after it still
        // counts. Two of three contacts therefore hurt and push, and neither uses the glove up.
        b.OnHitObject(a.GameObject);
        b.OnHitObject(c.GameObject);
        Assert.Equal((1, 1), (a.Hits.Count, c.Hits.Count));
        Assert.True(effect.IsOnUse);
        Assert.Equal(2, KnockBacks);
        Assert.Equal(0, skill.Before);
    }

    // ---- shuriken ----

    [Fact]
    public void A_shuriken_deals_the_rows_base_damage_and_the_first_finished_animation_closes_it()
    {
        var root = new GameObject("shuriken");
        // Two animators are needed to show that one of them finishing is enough to close the whole
        // shuriken.
        var ends = new SingleShurikenAnimator[2];
        for (int i = 0; i < 2; i++)
        {
            var s = new GameObject($"s{i}");
            s.Transform.SetParent(root.Transform, false);
            ends[i] = s.AddComponent<SingleShurikenAnimator>();
        }
        var b = root.AddComponent<BulletShuriken>();
        b.AnimatorShuriken = ends;
        // The wiring is done when the component wakes; these were set after, so wire them as the template would.
        foreach (var e in ends) e.SetOverListener(b.OnAnimtorOver);
        var skill = new HookSkill(damage0: 7);
        var effect = EffectOn(root, skill);
        b.BindInfo(effect);
        // A large Attack would show up in the damage at once. The hits stay at 7, so they come
        // from the row's Damage_0 alone.
        mHero.mRealTimeAttributes!.Attack = 500f;
        var enemy = Enemy(0, 1);
        b.COnTriggerEnter2D(Col(enemy));
        // The shuriken has no guard against repeats, so the same enemy is hurt again on a second
        // contact, and the After hook is not called for either.
        b.COnTriggerEnter2D(Col(enemy));
        Assert.Equal([7f, 7f], enemy.Hits.Select(h => h.Damage));
        Assert.Equal(Color.Red, enemy.Hits[0].HudColorDamage);
        Assert.Equal(0, skill.After);
        // The second animator reports first, so closing cannot depend on the order in the array.
        // The late report of the other one must leave the closed shuriken closed.
        ends[1].OnPlayAnimatorOver();
        Assert.False(effect.IsOnUse);
        ends[0].OnPlayAnimatorOver();
        Assert.False(root.ActiveSelf);
    }

    // ---- arcing arrow ----

    private BulletArrow Arrow(HookSkill skill, CharacterBase target, out ShotEffect effect)
    {
        var go = new GameObject("arrow");
        var b = go.AddComponent<BulletArrow>();
        effect = EffectOn(go, skill, 1, mHero, mHero);
        // The target may be null, as in the test that reuses an arrow; the arrow then has only its
        // launch point to aim at.
        b.BindInfo(mHero.RealTimeAttributes, mHero, target, Vector3.Zero, effect, 1f);
        return b;
    }

    [Fact]
    public void An_arrow_follows_its_target_until_the_enemy_is_reused_then_lands_on_the_last_point()
    {
        var target = Enemy(4, 0);
        var b = Arrow(new HookSkill(), target, out var effect);
        b.Fly(0.05f);
        target.Transform.Position = new Vector3(6, 0, 0);
        b.Fly(0.05f);
        // The aim point has moved with the enemy from (4, 0) to (6, 0), so the target's position
        // is read during flight and not only at launch.
        Assert.Equal(new Vector2(6, 0), b.AimPoint);
        // The pool hands the enemy out again: a new id, and the arrow no longer follows it.
        target.AddGameObjToCollection();
        target.Transform.Position = new Vector3(-6, 0, 0);
        // The loop is capped at 600 steps of 1/60 second, ten seconds in all, so an arrow that
        // never lands fails the assertion below and does not hang the run.
        for (int i = 0; i < 600 && effect.IsOnUse; i++) b.Fly(1f / 60f);
        Assert.False(effect.IsOnUse);
        Assert.Equal(new Vector2(6, 0), b.AimPoint);
        // Compared to the nearest whole unit, because the arrow moves in steps and need not end
        // exactly on the aim point.
        Assert.Equal(6f, b.Transform.Position.X, 0);
    }

    [Fact]
    public void An_arrow_whose_target_stands_on_the_launch_point_does_not_divide_by_zero()
    {
        var target = Enemy(3, 0);
        var b = Arrow(new HookSkill(), target, out _);
        b.Fly(0.2f);
        // Puts the target back on the launch point, so the distance between the two is zero.
        // Dividing by it would give NaN or infinity and spoil the position, which the check for
        // finite values would catch.
        target.Transform.Position = Vector3.Zero;
        b.Fly(0.01f);
        Assert.True(float.IsFinite(b.Transform.Position.X) && float.IsFinite(b.Transform.Position.Y));
    }

    [Fact]
    public void An_arrow_cut_short_by_its_effect_starts_its_next_flight_from_rest_without_its_old_target()
    {
        var old = Enemy(5, 0);
        var b = Arrow(new HookSkill(), old, out var effect);
        // Half a second of flight moves the counter and the speed away from their resting values,
        // so the check after closing proves a real reset to 0 and 1.5.
        for (int i = 0; i < 10; i++) b.Fly(0.05f);
        EffectManager.Instance.CloseEfx(effect);
        Assert.Equal((0f, 1.5f), (b.counter, b.speed));
        Assert.Null(b.mTargetFighter);
        // Shown again without a target: it has arrived where it stands instead of turning back toward the old one.
        b.GameObject.SetActive(true);
        // The first effect is closed, so the second flight of the same arrow gets an effect of its
        // own.
        var again = EffectOn(b.GameObject, new HookSkill(), 1, mHero, mHero);
        b.BindInfo(mHero.RealTimeAttributes, mHero, null, Vector3.Zero, again, 1f);
        // Moving the old enemy would drag the aim point along if the arrow still held it. The aim
        // point stays at zero, the launch point, and a single Fly ends the flight.
        old.Transform.Position = new Vector3(9, 9, 0);
        b.Fly(0.05f);
        Assert.Equal(Vector2.Zero, b.AimPoint);
        Assert.False(again.IsOnUse);
    }

    [Fact]
    public void An_arrow_hits_what_it_passes_and_ends_at_its_target()
    {
        var skill = new HookSkill();
        var target = Enemy(5, 0);
        var b = Arrow(skill, target, out var effect);
        var passer = Enemy(2, 1);
        // Enemies along the way are hurt on each contact and do not stop the arrow; only its own
        // target closes the effect. Two contacts with the passer and one with the target make the
        // three calls of each hook.
        b.OnHitObject(passer.GameObject);
        b.OnHitObject(passer.GameObject);
        Assert.Equal(2, passer.Hits.Count);
        Assert.True(effect.IsOnUse);
        b.OnHitObject(target.GameObject);
        Assert.False(effect.IsOnUse);
        Assert.Equal((3, 3), (skill.Before, skill.After));
    }

    // ---- homing volley ----

    private BulletBezierArrow Volley(out GameObject root)
    {
        // A hangs under the root and B under the arrow, so B travels with the arrow while A stays
        // with the volley. The arrow is the inactive template from which BindInfo prepares the
        // list.
        root = new GameObject("volley");
        var a = new GameObject("A");
        a.Transform.SetParent(root.Transform, false);
        var arrow = new GameObject("Arrow");
        arrow.Transform.SetParent(root.Transform, false);
        arrow.AddComponent<CircleCollider2D>().IsTrigger = true;
        arrow.AddComponent<ColliderTrigegr>();
        var bPoint = new GameObject("B");
        bPoint.Transform.SetParent(arrow.Transform, false);
        var w = arrow.AddComponent<ArrowWithBezier>();
        w.A = a.Transform;
        w.B = bPoint.Transform;
        arrow.SetActive(false);
        var v = root.AddComponent<BulletBezierArrow>();
        v.ArrayColOri = w;
        return v;
    }

    private ShotEffect Aim(BulletBezierArrow v, HookSkill skill, int count, params CharacterBase[] targets)
    {
        var effect = EffectOn(v.GameObject, skill, count, mHero, mHero);
        // The same list goes into the effect's parms and into BindInfo, so the two cannot disagree
        // about the targets. The count may exceed the number of targets.
        effect.EfxParmsData.ListTargets = targets.ToList();
        v.BindInfo(mHero, effect.EfxParmsData.ListTargets, effect);
        return effect;
    }

    [Fact]
    public void A_volley_aims_its_arrows_along_the_living_targets_and_launches_one_each_interval()
    {
        var v = Volley(out _);
        var first = Enemy(2, 0);
        var dead = Enemy(0, 2);
        dead.mIsDead = true;
        var second = Enemy(-2, 0);
        Aim(v, new HookSkill(), 5, first, dead, second);
        // The dead enemy is passed over, which leaves two living targets for five arrows. The
        // first two arrows take one each and the rest stay on the last living one.
        Assert.Equal([first, second, second, second, second], v.mListArrayColOri.Select(a => a.mTargetChar));
        Assert.All(v.mListArrayColOri, a => Assert.False(a.GameObject.ActiveSelf));
        for (int step = 1; step <= 6; step++)
        {
            // Two calls of 0.05 add up to one launch interval of 0.1. The sixth round has no arrow
            // left to launch, and the index must stay at 5.
            v.Launch(0.05f);
            v.Launch(0.05f);
            Assert.Equal(Math.Min(step, 5), v.mListArrayColOri.Count(a => a.GameObject.ActiveSelf || !a.IsStart));
            Assert.Equal(Math.Min(step, 5), v.mIndex);
        }
    }

    [Fact]
    public void A_homing_arrow_flies_straight_once_its_target_is_reused_and_vanishes_on_a_hit()
    {
        var v = Volley(out _);
        var target = Enemy(3, 0);
        var skill = new HookSkill();
        Aim(v, skill, 1, target);
        v.Launch(0.1f);
        var arrow = v.mListArrayColOri[0];
        Assert.True(arrow.GameObject.ActiveSelf);
        arrow.Step(0.1f);
        // Gives the enemy a new id, as a pool does on reuse, so the arrow lets go of it although
        // the object is still alive.
        target.AddGameObjToCollection();
        var before = arrow.Transform.Position;
        var right = arrow.Transform.Right;
        arrow.Step(0.1f);
        // With no target the arrow keeps its heading: 0.1 seconds at 6 units a second is 0.6 along
        // its right axis.
        Assert.Equal(before + right * 0.6f, arrow.Transform.Position);

        var other = Enemy(0, 1);
        // The volley handles the contact on behalf of its arrows and is told which arrow was
        // touched, so it can hide that one.
        v.ArrowOnTriggerEnter2D(Col(other), arrow.GameObject);
        Assert.Single(other.Hits);
        Assert.False(arrow.GameObject.ActiveSelf);
        Assert.Equal((0, 1), (skill.Before, skill.After));
        // The character the volley started from is never hurt.
        var starter = Enemy(1, 1);
        v.mTriggerPosChar = starter;
        v.ArrowOnTriggerEnter2D(Col(starter), v.mListArrayColOri[0].GameObject);
        Assert.Empty(starter.Hits);
    }

    [Fact]
    public void An_arrow_cut_short_in_an_earlier_volley_does_not_fly_again_at_its_old_target()
    {
        var v = Volley(out var root);
        var old = Enemy(3, 0);
        var effect = Aim(v, new HookSkill(), 1, old);
        v.Launch(0.1f);
        EffectManager.Instance.CloseEfx(effect);
        // Closing the effect switched the root off, so it is switched on again here, as for a
        // reused object.
        root.SetActive(true);
        var gone = Enemy(0, 3);
        // With its only target dead the new volley has nobody to aim at. The arrow must then lose
        // its old target and stay hidden, even after five full intervals.
        gone.mIsDead = true;
        Aim(v, new HookSkill(), 1, gone);
        for (int i = 0; i < 5; i++) v.Launch(0.1f);
        Assert.False(v.mListArrayColOri[0].GameObject.ActiveSelf);
        Assert.Null(v.mListArrayColOri[0].mTargetChar);
    }

    // ---- feathers ----

    public static TheoryData<bool, E_Feather_Progress?> FeatherEnds => new()
    {
        { false, null },
        { true, E_Feather_Progress.E_Back },
    };

    [Theory]
    [MemberData(nameof(FeatherEnds))]
    public void A_feathers_phases_stretch_with_the_duration_changer(bool isMax, E_Feather_Progress? after)
    {
        var go = new GameObject("feather");
        // The feather works out its phase timers when it is switched on, so it is kept off until
        // IsMax and the ratio are set.
        go.SetActive(false);
        var f = go.AddComponent<SingleFeather>();
        f.IsMax = isMax;
        f.FixedTimerAddRatio = 0.5f;
        go.SetActive(true);
        // The phases do not share one factor. Going from a ratio of 0 to 0.5 takes growing from
        // 0.3 to 0.45, flying out from 2 to 4.5 and stopping from 1 to 2.5.
        Assert.Equal([0.45f, 4.5f, 2.5f, 0.8f], new[] { f.GrowTimer, f.OutTimer, f.StopTimer, f.BackTimer }, (x, y) => MathF.Abs(x - y) < 1e-5f);
        const float dt = 0.05f;
        // Steps the feather until it leaves the given phase or switches itself off, and returns
        // the time that took, at most about 20 seconds. Call it in phase order, since a phase that
        // is not current gives 0 at once.
        float Run(E_Feather_Progress phase)
        {
            float t = 0f;
            while (go.ActiveSelf && f.mProgress == phase && t < 20f)
            {
                f.Step(dt);
                t += dt;
            }
            return t;
        }
        // A phase can only end on a step, so the measured time may be off by one dt; the extra
        // 1e-4 covers rounding in the sum.
        Assert.Equal(0.45f, Run(E_Feather_Progress.E_Grow), tolerance: dt + 1e-4);
        Assert.Equal(4.5f, Run(E_Feather_Progress.E_Out), tolerance: dt + 1e-4);
        Assert.Equal(2.5f, Run(E_Feather_Progress.E_Stop), tolerance: dt + 1e-4);
        // After stopping, the normal feather switches itself off, while the top form goes on to
        // fly back.
        if (after is { } phase) Assert.Equal(phase, f.mProgress);
        else Assert.False(go.ActiveSelf);
        // A later volley takes the changer it has then.
        go.SetActive(false);
        f.FixedTimerAddRatio = 0f;
        go.SetActive(true);
        Assert.Equal([0.3f, 2f, 1f], new[] { f.GrowTimer, f.OutTimer, f.StopTimer }, (x, y) => MathF.Abs(x - y) < 1e-5f);
    }

    [Fact]
    public void A_spinning_feather_flies_out_on_a_circle_arc_of_speed_over_spin()
    {
        var go = new GameObject("feather");
        var f = go.AddComponent<SingleFeather>();
        f.mProgress = E_Feather_Progress.E_Out;
        // Long enough that the feather stays in the outward phase for the whole four seconds of
        // the test.
        f.OutTimer = 100f;
        f.mRotateSpeed = 45f;
        f.mTowards = new Vector2(1f, 0f);
        go.Transform.LocalEulerAngles = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        // Radius is speed over angular speed: 2 / 0.785, about 2.55. After 400 steps of 0.01
        // second at 45 degrees a second the feather has turned 180 degrees and should be about
        // 5.09 from its start.
        float radius = 2f / (45f * MathF.PI / 180f);
        // Half a turn takes 4 s and leaves the feather a diameter away from where it started.
        for (int i = 0; i < 400; i++) f.Step(0.01f);
        var p = go.Transform.Position;
        Assert.Equal(2f * radius, new Vector2(p.X, p.Y).Length(), 1);
    }

    [Fact]
    public void Every_contact_of_every_feather_hits()
    {
        var root = new GameObject("feathers");
        var feather = new GameObject("Feather");
        feather.Transform.SetParent(root.Transform, false);
        feather.AddComponent<ColliderTrigegr>();
        feather.AddComponent<SingleFeather>();
        feather.SetActive(false);
        var b = root.AddComponent<BulletFeather>();
        b.ArrayColOri = feather.GetComponent<ColliderTrigegr>();
        var skill = new HookSkill();
        // Has to be set before BindInfo, which hands it on to the feathers: 0.5 gives each an
        // OutTimer of 4.5, as in the phase test.
        skill.SkillParms.RT_DurationChanger = 0.5f;
        var effect = EffectOn(root, skill, 3, mHero, mHero);
        b.BindInfo(mHero.RealTimeAttributes, mHero, effect, 1f);
        Assert.Equal(3, b.mListArrayColOri.Count(c => c.GameObject.ActiveSelf));
        Assert.All(b.mListArrayColOri, c => Assert.Equal(4.5f, c.GetComponent<SingleFeather>()!.OutTimer, 4));
        var enemy = Enemy(0, 1);
        // Unlike the spears' handler, this one is not told which feather touched, so it cannot
        // spend or hide one; a repeated contact simply hurts again.
        b.LeafOnTriggerEnter2D(Col(enemy));
        b.LeafOnTriggerEnter2D(Col(enemy));
        Assert.Equal(2, enemy.Hits.Count);
        Assert.Equal((0, 2), (skill.Before, skill.After));
        EffectManager.Instance.CloseEfx(effect);
        Assert.All(b.mListArrayColOri, c => Assert.False(c.GameObject.ActiveSelf));
    }
}
