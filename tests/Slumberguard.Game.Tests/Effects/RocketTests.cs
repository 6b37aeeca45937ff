/*
 * Steps the rocket and several small effect components by hand and compares their state with
 * figures worked out in the test. `Launched` takes a rocket from `Rocket` and binds it to a
 * launcher; from there repeated `Step` calls take it through waiting, rising, swinging and diving
 * until the body hides and the blast trigger turns on. The blast tests skip that path and call the
 * trigger handler directly. The blast is credited to the hero that `RegisteredHero` puts into the
 * shared `GameObjectManager`, so a test that expects hits registers one before launching.
 */
using System.Numerics;
using Slumberguard.Game.Bullets.Rocket;
using Slumberguard.Game.Bullets.Small;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Skills;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;
using static Slumberguard.Game.Tests.Characters.Hero.Fire.FireFixtures;
using Slumberguard.Game.Tests.Characters.Hero.Fire;

namespace Slumberguard.Game.Tests.Effects;

public class RocketTests : GameWorld
{
    /// <summary>
    /// 1/64 is a power of two and exact in a float, so summing steps adds no rounding error that
    /// could shift a frame count.
    /// </summary>
    private const float Dt = 1f / 64f;

    private static HeroCharacter RegisteredHero()
    {
        var hero = Hero();
        hero.CharType = E_CharType.Hero;
        hero.GameObjType = E_ObjType.Char;
        GameObjectManager.Instance.AddGameObj(hero);
        return hero;
    }

    /// <summary>
    /// Body and trigger are separate children of the root, so the body can hide at the end of the
    /// dive while the trigger stays active for the blast.
    /// </summary>
    private static BulletRocket Rocket(out ColliderTrigegr trigger, out GameObject body)
    {
        var root = new GameObject("rocket");
        body = new GameObject("body");
        body.Transform.SetParent(root.Transform);
        var sprite = body.AddComponent<SpriteRenderer>();
        var t = new GameObject("trigger");
        t.Transform.SetParent(root.Transform);
        trigger = t.AddComponent<ColliderTrigegr>();
        var r = root.AddComponent<BulletRocket>();
        r.Rocket = sprite;
        r.TriggerCollider = trigger;
        r.VStage0Tar = new Vector2(0f, 2f);
        return r;
    }

    private static BulletRocket Launched(Vector3 launcherAt, out ColliderTrigegr trigger, out GameObject body, CharacterAttributes? attri = null)
    {
        var r = Rocket(out trigger, out body);
        var launcher = new GameObject("launcher");
        // The position must be set before binding, which derives `mPosOri` from it: a launcher at
        // (1, 1) gives (1, 1.15).
        launcher.Transform.Position = launcherAt;
        r.BindFoundationInfo(launcher.Transform, attri);
        return r;
    }

    [Fact]
    public void The_rocket_waits_then_rises_for_five_sixths_of_a_second_along_its_offset()
    {
        RegisteredHero();
        var r = Launched(new Vector3(1f, 1f, 0f), out var trigger, out var body);
        Assert.Equal(new Vector2(1f, 1.15f), r.mPosOri);
        // Just the range is pinned here; the positions below are computed from the actual value,
        // so they hold for whichever offset was taken.
        Assert.InRange(r.mVStage0TarReal.Y, -1f, 2f);
        var start = body.Transform.Position;
        // 0.2 s of waiting: nothing moves.
        for (int i = 0; i < 13; i++) r.Step(Dt);
        Assert.Equal(start, body.Transform.Position);
        int rising = 0;
        while (r.mUpTime <= 1f)
        {
            r.Step(Dt);
            if (r.mUpTime <= 1f) rising++;
            var expected = new Vector3(r.mPosOri + r.mVStage0TarReal * r.mUpTime, 0f);
            if (r.mUpTime <= 1f) Assert.True(Vector3.Distance(expected, body.Transform.Position) < 1e-4f);
        }
        // Five sixths of a second is 53.3 steps of 1/64 s, so 53 steps leave `mUpTime` at or below
        // 1 and the next one passes it.
        Assert.Equal(53, rising);
        Assert.False(trigger.GameObject.ActiveSelf);
    }

