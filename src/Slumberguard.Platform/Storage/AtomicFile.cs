using System.Text;

namespace Slumberguard.Platform.Storage;

/// <summary>
/// Replaces a file so that readers see the old content or the new, never a torn mix: the new content goes
/// to a temporary file beside it, is flushed to disk, then renamed over the target. Safe from any thread;
/// concurrent writers of one path each finish whole, the last rename wins.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding sUtf8 = new(false);

    /// <summary>Runs between the flush and the rename; lets tests stand in for a crash there.</summary>
    internal static Action<string>? BeforeRename;

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, sUtf8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TempPathFor(path);
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            Commit(temp, path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static Task WriteAllTextAsync(string path, string text, CancellationToken cancel = default) =>
        WriteAllBytesAsync(path, sUtf8.GetBytes(text), cancel);

    public static async Task WriteAllBytesAsync(string path, ReadOnlyMemory<byte> bytes, CancellationToken cancel = default)
    {
        var temp = TempPathFor(path);
        try
        {
            await using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, useAsync: true))
            {
                await fs.WriteAsync(bytes, cancel).ConfigureAwait(false);
                await fs.FlushAsync(cancel).ConfigureAwait(false);
                fs.Flush(flushToDisk: true);
            }
            cancel.ThrowIfCancellationRequested();
            Commit(temp, path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>True for the temporary files this class leaves behind when a process dies mid-write.</summary>
    public static bool IsTempFile(string path) => Path.GetFileName(path).EndsWith(".tmp", StringComparison.Ordinal)
        && Path.GetFileName(path).Contains(".write-", StringComparison.Ordinal);

    private static void Commit(string temp, string path)
    {
        BeforeRename?.Invoke(path);
        File.Move(temp, path, overwrite: true);
    }

    private static string TempPathFor(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        // Same folder, so the rename never crosses file systems; unique, so parallel writers do not collide.
        return Path.Combine(dir, $".{Path.GetFileName(full)}.write-{Guid.NewGuid():N}.tmp");
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
