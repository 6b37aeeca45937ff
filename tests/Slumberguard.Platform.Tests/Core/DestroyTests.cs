/*
 * Tests when objects really die and how they read afterwards. Destroy only schedules: the object
 * lives until the frame ends, then compares equal to null although its C# reference remains
 * usable. The tests step time with Frame or Host.RunFor between a Destroy and its checks, and read
 * callback order from the Recorder log through Take. The last test covers scene changes, which
 * destroy whatever was not marked persistent.
 */
using Slumberguard.Platform;

namespace Slumberguard.Platform.Tests.Core;

public class DestroyTests : WorldTest
{
    private sealed class Probe : Behaviour
    {
        public int Calls;
        public void Poke() => Calls++;
    }

    [Fact]
    public void DestroyedObjectReadsAsNoneOnlyAfterTheFrameEnds()
    {
        var go = new GameObject("a");
        var probe = go.AddComponent<Probe>();
        EngineObject.Destroy(go);
        // The comparison is the engine's own operator, so it reports the object's life, not
        // whether the variable holds a reference.
        Assert.True(go != null);
        probe.Poke(); // plain methods still run in that frame
        Frame();
        Assert.False(go.IsAlive);
        probe.Poke(); // the raw reference is still there
        Assert.Equal(2, probe.Calls);
        // Used as a condition, a destroyed component counts as false.
        Assert.False(probe);
        Assert.True(go == null);
        Assert.True(probe == null);
    }

    [Fact]
    public void DestroyingTwiceAndDestroyingChildrenIsHarmless()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        Recorder.On(child, "c");
        // Drops what was logged during setup, so the later list starts at the Destroy calls.
        Take();
        EngineObject.Destroy(parent);
        EngineObject.Destroy(parent);
        EngineObject.Destroy(child);
        Frame();
        // The child is doomed through its parent and by itself, yet gets one OnDisable and one
        // OnDestroy, after a last full update. Start entries are filtered out.
        Assert.Equal(["c:Update", "c:LateUpdate", "c:OnDisable", "c:OnDestroy"], Take().Where(s => !s.EndsWith("Start")).ToList());
        Assert.True(child == null);
        EngineObject.Destroy(parent);
        Frame();
    }

    [Fact]
    public void DelayedDestroyWaitsScaledTime()
    {
        var go = new GameObject("a");
        EngineObject.Destroy(go, 0.5f);
        // The delay runs on scaled time: 0.4 s passes, the second at scale 0 adds nothing, and 0.2
        // s more makes 0.6, past the 0.5 limit.
        Host.RunFor(0.4f);
        Assert.True(go != null);
        Time.TimeScale = 0f;
        Host.RunFor(1f);
        Assert.True(go != null);
        Time.TimeScale = 1f;
        Host.RunFor(0.2f);
        Assert.True(go == null);
    }

    [Fact]
    public void CollectionsTellDestroyedObjectsApart()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        EngineObject.Destroy(a);
        EngineObject.Destroy(b);
        Frame();
        Assert.True(a == b); // both read as none...
        var list = new List<GameObject> { a, b };
        // Remove compares with Equals, which must keep telling objects apart by identity even when
        // == calls both none; otherwise it would take out a.
        list.Remove(b); // ...but a list still removes the one asked for
        Assert.Same(a, list.Single());
        Assert.DoesNotContain(b, list);
    }

    [Fact]
    public void DestroyingAComponentLeavesTheObject()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        EngineObject.Destroy(p);
        Frame();
        Assert.True(go != null);
        // Assert.Null looks at the raw reference, so the component must be gone from the object,
        // not merely read as none.
        Assert.Null(go.GetComponent<Probe>());
    }

    [Fact]
    public void SceneChangeKeepsOnlyPersistentObjects()
    {
        // Each scene's builder creates one named object, which later shows whose contents are
        // present.
        SceneManager.Register(1, "one", _ => new GameObject("one-object"));
        SceneManager.Register(2, "two", _ => new GameObject("two-object"));
        SceneManager.LoadScene(1);
        var keeper = new GameObject("keeper");
        var keeperChild = new GameObject("keeper-child");
        keeperChild.Transform.SetParent(keeper.Transform);
        EngineObject.DontDestroyOnLoad(keeperChild); // marks its whole hierarchy
        var loose = new GameObject("loose");
        Recorder.On(loose, "loose");
        Take();

        var op = SceneManager.LoadSceneAsync(2);
        var progress = new List<float>();
        bool completed = false;
        op.Completed += _ => completed = true;
        // Loading advances only as frames run, so the loop must call Frame or it would not end.
        while (!op.IsDone)
        {
            progress.Add(op.Progress);
            Frame();
        }
        Assert.True(completed);
        Assert.Equal(2, SceneManager.ActiveSceneIndex);
        Assert.True(progress.Count >= 2);
        // Progress may pause between frames but must not go backwards.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.First <= p.Second));
        Assert.True(keeper != null && keeperChild != null);
        Assert.True(loose == null);
        Assert.Contains("loose:OnDestroy", Take());
        Assert.NotNull(GameObject.Find("two-object"));
        Assert.Null(GameObject.Find("one-object"));
        Assert.NotNull(GameObject.Find("keeper/keeper-child"));
    }
}
