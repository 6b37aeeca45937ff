/*
 * Checks which source decides the persistent data folder and where the packaged one lies.
 * Environment variables and the AppPaths settings are shared by the whole process, so tests change
 * variables through SetEnv, and Dispose undoes both after each case.
 */
using Slumberguard.Platform.Storage;

namespace Slumberguard.Platform.Tests.Storage;

public sealed class AppPathsTests : IDisposable
{
    private readonly Dictionary<string, string?> mSaved = new();

    private void SetEnv(string name, string? value)
    {
        // Only the first value seen is kept; a second call for the same name would otherwise save
        // the test's own value as the one to restore.
        if (!mSaved.ContainsKey(name)) mSaved[name] = Environment.GetEnvironmentVariable(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    public void Dispose()
    {
        // A variable that was unset was saved as null, and setting null removes it again.
        foreach (var (k, v) in mSaved) Environment.SetEnvironmentVariable(k, v);
        AppPaths.SetPersistentDataPath(null);
        AppPaths.StreamingAssetsPath = null!;
    }

    /// <summary>
    /// Each row drops the winner of the row before: option, own variable, XDG folder, home. The
    /// first two are taken as they are, the others get the application's folder appended, and a
    /// relative XDG path is passed over.
    /// </summary>
    [Theory]
    [InlineData("/opt/cli", "/opt/env", "/xdg", "/home/u", "/opt/cli")]
    [InlineData(null, "/opt/env", "/xdg", "/home/u", "/opt/env")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/Slumberguard")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/Slumberguard")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/Slumberguard")]
    public void Persistent_folder_precedence(string? option, string? env, string? xdg, string home, string expected)
    {
        SetEnv(AppPaths.DataDirEnvironmentVariable, env);
        SetEnv("XDG_DATA_HOME", xdg);
        SetEnv("HOME", home);
        AppPaths.SetPersistentDataPath(option);
        Assert.Equal(expected, AppPaths.ResolvePersistentDataPath());
    }

    [Fact]
    public void Packaged_folder_defaults_beside_the_executable_and_can_be_moved()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "StreamingAssets"), AppPaths.StreamingAssetsPath);
        AppPaths.StreamingAssetsPath = "/tmp/elsewhere";
        Assert.Equal("/tmp/elsewhere", AppPaths.StreamingAssetsPath);
    }

    [Fact]
    public void Persistent_folder_exists_once_asked_for()
    {
        // The unique parent does not exist yet, so both levels have to be created.
        var dir = Path.Combine(Path.GetTempPath(), "sg-paths-" + Guid.NewGuid().ToString("N"), "deep");
        AppPaths.SetPersistentDataPath(dir);
        try
        {
            Assert.Equal(dir, AppPaths.PersistentDataPath);
            Assert.True(Directory.Exists(dir));
        }
        finally { Directory.Delete(Path.GetDirectoryName(dir)!, true); }
    }
}
