namespace Slumberguard.Platform.Core;

public abstract partial class Behaviour
{
    /// <summary>A renderer on this object came into the main camera's view.</summary>
    protected virtual void OnBecameVisible() { }

    /// <summary>A renderer on this object left the main camera's view, or stopped drawing.</summary>
    protected virtual void OnBecameInvisible() { }

    /// <summary>A particle system on this object reported trigger events this frame.</summary>
    protected virtual void OnParticleTrigger() { }

    // Dispatchers call through these so overrides stay plain `protected override`.
    internal void CallOnBecameVisible() => OnBecameVisible();
    internal void CallOnBecameInvisible() => OnBecameInvisible();
    internal void CallOnParticleTrigger() => OnParticleTrigger();
}
