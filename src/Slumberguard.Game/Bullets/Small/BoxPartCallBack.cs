using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Small;

/// <summary>Reports its particle system's trigger events to the error log.</summary>
public class BoxPartCallBack : Behaviour
{
    protected override void OnParticleTrigger() => Log.Error("xxx");
}
