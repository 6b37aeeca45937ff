using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>7: a burning explosion.</summary>
public class EffectWithBullet_Burning_Explode : EffectBulletAtShowPos { }
