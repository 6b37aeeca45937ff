using Slumberguard.Platform;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.Visuals;

/// <summary>Holds a text for a digit-image counter; it finds its image on first use and draws nothing itself.</summary>
public class TextSprite : Behaviour
{
    public Image? ImageNumbers;

    [NonSerialized] private string mText = "";

    public string sText
    {
        get => mText;
        set
        {
            if (ImageNumbers == null) ImageNumbers = GetComponent<Image>();
            mText = value;
        }
    }
}
