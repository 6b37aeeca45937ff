using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Visuals;

/// <summary>One fade of its sprite over the first half second of the object's life, then its own colour for good.</summary>
public class EffectHitted : Behaviour
{
    public const float PlayLength = 0.5f;

    public AnimationCurve? AniColor = new();

    [NonSerialized] private SpriteRenderer? mSp;
    [NonSerialized] private Color mColOri = Color.White;
    [NonSerialized] private float mTime;

    protected override void Awake()
    {
        mSp = GetComponent<SpriteRenderer>();
        if (mSp != null) mColOri = mSp!.Color with { A = 1f };
    }

    protected override void FixedUpdate()
    {
        if (mTime <= PlayLength) mTime += Time.FixedDeltaTime;
        if (mSp == null) return;
        mSp!.Color = mTime < PlayLength && AniColor is not null ? mSp.Color with { A = AniColor.Evaluate(mTime) } : mColOri;
    }
}
