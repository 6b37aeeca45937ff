using System.Numerics;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Weapon;

/// <summary>The bubble shot: a little random spread, push-back on ordinary enemies.</summary>
public class WeaponBulletType3BB : WeaponStraightBullet
{
    /// <summary>Spread in whole degrees, lower bound included, upper excluded.</summary>
    public const int SpreadMin = -10, SpreadMaxExclusive = 10;

    protected override Vector3 AdjustTowards(Vector3 towards) => towards + new Vector3(0f, 0f, Rand.Range(SpreadMin, SpreadMaxExclusive));

    protected override void AfterHit(SkillRTBase skill, EnemyCharacter enemy) => PushOrdinary(skill, enemy);

    protected override void OnDestroy() => Log.Info(Name);
}
