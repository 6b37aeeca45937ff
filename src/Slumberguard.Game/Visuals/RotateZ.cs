using Slumberguard.Platform;

namespace Slumberguard.Game.Visuals;

/// <summary>Turns its object about z at a steady rate; the leaf ring sets the rate.</summary>
public class RotateZ : Behaviour
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float Speed = -70f;

    protected override void Update() => Turn(Time.DeltaTime);

    internal void Turn(float dt)
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Z = e.Z + Speed * dt };
    }
}
