using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI.Framework;

/// <summary>One text of a message box, shown for its kind of question.</summary>
public class MessageBoxTextView : UIView
{
    public Text? TextNumber;
    public E_MessageBoxType MessageType = E_MessageBoxType.E_TxtNormal;

    public override void SetInfo(object? record)
    {
        base.SetInfo(record);
        if (TextNumber != null) TextNumber.Value = UIText.Lines(record?.ToString() ?? "");
    }
}
