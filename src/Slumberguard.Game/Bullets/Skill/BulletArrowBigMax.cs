/*
 * Carries one big arrow from launch to pool: BindInfo turns it and stores the heading, Fly moves
 * it along that heading, and OnHitObject runs hook, hit, hook and flash on the live enemies it
 * meets. The hit filter remembers just the last enemy struck, so an enemy can be hit again once
 * another has been struck in between. ResetData clears that memory for the next flight.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>The big arrow of the top curved-arrow form: straight on in one direction, through every enemy, 7 units.</summary>
public class BulletArrowBigMax : StraightSkillBullet
{
    public const float RangeSquared = 49f;

    [NonSerialized] public CharacterBase? mLastHittedChar;
    [NonSerialized] public int mPierce = 1;
    [NonSerialized] public Vector2 mTwords;

    protected override float RangeSq => RangeSquared;

    public void BindInfo(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, Vector2 towards, EffectBase? belongEfx, float scaleRatio)
    {
        // Atan2 measures from the X axis, while an unrotated arrow points up, hence the 90 degrees
        // taken off: heading (0, 1) gives 90 - 90 = 0, and (1, 0) gives 0 - 90 = -90.
        BindShot(fireCharacterAttri, fireFighter, new Vector3(0f, 0f, MathF.Atan2(towards.Y, towards.X) * 180f / MathF.PI - 90f), belongEfx);
        mPierce = Skill?.SkillParms.BulletPerice ?? 0;
        Transform.LocalScale = Vector3.One * scaleRatio;
        mTwords = towards;
    }

    internal override void Fly(float dt) => FlyAlong(new Vector3(mTwords, 0f), Skill?.SkillParms.SpeedRatio ?? 1f, dt);

    internal override void OnHitObject(GameObject other)
    {
        var enemy = LiveEnemy(other);
        if (enemy == null || enemy == mLastHittedChar) return;
        var skill = Skill;
        mLastHittedChar = enemy;
        BeforeHook(skill, enemy);
        var hit = StandardHit(skill, enemy);
        AfterHook(skill, enemy, hit);
        Flash(enemy);
    }

    /// <summary>Only the big arrow goes: the volley's effect runs on.</summary>
    public override void ReturnToPool()
    {
        GameObject.SetActive(false);
        ResetData();
    }

    public override void ResetData()
    {
        base.ResetData();
        mLastHittedChar = null;
        mPierce = 1;
    }
}
