using Slumberguard.Game.Core;

namespace Slumberguard.Game.Shop;

/// <summary>Map pickups; none are placed yet, so start and clear have nothing to do.</summary>
public sealed class StagePropFactory : Singleton<StagePropFactory>
{
    public void Init() { }

    public void Clear() { }
}
