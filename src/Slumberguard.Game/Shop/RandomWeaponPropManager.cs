using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Platform;

namespace Slumberguard.Game.Shop;

/// <summary>
/// Rolls the random weapon-property offers: a quality band, three distinct rows of the property table, then by band
/// one to three add entries and perhaps a minus entry from those rows.
/// </summary>
public sealed class RandomWeaponPropManager : Singleton<RandomWeaponPropManager>
{
    public Vector2 N = new(0f, 0.4f);
    public Vector2 R = new(0.4f, 0.7f);
    public Vector2 SR = new(0.7f, 0.95f);
    public Vector2 SSR = new(0.95f, 1f);
    private Vector2[] mArraryOfOriQua = [];
    private RandomPropConfig? mRandomPropConfig;

    /// <summary>The rolls; a test swaps them to reach the band edges.</summary>
    internal Func<float> Roll = () => Rand.Value;

    public List<PropRandDataRT> GetUpgradeData()
    {
        var result = new List<PropRandDataRT>();
        mRandomPropConfig = ConfigManager.Instance.RandomProp;
        mArraryOfOriQua = [N, R, SR, SSR];
        var rows = mRandomPropConfig?.ListAllPropRandomData;
        if (rows == null || rows.Count == 0) return result;

        var band = (E_PropQuality)BandOf(Roll());
        var picks = ShopLogicManager.GetRandomSequence(rows.Count, 3);
        ReadOnlySpan<E_PropAddOrMinus> plan = band switch
        {
            E_PropQuality.E_N => [E_PropAddOrMinus.E_Add, E_PropAddOrMinus.E_Minus],
            E_PropQuality.E_R => [E_PropAddOrMinus.E_Add, E_PropAddOrMinus.E_Add, E_PropAddOrMinus.E_Minus],
            E_PropQuality.E_SR => [E_PropAddOrMinus.E_Add, E_PropAddOrMinus.E_Add],
            _ => [E_PropAddOrMinus.E_Add, E_PropAddOrMinus.E_Add, E_PropAddOrMinus.E_Add],
        };
        // A table of fewer than three rows rolls what it has rather than failing.
        for (int i = 0; i < plan.Length && i < picks.Length; i++)
            if (RollEntry(rows[picks[i]], plan[i]) is { } rt) result.Add(rt);
        return result;
    }

    /// <summary>Three add entries of three distinct rows, without a quality band.</summary>
    public List<PropRandDataRT> GetThree()
    {
        var result = new List<PropRandDataRT>();
        var rows = ConfigManager.Instance.RandomProp?.ListAllPropRandomData;
        if (rows == null) return result;
        foreach (int i in ShopLogicManager.GetRandomSequence(rows.Count, 3))
            if (RollEntry(rows[i], E_PropAddOrMinus.E_Add) is { } rt) result.Add(rt);
        return result;
    }

    /// <summary>
    /// The band holding <paramref name="r"/>: the first with low &lt; r ≤ high. A roll of exactly 0 lies below every
    /// band; it counts as the lowest one, so a roll always offers something.
    /// </summary>
    internal int BandOf(float r)
    {
        for (int i = 0; i < mArraryOfOriQua.Length; i++)
            if (mArraryOfOriQua[i].X < r && r <= mArraryOfOriQua[i].Y) return i;
        return 0;
    }

    private PropRandDataRT? RollEntry(SinglePropRandData row, E_PropAddOrMinus kind)
    {
        var entries = kind == E_PropAddOrMinus.E_Add ? row.ListSingleWillUseAddPropEntries : row.ListSingleWillUseMinusPropEntries;
        if (entries.Count == 0) return null;
        float r2 = Roll();
        PropRandData? hit = null;
        foreach (var e in entries)
            if (e.Data.Z < r2 && r2 <= e.Data.W)
            {
                hit = e;
                break;
            }
        // A roll outside every entry's band (0 itself, or a gap in the table) takes the first entry.
        hit ??= entries[0];
        return new PropRandDataRT
        {
            E_AmType = kind,
            E_PropType = row.E_PropType,
            E_PropQua = hit.Quality,
            BasePrice = hit.PriceBase,
            Value = RoundUpToHundredth(Rand.Range(hit.Data.X, hit.Data.Y)),
        };
    }

    /// <summary>
    /// Rounded up to the hundredth. The product is first rounded to a thousandth so float noise (0.3f × 100 is
    /// 30.000002) does not push an exact hundredth up a step.
    /// </summary>
    public static float RoundUpToHundredth(float x) => MathF.Ceiling(MathF.Round(x * 100f, 3)) / 100f;
}
