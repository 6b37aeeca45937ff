/*
 * Plays the fade and flash components in fixed steps and compares the alpha or colour they write
 * with worked values. The constructor sets the fixed step to a quarter of a second and Steps runs
 * frames of the same length, so one frame is one step. The image, sprite and particle fades
 * already play a step when they are enabled, so n further steps bring them to (n + 1) × 0.25 s;
 * the hit fade has no such early step. The hurt tint test goes back to the default step to sample
 * more finely.
 */
using Slumberguard.Game.Effects;
using Slumberguard.Game.Visuals;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.Tests.Visuals;

public class FadeAndFlashTests : GameWorld
{
    // A quarter-second step is exact in binary, so "above one second" is not blurred by rounding.
    private const float Step = 0.25f;

    public FadeAndFlashTests() => Time.FixedDeltaTime = Step;

    private void Steps(int n) => Frames(n, Step);

    /// <summary>
    /// Alpha is half the time, so 0.25 s gives 0.125. The curve runs to 2 s, which lets a stop just
    /// after one second be told from the curve's own end.
    /// </summary>
    private static AnimationCurve Ramp() => AnimationCurve.Linear(0f, 0f, 2f, 1f);

    [Fact]
    public void The_image_fade_follows_its_curve_and_stops_in_the_first_step_past_one_second()
    {
        var go = new GameObject("tint");
        var image = go.AddComponent<Image>();
        var fade = go.AddComponent<AlphaColor>();
        fade.AniColor = Ramp();
        // Adding the component to an active object has already enabled it, so it is switched off
        // and on again to start with the ramp in place.
        fade.Enabled = false;

        fade.Enabled = true; // the enabling step: 0.25 s
        Assert.Equal(0.125f, image.Color.A, 5);
        Steps(3); // 1.0 s: not above one second yet
        Assert.True(fade.Enabled);
        Assert.Equal(0.5f, image.Color.A, 5);
        // At 1.25 s the time is above one second for the first time: this step still writes 1.25 /
        // 2 = 0.625 and then switches the fade off.
        Steps(1);
        Assert.False(fade.Enabled);
        Assert.Equal(0.625f, image.Color.A, 5);
    }

    [Fact]
    public void An_endless_image_fade_runs_on_and_a_second_enable_while_running_does_not_restart_it()
    {
        var go = new GameObject("tint");
        var image = go.AddComponent<Image>();
        var fade = go.AddComponent<AlphaColor>();
        fade.AniColor = Ramp();
        fade.isEndLess = true;
        // The enabling step and these five make 1.5 s, past the limit that stops an ordinary fade,
        // with an alpha of 1.5 / 2 = 0.75.
        Steps(5);
        fade.Enabled = true;
        Assert.True(fade.Enabled);
        Assert.Equal(1.5f, fade.CurveTime, 5);
        Assert.Equal(0.75f, image.Color.A, 5);
    }

    [Fact]
    public void A_fade_without_its_image_still_times_out()
    {
        var fade = new GameObject("bare").AddComponent<AlphaColor>();
        // With the step played on adding, these four reach 1.25 s.
        Steps(4);
        Assert.False(fade.Enabled);
    }

    /// <summary>
    /// 0.6 is the edge case: the hold would end at 0.6 - 0.3 = 0.3, just where it begins, so the
    /// curve only rises and falls.
    /// </summary>
    public static TheoryData<float> Vanish => new() { 2f, 1f, 0.6f };

