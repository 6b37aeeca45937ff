using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>Experience each level needs, as a curve over the level.</summary>
[Serializable]
public class LevelUpRequirements : Asset
{
    public AnimationCurve AniCurveLevelUp = new();

    /// <summary>The curve at the level, truncated toward zero (12.9 gives 12).</summary>
    public int GetCurrentLevelExp(int cLevel) => (int)AniCurveLevelUp.Evaluate(cLevel);
}
