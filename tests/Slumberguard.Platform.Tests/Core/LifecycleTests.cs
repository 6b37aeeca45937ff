/*
 * Pins the order in which lifecycle callbacks run when objects are created, switched, destroyed or
 * throw. Tests attach Recorders, advance the world with Frame and compare what Take returns. Take
 * also empties the shared journal, so each comparison covers only the callbacks since the last
 * Take or the start of the test.
 */
using Slumberguard.Platform;

namespace Slumberguard.Platform.Tests.Core;

public class LifecycleTests : WorldTest
{
    [Fact]
    public void CreatedObjectWakesAtOnceAndStartsBeforeItsFirstUpdate()
    {
        var go = new GameObject("a");
        Recorder.On(go, "a");
        Assert.Equal(["a:Awake", "a:OnEnable"], Take());
        Frame();
        Assert.Equal(["a:Start", "a:Update", "a:LateUpdate"], Take());
    }

    /// <summary>
    /// Each row is a scenario name and the steps LifecycleTable plays. The expected journal is
    /// picked by the same name there, so a new row needs an entry in that switch too, or it throws.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        // Inactive at creation: nothing runs until the first activation.
        { "create-inactive", ["frame", "activate", "frame"] },
        { "deactivate-reactivate", ["frame", "deactivate", "frame", "activate", "frame"] },
        { "disable-before-start", ["disable", "frame", "enable", "frame"] },
        { "destroy-same-frame", ["destroy", "frame", "frame"] },
        { "destroy-inactive-never-woken", ["deactivate-first", "destroy", "frame"] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void LifecycleTable(string scenario, string[] steps)
    {
        GameObject go;
        // These two must be inactive before the Recorder is added, because AddComponent on an
        // active object runs Awake and OnEnable at once.
        if (scenario == "create-inactive" || scenario == "destroy-inactive-never-woken")
        {
            go = new GameObject("x");
            go.SetActive(false);
        }
        else go = new GameObject("x");
        var r = Recorder.On(go, "x");
        foreach (var step in steps)
        {
            switch (step)
            {
                case "frame": Frame(); break;
                case "activate": go.SetActive(true); break;
                case "deactivate": go.SetActive(false); break;
                // Nothing to do here: the object was already deactivated before its Recorder was
                // added.
                case "deactivate-first": break;
                case "disable": r.Enabled = false; break;
                case "enable": r.Enabled = true; break;
                case "destroy": EngineObject.Destroy(go); break;
            }
        }
        // Awake and Start occur at most once per list. Reactivation repeats OnEnable but not
        // Start, and an object disabled before its first frame gets Start only once it is enabled
        // again. An object that was never woken gets neither OnDisable nor OnDestroy.
        string[] expected = scenario switch
        {
            "create-inactive" => ["x:Awake", "x:OnEnable", "x:Start", "x:Update", "x:LateUpdate"],
            "deactivate-reactivate" =>
            [
                "x:Awake", "x:OnEnable", "x:Start", "x:Update", "x:LateUpdate", "x:OnDisable",
                "x:OnEnable", "x:Update", "x:LateUpdate",
            ],
            "disable-before-start" => ["x:Awake", "x:OnEnable", "x:OnDisable", "x:OnEnable", "x:Start", "x:Update", "x:LateUpdate"],
            // Destroyed objects still run their frame, then disable and destroy at its end.
            "destroy-same-frame" => ["x:Awake", "x:OnEnable", "x:Start", "x:Update", "x:LateUpdate", "x:OnDisable", "x:OnDestroy"],
            "destroy-inactive-never-woken" => [],
            _ => throw new ArgumentException(scenario),
        };
        Assert.Equal(expected, Take());
    }

    [Fact]
    public void ObjectCreatedInsideUpdateStartsNextFrameAndDoesNotUpdateThisFrame()
    {
        var spawner = new GameObject("spawner");
        var r = Recorder.On(spawner, "s");
        // The callback fires on each Update, so without this flag the second frame would spawn
        // another child.
        bool spawned = false;
        r.OnCallback = (_, what) =>
        {
            if (what != "Update" || spawned) return;
            spawned = true;
            Recorder.On(new GameObject("child"), "c");
        };
        Frame();
        // The child wakes inside the spawner's Update, after "s:Update" was noted, and gets no
        // LateUpdate in this frame either.
        Assert.Equal(["s:Awake", "s:OnEnable", "s:Start", "s:Update", "c:Awake", "c:OnEnable", "s:LateUpdate"], Take());
        Frame();
        // The child's pending Start comes before the whole Update pass, even ahead of the older
        // spawner.
        Assert.Equal(["c:Start", "s:Update", "c:Update", "s:LateUpdate", "c:LateUpdate"], Take());
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndReactivationKeepsAChildsOwnFlag()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var hidden = new GameObject("h");
        hidden.Transform.SetParent(parent.Transform);
        // Clears the child's own flag, which is separate from the parent's state.
        hidden.SetActive(false);
        Recorder.On(parent, "p");
        Recorder.On(child, "c");
        Recorder.On(hidden, "h");
        // Drops the Awake and OnEnable entries, so the next Take shows only the deactivation.
        Take();
        parent.SetActive(false);
        // No "h:OnDisable" here: that object was already inactive, so nothing changed for it.
        Assert.Equal(["p:OnDisable", "c:OnDisable"], Take());
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(["p:OnEnable", "c:OnEnable"], Take());
        Assert.False(hidden.ActiveInHierarchy);
    }

    [Fact]
    public void DestroyInsideACallbackIsDeferredAndTheRestOfTheWalkRuns()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var ra = Recorder.On(a, "a");
        Recorder.On(b, "b");
        Frame();
        Take();
        // The first object updates before the second, so the destroy request arrives while the
        // second still has its Update and LateUpdate ahead of it.
        ra.OnCallback = (_, what) => { if (what == "Update") EngineObject.Destroy(b); };
        Frame();
        Assert.Equal(["a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate", "b:OnDisable", "b:OnDestroy"], Take());
        Frame();
        Assert.Equal(["a:Update", "a:LateUpdate"], Take());
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndOthersStillRun()
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string msg) { if (level == LogLevel.Exception) errors.Add(msg); }
        // Logged is a static event, so the handler has to come off in the finally block or it
        // would go on collecting after this test.
        Log.Logged += OnLog;
        try
        {
            var a = Recorder.On(new GameObject("a"), "a");
            Recorder.On(new GameObject("b"), "b");
            // Throws in the object created first, so the other's Update comes after the exception
            // in the same pass.
            a.OnCallback = (_, what) => { if (what == "Update") throw new InvalidOperationException("boom"); };
            Frame();
            Assert.Contains("b:Update", Take());
            Assert.Single(errors);
        }
        finally
        {
            Log.Logged -= OnLog;
        }
    }

    [Fact]
    public void OnlyOverriddenCallbacksAreCalled()
    {
        var go = new GameObject("plain");
        var c = go.AddComponent<UpdateOnly>();
        Frame();
        Frame();
        Assert.Equal(2, c.Updates);
    }

    /// <summary>
    /// Overrides Update alone, so frames must pass over its other callbacks without trouble and
    /// still count one Update each.
    /// </summary>
    private sealed class UpdateOnly : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }
}
