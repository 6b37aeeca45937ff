/*
 * Checks the visual components inside real content: a test starts a battle, the yard or the menu
 * through the ContentWorld helpers, brings up an effect or waits for one, then steps frames and
 * measures what moves. Live and Host.RunUntil work together for this, polling until a component is
 * active or a frame limit runs out. The managers reached through Instance hold the state of the
 * running battle, so the battle has to be started before they are used. Many checks are ranges,
 * because the motion is sampled once a frame and some starting moments or places vary.
 */
using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Bullets.Rocket;
using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Game.Bullets.Small;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Characters.Summons;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Shop;
using Slumberguard.Game.Skills;
using Slumberguard.Game.Spawning;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Game.UI.Run;
using Slumberguard.Game.Visuals;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Physics;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Tests.Visuals;

/// <summary>The small visual components where the content puts them, doing their work in a battle or on the menu.</summary>
public class PlacedVisualsTests : ContentWorld
{
    /// <summary>
    /// The step for frames run one at a time. The frame limits below count on the same rate, so 60
    /// * 20 stands for twenty seconds.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static EffectData Row(int id) => ConfigManager.Instance.EFXConfig!.GetData(id)!;

    /// <summary>
    /// Drops the depth, so that distances are measured in the plane of the picture alone.
    /// </summary>
    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Gives the first active and enabled component that also passes the filter, or null if there
    /// is none. The null lets callers poll it in RunUntil while they store the find in a local.
    /// </summary>
    private static T? Live<T>(Func<T, bool>? also = null) where T : Behaviour =>
        EngineObject.FindObjectsOfType<T>().FirstOrDefault(c => c.IsActiveAndEnabled && (also == null || also(c)));

    /// <summary>
    /// Starts a battle and waits for the weapon skill to exist before asking for the new one. The
    /// answer comes through a callback and is checked straight after the call, so a refusal and an
    /// answer that has not yet come both fail here.
    /// </summary>
    private void Grant(int skillId)
    {
        StartSurvivalBattle(0);
        Assert.True(Host.RunUntil(() => SkillCollectionFireLogic.Instance.WeaponSkill != null, 300));
        E_ArrangeANewTriggerSkillResult? result = null;
        SkillCollectionFireLogic.Instance.GainAWillTriggerSkill(E_SkillTriggerType.E_OnSkFire, skillId, (r, _) => result = r);
        Assert.Equal(E_ArrangeANewTriggerSkillResult.E_Success, result);
    }

    /// <summary>Moves the hero group so the hero stands at <paramref name="at"/>.</summary>
    private static void PutHeroAt(Vector3 at)
    {
        // Shifts the group by what the hero lacks, keeping his own offset inside it: a hero at (1,
        // 0) wanted at (12, 12) moves the group by (11, 12).
        var group = GameObjectManager.Instance.HeroGroupObj!.Transform;
        group.Position += at - GameObjectManager.Instance.GetHeroObj()!.Transform.Position;
    }

    // ---------------------------------------------------------------- the bosses' effects

    /// <summary>The shell's landing shakes its blast about its place; the target mark under a shell turns.</summary>
    public static TheoryData<int, bool> BossMarks => new() { { ContentNames.BossShellImpactEffect, true }, { ContentNames.BossTargetMarkEffect, false } };

