using Slumberguard.Game.UI.Menu;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Game.Tests.UI.Run;

namespace Slumberguard.Game.Tests.Core;

/// <summary>Going from the menu into a battle and back, many times, leaves nothing behind.</summary>
public sealed class MenuBattleCycleTests : ContentWorld
{
    private void Cycle()
    {
        TapToBattle();
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneIndex == 2 && GameObjectManager.Instance.GetHeroObj() != null, 600), "no battle");
        Host.RunFor(1f);
        PauseRoad.LeaveBattle(UI);
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneIndex == 1 && MenuRoad.StartButton() != null, 600), "no menu");
        UI.Frames(2);
    }

    private static long Settled()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void Fifty_cycles_leave_managed_memory_where_it_was()
    {
        BootToMenu();
        // The host's frame-time list is report data that grows by design; the desktop keeps it only for --report.
        Host.RecordFrameTimes = false;
        // The first cycles fill caches and pools that then stay their size.
        for (int i = 0; i < 10; i++) Cycle();
        long before = Settled();
        var census = StaticCensus.Take(4, ("host", Host));
        long after = long.MaxValue;
        for (int i = 0; i < 50; i++)
        {
            Cycle();
            // The lower of the last two readings: a cycle can leave a passing allocation the next one drops.
            if (i >= 48) after = Math.Min(after, Settled());
        }
        // The issue's 13.5 KB a cycle would be 675 KB here; what stays after warming up is a few hundred bytes a cycle.
        Assert.True(after - before < 160 * 1024,
            $"managed heap grew {(after - before) / 1024} KB over 50 cycles; grown: {string.Join("; ", StaticCensus.Grown(census, StaticCensus.Take(4, ("host", Host))))}");
    }
}
