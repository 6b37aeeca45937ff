/*
 * Sends the show point through Flat before the shared placement and binding.
 */
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>8: the lightning ball.</summary>
public class EffectWithBullet_LightingBall : EffectBulletAtShowPos
{
    protected override bool FlattenDepth => true;
}
