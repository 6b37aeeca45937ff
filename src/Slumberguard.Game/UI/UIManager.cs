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
}
