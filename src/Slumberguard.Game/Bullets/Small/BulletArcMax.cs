using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Small;

/// <summary>Placed by templates; it has no behaviour of its own.</summary>
public class BulletArcMax : Behaviour
{
    protected override void Start() { }

    protected override void Update() { }
}
