/*
 * Exercises Prefs as a store that changes in memory and reaches a file only through Save. Prefs is
 * static, so StorageFixture resets it around each test, and Restart resets it in mid-test to make
 * the next read come from disk. The bad-store tests plant files directly at the store's path in
 * the fixture's folder, then check what is loaded and that saving works again.
 */
using Slumberguard.Platform.Storage;

namespace Slumberguard.Platform.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    private readonly StorageFixture mFix = new();

    public void Dispose() => mFix.Dispose();

    /// <summary>
    /// Drops what is held in memory but leaves the files, which stands in for a new process.
    /// </summary>
    private static void Restart() => Prefs.ResetForTests();

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        Prefs.SetInt("HasPassedAntiAddition", 1);
        Prefs.SetFloat("volume", 0.1f);
        Prefs.SetString("UIPanelDialogueGuard", "Has Shown");
        Prefs.SetString("礼品码", "1");
        Prefs.Save();
        Restart();
        Assert.Equal(1, Prefs.GetInt("HasPassedAntiAddition"));
        Assert.Equal(0.1f, Prefs.GetFloat("volume"));
        Assert.Equal("Has Shown", Prefs.GetString("UIPanelDialogueGuard"));
        Assert.Equal("1", Prefs.GetString("礼品码"));
    }

    [Fact]
    public void Missing_keys_and_other_types_read_as_the_default()
    {
        Prefs.SetString("s", "text");
        // The key exists but holds a string, so the int getter returns its default instead of
        // converting or throwing.
        Assert.Equal(0, Prefs.GetInt("s"));
        Assert.Equal(7, Prefs.GetInt("nothing", 7));
        Assert.Equal("", Prefs.GetString("nothing"));
        Assert.True(Prefs.HasKey("s"));
        Prefs.DeleteKey("s");
        Assert.False(Prefs.HasKey("s"));
    }

    [Fact]
    public void Unsaved_changes_are_gone_after_a_restart()
    {
        Prefs.SetInt("a", 1);
        Prefs.Save();
        // Both this change and the delete stay in memory without a Save, so the restart brings
        // back the saved 1.
        Prefs.SetInt("a", 2);
        Prefs.DeleteKey("a");
        Restart();
        Assert.Equal(1, Prefs.GetInt("a"));
    }

    [Fact]
    public void A_crash_between_write_and_rename_keeps_the_previous_store()
    {
        Prefs.SetInt("level", 3);
        Prefs.Save();
        Prefs.SetInt("level", 4);
        // Throwing from the hook stops Save before the rename, so the store file still holds 3.
        AtomicFile.BeforeRename = _ => throw new IOException("killed");
        Assert.Throws<IOException>(() => Prefs.Save());
        AtomicFile.BeforeRename = null;
        Restart();
        Assert.Equal(3, Prefs.GetInt("level"));
    }

    [Fact]
    public void A_damaged_store_starts_empty()
    {
        // The JSON is cut off before its closing braces, and no backup lies beside it to fall back
        // on.
        File.WriteAllText(Path.Combine(mFix.Dir, Prefs.FileName), "{\"a\": {\"int\": 1");
        Assert.False(Prefs.HasKey("a"));
        Prefs.SetInt("a", 2);
        Prefs.Save();
        Restart();
        Assert.Equal(2, Prefs.GetInt("a"));
    }

    public static TheoryData<string> BadStores => ["duplicate key", "directory", "symlink loop", "not an object"];

    [Theory]
    [MemberData(nameof(BadStores))]
    public void A_bad_store_is_moved_aside_the_backup_is_read_and_saving_still_works(string how)
    {
        var path = Path.Combine(mFix.Dir, Prefs.FileName);
        Prefs.SetInt("level", 3);
        Prefs.Save();
        // One save would leave no backup; the second turns the store holding 3 into one.
        Prefs.SetInt("level", 4);
        Prefs.Save(); // the store now says 4, its backup 3
        File.Delete(path);
        switch (how)
        {
            // Taking either duplicate would give 5 or 6, so reading 3 below proves the whole file
            // was rejected.
            case "duplicate key": File.WriteAllText(path, "{\"level\": {\"int\": 5}, \"level\": {\"int\": 6}}"); break;
            case "directory": Directory.CreateDirectory(path); break;
            case "symlink loop":
                File.CreateSymbolicLink(path, path + ".loop");
                File.CreateSymbolicLink(path + ".loop", path);
                break;
            case "not an object": File.WriteAllText(path, "[1, 2]"); break;
        }
        Restart();

        Assert.Equal(3, Prefs.GetInt("level"));
        Assert.Contains("backup", Prefs.LoadProblem);
        Prefs.SetInt("level", 7);
        Prefs.Save();
        Restart();
        Assert.Equal(7, Prefs.GetInt("level"));
        Assert.Null(Prefs.LoadProblem);
        // The second restart loads a good store and moves nothing, so one entry remains. It may be
        // a directory or a link, hence GetFileSystemEntries.
        Assert.Single(Directory.GetFileSystemEntries(mFix.Dir, Prefs.FileName + ".bad-*"));
    }

    [Fact]
    public async Task Many_threads_set_and_save_without_losing_keys()
    {
        // Each task owns 50 keys and saves at i = 0, 10, 20, 30 and 40, so saves overlap with
        // other tasks' sets. Keys 41 to 49 may depend on the final Save.
        await Task.WhenAll(Enumerable.Range(0, 8).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                Prefs.SetInt($"t{t}_{i}", i);
                if (i % 10 == 0) Prefs.Save();
            }
        })));
        Prefs.Save();
        Restart();
        // The default of -1 tells a lost key from a stored 0.
        for (int t = 0; t < 8; t++)
            for (int i = 0; i < 50; i++)
                Assert.Equal(i, Prefs.GetInt($"t{t}_{i}", -1));
    }
}
