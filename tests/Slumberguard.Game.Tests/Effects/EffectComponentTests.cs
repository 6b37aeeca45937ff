/*
 * Exercises the parts of the effects that keep time or state of their own: the flame held at a
 * gun, the hit flash, the full overlay and the weapon's animator events. The flame tests create
 * effects through the shared manager and advance it by calling EUpdate. The flash and overlay
 * tests run engine frames of 0.025 s instead. Some flags involved are static, so they have to be
 * put back after use or they would reach into later tests.
 */
using System.Numerics;
using Slumberguard.Game.Bullets.Weapon;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Effects.Kinds;
using Slumberguard.Game.Effects;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Effects;

public class FlameTests : EffectFixture
{
    /// <summary>
    /// WillStay is static and outlives the test. Resetting it here, not at the end of a test body,
    /// also covers a test that stops at a failed assertion.
    /// </summary>
    public override void Dispose()
    {
        WeaponBulletBase.WillStay = false;
        base.Dispose();
    }

    /// <summary>
    /// The clip size becomes the flame's lifetime in seconds, so clip 3 burns for 3 s. The template
    /// has to be registered before the bullet is made, because the effect takes its object by that
    /// name.
    /// </summary>
    private EffectWeaponBullet_2 Flame(int clip)
    {
        Template("flame", typeof(WeaponBulletType2));
        return (EffectWeaponBullet_2)Bullet(Row(31, "flame", follow: 1), new ProbeSkill(clip: clip))!;
    }

    [Fact]
    public void A_flame_without_a_duration_weapon_counts_its_own_time_and_the_walk_goes_on()
    {
        Template("plain");
        var flame = Flame(3);
        // This effect is created after the flame and expires in the first update, which shows that
        // the manager's walk carries on past the flame.
        var other = Manager.CreateEfx(Row(0, "plain", life: 0.5f), null, ShowPos);
        Assert.Null(flame.mBindFireWeaponSkill);
        Near(FirePos + MuzzleOffset, flame.EfxGameObj!.Transform.Position);

        Manager.EUpdate(1f);
        Assert.Equal(2f, flame.EfxParmsData.LifeTime, 4);
        Assert.False(other.IsOnUse);

        // The muzzle is a child of the firing character, so with that character at the origin the
        // flame should stand at the bare muzzle offset.
        Fire.Transform.Position = new Vector3(0, 0, 0);
        Manager.EUpdate(1f);
        Near(MuzzleOffset, flame.EfxGameObj.Transform.Position);
        Assert.True(flame.mWpBulletCom!.WillHandleRotation);

        // The updates now add up to 3.1 s, just past the 3 s of the clip.
        Manager.EUpdate(1.1f);
        Assert.False(flame.IsOnUse);
    }

    [Fact]
    public void A_flame_made_while_bullets_stay_lets_go_of_the_gun_after_its_time_on_the_hero()
    {
        // The flag is set before the flame is created, and the time on the hero then starts at the
        // clip value of 3.
        WeaponBulletBase.WillStay = true;
        var flame = Flame(3);
        Assert.Equal(3f, flame.mOnHeroTime);

        Manager.EUpdate(2f); // 3 − 1.33 × 2 > 0: still held
        Assert.True(flame.mWpBulletCom!.WillHandleRotation);
        var held = flame.EfxGameObj!.Transform.Position;

        // The character moves away just before the hold runs out: 3 − 1.33 × 2.3 is about −0.06. A
        // flame still held would jump along with the gun.
        Fire.Transform.Position = new Vector3(-8, -8, 0);
        Manager.EUpdate(0.3f); // now below 0
        Assert.False(flame.mWpBulletCom.WillHandleRotation);
        Near(held, flame.EfxGameObj.Transform.Position);
        Assert.True(flame.IsOnUse);
    }
}

