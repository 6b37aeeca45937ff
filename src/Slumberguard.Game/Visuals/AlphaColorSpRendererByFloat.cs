using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Visuals;

/// <summary>Copies <see cref="VAlpha"/>, which the object's animation drives, into its sprite's alpha.</summary>
public class AlphaColorSpRendererByFloat : Behaviour
{
    public float VAlpha = 1f;
    /// <summary>Kept for the templates; not read.</summary>
    public float Timer = 1f;

    [NonSerialized] private SpriteRenderer? mSp;

    protected override void Awake() => mSp = GetComponent<SpriteRenderer>();

    protected override void OnEnable() => Apply();

    protected override void FixedUpdate() => Apply();

    private void Apply()
    {
        if (mSp != null) mSp!.Color = mSp.Color with { A = VAlpha };
    }
}
