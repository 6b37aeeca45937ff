using System.Diagnostics;
using Slumberguard.Platform.Storage;

namespace Slumberguard.Platform.Tests.Storage;

/// <summary>A child process rewrites one file for ever and is killed at random moments.</summary>
public sealed class KillTrialTests : IDisposable
{
    private readonly string mDir = Directory.CreateTempSubdirectory("sg-kill-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(mDir, true); } catch (IOException) { }
    }

    // A version is "N LENGTH\n" and LENGTH copies of the letter N picks; anything else is a torn file.
    private static void AssertWhole(string path)
    {
        var text = File.ReadAllText(path);
        int nl = text.IndexOf('\n');
        Assert.True(nl > 0, $"no header in {path}");
        var head = text[..nl].Split(' ');
        long n = long.Parse(head[0]);
        int length = int.Parse(head[1]);
        Assert.Equal(length, text.Length - nl - 1);
        Assert.True(text.AsSpan(nl + 1).IndexOfAnyExcept((char)('a' + n % 26)) < 0, $"mixed content in {path}");
    }

    [Fact]
    public void Killed_writers_leave_old_or_new_content_and_start_up_clears_their_temp_files()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Slumberguard.WriteTrial.dll");
        var path = Path.Combine(mDir, "store.txt");
        var random = new Random(19);
        int leftovers = 0;
        for (int trial = 0; trial < 12; trial++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(path);
            using var child = Process.Start(psi)!;
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(0, 40));
            child.Kill(); // SIGKILL: no handler runs
            child.WaitForExit();

            AssertWhole(path);
            if (File.Exists(path + ".bak")) AssertWhole(path + ".bak");
            leftovers += AtomicFile.RemoveStaleTempFiles(mDir);
            Assert.DoesNotContain(Directory.GetFiles(mDir), AtomicFile.IsTempFile);
        }
        // Not asserted: whether a kill landed mid-write is luck; the count only shows the trial bit.
        Console.WriteLine($"temp files of killed writes removed: {leftovers}");
    }
}