    [Theory]
    [MemberData(nameof(Vanish))]
    public void The_curve_timer_fades_in_holds_and_fades_out_for_sprites_and_particles(float vanish)
    {
        var spGo = new GameObject("sp");
        var sprite = spGo.AddComponent<SpriteRenderer>();
        // While the object is inactive the fade does not start, so the curve can be made first and
        // the step played on showing already uses it.
        spGo.SetActive(false);
        var spFade = spGo.AddComponent<AlphaColorSpRenderer>();
        spFade.AniColor = null; // made by the timer when missing
        spFade.CreateCurveTimer(vanish);

        var parGo = new GameObject("par");
        parGo.SetActive(false);
        var par = parGo.AddComponent<ParticleSystem>();
        par.Main.StartColor = new Color(0.2f, 0.4f, 0.6f, 1f);
        var parFade = parGo.AddComponent<AlphaColorParticleRenderer>();
        parFade.CreateCurveTimer(vanish);

        var expected = new[] { new Keyframe(0f, 0f), new Keyframe(0.3f, 1f), new Keyframe(vanish - 0.3f, 1f), new Keyframe(vanish, 0f) };
        Assert.Equal(expected, spFade.AniColor!.Keys);
        Assert.Equal(expected, parFade.AniColor!.Keys);

        // A second call replaces the keys rather than adding to them.
        spFade.CreateCurveTimer(vanish);
        Assert.Equal(4, spFade.AniColor.Length);

        spGo.SetActive(true);
        parGo.SetActive(true);
        var curve = spFade.AniColor;
        // The check comes before the step because showing the objects has already played t = 0.25.
        // With vanish at 1 the loop looks at 0.25, 0.5, 0.75, 1 and 1.25, the last one beyond the
        // final key.
        for (float t = Step; t <= vanish + Step; t += Step)
        {
            Assert.Equal(curve.Evaluate(t), sprite.Color.A, 4);
            Assert.Equal(curve.Evaluate(t), par.Main.StartColor.A, 4);
            Assert.Equal(0.4f, par.Main.StartColor.G, 5);
            Steps(1);
        }
        Assert.Equal(0f, sprite.Color.A, 4);

        // Shown again, the fade starts over.
        spGo.SetActive(false);
        spGo.SetActive(true);
        Assert.Equal(curve.Evaluate(Step), sprite.Color.A, 4);
    }

    [Fact]
    public void The_hit_fade_plays_once_per_object_life_and_then_keeps_the_sprite_opaque()
    {
        var go = new GameObject("hit");
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.3f, 0.6f, 0.9f, 0.2f);
        var hit = go.AddComponent<EffectHitted>();
        // The ramp takes two steps: half alpha after the first, full alpha after the second, with
        // the sprite's own red, green and blue kept.
        hit.AniColor = AnimationCurve.Linear(0f, 0f, 0.5f, 1f);
        Steps(1);
        Assert.Equal(0.5f, sprite.Color.A, 5);
        Steps(1);
        Assert.Equal(new Color(0.3f, 0.6f, 0.9f, 1f), sprite.Color);
        // Hiding and showing restarts the sprite fade of the test above, but must leave this one
        // finished.
        go.SetActive(false);
        go.SetActive(true);
        Steps(1);
        Assert.Equal(new Color(0.3f, 0.6f, 0.9f, 1f), sprite.Color);
    }

    [Fact]
    public void The_hurt_tint_dips_once_without_strobing_and_ends_white()
    {
        // The tint is gone within eleven default steps, so quarter-second steps could miss its
        // course.
        Time.FixedDeltaTime = Time.DefaultFixedDeltaTime;
        var go = new GameObject("hurt");
        var child = new GameObject("Body");
        child.Transform.SetParent(go.Transform, false);
        var sprite = child.AddComponent<SpriteRenderer>();
        go.AddComponent<Flash>();

        var greens = new List<float>();
        for (int i = 0; i < 7; i++)
        {
            Frames(1, Time.DefaultFixedDeltaTime);
            Assert.Equal(1f, sprite.Color.R);
            Assert.Equal(sprite.Color.G, sprite.Color.B);
            greens.Add(sprite.Color.G);
        }
        // Down, then up: one change of direction in its whole life, never a flicker.
        int turns = 0;
        // Compares the signs of neighbouring differences: 1, 0.8, 0.6, 0.8 gives minus, minus,
        // plus and so one turn. Two equal neighbours give sign 0, so a plateau would add to the
        // count.
        for (int i = 2; i < greens.Count; i++)
            if (MathF.Sign(greens[i] - greens[i - 1]) != MathF.Sign(greens[i - 1] - greens[i - 2])) turns++;
        Assert.Equal(1, turns);
        Assert.All(greens, g => Assert.InRange(g, 1f - Flash.Depth, 1f));

        Frames(4, Time.DefaultFixedDeltaTime);
        // Written with == so that any null comparison the type defines applies, where Assert.Null
        // would look at the bare reference.
        Assert.True(go.GetComponent<Flash>() == null);
        Assert.Equal(Color.White, sprite.Color);
    }
}
