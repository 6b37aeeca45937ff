/*
 * Checks the two Bezier point functions, the polyline sampled from the quadratic one, and a number
 * display that puts one digit sprite on each renderer of a row. The curve tests share three
 * control points and compare against values worked out by hand. The sprite tests build a fresh row
 * with Make, set SNumber, and read the visible digits back with Shown, which depends on the sprite
 * names carrying the digit. The sprite list is static and shared between tests, so a test changes
 * renderers and leaves the sprites alone.
 */
using System.Numerics;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Tests.Effects;

public class BezierCurveTests
{
    /// <summary>
    /// With these points the quadratic curve reduces to x = 4t and y = 8t(1 − t), so t = 0.25 gives
    /// (1, 1.5) and t = 0.5 gives (2, 2).
    /// </summary>
    private static readonly Vector2 A = new(0, 0), B = new(2, 4), C = new(4, 0);

    /// <summary>
    /// The rows outside 0 to 1 prove the clamp: unclamped, t = -0.5 would give (-2, -6) and t = 2
    /// would give (8, -16).
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 1f, 1.5f)]
    [InlineData(0.5f, 2f, 2f)] // a/4 + b/2 + c/4
    [InlineData(1f, 4f, 0f)]
    [InlineData(2f, 4f, 0f)]
    public void The_quadratic_point_runs_from_start_to_end_with_t_clamped(float t, float x, float y)
    {
        var p = BezierCurve.Bezier(t, A, B, C);
        Assert.Equal(x, p.X, 5);
        Assert.Equal(y, p.Y, 5);
    }

    [Fact]
    public void The_cubic_point_starts_and_ends_on_its_ends_and_blends_all_four_halfway()
    {
        Vector3 p0 = new(0, 0, 0), p1 = new(1, 3, 1), p2 = new(3, 3, -1), p3 = new(4, 0, 2);
        Assert.Equal(p0, BezierCurve.Bezier(0f, p0, p1, p2, p3));
        Assert.Equal(p3, BezierCurve.Bezier(1f, p0, p1, p2, p3));
        var mid = BezierCurve.Bezier(0.5f, p0, p1, p2, p3);
        // At t = 0.5 the cubic weights are 1/8, 3/8, 3/8 and 1/8, which gives (2, 2.25, 0.25)
        // here. The distance check leaves room for rounding, as the two sums may be added in
        // another order.
        Assert.True(Vector3.Distance((p0 + 3 * p1 + 3 * p2 + p3) / 8f, mid) < 1e-5f);
        // Not clamped: past the end it keeps going.
        Assert.NotEqual(p3, BezierCurve.Bezier(1.5f, p0, p1, p2, p3));
    }

    [Fact]
    public void The_polyline_spreads_its_points_evenly_in_t_with_the_ends_first_and_last_at_depth_zero()
    {
        var line = BezierCurve.CalLineRendererPosByJob(5, A, B, C);
        Assert.Equal(5, line.Length);
        for (int i = 0; i < 5; i++)
        {
            // Five points leave four gaps, so point i lies at i / (count − 1): 0, 0.25, 0.5, 0.75
            // and 1. The comparison is exact, so the polyline has to agree with the point function
            // to the last bit.
            var q = BezierCurve.Bezier(i / 4f, A, B, C);
            Assert.Equal(new Vector3(q, 0f), line[i]);
        }
        Assert.Equal(new Vector3(A, 0), line[0]);
        Assert.Equal(new Vector3(C, 0), line[^1]);
    }

    /// <summary>
    /// A count of 1 would make the divisor count − 1 zero, so it must yield just the start point.
    /// Zero and negative counts give an empty array, not null or an exception.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void Short_polylines_hold_the_ends_only_and_never_divide_by_zero(int count, int length)
    {
        var line = BezierCurve.CalLineRendererPosByJob(count, A, B, C);
        Assert.Equal(length, line.Length);
        if (length > 0) Assert.Equal(new Vector3(A, 0), line[0]);
        if (length > 1) Assert.Equal(new Vector3(C, 0), line[^1]);
    }
}

public class SpriteTextTests : GameWorld
{
    /// <summary>
    /// The list index is the digit itself, and the name repeats it so that Shown can turn a sprite
    /// back into text.
    /// </summary>
    private static readonly Texture2D Page = new(10, 1);
    private static readonly List<Sprite> Digits = Enumerable.Range(0, 10)
        .Select(i => new Sprite(Page, new Rect(i, 0, 1, 1), new Vector2(0.5f, 0.5f)) { Name = $"digit_{i}" }).ToList();

