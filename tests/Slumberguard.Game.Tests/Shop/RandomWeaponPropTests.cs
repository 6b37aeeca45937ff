/*
 * Checks the random weapon-property offers of RandomWeaponPropManager with chance taken out. The
 * constructor installs a small table and replaces the manager's Roll with a queue the test fills.
 * The first roll of an offer picks the band, which sets how many adds and minuses it holds; the
 * following rolls pick an entry for each add. xUnit builds a new instance for each test case, so
 * table and queue start fresh.
 */
using System.Numerics;
using Slumberguard.Game.Data;
using Slumberguard.Game.Shop;

namespace Slumberguard.Game.Tests.Shop;

/// <summary>Random weapon-property rolls on a four-row table, with the rolls chosen by the test.</summary>
public class RandomWeaponPropTests : GameWorld
{
    /// <summary>
    /// Rolls are used in the order they were queued; once the queue is empty, Roll answers 0.25.
    /// </summary>
    private readonly Queue<float> Rolls = new();

    public RandomWeaponPropTests()
    {
        // X and Y of Data are equal, which fixes the value, while Z and W bound the rolls that
        // pick the entry. Four different properties are enough for the largest offer of three
        // without a repeat.
        ConfigManager.Instance.RandomProp = new RandomPropConfig
        {
            ListAllPropRandomData = Enumerable.Range(0, 4).Select(i => new SinglePropRandData
            {
                E_PropType = (E_Prop_Type)(i + 1),
                ListSingleWillUseAddPropEntries =
                [
                    new PropRandData { Quality = E_PropQuality.E_N, Data = new Vector4(0.1f, 0.1f, 0f, 0.5f), PriceBase = 2 },
                    new PropRandData { Quality = E_PropQuality.E_SR, Data = new Vector4(0.301f, 0.301f, 0.5f, 1f), PriceBase = 5 },
                ],
                ListSingleWillUseMinusPropEntries = [new PropRandData { Data = new Vector4(0.2f, 0.2f, 0f, 1f), PriceBase = 1 }],
            }).ToList(),
        };
        // The fallback of 0.25 falls in the lower add entry (0 to 0.5) and in the only minus
        // entry, so a test can queue just the band roll.
        RandomWeaponPropManager.Instance.Roll = () => Rolls.Count > 0 ? Rolls.Dequeue() : 0.25f;
    }

    /// <summary>
    /// A band includes its upper end: 0.4 still gives one add and one minus, while 0.40001 already
    /// gives two adds and one minus. Adds are listed before minuses, and the test compares that
    /// order too.
    /// </summary>
    public static TheoryData<float, E_PropAddOrMinus[]> Bands => new()
    {
        // A roll of exactly 0 lies below every band; it still offers the lowest band's roll.
        { 0f, [E_PropAddOrMinus.E_Add, E_PropAddOrMinus.E_Minus] },
        { 0.4f, [E_PropAddOrMinus.E_Add, E_PropAddOrMinus.E_Minus] },
        { 0.40001f, [E_PropAddOrMinus.E_Add, E_PropAddOrMinus.E_Add, E_PropAddOrMinus.E_Minus] },
        { 0.7f, [E_PropAddOrMinus.E_Add, E_PropAddOrMinus.E_Add, E_PropAddOrMinus.E_Minus] },
        { 0.95f, [E_PropAddOrMinus.E_Add, E_PropAddOrMinus.E_Add] },
        { 0.95001f, [E_PropAddOrMinus.E_Add, E_PropAddOrMinus.E_Add, E_PropAddOrMinus.E_Add] },
        { 1f, [E_PropAddOrMinus.E_Add, E_PropAddOrMinus.E_Add, E_PropAddOrMinus.E_Add] },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void The_band_decides_how_many_adds_and_minuses_are_rolled(float r, E_PropAddOrMinus[] expected)
    {
        Rolls.Enqueue(r);
        var offer = RandomWeaponPropManager.Instance.GetUpgradeData();
        Assert.Equal(expected, offer.Select(o => o.E_AmType));
        // No property may appear twice in one offer.
        Assert.Equal(offer.Count, offer.Select(o => o.E_PropType).Distinct().Count());
    }

    [Fact]
    public void An_entry_is_taken_by_its_band_and_its_value_rounded_up_to_the_hundredth()
    {
        // Band SSR, then one entry roll per add: the upper entry, the lower one at its edge, and 0 (below both).
        foreach (var r in new[] { 1f, 0.75f, 0.5f, 0f }) Rolls.Enqueue(r);
        // Roll 1 asks for three adds. Then 0.75 picks the upper entry, whose 0.301 becomes 0.31 at
        // price 5, and both 0.5 and 0 end at the lower entry with 0.1 at price 2.
        var offer = RandomWeaponPropManager.Instance.GetUpgradeData();
        Assert.Equal([(0.31f, 5, E_PropQuality.E_SR), (0.1f, 2, E_PropQuality.E_N), (0.1f, 2, E_PropQuality.E_N)],
            offer.Select(o => (o.Value, o.BasePrice, o.E_PropQua)));
    }

    /// <summary>
    /// Exact hundredths must stay put although floats are inexact: 0.3f is stored slightly above
    /// 0.3, and a bare ceiling of its exact hundredfold would give 0.31. Up means towards positive
    /// infinity, so -0.305 becomes -0.3.
    /// </summary>
    [Theory]
    [InlineData(0.301f, 0.31f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0.29f, 0.29f)]
    [InlineData(2f, 2f)]
    [InlineData(-0.305f, -0.3f)]
    public void Values_round_up_to_the_hundredth(float x, float expected) =>
        Assert.Equal(expected, RandomWeaponPropManager.RoundUpToHundredth(x));

    [Fact]
    public void A_table_of_two_rows_rolls_what_it_has()
    {
        ConfigManager.Instance.RandomProp!.ListAllPropRandomData.RemoveRange(2, 2);
        // Roll 1 asks for three adds, but a property is not repeated, so two rows can fill only
        // two places.
        Rolls.Enqueue(1f);
        Assert.Equal(2, RandomWeaponPropManager.Instance.GetUpgradeData().Count);
    }
}
