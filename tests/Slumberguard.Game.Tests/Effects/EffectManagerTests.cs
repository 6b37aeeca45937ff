/*
 * Tests the effect manager from creation to close: which class a row type makes, how long it
 * lives, where it stands and what it binds. Creation takes a pooled object, gives the effect the
 * next uid and adds it to the running set; EUpdate then counts the time down and closes what has
 * run out. Closing runs the registered close call once and switches the object off for reuse. Most
 * tests call EUpdate by hand, while the restart test hooks the manager into the engine's frames
 * with Init. The tests share the fixture's characters, whose distinct positions identify the
 * starting point.
 */
using System.Numerics;
using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Game.Bullets.Weapon;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects.Kinds;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Experience;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Effects;

public class EffectManagerTests : EffectFixture
{
    /// <summary>
    /// Equals the default life of Row, and differs from the skill time and the clip so that a wrong
    /// source shows up.
    /// </summary>
    private const float RowLife = 2.5f;
    private const float SkillDuration = 6f; // 4 + 4 × 0.5
    private const int SkillClip = 7;

    // Every handled type: its class and its lifetime (row 2.5 s, skill duration 4 s with change 0.5, clip 7).
    [Theory]
    [InlineData(1, nameof(EffectWithBullet_0), RowLife)]
    [InlineData(2, nameof(EffectWithBullet_1), SkillDuration)]
    [InlineData(3, nameof(EffectWithLight), 0.35f)]
    [InlineData(4, nameof(EffectWithBullet_2), 1f)]
    [InlineData(5, nameof(EffectBoss_AOE), SkillDuration)]
    [InlineData(6, nameof(EffectWithBullet_Boss_Sk0), SkillDuration)]
    [InlineData(7, nameof(EffectWithBullet_Burning_Explode), RowLife)]
    [InlineData(8, nameof(EffectWithBullet_LightingBall), RowLife)]
    [InlineData(9, nameof(EffectWithBullet_Cactus), RowLife)]
    [InlineData(10, nameof(EffectWithBullet_Cactus_AOE), SkillDuration)]
    [InlineData(11, nameof(EffectWithBullet_Toxin_Bottle), SkillDuration)]
    [InlineData(12, nameof(EffectWithBullet_Bomb_Bullet), RowLife)]
    [InlineData(14, nameof(EffectWithBullet_Laser_Bullet), SkillDuration)]
    [InlineData(15, nameof(EffectWithBullet_Snow_Bullet), RowLife)]
    [InlineData(16, nameof(EffectWithBullet_Push_Bullet), SkillDuration)]
    [InlineData(17, nameof(EffectWithBullet_BlackHole_Bullet), SkillDuration)]
    [InlineData(18, nameof(EffectWithBullet_Cactus_Final_Main), SkillDuration)]
    [InlineData(19, nameof(EffectWithBullet_Cactus_Final_Small), RowLife)]
    [InlineData(20, nameof(EffectWithBullet_ArrowBezier), RowLife)]
    [InlineData(21, nameof(EffectWithSpear), SkillDuration)]
    [InlineData(22, nameof(EffectWithFeather), SkillDuration)]
    [InlineData(23, nameof(EffectWithBullet_RotateKnife_Bullet), SkillDuration)]
    [InlineData(25, nameof(EffectWithBullet_MarshRoom_Bullet), SkillDuration)]
    [InlineData(26, nameof(EffectWithBoxing), SkillDuration)]
    [InlineData(27, nameof(EffectWithBullet_Boss1_Sk0), SkillDuration)]
    [InlineData(28, nameof(EffectBee), SkillDuration)]
    [InlineData(30, nameof(EffectShuriken), SkillDuration)]
    [InlineData(31, nameof(EffectWeaponBullet_2), SkillClip)]
    [InlineData(32, nameof(EffectBoss_Lazer), SkillDuration)]
    [InlineData(34, nameof(EffectArc), SkillDuration)]
    [InlineData(50, nameof(EffectWeaponBullet_0), SkillDuration)]
    [InlineData(54, nameof(EffectWeaponBullet_1), SkillDuration)]
    [InlineData(55, nameof(EffectWeaponBullet_BB), SkillDuration)]
    [InlineData(56, nameof(EffectWeaponBullet_Magic), SkillDuration)]
    [InlineData(57, nameof(EffectWeaponBullet_6Sniper), SkillDuration)]
    [InlineData(1000, nameof(Effect_EXP), RowLife)]
    public void Each_type_makes_its_class_lives_its_time_and_is_then_closed(int type, string className, float life)
    {
        // The template carries no bullet component, so each class in the list also has to manage
        // without one.
        Template("plain");
        var skill = new ProbeSkill(clip: SkillClip);
        var efx = Bullet(Row(type, "plain", RowLife), skill)!;

        Assert.Equal(className, efx.GetType().Name);
        // The expected time comes from the row, the skill or the clip, except for types 3 and 4,
        // which bring fixed times of 0.35 s and 1 s.
        Assert.Equal(life, efx.EfxParmsData.LifeTime, 4);
        // Creation links both ways: the skill holds the effect and has been told about it exactly
        // once.
        Assert.Same(efx, skill.BindEfx);
        Assert.Equal(1, skill.Refreshes);
        Assert.True(efx.EfxGameObj!.ActiveSelf);

        // The two updates lie either side of the end. For type 3 they reach 0.30 s and then 0.40 s
        // against a life of 0.35 s.
        Manager.EUpdate(life - 0.05f);
        Assert.True(efx.IsOnUse);
        Manager.EUpdate(0.1f);
        Assert.False(efx.IsOnUse);
        Assert.False(efx.EfxGameObj.ActiveSelf);
        Assert.Empty(Manager.AllEfxRunning);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    [InlineData(24)]
    [InlineData(29)]
    [InlineData(33)]
    [InlineData(51)]
    [InlineData(52)]
    [InlineData(53)]
    [InlineData(99)]
    public void A_type_that_is_not_handled_yields_nothing_and_takes_no_object(int type)
    {
        // Keeps the pooled object itself, so the test can see that a refused type did not switch
        // it on.
        var pooled = ObjectPool.Instance.AddGameObject("plain", GameObject.CreateTemplate("plain"), 1);
        Assert.Null(Bullet(Row(type, "plain"), new ProbeSkill()));
        Assert.Empty(Manager.AllEfxRunning);
        // A uid still at 0 shows that the type is refused before a number is spent, not created
        // and then closed.
        Assert.Equal(0u, Manager.LastUid);
        Assert.False(pooled.ActiveSelf);
    }

    [Fact]
    public void An_orb_row_makes_an_orb_with_its_amount_and_other_rows_make_no_orb()
    {
        Template("orb", typeof(ExpEfx));
        var orb = Manager.CreateExpEfxWithCom(Row(1000, "orb", life: 30f), new Vector2(2, 3), 4.5f)!;
        Assert.IsType<Effect_EXP>(orb);
        // The amount is stored as a boxed object, so this cast works only if it was put in as a
        // float.
        Assert.Equal(4.5f, (float)orb.EfxParmsData.ObjBind!);
        var com = orb.EfxGameObj!.GetComponent<ExpEfx>()!;
        Assert.Same(orb, com.BelongEFX);
        // The orb is given a 2D point and has to land on the plane z = 0.
        Near(new Vector3(2, 3, 0), com.Transform.Position);

        // A type 0 row is refused here even though its template is loaded, which leaves the first
        // orb as the only running effect.
        Assert.Null(Manager.CreateExpEfxWithCom(Row(0, "orb"), Vector2.Zero, 1f));
        Assert.Single(Manager.AllEfxRunning);
    }

    // Where the bullet stands right after creation. fire: the firing character, flattened; show: the show point;
    // firepos: the record's start character, flattened; weapon: the hero's weapon; target: the target, flattened.
    [Theory]
    [InlineData(2, 0, "show")]
    [InlineData(5, 0, "fire")]
    [InlineData(6, 0, "fire")]
    [InlineData(7, 0, "show")]
    [InlineData(8, 0, "show")]
    [InlineData(9, 0, "show")]
    [InlineData(11, 0, "show")]
    [InlineData(12, 0, "show")]
    [InlineData(14, 1, "weapon")]
    [InlineData(17, 0, "show")]
    [InlineData(19, 0, "show")]
    [InlineData(23, 1, "anchor")]
    [InlineData(25, 1, "anchor")]
    [InlineData(27, 0, "fire")]
    [InlineData(32, 0, "target")]
    [InlineData(34, 0, "show")]
    public void Each_type_places_and_binds_its_bullet(int type, int follow, string where)
    {
        Template("probe", typeof(ProbeBullet));
        var efx = Bullet(Row(type, "probe", follow: follow), new ProbeSkill())!;
        var bullet = efx.EfxGameObj!.GetComponent<ProbeBullet>()!;

        // The names stand for places that differ from each other: the anchor is (−5, 1.5, 0), for
        // instance, while the flattened target is (−5, 1, 0). An unknown name throws, so a typing
        // error in a row cannot pass as a match.
        var expected = where switch
        {
            "fire" => Flat(FirePos),
            "show" => ShowPos,
            "firepos" => Flat(FirePosCharPos),
            "weapon" => HeroWeaponPos,
            "anchor" => TargetPos + AnchorOffset,
            "target" => Flat(TargetPos),
            _ => throw new ArgumentException(where),
        };
        Near(expected, bullet.Transform.Position);
        // A second bind would register the bullet's close call again, so the count has to be
        // exactly one.
        Assert.Equal(1, bullet.Binds);
        Assert.Same(efx, bullet.BelongEFX);
    }

    [Fact]
    public void The_bolt_binds_its_line_to_the_firing_character_and_the_target_and_starts_at_the_firer()
    {
        Template("bolt", typeof(LightEffect));
        var efx = Bullet(Row(3, "bolt"), new ProbeSkill())!;
        var bolt = efx.EfxGameObj!.GetComponent<LightEffect>()!;
        Assert.Same(Fire, bolt.mCacheFighter);
        Assert.Same(Target, bolt.mTargetChar);
        Assert.Same(efx, bolt.mBelongEFX);
        // The bolt keeps the firing character's z of 2, unlike the bullets whose start is
        // flattened to z = 0.
        Near(Fire.Transform.Position, bolt.Transform.Position);
        // Closing has to let go of the character, or the pooled bolt would still point at it when
        // it is used again.
        Manager.CloseEfx(efx);
        Assert.Null(bolt.mCacheFighter);
    }

    [Fact]
    public void The_push_area_takes_the_skill_scale_starts_at_the_firer_and_follows_its_anchor()
    {
        Template("push", typeof(ScaleChangeOnShowWithDelta));
        var skill = new ProbeSkill();
        // The scale is read when the effect is created, so it has to be set on the skill
        // beforehand.
        skill.SkillParms.ScaleRatio = 2f;
        var efx = Bullet(Row(16, "push", follow: 1), skill)!;
        var push = efx.EfxGameObj!.GetComponent<ScaleChangeOnShowWithDelta>()!;
        Assert.Equal(2f, push.Scale);
        Assert.Same(efx, push.mBelongEFX);
        // Shown at the firing character, then kept on the anchor.
        Near(FirePos, push.Transform.Position);
        // Steps this one effect directly, which moves it to its anchor without going through the
        // manager's walk.
        efx.EfxSTypeUpdate(1f / 60f);
        Near(TargetPos + AnchorOffset, push.Transform.Position);
    }

    // The skill bullets with binds of their own: the straight ones start at the firing or start character, the
    // shuriken at the show point, the rest at the hero's gun (the launch point for a hero's skill).
    [Theory]
    [InlineData(1, typeof(Bullet_0), "fire")]
    [InlineData(4, typeof(Bullet_2), "firepos")]
    [InlineData(15, typeof(BulletArrow), "weapon")]
    [InlineData(20, typeof(BulletBezierArrow), "weapon")]
    [InlineData(21, typeof(BulletSpear), "weapon")]
    [InlineData(22, typeof(BulletFeather), "weapon")]
    [InlineData(26, typeof(BulletBoxing), "weapon")]
    [InlineData(30, typeof(BulletShuriken), "show")]
    public void Each_skill_bullet_type_places_and_binds_its_own_bullet(int type, Type component, string where)
    {
        // Each type needs its real bullet component here; the probe would not match the classes
        // these effects bind.
        Template("skillshot", component);
        var efx = Bullet(Row(type, "skillshot"), new ProbeSkill())!;
        var bullet = (SkillBulletBase)efx.EfxGameObj!.GetComponent(component)!;
        // The default arm covers "show". The "weapon" rows depend on Bullet passing the hero as
        // the trigger.
        var expected = where switch
        {
            "fire" => Flat(FirePos),
            "firepos" => Flat(FirePosCharPos),
            "weapon" => HeroWeaponPos,
            _ => ShowPos,
        };
        Near(expected, bullet.Transform.Position);
        Assert.Same(efx, bullet.BelongEFX);
    }

    [Fact]
    public void The_cactus_field_lands_within_reach_of_the_firing_character_and_hears_its_time_left()
    {
        Template("probe", typeof(ProbeBullet));
        // One landing point inside the circle would prove little if the point varies, so the check
        // is repeated 50 times.
        for (int i = 0; i < 50; i++)
        {
            var efx = Bullet(Row(10, "probe"), new ProbeSkill())!;
            var p = efx.EfxGameObj!.Transform.Position;
            // Only x and y count towards the reach of 1.5; the firing character's z of 2 would
            // otherwise add to the distance.
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(FirePos.X, FirePos.Y)) <= 1.5f + 1e-5f);
            Manager.EUpdate(1f);
            // After 1 s of the 6 s the bullet has to hear 5, the time left and not the time
            // elapsed.
            Assert.Equal(SkillDuration - 1f, efx.EfxGameObj.GetComponent<ProbeBullet>()!.LeftTime, 4);
            Manager.CloseEfx(efx);
        }
    }

    [Fact]
    public void The_top_form_cactus_and_the_bee_bind_nothing_and_the_boss_laser_binds_every_beam_inactive_ones_too()
    {
        Template("probe", typeof(ProbeBullet));
        // These two types leave the bullet unbound although the component is there, so Binds stays
        // 0.
        foreach (var type in new[] { 18, 28 })
            Assert.Equal(0, Bullet(Row(type, "probe"), new ProbeSkill())!.EfxGameObj!.GetComponent<ProbeBullet>()!.Binds);

        var lasers = GameObject.CreateTemplate("lasers");
        foreach (var active in new[] { true, false })
        {
            var beam = GameObject.CreateTemplate("beam", typeof(ProbeBullet));
            // One beam is off before it joins the template, so a search that skips inactive
            // children would miss it.
            beam.SetActive(active);
            beam.Transform.SetParent(lasers.Transform, false);
        }
        ObjectPool.Instance.AddGameObject("lasers", lasers, 1);
        var efx = Bullet(Row(32, "lasers"), new ProbeSkill())!;
        // The lookup in the test has to include inactive children as well, or it would find one
        // beam and not two.
        var beams = efx.EfxGameObj!.GetComponentsInChildren<ProbeBullet>(includeInactive: true);
        Assert.Equal(2, beams.Length);
        Assert.All(beams, b => Assert.Same(efx, b.BelongEFX));
    }

    [Theory]
    [InlineData(50, typeof(WeaponBulletType0), false, "muzzle")]
    [InlineData(50, typeof(WeaponBulletType0), true, "show")]
    [InlineData(54, typeof(WeaponBulletType1), true, "show")]
    [InlineData(55, typeof(WeaponBulletType3BB), false, "muzzle")]
    [InlineData(56, typeof(WeaponBulletTypeMagic), true, "show")]
    [InlineData(57, typeof(WeaponBulletType6Sniper), true, "muzzle")]
    public void A_weapon_bullet_starts_at_the_muzzle_or_for_a_bounce_at_the_enemy_hit(int type, Type bulletType, bool bounce, string where)
    {
        Template("wb", bulletType);
        // A bounce is requested through the catapult kind; the other rows are fired as main shots.
        var kind = bounce ? E_Weapon_Skill_RT_Type.E_Catapult : E_Weapon_Skill_RT_Type.E_Main;
        var efx = Bullet(Row(type, "wb"), new ProbeSkill(), kind)!;
        var bullet = (BulletBase)efx.EfxGameObj!.GetComponent(bulletType)!;
        // Type 57 is the exception among the bounce rows: it still starts at the muzzle, (3.2,
        // 4.1, 2), where the others start at the show point.
        var expected = where == "muzzle" ? FirePos + MuzzleOffset : ShowPos;
        Near(expected, bullet.Transform.Position);
        // The bullet class is known only as a Type here, so its PosOri is read by reflection. It
        // has to record the starting point in x and y, as the place the shot came from.
        var posOri = (Vector2)bulletType.GetProperty("PosOri")!.GetValue(bullet)!;
        Assert.Equal(new Vector2(expected.X, expected.Y), posOri);
        Assert.Same(efx, bullet.BelongEFX);
    }

    [Fact]
    public void Uids_start_at_one_and_keep_counting_across_a_clear()
    {
        Template("plain");
        Assert.Equal(1u, Manager.CreateEfx(Row(0, "plain"), null, ShowPos).Uid);
        Assert.Equal(2u, Manager.CreateEfx(Row(0, "plain"), null, ShowPos).Uid);
        // Clear empties the running set but leaves the counter alone, so the next effect gets 3. A
        // number used before the clear therefore cannot come to mean a newer effect.
        Manager.Clear();
        Assert.Empty(Manager.AllEfxRunning);
        Assert.Equal(3u, Manager.CreateEfx(Row(0, "plain"), null, ShowPos).Uid);
    }

    [Fact]
    public void Effects_that_run_out_in_one_frame_all_close_after_the_walk_and_the_rest_keep_running()
    {
        Template("plain");
        // A life of 0 is allowed at creation; the effect is closed by the first update, not at
        // once.
        var zero = Manager.CreateEfx(Row(0, "plain", life: 0f), null, ShowPos);
        var a = Manager.CreateEfx(Row(0, "plain", life: 0.5f), null, ShowPos);
        var b = Manager.CreateEfx(Row(0, "plain", life: 0.5f), null, ShowPos);
        var c = Manager.CreateEfx(Row(0, "plain", life: 2f), null, ShowPos);
        Manager.EUpdate(0.016f);
        Assert.False(zero.IsOnUse);
        Assert.True(a.IsOnUse);
        // Both short effects end in this one update, at 0.5 − 0.516 s, while c still has about
        // 1.48 s left. Closing one of them must not disturb the walk over the others.
        Manager.EUpdate(0.5f);
        Assert.False(a.IsOnUse);
        Assert.False(b.IsOnUse);
        Assert.True(c.IsOnUse);
        Assert.Equal([c.Uid], Manager.AllEfxRunning.Keys);
    }

    [Fact]
    public void A_spent_bullet_closes_its_effect_once_however_often_it_is_spent()
    {
        // The collider is part of the template so that the bullet has one to switch off when spent
        // and on again when reused.
        Template("probe", typeof(ProbeBullet), typeof(CircleCollider2D));
        var efx = Bullet(Row(9, "probe"), new ProbeSkill())!;
        var bullet = efx.EfxGameObj!.GetComponent<ProbeBullet>()!;
        Assert.True(bullet.Collider!.Enabled);

        // Four ways to close follow: the bullet spent twice, the effect closed directly, and a
        // null effect. Only the first may have any result, and the null must be accepted.
        bullet.ReturnToPool();
        bullet.ReturnToPool();
        Manager.CloseEfx(efx);
        Manager.CloseEfx(null);

        Assert.Equal(1, bullet.Resets);
        Assert.False(bullet.Collider.Enabled);
        Assert.False(efx.IsOnUse);
        Assert.False(efx.EfxGameObj.ActiveSelf);
        Assert.Empty(Manager.AllEfxRunning);

        // The pooled object serves the next effect of its name, collider on again.
        var next = Bullet(Row(9, "probe"), new ProbeSkill())!;
        // Finding the same object again shows that closing returned it to the pool, and the
        // collider check shows that binding undoes what spending did.
        Assert.Same(efx.EfxGameObj, next.EfxGameObj);
        Assert.True(bullet.Collider.Enabled);
    }

    [Fact]
    public void A_close_call_that_spends_its_own_bullet_again_runs_once()
    {
        Template("probe", typeof(ProbeBullet));
        var efx = Bullet(Row(9, "probe"), new ProbeSkill())!;
        var bullet = efx.EfxGameObj!.GetComponent<ProbeBullet>()!;
        // The close call now asks for another close of the same effect. Unless the effect already
        // counts as closing by then, the two would call each other without end.
        bullet.OnReset = bullet.ReturnToPool;
        Manager.CloseEfx(efx);
        Assert.Equal(1, bullet.Resets);
        Assert.Empty(Manager.AllEfxRunning);
    }

    [Fact]
    public void Clear_also_closes_the_effects_that_close_calls_create()
    {
        Template("probe", typeof(ProbeBullet));
        Template("impact");
        var first = Bullet(Row(9, "probe"), new ProbeSkill())!;
        // Two effects of one name run at once although the template was registered with a count of
        // 1, so each needs an object of its own.
        var second = Bullet(Row(9, "probe"), new ProbeSkill())!;
        var made = new List<EffectBase>();
        // Like the boss shell showing its impact when it closes: the impact's own close makes one more.
        first.EfxGameObj!.GetComponent<ProbeBullet>()!.OnReset = () =>
        {
            var impact = Manager.CreateEfx(Row(0, "impact"), null, ShowPos);
            // The chain is two effects long: closing the first bullet makes an impact, and closing
            // that impact makes one more, which has no close call and ends it.
            impact.SetCloseCall(() => made.Add(Manager.CreateEfx(Row(0, "impact"), null, ShowPos)));
            made.Add(impact);
        };

        // New effects join the running set while it is being emptied, so one pass over the effects
        // present at the start would leave some behind.
        Manager.Clear();

        Assert.Equal(2, made.Count);
        Assert.All(made.Append(first).Append(second), e =>
        {
            Assert.False(e.IsOnUse);
            Assert.False(e.EfxGameObj!.ActiveSelf);
        });
        Assert.Empty(Manager.AllEfxRunning);
        // However many rounds the clearing takes, the first bullet is reset only once.
        Assert.Equal(1, first.EfxGameObj.GetComponent<ProbeBullet>()!.Resets);
    }

    [Fact]
    public void A_restart_closes_every_effect_and_the_frame_walk_goes_on_with_the_same_counter()
    {
        // From here the engine's frames drive the manager, so this test calls Frames and not
        // EUpdate.
        new GameObject("core").AddComponent<GameCore>();
        Manager.Init();
        Manager.Init(); // a repeated Init must not double the walk
        Template("probe", typeof(ProbeBullet));
        // A life of 100 s rules out time as the reason for closing, which leaves the restart
        // event.
        var before = Bullet(Row(9, "probe", life: 100f), new ProbeSkill())!;

        EC_LOGIC.Dispatch(enECLogicType.E_On_Press_Restart_After_Before);
        Assert.False(before.IsOnUse);
        Assert.Equal(1, before.EfxGameObj!.GetComponent<ProbeBullet>()!.Resets);

        var after = Bullet(Row(9, "probe", life: 0.5f), new ProbeSkill())!;
        // The restart keeps the counter running, just as Clear does.
        Assert.Equal(before.Uid + 1, after.Uid);
        // Twenty frames of 0.02 s use 0.4 of the 0.5 s and leave about 0.1. Counted twice a frame
        // they would use 0.8 s, and the effect would be gone already.
        Frames(20, 0.02f);
        Assert.True(after.IsOnUse);
        Assert.True(after.EfxParmsData.LifeTime is > 0.05f and < 0.15f, $"lifetime {after.EfxParmsData.LifeTime}: counted once a frame");
        // Ten more frames bring the total to 0.6 s, past the end.
        Frames(10, 0.02f);
        Assert.False(after.IsOnUse);
        Manager.Clear();
    }

    /// <summary>
    /// The expected strength is 0.02 per level, so level 3 gives 0.06; level 0 must not start a
    /// shake at all.
    /// </summary>
    [Theory]
    [InlineData(3, true, 0.06f)]
    [InlineData(1, true, 0.02f)]
    [InlineData(0, false, 0f)]
    public void A_row_shakes_the_camera_by_its_level(int level, bool shakes, float magnitude)
    {
        var core = new GameObject("core").AddComponent<GameCore>();
        var rig = new GameObject("rig").AddComponent<CameraController>();
        // The camera is reached through the core, so the two have to be joined before the effect
        // is created.
        core.CamControl = rig;
        Template("plain");
        Manager.CreateEfx(Row(0, "plain", shake: level), null, ShowPos);
        Assert.Equal(shakes, rig.IsShaking);
        Assert.Equal(magnitude, rig.Magnitude, 5);
    }

    /// <summary>
    /// With no actor to follow, both creation and update have to fall back on the show point and
    /// not reach for an anchor.
    /// </summary>
    [Fact]
    public void A_following_effect_without_an_actor_waits_at_its_show_point()
    {
        Template("plain");
        var efx = Manager.CreateEfx(Row(0, "plain", follow: 1), null, ShowPos);
        Near(ShowPos, efx.EfxGameObj!.Transform.Position);
        Manager.EUpdate(0.1f);
        Near(ShowPos, efx.EfxGameObj.Transform.Position);
    }

    [Fact]
    public void A_following_effect_keeps_to_its_targets_anchor_and_stays_where_it_was_when_the_target_goes()
    {
        Template("plain");
        var efx = Manager.CreateEfx(Row(0, "plain", follow: 1), Target, ShowPos);
        Near(TargetPos + AnchorOffset, efx.EfxGameObj!.Transform.Position);

        // Only the character is moved; its anchor comes along as a child, and the effect should
        // then stand at (2, 2.5, 0).
        Target.Transform.Position = new Vector3(2, 2, 0);
        Manager.EUpdate(0.1f);
        Near(new Vector3(2, 2, 0) + AnchorOffset, efx.EfxGameObj.Transform.Position);

        EngineObject.Destroy(Target.GameObject);
        // Runs a frame so that the destruction has taken effect before the manager looks at the
        // target again.
        Frames(1);
        Manager.EUpdate(0.1f);
        // A target that is gone neither ends the effect nor sends it back to the show point: it
        // keeps its last position, (2, 2.5, 0).
        Near(new Vector3(2, 2, 0) + AnchorOffset, efx.EfxGameObj.Transform.Position);
    }

    [Fact]
    public void A_following_effect_takes_the_anchors_scale_when_its_row_asks()
    {
        Template("plain");
        Target.EffectDummy!.Transform.LocalScale = new Vector3(2, 3, 1);
        var row = Row(0, "plain", follow: 1);
        // The anchor is already scaled to (2, 3, 1), so a scale of one here shows that it is
        // ignored until the row asks for it.
        Assert.Equal(Vector3.One, Manager.CreateEfx(row, Target, ShowPos).EfxGameObj!.Transform.LocalScale);
        // The same row is changed and used again, so this field is the only difference between the
        // two effects.
        row.WillUpdateActorScale = 1;
        Assert.Equal(new Vector3(2, 3, 1), Manager.CreateEfx(row, Target, ShowPos).EfxGameObj!.Transform.LocalScale);
    }

    [Fact]
    public void A_follow_row_without_a_target_follows_the_firing_character()
    {
        Template("probe", typeof(ProbeBullet));
        // Target, attributes, start character and target list are all null, so creation also has
        // to cope with their absence.
        var efx = Manager.CreateBulletsEfxWithCom(E_SkillTriggerType.E_Origin, Row(23, "probe", follow: 1), Fire, Fire, new ProbeSkill(), null,
            null, Vector3.Zero, ShowPos, 0, null, 1, E_Weapon_Skill_RT_Type.E_Unknow, null)!;
        Assert.Same(Fire, efx.EfxParmsData.target);
        // The place is the firing character's anchor at (3, 4.5, 2), with z kept, because
        // following copies the anchor and does not flatten it.
        Near(FirePos + AnchorOffset, efx.EfxGameObj!.Transform.Position);
    }

    [Fact]
    public void An_effect_without_a_loaded_template_is_timed_and_closed_without_an_object()
    {
        // No template is registered under this name, so the effect runs with a null object, and
        // both the countdown and the close have to allow for that.
        var efx = Manager.CreateEfx(Row(0, "zh_cn_high_efx/nothing_here", life: 0.2f), null, ShowPos);
        Assert.Null(efx.EfxGameObj);
        Manager.EUpdate(0.3f);
        Assert.False(efx.IsOnUse);
    }
}
