/*
 * Exercises the hand-off queue between threads that report advert outcomes and listeners that must
 * run on the main thread. Each test registers listeners for a place, dispatches results through
 * the thread pool, and then runs frames, since a result is delivered only when a frame runs and at
 * most one is delivered per frame. A listener is used up by the outcome it hears, and a result
 * counts only for a listener already registered when it came. What was heard, by whom and on which
 * thread collects in mHeard.
 */
using Slumberguard.Game.Services;
using Result = Slumberguard.Game.Services.VideoAdBase.E_Ad_Watch_Result;

namespace Slumberguard.Game.Tests.Services;

/// <summary>The hand-off of advert outcomes from the service's thread to listeners on the main thread.</summary>
public class AdHandOffTests : GameWorld
{
    private readonly List<(string Who, object? Result, int Thread)> mHeard = new();
    /// <summary>
    /// Taken while the test object is built, on the thread that later runs the frames, so it can be
    /// compared with the thread a listener was called on.
    /// </summary>
    private readonly int mMainThread = Environment.CurrentManagedThreadId;

    private static AdAsyncThreadCallMainThread HandOff => AdAsyncThreadCallMainThread.Instance;

    /// <summary>
    /// Each call builds a new delegate around its own name, so two calls with the same name are not
    /// equal; a test that withdraws a listener has to keep the delegate it added.
    /// </summary>
    private Action<object?> Listener(string who) => o => mHeard.Add((who, o, Environment.CurrentManagedThreadId));

    /// <summary>
    /// Goes through Task.Run so that the dispatch comes from the thread pool, as a service
    /// reporting on its own thread would do it.
    /// </summary>
    private static void FromWorker(E_AD_PlaceType place, Result r) =>
        Worker.Finish(Task.Run(() => HandOff.DispachADAsyncCall(place, r)));

    [Fact]
    public void AResultFromAnotherThreadIsHeardOnTheMainThreadAtTheNextFrame()
    {
        HandOff.AddADListener(E_AD_PlaceType.E_DoubleRewrds, Listener("result panel"));
        FromWorker(E_AD_PlaceType.E_DoubleRewrds, Result.E_Success);
        Assert.Empty(mHeard);
        Frames(1);
        Assert.Equal([("result panel", (object?)Result.E_Success, mMainThread)], mHeard);
        // Heard once: the listener is gone with it.
        FromWorker(E_AD_PlaceType.E_DoubleRewrds, Result.E_Success);
        Frames(2);
        Assert.Single(mHeard);
        Assert.False(HandOff.HasListener(E_AD_PlaceType.E_DoubleRewrds));
    }

    [Fact]
    public void TwoResultsInOneFrameAreHeardOneAFrameInTheOrderTheyCame()
    {
        HandOff.AddADListener(E_AD_PlaceType.E_AddMoney, Listener("rune stones"));
        HandOff.AddADListener(E_AD_PlaceType.E_BattleGift, Listener("gift"));
        // Dispatched in the opposite order to registration, so the frames below show that arrival
        // decides the order and not who registered first.
        FromWorker(E_AD_PlaceType.E_BattleGift, Result.E_ClientClose);
        FromWorker(E_AD_PlaceType.E_AddMoney, Result.E_Success);
        Frames(1);
        Assert.Equal(["gift"], mHeard.Select(h => h.Who));
        Frames(1);
        Assert.Equal(["gift", "rune stones"], mHeard.Select(h => h.Who));
        Assert.Equal([(object?)Result.E_ClientClose, Result.E_Success], mHeard.Select(h => h.Result));
        Assert.Equal(0, HandOff.PendingCount);
    }

    [Fact]
    public void ASecondRequestForAPlaceStillWaitingIsIgnoredAndTheFirstHearsTheOutcome()
    {
        // The hero's revive video still plays when the chief asks: the outcome is the hero's, and only his.
        HandOff.AddADListener(E_AD_PlaceType.E_Reborn, Listener("hero"));
        HandOff.AddADListener(E_AD_PlaceType.E_Reborn, Listener("chief"));
        Frames(2);
        Assert.Empty(mHeard);
        FromWorker(E_AD_PlaceType.E_Reborn, Result.E_Success);
        Frames(3);
        Assert.Equal([("hero", (object?)Result.E_Success)], mHeard.Select(h => (h.Who, h.Result)));
        // Heard, the place is free again: the next request is registered and hears its own outcome.
        HandOff.AddADListener(E_AD_PlaceType.E_Reborn, Listener("chief"));
        FromWorker(E_AD_PlaceType.E_Reborn, Result.E_ClientClose);
        Frames(1);
        Assert.Equal([("hero", (object?)Result.E_Success), ("chief", Result.E_ClientClose)], mHeard.Select(h => (h.Who, h.Result)));
    }

