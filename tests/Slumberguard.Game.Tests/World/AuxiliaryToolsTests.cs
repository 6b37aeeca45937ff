/*
 * Tests timers, object pooling and spawn pacing by calling them directly, with no engine frames.
 * TimerManager moves only when OnStep is given elapsed seconds, so each test decides exactly which
 * deadlines have passed. The pooler remembers its last position between requests, which makes the
 * order of the requests part of the expected results.
 */
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.World;

public class AuxiliaryToolsTests : GameWorld
{
    [Fact]
    public void TimersFireByDeadlineAndEqualDeadlinesKeepTheirOrder()
    {
        var tm = new TimerManager();
        var fired = new List<string>();
        tm.Add(2, () => fired.Add("first"), 0, 0);
        tm.Add(1, () => fired.Add("second"), 0, 0);
        tm.Add(1, () => fired.Add("third"), 0, 0);
        // One step of 2.5 s passes all three deadlines, so the firing order comes from the
        // deadlines (1, 1, 2) and, for the tie, from the order of adding.
        tm.OnStep(2.5f);
        Assert.Equal(["second", "third", "first"], fired);
        Assert.Empty(tm.TimerMap);
    }

    [Fact]
    public void CyclesRepeatAndForeverTimersRunUntilDeleted()
    {
        var tm = new TimerManager();
        int twice = 0, forever = 0;
        tm.Add(1, () => twice++, 2, 0.5f);
        for (int i = 0; i < 10; i++) tm.OnStep(0.5f);
        // First run at 1 s, then two repeats at 1.5 s and 2 s: 1 + 2 = 3.
        Assert.Equal(3, twice);
        Assert.Empty(tm.TimerMap);
        int uid = tm.Add(0.5f, () => forever++, -1, 0.5f);
        for (int i = 0; i < 10; i++) tm.OnStep(0.5f);
        Assert.Equal(10, forever);
        tm.Delete(uid);
        // An unknown id must be ignored: Reset may not create a timer for it.
        tm.Delete(999);
        tm.Reset(999, 1, () => { }, 0, 0);
        tm.OnStep(1);
        Assert.Equal(10, forever);
        Assert.Empty(tm.TimerMap);
    }

    [Fact]
    public void AZeroDelayRepeatingTimerFiresOncePerStepInsteadOfHanging()
    {
        var tm = new TimerManager();
        int n = 0;
        tm.Add(0, () => n++, -1, 0);
        tm.OnStep(0.1f);
        tm.OnStep(0.1f);
        Assert.Equal(2, n);
    }

    [Fact]
    public void PoolerScansCircularlyFromAfterItsPositionAndPoolsAtLeastTwo()
    {
        var template = GameObject.CreateTemplate("bolt");
        var host = new GameObject("pooler");
        var pooler = host.AddComponent<ObjectPooler>();
        pooler.AddObject("bolt", template, 3, expand: false);
        pooler.AddObject("tiny", template, 0, expand: true);
        Assert.Equal(2, pooler.GetAllPooledObjects("tiny")!.Count);
        var pool = pooler.GetAllPooledObjects("bolt")!;
        // Position 2: the scan starts at (2 + 1) mod 3 = 0.
        Assert.Same(pool[1], pooler.GetPooledObject("bolt"));
        // The last answer was pool[1], so pool[2] comes next; being active it is skipped and the
        // scan wraps to pool[0].
        pool[2].SetActive(true);
        Assert.Same(pool[0], pooler.GetPooledObject("bolt"));
        foreach (var o in pool) o.SetActive(true);
        Assert.Null(pooler.GetPooledObject("bolt"));
        foreach (var o in pooler.GetAllPooledObjects("tiny")!) o.SetActive(true);
        Assert.NotNull(pooler.GetPooledObject("tiny"));
        Assert.Equal(3, pooler.GetAllPooledObjects("tiny")!.Count);
    }

    [Fact]
    public void SpawnIntervalsShrinkToTheirFloor()
    {
        var sm = new SpwanManager();
        sm.Init();
        for (int i = 0; i < 200; i++) sm.SpwanUpdate(5f);
        // val0 may lie up to one 5 s step below the floor, hence the lower bound 0.2 - 5 = -4.8.
        Assert.InRange(sm.val0, 0.2f - 5f, 0.2f);
        Assert.True(sm.val1 <= 0.2f);
        float v0 = sm.val0;
        sm.SpwanUpdate(5f);
        Assert.Equal(v0, sm.val0);
    }
}
