using Slumberguard.Game.Core;
using Slumberguard.Platform;

namespace Slumberguard.Game.Assets;

/// <summary>The persistent bundle loader. For now its start reports success on the next frame.</summary>
public sealed class AssetLoaderManager : HostSingleton<AssetLoaderManager>
{
    public void Init(Action<bool> finishCall) => MainThread.Post(() => finishCall(true));
}
