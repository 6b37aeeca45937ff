using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>17: the black hole.</summary>
public class EffectWithBullet_BlackHole_Bullet : EffectBulletAtShowPos { }
