/*
 * Exercises the buff manager's running list: the order in which a frame walks it, how time runs
 * out, what happens when buffs come or go in the middle of a walk, and how permanent and manual
 * rows start on a hero. The list tests put ProbeBuff entries on one enemy; these write their ticks
 * and ends into a shared log and can run a hook that changes the list at that moment. Expected
 * orders are then read from the log, and remaining times from the probes themselves.
 */
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Platform;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;

namespace Slumberguard.Game.Tests.Buffs;

public class BuffManagerTests : GameWorld
{
    private readonly List<string> mLog = new();
    private readonly EnemyCharacter mTarget;
    private static BuffManagerTimeCorrelation Manager => BuffManagerTimeCorrelation.Instance;

    public BuffManagerTests() => mTarget = new GameObject("enemy").AddComponent<EnemyCharacter>();

    /// <summary>
    /// Its BUpdate does not call the base, so the countdown seen through Left comes from outside
    /// that method. The hooks run after the log entry is written, which keeps the log in the order
    /// of events even when a hook removes or adds other buffs.
    /// </summary>
    private sealed class ProbeBuff(string name, List<string> log) : BuffTimeCorrelation
    {
        public Action? OnTick, OnRemoved;

        /// <summary>
        /// Needs Init to have run, since that is what supplies the runtime data; it stays readable
        /// after the buff has ended.
        /// </summary>
        public float Left => mBuffRTCfg!.CurrentCDuring;

        public override void BUpdate(float dTime)
        {
            log.Add("tick " + name);
            OnTick?.Invoke();
        }

        public override void WillRemovedBuff()
        {
            // The base removal runs first, so a hook in OnRemoved sees this buff's own ending
            // already done.
            base.WillRemovedBuff();
            log.Add("end " + name);
            OnRemoved?.Invoke();
        }
    }

    /// <summary>
    /// Gives each probe the same BuffId, so repeated ids on the target show that AddABuff keeps
    /// them as separate entries. The runtime data and the target must be bound before the manager
    /// takes the buff, because the target's id list and its death event are tied to the entry.
    /// </summary>
    private ProbeBuff Add(string name, float during, bool permanent = false)
    {
        var row = new BuffCfgData { BuffId = 7, During = during, IsPermanent = permanent };
        var b = new ProbeBuff(name, mLog);
        b.Init(row, BuffCfgDataRT.GenerateRTData(row, false), null);
        b.BindInfo(null, mTarget, null, null);
        Manager.AddABuff(b);
        return b;
    }

    [Fact]
    public void TheWalkGoesFromTheLastEntryCountsDownAndEndsBuffsWhoseTimeIsUp()
    {
        var a = Add("a", 0.25f);
        var b = Add("b", 0.01f, permanent: true);
        Add("c", 0.1f);
        Assert.Equal([7, 7, 7], mTarget.ListCurrentBuffTimeCorrelation);

        Manager.BUpdate(0.1f);
        // c goes from 0.1 to 0 and ends at once, before b and a are ticked: a time of exactly zero
        // counts as up.
        Assert.Equal(["tick c", "end c", "tick b", "tick a"], mLog);
        Assert.Equal([7, 7], mTarget.ListCurrentBuffTimeCorrelation);
        Manager.BUpdate(0.1f);
        Manager.BUpdate(0.1f);
        // a went 0.25, 0.15, 0.05 and then below zero, so it ends in the third frame, after the
        // tick of that frame.
        Assert.Equal("end a", mLog[^1]);
        for (int i = 0; i < 100; i++) Manager.BUpdate(0.1f);
        // A permanent buff never counts down.
        Assert.Equal([b], Manager.mAllRunningBuff);
        Assert.Equal(0.01f, b.Left);
        Assert.True(a.Left <= 0f);
    }

    [Fact]
    public void WhenTheLastEntryRemovesItselfNothingElseIsTickedThatFrame()
    {
        var a = Add("a", 1f);
        var c = Add("c", 1f);
        c.OnTick = () => Manager.RemoveABuff(c);
        Manager.BUpdate(0.1f);
        // a sits at index 0 and is neither ticked nor counted down here; its full second is still
        // left.
        Assert.Equal(["tick c", "end c"], mLog);
        Assert.Equal(1f, a.Left);
    }

    [Fact]
    public void AnEntryThatMovesIntoTheIndexOfOneThatRemovedItselfIsCountedDownOnlyOnce()
    {
        var a = Add("a", 1f);
        var b = Add("b", 1f);
        var c = Add("c", 1f);
        b.OnTick = () => Manager.RemoveABuff(b);
        Manager.BUpdate(0.25f);
        // c is ticked at index 2, then slides to index 1 when b leaves. It may not be ticked
        // again, and its 0.75 shows one step of 0.25 taken off, not two.
        Assert.Equal(["tick c", "tick b", "end b", "tick a"], mLog);
        Assert.Equal(0.75f, c.Left);
        Assert.Equal(0.75f, a.Left);
    }

    [Fact]
    public void ABuffStartedDuringTheWalkIsFirstTickedInTheNextFrame()
    {
        var a = Add("a", 1f);
        ProbeBuff? d = null;
        // The ??= keeps the second tick of a from starting another d. The new entry lands at index
        // 1, above a at index 0, where a walk towards zero no longer comes by.
        a.OnTick = () => d ??= Add("d", 1f);
        Manager.BUpdate(0.25f);
        Assert.Equal(["tick a"], mLog);
        Assert.Equal(1f, d!.Left);
        Manager.BUpdate(0.25f);
        Assert.Equal(["tick a", "tick d", "tick a"], mLog);
    }

