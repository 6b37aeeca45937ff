using Slumberguard.Game.Core;

namespace Slumberguard.Game.Shop;

/// <summary>The run's shop. For now it keeps its frame subscription so the dispatch order is right.</summary>
public sealed partial class ShopLogicManager : Singleton<ShopLogicManager>
{
    public void Init() => GameCore.Instance.AddUpdate(GUpdate);

    public void Clear() => GameCore.Instance.RemoveUpdate(GUpdate);

    public void GUpdate(float dt) { }
}
