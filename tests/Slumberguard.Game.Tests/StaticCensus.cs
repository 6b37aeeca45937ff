/*
 * Walks objects by reflection and records sizes under the path that reached them. Take starts from
 * the static fields and goes on to the extra roots, Visit descends field by field until the depth
 * is used up, and Grown compares two results of Take. One set of visited objects serves the whole
 * walk, so cycles end and a shared object is listed under the first path that reaches it.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Slumberguard.Game.Tests;

/// <summary>
/// Debugging aid for leaks: the size of every collection and event reachable within a few fields of the game's and
/// the engine's static fields (and of any extra roots, such as a host). Two censuses apart show what grows.
/// </summary>
public static class StaticCensus
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic;

    public static Dictionary<string, int> Take(int depth = 3, params (string Name, object Root)[] roots)
    {
        var sizes = new Dictionary<string, int>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var assemblies = new[] { typeof(Slumberguard.Game.Core.GameCore).Assembly, typeof(Platform.Core.GameHost).Assembly };
        foreach (var t in assemblies.SelectMany(a => a.GetTypes()))
        {
            // Static fields of an open generic type cannot be read without type arguments.
            if (t.ContainsGenericParameters) continue;
            foreach (var f in t.GetFields(All | BindingFlags.Static))
            {
                object? v;
                // Reading a static field can run its type's initializer, which may throw; such a
                // field is left out and the walk goes on.
                try { v = f.GetValue(null); } catch { continue; }
                Visit(sizes, seen, $"{t.FullName}.{f.Name}", v, depth);
            }
        }
        foreach (var (name, root) in roots) Visit(sizes, seen, name, root, depth);
        return sizes;
    }

    private static void Visit(Dictionary<string, int> sizes, HashSet<object> seen, string name, object? v, int depth)
    {
        if (v is null || v is string || v.GetType().IsPrimitive || v.GetType().IsEnum || v is Pointer) return;
        // Value types are boxed afresh when read, so their references cannot show a repeat.
        if (!v.GetType().IsValueType && !seen.Add(v)) return;
        switch (v)
        {
            case ICollection c:
                sizes[name] = c.Count;
                // Adds up the sizes of nested collections under a second key: a list holding lists
                // of 4, 4 and 2 records 3 under its name and 10 under the name with [*].
                if (depth > 0 && c.Count < 10_000)
                {
                    int total = 0;
                    foreach (var item in c)
                        if (item is ICollection ic) total += ic.Count;
                        else if (item is DictionaryEntry { Value: ICollection dc }) total += dc.Count;
                    if (total > 0) sizes[name + "[*]"] = total;
                }
                return;
            case Delegate d:
                sizes[name] = d.GetInvocationList().Length;
                return;
        }
        // Fields are followed just in types of the game and engine assemblies, so library
        // internals stay out of the result.
        if (depth == 0 || v.GetType().Assembly != typeof(Platform.Core.GameHost).Assembly && v.GetType().Assembly != typeof(Slumberguard.Game.Core.GameCore).Assembly) return;
        foreach (var f in v.GetType().GetFields(All | BindingFlags.Instance))
        {
            object? iv;
            try { iv = f.GetValue(v); } catch { continue; }
            Visit(sizes, seen, $"{name}.{f.Name}", iv, depth - 1);
        }
    }

    /// <summary>
    /// A path missing from the first census counts as 0 there, so new ones are reported; paths that
    /// shrank or vanished are not.
    /// </summary>
    public static IEnumerable<string> Grown(Dictionary<string, int> before, Dictionary<string, int> after) =>
        after.Where(p => p.Value > before.GetValueOrDefault(p.Key)).Select(p => $"{p.Key}: {before.GetValueOrDefault(p.Key)} -> {p.Value}");
}
