namespace Slumberguard.Platform.Storage;

/// <summary>Where the game reads packaged data and keeps what outlives a launch.</summary>
public static class AppPaths
{
    public const string DataDirEnvironmentVariable = "SLUMBERGUARD_DATA_DIR";
    private const string AppFolder = "Slumberguard";

    private static string? sStreamingAssets;
    private static string? sPersistentOverride;

    /// <summary>The read-only packaged data folder: "StreamingAssets" beside the executable unless set.</summary>
    public static string StreamingAssetsPath
    {
        get => sStreamingAssets ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        set => sStreamingAssets = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>
    /// The writable data folder, created on first use. In order: the folder set by the host (--data-dir),
    /// $SLUMBERGUARD_DATA_DIR, $XDG_DATA_HOME/Slumberguard, ~/.local/share/Slumberguard.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            var path = ResolvePersistentDataPath();
            AtomicFile.CreateDirectoryDurably(path);
            return path;
        }
    }

    /// <summary>
    /// The writable data folder, created when missing; false with the reason when it cannot be (a file in its way, a
    /// parent folder not ours to write), so start-up can stop on it instead of failing at its first use.
    /// </summary>
    public static bool TryCreatePersistentDataPath(out string path, out string? error)
    {
        path = ResolvePersistentDataPath();
        try
        {
            AtomicFile.CreateDirectoryDurably(path);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // "Could not find a part of the path" is what a file standing in the way gives: name the file.
            var blocker = Path.GetDirectoryName(path);
            while (blocker is not null && !Path.Exists(blocker)) blocker = Path.GetDirectoryName(blocker);
            error = blocker is not null && File.Exists(blocker) ? $"{blocker} is a file, not a folder" : e.Message;
            return false;
        }
    }

    /// <summary>Overrides the persistent folder (null goes back to the environment's choice).</summary>
    public static void SetPersistentDataPath(string? path) =>
        sPersistentOverride = string.IsNullOrEmpty(path) ? null : Path.GetFullPath(path);

    internal static string ResolvePersistentDataPath()
    {
        if (sPersistentOverride != null) return sPersistentOverride;
        var env = Environment.GetEnvironmentVariable(DataDirEnvironmentVariable);
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Relative values are invalid for XDG variables and are ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolder);
    }
}
