using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Visuals;

/// <summary>A slow bob about the place it was made at; the curve's time runs at a twentieth of game time.</summary>
public class MovingUpAndDown : Behaviour
{
    public AnimationCurve AnimationMoveShow = new();
    public float Speed = 1f;

    [NonSerialized] private float mX, mY;
    [NonSerialized] private float mTime;

    protected override void Awake()
    {
        var p = Transform.LocalPosition;
        mX = p.X;
        mY = p.Y;
    }

    protected override void OnEnable() => mTime = 0f;

    protected override void Update()
    {
        mTime += Time.DeltaTime / 20f;
        Transform.LocalPosition = new Vector3(mX, mY + AnimationMoveShow.Evaluate(Speed * mTime), 0f);
    }
}