public class HitFlashAndOverlayTests : GameWorld
{
    /// <summary>
    /// The child sprite and its colour exist before HitFlash is added, because the flash has
    /// already taken over the material and set alpha to 0 when AddComponent returns.
    /// </summary>
    private static (HitFlash flash, SpriteRenderer sprite) Flashing()
    {
        var go = new GameObject("enemy");
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);
        var sprite = body.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.5f, 0.6f, 0.7f, 1f);
        return (go.AddComponent<HitFlash>(), sprite);
    }

    [Fact]
    public void A_flash_follows_its_curve_restarts_on_a_second_hit_and_ends_after_half_a_second()
    {
        var (flash, sprite) = Flashing();
        Assert.True(sprite.SharedMaterial!.ColorAlphaIsFlash);
        Assert.Equal(new Color(0.5f, 0.6f, 0.7f, 0f), sprite.Color);
        // Without a hit the flash switches itself off within two frames.
        Frames(2, 0.025f);
        Assert.False(flash.Enabled);

        flash.Refresh();
        Frames(6, 0.025f);
        Assert.True(flash.Ratio > 0.1f);
        Assert.Equal(flash.AniColor.Evaluate(flash.Ratio), sprite.Color.A, 5);

        flash.Refresh(); // within the half second: back to the curve's start
        Assert.Equal(0f, flash.Ratio);
        // One frame after the restart only about 0.025 s should have passed; without the restart
        // Ratio would be near 0.175 and fail the limit.
        Frames(1, 0.025f);
        Assert.True(flash.Ratio < 0.06f);
        Assert.Equal(flash.AniColor.Evaluate(flash.Ratio), sprite.Color.A, 5);

        // Thirty frames make 0.75 s, well past the end. Ratio stops exactly at FlashLength, and
        // the sprite gets its own colour back with alpha 0.
        Frames(30, 0.025f);
        Assert.False(flash.Enabled);
        Assert.Equal(HitFlash.FlashLength, flash.Ratio);
        Assert.Equal(new Color(0.5f, 0.6f, 0.7f, 0f), sprite.Color);
    }

    [Fact]
    public void Alpha_goes_to_the_sprite_alone_and_leaves_the_material_shared()
    {
        var (flash, sprite) = Flashing();
        var (_, other) = Flashing();
        // Both sprites use one material, so writing the alpha into that material would change the
        // other enemy too; the value has to be stored per renderer.
        flash.SetAlpha(0.5f);
        Assert.Equal(0.5f, sprite.GetFloat("_AlphaReal"));
        Assert.Equal(1f, other.GetFloat("_AlphaReal"));
        Assert.Same(sprite.SharedMaterial, other.SharedMaterial);
        flash.SetAlpha(1f);
        Assert.Equal(1f, sprite.GetFloat("_AlphaReal"));
    }

    [Fact]
    public void The_overlay_registers_itself_shows_for_its_time_and_a_second_show_only_resets_the_timer()
    {
        var go = new GameObject("EfxUI");
        var overlay = new GameObject("Overlay");
        overlay.Transform.SetParent(go.Transform, false);
        // Fade and overlay both start off, so ShowEfx has to switch on each of them itself.
        var fade = overlay.AddComponent<AlphaColor>();
        fade.Enabled = false;
        overlay.SetActive(false);
        var ui = go.AddComponent<EfxUI>();
        ui.Effect = overlay;
        ui.AlphaCol = fade;
        Assert.Same(ui, EffectManager.Instance.EfxUIObj);

        ui.ShowEfx(3f);
        Assert.True(overlay.ActiveSelf);
        Assert.True(fade.Enabled);
        // Forty frames are 1 s, leaving about 2 s on the timer, safely below the limit of 2.5.
        Frames(40, 0.025f);
        Assert.True(ui.ShowTimer < 2.5f);

        // Switching the fade off by hand is a marker: a second show that started everything over
        // would enable it again.
        fade.Enabled = false;
        ui.ShowEfx(3f);
        Assert.Equal(3f, ui.ShowTimer);
        Assert.False(fade.Enabled);

        // Counted from the second show, this reaches 2.5 s, and the next 30 frames reach 3.25 s,
        // either side of the 3 s limit.
        Frames(100, 0.025f);
        Assert.True(overlay.ActiveSelf);
        Frames(30, 0.025f);
        Assert.False(overlay.ActiveSelf);
    }
}

public class WeaponBaseTests : GameWorld
{
    [Fact]
    public void A_shot_keeps_its_parameters_for_every_event_and_events_without_handlers_do_nothing()
    {
        var gun = new GameObject("gun").AddComponent<WeaponBase>();
        // Neither handlers nor shot parameters exist yet, so these calls only have to pass without
        // throwing.
        gun.OnBulletTriggerEventFromAnimator0();
        gun.OnPlayShotOver();

        var seen = new List<(string, object?)>();
        // Event 1 is left without a handler, so its call below adds nothing to the list.
        gun.OnBulletTriggerEvent0 += o => seen.Add(("bullet0", o));
        gun.OnBulletTriggerEvent2 += o => seen.Add(("bullet2", o));
        gun.OnBulletTriggerEventOver += o => seen.Add(("over", o));
        var first = new WeaponBase.WeaponShotParms { BulletNumber = 2 };
        var second = new WeaponBase.WeaponShotParms { BulletNumber = 3 };

        gun.PlayAnimator(1, 2.5f, first);
        gun.OnBulletTriggerEventFromAnimator0();
        gun.OnBulletTriggerEventFromAnimator1();
        gun.PlayAnimator(1, 2.5f, second);
        gun.OnBulletTriggerEventFromAnimator2();
        gun.OnPlayShotOver();

        // Each event carries the parameters of the latest PlayAnimator call: the first shot for
        // bullet0, the second for bullet2 and over.
        Assert.Equal([("bullet0", (object?)first), ("bullet2", second), ("over", second)], seen);
    }

    [Fact]
    public void The_hit_on_enemy_bullets_flag_is_off_until_a_buff_sets_it()
    {
        Assert.False(WeaponBase.CanHitEnemyBullet);
        WeaponBase.CanHitEnemyBullet = true;
        Assert.True(WeaponBase.CanHitEnemyBullet);
        // The flag is static, so it is switched off again for the tests that follow.
        WeaponBase.CanHitEnemyBullet = false;
    }
}
