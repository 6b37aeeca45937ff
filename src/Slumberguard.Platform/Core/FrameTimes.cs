namespace Slumberguard.Platform.Core;

/// <summary>What the last frame cost, for counters on screen: the host fills update and draw, a window the present.</summary>
public static class FrameTimes
{
    /// <summary>The frame step without its drawing.</summary>
    public static double UpdateMs;

    /// <summary>The frame step's drawing (handing the picture to the graphics driver).</summary>
    public static double DrawMs;

    /// <summary>Showing the picture (the swap), 0 without a window.</summary>
    public static double PresentMs;
}
