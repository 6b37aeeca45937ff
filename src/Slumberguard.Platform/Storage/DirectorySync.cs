using System.Runtime.InteropServices;

namespace Slumberguard.Platform.Storage;

/// <summary>
/// Flushes a folder's entries (a rename, a new file) to disk. Without it a power cut after a rename can bring
/// back the old name. Linux only; elsewhere the file system's own ordering has to do.
/// </summary>
internal static partial class DirectorySync
{
    /// <summary>The call itself; tests wrap it to see which folders were synced.</summary>
    internal static Action<string> Sync = FsyncDirectory;

    private const int ORdOnly = 0;
    private const int OCloExec = 0x80000;

    // O_DIRECTORY differs between the x86 and the ARM ABIs.
    private static int ODirectory => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000 : 0x10000;

    private static void FsyncDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = open(dir, ORdOnly | ODirectory | OCloExec);
        if (fd < 0)
        {
            Log.Warning($"cannot open folder {dir} to sync it (errno {Marshal.GetLastPInvokeError()})");
            return;
        }
        try
        {
            if (fsync(fd) != 0) Log.Warning($"cannot sync folder {dir} (errno {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            _ = close(fd);
        }
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
