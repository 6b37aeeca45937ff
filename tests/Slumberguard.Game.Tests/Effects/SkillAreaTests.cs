/*
 * Binds the area and bullet components of skills to hand-built effects and feeds them enemies,
 * checking who is hit, in what order and which skill hooks run. A typical test makes a `LogSkill`,
 * wraps it with a game object in a `ShotEffect` through `EffectOn`, calls `BindInfo`, and then
 * drives the component through its entry, damage or `Step` methods. The area list test runs real
 * frames instead, so that physics reports the entries. xUnit creates a new instance for each test
 * case, so the hero and the buff table are set up again every time.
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

/// <summary>A skill that logs whom its after-hook saw, in order, and the payload it got.</summary>
public class LogSkill : HookSkill
{
    /// <summary>
    /// `AfterOn` and `Payloads` grow together, so the same index in both belongs to one hook call.
    /// </summary>
    public readonly List<CharacterBase?> AfterOn = new();
    public readonly List<object?> Payloads = new();

    public override void OnJustAfterHittedSkill(CharacterBase? heroFire, CharacterBase? hittedChar, DamageInfo? dInfo, object? o, bool canCatapult)
    {
        base.OnJustAfterHittedSkill(heroFire, hittedChar, dInfo, o, canCatapult);
        AfterOn.Add(hittedChar);
        Payloads.Add(o);
    }
}

public class SkillAreaTests : GameWorld
{
    /// <summary>
    /// Serves both as the hole's initial buff and as the mark on an enemy held elsewhere; the
    /// refusal is tested properly as long as both use the same id.
    /// </summary>
    private const int CatchBuff = 1205;
    private readonly HeroCharacter mHero;

    public SkillAreaTests()
    {
        // The beat-back buff gets its row here, lasting 1 s, before any component can start it;
        // the burning explosion test counts the buffs that result.
        ConfigManager.Instance.BuffDataConfig = new BuffConfig { ListBuffFunction = { new BuffCfgData { BuffId = SkillBulletBase.BeatBackBuffId, During = 1f } } };
        mHero = Hero();
    }

    /// <summary>
    /// Bypasses the effect manager: the effect and its record are made here and tied to `obj`, and
    /// `LifeTime` comes from `life`, whatever duration the skill has.
    /// </summary>
    private static ShotEffect EffectOn(GameObject obj, SkillRTBase skill, CharacterBase? trigger = null, CharacterBase? fire = null, float life = 3f) =>
        new(new EffectParms { BelongRTSkillInfo = skill, TriggerPosChar = trigger, fireChar = fire, LifeTime = life }) { EfxObj = obj };

    /// <summary>
    /// An empty argument list leaves the skill with no initial buff, which is the case `BindInfo`
    /// rejects.
    /// </summary>
    private static LogSkill HoleSkill(params int[] initBuffs)
    {
        var s = new LogSkill();
        s.SkillCfgData!.ListInitBuffIds.AddRange(initBuffs);
        s.SkillCfgData.BaseDurationTime = 3f;
        return s;
    }

    private BulletBlackHole Hole(LogSkill skill, out ShotEffect effect, bool isMax = false)
    {
        var go = new GameObject("hole");
        go.Transform.Position = new Vector3(2f, 3f, 0f);
        var h = go.AddComponent<BulletBlackHole>();
        h.IsMax = isMax;
        // The life of 2.5 differs from the skill's 3 s, so the payload reveals which of the two
        // the hole hands on.
        effect = EffectOn(go, skill, fire: mHero, life: 2.5f);
        h.BindInfo(mHero.RealTimeAttributes, mHero, effect, 1.5f);
        return h;
    }

    [Fact]
    public void A_hole_without_an_initial_buff_is_refused_with_the_skill_named()
    {
        var skill = HoleSkill();
        var go = new GameObject("hole");
        var h = go.AddComponent<BulletBlackHole>();
        var e = Assert.Throws<InvalidOperationException>(() => h.BindInfo(mHero.RealTimeAttributes, mHero, EffectOn(go, skill), 1f));
        Assert.Contains("2001", e.Message);
    }

    [Fact]
    public void Each_entry_hits_every_caught_enemy_and_passes_the_centre_and_time_left()
    {
        var skill = HoleSkill(CatchBuff);
        var h = Hole(skill, out var effect);
        var a = Enemy(2f, 3f);
        var b = Enemy(2f, 3f);
        h.OnEnter(a.GameObject);
        h.OnEnter(a.GameObject);
        h.OnEnter(b.GameObject);
        Assert.Equal(Vector3.One * 1.5f, h.Transform.LocalScale);
        // The first entry hits `a`. Its second entry adds no hit, as it is already caught. The
        // entry of `b` then hits `b` and `a`, which makes two hits for `a` and one for `b`.
        Assert.Equal((2, 1), (a.Hits.Count, b.Hits.Count));
        // Newest first.
        Assert.Equal<CharacterBase?>([a, b, a], skill.AfterOn);
        var payload = Assert.IsType<object[]>(skill.Payloads[^1]);
        Assert.Equal(new Vector3(2f, 3f, 0f), payload[0]);
        Assert.Equal(2.5f, payload[1]);
    }

    [Fact]
    public void An_enemy_held_by_another_hole_is_neither_caught_nor_hit()
    {
        var skill = HoleSkill(CatchBuff);
        var h = Hole(skill, out _);
        var held = Enemy(2f, 3f);
        // The enemy carries the catching buff although this hole has not caught it, so it counts
        // as held by another.
        held.ListCurrentBuffTimeCorrelation.Add(CatchBuff);
        h.OnEnter(held.GameObject);
        Assert.Empty(held.Hits);
        Assert.Equal(0, h.mInColEnemy.Count);
    }

    [Fact]
    public void A_caught_enemy_that_dies_drops_out_and_the_rest_take_the_timed_passes()
    {
        var skill = HoleSkill(CatchBuff);
        var h = Hole(skill, out _);
        var a = Enemy(2f, 3f);
        var b = Enemy(2f, 3f);
        h.OnEnter(a.GameObject);
        h.OnEnter(b.GameObject);
        a.mIsDead = true;
        // The hole learns of the death through this event and takes its handler off again, so
        // nothing is left subscribed at the end.
        a.DeadEvents?.Invoke(a);
        Assert.Equal(1, h.mInColEnemy.Count);
        b.mIsDead = false;
        int before = b.Hits.Count;
        // 0.3 s countdown checked before each step is taken off: passes on the 4th and 7th step of 0.125 s.
        var passesAt = new List<int>();
        for (int i = 1; i <= 7; i++)
        {
            int n = b.Hits.Count;
            // The countdown falls from 0.3 to 0.175, 0.05 and -0.075 in three steps; the fourth
            // finds it spent, deals damage and starts again from 0.3, which puts the next pass at
            // step seven.
            h.HandleDamage(0.125f);
            if (b.Hits.Count > n) passesAt.Add(i);
        }
        Assert.Equal([4, 7], passesAt);
        Assert.Equal(before + 2, b.Hits.Count);
        Assert.Null(a.DeadEvents);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_top_form_hole_fells_about_one_ordinary_enemy_pass_in_ten(int configType, bool fells)
    {
        var skill = HoleSkill(CatchBuff);
        var h = Hole(skill, out _, isMax: true);
        var e = Enemy(2f, 3f, configType);
        h.OnEnter(e.GameObject);
        for (int i = 0; i < 400; i++) h.TakeDamage();
        int big = e.Hits.Count(x => x.Damage == BulletBlackHole.MaxKillDamage);
        // One in ten of 400 passes is about 40. The bounds are wide because the number is
        // approximate and can differ between runs.
        if (fells) Assert.InRange(big, 20, 70);
        else Assert.Equal(0, big);
    }

    /// <summary>
    /// Runs whole frames of the host, so trigger entries and exits come from the physics and not
    /// from direct calls.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.RunFrame(1f / 60f);
    }

    [Fact]
    public void Area_lists_follow_trigger_enter_and_exit_also_when_the_area_is_hidden()
    {
        var skill = new LogSkill();
        // A long duration keeps the ball from ending while the frames run.
        skill.SkillCfgData!.BaseDurationTime = 99f;
        var go = new GameObject("ball");
        var body = new GameObject("body");
        body.Transform.SetParent(go.Transform, false);
        var col = body.AddComponent<CircleCollider2D>();
        col.IsTrigger = true;
        col.Radius = 0.5f;
        var relay = body.AddComponent<ColliderTrigegr>();
        var ball = go.AddComponent<Bullet_LightingBall>();
        ball.ColEvents = relay;
        // The relay was set after creation: hook it up the way the template's wake-up does.
        relay.AddColliderListener(c => ball.mInColEnemy.Enter(c), ball.mInColEnemy.Exit, null);
        ball.BindInfo(EffectOn(go, skill, fire: mHero));
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var a = Enemy(0.2f, 0f);
        var far = Enemy(5f, 0f);
        a.GameObject.AddComponent<Rigidbody2D>();
        far.GameObject.AddComponent<Rigidbody2D>();
        Frames(4);
        Assert.Equal([a], ball.mInColEnemy.List.Cast<CharacterBase>());
        a.Transform.Position = new Vector3(5f, 5f, 0f);
        far.Transform.Position = new Vector3(0.1f, 0f, 0f);
        Frames(4);
        Assert.Equal([far], ball.mInColEnemy.List.Cast<CharacterBase>());
        // Hiding the body has to count as an exit too, or the enemy would stay in the list.
        body.SetActive(false);
        Frames(2);
        Assert.Equal(0, ball.mInColEnemy.Count);
    }

    [Fact]
    public void The_ball_and_knife_hit_only_live_entries_newest_first_with_both_hooks()
    {
        var skill = new LogSkill();
        skill.SkillCfgData!.BaseDurationTime = 5f;
        var ballGo = new GameObject("ball");
        var ball = ballGo.AddComponent<Bullet_LightingBall>();
        ball.BindInfo(EffectOn(ballGo, skill, fire: mHero));
        var knifeGo = new GameObject("knife");
        var knife = knifeGo.AddComponent<BulletKnifeRotate>();
        knife.BindInfo(EffectOn(knifeGo, skill, trigger: mHero, fire: mHero));
        var a = Enemy(0f, 0f);
        var dead = Enemy(0f, 0f);
        var c = Enemy(0f, 0f);
        foreach (var e in new[] { a, dead, c })
        {
            ball.mInColEnemy.Enter(e.GameObject);
            knife.mInColEnemy.Enter(e.GameObject);
        }
        // Set after entering and without raising the death event, so the dead enemy can still be
        // listed and `TakeDamage` has to pass it over.
        dead.mIsDead = true;
        ball.TakeDamage();
        knife.TakeDamage();
        Assert.Equal<CharacterBase?>([c, a, c, a], skill.AfterOn);
        // Two live enemies times two components make four calls of either hook.
        Assert.Equal((4, 4), (skill.Before, skill.After));
        Assert.Empty(dead.Hits);
    }

    [Fact]
    public void The_knife_follows_its_hero_until_the_character_is_someone_else()
    {
        var skill = new LogSkill();
        skill.SkillCfgData!.BaseDurationTime = 5f;
        var gun = new GameObject("gun");
        gun.Transform.SetParent(mHero.Transform, false);
        gun.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        // The weapon must be in place before binding, which moves the knife to it at once. Its
        // offset of 0.3 is why a hero at y = 1 puts the knife at 1.3.
        mHero.mGaWeapon = gun;
        var go = new GameObject("knife");
        var knife = go.AddComponent<BulletKnifeRotate>();
        knife.BindInfo(EffectOn(go, skill, trigger: mHero, fire: mHero));
        Assert.Equal(gun.Transform.Position, go.Transform.Position);
        mHero.Transform.Position = new Vector3(1f, 1f, 0f);
        knife.Step(0.1f);
        Assert.Equal(new Vector3(1f, 1.3f, 0f), go.Transform.Position);
        // The knife compares this stored id with its character's. Changing it imitates a character
        // object that now stands for someone else, after which the knife stays where it last was.
        knife.mUidTriggerChar++;
        mHero.Transform.Position = new Vector3(4f, 4f, 0f);
        knife.Step(0.1f);
        Assert.Equal(new Vector3(1f, 1.3f, 0f), go.Transform.Position);
    }

    [Fact]
    public void The_cactus_field_hits_on_every_entry_but_never_a_dead_enemy()
    {
        var skill = new LogSkill();
        var go = new GameObject("field");
        var field = go.AddComponent<Bullet_Cactus_AOE>();
        field.BindInfo(EffectOn(go, skill, fire: mHero));
        var a = Enemy(0f, 0f);
        field.OnHitObject(a.GameObject);
        field.OnHitObject(a.GameObject);
        a.mIsDead = true;
        field.OnHitObject(a.GameObject);
        Assert.Equal(2, a.Hits.Count);
        // The two hits call the before-hook twice, while the after-hook is not called for this
        // field.
        Assert.Equal((2, 0), (skill.Before, skill.After));
    }

    /// <summary>
    /// The order matters: the template leaf must be assigned before `BindInfo`, which makes the
    /// ring's leaves from it, as many as `BulletMax` says.
    /// </summary>
    private BulletLeaf Ring(LogSkill skill, int leaves, out ShotEffect effect)
    {
        var go = new GameObject("ring");
        go.AddComponent<Slumberguard.Game.Visuals.RotateZ>();
        var template = new GameObject("leaf");
        template.Transform.SetParent(go.Transform, false);
        template.AddComponent<CircleCollider2D>().IsTrigger = true;
        var ring = go.AddComponent<BulletLeaf>();
        ring.ArrayColOri = template.AddComponent<ColliderTrigegr>();
        effect = new ShotEffect(new EffectParms { BelongRTSkillInfo = skill, TriggerPosChar = mHero, fireChar = mHero, BulletMax = leaves }) { EfxObj = go };
        ring.BindInfo(mHero.RealTimeAttributes, mHero, effect, 1f);
        return ring;
    }

    /// <summary>
    /// The step is 360 divided by the count, cut to a whole degree: 360 / 7 is 51.4, hence 51, and
    /// the remainder widens the last gap, from 306 to 360, to 54 degrees.
    /// </summary>
    public static TheoryData<int, int[]> LeafAngles => new()
    {
        { 3, [0, 120, 240] },
        { 7, [0, 51, 102, 153, 204, 255, 306] },
    };

    [Theory]
    [MemberData(nameof(LeafAngles))]
    public void Leaves_stand_at_whole_degree_steps_on_a_ring_of_the_scale(int count, int[] angles)
    {
        var ring = Ring(new LogSkill(), count, out _);
        Assert.Equal(count, ring.mListArrayColOri.Count);
        for (int i = 0; i < count; i++)
        {
            var p = ring.mListArrayColOri[i].Transform.LocalPosition;
            Assert.Equal(BulletLeaf.RadiusPerScale, new Vector2(p.X, p.Y).Length(), 4);
            // Moves the angle into 0 to 360, because Atan2 gives -120 for the leaf at 240.
            float deg = (MathF.Atan2(p.Y, p.X) * 180f / MathF.PI + 360f) % 360f;
            Assert.Equal(angles[i], deg, 2);
            Assert.True(ring.mListArrayColOri[i].GameObject.ActiveSelf);
        }
        Assert.False(ring.ArrayColOri!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_ring_grows_in_turns_by_the_speed_and_shrinks_away_in_its_last_second()
    {
        var skill = new LogSkill();
        skill.SkillParms.SpeedRatio = 1.5f;
        var ring = Ring(skill, 3, out _);
        Assert.Equal(-300f, ring.mRotatez!.Speed);
        // Frame time is not zero in a running game: the ring starts from nothing.
        ring.Transform.LocalScale = Vector3.Zero;
        ring.Step(0.02f);
        // In 0.02 s the ring covers 20 times 0.02, or 0.4, of the way from nothing to its full
        // scale of 1.
        Assert.Equal(0.4f, ring.Transform.LocalScale.X, 4);
        for (int i = 0; i < 20; i++) ring.Step(0.02f);
        Assert.True(ring.Transform.LocalScale.X > 0.99f);
        // With 1.5 s left the call does not start the return; at 1 s it does, and a step of 0.1 s
        // takes the scale from about 1 to 0.5.
        ring.Shrink(1.5f, 0.1f);
        Assert.False(ring.bIsBack);
        ring.Shrink(1f, 0.1f);
        Assert.True(ring.bIsBack);
        Assert.Equal(0.5f, ring.Transform.LocalScale.X, 2);
        // Once `bIsBack` is set a step no longer grows the ring, which would otherwise work
        // against the shrinking.
        ring.Step(0.1f);
        Assert.Equal(0.5f, ring.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void A_leaf_hits_on_every_touch_but_never_the_character_it_turns_around()
    {
        var skill = new LogSkill();
        var ring = Ring(skill, 1, out _);
        var e = Enemy(0f, 0f);
        ring.OnLeafHit(e.GameObject);
        ring.OnLeafHit(e.GameObject);
        // Makes the enemy the centre of the ring, so the third touch is ignored and the count
        // stays at 2.
        ring.mTriggerPosChar = e;
        ring.OnLeafHit(e.GameObject);
        Assert.Equal(2, e.Hits.Count);
    }

    /// <summary>
    /// Each row flips the component that points at the border and keeps the other, so the direction
    /// keeps its length of 1: at the upper border (0.6, 0.8) becomes (0.6, -0.8).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> Borders => new()
    {
        { "up", new Vector2(0.6f, 0.8f), new Vector2(0.6f, -0.8f) },
        { "down", new Vector2(0.6f, -0.8f), new Vector2(0.6f, 0.8f) },
        { "left", new Vector2(-0.6f, 0.8f), new Vector2(0.6f, 0.8f) },
        { "right", new Vector2(0.6f, 0.8f), new Vector2(-0.6f, 0.8f) },
    };

    [Theory]
    [MemberData(nameof(Borders))]
    public void A_needle_bounces_off_each_camera_border(string border, Vector2 before, Vector2 after)
    {
        var cam = new GameObject("cam");
        var sides = cam.AddComponent<Slumberguard.Game.World.SideCollider>();
        var b = new GameObject(border);
        b.Transform.SetParent(cam.Transform, false);
        switch (border)
        {
            case "up": sides.upBorderCollider = b; break;
            case "down": sides.downBorderCollider = b; break;
            case "left": sides.leftBorderCollider = b; break;
            default: sides.rightBorderCollider = b; break;
        }
        var go = new GameObject("needle");
        var needle = go.AddComponent<Bullet_Cactus>();
        needle.BindInfo(mHero.RealTimeAttributes, mHero, EffectOn(go, new LogSkill()), 1f);
        needle.mNeedDir = new Vector3(before, 0f);
        needle.OnHitObject(new GameObject("other"));
        Assert.Equal(new Vector3(before, 0f), needle.mNeedDir);
        needle.OnHitObject(b);
        Assert.Equal(after.X, needle.mNeedDir.X, 4);
        Assert.Equal(after.Y, needle.mNeedDir.Y, 4);
    }

    [Fact]
    public void A_needle_waits_out_its_delay_flies_then_fades_and_goes_back()
    {
        var skill = new LogSkill();
        skill.SkillCfgData!.BaseDurationTime = 1f;
        skill.SkillParms.RT_DurationChanger = 0.5f;
        var go = new GameObject("needle");
        var needle = go.AddComponent<Bullet_Cactus>();
        needle.DelayTimerOri = 0.1f;
        var effect = EffectOn(go, skill);
        needle.BindInfo(mHero.RealTimeAttributes, mHero, effect, 1f);
        Assert.Equal(1.5f, needle.TimeLast, 4);
        needle.mNeedDir = new Vector3(1f, 0f, 0f);
        // This step uses up the delay of 0.1 s, and the 0.1 s left over is not turned into
        // movement.
        needle.Step(0.2f);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        needle.Step(0.5f);
        Assert.Equal(1f, go.Transform.Position.X, 4);
        // Together with the step before, the loop reaches 2.5 s, past the 1.5 s of `TimeLast`
        // because of the fade; the next half second closes the effect. The check on `IsOnUse`
        // stops the loop at an early close, which the following assertion then reports.
        for (int i = 0; i < 4 && effect.IsOnUse; i++) needle.Step(0.5f);
        Assert.True(effect.IsOnUse);
        needle.Step(0.5f);
        Assert.False(effect.IsOnUse);
    }

    [Fact]
    public void A_burning_explosion_never_hits_the_same_enemy_twice_in_a_row()
    {
        var go = new GameObject("burn");
        var burn = go.AddComponent<BurnExplode>();
        burn.BindInfo(mHero.RealTimeAttributes, mHero, new Vector3(0f, 0f, 90f), EffectOn(go, new LogSkill()));
        var a = Enemy(1f, 0f);
        var b = Enemy(-1f, 0f);
        burn.OnHitObject(a.GameObject);
        burn.OnHitObject(a.GameObject);
        burn.OnHitObject(b.GameObject);
        // `a` can be hit again because `b` came in between: the order a, a, b, a gives two hits
        // for `a` and one for `b`, and a beat-back buff for each of the three.
        burn.OnHitObject(a.GameObject);
        Assert.Equal((2, 1), (a.Hits.Count, b.Hits.Count));
        Assert.Equal(3, BuffManagerTimeCorrelation.Instance.mAllRunningBuff.Count(x => x is BuffBeatBack));
    }

    [Fact]
    public void The_push_area_closes_only_enemy_shots_and_grows_by_its_scale()
    {
        var go = new GameObject("push");
        go.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var push = go.AddComponent<ScaleChangeOnShowWithDelta>();
        push.ScaleChangeAnimation = new Platform.Animation.AnimationCurve(new Platform.Animation.Keyframe(0f, 0f), new Platform.Animation.Keyframe(1f, 1f));
        push.Scale = 1.5f;
        push.Step(0.5f);
        // The starting scale of 2 times the curve's 0.5 at half time times `Scale` 1.5 gives 1.5.
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 4);

        var shot = new GameObject("shot") { Layer = Slumberguard.Game.World.PhysicsLayers.EnemyBullet };
        var shotEffect = EffectOn(shot, new LogSkill());
        shot.AddComponent<Game.Bullets.BulletBase>().BindInfo(shotEffect);
        // Built like the enemy shot and touched the same way, so the layer is what decides which
        // effect closes.
        var own = new GameObject("own") { Layer = Slumberguard.Game.World.PhysicsLayers.HeroBullet };
        var ownEffect = EffectOn(own, new LogSkill());
        own.AddComponent<Game.Bullets.BulletBase>().BindInfo(ownEffect);
        ScaleChangeOnShowWithDelta.OnTouch(own);
        ScaleChangeOnShowWithDelta.OnTouch(shot);
        Assert.True(ownEffect.IsOnUse);
        Assert.False(shotEffect.IsOnUse);
    }
}
