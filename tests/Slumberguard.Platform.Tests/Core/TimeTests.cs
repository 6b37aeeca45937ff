/*
 * Checks fixed steps, time scale, coroutines and seeded random numbers as the host advances
 * frames. Tests set Time.TimeScale, pass real seconds to Frame or RunFor, and read what a
 * StepCounter, the Recorder journal or a Sequencer's own log has gathered. A coroutine runs up to
 * its first wait inside StartCoroutine, and later parts run as frames go by, so the logs show
 * which frame resumed what.
 */
using System.Collections;
using Slumberguard.Platform;

namespace Slumberguard.Platform.Tests.Core;

public class TimeTests : WorldTest
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        /// <summary>
        /// Time.DeltaTime as read inside FixedUpdate, where it must be the fixed step and not the
        /// frame's length.
        /// </summary>
        public float SeenDelta;
        protected override void FixedUpdate()
        {
            Steps++;
            SeenDelta = Time.DeltaTime;
        }
    }

    /// <summary>
    /// Forty steps are one game second divided by 0.025. At scale 0.2 that second takes five real
    /// ones, or 300 short frames, and the count must not drift.
    /// </summary>
    [Theory]
    [InlineData(1f, 40)]
    [InlineData(0.2f, 40)]
    [InlineData(0.1f, 40)]
    [InlineData(0f, 0)]
    public void FixedStepsPerGameSecond(float scale, int expected)
    {
        var c = new GameObject("c").AddComponent<StepCounter>();
        Time.TimeScale = scale;
        // One game second (or ten real seconds at scale 0), at 60 frames per real second.
        float realSeconds = scale > 0 ? 1f / scale : 10f;
        Host.RunFor(realSeconds);
        Assert.Equal(expected, c.Steps);
        // Without any step SeenDelta stays 0, so there is nothing to compare at scale 0.
        if (expected > 0) Assert.Equal(0.025f, c.SeenDelta);
    }

    [Fact]
    public void PhysicsHookRunsAfterFixedUpdateEachStep()
    {
        var order = new List<string>();
        // Recorder leaves FixedUpdate out of the journal unless this is set.
        Recorder.IncludeFixed = true;
        Recorder.On(new GameObject("a"), "a");
        // The hook writes into the Recorder's journal, so one list shows both in their true order.
        Host.Runtime.PhysicsStep += dt => Recorder.Journal.Add($"physics:{dt}");
        // Holds exactly two fixed steps of 0.025.
        Frame(0.05f);
        var fixedPart = Take().Where(s => s.Contains("Fixed") || s.StartsWith("physics")).ToList();
        Assert.Equal(["a:FixedUpdate", "physics:0.025", "a:FixedUpdate", "physics:0.025"], fixedPart);
    }

    [Fact]
    public void LongStallsRunABoundedNumberOfSteps()
    {
        var c = new GameObject("c").AddComponent<StepCounter>();
        // Five seconds would need 200 steps of 0.025; the host's limit per frame has to cut that
        // short.
        Frame(5f);
        Assert.InRange(c.Steps, 1, Host.Runtime.MaxFixedStepsPerFrame);
    }

    /// <summary>
    /// Holds sample coroutines that log before and after each wait, so a missing entry tells where
    /// one stopped.
    /// </summary>
    private sealed class Sequencer : Behaviour
    {
        public readonly List<string> Log = new();

        public IEnumerator Scaled()
        {
            Log.Add("scaled:begin");
            yield return new WaitForSeconds(0.5f);
            Log.Add("scaled:end");
        }

        public IEnumerator Real()
        {
            Log.Add("real:begin");
            yield return new WaitForSecondsRealtime(0.5f);
            Log.Add("real:end");
        }

        public IEnumerator Outer()
        {
            Log.Add("outer:begin");
            // Yielding another enumerator runs it as a nested sequence, and Outer goes on only
            // when Inner has finished.
            yield return Inner();
            Log.Add("outer:after-inner");
            yield return new WaitForEndOfFrame();
            Log.Add("outer:end-of-frame");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner:begin");
            yield return null;
            Log.Add("inner:end");
        }
    }

    [Fact]
    public void RealTimeWaitsGoOnAtTimeScaleZeroWhileScaledWaitsStop()
    {
        var s = new GameObject("s").AddComponent<Sequencer>();
        s.StartCoroutine(s.Scaled());
        s.StartCoroutine(s.Real());
        Time.TimeScale = 0f;
        Host.RunFor(1f);
        // A full real second has passed, but no game time, so the scaled wait still has its whole
        // half second to go.
        Assert.Equal(["scaled:begin", "real:begin", "real:end"], s.Log);
        Time.TimeScale = 1f;
        Host.RunFor(0.6f);
        Assert.Contains("scaled:end", s.Log);
    }

    [Fact]
    public void NestedSequencesRunInOrder()
    {
        var s = new GameObject("s").AddComponent<Sequencer>();
        s.StartCoroutine(s.Outer());
        Assert.Equal(["outer:begin", "inner:begin"], s.Log);
        Frame();
        // One frame carries it through to the end: Inner resumes from its null, Outer follows at
        // once, and the end-of-frame wait is over within the same frame.
        Assert.Equal(["outer:begin", "inner:begin", "inner:end", "outer:after-inner", "outer:end-of-frame"], s.Log);
    }

    [Fact]
    public void SequencesStopOnDeactivationAndAreRefusedOnInactiveObjects()
    {
        var go = new GameObject("s");
        var s = go.AddComponent<Sequencer>();
        var co = s.StartCoroutine(s.Scaled());
        Assert.NotNull(co);
        go.SetActive(false);
        // Deactivation finishes the handle at once, with no frame in between.
        Assert.True(co!.IsDone);
        Assert.Null(s.StartCoroutine(s.Real()));
        go.SetActive(true);
        Host.RunFor(1f);
        // Reactivation does not revive the stopped sequence, and the missing "real:begin" shows
        // that the refused one ran no code at all.
        Assert.Equal(["scaled:begin"], s.Log);
    }

    /// <summary>
    /// Waits one frame so that the sequences started after it are also under way when it
    /// deactivates their object.
    /// </summary>
    private IEnumerator HideAfterAFrame(GameObject go, List<string> log)
    {
        yield return null;
        log.Add("hide");
        go.SetActive(false);
        log.Add("after-hide");
    }

    [Fact]
    public void ASequenceThatDeactivatesItsObjectStopsItselfAndTheOthers()
    {
        var go = new GameObject("s");
        var s = go.AddComponent<Sequencer>();
        // Started in this order to have a sequence on either side of the hider. The last one is
        // due in the same frame, so a missing "inner:end" shows it was stopped before its turn.
        var before = s.StartCoroutine(s.Scaled());
        var hider = s.StartCoroutine(HideAfterAFrame(go, s.Log));
        var after = s.StartCoroutine(s.Outer());
        Frame();
        Assert.True(before!.IsDone && hider!.IsDone && after!.IsDone);
        go.SetActive(true);
        Host.RunFor(1f);
        // The hider runs to the end of its step; nothing else resumes.
        Assert.Equal(["scaled:begin", "outer:begin", "inner:begin", "hide", "after-hide"], s.Log);
        Assert.NotNull(s.StartCoroutine(s.Scaled()));
    }

    [Fact]
    public void DisablingTheBehaviourKeepsItsSequencesRunning()
    {
        var s = new GameObject("s").AddComponent<Sequencer>();
        s.StartCoroutine(s.Scaled());
        // Unlike SetActive(false), this must leave the coroutines alone.
        s.Enabled = false;
        Host.RunFor(0.6f);
        Assert.Contains("scaled:end", s.Log);
    }

    /// <summary>
    /// Covers the StartCoroutine overload with a ref handle, which reuses the Coroutine record
    /// named by the handle when it can and otherwise stores a new one there.
    /// </summary>
    [Fact]
    public void AHandleServesAgainOnlyOnceItsSequenceHasFinishedAndLeftTheSchedule()
    {
        var go = new GameObject("s");
        var s = go.AddComponent<Sequencer>();
        Coroutine? handle = null;
        var first = s.StartCoroutine(s.Scaled(), ref handle);
        Assert.Same(first, handle);
        // Still running: a second start gets a record of its own and the handle names it.
        var second = s.StartCoroutine(s.Real(), ref handle);
        Assert.NotSame(first, second);
        Assert.Same(second, handle);
        Host.RunFor(0.6f);
        Assert.True(first!.IsDone && second!.IsDone);

        // Finished: the same record runs the next sequence, with its own wait.
        var again = s.StartCoroutine(s.Scaled(), ref handle);
        Assert.Same(second, again);
        Assert.False(again!.IsDone);
        Host.RunFor(0.3f);
        // Three sequences have begun by now, but the third has waited only 0.3 of its 0.5 seconds,
        // so there are two ends. The next 0.3 seconds bring the third.
        Assert.Equal(3, s.Log.Count(l => l.EndsWith(":begin", StringComparison.Ordinal)));
        Assert.Equal(2, s.Log.Count(l => l.EndsWith(":end", StringComparison.Ordinal)));
        Host.RunFor(0.3f);
        Assert.Equal(3, s.Log.Count(l => l.EndsWith(":end", StringComparison.Ordinal)));

        // Stopped while waiting, it is still in the schedule until the next frame passes it: not taken up yet.
        var waiting = s.StartCoroutine(s.Scaled(), ref handle);
        s.StopCoroutine(waiting);
        var fresh = s.StartCoroutine(s.Scaled(), ref handle);
        Assert.NotSame(waiting, fresh);
        s.StopAllCoroutines();
        // This frame clears the stopped records out of the schedule, which frees the one named by
        // the handle for the next start.
        Frame();
        Assert.Same(fresh, s.StartCoroutine(s.Real(), ref handle));

        // Refused on an inactive object, whichever way: null, and the handle still names the last record.
        var last = handle;
        go.SetActive(false);
        Assert.Null(s.StartCoroutine(s.Scaled(), ref handle));
        // The first refusal came with the stopped record still scheduled; this frame removes it,
        // so the second tests the case where it could have been reused.
        Frame();
        Assert.Null(s.StartCoroutine(s.Scaled(), ref handle));
        Assert.Same(last, handle);
        go.SetActive(true);

        // Another behaviour's record is never taken.
        var other = new GameObject("o").AddComponent<Sequencer>();
        // Lets the record finish and leave the schedule, so that its owner is the only reason left
        // not to reuse it.
        Host.RunFor(0.6f);
        // A copy, because the call overwrites its ref argument and the old record is needed for
        // the comparison.
        Coroutine? borrowed = handle;
        Assert.NotSame(handle, other.StartCoroutine(other.Scaled(), ref borrowed));
    }

    [Fact]
    public void RandomRangesHonourTheirBounds()
    {
        Rand.InitState(7);
        // The upper bound is exclusive for integers, so 3 must not turn up, while equal bounds
        // give that bound.
        var ints = Enumerable.Range(0, 2000).Select(_ => Rand.Range(0, 3)).ToHashSet();
        Assert.Equal([0, 1, 2], ints.Order());
        Assert.Equal(5, Rand.Range(5, 5));
        for (int i = 0; i < 2000; i++)
        {
            float f = Rand.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            Assert.True(Rand.InsideUnitCircle.LengthSquared() <= 1f);
        }
        // Seeding again with the same number must repeat the first draw.
        Rand.InitState(7);
        int a = Rand.Range(0, 1000);
        Rand.InitState(7);
        Assert.Equal(a, Rand.Range(0, 1000));
    }
}
