using System.Reflection;
using System.Text.RegularExpressions;
using Slumberguard.Game.Core;

namespace Slumberguard.Game.Tests.Core;

/// <summary>The run counters a battle's load zeroes are the ones the reuse rules list for it.</summary>
public class RunCountersTests : GameWorld
{
    private const BindingFlags Statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Every writable number and flag among the game's statics set to a mark, the reset run, the marks put back:
    /// the fields the reset changed, as "Type.Field".
    /// </summary>
    private static SortedSet<string> FieldsTheResetWrites()
    {
        var fields = typeof(GameCore).Assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsInitOnly && !f.IsLiteral && Mark(f.FieldType) is not null)
            .ToList();
        var saved = fields.Select(f => f.GetValue(null)).ToList();
        var written = new SortedSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (var f in fields) f.SetValue(null, Mark(f.FieldType));
            GameCore.ResetRunCounters();
            foreach (var f in fields)
                if (!Equals(f.GetValue(null), Mark(f.FieldType))) written.Add($"{f.DeclaringType!.Name}.{f.Name}");
        }
        finally
        {
            for (int i = 0; i < fields.Count; i++) fields[i].SetValue(null, saved[i]);
        }
        return written;
    }

    private static object? Mark(Type t) =>
        t == typeof(int) ? 7919 : t == typeof(long) ? 7919L : t == typeof(float) ? 7919f : t == typeof(double) ? 7919d
        : t == typeof(bool) ? true : null;

    /// <summary>The statics named in the reuse rules' row that <c>GameCore.ResetRunCounters</c> resets.</summary>
    private static SortedSet<string> DocumentedRow()
    {
        var doc = File.ReadAllLines(Path.Combine(RepositoryRoot(), "docs", "reuse-rules.md"));
        var row = Assert.Single(doc, l => l.StartsWith('|') && l.Split('|')[3].Contains("`GameCore.ResetRunCounters`"));
        return new SortedSet<string>(Regex.Matches(row.Split('|')[1], "`([^`]+)`").Select(m => m.Groups[1].Value), StringComparer.Ordinal);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Slumberguard.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_reuse_rules_list_exactly_the_counters_a_battles_load_zeroes() =>
        Assert.Equal(FieldsTheResetWrites(), DocumentedRow());
}
