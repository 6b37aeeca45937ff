using Slumberguard.Game.Core;

namespace Slumberguard.Game.Effects;

/// <summary>Creates and retires every spawned effect. For now only its frame subscription.</summary>
public sealed partial class EffectManager : Singleton<EffectManager>
{
    public void Init() => GameCore.Instance.AddUpdate(EUpdate);

    public void Clear() => GameCore.Instance.RemoveUpdate(EUpdate);

    public void EUpdate(float dt) { }
}
