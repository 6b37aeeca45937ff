/*
 * Tests a damage number from the hit that fills it to the moment it is free again, first alone and
 * then through the pool and manager. The single-number tests call SetInfo and then Step by hand,
 * with constant curves so that positions and scales can be worked out on paper. The later tests
 * register a template with HUDPool, let HUDManager.OnEnemyHitted take numbers from it, and advance
 * them with HUpdate. The pool and manager are shared instances, so each of those tests calls Init
 * before its first hit.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Tests.UI.Hud;

/// <summary>The flying damage numbers: what a hit shows, how a number flies and when it is free again.</summary>
public class DamageNumberTests : GameWorld
{
    /// <summary>
    /// Builds a number with four digit renderers. Both curves are flat from 0 to 10 s, so rise and
    /// scale do not depend on age and a test can multiply them out; only the random height and
    /// sideways factors vary, and tests read those back from the number.
    /// </summary>
    private static HudFlyText Number(float riseCurve = 0.01f, float lifetime = 0.5f)
    {
        var go = new GameObject("Numbers");
        var digits = new GameObject("Digits");
        digits.Transform.SetParent(go.Transform, false);
        var text = digits.AddComponent<SpriteText>();
        for (int i = 0; i < 4; i++)
        {
            var d = new GameObject("D" + i);
            d.Transform.SetParent(digits.Transform, false);
            text.TextSprites.Add(d.AddComponent<SpriteRenderer>());
        }
        var fly = go.AddComponent<HudFlyText>();
        fly.FlyText = text;
        fly.FlyTextPosCurveY = AnimationCurve.Constant(0f, 10f, riseCurve);
        fly.FlyTextScale = AnimationCurve.Constant(0f, 10f, 2f);
        fly.timer = lifetime;
        return fly;
    }

    private static EnemyCharacter Target(bool dead = false)
    {
        var e = new GameObject("enemy").AddComponent<EnemyCharacter>();
        e.mIsDead = dead;
        return e;
    }

    /// <summary>
    /// Each hit gets a fresh living enemy as its target, because SetInfo shows nothing for a dead
    /// one. Tests that need a particular target replace TargetFighter afterwards.
    /// </summary>
    private static DamageInfo Hit(float damage, bool crit = false, bool skill = true, Color? colour = null) => new()
    {
        Damage = damage,
        IsCrit = crit,
        SkillRTInfo = skill ? new ActiveRTSkill() : null,
        HudColorDamage = colour ?? new Color(1f, 0.9f, 0.2f, 1f),
        TargetFighter = Target(),
    };

    public static TheoryData<bool, bool, float, float, bool> Looks => new()
    {
        // critical, has a skill, size factor, constant rise per frame, red
        { false, true, 1f, 0.005f, false },
        { false, false, 0.7f, 0.01f, false },
        { true, true, 1.3f, 0.005f, true },
        { true, false, 1.3f, 0.01f, true },
    };

    /// <summary>
    /// The missing skill and the critical hit act separately: the skill alone decides the constant
    /// rise, while a critical hit sets the size to 1.3 whether or not there is a skill, and
    /// overrides the hit's own colour.
    /// </summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void A_critical_hit_is_red_and_larger_and_a_hit_without_a_skill_is_smaller_and_rises_faster(
        bool crit, bool skill, float size, float rise, bool red)
    {
        var n = Number();
        var colour = new Color(0.2f, 0.8f, 1f, 1f);
        n.SetInfo(Hit(50, crit, skill, colour));
        Assert.True(n.mIS_Active);
        Assert.Equal(size, n.mScaleRand);
        Assert.Equal(rise, n.mYRand);
        Assert.Equal(red ? HudFlyText.CritColor : colour, n.FlyText!.SColor);
        // Height and sideways drift are random per number, so only their ranges can be checked.
        Assert.InRange(n.mHeightRand, 2f, 4f);
        Assert.InRange(n.mXRand, -0.008f, 0.008f);
        n.Step(1f / 60f);
        // The scale is the curve value 2, times the ratio 0.3 for a hit of 50, times the size
        // factor: a critical hit gives 2 * 0.3 * 1.3 = 0.78.
        Assert.Equal(2f * 0.3f * size, n.FlyText.Transform.LocalScale.X, 5);
    }

    /// <summary>
    /// Rounding up keeps a tiny hit visible: 0.2 shows 1, not 0. The ratio is still 0.3 at 10
    /// damage, 1 at 101 and 2 at 500.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1, 0.3f)]
    [InlineData(10f, 10, 0.3f)]
    [InlineData(101f, 101, 1f)]
    [InlineData(500f, 500, 2f)]
    public void The_number_is_the_damage_rounded_up_and_bigger_hits_rise_further(float damage, int shown, float factor)
    {
        var n = Number();
        n.SetInfo(Hit(damage));
        Assert.Equal(shown, n.FlyText!.SNumber);
        Assert.Equal(factor, n.mRatioWithDamage, 5);
    }

    [Fact]
    public void A_hit_on_a_character_already_dead_shows_nothing()
    {
        var n = Number();
        var hit = Hit(30);
        hit.TargetFighter = Target(dead: true);
        n.SetInfo(hit);
        Assert.False(n.mIS_Active);
        Assert.All(n.FlyText!.TextSprites, r => Assert.False(r.Enabled));
    }

    /// <summary>
    /// 12 frames at 30 and 24 at 60 both last 0.4 s, while 60 at 144 last about 0.417 s, so the
    /// expected distance is computed for each case.
    /// </summary>
    [Theory]
    [InlineData(30, 12)]
    [InlineData(60, 24)]
    [InlineData(144, 60)]
    public void Numbers_fly_as_far_in_the_same_time_at_any_frame_rate_and_stand_still_while_the_game_is_stopped(int fps, int frames)
    {
        var n = Number(lifetime: 10f);
        // 101 damage has ratio 1, which drops the damage ratio out of the height formula, and the
        // 10 s lifetime keeps the number flying throughout.
        n.SetInfo(Hit(101));
        for (int i = 0; i < frames; i++) n.Step(1f / fps);
        // The distance follows the time flown, counted in reference frames, not the frames drawn.
        float referenceFrames = frames / (float)fps * HudFlyText.ReferenceFrameRate;
        var a = n.FlyText!.Transform.LocalPosition;
        // Per reference frame the number rises by the constant 0.005 of a skill hit plus curve
        // 0.01 * ratio 1 * its random height.
        Assert.Equal(referenceFrames * (0.005f + 0.01f * 1f * n.mHeightRand), a.Y, 3);
        Assert.Equal(referenceFrames * 2 * n.mXRand, a.X, 4);
        float age = n.t__;
        // A step of zero seconds stands for stopped time: neither the position nor the age may
        // change.
        n.Step(0f);
        Assert.Equal(a, n.FlyText.Transform.LocalPosition);
        Assert.Equal(age, n.t__);
    }

    [Fact]
    public void A_number_frees_itself_once_its_lifetime_has_passed_and_comes_back_to_rest()
    {
        var n = Number(lifetime: 0.5f);
        n.SetInfo(Hit(20));
        // 29 steps make about 0.483 s, just short of the 0.5 s lifetime. The thirtieth lands on
        // the limit itself, where float sums are inexact, so one more step follows to be clearly
        // past it.
        for (int i = 0; i < 29; i++) n.Step(1f / 60f);
        Assert.True(n.mIS_Active);
        n.Step(1f / 60f);
        n.Step(1f / 60f);
        Assert.False(n.mIS_Active);
        Assert.Equal(Vector3.Zero, n.FlyText!.Transform.LocalPosition);
        // Resting values are neutral: factors of 1 for height and scale, offsets of 0 for both
        // drifts. A reused number must not inherit the last hit's values.
        Assert.Equal((1f, 0f, 0f, 1f), (n.mHeightRand, n.mYRand, n.mXRand, n.mScaleRand));
        Assert.All(n.FlyText.TextSprites, r => Assert.False(r.Enabled));
    }

    [Fact]
    public void The_manager_places_pooled_numbers_at_the_hit_and_grows_the_pool_when_all_fly()
    {
        var template = Number();
        HUDPool.Instance.Init(HUDManager.PoolName, template);
        var first = new Vector3(1, 2, 0);
        HUDManager.Instance.OnEnemyHitted(first, Hit(5));
        // No time passes between the two hits, so the first number is still flying and the second
        // needs another one.
        HUDManager.Instance.OnEnemyHitted(new Vector3(-3, 0, 0), Hit(7));
        var shown = EngineObject.FindObjectsOfType<HudFlyText>().Where(t => t.mIS_Active).ToList();
        Assert.Equal(2, shown.Count);
        Assert.Contains(shown, t => t.Transform.Position == first && t.FlyText!.SNumber == 5);
        Assert.False(template.mIS_Active);
        // Once flown, a number is handed out again instead of a new copy.
        foreach (var t in shown) t.ResetData();
        // The count takes in free numbers as well as flying ones, so an equal count after the next
        // hit proves that nothing was instantiated.
        int copies = EngineObject.FindObjectsOfType<HudFlyText>().Count;
        HUDManager.Instance.OnEnemyHitted(first, Hit(9));
        Assert.Equal(copies, EngineObject.FindObjectsOfType<HudFlyText>().Count);
    }

    [Fact]
    public void A_bound_view_shows_at_most_one_number_a_frame()
    {
        HUDPool.Instance.Init(HUDManager.PoolName, Number());
        var enemy = Target();
        var view = new GameObject("view").AddComponent<HudView>();
        view.BindChar(enemy);
        var hit = Hit(4);
        // The hit must name the enemy the view is bound to, not the separate one that Hit creates.
        hit.TargetFighter = enemy;
        enemy.OnHitted(hit);
        enemy.OnHitted(hit);
        Assert.Single(EngineObject.FindObjectsOfType<HudFlyText>(), t => t.mIS_Active);
        // The next frame lifts the limit. The first number lives 0.5 s and is still up, so the
        // third hit makes two.
        Frames(1);
        enemy.OnHitted(hit);
        Assert.Equal(2, EngineObject.FindObjectsOfType<HudFlyText>().Count(t => t.mIS_Active));
    }

    [Fact]
    public void The_pool_hands_out_an_older_free_number_before_it_makes_a_copy()
    {
        HUDPool.Instance.Init(HUDManager.PoolName, Number());
        var pool = HUDPool.Instance;
        var a = pool.GetUIText(HUDManager.PoolName, 1)!;
        // A number counts as busy only once shown, so each is shown before the next request;
        // otherwise the same one could come back.
        a.Show();
        var b = pool.GetUIText(HUDManager.PoolName, 1)!;
        b.Show();
        var c = pool.GetUIText(HUDManager.PoolName, 1)!;
        c.Show();
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        // The search starts at the last one handed out (b); the tail after it is busy, the first is free.
        b.ResetData();
        Assert.Same(b, pool.GetUIText(HUDManager.PoolName, 1));
        b.Show();
        a.ResetData();
        Assert.Same(a, pool.GetUIText(HUDManager.PoolName, 1));
        a.Show();
        // A destroyed copy is skipped and dropped.
        EngineObject.DestroyImmediate(b.GameObject);
        // The remaining a and c are both flying, so neither may be handed out.
        Assert.DoesNotContain(pool.GetUIText(HUDManager.PoolName, 1), new[] { a, c });
    }

    [Fact]
    public void The_manager_steps_each_number_once_a_frame_until_it_lands()
    {
        HUDPool.Instance.Init(HUDManager.PoolName, Number(lifetime: 0.1f));
        var hud = HUDManager.Instance;
        hud.OnEnemyHitted(Vector3.Zero, Hit(3));
        hud.OnEnemyHitted(Vector3.Zero, Hit(4));
        var numbers = EngineObject.FindObjectsOfType<HudFlyText>().Where(t => t.mIS_Active).ToList();
        Assert.Equal(2, hud.LiveCount);
        // One lands and is shown again before the loop runs: still carried once, not twice.
        var again = numbers[0];
        again.ResetData();
        again.SetInfo(Hit(8));
        // Resetting and showing a number does not take it out of the manager's loop, so Track must
        // notice that it is already carried. A second entry would age it twice per update, 2/60 s
        // instead of 1/60 s.
        hud.Track(again);
        Assert.Equal(2, hud.LiveCount);
        hud.HUpdate(1f / 60f);
        Assert.All(numbers, n => Assert.Equal(1f / 60f, n.t__, 6));
        // Stopped time ages nothing; past the lifetime every number leaves the loop, free for the pool.
        hud.HUpdate(0f);
        Assert.All(numbers, n => Assert.Equal(1f / 60f, n.t__, 6));
        // With the first update this makes 7/60 s, about 0.117 s, which is past the 0.1 s
        // lifetime.
        for (int i = 0; i < 6; i++) hud.HUpdate(1f / 60f);
        Assert.Equal(0, hud.LiveCount);
        Assert.All(numbers, n => Assert.False(n.mIS_Active || n.mInFlight));
        hud.HUpdate(1f / 60f);
        Assert.Equal(0, hud.LiveCount);
    }

    [Fact]
    public void A_destroyed_number_leaves_the_loop()
    {
        HUDPool.Instance.Init(HUDManager.PoolName, Number());
        HUDManager.Instance.OnEnemyHitted(Vector3.Zero, Hit(3));
        var n = Assert.Single(EngineObject.FindObjectsOfType<HudFlyText>(), t => t.mIS_Active);
        EngineObject.DestroyImmediate(n.GameObject);
        // The destroyed object cannot land by itself, so the update has to drop it from the loop.
        HUDManager.Instance.HUpdate(1f / 60f);
        Assert.Equal(0, HUDManager.Instance.LiveCount);
    }

    [Fact]
    public void A_prewarmed_pool_stops_growing_at_its_cap_and_takes_the_oldest_number_again()
    {
        var pool = HUDPool.Instance;
        pool.Init(HUDManager.PoolName, Number(), prewarm: 2, cap: 3);
        Assert.Equal(2, pool.Count(HUDManager.PoolName));
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<HudFlyText>(), t => t.mIS_Active);
        var hud = HUDManager.Instance;
        for (int d = 1; d <= 3; d++)
        {
            hud.OnEnemyHitted(Vector3.Zero, Hit(d));
            // An update after each hit gives the numbers different ages: 3/60, 2/60 and 1/60 s for
            // hits 1, 2 and 3. That makes number 1 the oldest.
            hud.HUpdate(1f / 60f);
        }
        Assert.Equal(3, pool.Count(HUDManager.PoolName));
        var first = EngineObject.FindObjectsOfType<HudFlyText>().Single(t => t.mIS_Active && t.FlyText!.SNumber == 1);
        // All three fly: the fourth hit takes the one that has flown longest, shown afresh from its start.
        hud.OnEnemyHitted(Vector3.Zero, Hit(9));
        Assert.Equal(3, pool.Count(HUDManager.PoolName));
        Assert.Equal(9, first.FlyText!.SNumber);
        // No update has run since the fourth hit, so an age other than zero would be left over
        // from the previous flight.
        Assert.Equal(0f, first.t__);
        Assert.Equal(3, hud.LiveCount);
        // The 1 is gone because its number now shows 9; the two younger ones fly on undisturbed.
        Assert.Equal(new[] { 2, 3, 9 }, EngineObject.FindObjectsOfType<HudFlyText>().Where(t => t.mIS_Active).Select(t => t.FlyText!.SNumber).Order());
    }
}
