using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>11: the toxin bottles.</summary>
public class EffectWithBullet_Toxin_Bottle : EffectBindOwn { }
