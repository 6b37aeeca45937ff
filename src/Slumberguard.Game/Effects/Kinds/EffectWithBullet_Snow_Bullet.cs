using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>15: the arcing snow arrow.</summary>
public class EffectWithBullet_Snow_Bullet : EffectBindOwn { }
