using Slumberguard.Game.Core;

namespace Slumberguard.Game.Skills;

/// <summary>The run's skill collection. For now it keeps its frame subscription so the dispatch order is right.</summary>
public sealed partial class SkillCollectionFireLogic : Singleton<SkillCollectionFireLogic>
{
    public void Init() => GameCore.Instance.AddUpdate(SkUpdate);

    public void Clear() => GameCore.Instance.RemoveUpdate(SkUpdate);

    public void SkUpdate(float dt) { }
}
