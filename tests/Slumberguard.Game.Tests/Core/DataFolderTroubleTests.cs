/*
 * Sets up a broken data folder before start-up and checks what reaches the player. Each test
 * damages files, makes writes throw or blocks the folder first, and only then loads the first
 * scene. Results are read from two sides: Toasts sees what is on the screen at that moment, while
 * the captured log tells how often a notice was raised over the whole run.
 */
using Slumberguard.Game.Core;
using Slumberguard.Game.Saving;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Storage;

namespace Slumberguard.Game.Tests.Core;

/// <summary>What the player sees when the data folder lets the game down: lost saves, failed saves, no folder at all.</summary>
public sealed class DataFolderTroubleTests : ContentWorld
{
    /// <summary>
    /// Filled by the log listener and read by the tests, always under a lock on the list itself,
    /// since messages may come from other threads.
    /// </summary>
    private readonly List<string> mLogged = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate that the constructor added.
    /// </summary>
    private readonly Action<LogLevel, string> mListener;

    public DataFolderTroubleTests()
    {
        mListener = (_, m) => { lock (mLogged) mLogged.Add(m); };
        Log.Logged += mListener;
    }

    /// <summary>
    /// Both hooks are static and would reach into later tests if left set. They go before the base
    /// teardown, so that runs without them.
    /// </summary>
    public override void Dispose()
    {
        Log.Logged -= mListener;
        AtomicFile.BeforeRename = null;
        base.Dispose();
    }

    /// <summary>The toasts up on the screen now.</summary>
    private static List<string> Toasts() => EngineObject.FindObjectsOfType<NotificationView>()
        .Where(v => v.GameObject.ActiveInHierarchy && v.mTextContent != null)
        .Select(v => v.mTextContent!.Value).ToList();

    /// <summary>
    /// Counts exact log lines, so a notice shown twice is noticed even after its toasts have gone.
    /// </summary>
    private int NotifyLines(string text)
    {
        lock (mLogged) return mLogged.Count(l => l == "notify: " + text);
    }

    [Fact]
    public void The_lost_saves_notice_shows_on_the_menu_long_enough_to_read()
    {
        // The profile and its backup are both torn, which leaves no readable copy to fall back on.
        File.WriteAllText(ProfileExternStorgeManager.mRunePointProfileFilePath, "torn");
        File.WriteAllText(ProfileExternStorgeManager.mRunePointProfileFilePath + AtomicFile.BackupSuffix, "torn too");

        BootToMenu();

        Assert.Contains(GameCore.SavesLostNotice, Toasts());
        // Three seconds on, it is still there to be read; by five it has gone.
        UI.Frames(180);
        Assert.Contains(GameCore.SavesLostNotice, Toasts());
        UI.Frames(120);
        Assert.DoesNotContain(GameCore.SavesLostNotice, Toasts());
        Assert.Equal(1, NotifyLines(GameCore.SavesLostNotice));
    }

    /// <summary>
    /// Factories rather than exceptions, so each failing write throws a fresh one. The number
    /// becomes the exception's HResult: 28 must give the disk-full notice and 30 the not-writable
    /// one, which a permission error shares, while 5 gets the general notice.
    /// </summary>
    public static TheoryData<string, Func<Exception>, string> Failures => new()
    {
        { "full disk", () => new IOException("No space left on device", 28), ProfileExternStorgeManager.DiskFullNotice },
        { "read-only file system", () => new IOException("Read-only file system", 30), ProfileExternStorgeManager.NotWritableNotice },
        { "no permission", () => new UnauthorizedAccessException("Access denied"), ProfileExternStorgeManager.NotWritableNotice },
        { "something else", () => new IOException("Input/output error", 5), ProfileExternStorgeManager.WriteFailedNotice },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Saves_that_fail_show_one_toast_on_the_menu_and_the_run_goes_on(string what, Func<Exception> failure, string notice)
    {
        // A first launch saves its default profiles on the way to the menu: every one of them fails.
        AtomicFile.BeforeRename = _ => throw failure();

        BootToMenu();

        // The prefix, "saving failed", keeps unrelated toasts out of the comparison; exactly one
        // must remain.
        Assert.Equal([notice], Toasts().Where(t => t.StartsWith("存档失败", StringComparison.Ordinal)));
        TapToBattle();
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneIndex == 2, 600), what + ": no battle");
        UI.Frames(60);
        Assert.Equal(1, NotifyLines(notice));
        // At least two failures have to be recorded, which gives the single notice above its
        // meaning: repeated failures must not repeat the toast.
        Assert.True(WriteFailures.Count >= 2, what + ": " + WriteFailures.Count);
        Assert.Contains(DataDir, WriteFailures.Summary);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_start_up_on_its_error()
    {
        // A plain file stands where a parent folder is needed, so creating "data" beneath it fails
        // whatever the user's permissions are.
        var inTheWay = Path.Combine(DataDir, "a file");
        File.WriteAllText(inTheWay, "");
        AppPaths.SetPersistentDataPath(Path.Combine(inTheWay, "data"));

        SceneManager.LoadScene(0);
        Assert.True(Host.RunUntil(() => LaunchScreen.ErrorText is not null, 240), "start-up did not stop");
        // Runs on for a second after the error, so the scene check below also catches a start-up
        // that carries on regardless.
        Host.RunFor(1f);

        var (chinese, english) = EngineObject.FindObjectOfType<LaunchScreen>()!.ShownError;
        Assert.Equal(GameCore.DataFolderNotice, chinese);
        Assert.Contains("cannot create the data folder " + Path.Combine(inTheWay, "data"), english);
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
        // The failure must be reported as a message; an exception's text in the log would mean it
        // was not handled on the way.
        lock (mLogged) Assert.DoesNotContain(mLogged, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
