using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Weapon;

/// <summary>The long-range shot: double damage to elites and bosses, push-back on ordinary enemies.</summary>
public class WeaponBulletType0 : WeaponStraightBullet
{
    protected override void ExtraDamage(EnemyCharacter enemy, DamageInfo hit)
    {
        int type = enemy.ConfigData?.Type ?? 0;
        if (type is 1 or 2) hit.Damage *= 2f;
    }

    protected override void AfterHit(SkillRTBase skill, EnemyCharacter enemy) => PushOrdinary(skill, enemy);

    protected override void OnDestroy() => Log.Info(Name);
}
