using Slumberguard.Game.Bullets;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>22: the feathers.</summary>
public class EffectWithFeather : EffectBindOwn
{
    public BulletBase? bEfx => mBound;
}
