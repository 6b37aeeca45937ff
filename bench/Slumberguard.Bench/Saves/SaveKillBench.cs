using System.Diagnostics;
using Slumberguard.Game.Saving;
using Slumberguard.Platform;
using Slumberguard.Platform.Core;
using Slumberguard.Platform.Storage;
using static Slumberguard.Game.Saving.SaveFormat;

namespace Slumberguard.Bench.Saves;

/// <summary>
/// The game's own save code rewrites the five profile files in a child process, which is killed (SIGKILL) at
/// random moments. After each kill every file must decrypt to a whole record, no older than the last one the
/// child was told is written.
/// </summary>
public sealed class SaveKillBench : IBenchGroup
{
    public string Name => "saves";

    private const int Files = 5;
    private static readonly string[] sNames = ["/RunePointProfile.txt", "/RuneDetailProfile.txt", "/ChooseProfile.txt", "/UnLockThings.txt", "/PassedMapWithDiff.txt"];

    public int Run(string[] args)
    {
        if (args.Length >= 3 && args[0] == "--child") return Child(args[1], long.Parse(args[2]));
        // Debugging aids: show a data folder's save files as JSON, or write one from JSON.
        if (args.Length >= 2 && args[0] == "--dump") return Dump(args[1]);
        if (args.Length >= 4 && args[0] == "--write")
        {
            AtomicFile.WriteAllText(Path.Combine(args[1], args[2].TrimStart('/')), ProfileExternStorgeManager.EncryptString(args[3], ProfileExternStorgeManager.PassPhrase), keepBackup: true);
            return 0;
        }
        int trials = 200;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--trials") trials = int.Parse(args[i + 1]);
        return Parent(trials);
    }

