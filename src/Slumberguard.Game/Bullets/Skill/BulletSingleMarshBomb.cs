/*
 * Runs a short explosion on two countdowns: contacts count while the damage collider is on, and
 * the effect itself stays visible longer. BindInfo takes the firing side and skill from the effect
 * and prepares the payload that OnHitObject passes to the skill's after-hit hook. When the longer
 * countdown ends, Step hides the object and calls the listener, and OnDisable rearms both
 * countdowns and colliders.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>A mushroom's explosion: hits enemies for 0.2 s and tells the skill whether its mushroom was angry.</summary>
public class BulletSingleMarshBomb : Behaviour
{
    public const float ShowTime = 1f, ColliderTime = 0.2f, ScaleFactor = 0.65f;

    [NonSerialized] public float mEfxTimerVanish = ShowTime;
    [NonSerialized] public float mTimerColliderVanish = ColliderTime;
    [NonSerialized] public EffectBase? mBelongEFX;
    [NonSerialized] public Action? mActOverCall;
    public Collider2D? ColliderDmgTigger;
    public Collider2D? ColliderPush;
    [NonSerialized] public CharacterAttributes? mFireCharacterAttri;
    [NonSerialized] public CharacterBase? mFireFighter;
    [NonSerialized] public E_MarshRoomAngryType mAngryType = E_MarshRoomAngryType.E_NOT_Angry;
    [NonSerialized] private readonly DamageInfo mHitRecord = new();
    /// <summary>
    /// Filled by BindInfo and passed with each hit: slot 0 holds the boxed anger type, slot 1 the
    /// skill. The array is reused, so a receiver that keeps it sees the values of the next bind.
    /// </summary>
    [NonSerialized] private readonly object?[] mPayload = new object?[2];

    public void BindInfo(EffectBase belongEfx, E_MarshRoomAngryType angryType)
    {
        var p = belongEfx.EfxParmsData;
        mFireFighter = p.fireChar;
        mFireCharacterAttri = mFireFighter != null ? mFireFighter.RealTimeAttributes : null;
        mBelongEFX = belongEfx;
        Transform.LocalScale = Vector3.One * (ScaleFactor * (p.BelongRTSkillInfo?.SkillParms?.ScaleRatio ?? 1f));
        mAngryType = angryType;
        // The two boxes are made once and shared, which saves boxing the enum on each bind. Values
        // other than E_Angry are sent as not angry.
        mPayload[0] = angryType == E_MarshRoomAngryType.E_Angry ? BoxedAngry : BoxedCalm;
        mPayload[1] = p.BelongRTSkillInfo;
    }

    private static readonly object BoxedAngry = E_MarshRoomAngryType.E_Angry, BoxedCalm = E_MarshRoomAngryType.E_NOT_Angry;

    public void SetListenerOverCall(Action act) => mActOverCall = act;

    protected override void Update()
    {
        if (!SkillHitTool.Stopped) Step(Time.DeltaTime);
    }

    internal void Step(float dt)
    {
        mEfxTimerVanish -= dt;
        mTimerColliderVanish -= dt;
        // From 0.2 s on both colliders are off, while the effect stays visible until 1 s has
        // passed.
        if (mTimerColliderVanish <= 0f)
        {
            if (ColliderDmgTigger != null) ColliderDmgTigger.Enabled = false;
            if (ColliderPush != null) ColliderPush.Enabled = false;
        }
        if (mEfxTimerVanish <= 0f)
        {
            // Hidden before the callback, so a listener that shows the object again does not have
            // that undone here.
            GameObject.SetActive(false);
            mActOverCall?.Invoke();
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other) => OnHitObject(other.GameObject);

    internal void OnHitObject(GameObject other)
    {
        if (ColliderDmgTigger != null && !ColliderDmgTigger.Enabled) return;
        var enemy = SkillBulletBase.LiveEnemy(other);
        if (enemy == null) return;
        var skill = mBelongEFX != null ? mBelongEFX.EfxParmsData.BelongRTSkillInfo : null;
        var hit = SkillHitTool.Hit(mHitRecord, mFireCharacterAttri, mFireFighter, skill, enemy);
        if (skill != null) skill.OnJustAfterHittedSkill(mFireFighter, enemy, hit, mPayload, true);
        SkillBulletBase.Flash(enemy);
    }

    protected override void OnDisable()
    {
        // Colliders are switched back on along with the timers, so the next activation can hit
        // from its first moment.
        mEfxTimerVanish = ShowTime;
        if (ColliderDmgTigger != null) ColliderDmgTigger.Enabled = true;
        if (ColliderPush != null) ColliderPush.Enabled = true;
        mTimerColliderVanish = ColliderTime;
    }
}
