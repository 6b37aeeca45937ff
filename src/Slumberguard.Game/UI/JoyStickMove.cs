using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Game.UI;

/// <summary>The touch stick's direction; always zero on the desktop, which steers with the keyboard.</summary>
public class JoyStickMove : Behaviour
{
    public static Vector2 vector2Move;
}
