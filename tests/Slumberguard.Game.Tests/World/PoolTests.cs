/*
 * Checks that the object pool hands out free entries, grows when all are busy and copes with
 * destroyed ones, and that countdown times are split and printed as expected. Fill sets up the
 * pool named orb; an entry is busy while its GameObject is active. Tests then set or read the
 * pool's state through the ObjectPool singleton, and run a frame after a destroy before looking at
 * the result.
 */
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.World;

public class PoolTests : GameWorld
{
    private readonly GameObject mTemplate = GameObject.CreateTemplate("orb");

    /// <summary>
    /// One flag per entry, true for busy. The returned list follows the pool's order, which the
    /// LastIndex test relies on.
    /// </summary>
    private List<GameObject> Fill(params bool[] active)
    {
        var pool = ObjectPool.Instance;
        var first = pool.AddGameObject("orb", mTemplate, 1);
        var objs = new List<GameObject> { first };
        for (int i = 1; i < active.Length; i++)
        {
            // Keep earlier entries busy so the pool grows.
            foreach (var o in objs) o.SetActive(true);
            objs.Add(pool.AddGameObject("orb", mTemplate, 1));
        }
        for (int i = 0; i < active.Length; i++) objs[i].SetActive(active[i]);
        return objs;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void ScanStartsAtLastIndexOrWrapsToTheFront(int lastIndex)
    {
        // Entry 1 is the only free one. From LastIndex 2 the scan finds 2 busy, goes on at 0, also
        // busy, and reaches 1; from LastIndex 1 it hits at once.
        var objs = Fill(true, false, true);
        ObjectPool.Instance.Pools["orb"].LastIndex = lastIndex;
        var got = ObjectPool.Instance.GetGameObject("orb", 1);
        Assert.Same(objs[1], got);
        Assert.True(got!.ActiveSelf);
        Assert.Equal(1, ObjectPool.Instance.Pools["orb"].LastIndex);
    }

    [Fact]
    public void AFullPoolGrowsByOneAndResetsLastIndex()
    {
        Fill(true, true);
        var got = ObjectPool.Instance.GetGameObject("orb", 1);
        Assert.NotNull(got);
        Assert.True(got!.ActiveSelf);
        Assert.Equal(3, ObjectPool.Instance.Pools["orb"].ListObjCollection.Count);
        Assert.Equal(0, ObjectPool.Instance.Pools["orb"].LastIndex);
    }

    [Fact]
    public void UnknownNamesGiveNoneAndReleaseDestroysEverything()
    {
        Assert.Null(ObjectPool.Instance.GetGameObject("nothing", 1));
        var objs = Fill(true, false);
        ObjectPool.Instance.ReleasePoolAll();
        Frames(1);
        // A destroyed object equals null only through the engine's own operator; the C# reference
        // is still set, so a plain reference check would fail here.
        Assert.All(objs, o => Assert.True(o == null));
        Assert.True(mTemplate.IsAlive);
        Assert.Null(ObjectPool.Instance.GetGameObject("orb", 1));
    }

    [Fact]
    public void ADestroyedEntryIsNeverHandedOutAsFree()
    {
        // Entry 0 is inactive and would pass for free, entry 1 is busy; once 0 is destroyed, the
        // pool has to make a new object.
        var objs = Fill(false, true);
        EngineObject.Destroy(objs[0]);
        EngineObject.Destroy(objs[0]); // twice is harmless
        Frames(1);
        var got = ObjectPool.Instance.GetGameObject("orb", 1);
        Assert.NotNull(got);
        Assert.True(got!.IsAlive);
        Assert.NotSame(objs[0], got);

        // Freed and then destroyed after the pool last looked for dead entries: it looks again.
        got.SetActive(false);
        EngineObject.Destroy(got);
        Frames(1);
        var next = ObjectPool.Instance.GetGameObject("orb", 1);
        Assert.True(next != null && next.IsAlive);
        Assert.NotSame(got, next);
    }

    [Theory]
    [InlineData(3725000L, TimeManager.TimeFormatType.HHMMSS, "1小时2分5秒")]
    [InlineData(59999L, TimeManager.TimeFormatType.MMSS, "0分59秒")]
    [InlineData(90061000L, TimeManager.TimeFormatType.AUTO, "1天1小时1分1秒")]
    [InlineData(5000L, TimeManager.TimeFormatType.AUTO, "5秒")]
    [InlineData(125000L, TimeManager.TimeFormatType.AUTO, "2分5秒")]
    [InlineData(7000L, TimeManager.TimeFormatType.SS, "7秒")]
    public void CountdownTexts(long ms, TimeManager.TimeFormatType type, string expected)
    {
        var t = new TimeManager.CDTime();
        // Milliseconds are cut to whole seconds, so 59999 gives 59. AUTO drops leading zero units,
        // while MMSS keeps its zero minutes.
        t.RefreshTime(ms, type);
        Assert.Equal(expected, t.Format());
    }

    [Fact]
    public void CountdownHelpers()
    {
        Assert.Equal("07", TimeManager.CDTime.Least2Num(7));
        Assert.Equal("10", TimeManager.CDTime.Least2Num(10));
        var t = new TimeManager.CDTime();
        t.RefreshTime(90061000L, TimeManager.TimeFormatType.DDHHMMSS);
        // Days are folded into hours: 1 day and 1 hour print as 25.
        Assert.Equal("25:01:01", t.Format2());
        Assert.False(t.IsFinish());
        t.RefreshTime(999, TimeManager.TimeFormatType.SS);
        Assert.True(t.IsFinish());
        t.RefreshTime(5000, (TimeManager.TimeFormatType)42);
        // A refresh would have set 5; the 0 is left from the 999 ms call.
        Assert.Equal(0, t.Second); // unknown kinds change nothing
    }
}
