using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Game.Visuals;

/// <summary>A jitter about its parent: a fresh random offset within <see cref="Magnitude"/> every frame.</summary>
public class ObjectShake : Behaviour
{
    public float Magnitude = 0.02f;

    protected override void Update()
    {
        var p = Rand.InsideUnitCircle * Magnitude;
        Transform.LocalPosition = new Vector3(p.X, p.Y, Transform.Position.Z);
    }
}
