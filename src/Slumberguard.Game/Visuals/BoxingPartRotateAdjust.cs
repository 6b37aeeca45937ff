using Slumberguard.Platform;

namespace Slumberguard.Game.Visuals;

/// <summary>A marker the boxing-glove parts carry; it has no settings and does nothing.</summary>
public class BoxingPartRotateAdjust : Behaviour
{
}
