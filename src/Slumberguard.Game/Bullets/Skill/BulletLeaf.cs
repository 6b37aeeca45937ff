/*
 * Builds a ring of pooled leaves and keeps it centred on the transform it follows. BindInfo stores
 * the shooter and the followed character, then Init fills the pool, wires the hits and lets
 * HandleCircele place the leaves. From then on Step follows, counts down the lifetime and grows
 * the ring each frame, until SetLeftTime reports the last second and Shrink takes over. The
 * bIsBack flag separates the two phases: Shrink sets it to stop the growth, and Init clears it.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Visuals;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>A ring of leaves turning around the hero's weapon; each leaf hits what it touches.</summary>
public class BulletLeaf : SkillBulletBase
{
    /// <summary>
    /// LeafScale and RadiusPerScale are multiplied by the skill's scale: a scale of 2 gives leaves
    /// of 0.6 on a ring of radius 1.2. GrowRate and ShrinkRate are shares of the remaining distance
    /// per second, used as Lerp factors after multiplying by the frame time.
    /// </summary>
    public const float LeafScale = 0.3f, RadiusPerScale = 0.6f, TurnPerSpeed = -200f, GrowRate = 20f, ShrinkRate = 5f;

    public ColliderTrigegr? ArrayColOri;
    [NonSerialized] public readonly List<ColliderTrigegr> mListArrayColOri = new();
    [NonSerialized] public int mMaxbullet = 1;
    [NonSerialized] public float mScaleRatio = 1f;
    [NonSerialized] public RotateZ? mRotatez;
    public float TimerToDeActive = 6f;
    [NonSerialized] public float mTimerToDeActive;
    [NonSerialized] public CharacterBase? mTriggerPosChar;
    [NonSerialized] public uint mTriggerCharUID;
    [NonSerialized] public Transform? mTraFollow;
    [NonSerialized] public Vector2 mCurrentPos;
    [NonSerialized] public bool bIsBack;
    public float radius, RotationSpeed, MoveSpeed;
    public bool Nagetive;
    public GameObject? BulletObj;
    [NonSerialized] private Action? mCloseCall;
    [NonSerialized] private Action<Collider2D>? mLeafEnter;

    public void BindInfo(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, EffectBase belongEfx, float scaleRatio)
    {
        mFireCharacterAttri = fireCharacterAttri;
        mFireFighter = fireFighter;
        mBelongEFX = belongEfx;
        belongEfx.SetCloseCall(mCloseCall ??= ResetData);
        var p = belongEfx.EfxParmsData;
        mMaxbullet = p.BulletMax;
        mScaleRatio = scaleRatio;
        mTriggerPosChar = p.TriggerPosChar;
        mTriggerCharUID = mTriggerPosChar != null ? mTriggerPosChar.Uid : 0;
        mTraFollow = BulletKnifeRotate.FollowedOf(mTriggerPosChar);
        if (mTraFollow != null)
        {
            Transform.Position = mTraFollow.Position;
            mCurrentPos = Xy(mTraFollow.Position);
        }
        Init();
    }

    public override void BindInfo(EffectBase belongEfx)
    {
        var p = belongEfx.EfxParmsData;
        BindInfo(p.FireCharAttri, p.fireChar, belongEfx, p.BelongRTSkillInfo?.SkillParms?.ScaleRatio ?? 1f);
    }

    public void Init()
    {
        mTimerToDeActive = TimerToDeActive;
        if (ArrayColOri == null) return;
        ArrayColOri.GameObject.SetActive(false);
        mRotatez = GetComponent<RotateZ>();
        if (mRotatez != null) mRotatez.Speed = (Skill?.SkillParms?.SpeedRatio ?? 1f) * TurnPerSpeed;
        // The pool grows and never shrinks. With 5 leaves pooled and 3 wanted, all 5 are switched
        // off here and HandleCircele switches on the first 3, so the surplus stays hidden.
        if (mListArrayColOri.Count < mMaxbullet)
        {
            var parent = ArrayColOri.Transform.Parent;
            while (mListArrayColOri.Count < mMaxbullet)
            {
                var copy = EngineObject.Instantiate(ArrayColOri.GameObject, parent);
                copy.Transform.LocalPosition = ArrayColOri.Transform.LocalPosition;
                copy.Transform.LocalRotation = ArrayColOri.Transform.LocalRotation;
                copy.SetActive(true);
                mListArrayColOri.Add(copy.GetComponent<ColliderTrigegr>()!);
            }
        }
        else
        {
            foreach (var leaf in mListArrayColOri) leaf.GameObject.SetActive(false);
        }
        mLeafEnter ??= LeafOnTriggerEnter2D;
        for (int i = 0; i < mMaxbullet; i++)
        {
            var leaf = mListArrayColOri[i];
            leaf.AddColliderListener(mLeafEnter, null, null);
            leaf.Transform.LocalScale = Vector3.One * (mScaleRatio * LeafScale);
        }
        HandleCircele(mMaxbullet, mListArrayColOri);
        // Grows in from nothing while the game runs; a stopped game shows the ring at once.
        Transform.LocalScale = Time.DeltaTime != 0f ? Vector3.Zero : Vector3.One * (mScaleRatio * LeafScale);
        bIsBack = false;
        // Runs one step at once so the ring is in place and has a size in the frame it is bound:
        // at 0.02 s its scale goes from 0 to 0.4.
        Step(Time.DeltaTime);
    }

    /// <summary>Places the first <paramref name="count"/> leaves on a ring at whole-degree steps.</summary>
    public void HandleCircele(int count, List<ColliderTrigegr> leaves)
    {
        // Also guards the integer division below, which would throw on a count of 0.
        if (count <= 0) return;
        float r = mScaleRatio * RadiusPerScale;
        // Integer division drops the remainder: 7 leaves stand 51 degrees apart, the last at 306,
        // which leaves a gap of 54 back to the first.
        int step = 360 / count;
        for (int i = 0; i < count && i < leaves.Count; i++)
        {
            float a = i * step * MathF.PI / 180f;
            leaves[i].Transform.LocalPosition = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
            leaves[i].GameObject.SetActive(true);
        }
    }

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        // While the game is stopped, or with nobody to follow, the ring neither moves, ages nor
        // grows.
        if (dt == 0f || mTriggerPosChar == null) return;
        // When the character object has been reused under another Uid, mCurrentPos is no longer
        // updated and the ring stays at the last place it followed to.
        if (mTriggerPosChar.Uid == mTriggerCharUID && mTraFollow != null) mCurrentPos = Xy(mTraFollow.Position);
        Transform.Position = new Vector3(mCurrentPos, 0f);
        mTimerToDeActive -= dt;
        // ResetData refills the timer on the way, so the return is not repeated on the next step.
        if (mTimerToDeActive <= 0f) ReturnToPool();
        // Each frame covers a share of what is missing to 1: at 0.02 s the share is 0.4, so the
        // scale runs 0, 0.4, 0.64, 0.784. From 0.05 s upwards the clamp makes it jump straight to
        // full size.
        if (!bIsBack && Transform.LocalScale.X < 1f)
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, Vector3.One, Math.Clamp(dt * GrowRate, 0f, 1f));
    }

    public override void SetLeftTime(float fLeftTime) => Shrink(fLeftTime, Time.DeltaTime);

    internal void Shrink(float fLeftTime, float dt)
    {
        if (fLeftTime > 1f) return;
        // Must be set before the next Step, or growth would win over shrinking: at 0.02 s Shrink
        // takes off a tenth of the scale, while Step would win back 0.4 of what is missing.
        bIsBack = true;
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, Vector3.Zero, Math.Clamp(dt * ShrinkRate, 0f, 1f));
    }

    private void LeafOnTriggerEnter2D(Collider2D other) => OnLeafHit(other.GameObject);

    internal void OnLeafHit(GameObject other)
    {
        var enemy = LiveEnemy(other);
        // A ring turning around an enemy spares that enemy and hits the others.
        if (enemy == null || enemy == mTriggerPosChar) return;
        var skill = Skill;
        var hit = StandardHit(skill, enemy);
        AfterHook(skill, enemy, hit);
        Flash(enemy);
    }

    public override void ReturnToPool()
    {
        base.ReturnToPool();
        ResetData();
    }

    public override void ResetData()
    {
        // Restores the timer and the scale ratio for the next use, while the ring's own transform
        // keeps its size until Init sets it. The effect's close call comes straight here, so the
        // leaves are switched off here too.
        mTimerToDeActive = TimerToDeActive;
        mScaleRatio = 1f;
        foreach (var leaf in mListArrayColOri) leaf.GameObject.SetActive(false);
    }
}
