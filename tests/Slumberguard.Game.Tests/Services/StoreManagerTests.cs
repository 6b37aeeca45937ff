/*
 * Checks how StoreManager starts the store service, reacts to its compliance codes, quits and
 * opens the store page, by reading the calls LocalStoreService records. Launch sets the code the
 * service will answer with and then starts it; because the answer comes from a worker thread,
 * tests wait for its effect before asserting. A passed check is remembered in Prefs under
 * PassedKey and makes later launches skip compliance, so Prefs are cleared around each test.
 */
using Slumberguard.Game.Services;
using Slumberguard.Platform;
using Slumberguard.Platform.Storage;

namespace Slumberguard.Game.Tests.Services;

/// <summary>The store glue against the local store service, whose compliance answers come from a worker thread.</summary>
public class StoreManagerTests : GameWorld
{
    private readonly List<string> mErrors = new();
    private readonly Action<LogLevel, string> mLogged;

    private static LocalStoreService Store => LocalStoreService.Instance;

    public StoreManagerTests()
    {
        Prefs.DeleteAll();
        mLogged = (level, text) =>
        {
            // Log lines can come from the service's worker thread while the test reads the list,
            // so both sides take the lock.
            if (level is LogLevel.Error or LogLevel.Exception) lock (mErrors) mErrors.Add(text);
        };
        Log.Logged += mLogged;
    }

    public override void Dispose()
    {
        Log.Logged -= mLogged;
        Prefs.DeleteAll();
        base.Dispose();
    }

    private static void Launch(int code)
    {
        // Set before the start call, since the worker may answer with it as soon as the service is
        // up.
        Store.ComplianceCode = code;
        StoreManager.Instance.InitStoreAntiAddition();
    }

    // The answer comes on a worker thread; wait for what it does, never for a time.
    private static void WaitFor(Func<bool> done) => Assert.True(SpinWait.SpinUntil(done, 10_000));

    [Fact]
    public void AFirstLaunchStartsTheServiceAndALetInSkipsItNextTime()
    {
        Launch(500);
        WaitFor(() => Prefs.GetInt(StoreManager.PassedKey) == 1);
        Assert.Equal(StoreManager.ClientId, Store.LoginClientId);
        Assert.Equal(StoreManager.ClientId, Store.ComplianceGameId);
        Assert.True(Store.SwitchAccountHidden);
        Assert.True(Guid.TryParse(Assert.Single(Store.StartedUserIds), out _));
        // Waited for separately, because seeing the flag in Prefs does not prove that the call has
        // been recorded yet.
        WaitFor(() => Store.Calls.Contains("EnterGame"));

        // Acts as a restart of the game: the singletons and the recorded calls are new, but Prefs
        // keep the pass. The second launch therefore stops after InitLogin and never starts the
        // compliance check.
        ResetSingletons();
        StoreManager.Instance.InitStoreAntiAddition();
        Assert.Equal(["InitLogin"], Store.Calls);
    }

