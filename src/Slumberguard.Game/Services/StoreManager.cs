using Slumberguard.Game.Core;
using Slumberguard.Platform;

namespace Slumberguard.Game.Services;

/// <summary>Store glue. The desktop build has no store SDK: start-up and quit only log.</summary>
public sealed class StoreManager : Singleton<StoreManager>
{
    public bool Initialised { get; private set; }

    public void InitStoreAntiAddition()
    {
        Initialised = true;
        Log.Info("store: no store service on this platform");
    }

    public void OnStoreApplicationQuit() => Initialised = false;
}
