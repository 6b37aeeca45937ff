/*
 * Awake stores the object's own scale once, and each frame multiplies that stored value by the
 * curve, so factors never build up from frame to frame or from one showing to the next.
 */
using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.UI.Framework;

/// <summary>Scales its object by a curve over the real time it has been shown.</summary>
public class ScaleChangeOnShow : Behaviour
{
    public AnimationCurve ScaleChangeAnimation = new();
    private float mInterval;
    private Vector3 mScaleOri = Vector3.One;

    protected override void Awake() => mScaleOri = Transform.LocalScale;

    protected override void OnEnable() => Restart();

    /// <summary>
    /// Hiding already applies the curve's starting scale, so the object does not keep its last
    /// size.
    /// </summary>
    protected override void OnDisable() => Restart();

    private void Restart()
    {
        mInterval = 0f;
        Transform.LocalScale = mScaleOri * ScaleChangeAnimation.Evaluate(0f);
    }

    protected override void Update() => Step(Time.UnscaledDeltaTime);

    internal void Step(float unscaledDelta)
    {
        mInterval += unscaledDelta;
        Transform.LocalScale = mScaleOri * ScaleChangeAnimation.Evaluate(mInterval);
    }
}
