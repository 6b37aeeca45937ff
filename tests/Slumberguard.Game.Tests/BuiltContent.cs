using Slumberguard.BundleBuilder;
using Slumberguard.BundleBuilder.Pipeline;

namespace Slumberguard.Game.Tests;

/// <summary>The game's own content built into bundles once per test run, for tests that boot the game.</summary>
public static class BuiltContent
{
    private static readonly Lazy<string> sDir = new(() =>
    {
        var dir = Directory.CreateTempSubdirectory("sg-content-").FullName;
        // One build per test process: take it away with the process, or every run leaves megabytes in the temp folder.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
        ContentBuilder.Build(new BuildOptions { ContentDir = FindContent(), OutputDir = dir });
        return dir;
    });

    /// <summary>A folder holding the manifest and every bundle of content/.</summary>
    public static string Dir => sDir.Value;

    /// <summary>The source folder content/.</summary>
    public static string ContentDir => FindContent();

    private static string FindContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(c, "README.md")) && Directory.Exists(Path.Combine(c, "tables"))) return c;
        }
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }
}
