/*
 * Deals repeated damage to the enemies inside a collider that follows a character. The relay wired
 * in Awake keeps mInColEnemy current as enemies enter and leave, and BindInfo sets the lifetime
 * and the transform to follow. Step then counts down the lifetime and the hit timer, calls
 * TakeDamage when a hit is due and moves the knife along. ResetData empties the list when the
 * lifetime ends or the effect closes.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>Stays at the hero's weapon and hits the enemies inside every <see cref="TimerLastTime"/> seconds.</summary>
public class BulletKnifeRotate : SkillBulletBase
{
    public ColliderTrigegr? ColEvents;
    public float TimerLastTime = 0.5f;
    [NonSerialized] public float mTimerTakeDmg = 0.5f;
    [NonSerialized] public float mTimerLast;
    [NonSerialized] public readonly EnemyInRange mInColEnemy = new();
    [NonSerialized] public CharacterBase? mTriggerChar;
    [NonSerialized] public uint mUidTriggerChar;
    [NonSerialized] public Transform? mTraFollow;
    [NonSerialized] public Vector2 mPosOri;
    [NonSerialized] private Action? mCloseCall;

    public Vector2 PosOri
    {
        get => mPosOri;
        set => mPosOri = value;
    }

    protected override void Awake()
    {
        base.Awake();
        if (ColEvents != null) ColEvents.AddColliderListener(c => mInColEnemy.Enter(c), mInColEnemy.Exit, null);
        // Replaces the field's initial 0.5 with the configured interval, so the first hit waits
        // that long. Neither BindInfo nor ResetData touches this timer, so a reused knife carries
        // on with what was left of it.
        mTimerTakeDmg = TimerLastTime;
    }

    public override void BindInfo(EffectBase belongEfx)
    {
        var p = belongEfx.EfxParmsData;
        mFireCharacterAttri = p.FireCharAttri;
        mFireFighter = p.fireChar;
        mBelongEFX = belongEfx;
        belongEfx.SetCloseCall(mCloseCall ??= ResetData);
        var skill = Skill;
        // Without skill data the lifetime is 0, and the first step that takes any time ends the
        // knife.
        mTimerLast = skill?.SkillCfgData?.BaseDurationTime ?? 0f;
        if (ColEvents != null) ColEvents.Transform.LocalScale = Vector3.One * (skill?.SkillParms?.ScaleRatio ?? 1f);
        mTriggerChar = p.TriggerPosChar;
        mUidTriggerChar = mTriggerChar != null ? mTriggerChar.Uid : 0;
        mTraFollow = FollowedOf(mTriggerChar);
        if (mTraFollow != null) Transform.Position = mTraFollow.Position;
    }

    /// <summary>The hero's weapon for the hero, else the character itself.</summary>
    public static Transform? FollowedOf(CharacterBase? c)
    {
        if (c == null) return null;
        if (c as HeroCharacter is { } hero && hero && hero.mGaWeapon != null) return hero.mGaWeapon.Transform;
        return c.Transform;
    }

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        mTimerLast -= dt;
        // The step goes on after this, but the enemy list has been cleared by then, so a hit due
        // in the same step strikes nobody.
        if (mTimerLast < 0f) ReturnToPool();
        // Tested before the subtraction, and the overshoot is dropped: an interval of 0.5 s with
        // 0.2 s steps hits on every third step, 0.6 s apart.
        if (mTimerTakeDmg < 0f)
        {
            mTimerTakeDmg = TimerLastTime;
            TakeDamage();
        }
        mTimerTakeDmg -= dt;
        // A reused character is someone else: the knife stays where it was.
        if (mTriggerChar != null && mTriggerChar.Uid == mUidTriggerChar && mTraFollow != null) Transform.Position = mTraFollow.Position;
    }

    internal void TakeDamage()
    {
        var skill = Skill;
        var list = mInColEnemy.List;
        // Hooks and hits can make enemies leave the list while it is walked, so the loop runs from
        // the end and checks the index again. Dead enemies are skipped but stay listed.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var enemy = list[i];
            if (enemy == null || enemy.IsDead) continue;
            BeforeHook(skill, enemy);
            Flash(enemy);
            var hit = StandardHit(skill, enemy);
            AfterHook(skill, enemy, hit);
        }
    }

    public override void ReturnToPool()
    {
        base.ReturnToPool();
        ResetData();
    }

    public override void ResetData()
    {
        mTimerLast = 0f;
        mInColEnemy.Clear();
    }
}
