using Slumberguard.Platform.Storage;

namespace Slumberguard.Platform.Tests.Storage;

/// <summary>Points the persistent folder at a fresh temp folder and puts everything back afterwards.</summary>
public sealed class StorageFixture : IDisposable
{
    public string Dir { get; } = Directory.CreateTempSubdirectory("sg-storage-").FullName;

    public StorageFixture()
    {
        AppPaths.SetPersistentDataPath(Dir);
        Prefs.ResetForTests();
    }

    public void Dispose()
    {
        AtomicFile.BeforeRename = null;
        AppPaths.SetPersistentDataPath(null);
        Prefs.ResetForTests();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
