using System.Diagnostics;

namespace Slumberguard.EndToEnd.Tests;

/// <summary>The game as a separate process: its own exit code, its own statics, and a copy of its bundles to damage.</summary>
internal sealed record ChildRun(int ExitCode, string Stdout, string Stderr)
{
    private static string Built => AppContext.BaseDirectory;

    /// <summary>Copies the executable and its bundles into <paramref name="dir"/>; returns the copy's bundle folder.</summary>
    public static string CopyGame(string dir)
    {
        foreach (var f in Directory.GetFiles(Built))
        {
            var name = Path.GetFileName(f);
            if (name.StartsWith("Slumberguard.", StringComparison.Ordinal) && !name.Contains("Tests", StringComparison.Ordinal)
                || name is "Slumberguard" or "Raylib-cs.dll")
                File.Copy(f, Path.Combine(dir, name));
        }
        Directory.CreateSymbolicLink(Path.Combine(dir, "runtimes"), Path.Combine(Built, "runtimes"));
        var bundles = Path.Combine(dir, "StreamingAssets");
        Directory.CreateDirectory(bundles);
        foreach (var f in Directory.GetFiles(Path.Combine(Built, "StreamingAssets")))
            File.Copy(f, Path.Combine(bundles, Path.GetFileName(f)));
        return bundles;
    }

    /// <summary>Runs the game in <paramref name="gameDir"/> (the test's own build when null); a hang fails the test.</summary>
    public static ChildRun Start(string? gameDir, IEnumerable<string> args, Action<IDictionary<string, string?>>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(gameDir ?? Built, "Slumberguard.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        env?.Invoke(psi.Environment);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end: " + string.Join(' ', args));
        }
        p.WaitForExit();
        return new ChildRun(p.ExitCode, stdout.Result, stderr.Result);
    }
}
