/*
 * Sets the collider's radius to the radius read in Awake times the curve's value at the time since
 * the last enable or disable, so hiding the object already puts the radius back to the curve's
 * start.
 */
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Visuals;

/// <summary>Grows or shrinks its circle collider along a curve from each show, in unscaled time.</summary>
public class ColliderScaleChangeOnShow : Behaviour
{
    public AnimationCurve ScaleChangeAnimation = new();
    public CircleCollider2D? ColliderHandle;

    [NonSerialized] private float mBaseRadius;
    [NonSerialized] private float mTime;

    protected override void Awake()
    {
        // Read once, so each step scales the same base instead of compounding: base 0.5 with curve
        // value 2 gives 1.
        if (ColliderHandle != null) mBaseRadius = ColliderHandle!.Radius;
    }

    protected override void OnEnable() => Restart();

    protected override void OnDisable() => Restart();

    private void Restart()
    {
        mTime = 0f;
        Apply();
    }

    protected override void Update()
    {
        mTime += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (ColliderHandle != null) ColliderHandle!.Radius = mBaseRadius * ScaleChangeAnimation.Evaluate(mTime);
    }
}
