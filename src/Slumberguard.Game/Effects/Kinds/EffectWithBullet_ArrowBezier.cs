using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>20: the homing curved arrows.</summary>
public class EffectWithBullet_ArrowBezier : EffectBindOwn { }
