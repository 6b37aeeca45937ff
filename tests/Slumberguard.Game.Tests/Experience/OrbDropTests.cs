/*
 * Checks whether a defeated enemy leaves an orb, which row the orb uses and how much it is worth.
 * The tests ask the manager to prepare drops many times and read the requests from the fixture's
 * recorder, so no orb objects are needed. The number of orbs on the field is written straight into
 * the manager, because it drives the drop chance. Where chance plays a part the generator is
 * seeded, which makes the counts repeatable.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Experience;

public class OrbDropTests : ExpFixture
{
    /// <summary>
    /// The values lie on a straight fall of about 0.000533 per orb. At 1687 that gives 0.10027, and
    /// at 1688 it would give 0.09973, so the floor of 0.1 takes over there.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1000, 0.46666664f)]
    [InlineData(1687, 0.10026669f)]
    [InlineData(1688, 0.1f)]
    [InlineData(100000, 0.1f)]
    public void The_drop_chance_falls_with_the_orbs_on_the_field_to_a_floor(int orbs, float chance)
    {
        Assert.Equal(chance, ExpManager.DropChance(orbs), 5);
    }

    [Theory]
    [InlineData(0, 0)]      // an empty field: every ordinary enemy drops
    [InlineData(1, 100000)] // elites and bosses always drop
    [InlineData(2, 100000)]
    public void Sure_drops(int type, int orbsOnField)
    {
        Exp.mAllExpObjCnt = orbsOnField;
        var row = new EnemyCfgData { Type = type, ExpEffectId = 1000, ExpContribute = 10 };
        for (int i = 0; i < 200; i++) Exp.PrepareCreateExpEfx(new Vector2(1, 2), row, 0f);
        Assert.Equal(200, Orbs.Count);
        Assert.All(Orbs, o => Assert.Equal((1000, new Vector2(1, 2)), (o.Row.ID, o.Pos)));
    }

    /// <summary>
    /// At the floor of 0.1, 4000 tries should give about 400 orbs. The allowed 80 either way is
    /// some four standard deviations.
    /// </summary>
    [Fact]
    public void A_crowded_field_drops_about_one_orb_in_ten()
    {
        Rand.InitState(11);
        Exp.mAllExpObjCnt = 5000;
        var row = new EnemyCfgData { Type = 0, ExpEffectId = 1000, ExpContribute = 10 };
        for (int i = 0; i < 4000; i++) Exp.PrepareCreateExpEfx(Vector2.Zero, row, 0f);
        Assert.InRange(Orbs.Count, 320, 480);
    }

    /// <summary>
    /// The offset is a whole number from -5 to 4, so a row worth 10 gives the ten values 5 to 14. A
    /// bonus of 0.5 multiplies the sum by 1.5, giving 7.5 to 21. Type 1 drops each time, so 500
    /// draws are enough to meet all ten.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 14f)]
    [InlineData(0.5f, 7.5f, 21f)]
    public void An_orb_is_worth_the_rows_experience_give_or_take_five_times_the_heros_bonus(float bonus, float min, float max)
    {
        Rand.InitState(5);
        if (bonus != 0f) Hero(bonus);
        var row = new EnemyCfgData { Type = 1, ExpEffectId = 1000, ExpContribute = 10 };
        for (int i = 0; i < 500; i++) Exp.PrepareCreateExpEfx(Vector2.Zero, row, 0f);
        var values = Orbs.Select(o => o.Value).ToHashSet();
        Assert.Equal((min, max), (values.Min(), values.Max()));
        Assert.Equal(10, values.Count);
    }

    [Fact]
    public void An_enemy_whose_orb_row_is_missing_drops_nothing_and_says_so()
    {
        var errors = new List<string>();
        void Logged(LogLevel l, string t) => errors.Add(t);
        // Logged is a static event that outlives the test, so the handler is taken off even when
        // the call throws.
        Log.Logged += Logged;
        try
        {
            Exp.PrepareCreateExpEfx(Vector2.Zero, new EnemyCfgData { Type = 1, EnemyCfgId = 7, ExpEffectId = 4242 }, 0f);
        }
        finally
        {
            Log.Logged -= Logged;
        }
        Assert.Empty(Orbs);
        Assert.Contains(errors, e => e.Contains("4242"));
    }

    /// <summary>
    /// Without a hero each orb is worth the plain 30; a bonus of 0.2 makes it 36. Twenty steps of
    /// 18 degrees close the circle of radius 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, false)]
    [InlineData(0.2f, 36f, true)]
    public void A_run_starts_with_twenty_orbs_on_a_ring_around_the_origin(float bonus, float value, bool withHero)
    {
        if (withHero) Hero(bonus);
        Exp.PrepareCreateExpEfxInitGame();
        Assert.Equal(20, Orbs.Count);
        for (int i = 0; i < 20; i++)
        {
            float a = i * 18 * MathF.PI / 180f;
            Assert.True(Vector2.Distance(new Vector2(2 * MathF.Cos(a), 2 * MathF.Sin(a)), Orbs[i].Pos) < 1e-4f);
            Assert.Equal(10, Orbs[i].Row.ID);
            Assert.Equal(value, Orbs[i].Value, 4);
        }
    }
}
