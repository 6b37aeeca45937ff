using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Hero.Fire;

/// <summary>The clip counter under the hero: bullets left as digit sprites, and a small bar while the clip refills.</summary>
public class GunClipOnHero : CharFunctionCompBase
{
    /// <summary>The knob runs from −KnobTravel to +KnobTravel as the reload runs down.</summary>
    public const float KnobTravel = 0.11f;

    /// <summary>In the last half second of a reload the counter already shows the full clip.</summary>
    public const float ShowFullBefore = 0.5f;

    public Transform? ChangeClipSlider;
    public GameObject? ChangeClipSliderRoot;
    public SpriteText? SpTextNNumber;
    [NonSerialized] public WeaponRTSkill? WpRTSkill;
    public float mCChangeClipTime;

    public override void Init(object? o)
    {
        EC_LOGIC.RemoveListener((int)enECLogicType.E_On_InitWpSkill_Over, OnWpSkInitFinsh);
        EC_LOGIC.AddListener((int)enECLogicType.E_On_InitWpSkill_Over, OnWpSkInitFinsh);
        if (ChangeClipSliderRoot != null) ChangeClipSliderRoot.SetActive(false);
    }

    public void OnWpSkInitFinsh(object? o)
    {
        if (SkillCollectionFireLogic.Instance.WeaponSkill is not WeaponRTSkill weapon) return;
        if (WpRTSkill != null) WpRTSkill.BulletNumberChangeEvent -= BulletNumberHandle;
        WpRTSkill = weapon;
        weapon.BulletNumberChangeEvent -= BulletNumberHandle;
        weapon.BulletNumberChangeEvent += BulletNumberHandle;
        GameObject.SetActive(true);
        mCChangeClipTime = FullReloadTime(weapon);
        if (SpTextNNumber != null) SpTextNNumber.SNumber = weapon.SkillParms.BNumberOriPer;
    }

    public void BulletNumberHandle(int number)
    {
        if (SpTextNNumber != null)
        {
            // Going from two digits to one (or three to two) would leave a stale digit lit.
            if (number == 99 || number == 9) SpTextNNumber.Hide();
            SpTextNNumber.SNumber = number;
        }
        if (number != 0) return;
        if (ChangeClipSliderRoot != null) ChangeClipSliderRoot.SetActive(true);
        if (WpRTSkill != null) mCChangeClipTime = FullReloadTime(WpRTSkill);
    }

    protected override void Update()
    {
        if (ChangeClipSliderRoot == null || !ChangeClipSliderRoot.ActiveSelf || WpRTSkill == null) return;
        var p = WpRTSkill.SkillParms;
        float left = p.BClipBulletCDRT;
        if (ChangeClipSlider != null && mCChangeClipTime > 0f)
            ChangeClipSlider.LocalPosition = new Vector3(left / mCChangeClipTime * -2f * KnobTravel + KnobTravel, 0f, 0f);
        if (left <= 0f) ChangeClipSliderRoot.SetActive(false);
        else if (left <= ShowFullBefore && SpTextNNumber != null) SpTextNNumber.SNumber = p.BNumberOriPer;
    }

    protected override void OnDestroy()
    {
        EC_LOGIC.RemoveListener((int)enECLogicType.E_On_InitWpSkill_Over, OnWpSkInitFinsh);
        if (WpRTSkill != null) WpRTSkill.BulletNumberChangeEvent -= BulletNumberHandle;
    }

    private static float FullReloadTime(WeaponRTSkill weapon) =>
        weapon.SkillParms.BClipBulletCDOri * (1f + weapon.SkillParms.mRT_CBullet_Changer);
}
