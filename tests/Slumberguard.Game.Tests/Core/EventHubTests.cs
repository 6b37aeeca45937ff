/*
 * Checks the static event hub EC_LOGIC by registering small listeners under integer ids,
 * dispatching a payload and comparing what the listeners wrote into mCalls. Each entry holds the
 * listener's letter and payload, so one list comparison covers order, count and argument together.
 * The hub's state is shared by the whole process, and xUnit makes a new instance for each test, so
 * the constructor and Dispose both reset it.
 */
using Slumberguard.Game.Core;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.Core;

public class EventHubTests : IDisposable
{
    private readonly List<string> mCalls = new();

    public EventHubTests() => EC_LOGIC.ResetForTests();

    public void Dispose() => EC_LOGIC.ResetForTests();

    private void A(object? p) => mCalls.Add($"A:{p}");
    private void B(object? p) => mCalls.Add($"B:{p}");
    private void Thrower(object? p) => throw new InvalidOperationException("listener fault");

    [Fact]
    public void LastRegisteredRunsFirstAndAThrowingListenerDoesNotStopTheWalk()
    {
        var errors = new List<string>();
        // A named local function rather than a lambda, so the finally block can take the same
        // handler off the static Logged event.
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Log.Logged += OnLog;
        try
        {
            EC_LOGIC.AddListener(16, A);
            EC_LOGIC.AddListener(16, Thrower);
            EC_LOGIC.AddListener(16, B);
            EC_LOGIC.Dispatch(16, 1);
            // Thrower sits between A and B. B, registered last, runs first; the fault is logged as
            // one error, and the walk still reaches A.
            Assert.Equal(["B:1", "A:1"], mCalls);
            Assert.Single(errors);
        }
        finally
        {
            Log.Logged -= OnLog;
        }
    }

    [Fact]
    public void DuplicatesSingleAddsAndRemoval()
    {
        EC_LOGIC.AddListener(20, A);
        EC_LOGIC.AddListener(20, A);
        EC_LOGIC.AddListenerSingle(20, A);
        EC_LOGIC.Dispatch(20, "x");
        // AddListener accepts a duplicate, while AddListenerSingle adds nothing because A is
        // already on id 20: two calls, not three.
        Assert.Equal(["A:x", "A:x"], mCalls);
        mCalls.Clear();
        // Takes away one of the two registrations, so the next dispatch still reaches A once.
        EC_LOGIC.RemoveListener(20, A);
        EC_LOGIC.Dispatch(20, "y");
        Assert.Equal(["A:y"], mCalls);
        mCalls.Clear();
        EC_LOGIC.AddListenerSingle(21, B);
        EC_LOGIC.AddListenerSingle(21, B);
        EC_LOGIC.Dispatch(21, "z");
        Assert.Equal(["B:z"], mCalls);
    }

    [Fact]
    public void ClearKeepsPersistentIds()
    {
        // 9999 and 10000 lie on either side of the limit: Clear drops the ids below 10000 and
        // keeps 10000 and above.
        foreach (var id in new[] { 16, 9999, 10000, 10001 }) EC_LOGIC.AddListener(id, A);
        EC_LOGIC.Clear();
        Assert.False(EC_LOGIC.HasPDictDefined(16));
        Assert.False(EC_LOGIC.HasPDictDefined(9999));
        Assert.True(EC_LOGIC.HasPDictDefined(10000));
        Assert.True(EC_LOGIC.HasPDictDefined(10001));
        Assert.True(EC_LOGIC.IsDestroy(9999));
        Assert.False(EC_LOGIC.IsDestroy(10000));
    }

    [Fact]
    public void RemovalDuringTheWalkReadsTheLiveList()
    {
        // The walk goes by index over the live list: when C removes B (below it), the entries shift down by one and
        // the next index lands on C again; the A appended by D sits above the walk and is not called.
        void C(object? p)
        {
            mCalls.Add("C");
            EC_LOGIC.RemoveListener(4, B);
        }
        void D(object? p)
        {
            mCalls.Add("D");
            EC_LOGIC.AddListener(4, A); // added during the walk: not called by it
        }
        EC_LOGIC.AddListener(4, A);
        EC_LOGIC.AddListener(4, B);
        EC_LOGIC.AddListener(4, C);
        EC_LOGIC.AddListener(4, D);
        // The list starts as [A, B, C, D] and the index runs from 3 to 0. D at 3 appends an A at
        // 4; C at 2 leaves [A, C, D, A]; index 1 is C again, whose second removal finds no B;
        // index 0 is A, which prints the null payload as nothing.
        EC_LOGIC.Dispatch(4, null);
        Assert.Equal(["D", "C", "C", "A:"], mCalls);
    }

    [Fact]
    public void RemoveAllThenAddLeavesOneListener()
    {
        EC_LOGIC.AddListener(4, A);
        EC_LOGIC.AddListener(4, B);
        EC_LOGIC.RemoveAllListeners(4);
        EC_LOGIC.AddListener(4, A);
        Assert.Equal(1, EC_LOGIC.ListenerCount(4));
    }
}
