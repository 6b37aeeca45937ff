using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Bullets.Small;

/// <summary>Wobbles its object: each frame the curve's value moves it right and down by the same amount.</summary>
public class PingPongX : Behaviour
{
    public AnimationCurve? AnimationPos;
    [NonSerialized] public float mInterval;

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        mInterval += dt;
        float k = AnimationPos != null ? AnimationPos.Evaluate(mInterval) : 0f;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new System.Numerics.Vector3(p.X + k, p.Y - k, p.Z);
    }
}
