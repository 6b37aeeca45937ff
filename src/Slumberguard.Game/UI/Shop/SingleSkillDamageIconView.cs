/*
 * Shows a skill's icon, its damage and a row of level stars. SetInfo fills the view and switches
 * every part back on, which undoes what Close blanked.
 */
using Slumberguard.Game.Skills;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;
using Slumberguard.Game.UI.Framework;
using Text = Slumberguard.Platform.UI.Text;

namespace Slumberguard.Game.UI.Shop;

/// <summary>One skill's damage this run and its level stars.</summary>
public class SingleSkillDamageIconView : UIView
{
    public const string BlankText = "--";

    public Image? IconImage;
    public Image[] ListStarLevel = [];
    public Color ColorStarLight = Color.White;
    public Color ColorStarDark = Color.White;
    public Text? TextDamage;
    public Image? ImgDmgRatio;

    public override void SetInfo(object? record)
    {
        if (record is not SkillRTBase sk) return;
        if (IconImage != null)
        {
            IconImage.Enabled = true;
            IconImage.Sprite = sk.SkillCfgData?.UIIcon;
        }
        if (TextDamage != null) TextDamage.Value = sk.DamageVal.ToString();
        float level = sk.mSkillParms.LevelRT;
        // A skill without config data counts as having no top level, so only the stars it has
        // reached stay visible.
        float max = sk.SkillCfgData?.MaxLevel ?? 0;
        for (int i = 0; i < ListStarLevel.Length; i++)
        {
            var star = ListStarLevel[i];
            star.Enabled = true;
            // Level 3 of 5 with seven stars: indexes 0 to 2 are light, 3 and 4 dark, 5 and 6
            // hidden.
            if (i < level) star.Color = ColorStarLight;
            else
            {
                star.Color = ColorStarDark;
                if (i >= max) star.Enabled = false;
            }
        }
    }

    /// <summary>Blanks the icon in place; the view stays shown.</summary>
    public override void Close()
    {
        // The base Close is not called, so a later SetInfo is enough to fill the view again.
        if (TextDamage != null) TextDamage.Value = BlankText;
        if (IconImage != null) IconImage.Enabled = false;
        foreach (var star in ListStarLevel) star.Enabled = false;
    }
}
