using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Visuals;

/// <summary>Drives the alpha of the sprite on its object along the curve for as long as it is enabled.</summary>
public class AlphaColorSpRenderer : AlphaCurveFade
{
    [NonSerialized] private SpriteRenderer? mSp;

    protected override void Awake() => mSp = GetComponent<SpriteRenderer>();

    protected override void SetAlpha(float alpha)
    {
        if (mSp != null) mSp!.Color = mSp.Color with { A = alpha };
    }
}
