using Slumberguard.Game.Core;
using Slumberguard.Game.Saving;
using Slumberguard.Platform;
using Slumberguard.Platform.Storage;

namespace Slumberguard.Game.Tests.Saving;

/// <summary>A world whose core pumps the save hand-off, with the log kept and the save files at hand.</summary>
public class SaveWorld : GameWorld
{
    public readonly List<string> Logged = new();
    private readonly Action<LogLevel, string> mListener;

    public SaveWorld()
    {
        new GameObject("core").AddComponent<GameCore>();
        mListener = (_, m) => { lock (Logged) Logged.Add(m); };
        Log.Logged += mListener;
    }

    public static string PathOf(string name) => AppPaths.PersistentDataPath + name;

    /// <summary>The record a file holds now, read as the game reads it (backup included), or null.</summary>
    public static T? OnDisk<T>(string name) where T : class
    {
        var r = AtomicFile.Read(PathOf(name), ProfileExternStorgeManager.ParseSaveBytes<T>);
        return r.HasValue ? r.Value : null;
    }

    public static void Write(string name, string text) => File.WriteAllText(PathOf(name), text);

    public static string Encrypted(string json) => ProfileExternStorgeManager.EncryptString(json, ProfileExternStorgeManager.PassPhrase);

    public bool LoggedLine(string text)
    {
        lock (Logged) return Logged.Exists(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; asserts it did.</summary>
    public void Until(Func<bool> done, string what) => Assert.True(Pump(done), what);

    /// <summary>Runs frames until no save is left on its way.</summary>
    public void Settle()
    {
        Until(() => !SaveFormat.isRunePointSaverWorking && !SaveFormat.isRuneDetailSaverWorking && !SaveFormat.isChooseThingSaverWorking
            && !SaveFormat.isUnLockThingSaverWorking && !SaveFormat.isSavePassedMapWithDiff, "saves settle");
        Frames(2);
    }

    /// <summary>Makes every later read and write of the data folder fail: a file now stands where it was.</summary>
    public void BreakDataFolder()
    {
        _ = ProfileExternStorgeManager.mRunePointProfileFilePath;
        Directory.Delete(DataDir, true);
        File.WriteAllText(DataDir, "not a folder");
    }

    public override void Dispose()
    {
        Log.Logged -= mListener;
        if (File.Exists(DataDir)) File.Delete(DataDir);
        AtomicFile.BeforeRename = null;
        base.Dispose();
    }
}
