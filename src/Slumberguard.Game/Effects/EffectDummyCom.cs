using Slumberguard.Platform;

namespace Slumberguard.Game.Effects;

/// <summary>A character template's effect anchor; a boss without an anchor of its own takes this one.</summary>
public class EffectDummyCom : Behaviour
{
    public Transform? TraEffectDummy;
}
