/*
 * Flies a bullet along its up axis and lets it pass through a limited number of enemies.
 * StraightSkillBullet supplies binding and movement through BindShot and FlyAlong; here the range,
 * the speed ratio and the outcome of each contact are set.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>A plain skill bullet along its up axis: pierces the skill's count of enemies, reaches 7 units.</summary>
public class Bullet_0 : StraightSkillBullet
{
    public const float RangeSquared = 49f;

    [NonSerialized] public CharacterBase? mLastHittedChar;
    [NonSerialized] public int mPierce = 1;

    protected override float RangeSq => RangeSquared;

    public void BindInfo(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, Vector3 towards, EffectBase? belongEfx, float scaleRatio)
    {
        BindShot(fireCharacterAttri, fireFighter, towards, belongEfx);
        // A count of 2 passes two enemies and ends on the third; 0 ends on the first.
        mPierce = Skill?.SkillParms.BulletPerice ?? 0;
        Transform.LocalScale = Vector3.One * scaleRatio;
    }

    internal override void Fly(float dt) => FlyAlong(Normalized(Transform.Up), Skill?.SkillParms.SpeedRatio ?? 1f, dt);

    internal override void OnHitObject(GameObject other)
    {
        var enemy = LiveEnemy(other);
        // Only the latest enemy is remembered, so touching A, then B, then A again hits A twice.
        if (enemy == null || enemy == mLastHittedChar) return;
        var skill = Skill;
        mLastHittedChar = enemy;
        BeforeHook(skill, enemy);
        var hit = StandardHit(skill, enemy);
        if (mPierce <= 0) ReturnToPool();
        else mPierce -= 1;
        // The spent bullet still reports its last hit.
        AfterHook(skill, enemy, hit);
        Flash(enemy);
    }

    public override void ResetData()
    {
        base.ResetData();
        mLastHittedChar = null;
        mPierce = 1;
    }
}
