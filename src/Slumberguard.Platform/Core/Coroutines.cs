using System.Collections;

namespace Slumberguard.Platform.Core;

/// <summary>Base of the values a timed sequence may yield besides null (next frame), an IEnumerator or a Coroutine.</summary>
public abstract class YieldInstruction
{
    /// <summary>True while the sequence must keep waiting. Checked once per frame after the per-frame callbacks.</summary>
    internal abstract bool KeepWaiting(ref WaitState state);
    internal virtual void Begin(ref WaitState state) { }
}

internal struct WaitState
{
    public double Until;
}

/// <summary>Waits the given scaled seconds (stops advancing at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
    internal override void Begin(ref WaitState s) => s.Until = Time.TimeAsDouble + Seconds;
    internal override bool KeepWaiting(ref WaitState s) => Time.TimeAsDouble < s.Until - 1e-9;
}

/// <summary>Waits the given real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
    internal override void Begin(ref WaitState s) => s.Until = Time.UnscaledTimeAsDouble + Seconds;
    internal override bool KeepWaiting(ref WaitState s) => Time.UnscaledTimeAsDouble < s.Until - 1e-9;
}

public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    internal override bool KeepWaiting(ref WaitState s) => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    internal override bool KeepWaiting(ref WaitState s) => predicate();
}

/// <summary>Resumes after drawing, before deferred destruction.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override bool KeepWaiting(ref WaitState s) => false;
}

/// <summary>A running timed sequence. Yielding it from another sequence waits for it to finish.</summary>
public sealed class Coroutine
{
    // The routine itself, and the nested routines it waits on above it; most never nest, so the stack comes late.
    private IEnumerator? mRoot;
    private Stack<IEnumerator>? mNested;
    internal YieldInstruction? mWait;
    internal WaitState mWaitState;
    internal Coroutine? mWaitFor;
    internal bool mAtEndOfFrame;
    internal bool mQueued;
    // In one of the scheduler's lists (a stopped record stays there until the scheduler next passes it).
    internal bool mScheduled;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        mRoot = routine;
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }

    /// <summary>A finished, unscheduled record taken up for a new routine of the same owner.</summary>
    internal void Restart(IEnumerator routine)
    {
        mRoot = routine;
        mNested?.Clear();
        mWait = null;
        mWaitState = default;
        mWaitFor = null;
        mAtEndOfFrame = false;
        mQueued = false;
        IsDone = false;
    }

    internal void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        mRoot = null;
        mNested?.Clear();
        Owner.ForgetCoroutine(this);
    }

    /// <summary>Advances until the next yield that has to wait. Returns false once finished.</summary>
    internal void Step()
    {
        mWait = null;
        mWaitFor = null;
        mAtEndOfFrame = false;
        while (!IsDone && mRoot is not null)
        {
            var top = mNested is { Count: > 0 } n ? n.Peek() : mRoot;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"coroutine on '{Owner.Name}'");
                Stop();
                return;
            }
            if (IsDone) return; // stopped from inside
            if (!more)
            {
                if (mNested is { Count: > 0 } popped) popped.Pop();
                else mRoot = null;
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    (mNested ??= new Stack<IEnumerator>()).Push(nested);
                    continue;
                case Coroutine other when !other.IsDone:
                    mWaitFor = other;
                    return;
                case Coroutine:
                    continue;
                case WaitForEndOfFrame:
                    mAtEndOfFrame = true;
                    return;
                case YieldInstruction wait:
                    mWait = wait;
                    mWaitState = default;
                    wait.Begin(ref mWaitState);
                    return;
                default:
                    return; // null or anything else: next frame
            }
        }
        if (!IsDone) Stop();
    }

    internal bool Ready()
    {
        if (mWaitFor is not null) return mWaitFor.IsDone;
        if (mWait is not null)
        {
            try
            {
                return !mWait.KeepWaiting(ref mWaitState);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"coroutine wait on '{Owner.Name}'");
                Stop();
                return false;
            }
        }
        return true;
    }
}

/// <summary>Runs the timed sequences of one runtime.</summary>
internal sealed class CoroutineScheduler
{
    private List<Coroutine> mWaiting = new();
    private List<Coroutine> mNext = new();
    private readonly List<Coroutine> mEndOfFrame = new();
    private readonly List<Coroutine> mEndSwap = new();

    public int Count => mWaiting.Count + mEndOfFrame.Count;

    public void Begin(Coroutine co)
    {
        co.Step();
        Park(co);
    }

    private void Park(Coroutine co)
    {
        co.mScheduled = !co.IsDone;
        if (co.IsDone) return;
        if (co.mAtEndOfFrame) mEndOfFrame.Add(co);
        else mWaiting.Add(co);
    }

    /// <summary>Resumes sequences waiting on a frame, a time or a condition. Ones started during this pass wait for the next frame.</summary>
    public void RunFrame()
    {
        (mWaiting, mNext) = (mNext, mWaiting);
        mWaiting.Clear();
        foreach (var co in mNext)
        {
            co.mScheduled = false;
            if (co.IsDone) continue;
            if (co.Owner.mDestroyed) { co.Stop(); continue; }
            if (co.Ready())
            {
                co.Step();
                Park(co);
            }
            else if (!co.IsDone)
            {
                co.mScheduled = true;
                mWaiting.Add(co);
            }
        }
        mNext.Clear();
    }

    public void RunEndOfFrame()
    {
        mEndSwap.AddRange(mEndOfFrame);
        mEndOfFrame.Clear();
        foreach (var co in mEndSwap)
        {
            co.mScheduled = false;
            if (co.IsDone) continue;
            co.Step();
            Park(co);
        }
        mEndSwap.Clear();
    }

    public void Clear()
    {
        foreach (var co in mWaiting) co.mScheduled = false;
        foreach (var co in mEndOfFrame) co.mScheduled = false;
        mWaiting.Clear();
        mNext.Clear();
        mEndOfFrame.Clear();
    }
}
