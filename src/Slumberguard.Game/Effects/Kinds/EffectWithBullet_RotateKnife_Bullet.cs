using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>23: the knives rotating around the hero.</summary>
public class EffectWithBullet_RotateKnife_Bullet : EffectFollowBind { }
