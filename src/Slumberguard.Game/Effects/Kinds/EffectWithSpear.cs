using Slumberguard.Game.Bullets;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>21: the spears.</summary>
public class EffectWithSpear : EffectBindOwn
{
    public BulletBase? bEfx => mBound;
}
