/*
 * Calls back after delays measured on NowTime, a clock that OnStep advances. Add links a Timer
 * into the list by deadline and files it in TimerMap under its UID, the handle Reset and Delete
 * take. OnStep walks from the head while timers are due, runs the callback, then puts the timer
 * back through Reset or removes it through Delete. List and map must hold the same timers, so
 * change them through these methods.
 */
namespace Slumberguard.Game.World;

/// <summary>One entry of <see cref="TimerManager"/>'s deadline-ordered list.</summary>
public sealed class Timer
{
    public int UID;
    public float DeadLine;
    public TimerManager.CallBack Callback;
    public float Delay;
    /// <summary>
    /// Firings left after the next one: 0 fires once, 2 fires three times, -1 repeats without end.
    /// </summary>
    public int Cycle;
    public float CycleDelay;
    public Timer? NextTimer;
    public Timer? PreTimer;
    internal int mFiredInStep = -1;

    public Timer(int index, float now, float delay, int cycle, float cycleDelay, TimerManager.CallBack callback)
    {
        UID = index;
        DeadLine = now + delay;
        Delay = delay;
        Cycle = cycle;
        CycleDelay = cycleDelay;
        Callback = callback;
    }
}

/// <summary>Timers on a clock of their own, kept in a list sorted by deadline.</summary>
public sealed class TimerManager
{
    public delegate void CallBack();

    private static TimerManager? _instance;

    public static TimerManager Instance => _instance ??= new TimerManager();

    public Dictionary<int, Timer> TimerMap = new();
    public Timer? FirstTimer;
    public int Index;
    public float NowTime;
    private int mStep;

    public void Init() => ClearAll();
    public void UnInit() => ClearAll();

    public void ClearAll()
    {
        TimerMap.Clear();
        FirstTimer = null;
        // Numbering starts again at 1, so UIDs handed out earlier must not be used after this.
        Index = 0;
        NowTime = 0;
    }

    public int Add(float delay, CallBack callback, int cycle, float cycleDelay)
    {
        Index += 1;
        var t = new Timer(Index, NowTime, delay, cycle, cycleDelay == 0 ? delay : cycleDelay, callback);
        Insert(t);
        TimerMap[t.UID] = t;
        return t.UID;
    }

    public void Reset(int uid, float delay, CallBack callback, int cycle, float cycleDelay)
    {
        if (!TimerMap.TryGetValue(uid, out var t)) return;
        Unlink(t);
        t.Delay = delay;
        t.Cycle = cycle;
        t.CycleDelay = cycleDelay == 0 ? delay : cycleDelay;
        // Counted from the current clock, not the old deadline: a 1 s repeat fired at 3.5 is next
        // due at 4.5, and missed rounds are not made up.
        t.DeadLine = NowTime + delay;
        Insert(t);
    }

    public void Delete(int uid)
    {
        if (!TimerMap.TryGetValue(uid, out var t)) return;
        Unlink(t);
        TimerMap.Remove(uid);
    }

    public void OnStep(float deltaTime)
    {
        NowTime += deltaTime;
        mStep++;
        var t = FirstTimer;
        // A repeating timer with no delay would come due again at once; it fires once per step.
        while (t is not null && t.DeadLine <= NowTime && t.mFiredInStep != mStep)
        {
            t.mFiredInStep = mStep;
            t.Callback();
            // Reset and Delete look the UID up again, so a timer that its own callback deleted
            // stays deleted.
            if (t.Cycle > 0) Reset(t.UID, t.CycleDelay, t.Callback, t.Cycle - 1, t.CycleDelay);
            else if (t.Cycle == -1) Reset(t.UID, t.CycleDelay, t.Callback, -1, t.CycleDelay);
            else Delete(t.UID);
            t = t.NextTimer;
        }
    }

    private void Insert(Timer t)
    {
        t.PreTimer = t.NextTimer = null;
        if (FirstTimer is null) { FirstTimer = t; return; }
        Timer? prev = null;
        var cur = FirstTimer;
        // Passing equal deadlines puts the new timer behind them, so ties keep the order of
        // insertion.
        while (cur is not null && cur.DeadLine <= t.DeadLine)
        {
            prev = cur;
            cur = cur.NextTimer;
        }
        t.PreTimer = prev;
        t.NextTimer = cur;
        if (cur is not null) cur.PreTimer = t;
        if (prev is null) FirstTimer = t;
        else prev.NextTimer = t;
    }

    // Leaves the timer's own links as they were, so a walk can go on to its former successor.
    private void Unlink(Timer t)
    {
        if (t.PreTimer is not null) t.PreTimer.NextTimer = t.NextTimer;
        else if (FirstTimer == t) FirstTimer = t.NextTimer;
        if (t.NextTimer is not null) t.NextTimer.PreTimer = t.PreTimer;
    }
}
