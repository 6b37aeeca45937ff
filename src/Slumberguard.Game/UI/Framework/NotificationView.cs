using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI.Framework;

/// <summary>One toast line.</summary>
public class NotificationView : UIView
{
    public Text? mTextContent;

    /// <summary>Sets the text; the colour is ignored.</summary>
    public void SetContent(string text, float r, float g, float b, float a)
    {
        if (mTextContent != null) mTextContent.Value = UIText.Lines(text);
    }
}
