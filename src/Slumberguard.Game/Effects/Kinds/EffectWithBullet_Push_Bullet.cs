using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>16: the push area that sweeps enemy shots away.</summary>
public class EffectWithBullet_Push_Bullet : EffectFollowBind { }
