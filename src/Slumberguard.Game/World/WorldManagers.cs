using Slumberguard.Game.Core;
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>The object registry of a battle. For now only its frame subscription.</summary>
public sealed class GameObjectManager : Singleton<GameObjectManager>
{
    public void Init() => GameCore.Instance.AddUpdate(GUpdate);

    public void Clear() => GameCore.Instance.RemoveUpdate(GUpdate);

    public void GUpdate(float dt) { }
}


