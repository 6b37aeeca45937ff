/*
 * Lengthens a set of beam lines after being enabled and hits live enemies as they enter its
 * trigger. Awake collects the beams and connects the relay to OnHit, and BindInfo takes rotation,
 * scale and firing side from the effect. Step passes a growing length to each MeLaser, which draws
 * its own line.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>The laser: its beams grow out of the weapon to full length and hurt each enemy once per entry.</summary>
public class LazerEffect : SkillBulletBase
{
    public const float GrowSpeed = 5f;

    [NonSerialized] public MeLaser[] spRenderer = [];
    [NonSerialized] public ColliderTrigegr? ColliderTrigger;
    [NonSerialized] public float mInterval;
    /// <summary>
    /// The limit on the beam's length: Step stops passing new lengths once mInterval goes beyond
    /// it.
    /// </summary>
    [NonSerialized] public float mWigth = 1.2f;
    [NonSerialized] public float mHeight = 0.2f;
    [NonSerialized] private Action? mCloseCall;

    // The laser finds its own relay instead of the base's collider.
    protected override void Awake()
    {
        spRenderer = GetComponentsInChildren<MeLaser>(true);
        ColliderTrigger = GetComponentInChildren<ColliderTrigegr>(true);
        if (ColliderTrigger != null) ColliderTrigger.AddColliderListener(c => OnHit(c.GameObject), null, null);
    }

    public override void BindInfo(EffectBase belongEfx) =>
        BindInfo(belongEfx.EfxParmsData.FireCharAttri, belongEfx.EfxParmsData.fireChar, belongEfx);

    public void BindInfo(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, EffectBase belongEfx)
    {
        var t = belongEfx.EfxParmsData.toward;
        Transform.EulerAngles = t;
        mFireCharacterAttri = fireCharacterAttri;
        mFireFighter = fireFighter;
        mBelongEFX = belongEfx;
        belongEfx.SetCloseCall(mCloseCall ??= ResetData);
        var p = Skill != null ? Skill.SkillParms : null;
        // Skill scales are additions to 1, so a ScaleX of 0.5 gives 1.5 times the width, and a
        // missing skill gives the plain size.
        Transform.LocalScale = p != null ? new Vector3(1f + p.ScaleX, 1f + p.ScaleY, 1f) : Vector3.One;
    }

    public override void SetLeftTime(float fLeftTime) { }

    protected override void OnEnable() => mInterval = 0f;

    /// <summary>
    /// Beams keep the last length they were given, so it is cleared here to let the next use start
    /// from nothing.
    /// </summary>
    protected override void OnDisable() => SetLength(0f);

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        // mInterval is a length, not a time: it gains 5 units a second and passes the 1.2 limit
        // after about 0.24 s.
        if (mInterval <= mWigth) SetLength(mInterval);
        mInterval += dt * GrowSpeed;
    }

    private void SetLength(float length)
    {
        foreach (var line in spRenderer)
            if (line != null) line.MaxLength = length;
    }

    internal void OnHit(GameObject other)
    {
        var enemy = LiveEnemy(other);
        if (enemy == null) return;
        var skill = Skill;
        BeforeHook(skill, enemy);
        var hit = StandardHit(skill, enemy);
        AfterHook(skill, enemy, hit);
        Flash(enemy);
    }
}
