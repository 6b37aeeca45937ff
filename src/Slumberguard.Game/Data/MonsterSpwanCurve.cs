using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>Set on the hero spawner in a scene; nothing reads it.</summary>
[Serializable]
public class MonsterSpwanCurve : Asset
{
    public AnimationCurve CurveMonsterSpwanRatio = new();
}
