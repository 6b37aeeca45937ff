using System.Reflection;

namespace Slumberguard.Game.Services;

/// <summary>
/// Account values of the advert and store services. They are build settings (the game project's assembly metadata),
/// so a build for another account changes the project file, not the code.
/// </summary>
public static class ServiceSettings
{
    private static readonly Dictionary<string, string> sValues = typeof(ServiceSettings).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Where(a => a.Value is not null)
        .ToDictionary(a => a.Key, a => a.Value!);

    /// <summary>The value built in under that key; a missing one is a broken build, said at once.</summary>
    public static string Get(string key) =>
        sValues.TryGetValue(key, out var v) ? v : throw new InvalidOperationException($"build setting '{key}' is missing");
}
