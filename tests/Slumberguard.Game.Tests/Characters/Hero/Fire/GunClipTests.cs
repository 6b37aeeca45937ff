/*
 * Builds a clip counter and reload bar by hand, feeds them a weapon skill and reads back the
 * digits, the bar and its knob. The constructor assigns the display parts before Init, then hands
 * the skill to the fire collection and dispatches the init-over event, which is what binds the
 * counter to the skill. After that a test either pushes a bullet count through the skill's change
 * event or writes the remaining reload time and steps one frame.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero.Fire;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Tests.Characters.Hero.Fire;

public class GunClipTests : GameWorld
{
    private readonly GunClipOnHero mClip;
    private readonly SpriteText mDigits;
    private readonly GameObject mBar;
    private readonly Transform mKnob;
    private readonly WeaponRTSkill mWeapon = new();

    public GunClipTests()
    {
        var root = new GameObject("ClipCounter");
        var digits = new GameObject("Digits");
        digits.Transform.SetParent(root.Transform, false);
        mDigits = digits.AddComponent<SpriteText>();
        for (int i = 0; i < 2; i++)
        {
            var r = new GameObject("d" + i).AddComponent<SpriteRenderer>();
            r.Transform.SetParent(digits.Transform, false);
            mDigits.TextSprites.Add(r);
        }
        mBar = new GameObject("ReloadBar");
        mBar.Transform.SetParent(root.Transform, false);
        mKnob = new GameObject("Knob").Transform;
        mKnob.SetParent(mBar.Transform, false);
        mClip = root.AddComponent<GunClipOnHero>();
        mClip.SpTextNNumber = mDigits;
        mClip.ChangeClipSliderRoot = mBar;
        mClip.ChangeClipSlider = mKnob;
        mClip.Init(null);

        mWeapon.SkillParms.BNumberOriPer = 12;
        mWeapon.SkillParms.BClipBulletCDOri = 2f;
        mWeapon.SkillParms.mRT_CBullet_Changer = 0.5f; // a 3 s reload
        // The collection builds its weapon skill from the chosen weapon; here it is handed one directly.
        SkillCollectionFireLogic.Instance.mWeaponSkill = mWeapon;
        // The skill has to be in the collection before this goes out, since the event makes the
        // counter pick it up.
        Slumberguard.Game.Core.EC_LOGIC.Dispatch(Slumberguard.Game.Core.enECLogicType.E_On_InitWpSkill_Over);
    }

    private void Frame() => Frames(1);

    [Fact]
    public void TheWeaponSkillBindsTheCounterWhichShowsTheFullClip()
    {
        Assert.Same(mWeapon, mClip.WpRTSkill);
        Assert.Equal(12, mDigits.SNumber);
        // The base 2 s lengthened by the 0.5 changer: 2 × 1.5 = 3.
        Assert.Equal(3f, mClip.mCChangeClipTime, 4);
        Assert.False(mBar.ActiveSelf);
        mWeapon.DispatchChangeBNumberEvent(11);
        Assert.Equal(11, mDigits.SNumber);
    }

    [Fact]
    public void AnEmptyClipShowsTheReloadBarWhoseKnobRunsDownAndTheFullClipComesEarly()
    {
        mWeapon.DispatchChangeBNumberEvent(0);
        Assert.Equal(0, mDigits.SNumber);
        Assert.True(mBar.ActiveSelf);

        mWeapon.SkillParms.BClipBulletCDRT = 3f;
        Frame();
        // With all 3 s left the knob stands at one end, -0.11; at 0 s left it has reached the
        // other end, +0.11.
        Assert.Equal(-0.11f, mKnob.LocalPosition.X, 4);
        Assert.Equal(0, mDigits.SNumber);

        mWeapon.SkillParms.BClipBulletCDRT = 0.5f;
        Frame();
        // Half a second before the reload ends the digits already read 12, while the bar is hidden
        // only at zero.
        Assert.Equal(12, mDigits.SNumber);

        mWeapon.SkillParms.BClipBulletCDRT = 0f;
        Frame();
        Assert.Equal(0.11f, mKnob.LocalPosition.X, 4);
        Assert.False(mBar.ActiveSelf);
    }

    [Fact]
    public void DroppingToOneDigitSwitchesTheStaleDigitOff()
    {
        mWeapon.DispatchChangeBNumberEvent(10);
        Assert.True(mDigits.TextSprites[1].Enabled);
        // Going from 10 to 9 frees the second renderer; left enabled, it would still draw the old
        // 0 beside the 9.
        mWeapon.DispatchChangeBNumberEvent(9);
        Assert.False(mDigits.TextSprites[1].Enabled);
        Assert.True(mDigits.TextSprites[0].Enabled);
    }
}
