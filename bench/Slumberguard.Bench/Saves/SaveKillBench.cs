using System.Diagnostics;
using System.Globalization;
using Slumberguard.Bench.Battle;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Saving;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Core;
using Slumberguard.Platform.Storage;
using static Slumberguard.Game.Saving.SaveFormat;

namespace Slumberguard.Bench.Saves;

/// <summary>
/// save-kill: the game's own save code rewrites the five profile files in a child process, which is killed
/// (SIGKILL) at random moments. After each kill every file must decrypt to a whole record, no older than the last
/// one the child was told is written.
/// code-kill and reward-kill: a child boots the real game to its menu and grants stones over and over through a
/// path that writes two files (an exchange code: the stones and the code's used-mark in the preferences; the
/// end-of-run reward: the stones and the passed difficulty), and is killed at random moments, between and inside
/// the writes. After each kill the files are read as a restart reads them: a grant whose stones are on disk
/// without its mark could be paid again (paid_twice); a mark without its stones is a lost grant (lost).
/// </summary>
public sealed class SaveKillBench : IBenchGroup
{
    public string Name => "saves";

    private const int Files = 5;
    private static readonly string[] sNames = ["/RunePointProfile.txt", "/RuneDetailProfile.txt", "/ChooseProfile.txt", "/UnLockThings.txt", "/PassedMapWithDiff.txt"];

    public int Run(string[] args)
    {
        if (args.Length >= 3 && args[0] == "--child") return Child(args[1], long.Parse(args[2]));
        if (args.Length >= 5 && args[0] == "--two-writes-child") return TwoWritesChild(args[1], args[2], args[3], long.Parse(args[4], CultureInfo.InvariantCulture));
        // Debugging aids: show a data folder's save files as JSON, or write one from JSON.
        if (args.Length >= 2 && args[0] == "--dump") return Dump(args[1]);
        if (args.Length >= 4 && args[0] == "--write")
        {
            AtomicFile.WriteAllText(Path.Combine(args[1], args[2].TrimStart('/')), ProfileExternStorgeManager.EncryptString(args[3], ProfileExternStorgeManager.PassPhrase), keepBackup: true);
            return 0;
        }
        int trials = 200;
        string? only = null;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--trials") trials = int.Parse(args[i + 1]);
            if (args[i] == "--only") only = args[i + 1];
        }
        int rc = 0;
        if (only is null or "save-kill") rc |= Parent(trials);
        if (only is null or "code-kill" or "reward-kill")
        {
            var content = BattleBench.BuildContent();
            foreach (var scenario in TwoWrites.All)
                if (only is null || only == scenario.Name) rc |= TwoWritesParent(scenario, trials, content);
        }
        return rc;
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

    // ---------------------------------------------------------------- grants that write two files

    /// <summary>A grant that writes the stones and a mark that stops it from being paid again.</summary>
    private abstract class TwoWrites
    {
        public static readonly TwoWrites[] All = [new CodeGrant(), new RewardGrant()];

        public abstract string Name { get; }

        /// <summary>Stones one grant pays.</summary>
        public abstract int Stones { get; }

        /// <summary>The mark as a number that grows by one per grant (read before and after a trial).</summary>
        public abstract long Marks(string dir, long trial, int tried);

        /// <summary>In the child, once the menu is up: starts grant <paramref name="k"/>, calls <paramref name="done"/> when the game says it is over.</summary>
        public abstract void Grant(long trial, int k, Action done);
    }

    /// <summary>An exchange code pressed on the rune-stone screen; each grant a code of its own, added to the screen's list.</summary>
    private sealed class CodeGrant : TwoWrites
    {
        private UILookAdPanel? mPanel;

        public override string Name => "code-kill";
        public override int Stones => UILookAdPanel.ExchangeReward;

        private static string Code(long trial, int k) => $"kill{trial}x{k}";

        public override long Marks(string dir, long trial, int tried)
        {
            // Read as a fresh launch reads the store, backup included.
            Prefs.ResetForTests();
            long marked = 0;
            for (int k = 0; k <= tried; k++)
                if (!string.IsNullOrEmpty(Prefs.GetString(UILookAdPanel.UsedKey(Code(trial, k))))) marked++;
            Prefs.ResetForTests();
            return marked;
        }

