using Slumberguard.Game.Core;

namespace Slumberguard.Game.UI;

/// <summary>The panel manager. For now Init, Clear and the loading screen switch.</summary>
public sealed class UIManager : Singleton<UIManager>, IManagerInterface
{
    public int InitCount { get; private set; }

    public IManagerInterface Init()
    {
        InitCount++;
        return this;
    }

    public IManagerInterface Clear() => this;

    public void ShowLoadingUI() { }

    public void HideLoadingUI() { }

    /// <summary>The last toast asked for (shown by the notify panel once the screens exist).</summary>
    public string? LastNotify { get; private set; }

    public void ShowANotify(string text, Slumberguard.Platform.Color color)
    {
        LastNotify = text;
        Slumberguard.Platform.Log.Info("notify: " + text);
    }
}
