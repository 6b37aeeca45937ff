using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Effects;

/// <summary>
/// The white flash of a character that is hit: for half a second of physics time the sprite's colour alpha
/// follows <see cref="AniColor"/>. The sprite draws with a flash material, where that alpha is the strength of
/// the white silhouette and "_AlphaReal" alone sets the opacity.
/// </summary>
public class HitFlash : Behaviour
{
    public const float FlashLength = 0.5f;

    /// <summary>Flash strength over the flash time.</summary>
    public AnimationCurve AniColor = new(new Keyframe(0f, 0.9f), new Keyframe(FlashLength, 0f));

    [NonSerialized] private SpriteRenderer? mSp;
    [NonSerialized] private float mRatio = FlashLength;
    [NonSerialized] private Color mColOri;
    [NonSerialized] private MaterialPropertyBlock? mpb;

    private static readonly Material sFlashMaterial = new() { Name = "HitFlash", ColorAlphaIsFlash = true };

    public float Ratio => mRatio;
    public SpriteRenderer? Sprite => mSp;

    protected override void Awake()
    {
        mSp = GetComponentInChildren<SpriteRenderer>(true);
        mRatio = FlashLength;
        if (mSp == null) return;
        var c = mSp!.Color;
        mColOri = new Color(c.R, c.G, c.B, 0f);
        var shared = mSp.SharedMaterial;
        if (shared is null) mSp.SharedMaterial = sFlashMaterial;
        else if (!shared.ColorAlphaIsFlash) mSp.SharedMaterial = new Material(shared) { ColorAlphaIsFlash = true };
        mSp.Color = mColOri;
    }

    /// <summary>Restarts the flash from the start of its curve.</summary>
    public void Refresh()
    {
        Enabled = true;
        mRatio = 0f;
    }

    /// <summary>The sprite's opacity (the drop-weapon buff makes the hero half transparent).</summary>
    public void SetAlpha(float v)
    {
        if (mSp == null) return;
        mpb ??= new MaterialPropertyBlock();
        mSp!.GetPropertyBlock(mpb);
        mpb.SetFloat(MaterialDefaults.AlphaReal, v);
        mSp.SetPropertyBlock(mpb);
    }

    protected override void FixedUpdate()
    {
        if (mSp == null) return;
        if (mRatio >= FlashLength)
        {
            Enabled = false;
            mSp!.Color = mColOri;
            return;
        }
        mRatio += Time.FixedDeltaTime;
        mSp!.Color = new Color(mColOri.R, mColOri.G, mColOri.B, AniColor.Evaluate(mRatio));
    }

    protected override void OnDisable()
    {
        mRatio = FlashLength;
        if (mSp != null) mSp!.Color = mColOri;
    }

    protected override void OnDestroy() => mpb = null;
}
