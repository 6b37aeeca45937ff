/*
 * Works in two roles, told apart by --run. The parent expands its options into one RunSetup per
 * map, difficulty, policy and seed, has Spawn start a child process for each, and pairs setups
 * with results by index until Table turns them into report lines. The child decodes its setup,
 * lets BalanceRun play it and prints a result line on standard output, which the parent parses
 * back. Encode and Decode are the two ends of one text format, as are RunResult.Line and
 * RunResult.Parse, so each pair has to change together. The report goes to standard output,
 * progress and errors to standard error.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Slumberguard.Bench.Battle;
using Slumberguard.Bench.Play;
using Slumberguard.Platform;

namespace Slumberguard.Bench.Balance;

/// <summary>
/// Whole seeded runs played by the automatic player, one process each, over survival maps × difficulties ×
/// policies; one line per cell, then the spread of deaths over each difficulty's run.
/// </summary>
public sealed class BalanceBench : IBenchGroup
{
    /// <summary>
    /// Spawn puts this same word first on each child's command line, so keep the two equal.
    /// </summary>
    public string Name => "balance";

    /// <summary>
    /// The position of a name is cast to and from Policy, so this order must match the enum's
    /// values.
    /// </summary>
    private static readonly string[] sPolicies = ["idle", "kite", "buyer", "player"];

    /// <summary>
    /// Returns 2 for options it cannot use, 1 when at least one run gave no result, and 0
    /// otherwise; lost battles are results, not failures.
    /// </summary>
    public int Run(string[] args)
    {
        List<int> maps = [0, 1], diffs = [0, 1, 2, 3];
        List<Policy> policies = [Policy.Idle, Policy.Kite, Policy.Buyer, Policy.Player];
        int seeds = 8, parallel = 6;
        string? child = null, content = null, logs = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Moves i onto the value, so the loop's own increment then steps past it: with
                // "--seeds 4" at index 0 it returns args[1] and leaves i at 1. An option at the
                // very end has no value and throws.
                string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--maps": maps = Ints(Next(), "--maps", 0); break;
                    case "--diffs": diffs = Ints(Next(), "--diffs", 0, 3); break;
                    case "--policies": policies = Next().Split(',').Select(ParsePolicy).ToList(); break;
                    // A list such as "3,4" passes Ints but makes Single throw
                    // InvalidOperationException, which is why the catch below takes that type too.
                    case "--seeds": seeds = Ints(Next(), "--seeds", 1).Single(); break;
                    case "--parallel": parallel = Ints(Next(), "--parallel", 1).Single(); break;
                    case "--logs": logs = Next(); break;
                    case "--run": child = Next(); break;
                    case "--content": content = Next(); break;
                    default: throw new FormatException($"unknown option {args[i]}");
                }
            }
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            Console.Error.WriteLine("balance: " + e.Message);
            Console.Error.WriteLine("usage: balance [--maps 0,1] [--diffs 0,1,2,3] [--policies idle,kite,buyer,player] [--seeds N] [--parallel N] [--logs DIR]");
            return 2;
        }
        // A child gets the parent's built folder through --content, so the content is built once
        // and not again for each run.
        if (child != null) return RunChild(child, content ?? BattleBench.BuildContent());

        content = BattleBench.BuildContent();
        // The map table is read from the source content folder, while the children play from the
        // built one.
        var survival = SurvivalMaps(BattleBench.FindContent());
        // Checked before any child starts, because a map number is an index into the survival
        // list: with two maps only 0 and 1 pass.
        foreach (int m in maps)
            if (m >= survival.Count)
            {
                Console.Error.WriteLine($"balance: --maps {m}: the map table has {survival.Count} survival maps");
                return 2;
            }
        // A setup's index here is also its index in results. The defaults give 2 maps × 4
        // difficulties × 4 policies × 8 seeds = 256 runs.
        var setups = new List<RunSetup>();
        foreach (int m in maps)
            foreach (int d in diffs)
                foreach (var p in policies)
                    for (int s = 1; s <= seeds; s++)
                        setups.Add(new RunSetup(m, survival[m].Id, survival[m].Locked, d, p, s));
        logs ??= Directory.CreateTempSubdirectory("sg-balance-logs-").FullName;
        Directory.CreateDirectory(logs);
        Console.Error.WriteLine($"balance: {setups.Count} runs, {parallel} at once; child logs in {logs}");
        var results = new RunResult?[setups.Count];
        var wall = Stopwatch.StartNew();
        int done = 0;
        // The longest runs first, so the last ones to finish are short.
        var order = Enumerable.Range(0, setups.Count).OrderByDescending(i => (setups[i].Policy != Policy.Idle ? 10 : 0) + setups[i].Diff).ToArray();
        // NoBuffering hands out one index at a time, which keeps the longest-first order; chunks
        // would tie several long runs to one worker. Each worker writes only its own slot of
        // results, so just the shared counter needs Interlocked.
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            results[i] = Spawn(setups[i], content, logs);
            int n = Interlocked.Increment(ref done);
            Console.Error.WriteLine($"balance: {n}/{setups.Count} {(results[i] is { } r ? r.Line(setups[i]) : Describe(setups[i]) + " failed")} ({wall.Elapsed.TotalMinutes:0.0} min)");
        });
        int failed = results.Count(r => r is null);
        foreach (var line in Table(setups, results)) Console.WriteLine(line);
        if (failed > 0) Console.Error.WriteLine($"balance: {failed} runs failed; see {logs}");
        return failed > 0 ? 1 : 0;
    }

    private static Policy ParsePolicy(string name)
    {
        // Trims first, so "idle, kite" is accepted, but the match is case-sensitive.
        int i = Array.IndexOf(sPolicies, name.Trim());
        return i >= 0 ? (Policy)i : throw new FormatException($"--policies: '{name}' is not one of {string.Join(", ", sPolicies)}");
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so a sign or a space is refused: "0,1" gives two
    /// values, "0, 1" throws on the second part. Overflowing numbers fail the same way.
    /// </summary>
    private static List<int> Ints(string text, string option, int min, int max = int.MaxValue)
    {
        var list = new List<int>();
        foreach (var part in text.Split(','))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
                throw new FormatException($"{option}: '{part}' is not a whole number from {min}{(max < int.MaxValue ? " to " + max : " up")}");
            list.Add(v);
        }
        return list;
    }

    private static string Describe(RunSetup s) => $"map={s.MapRow} diff={s.Diff} policy={s.Policy.ToString().ToLowerInvariant()} seed={s.Seed}";

    /// <summary>The survival maps of the map table in table order: id and whether it is bought.</summary>
    public static List<(int Id, bool Locked)> SurvivalMaps(string contentSource)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentSource, "tables", "scriptableobjects", "mapconfig.json")));
        var list = new List<(int, bool)>();
        // A map's position among the rows kept here is the MapRow used by --maps. A row without
        // UnLockMoney, or with a price of zero, counts as not locked.
        foreach (var row in doc.RootElement.GetProperty("data").GetProperty("ListMapConfigs").EnumerateArray())
            if (row.GetProperty("MapGameType").GetInt32() == 0)
                list.Add((row.GetProperty("ID").GetInt32(), row.TryGetProperty("UnLockMoney", out var price) && price.GetInt32() > 0));
        return list;
    }

    // ------------------------------------------------------------------ one run per process

    private static string Encode(RunSetup s) =>
        string.Join(':', s.MapRow, s.MapId, s.MapLocked ? 1 : 0, s.Diff, sPolicies[(int)s.Policy], s.Seed, s.HeroId, s.WeaponId);

    private static RunSetup Decode(string text)
    {
        // Fields are taken by position in Encode's order: "1:5:0:2:buyer:3:0:0" is map row 1, map
        // id 5, not locked, difficulty 2, buyer, seed 3, hero 0, weapon 0.
        var p = text.Split(':');
        if (p.Length != 8) throw new FormatException($"--run expects eight fields, got '{text}'");
        int I(int k) => int.Parse(p[k], CultureInfo.InvariantCulture);
        return new RunSetup(I(0), I(1), I(2) == 1, I(3), ParsePolicy(p[4]), I(5), I(6), I(7));
    }

    private static int RunChild(string encoded, string content)
    {
        var setup = Decode(encoded);
        Log.ConsoleLevel = LogLevel.Exception;
        // Notes from the run go to standard error, which keeps them out of the output that Spawn
        // searches for the result line.
        var result = BalanceRun.Play(content, setup, Console.Error);
        Console.WriteLine(result.Line(setup));
        return 0;
    }

    /// <summary>
    /// Returns null when the child exits with a non-zero code or prints no result line; Run counts
    /// that as a failed run and goes on with the others.
    /// </summary>
    private static RunResult? Spawn(RunSetup setup, string content, string logs)
    {
        var exe = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under `dotnet bench.dll` the host needs the assembly first.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(BalanceBench).Assembly.Location);
        foreach (var a in new[] { "balance", "--run", Encode(setup), "--content", content }) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("the run did not start");
        var log = Path.Combine(logs, $"m{setup.MapRow}-d{setup.Diff}-{sPolicies[(int)setup.Policy]}-s{setup.Seed}.log");
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could hang both processes once the child filled the
        // pipe nobody was reading.
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // Written before the result is judged, so a failed run leaves its log too.
        File.WriteAllText(log, output + errors.Result);
        RunResult? result = null;
        foreach (var line in output.Split('\n'))
            result ??= RunResult.Parse(line.Trim());
        return process.ExitCode == 0 ? result : null;
    }

    // ------------------------------------------------------------------ the table

    private static double Median(IEnumerable<double> values)
    {
        // For 3, 9, 4, 8 the sorted middle pair is 4 and 8, giving 6; an odd count takes the
        // middle value itself.
        var v = values.Order().ToArray();
        if (v.Length == 0) return double.NaN;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    public static IEnumerable<string> Table(IReadOnlyList<RunSetup> setups, IReadOnlyList<RunResult?> results)
    {
        // Failed runs are dropped before grouping, so a cell's runs= can be lower than the seeds
        // asked for, and a cell without results prints no line. Each group therefore has at least
        // one run, which rs[0] relies on.
        var cells = setups.Select((s, i) => (s, r: results[i])).Where(x => x.r != null)
            .GroupBy(x => (x.s.MapRow, x.s.Diff, x.s.Policy)).OrderBy(g => g.Key.MapRow).ThenBy(g => g.Key.Diff).ThenBy(g => g.Key.Policy);
        foreach (var g in cells)
        {
            var rs = g.Select(x => x.r!).ToList();
            yield return string.Create(CultureInfo.InvariantCulture,
                $"scenario=balance map={g.Key.MapRow} diff={g.Key.Diff} policy={sPolicies[(int)g.Key.Policy]} runs={rs.Count} won={rs.Count(r => r.Won)} " +
                $"median_survival_s={Median(rs.Select(r => r.SurvivalS)):0} length_s={rs[0].LengthS:0} median_kills={Median(rs.Select(r => (double)r.Kills)):0} " +
                $"median_level={Median(rs.Select(r => (double)r.Level)):0.#} median_hits={Median(rs.Select(r => (double)r.Hits)):0.#}");
        }
        // Where the runs that move end: the largest share of a difficulty's deaths inside one minute of the run.
        foreach (var g in setups.Select((s, i) => (s, r: results[i])).Where(x => x.r is { Won: false } && x.s.Policy != Policy.Idle)
                     .GroupBy(x => x.s.Diff).OrderBy(g => g.Key))
        {
            var t = g.Select(x => x.r!.SurvivalS).Order().ToArray();
            int best = 0;
            double from = 0;
            // Tries a window of 60 s from each death, its end excluded. Deaths at 100, 130, 155
            // and 400 s give 3 from 100, a share of 0.75. Starting only at deaths is enough, since
            // a fuller window could be slid forward to its first death; on a tie the earliest
            // stays.
            for (int a = 0; a < t.Length; a++)
            {
                int n = t.Count(x => x >= t[a] && x < t[a] + 60);
                if (n > best) (best, from) = (n, t[a]);
            }
            yield return string.Create(CultureInfo.InvariantCulture,
                $"scenario=balance-deaths diff={g.Key} deaths={t.Length} worst_60s_share={best / (double)t.Length:0.00} worst_60s_from_s={from:0}");
        }
    }
}
