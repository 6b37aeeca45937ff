/*
 * Checks AtomicFile on real files: which folders a write syncs, what a rewrite preserves, how a
 * read falls back when the file is bad, and which temp files start-up clears. Each test works
 * inside the folder that StorageFixture creates and deletes. One test swaps the static
 * DirectorySync.Sync delegate, so Dispose has to put the real one back.
 */
using Slumberguard.Platform.Storage;

namespace Slumberguard.Platform.Tests.Storage;

public sealed class DurableFileTests : IDisposable
{
    private readonly StorageFixture mFix = new();
    /// <summary>
    /// Field initializers run before any test body, so this holds the real delegate; the recorder
    /// below still calls it.
    /// </summary>
    private readonly Action<string> mRealSync = DirectorySync.Sync;

    public void Dispose()
    {
        // The delegate is static and outlives this instance; a recorder left in place would go on
        // running in later tests.
        DirectorySync.Sync = mRealSync;
        mFix.Dispose();
    }

    private static string Text(byte[] b) => System.Text.Encoding.UTF8.GetString(b);

    [Fact]
    public void The_folder_is_synced_after_the_rename_and_after_creating_folders()
    {
        var synced = new List<string>();
        DirectorySync.Sync = d => { synced.Add(d); mRealSync(d); };
        var path = Path.Combine(mFix.Dir, "a", "b", "save.txt");
        // Neither a nor b exists yet, so this one call has two folders to create and one file to
        // rename, hence three syncs.
        AtomicFile.WriteAllText(path, "one");
        // Each new folder's entry lives in its parent; the renamed file's in its own folder, synced last.
        Assert.Equal([mFix.Dir, Path.Combine(mFix.Dir, "a"), Path.Combine(mFix.Dir, "a", "b")], synced);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_rewrite_keeps_the_mode_the_backup_and_a_symlink()
    {
        var real = Path.Combine(mFix.Dir, "real.json");
        var link = Path.Combine(mFix.Dir, "link.json");
        AtomicFile.WriteAllText(real, "first");
        // Narrower than the usual mode of a new file, so a replacement that did not take over the
        // mode would be caught.
        File.SetUnixFileMode(real, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.CreateSymbolicLink(link, real);

        // Written through the link: a rename over the link itself would turn it into a plain file
        // and leave real.json at "first".
        AtomicFile.WriteAllText(link, "second", keepBackup: true);

        Assert.Equal(real, new FileInfo(link).ResolveLinkTarget(true)!.FullName);
        Assert.Equal("second", File.ReadAllText(real));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(real));
        Assert.Equal("first", File.ReadAllText(real + ".bak"));
        Assert.DoesNotContain(Directory.GetFiles(mFix.Dir), AtomicFile.IsTempFile);
    }

    public static TheoryData<string> BadFiles => ["garbage", "directory", "symlink loop", "empty"];

    private static void MakeBad(string path, string how)
    {
        switch (how)
        {
            case "garbage": File.WriteAllText(path, "{ not json"); break;
            case "directory": Directory.CreateDirectory(path); break;
            case "symlink loop":
                // Two links that point at each other, so resolving either one never reaches a
                // file.
                File.CreateSymbolicLink(path, path + ".other");
                File.CreateSymbolicLink(path + ".other", path);
                break;
            case "empty": File.WriteAllText(path, ""); break;
        }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_moved_aside_and_the_backup_is_read(string how)
    {
        var path = Path.Combine(mFix.Dir, "store.json");
        File.WriteAllText(path + ".bak", "{\"good\":1}");
        MakeBad(path, how);

        // Garbage and empty text fail inside the parse callback, while a directory or a link loop
        // cannot be read as bytes at all; all must end in the same result.
        var read = AtomicFile.Read(path, b => System.Text.Json.JsonDocument.Parse(b).RootElement.GetProperty("good").GetInt32());

        Assert.Equal(StoredFileStatus.FromBackup, read.Status);
        Assert.Equal(1, read.Value);
        Assert.NotNull(read.Error);
        Assert.StartsWith(path + ".bad-", read.MovedAsideTo);
        // Path.Exists also sees directories, which File.Exists would report as absent.
        Assert.False(Path.Exists(path));
        // The next write lands in the freed place.
        AtomicFile.WriteAllText(path, "{\"good\":2}", keepBackup: true);
        Assert.Equal(2, AtomicFile.Read(path, b => System.Text.Json.JsonDocument.Parse(b).RootElement.GetProperty("good").GetInt32()).Value);
    }

    [Fact]
    public void Without_a_usable_backup_the_caller_hears_it_is_unreadable()
    {
        var path = Path.Combine(mFix.Dir, "store.txt");
        File.WriteAllText(path, "bad");
        File.WriteAllText(path + ".bak", "bad too");
        Func<byte[], string> parse = b => Text(b) == "good" ? "good" : throw new FormatException("not good");

        var read = AtomicFile.Read(path, parse);

        Assert.Equal(StoredFileStatus.Unreadable, read.Status);
        Assert.Contains("not good", read.Error);
        // The first read moved both the store and its backup aside, so the second finds neither
        // and says Missing.
        Assert.Equal(StoredFileStatus.Missing, AtomicFile.Read(path, parse).Status);
        Assert.Equal(2, Directory.GetFiles(mFix.Dir, "store.txt*.bad-*").Length);
    }

    [Fact]
    public void Start_up_removes_only_the_temp_files_of_killed_writes()
    {
        var sub = Directory.CreateDirectory(Path.Combine(mFix.Dir, "saves")).FullName;
        // This name and the next have the full shape: leading dot, ".write-", 32 hex digits,
        // ".tmp". One lies in a subfolder, so the removal has to recurse.
        File.WriteAllText(Path.Combine(mFix.Dir, ".prefs.json.write-0123456789abcdef0123456789abcdef.tmp"), "");
        File.WriteAllText(Path.Combine(sub, ".slot.json.write-fedcba9876543210fedcba9876543210.tmp"), "half");
        // Near misses that must survive: this one shares only the extension, the next has "later"
        // where the hex digits belong.
        File.WriteAllText(Path.Combine(mFix.Dir, "notes.tmp"), "mine");
        File.WriteAllText(Path.Combine(mFix.Dir, ".draft.write-later.tmp"), "mine too");
        File.WriteAllText(Path.Combine(sub, "slot.json"), "{}");

        Assert.Equal(2, AtomicFile.RemoveStaleTempFiles(mFix.Dir));
        Assert.Equal([".draft.write-later.tmp", "notes.tmp", "slot.json"],
            Directory.GetFiles(mFix.Dir, "*", SearchOption.AllDirectories).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