    private static int Parent(int trials)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        var dir = Directory.CreateTempSubdirectory("sg-save-kill-").FullName;
        var random = new Random(30);
        var confirmed = new long[Files];
        Array.Fill(confirmed, -1);
        int corrupt = 0, lost = 0;
        long confirmations = 0, leftovers = 0;
        AppPaths.SetPersistentDataPath(dir);
        try
        {
            for (int trial = 0; trial < trials; trial++)
            {
                // Values only grow from trial to trial, so "newer" is "larger".
                long start = (trial + 1) * 1_000_000L;
                var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
                if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet") psi.ArgumentList.Add(typeof(SaveKillBench).Assembly.Location);
                foreach (var a in new[] { "saves", "--child", dir, start.ToString(System.Globalization.CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
                using var child = Process.Start(psi)!;
                var ready = new TaskCompletionSource();
                child.OutputDataReceived += (_, e) =>
                {
                    if (e.Data is null) return;
                    if (e.Data == "ready") { ready.TrySetResult(); return; }
                    var parts = e.Data.Split(' ');
                    if (parts.Length != 3 || parts[0] != "ok") return;
                    int file = int.Parse(parts[1]);
                    long value = long.Parse(parts[2]);
                    lock (confirmed)
                    {
                        confirmations++;
                        if (value > confirmed[file]) confirmed[file] = value;
                    }
                };
                child.BeginOutputReadLine();
                if (!ready.Task.Wait(30_000)) throw new InvalidOperationException("the save child never got ready");
                Thread.Sleep(random.Next(0, 150));
                child.Kill(); // SIGKILL: no handler runs
                child.WaitForExit();

                // As the game starts: stale temporary files go, then each file is read as the game reads it.
                leftovers += AtomicFile.RemoveStaleTempFiles(dir);
                for (int f = 0; f < Files; f++)
                {
                    long last;
                    lock (confirmed) last = confirmed[f];
                    var (status, value) = ReadValue(f, dir + sNames[f]);
                    if (status is StoredFileStatus.Missing)
                    {
                        if (last >= 0) lost++;
                        continue;
                    }
                    if (status is not StoredFileStatus.Read)
                    {
                        corrupt++;
                        Console.Error.WriteLine($"trial {trial}: {sNames[f]} {status}");
                        continue;
                    }
                    if (value < last)
                    {
                        lost++;
                        Console.Error.WriteLine($"trial {trial}: {sNames[f]} holds {value}, {last} was confirmed");
                    }
                }
            }
        }
        finally
        {
            AppPaths.SetPersistentDataPath(null);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        Console.WriteLine($"scenario=save-kill trials={trials} corrupt={corrupt} lost={lost}");
        Console.WriteLine($"  confirmed saves={confirmations} temp files of killed writes removed={leftovers}");
        return corrupt == 0 && lost == 0 ? 0 : 1;
    }

    private static int Dump(string dir)
    {
        foreach (var name in Directory.GetFiles(dir, "*.txt").Order(StringComparer.Ordinal))
        {
            var text = File.ReadAllText(name);
            Console.WriteLine($"{Path.GetFileName(name)}: {ProfileExternStorgeManager.DecryptString(text, ProfileExternStorgeManager.PassPhrase)}");
        }
        return 0;
    }

    private static (StoredFileStatus, long) ReadValue(int file, string path)
    {
        switch (file)
        {
            case 0:
                var a = AtomicFile.Read(path, ProfileExternStorgeManager.ParseSaveBytes<GainedRunePointProfileData>);
                return (a.Status, a.HasValue ? a.Value!.RunePointValue : -1);
            case 1:
                var b = AtomicFile.Read(path, ProfileExternStorgeManager.ParseSaveBytes<RuneProfileData>);
                return (b.Status, b.HasValue ? b.Value!.RuncProflieData.Single().RunicLevel : -1);
            case 2:
                var c = AtomicFile.Read(path, ProfileExternStorgeManager.ParseSaveBytes<ChooseThingsProfileData>);
                return (c.Status, c.HasValue ? c.Value!.MapId : -1);
            case 3:
                var d = AtomicFile.Read(path, ProfileExternStorgeManager.ParseSaveBytes<UnLockThingsProfileData>);
                return (d.Status, d.HasValue ? d.Value!.UnLockDataInfoDataDetail.Single().UnlockThingId0 : -1);
            default:
                var e = AtomicFile.Read(path, ProfileExternStorgeManager.ParseSaveBytes<PassedMapWithDiff>);
                return (e.Status, e.HasValue ? e.Value!.ListPassedMapWithDiff.Single().MapId : -1);
        }
    }

    private static int Child(string dir, long start)
    {
        AppPaths.SetPersistentDataPath(dir);
        Log.ConsoleLevel = LogLevel.Error;
        using var host = new GameHost();
        var busy = new bool[Files];
        var written = new bool[Files];
        bool ready = false;
        long n = start;
        while (true)
        {
            for (int f = 0; f < Files; f++)
            {
                if (busy[f]) continue;
                busy[f] = true;
                int file = f;
                int v = (int)++n;
                void Done()
                {
                    busy[file] = false;
                    written[file] = true;
                    Console.WriteLine($"ok {file} {v}");
                }
                switch (f)
                {
                    case 0: DoSaveRunePointArchieve(new GainedRunePointProfileData { RunePointValue = v }, Done); break;
                    case 1: DoSaveGameRuneDetailArchieve(new RuneProfileData { RuncProflieData = [new RunePData { RunicId = 1, RunicLevel = v }] }, Done); break;
                    case 2: DoSaveChooseThingArchieve(new ChooseThingsProfileData { MapId = v, HeroId = 1, WeaponId = 2 }, Done); break;
                    case 3: DoSaveUnlockThingArchieve(new UnLockThingsProfileData { UnLockDataInfoDataDetail = [new UnLockThingsDetial { UnlockThingId0 = v, UnLockState = 1 }] }, Done); break;
                    default: DoSavePassedMapWithDiff(new PassedMapWithDiff { ListPassedMapWithDiff = [new MapWithDiffData { MapId = v, Diff = 1 }] }, Done); break;
                }
            }
            // The core's frame pump, without the rest of the game.
            host.RunFrame(1f / 60f);
            Slumberguard.Game.Services.Host_TaskHandle.Instance.Update();
            // Ready once every file has been written once, so the kills land among warm, steady saves.
            if (!ready && Array.TrueForAll(written, w => w))
            {
                ready = true;
                Console.WriteLine("ready");
            }
        }
    }
}
