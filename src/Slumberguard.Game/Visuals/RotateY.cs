using Slumberguard.Platform;

namespace Slumberguard.Game.Visuals;

/// <summary>Turns its object about y at a steady rate (a coin-like spin of a flat sprite).</summary>
public class RotateY : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float Speed = -70f;

    protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, Speed * Time.DeltaTime, 0f));
}
