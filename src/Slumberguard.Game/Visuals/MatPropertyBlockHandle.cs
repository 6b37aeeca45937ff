/*
 * Copies an animated value into a material property block: Awake records the starting value, and
 * each fixed step compares against it and writes only on a difference.
 */
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Visuals;

/// <summary>Hands <see cref="GreyRatio"/>, which the object's animation drives, to its first renderer, only on change.</summary>
public class MatPropertyBlockHandle : Behaviour
{
    public float GreyRatio;

    [NonSerialized] private float mLast;
    [NonSerialized] private MaterialPropertyBlock? mBlock;

    protected override void Awake() => mLast = GreyRatio;

    protected override void FixedUpdate()
    {
        if (GreyRatio == mLast) return;
        var r = GetComponentInChildren<Renderer>();
        if (r != null)
        {
            mBlock ??= new MaterialPropertyBlock();
            // Reads the renderer's present block first, so other properties set on it survive the
            // write back.
            r!.GetPropertyBlock(mBlock);
            mBlock.SetFloat(MaterialDefaults.GreyRatio, GreyRatio);
            r.SetPropertyBlock(mBlock);
        }
        // Recorded even when no renderer was found, so the same value is not tried again.
        mLast = GreyRatio;
    }
}
