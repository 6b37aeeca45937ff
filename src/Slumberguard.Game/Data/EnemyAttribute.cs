using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>Loaded before every battle; nothing reads its curve.</summary>
[Serializable]
public class EnemyAttribute : Asset
{
    public AnimationCurve EnemyAttributeCurve = new();
}
