using System.Globalization;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Effects;

/// <summary>
/// A non-negative whole number drawn with ten digit sprites on a row of sprite renderers. The same number shown
/// again only switches the cached digits back on.
/// </summary>
public class SpriteText : Behaviour
{
    /// <summary>One renderer per digit position, left to right.</summary>
    public List<SpriteRenderer> TextSprites = new();
    /// <summary>The digits 0 to 9, in that order.</summary>
    public List<Sprite> SourceSprites = new();
    public SpriteRendererLayout? SpLayout;

    [NonSerialized] private int mNum;
    [NonSerialized] private Color mColor = Color.White;
    // The digits of the number shown (the first mSplittedCount characters), written in place for every new number.
    // Made with the object, so a pooled copy shown for the first time mid-battle makes no garbage.
    [NonSerialized] private readonly char[] mSplitted = new char[11];
    [NonSerialized] private int mSplittedCount;
    [NonSerialized] private bool mHasShown;

    public int SNumber
    {
        get => mNum;
        set => ShowNumber(value);
    }

    /// <summary>Colours the digits shown now; digits shown later keep their own colour, so set it after the number.</summary>
    public Color SColor
    {
        get => mColor;
        set
        {
            int n = ShownCount;
            for (int i = 0; i < n; i++)
                if (TextSprites[i] != null) TextSprites[i].Color = value;
            mColor = value;
        }
    }

    private int ShownCount => mHasShown ? Math.Min(mSplittedCount, TextSprites.Count) : 0;

    private void ShowNumber(int n)
    {
        if (n == mNum && mHasShown)
        {
            int shown = ShownCount;
            for (int i = 0; i < shown; i++)
                if (TextSprites[i] != null) TextSprites[i].Enabled = true;
        }
        else
        {
            n.TryFormat(mSplitted, out mSplittedCount, default, CultureInfo.InvariantCulture);
            mHasShown = true;
            for (int i = 0; i < mSplittedCount && i < TextSprites.Count; i++)
            {
                var r = TextSprites[i];
                if (r == null) continue;
                r.Enabled = true;
                // A minus sign has no sprite: its renderer keeps what it had.
                int digit = mSplitted[i] - '0';
                if ((uint)digit < 10u && digit < SourceSprites.Count) r.Sprite = SourceSprites[digit];
            }
        }
        if (SpLayout != null) SpLayout!.RefreshPos(mSplittedCount);
        mNum = n;
    }

    /// <summary>Switches every digit off; the number and its digits are kept.</summary>
    public void Hide()
    {
        foreach (var r in TextSprites)
            if (r != null) r.Enabled = false;
    }

    public void ResetNumberSp() => Hide();

    protected override void OnDisable() => Hide();

    /// <summary>The number's text when it is at least 1, else empty.</summary>
    public static string NeedText(int num) => num >= 1 ? num.ToString(CultureInfo.InvariantCulture) : "";
}
