using Slumberguard.Platform;

namespace Slumberguard.Game.UI.Framework;

/// <summary>The toast line: each toast is a copy of the hidden <see cref="NotifyOri"/>, newest last, gone after 3.5 s.</summary>
public class UINotificationPanel : UIPanel
{
    public const float ToastSeconds = 3.5f;

    public NotificationView? NotifyOri;

    /// <summary>Shows one toast; the colour is accepted and not applied (the toast keeps its template's colour).</summary>
    public NotificationView? ShowANoatifaction(string text, float r = 0f, float g = 0f, float b = 0f, float a = 0f)
    {
        Show(null);
        if (NotifyOri == null) return null;
        var copy = Instantiate(NotifyOri, NotifyOri.Transform.Parent);
        copy.Transform.SetAsLastSibling();
        copy.Show();
        copy.SetContent(text, r, g, b, a);
        copy.GameObject.AddComponent<TimerDestroy>().Timer = ToastSeconds;
        return copy;
    }
}