    [Theory]
    [MemberData(nameof(BossMarks))]
    public void A_boss_shells_blast_shakes_and_its_target_mark_turns(int row, bool shakes)
    {
        StartSurvivalBattle();
        var efx = EffectManager.Instance.CreateEfx(Row(row), null, new Vector3(2f, 2f, 0f));
        var body = efx.EfxGameObj!.Transform.Find("Body")!;
        Assert.Equal(0f, body.LocalEulerAngles.Z, 3);
        var places = new List<Vector3>();
        var turns = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            float before = body.LocalEulerAngles.Z;
            Host.RunFrame(Frame);
            places.Add(body.LocalPosition);
            // Adding 360 before the remainder keeps a turn across the zero mark small: from 359 to
            // 2 gives 3. A turn the other way would come out near 360 and fail the range below.
            turns.Add((body.LocalEulerAngles.Z - before + 360f) % 360f);
        }
        if (shakes)
        {
            // Twelve frames must show at least nine different places, yet none further than 0.06
            // from the centre. Both limits are needed, since a still body passes the second and a
            // drifting one the first.
            Assert.True(places.Distinct().Count() > 8, "the blast stands still");
            Assert.All(places, p => Assert.True(Xy(p).Length() <= 0.06f + 1e-4f, $"{p} is off its place"));
        }
        else
        {
            Assert.All(places, p => Assert.Equal(Vector3.Zero, p));
            // A few degrees each frame, quicker at first.
            Assert.All(turns, d => Assert.InRange(d, 1.9f, 5.1f));
            Assert.True(turns[0] > turns[^1]);
        }
    }

    [Fact]
    public void The_revival_sparks_burst_out_of_the_hero_then_are_drawn_back_to_him()
    {
        StartSurvivalBattle();
        var hero = GameObjectManager.Instance.GetHeroObj()!;
        var efx = EffectManager.Instance.CreateEfx(Row(HeroCharacter.ReviveEffectId), hero, hero.Transform.Position);
        var sparks = efx.EfxGameObj!.Transform.Find("Sparks")!.GetComponent<ParticleSystem>()!;
        var all = new Particle[32];
        // Mean distance of the living particles from a point. GetParticles fills the front of the
        // buffer and returns how many it wrote, so entries past n are stale or empty and must be
        // left out.
        float Spread(Vector2 from)
        {
            int n = sparks.GetParticles(all);
            return all.Take(n).Average(p => Vector2.Distance(Xy(p.Position), from));
        }
        // The burst is measured from where it was let go, the pull from wherever the hero is by then.
        var origin = Xy(sparks.Transform.Position);
        Frames(3);
        Assert.Equal(16, sparks.ParticleCount);
        float start = Spread(origin);
        Frames(42); // 0.75 s: still flying out
        float wide = Spread(origin);
        Assert.True(wide > start + 0.5f, $"the burst spread from {start} only to {wide}");
        // Measured again from the hero just before the pull is watched, because he may have moved
        // away from the origin and the later reading uses his position too.
        float fromHero = Spread(Xy(hero.Transform.Position));
        Frames(30); // half a second of the pull
        float drawn = Spread(Xy(hero.Transform.Position));
        Assert.True(drawn < fromHero / 4, $"the sparks were not drawn in: {drawn} of {fromHero}");
    }

    // ---------------------------------------------------------------- the chief's gifts

    public static TheoryData<bool> Gifts => new() { false, true };

    [Theory]
    [MemberData(nameof(Gifts))]
    public void The_chiefs_orb_and_heart_hop_out_of_his_bed_and_land_beside_it(bool heart)
    {
        StartSurvivalBattle();
        // Far from the yard's centre, so nothing takes the gift while it flies.
        PutHeroAt(new Vector3(12f, 12f, 0f));
        Frames(2);
        // The heart and the orb are made by different factories, but both carry a BezierStageProp,
        // so the rest of the test treats them alike.
        var gift = heart
            ? StageBuff.ShowHeart(ContentNames.ChiefHeartEffect, Vector3.Zero)!.GameObject
            : EffectManager.Instance.CreateExpEfxWithCom(Row(ContentNames.ChiefOrbEffect), Vector2.Zero, 1f)!.EfxGameObj!;
        var hop = gift.GetComponent<BezierStageProp>()!;
        Host.RunFrame(Frame);
        // It leaves from the top of the bed ...
        Assert.True(Vector2.Distance(Xy(gift.Transform.Position), hop.A) < 0.1f, $"it started at {gift.Transform.Position}");
        var path = new List<Vector2>();
        // A little over a second, enough for the whole flight and some rest after it; the last
        // check compares the end with the place nine frames earlier to show that the gift has
        // settled.
        for (int i = 0; i < 70; i++)
        {
            Host.RunFrame(Frame);
            path.Add(Xy(gift.Transform.Position));
        }
        // ... and comes down on its random spot within a unit of the centre, where it stays.
        Assert.True(hop.Target.Length() <= 1f);
        Assert.True(Vector2.Distance(path[^1], hop.Target) < 1e-3f, $"it lies at {path[^1]}, not {hop.Target}");
        // Forty-one or more different places in 70 frames rule out a gift that is simply set down
        // at its target, which would satisfy the landing check.
        Assert.True(path.Distinct().Count() > 40, "it jumped rather than flew");
        Assert.Equal(path[^1], path[^10]);
    }

    // ---------------------------------------------------------------- the bought skills

    [Fact]
    public void A_shuriken_draws_the_last_stretch_of_its_loop_in_the_volleys_own_space()
    {
        Grant(2018);
        BulletShuriken? volley = null;
        Assert.True(Host.RunUntil(() => (volley = Live<BulletShuriken>()) != null, 60 * 20), "no shuriken thrown");
        // Gives the trail time to fill: the check below wants exactly maxPositions points, which a
        // young trail would not have yet.
        Frames(40);
        foreach (var i in new[] { 0, 1 })
        {
            var line = volley!.Transform.Find($"Path{i}")!.GetComponent<LineRenderer>()!;
            var trail = line.GetComponent<TrailRenderer_Local>()!;
            Assert.Same(volley.Transform.Find($"Shuriken{i}"), trail.objToFollow);
            // The line draws in local space, so its points move with the volley and can be
            // compared with the shuriken's LocalPosition.
            Assert.False(line.UseWorldSpace);
            Assert.Equal(trail.maxPositions, line.PositionCount);
            var points = new Vector3[line.PositionCount];
            line.GetPositions(points);
            // A new point is laid only once the shuriken has gone distIncrement from the last one,
            // so neighbours can't be closer than that; the small allowance is for rounding.
            for (int k = 1; k < points.Length; k++)
                Assert.True(Vector3.Distance(points[k], points[k - 1]) > trail.distIncrement - 1e-4f, $"points {k - 1} and {k} too close");
            // The newest point is where the shuriken was a moment ago, all of them on its out-and-back loop.
            Assert.True(Vector3.Distance(points[^1], trail.objToFollow!.LocalPosition) <= trail.distIncrement + 0.1f);
            Assert.All(points, p => Assert.True(MathF.Abs(p.X) <= 2.3f && MathF.Abs(p.Y) <= 0.9f, $"{p} is off the loop"));
        }
    }

    [Fact]
    public void A_toxin_bottle_drips_behind_it_and_its_pools_reach_grows_in()
    {
        Grant(2005);
        BulletSmoke? bottle = null;
        // The isMoving filter picks a bottle still in flight, since one that has stopped would
        // drip no trail to watch.
        Assert.True(Host.RunUntil(() => (bottle = Live<BulletSmoke>(b => b.isMoving)) != null, 60 * 20), "no bottle flew");
        // Drops fall at the bottle's places in the world, loose from it, and each is put away again within its time.
        var shown = new HashSet<Transform>();
        // The drops seen are collected over the frames instead of counted in one, because an early
        // drop may be put away before the third appears. The set keeps a drop that stays visible
        // from counting twice.
        Assert.True(Host.RunUntil(() =>
        {
            foreach (var d in bottle!.AllCol) if (d.GameObject.ActiveSelf) shown.Add(d);
            return shown.Count >= 3;
        }, 60), "the bottle left no trail");
        Assert.All(bottle!.AllCol, d => Assert.Null(d.Parent));
        // Three drops lying at one spot would also pass the count, so their places must differ as
        // well.
        Assert.True(shown.Select(d => Xy(d.Position)).Distinct().Count() >= 3);
        var first = shown.First();
        // The drop's own timer turned into frames, with three to spare: a timer of 0.5 s allows
        // 33.
        Assert.True(Host.RunUntil(() => !first.GameObject.ActiveSelf, (int)(first.GetComponent<TimerDeActive>()!.Timer * 60) + 3), "a drop stayed");

        ColliderScaleChangeOnShow? pool = null;
        Assert.True(Host.RunUntil(() => (pool = Live<ColliderScaleChangeOnShow>()) != null, 60 * 5), "no pool");
        var circle = (CircleCollider2D)pool!.ColliderHandle!;
        // The full radius is 0.6 and the first reading must be below half of it, 0.3. After 24
        // more frames, 0.4 s, it must have arrived exactly.
        Assert.True(circle.Radius < 0.6f * 0.5f, $"the pool reaches {circle.Radius} at once");
        Frames(24);
        Assert.Equal(0.6f, circle.Radius, 4);
    }

    [Fact]
    public void The_lightning_ball_crackles_with_a_new_angle_every_tenth_of_a_second()
    {
        // The ball bursts on an enemy whose slow-down from a hit (3103) runs out (3106): enemies that outlive a hit.
        SpwanMonsterManager.EnemyStartHpBounds = 20f;
        StartSurvivalBattle(0);
        foreach (var buff in new[] { 3103, 3106 })
        {
            // The list shows that the factory answered once, with success, before the call
            // returned; a second or a missing answer would fail the comparison.
            var answers = new List<E_Gain_Add_Buff_Seeds_Result>();
            BuffSeedsFactory.Instance.GainBuffWithId(buff, answers.Add);
            Assert.Equal([E_Gain_Add_Buff_Seeds_Result.E_Success], answers);
        }
        Bullet_LightingBall? ball = null;
        Assert.True(Host.RunUntil(() => (ball = Live<Bullet_LightingBall>()) != null, 60 * 20), "no lightning ball");
        var body = ball!.Transform.Find("Body")!;
        var angles = new List<float>();
        for (int i = 0; i < 24; i++)
        {
            Host.RunFrame(Frame);
            angles.Add(body.LocalEulerAngles.Z);
        }
        // Six frames to a tenth of a second: about four snaps in 24 frames, the angle held in between.
        int snaps = angles.Zip(angles.Skip(1), (a, b) => MathF.Abs(a - b) > 0.01f).Count(x => x);
        // The 24 readings give 23 neighbouring pairs. A body turning smoothly would differ in
        // nearly all of them and a still one in none, while the range leaves room for where in its
        // tenth of a second the first frame falls.
        Assert.InRange(snaps, 2, 5);
    }

    // ---------------------------------------------------------------- the mission rocket

    [Fact]
    public void The_rockets_glow_trails_its_flight_and_its_exhaust_kindles_before_it_lifts_off()
    {
        StartSurvivalBattle();
        SummonManger.Instance.CreateMissionSummonRocket(2126);
        BulletRocket? rocket = null;
        Assert.True(Host.RunUntil(() => (rocket = Live<BulletRocket>()) != null, 60 * 3), "no rocket launched");
        var exhaust = rocket!.ParticleSystem!;
        // Read as soon as the rocket is found, while the exhaust is still faint; the same alpha
        // must stand at 0.6 after the flight.
        Assert.True(exhaust.Main.StartColor.A < 0.2f, $"the exhaust starts at {exhaust.Main.StartColor.A}");
        var glow = rocket.Transform.Find("Glow")!;
        var body = rocket.Rocket!.Transform;
        float lag = 0f;
        // Ends early once the rocket's body is switched off, so the gap is measured only while
        // there is a body to follow.
        for (int i = 0; i < 90 && rocket.Rocket.GameObject.ActiveSelf; i++)
        {
            Host.RunFrame(Frame);
            lag = MathF.Max(lag, Vector2.Distance(Xy(glow.Position), Xy(body.Position)));
        }
        Assert.Equal(0.6f, exhaust.Main.StartColor.A, 3);
        // The largest gap of the flight. Close to zero would mean the glow is fixed to the body,
        // and a large one that it was left behind.
        Assert.InRange(lag, 0.05f, 1.5f);
    }

    // ---------------------------------------------------------------- the whale's pool

    [Fact]
    public void The_whales_pool_clouds_the_screen_of_a_hero_standing_in_it_only_after_its_splash()
    {
        StartSurvivalBattle();
        var hero = GameObjectManager.Instance.GetHeroObj()!;
        EnemyCharacter? enemy = null;
        Assert.True(Host.RunUntil(() => (enemy = Live<EnemyCharacter>(e => !e.IsDead)) != null, 600), "no enemy to throw");
        // The throw is made directly, with any living enemy as the thrower and the hero as the
        // target, so the test need not wait for a whale to appear and attack.
        var efx = EffectManager.Instance.CreateBulletsEfxWithCom(E_SkillTriggerType.E_Origin, Row(2010), enemy, null, null, hero, null,
            Vector3.Zero, enemy!.Transform.Position, 0, null, 1, E_Weapon_Skill_RT_Type.E_Main, null)!;
        var bottle = efx.EfxGameObj!.GetComponent<Bullet_Boss1_0>()!;
        var delay = bottle.ToxinObj!.GetComponent<DelayColliderEnable>()!;
        Assert.True(Host.RunUntil(() => bottle.ToxinObj.ActiveSelf, 90), "the bottle never broke");
        var cloud = EffectManager.Instance.EfxUIObj!.Effect!;
        // The pool is already visible here but its collider is off. It must still be off 12 frames
        // later, 0.2 s, and the cloud has to appear within the next 12.
        Assert.False(delay.ColliderHandle!.Enabled);
        Frames(12);
        Assert.False(delay.ColliderHandle.Enabled);
        Assert.False(cloud.ActiveSelf, "the screen clouded at the splash");
        Assert.True(Host.RunUntil(() => cloud.ActiveSelf, 12), "the pool never clouded the screen");
        // The cloud and the enabled collider belong together: the screen clouds because the pool
        // can now touch the hero, not because it was shown.
        Assert.True(delay.ColliderHandle.Enabled);
    }

    // ---------------------------------------------------------------- the temple, the pickups, the boss intro

    [Fact]
    public void The_temples_glow_follows_the_alpha_its_animation_drives()
    {
        StartSurvivalBattle();
        // Inactive objects are included because the temple may be hidden until its manager brings
        // it out.
        var temple = EngineObject.FindObjectOfType<NPCTemple>(includeInactive: true)!;
        // The manager's own waiting time plus two seconds of slack, so the limit follows the
        // content if that time is changed.
        float wait = EngineObject.FindObjectOfType<NpcTempleManager>(true)!.ShowTimer + 2f;
        Assert.True(Host.RunUntil(() => temple.EfxShowHide!.ActiveSelf, (int)(60 * wait)), "the temple never came");
        var glow = temple.EfxShowHide!.GetComponent<AlphaColorSpRendererByFloat>()!;
        var sprite = glow.GetComponent<SpriteRenderer>()!;
        var seen = new List<float>();
        for (int i = 0; i < 40 && glow.IsActiveAndEnabled; i++)
        {
            // The physics step copies the value the animation left in the frame before.
            float driven = glow.VAlpha;
            Host.RunFrame(Time.FixedDeltaTime);
            Assert.Equal(driven, sprite.Color.A, 4);
            seen.Add(sprite.Color.A);
        }
        // The frame-by-frame comparison would also hold for an alpha that never changes, so the
        // glow must be seen to vary by more than 0.3.
        Assert.True(seen.Max() - seen.Min() > 0.3f, $"the glow only went from {seen.Min()} to {seen.Max()}");
    }

    [Fact]
    public void A_pickups_card_bobs_on_the_ground_and_its_icon_rises_as_it_pops_up_when_taken()
    {
        StartSurvivalBattle();
        // Keeps the hero away from the pickup, which he would otherwise be able to take while its
        // bobbing is measured.
        PutHeroAt(new Vector3(-6f, -6f, 0f));
        StagePropFactory.Instance.ForceCreateProp();
        var prop = Live<StagePropBase>()!;
        var icon = prop.SpRenderer!.Transform;
        var frame = prop.SpRendererFrame!.Transform;
        var heights = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            Host.RunFrame(Frame);
            // The icon and its frame must bob as one card, so their heights are compared in each
            // frame.
            Assert.Equal(icon.LocalPosition.Y, frame.LocalPosition.Y, 5);
            heights.Add(icon.LocalPosition.Y);
        }
        // Over 1.5 s the card must come down to its rest height, without sinking below it beyond
        // rounding, and rise to a peak between 0.06 and 0.07.
        Assert.InRange(heights.Min(), -1e-4f, 0.01f);
        Assert.InRange(heights.Max(), 0.06f, 0.0701f);

        // Standing the hero on the prop makes him take it, and the popup follows from that.
        PutHeroAt(prop.Transform.Position);
        UIPropGainSingle? pop = null;
        Assert.True(Host.RunUntil(() => (pop = Live<UIPropGainSingle>()) != null, 90), "nothing popped up");
        // The first height at which the popup is seen; one second later it must be more than 15
        // units higher.
        float low = pop!.Transform.LocalPosition.Y;
        Frames(60);
        Assert.True(pop.Transform.LocalPosition.Y > low + 15f, $"the icon rose from {low} to {pop.Transform.LocalPosition.Y}");
    }

    [Fact]
    public void The_boss_slides_into_its_intro_and_out_again_while_the_warning_trembles()
    {
        StartSurvivalBattle();
        Assert.True(GameCore.Instance.SpwanController!.QueueBossNow(E_Boss_AI_Type.E_Boss0_Dinsour));
        UIBossShowPanel? intro = null;
        Assert.True(Host.RunUntil(() => (intro = Live<UIBossShowPanel>()) != null, 120), "no intro");
        var figure = intro!.BossShowDummy!;
        var warning = intro.Transform.Find("Band/Warning")!;
        var rest = warning.LocalPosition;
        var xs = new List<float>();
        float shake = 0f;
        // Just under three seconds, which covers the slide in, the stand and the slide out; the
        // checks below read the first frame, the 91st and the last.
        for (int i = 0; i < 176; i++)
        {
            Host.RunFrame(Frame);
            xs.Add(figure.LocalPosition.X);
            shake = MathF.Max(shake, Vector2.Distance(Xy(warning.LocalPosition), Xy(rest)));
        }
        Assert.True(xs[0] < -700f, $"the figure started at {xs[0]}");
        Assert.Equal(-330f, xs[90], 1);
        Assert.True(xs[^1] < -700f, $"the figure ended at {xs[^1]}");
        // The lower limit shows that the warning moves at all, the upper that it trembles about
        // its place instead of travelling with the figure.
        Assert.InRange(shake, 1f, 12f);
    }

    // ---------------------------------------------------------------- the yard and the menu

    [Fact]
    public void The_yard_fades_its_chief_in_and_lays_moonstones_along_an_arc_from_his_rug()
    {
        TapToDefence();
        ChiefChar? chief = null;
        Assert.True(Host.RunUntil(() => (chief = Live<ChiefChar>()) != null, 900), "no chief");
        var body = chief!.SpPatroit!;
        // One fixed step after he appears the chief must be partly faded in; 40 frames later he
        // must be fully opaque.
        Host.RunFrame(Time.FixedDeltaTime);
        Assert.InRange(body.Color.A, 0.2f, 0.5f);
        Frames(40);
        Assert.Equal(1f, body.Color.A);

        // The stones have no component of their own to look up, so they are found as parentless
        // sprites by the sprite's name. Sorting by X puts them in the order of the arc, since x
        // grows with each dot.
        var stones = EngineObject.FindObjectsOfType<SpriteRenderer>()
            .Where(r => r.Transform.Parent == null && r.Sprite != null && r.Sprite.Name == "path_stone")
            .Select(r => Xy(r.Transform.Position)).OrderBy(p => p.X).ToList();
        Assert.Equal(7, stones.Count);
        for (int i = 0; i < stones.Count; i++)
        {
            // Thrown at (5, 5) with gravity: a step of 0.05 s along the speed each dot.
            float c = MathF.Sqrt(50f) * 0.05f * i;
            // x = 5c and y = 5c less half of 9.8 times c squared. For i = 1, c is about 0.354,
            // which puts the stone near (1.77, 1.16); for i = 0 it lies at the origin.
            Assert.True(Vector2.Distance(new Vector2(5f * c, 5f * c - 4.9f * c * c), stones[i]) < 1e-3f, $"stone {i} at {stones[i]}");
        }
    }

    [Fact]
    public void The_moon_over_the_title_turns_slowly_in_its_sleep()
    {
        BootToMenu();
        var logo = Live<MoveLogo>()!;
        Assert.NotNull(logo.GetComponent<Platform.UI.Image>());
        var start = logo.Transform.LocalRotation;
        Frames(60 * 10);
        // The angle between two rotations is twice the arc cosine of their dot product: 0.9962
        // gives about 10 degrees. The absolute value is needed because a quaternion and its
        // negative are the same rotation, and the cap at 1 keeps rounding from turning the result
        // into NaN.
        float turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(start, logo.Transform.LocalRotation)))) * 180f / MathF.PI;
        // Over ten seconds the moon must visibly turn, but by no more than a quarter of a circle.
        Assert.InRange(turned, 0.5f, 90f);
    }
}