        public override void Grant(long trial, int k, Action done)
        {
            if (mPanel == null) mPanel = (UILookAdPanel)UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_AD_Panel)!;
            var panel = mPanel!;
            var code = Code(trial, k);
            panel.mListAllExchangeNumber.Add(code);
            panel.InputExChange!.Text = code;
            panel.OnExchange();
            WaitFor(() => !panel.IsSaveingFile, done);
        }
    }

    /// <summary>A won run's reward, each grant a difficulty one above the last passed on the map played.</summary>
    private sealed class RewardGrant : TwoWrites
    {
        public override string Name => "reward-kill";
        public override int Stones => 1000;

        public override long Marks(string dir, long trial, int tried)
        {
            var read = AtomicFile.Read(dir + "/PassedMapWithDiff.txt", ProfileExternStorgeManager.ParseSaveBytes<PassedMapWithDiff>);
            return read.HasValue && read.Value!.ListPassedMapWithDiff.Count > 0 ? read.Value.ListPassedMapWithDiff.Max(m => m.Diff) : -1;
        }

        public override void Grant(long trial, int k, Action done)
        {
            var maps = MapManager.Instance;
            // The difficulty is only a number to the save code: counting past the real ones marks every grant apart.
            maps.TempChooseDiff = maps.HasPassDiffWithMap() + 1;
            RuneManager.Instance.SaveRunePointToProfileOnFightProduce(true, Stones, 0, done);
        }
    }

    private static Action<Func<bool>, Action> WaitFor = (_, _) => throw new InvalidOperationException("not in a child");

    private static long StonesOnDisk(string dir)
    {
        var read = AtomicFile.Read(dir + sNames[0], ProfileExternStorgeManager.ParseSaveBytes<GainedRunePointProfileData>);
        return read.HasValue ? read.Value!.RunePointValue : 0;
    }

    private static int TwoWritesParent(TwoWrites scenario, int trials, string content)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        var dir = Directory.CreateTempSubdirectory("sg-" + scenario.Name + "-").FullName;
        var random = new Random(45);
        int paidTwice = 0, lost = 0, broken = 0;
        long grants = 0;
        AppPaths.SetPersistentDataPath(dir);
        try
        {
            for (int trial = 0; trial < trials; trial++)
            {
                long stones0 = StonesOnDisk(dir), marks0 = scenario.Marks(dir, trial, -1);
                int tried = -1, finished = 0;
                var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
                if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet") psi.ArgumentList.Add(typeof(SaveKillBench).Assembly.Location);
                foreach (var a in new[] { "saves", "--two-writes-child", scenario.Name, content, dir, trial.ToString(CultureInfo.InvariantCulture) })
                    psi.ArgumentList.Add(a);
                using var child = Process.Start(psi)!;
                var ready = new TaskCompletionSource();
                child.OutputDataReceived += (_, e) =>
                {
                    if (e.Data is null) return;
                    if (e.Data == "ready") ready.TrySetResult();
                    else if (e.Data.StartsWith("try ", StringComparison.Ordinal)) Volatile.Write(ref tried, int.Parse(e.Data[4..], CultureInfo.InvariantCulture));
                    else if (e.Data.StartsWith("done ", StringComparison.Ordinal)) Interlocked.Increment(ref finished);
                };
                child.BeginOutputReadLine();
                if (!ready.Task.Wait(60_000)) throw new InvalidOperationException($"the {scenario.Name} child never got ready");
                Thread.Sleep(random.Next(0, 150));
                child.Kill(); // SIGKILL: no handler runs, the preferences' exit save included
                child.WaitForExit();

                AtomicFile.RemoveStaleTempFiles(dir);
                long paid = StonesOnDisk(dir) - stones0;
                long marked = scenario.Marks(dir, trial, Volatile.Read(ref tried)) - marks0;
                grants += Volatile.Read(ref finished);
                if (paid % scenario.Stones != 0)
                {
                    broken++;
                    Console.Error.WriteLine($"trial {trial}: {paid} stones is no whole number of grants");
                    continue;
                }
                paid /= scenario.Stones;
                if (paid > marked)
                {
                    paidTwice++;
                    Console.Error.WriteLine($"trial {trial}: {paid} grants paid, {marked} marked: the last can be paid again");
                }
                else if (marked > paid) lost++;
            }
        }
        finally
        {
            AppPaths.SetPersistentDataPath(null);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        Console.WriteLine($"scenario={scenario.Name} trials={trials} paid_twice={paidTwice} lost={lost}");
        Console.WriteLine($"  grants completed={grants} kills that left a mark without its stones={lost} unreadable stones={broken}");
        return paidTwice == 0 && broken == 0 ? 0 : 1;
    }

    private static int TwoWritesChild(string name, string content, string dir, long trial)
    {
        var scenario = TwoWrites.All.First(s => s.Name == name);
        // The boot's own error lines (the store stand-in's answer, on every launch whose preferences were never saved)
        // would fill the parent's console: only exceptions get through.
        Log.ConsoleLevel = LogLevel.Exception;
        using var host = BattleBench.BootToMenu(content, dir);
        // From here saves run on workers and answer frames later, as in the game.
        Workers.Inline = false;
        (Func<bool> Until, Action Then)? waiting = null;
        WaitFor = (until, then) => waiting = (until, then);
        bool busy = false, ready = false;
        for (int k = 0; ; )
        {
            if (!busy)
            {
                busy = true;
                int mine = k++;
                // Told before the first write, so the parent looks for every grant that may have reached the disk.
                Console.WriteLine($"try {mine}");
                scenario.Grant(trial, mine, () =>
                {
                    busy = false;
                    Console.WriteLine($"done {mine}");
                    // Ready after one whole grant, so the kills land among warm, steady writes.
                    if (ready) return;
                    ready = true;
                    Console.WriteLine("ready");
                });
            }
            host.RunFrame(BattleBench.Dt);
            if (waiting is { } w && w.Until())
            {
                waiting = null;
                w.Then();
            }
        }
    }
}
