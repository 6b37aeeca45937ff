using Slumberguard.Game.Core;
using Slumberguard.Platform;

namespace Slumberguard.Game.Shop;

/// <summary>Map pickups; none are placed yet, so start and clear have nothing to do.</summary>
public sealed class StagePropFactory : Singleton<StagePropFactory>
{
    public void Init() { }

    public void Clear() { }
}

public class PropActiveSkillBase : Behaviour
{
    public int SKillId = -1;
}
