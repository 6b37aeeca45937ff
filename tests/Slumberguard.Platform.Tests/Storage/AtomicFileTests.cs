/*
 * Checks that AtomicFile swaps in whole files, through its synchronous and asynchronous writers,
 * when a write fails midway and when writers race. The tests work in the folder of a
 * StorageFixture, which Dispose releases.
 */
using Slumberguard.Platform.Storage;

namespace Slumberguard.Platform.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly StorageFixture mFix = new();

    public void Dispose() => mFix.Dispose();

    [Fact]
    public async Task Writes_replace_the_whole_file_and_leave_no_temp_files()
    {
        var path = Path.Combine(mFix.Dir, "sub", "save.txt");
        AtomicFile.WriteAllText(path, "a much longer first version");
        Assert.Equal("a much longer first version", File.ReadAllText(path));
        // Far shorter than the text before it, so any tail left from overwriting in place would
        // show in the next read.
        AtomicFile.WriteAllBytes(path, "短"u8);
        Assert.Equal("短", File.ReadAllText(path));
        await AtomicFile.WriteAllTextAsync(path, "async");
        Assert.Equal("async", File.ReadAllText(path));
        Assert.Equal(["save.txt"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public async Task A_crash_before_the_rename_leaves_the_old_file()
    {
        var path = Path.Combine(mFix.Dir, "save.txt");
        AtomicFile.WriteAllText(path, "old");
        // The hook throws before the new text takes the old file's place, and both writers must
        // pass the exception on.
        AtomicFile.BeforeRename = _ => throw new IOException("power cut");
        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new"));
        await Assert.ThrowsAsync<IOException>(() => AtomicFile.WriteAllTextAsync(path, "new"));
        Assert.Equal("old", File.ReadAllText(path));
    }

    [Fact]
    public async Task Parallel_writers_each_land_whole()
    {
        var path = Path.Combine(mFix.Dir, "race.txt");
        // Each text has its own letter and length, so a mixed or truncated file matches none of
        // them.
        var texts = Enumerable.Range(0, 16).Select(i => new string((char)('a' + i), 10_000 + i)).ToArray();
        await Task.WhenAll(texts.Select(t => Task.Run(() => AtomicFile.WriteAllTextAsync(path, t))));
        // Which writer finishes last is open, so any one complete text will do.
        Assert.Contains(File.ReadAllText(path), texts);
        Assert.Single(Directory.GetFiles(mFix.Dir));
    }
}
