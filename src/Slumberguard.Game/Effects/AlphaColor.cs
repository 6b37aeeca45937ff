using Slumberguard.Platform;

namespace Slumberguard.Game.Effects;

/// <summary>The fade component of some effect templates; only its endless flag is read so far.</summary>
public class AlphaColor : Behaviour
{
    public bool isEndLess;
}