    /// <summary>
    /// In the first case 0.375 doubled is 0.75 s of swing, which at 180 degrees a second makes 135
    /// degrees clockwise; the second case gives 1.5 s and 270 degrees the other way.
    /// </summary>
    [Theory]
    [InlineData(1, 0.375f, 0.3f)]
    [InlineData(-1, 0.75f, 0.65f)]
    public void The_swing_turns_the_rocket_for_twice_its_time_then_it_dives_and_explodes(int side, float swingTime, float diveTime)
    {
        RegisteredHero();
        var r = Launched(Vector3.Zero, out var trigger, out var body);
        r.mBRight = side;
        r.mRotateTimeAddition = swingTime;
        r.mAfterRotationFlyTime = diveTime;
        r.WaitTimer = 0f;
        while (r.mUpTime <= 1f) r.Step(Dt);
        // The frame that ends the rise already swings.
        float swung = r.mStageRotationTime * 2f;
        while (!r.mIsRotationOver)
        {
            r.Step(Dt);
            swung += Dt;
        }
        Assert.Equal(swingTime * 2f, swung, 3);
        // The body has turned 180 degrees a second, clockwise for the right side.
        var up = body.Transform.Up;
        float turned = MathF.Atan2(-up.X, up.Y) * 180f / MathF.PI;
        float expected = -side * 180f * swung;
        // Wraps the difference into -180 to 180, since a turn of 270 reads back from Atan2 as -90:
        // the raw difference of -360 becomes 0.
        float diff = ((turned - expected) % 360f + 540f) % 360f - 180f;
        // One step turns the body by 2.8 degrees, so a tolerance of 3 allows an error of one step.
        Assert.InRange(diff, -3f, 3f);
        float dove = 0f;
        var diveStart = body.Transform.Position;
        while (body.ActiveSelf)
        {
            r.Step(Dt);
            dove += Dt;
        }
        Assert.InRange(dove, diveTime - Dt, diveTime + Dt);
        // The dive runs at 5 units a second; the bounds leave room for steps at either end whose
        // time is counted without a full move.
        Assert.InRange(Vector3.Distance(diveStart, body.Transform.Position), 5f * (dove - 2 * Dt), 5f * (dove + Dt));
        Assert.True(trigger.GameObject.ActiveSelf);
        Assert.Equal(body.Transform.Position, trigger.Transform.Position);
    }

    [Theory]
    [InlineData(10, 0f)]
    [InlineData(0, 0f)]
    [InlineData(10, 3f)]
    public void The_blast_deals_five_times_the_weapon_damage_plus_one_in_orange_without_a_skill(int weaponDamage, float attack)
    {
        var hero = RegisteredHero();
        var weapon = Skill<ProbeWeaponSkill>(damage0: weaponDamage);
        SkillCollectionFireLogic.Instance.mWeaponSkill = weapon;
        var attri = new HeroAttribute { Attack = attack };
        var r = Launched(Vector3.Zero, out _, out _, attri);
        var e = Enemy(0f, 0f);
        // Runs the damage calculation separately, without a skill, to get the base figure. The
        // blast is that figure times five plus one, so a base of 0 still deals 1.
        var plain = DamageCalculateTool.Instance.GetDamageInfo(new DamageInfo(), attri, e.RealTimeAttributes, weapon, null, e, false, 0f, 1);
        r.COnTriggerEnter2D(e.GameObject.GetComponent<Collider2D>()!);
        var hit = Assert.Single(e.Hits);
        Assert.Equal(plain.Damage * 5f + 1f, hit.Damage, 3);
        Assert.True(hit.Damage >= 1f);
        Assert.Equal(BulletRocket.BlastColor, hit.HudColorDamage);
        Assert.Same(hero, hit.FireFighter);
        Assert.Null(hit.SkillRTInfo);
        Assert.Equal((0, 0), (weapon.Before, weapon.After));
    }

    [Fact]
    public void A_rocket_launched_without_a_hero_hurts_nobody()
    {
        // No hero is registered and no attributes are passed, so the blast has nobody to credit.
        var r = Launched(Vector3.Zero, out _, out _);
        var e = Enemy(0f, 0f);
        r.COnTriggerEnter2D(e.GameObject.GetComponent<Collider2D>()!);
        Assert.Empty(e.Hits);
    }

