/*
 * Follows experience orbs from lying on the ground to being credited to the experience manager.
 * Each test builds an orb, usually binds a value to it, and then sets it flying, either with a
 * tagged trigger placed over it or by pulling in the whole field. Frames are stepped until the orb
 * should have landed, and the result is read from the orb's state and from the manager set up by
 * the base fixture. The hero's gain point is the target of the flights, so its world position is
 * behind the expected coordinates.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Experience;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Tests.Experience;

public class ExpEfxTests : ExpFixture
{
    private readonly HeroCharacter mHero;
    private readonly Transform mGain;

    /// <summary>
    /// The base fixture has already made the manager when this runs. The state is set to normal
    /// because orbs are not caught in the other states tested below. With the hero at (3, 0) and
    /// the gain point 0.5 above it as a child, the flight target is (3, 0.5), and it moves when the
    /// hero moves.
    /// </summary>
    public ExpEfxTests()
    {
        new GameObject("core").AddComponent<GameCore>().GameState = E_GameState.E_Normal;
        mHero = Hero(0f);
        mHero.Transform.Position = new Vector3(3, 0, 0);
        mGain = new GameObject("ExpGain").Transform;
        mGain.SetParent(mHero.Transform, false);
        mGain.LocalPosition = new Vector3(0, 0.5f, 0);
        mHero.mTransformExpGain = mGain;
    }

    /// <summary>
    /// The object is inactive while it is put together, so the collider, type and curve are in
    /// place before activation lets the component run. A null curve leaves the component's own
    /// curve alone, which differs from passing an empty one.
    /// </summary>
    private static ExpEfx Orb(Vector2 at, E_ExpType_DiamondOrExp type = E_ExpType_DiamondOrExp.E_Exp, AnimationCurve? curve = null)
    {
        var go = new GameObject("Orb") { Tag = ExpEfx.OrbTag };
        go.SetActive(false);
        go.Transform.Position = new Vector3(at, 0);
        var col = go.AddComponent<CircleCollider2D>();
        col.IsTrigger = true;
        col.Radius = 0.2f;
        var orb = go.AddComponent<ExpEfx>();
        orb.Col2D = col;
        orb.Type = type;
        if (curve != null) orb.AnimationSpeedCurve = curve;
        go.SetActive(true);
        return orb;
    }

    /// <summary>
    /// Wraps the orb's worth the way BindInfo takes it: the number rides in ObjBind and later turns
    /// up in the manager's ResidueExp.
    /// </summary>
    private static EffectBase Effect(float value)
    {
        var efx = new EffectBase();
        efx.EfxParmsData.ObjBind = value;
        return efx;
    }

    /// <summary>
    /// The orb from Orb has a collider but no body, so the body of the trigger pair is put here,
    /// kinematic so that it stays where it is placed. With radii 1 and 0.2 they touch within 1.2
    /// units, and the tests place them 0.5 apart, so the catch needs no movement.
    /// </summary>
    private static GameObject Grab(string tag, Vector2 at)
    {
        var go = new GameObject("Grab") { Tag = tag };
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var col = go.AddComponent<CircleCollider2D>();
        col.IsTrigger = true;
        col.Radius = 1f;
        return go;
    }

    [Theory]
    [InlineData(ExpEfx.GrabHeroTag, 1f)]
    [InlineData(ExpEfx.GrabSkillTag, 0.5f)]
    public void The_magnet_pulls_at_full_speed_and_a_skill_area_at_half(string tag, float ratio)
    {
        var orb = Orb(new Vector2(0, 0));
        orb.BindInfo(Effect(12f));
        Grab(tag, new Vector2(0.5f, 0));
        Frames(2);
        Assert.Equal(ExpEfx.E_ExpEfxState.E_Fly, orb.State);
        Assert.Equal(ratio, orb.SpeedRatio);
        Assert.False(orb.Col2D!.Enabled);
        // The bend point lies 2 units behind the target, on the orb's side.
        var target = new Vector2(3, 0.5f);
        // From the target (3, 0.5) the orb lies along (-3, -0.5), whose length is about 3.041. Two
        // units that way puts the bend point near (1.03, 0.17).
        var expectBend = target + 2 * Vector2.Normalize(new Vector2(0, 0) - target);
        Assert.True(Vector2.Distance(expectBend, orb.ControlPoint) < 1e-4f);
    }

    /// <summary>
    /// The frame counts follow the speed ratio: at half speed the flight takes about twice as long,
    /// so the limit goes from 22 to 42 frames.
    /// </summary>
    [Theory]
    [InlineData(ExpEfx.GrabHeroTag, 22)]
    [InlineData(ExpEfx.GrabSkillTag, 42)]
    public void A_caught_orb_lands_on_the_moving_gain_point_and_hands_over_its_experience(string tag, int frames)
    {
        var orb = Orb(new Vector2(0, 0));
        orb.BindInfo(Effect(12f));
        Grab(tag, new Vector2(0.5f, 0));
        Frames(5);
        // The gain point goes along to (-2, 1.5) while the orb is in the air. Landing there shows
        // that the end of the path is read during the flight and not fixed at the catch. The 12
        // points stay whole in ResidueExp because the first level needs 20.
        mHero.Transform.Position = new Vector3(-2, 1, 0); // the hero runs on
        Frames(frames - 5);
        Assert.Equal(ExpEfx.E_ExpEfxState.E_Hide, orb.State);
        Assert.True(Vector3.Distance(new Vector3(-2, 1.5f, 0), orb.Transform.Position) < 1e-4f);
        Assert.Equal(12f, Exp.ResidueExp);
        Frames(10);
        Assert.Equal(12f, Exp.ResidueExp); // handed over once
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_orb_flies_home_with_or_without_a_speed_curve(bool withCurve)
    {
        // The empty curve has no keys to evaluate, so the orb must still get a usable speed. How
        // long the flight takes depends on the curve, so 60 frames is a generous limit and not an
        // exact landing time.
        var orb = Orb(new Vector2(0, 0), curve: withCurve ? AnimationCurve.Linear(0, 0.5f, 1, 2f) : new AnimationCurve());
        orb.BindInfo(Effect(3f));
        Grab(ExpEfx.GrabHeroTag, new Vector2(0.5f, 0));
        Frames(60);
        Assert.Equal(ExpEfx.E_ExpEfxState.E_Hide, orb.State);
        Assert.Equal(3f, Exp.ResidueExp);
    }

    /// <summary>
    /// The bound 50 is a telling amount: as experience it would pay for levels 1 and 2 exactly (20
    /// + 30) and leave a residue of 0. The residue alone could not show the mistake, so the level
    /// is checked with it.
    /// </summary>
    [Fact]
    public void A_diamond_orb_gives_one_diamond_and_no_experience()
    {
        var orb = Orb(new Vector2(0, 0), E_ExpType_DiamondOrExp.E_Diamond);
        orb.BindInfo(Effect(50f));
        Grab(ExpEfx.GrabHeroTag, new Vector2(0.5f, 0));
        Frames(60);
        Assert.Equal((1, 0f, 0), (Exp.CDimond, Exp.ResidueExp, Exp.CLevel));
    }

    [Theory]
    [InlineData(E_GameState.E_Stop)]
    [InlineData(E_GameState.E_Success)]
    [InlineData(E_GameState.E_Failed)]
    public void Orbs_are_not_caught_outside_normal_play(E_GameState state)
    {
        GameCore.Instance.GameState = state;
        // Set after the state, so that the clock runs in each case and a stopped clock cannot be
        // what keeps the orb from being caught.
        Time.TimeScale = 1f;
        var orb = Orb(new Vector2(0, 0));
        Grab(ExpEfx.GrabHeroTag, new Vector2(0.5f, 0));
        Frames(3);
        Assert.Equal(ExpEfx.E_ExpEfxState.E_Show, orb.State);
    }

    /// <summary>
    /// The field count goes up on the first BindInfo and down on the first deactivation after it. A
    /// second bind adds nothing, and switching an orb on again without binding it must not let it
    /// be subtracted twice, which would take the count below zero.
    /// </summary>
    [Fact]
    public void Only_bound_orbs_count_on_the_field_and_each_leaves_it_once()
    {
        var unbound = Orb(new Vector2(5, 5));
        unbound.GameObject.SetActive(false);
        Assert.Equal(0, Exp.AllExpObjCnt);

        var orb = Orb(new Vector2(6, 6));
        orb.BindInfo(Effect(1f));
        orb.BindInfo(Effect(1f));
        Assert.Equal(1, Exp.AllExpObjCnt);
        orb.GameObject.SetActive(false);
        orb.GameObject.SetActive(true);
        orb.GameObject.SetActive(false);
        Assert.Equal(0, Exp.AllExpObjCnt);
    }

    /// <summary>
    /// No grab trigger is built and no frame runs before the first checks, so the call itself must
    /// start the flights. Speed and bend distance are random per orb, hence ranges, with a small
    /// margin for rounding on the distance. Five orbs of 1 stay below the 20 of the first level, so
    /// the sum is still in ResidueExp.
    /// </summary>
    [Fact]
    public void Pulling_every_orb_sends_them_all_home_at_a_random_pace()
    {
        Rand.InitState(2);
        var orbs = Enumerable.Range(0, 5).Select(i => Orb(new Vector2(-5 + i, 4))).ToList();
        foreach (var o in orbs) o.BindInfo(Effect(1f));
        Exp.GainAllExpOnStage();
        var target = new Vector2(3, 0.5f);
        Assert.All(orbs, o =>
        {
            Assert.Equal(ExpEfx.E_ExpEfxState.E_Fly, o.State);
            Assert.InRange(o.Speed, 1.5f, 2.5f);
            Assert.InRange(Vector2.Distance(target, o.ControlPoint), 1.5f - 1e-4f, 3f + 1e-4f);
        });
        Frames(60);
        Assert.Equal(5f, Exp.ResidueExp);
    }
}
