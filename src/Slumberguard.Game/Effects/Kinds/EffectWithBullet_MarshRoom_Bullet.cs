using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>25: the mushroom mine.</summary>
public class EffectWithBullet_MarshRoom_Bullet : EffectFollowBind { }
