using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Input;
using Slumberguard.Platform.UI;
using Slumberguard.Platform.UI.Testing;

namespace Slumberguard.Bench.Play;

/// <summary>
/// A player's fingers and keys, one frame at a time: taps and drags are queued as the input of the frames to come,
/// so whoever runs the frames (a bench loop that times each one) keeps running them. Everything goes through a
/// <see cref="VirtualInputSource"/>, so it meets the game's own input polling and hit testing.
/// </summary>
public sealed class Hand
{
    /// <summary>The thumb on the move stick; taps and drags use the other finger.</summary>
    public const int StickFinger = 0, TapFinger = 1;

    private readonly Queue<Action> mSteps = new();

    public Hand(VirtualInputSource input) => Input = input;

    public VirtualInputSource Input { get; }

    /// <summary>Frames a drag is spread over.</summary>
    public int DragSteps { get; set; } = 8;

    /// <summary>True while queued input is still to be played.</summary>
    public bool Busy => mSteps.Count > 0;

    /// <summary>Sets this frame's input from the queue; call once before each frame.</summary>
    public void Step()
    {
        if (mSteps.TryDequeue(out var step)) step();
    }

    /// <summary>
    /// Queues a tap on the object's centre, as <see cref="UIDriver.Click(GameObject, int)"/> plays it; false (and
    /// nothing queued) when a pointer there would not hit the object, as a player cannot press what is covered.
    /// </summary>
    public bool Tap(GameObject go)
    {
        if (!Hits(go, out var at)) return false;
        mSteps.Enqueue(() => Input.SetTouch(TapFinger, at));
        mSteps.Enqueue(() => Input.ReleaseTouch(TapFinger));
        mSteps.Enqueue(static () => { });
        return true;
    }

    /// <summary>Queues a press on <paramref name="from"/>, a move to <paramref name="to"/>'s centre and a lift there.</summary>
    public bool Drag(GameObject from, GameObject to)
    {
        if (!Hits(from, out var start)) return false;
        var end = UIDriver.CenterOf(to);
        mSteps.Enqueue(() => Input.SetTouch(TapFinger, start));
        for (int i = 1; i <= DragSteps; i++)
        {
            var p = Vector2.Lerp(start, end, i / (float)DragSteps);
            mSteps.Enqueue(() => Input.SetTouch(TapFinger, p));
        }
        mSteps.Enqueue(() => Input.ReleaseTouch(TapFinger));
        mSteps.Enqueue(static () => { });
        return true;
    }

    /// <summary>Queues a key held for one frame.</summary>
    public void PressKey(KeyCode key)
    {
        mSteps.Enqueue(() => Input.SetKey(key, true));
        mSteps.Enqueue(() => Input.SetKey(key, false));
    }

    /// <summary>Queues frames without new input, for a screen to settle.</summary>
    public void Wait(int frames)
    {
        for (int i = 0; i < frames; i++) mSteps.Enqueue(static () => { });
    }

    /// <summary>Drops what is still queued and lifts the tapping finger.</summary>
    public void Cancel()
    {
        mSteps.Clear();
        Input.ReleaseTouch(TapFinger);
    }

    /// <summary>Whether a pointer at the object's centre would hit it (or something inside it).</summary>
    public static bool Hits(GameObject go, out Vector2 at)
    {
        at = default;
        if (!go.ActiveInHierarchy || go.Transform as RectTransform == null) return false;
        UISystem.Current.PrepareFrame();
        at = UIDriver.CenterOf(go);
        var hit = UIDriver.HitAt(at);
        return hit != null && hit.Transform.IsChildOf(go.Transform);
    }
}
