/*
 * Turns hits on a bound character into floating damage texts. BindChar hands OnHitted to the
 * character as its hit callback; a hit then takes a text from HUDPool, parents it under the HUD
 * canvas, fills it and passes it to HUDManager for tracking.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Hud;

/// <summary>Damage numbers for one character, at most one a frame, shown under the HUD canvas.</summary>
public class HudView : UIView
{
    public HudFlyText? TextDamageNormalOri;
    public HudFlyText? TextDamageCritOri;
    public RectTransform? RectTra;
    [NonSerialized] public CharacterBase? Fighter;
    /// <summary>
    /// Starts at -1, which no real frame count equals, so the first hit passes.
    /// </summary>
    public int mLastFrameCnt = -1;
    [NonSerialized] public DamageInfo mDInfoCache = new();

    public void BindChar(CharacterBase character)
    {
        Fighter = character;
        character.SetOnHitedActionHUD(OnHitted);
    }

    public void OnHitted(DamageInfo dInfo)
    {
        if (Time.FrameCount == mLastFrameCnt) return;
        // Stamped before the pool is asked, so a hit that gets no text still uses up this frame.
        mLastFrameCnt = Time.FrameCount;
        var text = HUDPool.Instance.GetUIText(HUDManager.PoolName, 3);
        if (text == null) return;
        var hud = UIManager.Instance.UICanvasHUD;
        if (hud != null) text.Transform.SetParent(hud.Transform, worldPositionStays: false);
        text.SetInfo(dInfo);
        HUDManager.Instance.Track(text);
    }

    public void ResetData() => Fighter = null;

    public void CustomsUpdate() { }

    /// <summary>Orders views by their world height, lower first.</summary>
    public sealed class HudYAxisCompare : IComparer<HudView>
    {
        public int Compare(HudView? x, HudView? y)
        {
            // Null sorts first and two nulls are equal, which keeps the ordering consistent.
            if (x == null || y == null) return x == null ? (y == null ? 0 : -1) : 1;
            return x.Transform.Position.Y.CompareTo(y.Transform.Position.Y);
        }
    }
}
