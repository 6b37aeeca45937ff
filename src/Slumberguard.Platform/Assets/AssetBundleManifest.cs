namespace Slumberguard.Platform.Assets;

/// <summary>
/// Every bundle of the packaged data folder by file name: its direct dependencies, all of them (direct and
/// indirect, dependencies before their dependents, no repeats) and its content hash.
/// </summary>
public sealed class AssetBundleManifest : Asset
{
    private sealed record Entry(Hash128 Hash, string[] Direct, string[] All);

    private readonly Dictionary<string, Entry> mEntries;
    private readonly string[] mNames;

    private AssetBundleManifest(string[] names, Dictionary<string, Entry> entries)
    {
        Name = BundleNames.ManifestAssetName;
        mNames = names;
        mEntries = entries;
    }

    /// <summary>Builds a manifest from each bundle's direct dependencies; every dependency must be listed and none may loop.</summary>
    public static AssetBundleManifest Create(IEnumerable<(string FileName, Hash128 Hash, IReadOnlyList<string> Direct)> bundles)
    {
        var list = bundles.ToList();
        var direct = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        foreach (var b in list)
            if (!direct.TryAdd(b.FileName, b.Direct)) throw new ArgumentException($"bundle '{b.FileName}' listed twice");
        var all = DependencyClosure(direct);
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var b in list)
            entries[b.FileName] = new Entry(b.Hash, b.Direct.Distinct().ToArray(), all[b.FileName]);
        return new AssetBundleManifest(list.Select(b => b.FileName).ToArray(), entries);
    }

    /// <summary>
    /// All dependencies of every node: depth first, each dependency after its own dependencies, each once.
    /// A loop or a dependency that is not a node is an error naming it.
    /// </summary>
    public static Dictionary<string, string[]> DependencyClosure(IReadOnlyDictionary<string, IReadOnlyList<string>> direct)
    {
        var result = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var root in direct.Keys)
        {
            var order = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var path = new List<string> { root };
            Visit(root);
            result[root] = order.ToArray();

            void Visit(string node)
            {
                foreach (var dep in direct[node])
                {
                    if (path.Contains(dep))
                        throw new InvalidOperationException($"bundle dependencies loop: {string.Join(" -> ", path.SkipWhile(p => p != dep))} -> {dep}");
                    if (!direct.ContainsKey(dep))
                        throw new InvalidOperationException($"bundle '{node}' depends on '{dep}', which does not exist");
                    if (!seen.Add(dep)) continue;
                    path.Add(dep);
                    Visit(dep);
                    path.RemoveAt(path.Count - 1);
                    order.Add(dep);
                }
            }
        }
        return result;
    }

    public string[] GetAllAssetBundles() => (string[])mNames.Clone();

    public bool Contains(string fileName) => mEntries.ContainsKey(fileName);

    /// <summary>A fresh array; empty for a bundle the manifest does not know.</summary>
    public string[] GetDirectDependencies(string fileName) =>
        mEntries.TryGetValue(fileName, out var e) ? (string[])e.Direct.Clone() : [];

    /// <summary>A fresh array, dependencies first; empty for a bundle the manifest does not know.</summary>
    public string[] GetAllDependencies(string fileName) =>
        mEntries.TryGetValue(fileName, out var e) ? (string[])e.All.Clone() : [];

    /// <summary>The content hash; zero for a bundle the manifest does not know.</summary>
    public Hash128 GetAssetBundleHash(string fileName) =>
        mEntries.TryGetValue(fileName, out var e) ? e.Hash : default;

    public byte[] Encode()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < mNames.Length; i++) index[mNames[i]] = i;
        var w = new PayloadWriter().Int32(mNames.Length);
        foreach (var name in mNames)
        {
            var e = mEntries[name];
            w.String(name).Hash(e.Hash).Int32(e.Direct.Length);
            foreach (var d in e.Direct) w.Int32(index[d]);
            w.Int32(e.All.Length);
            foreach (var d in e.All) w.Int32(index[d]);
        }
        return w.ToArray();
    }

    internal static AssetBundleManifest Decode(ReadOnlyMemory<byte> payload, string what)
    {
        var r = new PayloadReader(payload, what);
        int n = r.ReadCount(4 + 16 + 8);
        var names = new string[n];
        var raw = new (Hash128 hash, int[] direct, int[] all)[n];
        for (int i = 0; i < n; i++)
        {
            names[i] = r.ReadString();
            var hash = r.ReadHash();
            var direct = ReadIndices(r, n, what);
            var all = ReadIndices(r, n, what);
            raw[i] = (hash, direct, all);
        }
        r.ExpectEnd();
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        for (int i = 0; i < n; i++)
            if (!entries.TryAdd(names[i], new Entry(raw[i].hash, raw[i].direct.Select(j => names[j]).ToArray(), raw[i].all.Select(j => names[j]).ToArray())))
                throw new BundleFormatException($"{what}: bundle '{names[i]}' listed twice");
        return new AssetBundleManifest(names, entries);
    }

    private static int[] ReadIndices(PayloadReader r, int n, string what)
    {
        var a = new int[r.ReadCount(4)];
        for (int i = 0; i < a.Length; i++)
        {
            a[i] = r.ReadInt32();
            if ((uint)a[i] >= (uint)n) throw new BundleFormatException($"{what}: dependency index {a[i]} out of range");
        }
        return a;
    }
}
