using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.UI.Hud;

/// <summary>
/// One pooled flying damage number. It rises and drifts by time (its steps are given per frame at
/// <see cref="ReferenceFrameRate"/> and scaled by the frame time, so every frame rate carries it as far), grows along
/// its curve and frees itself once its lifetime has passed. <see cref="HUDManager"/> steps the numbers in flight.
/// </summary>
public class HudFlyText : Behaviour
{
    public static readonly Color CritColor = new(1f, 0f, 0f, 1f);

    /// <summary>The frame rate the per-frame rise and drift are given for.</summary>
    public const float ReferenceFrameRate = 60f;

    public SpriteText? FlyText;
    /// <summary>Rise per reference frame, by twice the age.</summary>
    public AnimationCurve FlyTextPosCurveY = new();
    public AnimationCurve FlyTextPosCurveX = new();
    public AnimationCurve FlyTextColor = new();
    /// <summary>Size by age.</summary>
    public AnimationCurve FlyTextScale = new();
    public Transform? mTextTransform;
    /// <summary>Lifetime in seconds.</summary>
    public float timer = 0.5f;
    public bool mIS_Active;
    public Vector3 mLpos;
    public float t__;
    public float mHeightRand = 1f;
    public float mYRand;
    public float mXRand;
    public float mScaleRand = 1f;
    [NonSerialized] public CharacterBase? mFighter;
    public Vector2 mTarPos;
    [NonSerialized] public DamageInfo? mDinfo;
    public uint mLastUid;
    public float mRatioWithDamage;

    /// <summary>Whether <see cref="HUDManager"/>'s loop carries this number.</summary>
    [NonSerialized] public bool mInFlight;
    // Where the curves were last read, and the size last written.
    [NonSerialized] private int mSegY, mSegScale;
    [NonSerialized] private float mLastScale = float.NaN;

    public bool TextActive => mIS_Active;

    /// <summary>Fills the number from a hit; a hit on a character that is already dead shows nothing.</summary>
    public void SetInfo(DamageInfo dInfo)
    {
        mFighter = dInfo.TargetFighter;
        if (mFighter == null || mFighter.IsDead)
        {
            ResetData();
            return;
        }
        var p = mFighter.Transform.Position;
        mTarPos = new Vector2(p.X, p.Y);
        mLastUid = mFighter.Uid;
        mDinfo = dInfo;
        Show();
        if (FlyText != null) FlyText.SNumber = (int)MathF.Ceiling(dInfo.Damage);
        mYRand = 0.005f;
        if (dInfo.SkillRTInfo == null)
        {
            mYRand = 0.01f;
            mScaleRand = 0.7f;
        }
        if (FlyText != null) FlyText.SColor = dInfo.IsCrit ? CritColor : dInfo.HudColorDamage;
        if (dInfo.IsCrit) mScaleRand = 1.3f;
        mHeightRand = Rand.Range(2f, 4f);
        mXRand = Rand.Range(-0.008f, 0.008f);
        mRatioWithDamage = Math.Clamp(dInfo.Damage / 101f, 0.3f, 2f);
        mTextTransform = FlyText != null ? FlyText.Transform : null;
        t__ = 0f;
        mSegY = mSegScale = 0;
        mLastScale = float.NaN;
        if (mTextTransform != null) mLpos = mTextTransform.LocalPosition;
    }


    /// <summary>One frame of flight, as far as its time carries; no time (the game stopped) moves and ages nothing.</summary>
    public void Step(float deltaTime)
    {
        if (!mIS_Active || deltaTime == 0f) return;
        if (mTextTransform != null)
        {
            float frames = deltaTime * ReferenceFrameRate;
            var pos = new Vector3(mLpos.X + 2f * mXRand * frames,
                mLpos.Y + (mYRand + FlyTextPosCurveY.Evaluate(2f * t__, ref mSegY) * mRatioWithDamage * mHeightRand) * frames, mLpos.Z);
            mTextTransform.LocalPosition = pos;
            mLpos = pos;
            // Once the size curve has reached its last key the size holds: no write.
            float scale = FlyTextScale.Evaluate(t__, ref mSegScale) * 0.3f * mScaleRand;
            if (scale != mLastScale)
            {
                mTextTransform.LocalScale = new Vector3(scale);
                mLastScale = scale;
            }
        }
        t__ += deltaTime;
        if (t__ >= timer) ResetData();
    }

    public void Show() => mIS_Active = true;

    /// <summary>Hides the digits and frees the number; the object stays where it is.</summary>
    public void Hide()
    {
        if (FlyText != null) FlyText.Hide();
        mIS_Active = false;
    }

    public void ResetData()
    {
        t__ = 0f;
        if (mTextTransform != null) mTextTransform.LocalPosition = Vector3.Zero;
        mLpos = Vector3.Zero;
        mHeightRand = 1f;
        mYRand = 0f;
        mXRand = 0f;
        mScaleRand = 1f;
        Hide();
    }
}
