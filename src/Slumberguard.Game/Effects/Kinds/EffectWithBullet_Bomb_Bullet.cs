using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>12: the bombs.</summary>
public class EffectWithBullet_Bomb_Bullet : EffectBindOwn { }
