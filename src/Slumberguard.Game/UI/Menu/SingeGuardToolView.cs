using Slumberguard.Game.UI.Framework;

namespace Slumberguard.Game.UI.Menu;

/// <summary>One tool card of the pre-battle gifts: the buff it grants for the run.</summary>
public class SingeGuardToolView : UIView
{
    /// <summary>The mission arrow, granted as a switch of its own rather than as a tool.</summary>
    public const int MissionArrowBuffId = 3047;

    public int BuffId = -1;
}