    /// <summary>
    /// Builds a row of renderers under one object; a value for spanByDigit selects the layout class
    /// that also shifts the row by its digit count.
    /// </summary>
    private static (SpriteText text, SpriteRendererLayout layout) Make(int renderers, float span = 0.2f, float? spanByDigit = null)
    {
        var go = new GameObject("number");
        var text = go.AddComponent<SpriteText>();
        SpriteRendererLayout layout = spanByDigit is { } s
            ? go.AddComponent<SpriteRendererLayoutByDigitSpan>()
            : go.AddComponent<SpriteRendererLayout>();
        // The pattern rules out null, and the second test then applies the engine object's own
        // conversion to bool.
        if (layout as SpriteRendererLayoutByDigitSpan is { } d && d) d.SpanByDigit = spanByDigit!.Value;
        layout.XSpan = span;
        for (int i = 0; i < renderers; i++)
        {
            var child = new GameObject($"d{i}");
            child.Transform.SetParent(go.Transform, false);
            var r = child.AddComponent<SpriteRenderer>();
            // Renderers start off, so whatever Shown reports was switched on by setting a number.
            r.Enabled = false;
            // Text and layout receive the same renderers in the same order; if the orders
            // differed, digits would stand in the wrong places.
            text.TextSprites.Add(r);
            layout.AllTra.Add(r);
        }
        text.SourceSprites = Digits;
        text.SpLayout = layout;
        return (text, layout);
    }

    /// <summary>
    /// Reads enabled renderers in list order. An enabled renderer without a sprite would throw
    /// here, so the test that clears a sprite counts renderers instead.
    /// </summary>
    private static string Shown(SpriteText t) =>
        string.Concat(t.TextSprites.Where(r => r.Enabled).Select(r => r.Sprite!.Name["digit_".Length..]));

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(10, "10")]
    [InlineData(12345, "12345")]
    public void A_number_shows_one_digit_sprite_per_renderer_in_a_row(int n, string digits)
    {
        var (text, _) = Make(5);
        text.SNumber = n;
        Assert.Equal(digits, Shown(text));
        Assert.Equal(n, text.SNumber);
        for (int i = 0; i < digits.Length; i++)
            Assert.Equal(new Vector3(0.2f * i, 0, 0), text.TextSprites[i].Transform.LocalPosition);
    }

    [Fact]
    public void A_shorter_number_without_hiding_first_leaves_the_old_tail_on()
    {
        var (text, _) = Make(5);
        text.SNumber = 123;
        // Only the first renderer is rewritten: 1 becomes 5 while the 2 and 3 of the earlier
        // number stay enabled, hence "523".
        text.SNumber = 5;
        Assert.Equal("523", Shown(text));
    }

    [Fact]
    public void A_number_longer_than_the_row_shows_its_first_digits()
    {
        var (text, _) = Make(3);
        text.SNumber = 12345;
        Assert.Equal("123", Shown(text));
    }

    [Fact]
    public void Hiding_and_showing_the_same_number_switches_the_cached_digits_back_on()
    {
        var (text, _) = Make(5);
        text.SNumber = 42;
        text.Hide();
        Assert.Equal("", Shown(text));
        // The cleared sprite is a marker: if setting 42 again assigned sprites, it would no longer
        // be null.
        text.TextSprites[0].Sprite = null; // the same number must not set sprites again
        text.SNumber = 42;
        Assert.Equal(2, text.TextSprites.Count(r => r.Enabled));
        Assert.Null(text.TextSprites[0].Sprite);

        text.ResetNumberSp();
        text.GameObject.SetActive(false);
        Assert.Equal(0, text.TextSprites.Count(r => r.Enabled));
        // Switching the digits off does not forget the number, so SNumber still reads 42.
        Assert.Equal(42, text.SNumber);
    }

    [Fact]
    public void A_colour_reaches_the_digits_shown_and_before_any_number_is_only_kept()
    {
        var (text, _) = Make(5);
        var red = new Color(1, 0, 0, 1);
        text.SColor = red;
        Assert.Equal(red, text.SColor);
        Assert.All(text.TextSprites, r => Assert.Equal(Color.White, r.Color));

        text.SNumber = 99;
        // Setting a number does not apply the colour kept earlier; it takes another assignment to
        // SColor, even of the same value, to colour the two digits in use.
        Assert.All(text.TextSprites, r => Assert.Equal(Color.White, r.Color));
        text.SColor = red;
        Assert.Equal([red, red, Color.White, Color.White, Color.White], text.TextSprites.Select(r => r.Color));
    }

    [Fact]
    public void A_row_shifted_by_digit_count_stays_centred()
    {
        // For three digits the expected start is −0.1 × (3 − 1) = −0.2, and steps of 0.2 then put
        // the middle digit at 0.
        var (text, _) = Make(5, span: 0.2f, spanByDigit: -0.1f);
        text.SNumber = 123;
        float[] xs = [.. text.TextSprites.Take(3).Select(r => r.Transform.LocalPosition.X)];
        Assert.Equal(-0.2f, xs[0], 5);
        Assert.Equal(0f, xs[1], 5);
        Assert.Equal(0.2f, xs[2], 5);
    }

    /// <summary>
    /// NeedText(0) is empty, whereas setting SNumber to 0 shows a "0" sprite; the two must not be
    /// swapped for each other.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-4, "")]
    [InlineData(1, "1")]
    [InlineData(250, "250")]
    public void The_text_of_a_number_is_empty_below_one(int n, string text) => Assert.Equal(text, SpriteText.NeedText(n));
}
