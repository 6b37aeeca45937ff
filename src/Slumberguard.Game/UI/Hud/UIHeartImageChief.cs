/*
 * Turns the fraction of hit points left into a portrait and a line of text; on a leader bar the
 * base class asks for both when binding and on each refresh.
 */
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.UI.Hud;

/// <summary>The chief's bar: its portrait and text tell how deeply the chief still sleeps.</summary>
public class UIHeartImageChief : UIHeartImage
{
    public Sprite? ChiefSleep0;
    public Sprite? ChiefSleep1;
    public Sprite? ChiefSleep2;

    public static string MoodText(float fraction) => fraction switch
    {
        >= 0.9f => "酋长睡得很熟！",
        >= 0.3f => "酋长觉得有点吵！",
        >= 0.05f => "酋长快被吵醒了！",
        _ => "酋长醒了!!！",
    };

    public override string GetChiefTextAndPatroit(float fraction)
    {
        // Three portraits serve four texts: 0.5 and 0.1 both give ChiefSleep1 but read
        // differently.
        var portrait = fraction >= 0.9f ? ChiefSleep0 : fraction >= 0.05f ? ChiefSleep1 : ChiefSleep2;
        if (ImgHeroP != null && portrait != null) ImgHeroP.Sprite = portrait;
        return MoodText(fraction);
    }
}
