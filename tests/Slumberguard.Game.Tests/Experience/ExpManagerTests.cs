/*
 * Sets up an experience manager with known numbers and checks its levelling, its events and its
 * resets. The fixture is shared with the orb tests: it swaps the manager's orb creation and
 * level-up sound for recorders, so drops and sounds can be counted without scene objects or audio.
 * Gains change level, points and progress at once, while progress and point events wait for
 * EFixUpdate. Configuration has to be in place before Init, and Init has to run again after Clear
 * before the next battle.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Experience;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Tests.Experience;

/// <summary>An experience manager on a curve where level L needs 10 + 10 L, with its orbs recorded.</summary>
public abstract class ExpFixture : GameWorld
{
    protected readonly List<(EffectData Row, Vector2 Pos, float Value)> Orbs = new();
    protected int Sounds;
    protected readonly ExpManager Exp;

    /// <summary>
    /// The world's constructor has already dropped the old singletons, so the instances taken here
    /// are new. The level percentage is static and is therefore zeroed by hand, both here and in
    /// Dispose.
    /// </summary>
    protected ExpFixture()
    {
        ExpManager.mCurrentLevelpercent = 0f;
        var config = ConfigManager.Instance;
        // The line rises by 10 per level from 10 at level 0, so levels 1, 2 and 3 cost 20, 30 and
        // 40.
        config.RequrementConfig = new LevelUpRequirements { AniCurveLevelUp = AnimationCurve.Linear(0, 10, 1000, 10010) };
        // Row 10 serves the ring of orbs at the start of a run, and row 1000 the enemy drops in
        // the orb tests. An enemy that names another id finds no row.
        config.EFXConfig = new EffectConfig
        {
            ListEffectConfigs = [new EffectData { ID = 10, EffectType = 1000 }, new EffectData { ID = 1000, EffectType = 1000 }],
        };
        Exp = ExpManager.Instance;
        // Null tells the manager that no orb object was made; what it asked for is kept in Orbs.
        Exp.CreateOrb = (row, pos, value) =>
        {
            Orbs.Add((row, pos, value));
            return null;
        };
        Exp.PlayLevelUpSound = () => Sounds++;
        Exp.Init();
    }

    public override void Dispose()
    {
        ExpManager.mCurrentLevelpercent = 0f;
        base.Dispose();
    }

    /// <summary>
    /// The attributes are assigned after InitCharObj, so that call cannot replace the bonus the
    /// test asked for.
    /// </summary>
    protected static HeroCharacter Hero(float expBonus)
    {
        var hero = new GameObject("Hero").AddComponent<HeroCharacter>();
        hero.InitCharObj(E_ObjType.Char);
        hero.mRealTimeAttributes = new CharacterAttributes { EXPGainBounds = expBonus };
        return hero;
    }
}

public class ExpManagerTests : ExpFixture
{
    /// <summary>
    /// For example, 95 pays 20 + 30 + 40 for three levels and leaves 5 of the next 50, a share of
    /// 0.1. Four gains of 15 reach level 1 with 10 left on the second and level 2 with 10 left on
    /// the fourth, which is 10 of 40.
    /// </summary>
    [Theory]
    // gains from level 0 → level, points, progress carried, share of the next level
    [InlineData(new[] { 19f }, 0, 0, 19f, 0.95f)]
    [InlineData(new[] { 20f }, 1, 1, 0f, 0f)]
    [InlineData(new[] { 49f }, 1, 1, 29f, 29f / 30f)]
    [InlineData(new[] { 95f }, 3, 3, 5f, 0.1f)]
    [InlineData(new[] { 12f, 12f }, 1, 1, 4f, 4f / 30f)]
    [InlineData(new[] { 15f, 15f, 15f, 15f }, 2, 2, 10f, 0.25f)]
    public void Gains_carry_their_remainder_across_levels(float[] gains, int level, int points, float residue, float progress)
    {
        foreach (var g in gains) Exp.GainExp(g);
        Assert.Equal((level, points), (Exp.CLevel, Exp.CPoint));
        Assert.Equal(residue, Exp.ResidueExp, 4);
        Assert.Equal(progress, Exp.CProgress, 4);
        Assert.Equal(10 + 10 * (level + 1), Exp.LevelNeedExp);
    }

    /// <summary>
    /// Three levels are crossed inside one call, so the event carries 3 and not 1, 2, 3. The extra
    /// point crosses no level and must stay silent.
    /// </summary>
    [Fact]
    public void A_gain_of_three_levels_plays_one_sound_and_raises_one_level_up_with_the_final_level()
    {
        var levels = new List<int>();
        Exp.OnLevelUpEvent += levels.Add;
        Exp.GainExp(95f);
        Assert.Equal([3], levels);
        Assert.Equal(1, Sounds);
        Exp.GainExp(1f);
        Assert.Equal(1, Sounds);
    }

    /// <summary>
    /// The two gains make 25: level 1 is paid with 20, and 5 of the next 30 remain. They share one
    /// report, and the second update has nothing new to tell. Lowering CPoint directly does not
    /// mark a change, so a buyer must call NotifyUpdateCPoint for listeners to hear of it.
    /// </summary>
    [Fact]
    public void Progress_and_points_are_reported_once_a_frame_and_only_after_a_change()
    {
        var progress = new List<(int, float)>();
        var points = new List<int>();
        Exp.OnExpProgressLevelChangeEvent += (l, p) => progress.Add((l, p));
        Exp.OnExpPointChangeEvent += points.Add;
        Exp.EFixUpdate(0.016f);
        Assert.Empty(progress);

        Exp.GainExp(10f);
        Exp.GainExp(15f);
        Exp.EFixUpdate(0.016f);
        Exp.EFixUpdate(0.016f);
        Assert.Equal([(1, 5f / 30f)], progress);
        Assert.Equal([1], points);

        Exp.CPoint -= 1; // a purchase
        Exp.EFixUpdate(0.016f);
        Assert.Equal([1], points);
        Exp.NotifyUpdateCPoint();
        Assert.Equal([1, 0], points);
    }

    [Fact]
    public void A_restart_sets_the_requirement_again_so_no_level_comes_free()
    {
        var diamonds = new List<int>();
        Exp.OnDimondChangeEvent += diamonds.Add;
        Exp.GainExp(95f);
        Exp.GainDiamond();
        // The restart reaches the manager through the dispatcher, not by a direct call. It puts
        // the requirement back to 20 and tells diamond listeners about the 0, so a later gain of 5
        // is a quarter of level 1.
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_Press_Restart);
        Assert.Equal((0, 0, 0, 0f, 20), (Exp.CLevel, Exp.CPoint, Exp.CDimond, Exp.CProgress, Exp.LevelNeedExp));
        Assert.Equal([1, 0], diamonds);

        Exp.GainExp(5f);
        Assert.Equal((0, 0), (Exp.CLevel, Exp.CPoint));
        Assert.Equal(0.25f, Exp.CProgress, 4);
    }

    [Fact]
    public void Clear_ends_the_run_and_drops_the_level_listeners_but_keeps_the_point_and_diamond_ones()
    {
        int levelUps = 0, progress = 0;
        var points = new List<int>();
        var diamonds = new List<int>();
        Exp.OnLevelUpEvent += _ => levelUps++;
        Exp.OnExpProgressLevelChangeEvent += (_, _) => progress++;
        Exp.OnExpPointChangeEvent += points.Add;
        Exp.OnDimondChangeEvent += diamonds.Add;
        Exp.GainExp(30f);
        Exp.GainDiamond();
        Exp.GainDiamond();

        // The requirement stays at 0 until Init. Unlike a restart, Clear raises no diamond event,
        // which is why the list goes from 2 straight to 1. The point earned before it was never
        // reported, as no update had run, so the single 1 comes from the next battle.
        Exp.Clear();
        Assert.Equal((0, 0, 0, 0f, 0), (Exp.CLevel, Exp.CPoint, Exp.CDimond, Exp.CProgress, Exp.LevelNeedExp));
        Exp.Init(); // the next battle
        Exp.GainExp(25f);
        Exp.EFixUpdate(0.016f);
        Exp.GainDiamond();
        Assert.Equal((1, 0), (levelUps, progress));
        Assert.Equal([1], points);
        Assert.Equal([1, 2, 1], diamonds);
    }
}