    [Fact]
    public void The_indicator_shows_for_the_first_second_and_again_after_an_enemy_comes_near()
    {
        var go = new GameObject("checker");
        var push = new GameObject("push");
        var c = go.AddComponent<RocketPushChecker>();
        c.Push = push;
        var shown = new List<bool>();
        for (int i = 0; i < 12; i++)
        {
            c.Step(0.1f);
            shown.Add(push.ActiveSelf);
        }
        // The eleventh step is left unchecked, because ten sums of 0.1 may land just above or just
        // below one second.
        Assert.All(shown.Take(10), Assert.True);
        Assert.False(shown[^1]);
        c.PushTimer = 1f;
        c.Step(0.1f);
        Assert.True(push.ActiveSelf);
    }

    [Fact]
    public void A_timed_hider_restarts_its_full_time_whenever_it_is_shown_again()
    {
        var go = new GameObject("timed");
        var t = go.AddComponent<TimerDeActive>();
        t.Timer = 1f;
        go.SetActive(false);
        go.SetActive(true);
        // Each showing gets 0.75 s of steps. Without the restart the second round would reach 1.5
        // s in total and hide the object before its last step.
        for (int i = 0; i < 3; i++) t.Step(0.25f);
        Assert.True(go.ActiveSelf);
        go.SetActive(false);
        go.SetActive(true);
        for (int i = 0; i < 3; i++) t.Step(0.25f);
        Assert.True(go.ActiveSelf);
        t.Step(0.25f);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void A_straight_shot_at_its_time_hides_instead_of_destroying_its_pooled_object()
    {
        var go = new GameObject("shot");
        go.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        var b = go.AddComponent<BullletType_0>();
        b.Speed = 1f;
        b.DestroyTimer = 0.5f;
        go.SetActive(false);
        go.SetActive(true);
        b.Step(0.25f);
        Assert.Equal(0f, go.Transform.Position.X, 3);
        // Turned by 90 degrees, the shot's own x axis points up; a `Speed` of 1 covers 2.5 in 0.25
        // s, which is 10 units a second.
        Assert.Equal(2.5f, go.Transform.Position.Y, 3);
        b.Step(0.25f);
        Assert.False(go.ActiveSelf);
        Assert.True(go);
    }

    [Fact]
    public void Trajectory_dots_follow_the_thrown_path_with_gravity()
    {
        var go = new GameObject("dots");
        var p = go.AddComponent<ParticleCollider>();
        p.pos_num = 3;
        p.points = [new GameObject("a").Transform, new GameObject("b").Transform, new GameObject("c").Transform];
        p.SetPos(new Vector3(1f, 1f, 2f), new Vector3(3f, 4f, 0f), 0.1f, true);
        // c = |v| * interval * i = 0.5 i.
        Assert.Equal(new Vector3(1f, 1f, 2f), p.points[0].Position);
        // The drop is 4.9 times c squared, so 1.225 at c = 0.5 and 4.9 at c = 1, while z keeps the
        // depth of the start.
        Assert.Equal(new Vector3(2.5f, 3f - 1.225f, 2f), p.points[1].Position);
        Assert.Equal(new Vector3(4f, 5f - 4.9f, 2f), p.points[2].Position);
    }

    /// <summary>
    /// The share is `dt` times `Speed`, capped at 1: 0.25 times 2 covers half the gap, 1 times 2 is
    /// cut to the whole of it, and a zero step leaves the follower in place.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2f, 5f)]
    [InlineData(1f, 2f, 10f)]
    [InlineData(0f, 2f, 0f)]
    public void A_follower_closes_its_share_of_the_gap_and_never_overshoots(float dt, float speed, float x)
    {
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        var f = new GameObject("follower").AddComponent<MoveFollower>();
        f.Target = target.Transform;
        f.Speed = speed;
        f.Step(dt);
        Assert.Equal(new Vector3(x, 0f, 0f), f.Transform.Position);
    }

    [Fact]
    public void A_wobble_adds_the_curve_value_right_and_down_every_frame()
    {
        var w = new GameObject("wobble").AddComponent<PingPongX>();
        w.AnimationPos = Slumberguard.Platform.Animation.AnimationCurve.Linear(0f, 0f, 1f, 1f);
        w.Step(0.5f);
        w.Step(0.5f);
        // 0.5 after the first frame, 1 after the second: the offsets add up.
        Assert.Equal(new Vector3(1.5f, -1.5f, 0f), w.Transform.LocalPosition);
    }
}
