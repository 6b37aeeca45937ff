using System.Globalization;
using System.Text;

namespace Slumberguard.Platform.Storage;

/// <summary>
/// Durable file replacement. A write goes to a unique temporary file beside the target, is flushed and fsynced,
/// renamed over the target, and the folder is fsynced so the rename itself survives a power cut. Readers see the
/// old content or the new, never a torn mix. The target keeps its permissions; a symlink stays a symlink (the
/// file it points to is replaced). With <c>keepBackup</c> the previous file is kept as <c>NAME.bak</c>, which
/// <see cref="Read{T}"/> falls back to when the file itself cannot be read. Safe from any thread; concurrent
/// writers of one path each finish whole, the last rename wins.
/// </summary>
public static class AtomicFile
{
    public const string BackupSuffix = ".bak";
    public const string BadSuffix = ".bad-";

    private static readonly UTF8Encoding sUtf8 = new(false);

    /// <summary>Runs between the flush and the rename; lets tests stand in for a crash there.</summary>
    internal static Action<string>? BeforeRename;

    public static string BackupPathOf(string path) => Path.GetFullPath(path) + BackupSuffix;

    public static void WriteAllText(string path, string text, bool keepBackup = false) =>
        WriteAllBytes(path, sUtf8.GetBytes(text), keepBackup);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool keepBackup = false)
    {
        var target = ResolveTarget(path);
        var temp = TempPathFor(target);
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            Commit(temp, target, keepBackup);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static Task WriteAllTextAsync(string path, string text, CancellationToken cancel = default) =>
        WriteAllBytesAsync(path, sUtf8.GetBytes(text), keepBackup: false, cancel);

    public static async Task WriteAllBytesAsync(string path, ReadOnlyMemory<byte> bytes, bool keepBackup = false, CancellationToken cancel = default)
    {
        var target = ResolveTarget(path);
        var temp = TempPathFor(target);
        try
        {
            await using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, useAsync: true))
            {
                await fs.WriteAsync(bytes, cancel).ConfigureAwait(false);
                await fs.FlushAsync(cancel).ConfigureAwait(false);
                fs.Flush(flushToDisk: true);
            }
            cancel.ThrowIfCancellationRequested();
            Commit(temp, target, keepBackup);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Reads and parses a stored file. A file that cannot be read or parsed (any exception from reading or from
    /// <paramref name="parse"/>) is moved aside as <c>NAME.bad-TIME</c> and the backup is tried; the result says
    /// which happened. Never throws for a bad file; the caller decides what to tell the player.
    /// </summary>
    public static StoredFile<T> Read<T>(string path, Func<byte[], T> parse)
    {
        var full = Path.GetFullPath(path);
        string? error = null, movedAside = null;
        switch (TryRead(full, parse, out var value, out var e))
        {
            case true: return new StoredFile<T>(StoredFileStatus.Read, value, null, null);
            case false:
                error = e!.Message;
                movedAside = MoveAside(full);
                break;
            case null: break; // missing: a crash can only lose the file itself between writes of an older layout
        }
        var backup = full + BackupSuffix;
        switch (TryRead(backup, parse, out value, out var be))
        {
            case true:
                return new StoredFile<T>(StoredFileStatus.FromBackup, value, movedAside, error);
            case false:
                error = error is null ? $"backup: {be!.Message}" : $"{error}; backup: {be!.Message}";
                MoveAside(backup);
                return new StoredFile<T>(StoredFileStatus.Unreadable, default, movedAside, error);
            default:
                return error is null
                    ? new StoredFile<T>(StoredFileStatus.Missing, default, null, null)
                    : new StoredFile<T>(StoredFileStatus.Unreadable, default, movedAside, error);
        }
    }

    /// <summary>
    /// Deletes the temporary files that writes killed mid-way left in <paramref name="directory"/> and below;
    /// run once at start-up, before anything writes. Returns how many went.
    /// </summary>
    public static int RemoveStaleTempFiles(string directory)
    {
        if (!Directory.Exists(directory)) return 0;
        int removed = 0;
        // The game's own folders are shallow; a data folder pointed at a home folder must not mean a scan of it.
        var options = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 3, IgnoreInaccessible = true, AttributesToSkip = 0 };
        foreach (var file in Directory.EnumerateFiles(directory, "*.tmp", options))
        {
            if (!IsTempFile(file)) continue;
            if (TryDelete(file)) removed++;
        }
        if (removed > 0) Log.Info($"removed {removed} unfinished write(s) under {directory}");
        return removed;
    }

    /// <summary>True for the temporary files this class leaves behind when a process dies mid-write.</summary>
    public static bool IsTempFile(string path)
    {
        // ".NAME.write-<32 hex digits>.tmp", exactly as TempPathFor makes them.
        var name = Path.GetFileName(path.AsSpan());
        const string tail = ".tmp";
        const int hex = 32;
        int mark = name.Length - tail.Length - hex - ".write-".Length;
        return mark > 1 && name[0] == '.' && name.EndsWith(tail, StringComparison.Ordinal)
            && name[mark..].StartsWith(".write-", StringComparison.Ordinal)
            && !name.Slice(mark + ".write-".Length, hex).ContainsAnyExcept("0123456789abcdef");
    }

    // null: missing; true: read; false: present but unreadable.
    private static bool? TryRead<T>(string path, Func<byte[], T> parse, out T? value, out Exception? error)
    {
        value = default;
        error = null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        catch (Exception e) { error = e; return false; }
        try
        {
            value = parse(bytes);
            return true;
        }
        catch (Exception e)
        {
            error = e;
            return false;
        }
    }

    /// <summary>Renames an unreadable file (or folder, or link) out of the way; null when that failed too.</summary>
    private static string? MoveAside(string path)
    {
        var aside = path + BadSuffix + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is null && Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            DirectorySync.Sync(Path.GetDirectoryName(path)!);
            Log.Warning($"unreadable file moved aside: {path} -> {aside}");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"unreadable file {path} could not be moved aside: {e.Message}");
            return null;
        }
    }

    /// <summary>The file a write replaces: the path itself, or the final target when the path is a symlink.</summary>
    private static string ResolveTarget(string path)
    {
        var full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        if (info.LinkTarget is null) return full;
        // A loop throws here, before anything is written.
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
    }

    private static void Commit(string temp, string target, bool keepBackup)
    {
        bool exists = File.Exists(target);
        if (exists && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(temp, File.GetUnixFileMode(target));
        if (exists && keepBackup) WriteBackup(target);
        BeforeRename?.Invoke(target);
        File.Move(temp, target, overwrite: true);
        DirectorySync.Sync(Path.GetDirectoryName(target)!);
    }

    // A copy rather than a rename, so the target never goes missing between the two renames.
    private static void WriteBackup(string target)
    {
        var backup = target + BackupSuffix;
        var temp = TempPathFor(backup);
        try
        {
            File.Copy(target, temp);
            using (var fs = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                fs.Flush(flushToDisk: true);
            File.Move(temp, backup, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static string TempPathFor(string full)
    {
        var dir = Path.GetDirectoryName(full)!;
        CreateDirectoryDurably(dir);
        // Same folder, so the rename never crosses file systems; unique, so parallel writers do not collide.
        return Path.Combine(dir, $".{Path.GetFileName(full)}.write-{Guid.NewGuid():N}.tmp");
    }

    /// <summary>Creates the missing folders of <paramref name="dir"/> and fsyncs each new entry's parent.</summary>
    internal static void CreateDirectoryDurably(string dir)
    {
        if (Directory.Exists(dir)) return;
        var missing = new Stack<string>();
        for (var d = dir; d is not null && !Directory.Exists(d); d = Path.GetDirectoryName(d)) missing.Push(d);
        Directory.CreateDirectory(dir);
        foreach (var created in missing)
            if (Path.GetDirectoryName(created) is { } parent) DirectorySync.Sync(parent);
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }
}
