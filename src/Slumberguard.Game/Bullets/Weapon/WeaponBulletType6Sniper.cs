using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Weapon;

/// <summary>The sniper shot: never spent by hits; pierce and bounce values feed its damage; push-back.</summary>
public class WeaponBulletType6Sniper : WeaponStraightBullet
{
    /// <summary>Level clock (physics steps) after which sniper hits start firing the hit hooks.</summary>
    public const int HookAfterSteps = 12000;

    protected override void DealAndPierce(SkillRTBase skill, EnemyCharacter enemy, DamageInfo hit)
    {
        mPierce += mWpSkillRt?.WeaponOnceChangeData.PierceNumber ?? 0;
        hit.Damage *= PierceFactor(skill.SkillParms.JumpBulletTimes, mPierce, 10f);
        enemy.TakeDamake(hit);
        mWpSkillRt?.ResetOncePericeData();
        var spawner = Slumberguard.Game.Core.GameCore.Instance.SpwanController;
        if (spawner != null && spawner.TimeSceneStart > HookAfterSteps)
            skill.OnJustAfterHittedSkill(mFireFighter, enemy, hit, skill, false);
    }

    protected override void AfterHit(SkillRTBase skill, EnemyCharacter enemy) => PushOrdinary(skill, enemy);

    protected override void OnDestroy() => Log.Info(Name);
}
