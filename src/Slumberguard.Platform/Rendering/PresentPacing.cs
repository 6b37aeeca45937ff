namespace Slumberguard.Platform.Rendering;

/// <summary>
/// When a window presents its frames. A software rasteriser draws a frame only after the frame's commands are
/// issued, and presenting waits for it. So a frame whose work before drawing was short is presented during the
/// next frame, once that one has simulated and gathered what it draws: the rasteriser finishes the frame meanwhile.
/// A frame that took long before drawing (loading) is presented at once, so what it shows is not held back by a
/// long next frame. Each begin of drawing is matched by exactly one present.
/// </summary>
public sealed class PresentPacing
{
    /// <summary>Work before drawing, in ms, up to which a frame's present waits for the next frame.</summary>
    public const double DeferBelowMs = 16;

    /// <summary>False presents every frame at its end (the draw bench compares both in one run).</summary>
    public bool Defers { get; set; } = true;

    private bool mPending, mDrew;
    private double mBeforeDrawingMs;

    /// <summary>True while a finished frame waits to be presented.</summary>
    public bool Pending => mPending;

    /// <summary>At the start of a frame: true when drawing must begin now (nothing is pending).</summary>
    public bool BeginFrame()
    {
        mDrew = false;
        return !mPending;
    }

    /// <summary>
    /// Before the frame's first drawing command, <paramref name="msSinceBegin"/> after the frame began: true when the
    /// pending frame must be presented now (and drawing begun again for this one).
    /// </summary>
    public bool BeforeDrawing(double msSinceBegin)
    {
        mDrew = true;
        mBeforeDrawingMs = msSinceBegin;
        bool present = mPending;
        mPending = false;
        return present;
    }

    /// <summary>At the end of a frame: true when it is presented now, false when its present waits for the next frame.</summary>
    public bool EndFrame()
    {
        // A frame that drew nothing through the renderer presents what is pending, or what it drew itself.
        if (mPending || !mDrew || mBeforeDrawingMs >= DeferBelowMs || !Defers)
        {
            mPending = false;
            return true;
        }
        mPending = true;
        return false;
    }
}