    /// <summary>
    /// Each row holds a code, the store calls it must cause in order, and the exact error line it
    /// must log, spaces included; null means no such line.
    /// </summary>
    public static TheoryData<int, string[], string?> Codes => new()
    {
        { 500, ["EnterGame"], "AntiAddiction： 玩家登录后判断当前玩家可以进行游戏" },
        { 1000, ["Exit", "LeaveGame"], "AntiAddiction： 退出账号   " },
        { 1001, [], "AntiAddiction： 点击切换账号按钮" },
        { 1030, [], "AntiAddiction： 未成年玩家当前无法进行游戏" },
        { 1095, [], "AntiAddiction： 未成年允许游戏弹窗  " },
        { 9002, ["StartUp"], "AntiAddiction： 实名过程中点击了关闭实名窗" },
        { 1234, [], null },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void EachCodeDoesItsPartAndSaysSo(int code, string[] calls, string? line)
    {
        Launch(0); // a code nobody knows: the service is up and quiet
        WaitFor(() => Store.StartedUserIds.Count == 1);
        // Drops the calls made by the launch, so that only those caused by the reported code are
        // compared.
        Store.Calls.Clear();
        Store.ComplianceCode = 0;
        Worker.Finish(Store.Report(code));
        // 9002's own restart answers with code 0, which does nothing more.
        Assert.Equal(calls, Store.Calls.ToArray());
        lock (mErrors) Assert.Equal(line is null ? [] : [line], mErrors.Where(e => e.StartsWith("AntiAddiction", StringComparison.Ordinal)).ToArray());
        Assert.Equal(code == 500 ? 1 : 0, Prefs.GetInt(StoreManager.PassedKey));
        Assert.Equal(code == 1030, StoreBlockScreen.Requested);
        if (code == 9002)
        {
            // One id comes from the launch and one from the restart; two distinct values show that
            // the restart makes a new id.
            Assert.Equal(2, Store.StartedUserIds.Distinct().Count());
            Assert.All(Store.StartedUserIds, id => Assert.True(Guid.TryParse(id, out _)));
        }
    }

    [Fact]
    public void ARefusedPlayerIsKeptOutBehindAClearScreen()
    {
        Launch(1030);
        WaitFor(() => StoreBlockScreen.Requested);
        Frames(1);
        Assert.True(StoreBlockScreen.Instance.Shown);
        Assert.Equal(0f, Time.TimeScale);
        var message = EngineObject.FindObjectsOfType<Slumberguard.Platform.UI.Text>().Single(t => t.Value == StoreBlockScreen.Message);
        Assert.NotNull(message);
        // Undoing the pause lasts only until the next frame, when the screen sets the scale to 0
        // again.
        Time.TimeScale = 1f;
        Frames(1);
        Assert.Equal(0f, Time.TimeScale);
        // The screen is reset before the time scale is restored, as it would otherwise stop the
        // clock again on a later frame.
        StoreBlockScreen.ResetForTests();
        Time.TimeScale = 1f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void QuittingExitsAndLeavesWhetherOrNotTheServiceRan(bool passedBefore)
    {
        if (passedBefore) Prefs.SetInt(StoreManager.PassedKey, 1);
        Launch(1000);
        // Code 1000 itself causes Exit and LeaveGame on the worker, so those are awaited first and
        // cannot mix with the calls made by quitting. After an earlier pass no check runs and
        // there is nothing to wait for.
        if (!passedBefore) WaitFor(() => Store.Calls.Contains("LeaveGame"));
        StoreManager.Instance.OnStoreApplicationQuit();
        var tail = Store.Calls.TakeLast(2).ToArray();
        Assert.Equal(["Exit", "LeaveGame"], tail);
        Assert.Equal(passedBefore ? 0 : 1, Store.StartedUserIds.Count);
    }

    [Fact]
    public void QuittingWithoutAStartUpIsHarmless()
    {
        StoreManager.Instance.OnStoreApplicationQuit();
        Assert.Equal(["Exit", "LeaveGame"], Store.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailedStorePageFallsBackToTheWebAndItsFailureIsCaught(bool webThrows)
    {
        var asked = new List<string>();
        Store.WebFallback = id =>
        {
            asked.Add(id);
            // The failure comes as a faulted task and not as a direct throw, so it is caught only
            // if the task's result is observed.
            return webThrows ? Task.FromException<bool>(new InvalidOperationException("no browser")) : Task.FromResult(true);
        };
        // The core has to exist before the page is opened, as its mAppId is the id handed to the
        // web fallback.
        var core = new GameObject("core").AddComponent<Game.Core.GameCore>();
        StoreManager.Instance.OpenStoreProcess();
        Assert.Equal([core.mAppId], asked);
        Assert.Equal(["OpenUpdatePage", "OpenUpdatePageWithWebFallback"], Store.Calls);
        // The message must be logged exactly when the fallback fails, so the successful case also
        // checks that it is absent.
        lock (mErrors) Assert.Equal(webThrows, mErrors.Any(e => e.Contains("no browser", StringComparison.Ordinal)));
    }
}
