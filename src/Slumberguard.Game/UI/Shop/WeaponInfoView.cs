/*
 * Writes the weapon skill's current values into text fields. OnAfterShow looks the skill up and
 * passes it to SetInfo, which the weapon panel also calls directly when the points change. The
 * numbers are a snapshot, so they change only when one of these two paths runs.
 */
using System.Globalization;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Run;
namespace Slumberguard.Game.UI.Shop;

/// <summary>The weapon skill's numbers; also shown by the weapon panel.</summary>
public class WeaponInfoView : UIView
{
    public Text? mTextSpeed;
    public Text? mTextBulletNumber;
    public Text? mTextJump;
    public Text? mTextDamage;
    public Text? mTextDamageRatio;
    public Text? mTextRange;
    public Text? mTextScale;
    public Text? mTextBulletSpeed;
    public Text? mTextBulletPerice;
    public Text? mTextCrit;
    public Text? mTextCritDamageRatio;
    public Text? mTextFireSkillAdd;
    public Text? mTextHitSkillAdd;
    public Text? mTextKillSkillAdd;

    public override void OnAfterShow()
    {
        var skills = SkillCollectionFireLogic.Instance.GetAllCurrentSkill();
        // With no skill list, or no weapon skill in it, the texts keep what they last showed.
        if (skills is null) return;
        var weapon = skills.Find(s => s.SkillCfgData?.Type == E_SkillBigType.E_WeaponSkill);
        if (weapon is not null) SetInfo(weapon);
    }

    public override void SetInfo(object? record)
    {
        // Takes any object, as the base method does; null or another type is ignored without
        // touching the texts.
        if (record is not SkillRTBase skill) return;
        var p = skill.mSkillParms;
        // Shows shots per unit of time, the inverse of the changed cooldown. A base of 0.5 with a
        // changer of -0.2 gives 0.4, shown as 2.5.
        UIHeroCharInfo.Write(mTextSpeed, UIHeroCharInfo.F(1f / (p.RT_CD_Ori + p.RT_CD_Ori * p.mRT_CD_Changer)));
        UIHeroCharInfo.Write(mTextBulletNumber, I(p.MaxBullet));
        UIHeroCharInfo.Write(mTextJump, I(p.JumpBulletTimes));
        // The flat bonus is added to the configured damage, which counts as 0 when the skill has
        // no config; the damage ratio is shown apart and not multiplied in.
        UIHeroCharInfo.Write(mTextDamage, UIHeroCharInfo.F(p.DamageAdd + (skill.SkillCfgData?.Damage_0 ?? 0)));
        UIHeroCharInfo.Write(mTextRange, UIHeroCharInfo.F(p.BulletShotRange));
        UIHeroCharInfo.Write(mTextScale, UIHeroCharInfo.F(p.ScaleRatio));
        UIHeroCharInfo.Write(mTextBulletSpeed, UIHeroCharInfo.F(p.SpeedRatio));
        UIHeroCharInfo.Write(mTextBulletPerice, I(p.BulletPerice));
        UIHeroCharInfo.Write(mTextCrit, Percent(p.Crit));
        UIHeroCharInfo.Write(mTextCritDamageRatio, Percent(p.CritDamageRatio));
        UIHeroCharInfo.Write(mTextDamageRatio, Percent(p.DamageBoundsRatio));
        UIHeroCharInfo.Write(mTextFireSkillAdd, Percent(p.Fire_SkillDamageAddRatioBounds));
        UIHeroCharInfo.Write(mTextHitSkillAdd, Percent(p.Hit_SkillDamageAddRatioBounds));
        UIHeroCharInfo.Write(mTextKillSkillAdd, Percent(p.Kill_SkillDamageAddRatioBounds));
    }

    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Ratios are stored as fractions, so 0.25 is written as 25 with a percent sign.
    /// </summary>
    internal static string Percent(float ratio) => UIHeroCharInfo.F(ratio * 100f) + "%";
}
