using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Visuals;

/// <summary>
/// A short hurt tint on the first sprite among its children: over 0.2 s the sprite dips once towards a soft red
/// and comes back to white, then the component removes itself. A random white/red strobe at the step rate would
/// flicker at 40 Hz, a photosensitivity hazard, so the tint moves smoothly and never reaches full red.
/// </summary>
public class Flash : Behaviour
{
    public const float Length = 0.2f;
    /// <summary>How far green and blue drop at the deepest point of the dip (1 would be pure red).</summary>
    public const float Depth = 0.5f;

    [NonSerialized] private SpriteRenderer? mSp;
    [NonSerialized] private float mTime;

    protected override void Awake()
    {
        mSp = GetComponentInChildren<SpriteRenderer>();
        Destroy(this, Length);
    }

    /// <summary>The green and blue of the tint <paramref name="t"/> seconds in: 1 at both ends, lowest halfway.</summary>
    public static float Tint(float t) => 1f - Depth * MathF.Sin(MathF.PI * Math.Clamp(t / Length, 0f, 1f));

    protected override void FixedUpdate()
    {
        mTime += Time.FixedDeltaTime;
        if (mSp == null) return;
        float x = Tint(mTime);
        mSp!.Color = new Color(1f, x, x, 1f);
    }

    protected override void OnDestroy()
    {
        if (mSp != null) mSp!.Color = Color.White;
    }
}
