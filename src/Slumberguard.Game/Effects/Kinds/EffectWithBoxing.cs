using Slumberguard.Game.Bullets;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>26: the boxing gloves.</summary>
public class EffectWithBoxing : EffectBindOwn
{
    public BulletBase? bEfx => mBound;
}
