/*
 * Flies a bullet along its up axis at a fixed speed ratio of 1 and returns it to the pool on the
 * first enemy it accepts, using the binding and movement of StraightSkillBullet.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>A plain bullet that stops at its first enemy; reaches 5 units, at its own speed only.</summary>
public class Bullet_2 : StraightSkillBullet
{
    public const float RangeSquared = 25f;

    protected override float RangeSq => RangeSquared;

    public void BindInfo(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, Vector3 towards, EffectBase? belongEfx) =>
        BindShot(fireCharacterAttri, fireFighter, towards, belongEfx);

    internal override void Fly(float dt) => FlyAlong(Normalized(Transform.Up), 1f, dt);

    internal override void OnHitObject(GameObject other)
    {
        // Read before the return to the pool, so the after hook gets this skill whatever the
        // return clears.
        var skill = Skill;
        var enemy = LiveEnemy(other);
        if (enemy == null) return;
        // The bullet flies on here, unspent.
        if (skill is SkillCatapult && IsCopyOrigin(skill, enemy)) return;
        BeforeHook(skill, enemy);
        var hit = StandardHit(skill, enemy);
        ReturnToPool();
        AfterHook(skill, enemy, hit);
    }
}
