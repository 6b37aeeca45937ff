using System.Runtime.CompilerServices;
using Slumberguard.Platform.Storage;

namespace Slumberguard.Game.Tests.Services;

/// <summary>
/// Every world with a core runs the store's start-up, which writes preferences; they go to a folder of this test
/// run instead of the player's own.
/// </summary>
internal static class TestDataFolder
{
    public static readonly string Dir = Path.Combine(Path.GetTempPath(), "sg-game-tests-" + Environment.ProcessId);

    [ModuleInitializer]
    internal static void Use() => AppPaths.SetPersistentDataPath(Dir);
}
