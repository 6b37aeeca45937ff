/*
 * Draws one character's hit points from two attribute sets: HealthMax of the run-time copy is the
 * current value, HealthMax of the origin set the maximum. BindCharacter has to come first, because
 * SetInfo returns early without a bound character; it sets name, portrait and goal through
 * ProcessDesc, then fills the bar. BarType decides whether TTimer carries the hero's goal or the
 * chief's text, which a subclass supplies by overriding GetChiefTextAndPatroit.
 */
using System.Globalization;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Spawning;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Hud;

/// <summary>A hit-point bar with its name, portrait and goal text, bound to one character.</summary>
public class UIHeartImage : UIView
{
    /// <summary>What the bar calls the chief; every other text uses the same name.</summary>
    public const string ChiefName = "酋长";

    public Image? ImgHeart;
    public Text? mTextHp;
    public Text? mTextName;
    public Text? TTimer;
    public AlphaColor? AlphaCol;
    public Image? ImgHeroP;
    public E_HealthBarType BarType = E_HealthBarType.E_Unknow;
    [NonSerialized] public CharacterBase? mBindChar;
    /// <summary>
    /// NaN is unequal to every number, so the first SetInfo after creation counts as a change.
    /// </summary>
    public float mLastVal = float.NaN;

    public CharacterBase? BindChar => mBindChar;

    public void BindCharacter(CharacterBase character)
    {
        // Has to be set before the calls below, as both read it.
        mBindChar = character;
        ProcessDesc();
        var attrs = character.RealTimeAttributes;
        if (attrs != null) SetInfo(attrs);
    }

    public static string DifficultyName(E_GameDiff diff) => diff switch
    {
        E_GameDiff.E_Easy => "简单",
        E_GameDiff.E_Normal => "普通",
        E_GameDiff.E_Hard => "困难",
        E_GameDiff.E_Insance => "噩梦",
        _ => "",
    };

    /// <summary>The hero bar's goal: the level's minutes, or endless, with the difficulty; null for other modes.</summary>
    public static string? GoalText(E_GameMode mode, float gameTimeMinutes, E_GameDiff diff) => mode switch
    {
        E_GameMode.E_Normal => "坚持" + gameTimeMinutes.ToString(CultureInfo.InvariantCulture) + "分钟！(" + DifficultyName(diff) + ")",
        E_GameMode.E_EndLess => "无尽(" + DifficultyName(diff) + ")",
        _ => null,
    };

    public void ProcessDesc()
    {
        if (mBindChar as HeroCharacter is { } hero && hero && hero.HeroCfgData is { } row)
        {
            if (mTextName != null) mTextName.Value = row.Name;
            if (ImgHeroP != null && row.HeroPatroitIocn != null) ImgHeroP.Sprite = row.HeroPatroitIocn;
        }
        else if (mBindChar as ChiefChar != null && mTextName != null) mTextName.Value = ChiefName;
        var diffRow = SpwanMonsterManager.ChoosedDiffData;
        // Without a chosen difficulty the value is -1, which DifficultyName maps to an empty
        // string, so the goal shows empty brackets.
        var diff = diffRow != null ? diffRow.e_Diff : (E_GameDiff)(-1);
        if (BarType == E_HealthBarType.E_Leader)
        {
            var c = mBindChar;
            float fraction = c != null && c.RealTimeAttributes != null && c.OriginTimeAttributes != null
                ? c.RealTimeAttributes.HealthMax / c.OriginTimeAttributes.HealthMax : 0f;
            SetGoal(GetChiefTextAndPatroit(fraction));
        }
        else if (BarType == E_HealthBarType.E_Hero)
        {
            var goal = GoalText(GameCore.Instance.GameMode, diffRow != null ? diffRow.GameTime : 0f, diff);
            // A null goal leaves the text as it was.
            if (goal != null) SetGoal(goal);
        }
    }

    private void SetGoal(string text)
    {
        if (TTimer != null) TTimer.Value = text;
    }

    /// <summary>Refreshes from a run-time attribute copy: fill, "current/maximum", and a flash when it changed.</summary>
    public override void SetInfo(object? record)
    {
        if (record is not CharacterAttributes attrs || mBindChar == null || mBindChar.OriginTimeAttributes == null) return;
        float max = mBindChar.OriginTimeAttributes.HealthMax;
        float current = attrs.HealthMax;
        // With 30 left of 120 the fill is 0.25 and the text reads "30/120".
        if (ImgHeart != null) ImgHeart.FillAmount = current / max;
        if (mTextHp != null)
            mTextHp.Value = current.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        // Gains and losses both count as a change; a refresh that brings the same value again
        // leaves AlphaCol alone.
        if (current != mLastVal && AlphaCol != null) AlphaCol.Enabled = true;
        mLastVal = current;
        // Without an image the ratio is clamped here, so 150 of 120 counts as 1.
        if (BarType == E_HealthBarType.E_Leader)
            SetGoal(GetChiefTextAndPatroit(ImgHeart != null ? ImgHeart.FillAmount : Math.Clamp(current / max, 0f, 1f)));
    }

    /// <summary>
    /// Called for its text, but an override may also swap the portrait; this base version leaves a
    /// leader bar's goal empty.
    /// </summary>
    public virtual string GetChiefTextAndPatroit(float fraction) => "";
}
