/*
 * Checks the skill icon and the weapon view by building each from bare rectangles, handing it a
 * skill made in the test and reading back colours, flags and texts. Icon and Skill supply the star
 * views and skills for the first test, while the weapon test wires its own text fields. Neither
 * view is opened through a panel, so SetInfo and Close are called directly. The number table pins
 * the rounding behind the displayed values.
 */
using System.Numerics;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;
using Slumberguard.Game.UI.Run;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Platform.UI;
using Slumberguard.Game.Tests.UI.Framework;
using Color = Slumberguard.Platform.Mathematics.Color;

namespace Slumberguard.Game.Tests.UI.Run;

/// <summary>The skill icon's stars and the weapon view's numbers, on small views of their own.</summary>
public class RunStateViewTests : PanelFixture
{
    private static readonly Color Light = new(1f, 0.8f, 0.2f), Dark = new(0.3f, 0.3f, 0.3f);

    /// <summary>
    /// The number of stars built is the most the icon can show; a skill's maximum level decides how
    /// many of them are used.
    /// </summary>
    private SingleSkilIIconlView Icon(int stars)
    {
        var view = Rect("Skill", Root.Transform, new Vector2(200, 200)).GameObject.AddComponent<SingleSkilIIconlView>();
        view.IconImage = Rect("Icon", view.Transform, new Vector2(90, 90)).GameObject.AddComponent<Image>();
        view.ListStarLevel = Enumerable.Range(0, stars)
            .Select(i => Rect("Star" + i, view.Transform, new Vector2(20, 20)).GameObject.AddComponent<Image>()).ToArray();
        view.ColorStarLight = Light;
        view.ColorStarDark = Dark;
        return view;
    }

    /// <summary>
    /// Fills in just the level and the maximum, which is what the stars are reckoned from.
    /// </summary>
    private static ActiveRTSkill Skill(int level, float maxLevel) => new()
    {
        SkillCfgData = new SkillData { Type = E_SkillBigType.E_OtherSkill, MaxLevel = maxLevel },
        mSkillParms = new SkillRTParms { LevelRT = level },
    };

    [Fact]
    public void Stars_are_lit_to_the_level_dark_to_the_maximum_and_gone_beyond_it()
    {
        var icon = Icon(6);
        icon.SetInfo(Skill(2, 4));
        Assert.True(icon.IconImage!.Enabled);
        // Level 2 of 4 on six stars: the first two are lit, the next two dark, and the last two
        // have their objects switched off.
        Assert.Equal([true, true, true, true, false, false], icon.ListStarLevel.Select(s => s.GameObject.ActiveSelf).ToArray());
        // Only the first four are compared, as the colour of a star that is put away does not
        // matter.
        Assert.Equal([Light, Light, Dark, Dark], icon.ListStarLevel.Take(4).Select(s => s.Color).ToArray());

        // The same icon given a skill with a higher maximum shows the stars it had put away.
        icon.SetInfo(Skill(1, 6));
        Assert.All(icon.ListStarLevel, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.Equal(Light, icon.ListStarLevel[0].Color);
        Assert.Equal(Dark, icon.ListStarLevel[5].Color);

        // Closing takes the pictures off but keeps the view where it is.
        icon.Close();
        // Closing disables the Image components and not the objects, so the view itself remains
        // active.
        Assert.True(icon.GameObject.ActiveSelf);
        Assert.False(icon.IconImage.Enabled);
        Assert.All(icon.ListStarLevel, s => Assert.False(s.Enabled));
    }

    /// <summary>
    /// Pairs of value and text. Trailing zeros are dropped (5 and 2.5), a tiny value shrinks to 0,
    /// and -0.375, which a float holds exactly, goes to -0.38.
    /// </summary>
    public static TheoryData<float, string> Numbers => new()
    {
        { 1f / 0.45f, "2.22" }, { 1.768f, "1.77" }, { 5f, "5" }, { 2.5f, "2.5" }, { 0.004f, "0" }, { -0.375f, "-0.38" },
        { 1234.5678f, "1234.57" },
    };

    /// <summary>The views' numbers have at most two decimals, the way the fire rate of a 0.45 s cooldown should read.</summary>
    [Theory]
    [MemberData(nameof(Numbers))]
    public void View_numbers_show_at_most_two_decimals(float value, string shown)
    {
        Assert.Equal(shown, UIHeroCharInfo.F(value));
    }

    [Fact]
    public void The_weapon_view_writes_rates_per_second_sums_and_percentages()
    {
        var view = Rect("Weapon", Root.Transform, new Vector2(400, 400)).GameObject.AddComponent<WeaponInfoView>();
        Text T(string name) => Rect(name, view.Transform, new Vector2(100, 30)).GameObject.AddComponent<Text>();
        view.mTextSpeed = T("Speed");
        view.mTextDamage = T("Damage");
        view.mTextCrit = T("Crit");
        view.mTextKillSkillAdd = T("Kill");
        view.mTextBulletNumber = T("Bullets");
        // The cooldown changer is a ratio: 0.5 s × (1 - 0.2) = 0.4 s, which is 2.5 shots per
        // second. Damage is the plain sum 10 + 2.5 = 12.5, and the critical and kill values are
        // fractions written as percentages.
        var skill = new WeaponRTSkill
        {
            SkillCfgData = new SkillData { Type = E_SkillBigType.E_WeaponSkill, Damage_0 = 10 },
            mSkillParms = new SkillRTParms { RT_CD_Ori = 0.5f, mRT_CD_Changer = -0.2f, DamageAdd = 2.5f, Crit = 0.25f, Kill_SkillDamageAddRatioBounds = 1.5f, MaxBullet = 7 },
        };
        view.SetInfo(skill);
        Assert.Equal("2.5", view.mTextSpeed.Value);
        Assert.Equal("12.5", view.mTextDamage.Value);
        Assert.Equal("25%", view.mTextCrit.Value);
        Assert.Equal("150%", view.mTextKillSkillAdd.Value);
        Assert.Equal("7", view.mTextBulletNumber.Value);
        // Percentages keep the two-decimal limit too, applied after the multiplication by 100.
        Assert.Equal("33.33%", WeaponInfoView.Percent(1f / 3f));

        // Anything but a skill leaves the numbers as they are.
        view.SetInfo("not a skill");
        Assert.Equal("25%", view.mTextCrit.Value);
    }
}
