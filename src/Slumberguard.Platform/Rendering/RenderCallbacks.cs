namespace Slumberguard.Platform;

public abstract partial class Behaviour
{
    /// <summary>A renderer on this object came into the main camera's view.</summary>
    protected internal virtual void OnBecameVisible() { }

    /// <summary>A renderer on this object left the main camera's view, or stopped drawing.</summary>
    protected internal virtual void OnBecameInvisible() { }

    /// <summary>A particle system on this object reported trigger events this frame.</summary>
    protected internal virtual void OnParticleTrigger() { }
}