    [Fact]
    public void ARemovalThatEndsOtherBuffsNeverReadsPastTheShortenedList()
    {
        var a = Add("a", 1f);
        var b = Add("b", 1f);
        var c = Add("c", 0.1f);
        var d = Add("d", 1f);
        // c ends on time and takes every other buff with it, in the middle of the walk.
        c.OnRemoved = () =>
        {
            Manager.RemoveABuff(a);
            Manager.RemoveABuff(b);
            Manager.RemoveABuff(d);
        };
        // d at index 3 is ticked first, then c at index 2 ends and its hook empties the list,
        // leaving the walk with an index beyond the end.
        Manager.BUpdate(0.1f);
        Assert.Empty(Manager.mAllRunningBuff);
        Assert.Empty(mTarget.ListCurrentBuffTimeCorrelation);
        Assert.Equal(1, mLog.Count(l => l == "end a"));
        Assert.Equal(1, mLog.Count(l => l == "end d"));
    }

    [Fact]
    public void ClearEndsEveryBuffOnceAndKeepsOnesStartedByARemoval()
    {
        var a = Add("a", 1f);
        var b = Add("b", 1f);
        ProbeBuff? late = null;
        b.OnRemoved = () =>
        {
            Manager.RemoveABuff(a);
            late = Add("late", 0.2f);
        };
        Manager.Clear(false);
        // b ends first as the last entry, and its hook removes a while the clear is still running;
        // a must not be ended a second time by the clear itself.
        Assert.Equal(["end b", "end a"], mLog);
        Assert.Equal([late!], Manager.mAllRunningBuff);
        // Removing a buff that is no longer in the list must do nothing, so the log stays at two
        // entries.
        Manager.RemoveABuff(a);
        Assert.Equal(2, mLog.Count);
        // Loading a battle drops what is left without its removal hook.
        Manager.Init();
        Assert.Empty(Manager.mAllRunningBuff);
        Assert.DoesNotContain("end late", mLog);
    }

    [Fact]
    public void ABuffEndsWhenItsTargetDies()
    {
        Add("a", 5f);
        mTarget.DeadEvents?.Invoke(mTarget);
        Assert.Equal(["end a"], mLog);
        Assert.Empty(mTarget.ListCurrentBuffTimeCorrelation);
        // The ended buff has to take its handler off the target, or a later death would reach a
        // buff that is gone.
        Assert.Null(mTarget.DeadEvents);
    }

    [Fact]
    public void APermanentHeroRowStacksOnARunningOneOnlyWhenItsFlagIsSet()
    {
        var hero = new GameObject("hero").AddComponent<HeroCharacter>();
        hero.InitCharObj(E_CharType.Hero, Game.World.E_ObjType.Char, 0f, null);
        float start = hero.HurtInvincibleTime;
        var stacking = new BuffCfgData { BuffId = 3010, BuffSmallType = E_BuffSmallType.E_AddInvincibleTime, val_float_0 = 0.25f, CanCompTimeCorrelBuffRunTime = true, IsPermanent = true };
        var plain = new BuffCfgData { BuffId = 3011, BuffSmallType = E_BuffSmallType.E_AddInvincibleTime, val_float_0 = 1f, IsPermanent = true };
        Assert.True(Manager.AddAPBuff(stacking, hero));
        Assert.True(Manager.AddAPBuff(stacking, hero));
        Assert.True(Manager.AddAPBuff(plain, hero));
        Assert.True(Manager.AddAPBuff(plain, hero));
        // The second add of 3010 merges into the running entry, while the plain row gets a second
        // entry of its own.
        Assert.Equal([3010, 3011, 3011], hero.ListCurrentBuffTimeCorrelation);
        // The stacked switch only levels up: its time is added once, the plain row's twice.
        Assert.Equal(2, ((BuffWithConditionBase)Manager.mAllRunningBuff[0]).BuffLv);
        Assert.Equal(start + 0.25f + 2f, hero.HurtInvincibleTime, 4);
        // A small type with no hero buff starts nothing and says so.
        Assert.False(Manager.AddAPBuff(new BuffCfgData { BuffId = 3012, BuffSmallType = E_BuffSmallType.E_Burning }, hero));
        Assert.Equal(3, Manager.mAllRunningBuff.Count);
    }

    [Fact]
    public void AManualRowStillRunningIsRefusedWithoutLengtheningAnything()
    {
        var hero = new GameObject("hero").AddComponent<HeroCharacter>();
        hero.InitCharObj(E_CharType.Hero, Game.World.E_ObjType.Char, 0f, null);
        BuffRTBase.AddAllUniqueExtraData(new BuffLevelUpBoundsData { TimeAdd = 0.5f });
        var dash = new BuffCfgData { BuffId = 9003, BuffSmallType = E_BuffSmallType.E_Dash, During = 2f };
        var bigCd = new BuffCfgData { BuffId = 3401, BuffSmallType = E_BuffSmallType.E_BigCD, During = 2f };
        Assert.True(Manager.AddAManualBuff(dash));
        Assert.False(Manager.AddAManualBuff(dash));
        Assert.True(Manager.AddAManualBuff(bigCd));
        // The dash shows 2 × (1 + 0.5) = 3 and the other row keeps its 2, so the time bonus does
        // not reach both small types. The refused second dash has left the 3 as it was.
        Assert.Equal([3f, 2f], Manager.mAllRunningBuff.Select(b => b.mBuffRTCfg!.CurrentCDuring));
        Assert.False(Manager.AddAManualBuff(new BuffCfgData { BuffId = 1, BuffSmallType = E_BuffSmallType.E_Burning }));
        Assert.Equal(2, Manager.mAllRunningBuff.Count);
    }
}
