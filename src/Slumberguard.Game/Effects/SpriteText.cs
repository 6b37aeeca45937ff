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

    [NonSerialized] private Dictionary<char, Sprite>? mDictCharWithSpriteName;
    [NonSerialized] private int mNum;
    [NonSerialized] private Color mColor = Color.White;
    // The digits of the number shown (the first mSplittedCount characters), written in place for every new number.
    [NonSerialized] private char[]? mSplitted;
    [NonSerialized] private int mSplittedCount;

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

    private int ShownCount => mSplitted is null ? 0 : Math.Min(mSplittedCount, TextSprites.Count);

    private void ShowNumber(int n)
    {
        if (mDictCharWithSpriteName is null || mDictCharWithSpriteName.Count == 0)
        {
            mDictCharWithSpriteName ??= new Dictionary<char, Sprite>(10);
            for (int i = 0; i < 10 && i < SourceSprites.Count; i++) mDictCharWithSpriteName[(char)('0' + i)] = SourceSprites[i];
        }
        if (n == mNum && mSplitted is not null)
        {
            int shown = ShownCount;
            for (int i = 0; i < shown; i++)
                if (TextSprites[i] != null) TextSprites[i].Enabled = true;
        }
        else
        {
            mSplitted ??= new char[11];
            n.TryFormat(mSplitted, out mSplittedCount, default, CultureInfo.InvariantCulture);
            for (int i = 0; i < mSplittedCount && i < TextSprites.Count; i++)
            {
                var r = TextSprites[i];
                if (r == null) continue;
                r.Enabled = true;
                // A minus sign has no sprite: its renderer keeps what it had.
                if (mDictCharWithSpriteName.TryGetValue(mSplitted[i], out var sprite)) r.Sprite = sprite;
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
