using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>19: a small cactus of the top-form cactus.</summary>
public class EffectWithBullet_Cactus_Final_Small : EffectBulletAtShowPos { }
