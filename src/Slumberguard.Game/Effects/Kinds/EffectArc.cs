using Slumberguard.Game.Bullets;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>34: the arc that chains enemies in range.</summary>
public class EffectArc : EffectBindOwn
{
    public BulletBase? bEfx => mBound;
}