    [Fact]
    public void AResultOfAnEarlierRequestStillWaitingDoesNotReachALaterOne()
    {
        // The result is queued before anyone listens. The chief registers before the next frame,
        // yet the two frames deliver nothing to him; only the result sent after his registration
        // is his.
        FromWorker(E_AD_PlaceType.E_Reborn, Result.E_Success);
        HandOff.AddADListener(E_AD_PlaceType.E_Reborn, Listener("chief"));
        Frames(2);
        Assert.Empty(mHeard);
        FromWorker(E_AD_PlaceType.E_Reborn, Result.E_ClientClose);
        Frames(1);
        Assert.Equal([(object?)Result.E_ClientClose], mHeard.Select(h => h.Result));
    }

    [Fact]
    public void AResultNobodyAskedForIsDroppedAndASecondForTheSamePlaceWaitsBehindTheFirst()
    {
        FromWorker(E_AD_PlaceType.E_AddMoney, Result.E_Success);
        Frames(1);
        // One frame is enough to take an unwanted result off the queue, so it cannot be waiting
        // when the menu registers.
        Assert.Equal(0, HandOff.PendingCount);
        HandOff.AddADListener(E_AD_PlaceType.E_AddMoney, Listener("menu"));
        Frames(1);
        Assert.Empty(mHeard);
        FromWorker(E_AD_PlaceType.E_AddMoney, Result.E_Fail);
        // The failure uses up the only listener in the first frame, so this success finds nobody
        // in the second and mHeard holds E_Fail alone.
        FromWorker(E_AD_PlaceType.E_AddMoney, Result.E_Success);
        Frames(2);
        Assert.Equal([(object?)Result.E_Fail], mHeard.Select(h => h.Result));
    }

    [Fact]
    public void AWithdrawnListenerHearsNothingAndCannotWithdrawItsSuccessor()
    {
        var hero = Listener("hero");
        var chief = Listener("chief");
        HandOff.AddADListener(E_AD_PlaceType.E_Reborn, hero);
        Assert.True(HandOff.RemoveADListener(E_AD_PlaceType.E_Reborn, hero));
        HandOff.AddADListener(E_AD_PlaceType.E_Reborn, chief);
        // Removal matches the delegate as well as the place: the hero's is no longer registered,
        // so the call returns false and the chief stays to hear the outcome.
        Assert.False(HandOff.RemoveADListener(E_AD_PlaceType.E_Reborn, hero));
        FromWorker(E_AD_PlaceType.E_Reborn, Result.E_Success);
        Frames(2);
        Assert.Equal(["chief"], mHeard.Select(h => h.Who));
    }

    [Fact]
    public void ClearingDropsListenersAndWaitingResults()
    {
        HandOff.AddADListener(E_AD_PlaceType.E_Reborn, Listener("hero"));
        HandOff.AddADListener(E_AD_PlaceType.E_DoubleRewrds, Listener("result panel"));
        FromWorker(E_AD_PlaceType.E_DoubleRewrds, Result.E_Success);
        HandOff.Clear();
        // Covers the other half of clearing: the hero's place gets a fresh result after Clear, so
        // silence here shows the listener itself is gone, not just the queued result.
        FromWorker(E_AD_PlaceType.E_Reborn, Result.E_Success);
        Frames(3);
        Assert.Empty(mHeard);
    }

    [Fact]
    public void ManyThreadsReportingAtOnceLoseNoPlace()
    {
        var places = new[] { E_AD_PlaceType.E_AddMoney, E_AD_PlaceType.E_Reborn, E_AD_PlaceType.E_DoubleRewrds, E_AD_PlaceType.E_BattleGift };
        foreach (var p in places) HandOff.AddADListener(p, Listener(p.ToString()));
        Worker.Finish(Task.WhenAll(places.Select(p => Task.Run(() => HandOff.DispachADAsyncCall(p, Result.E_Success)))));
        // Four results at one per frame need four frames.
        Frames(4);
        // Both sides are sorted because the order in which the threads report is not fixed; only
        // the set of places heard matters.
        Assert.Equal(places.Select(p => p.ToString()).Order(), mHeard.Select(h => h.Who).Order());
        Assert.All(mHeard, h => Assert.Equal(mMainThread, h.Thread));
    }
}
