using Slumberguard.Game.Skills;
using Slumberguard.Platform.Mathematics;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Run;

/// <summary>A skill's icon and one star per level: lit up to its level, dark up to its maximum, the rest gone.</summary>
public class SingleSkilIIconlView : UIView
{
    public Image? IconImage;
    public Image[] ListStarLevel = [];
    public Color ColorStarLight = Color.White;
    public Color ColorStarDark = Color.White;

    public override void SetInfo(object? record)
    {
        if (record is not SkillRTBase skill) return;
        if (IconImage != null)
        {
            IconImage.Enabled = true;
            IconImage.Sprite = skill.SkillCfgData?.UIIcon;
        }
        int level = skill.mSkillParms.LevelRT;
        float max = skill.SkillCfgData?.MaxLevel ?? 0f;
        for (int i = 0; i < ListStarLevel.Length; i++)
        {
            var star = ListStarLevel[i];
            if (star == null) continue;
            star.Enabled = true;
            if (i < level)
            {
                star.GameObject.SetActive(true);
                star.Color = ColorStarLight;
            }
            else
            {
                star.Color = ColorStarDark;
                // Icons serve skill after skill, so a dark star within the maximum comes back.
                star.GameObject.SetActive(i < max);
            }
        }
    }

    /// <summary>Only the pictures go: the view itself stays where it is.</summary>
    public override void Close()
    {
        if (IconImage != null) IconImage.Enabled = false;
        foreach (var star in ListStarLevel)
            if (star != null) star.Enabled = false;
    }
}
