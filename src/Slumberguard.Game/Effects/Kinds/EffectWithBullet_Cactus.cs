using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>9: the cactus.</summary>
public class EffectWithBullet_Cactus : EffectBindOwn { }
