namespace Slumberguard.Platform.Assets;

/// <summary>A bundle that could not be opened: missing, unreadable, corrupt or already loaded.</summary>
public sealed class BundleLoadException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// A loaded bundle file. Its assets are read on demand, all at once (<see cref="LoadAllAssets"/>) or on a
/// worker (<see cref="LoadAllAssetsAsync"/>). A file name is loaded at most once at a time; loaded bundles
/// are found by file name, which is how asset references between bundles resolve.
/// Main thread only, except where a member says otherwise.
/// </summary>
public sealed class AssetBundle
{
    private static readonly Dictionary<string, AssetBundle> sLoaded = new(StringComparer.Ordinal);

    private IReadOnlyList<BundleEntry>? mEntries;
    private Asset[]? mAssets;
    private BundleAssetsRequest? mPendingRead;
    // One decode of the bundle's data for every worker that reads it ahead, however many ask at once.
    private Lazy<Asset?[]>? mSharedDecode;

    /// <summary>File name (the hashed name, or "StreamingAssets" for the manifest).</summary>
    public string Name { get; }

    public bool IsUnloaded => mEntries == null;

    /// <summary>True once the asset list has been read.</summary>
    public bool AllAssetsLoaded => mAssets != null;

    public IReadOnlyList<string> AssetNames { get; }

    private AssetBundle(string name, IReadOnlyList<BundleEntry> entries)
    {
        Name = name;
        mEntries = entries;
        AssetNames = entries.Select(e => e.Name).ToArray();
    }

    internal IReadOnlyList<BundleEntry> Entries =>
        mEntries ?? throw new InvalidOperationException($"bundle '{Name}' has been unloaded");

    // ---- loading files ----

    /// <summary>Reads and registers a bundle file at once. Throws <see cref="BundleLoadException"/> with the same texts the request reports.</summary>
    public static AssetBundle LoadFromFile(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BundleLoadException(BundleFileRequest.DescribeReadError(path, e), e);
        }
        return LoadFromMemory(data, Path.GetFileName(path));
    }

    public static AssetBundle LoadFromMemory(ReadOnlyMemory<byte> data, string fileName)
    {
        IReadOnlyList<BundleEntry> entries;
        try { entries = BundleContainer.Read(data, fileName); }
        catch (BundleFormatException e) { throw new BundleLoadException(e.Message, e); }
        return Register(fileName, entries);
    }

    /// <summary>
    /// Starts reading a bundle file on a worker; poll the request each frame. With <paramref name="expected"/> (the
    /// manifest's content hash) a file whose bytes hash otherwise fails as corrupt.
    /// </summary>
    public static BundleFileRequest LoadFromFileAsync(string path, Hash128 expected = default) => new(path, expected);

    internal static AssetBundle Register(string fileName, IReadOnlyList<BundleEntry> entries)
    {
        lock (sLoaded)
        {
            if (sLoaded.ContainsKey(fileName)) throw new BundleLoadException($"bundle '{fileName}' is already loaded");
            var b = new AssetBundle(fileName, entries);
            sLoaded.Add(fileName, b);
            return b;
        }
    }

    public static AssetBundle? FindLoaded(string fileName)
    {
        lock (sLoaded) return sLoaded.GetValueOrDefault(fileName);
    }

    public static AssetBundle[] GetAllLoaded()
    {
        lock (sLoaded) return sLoaded.Values.ToArray();
    }

    public static void UnloadAll(bool unloadAllLoadedObjects)
    {
        foreach (var b in GetAllLoaded()) b.Unload(unloadAllLoadedObjects);
    }

    // ---- reading assets ----

    /// <summary>
    /// Every asset in bundle order (asset 0 first). Read once; later calls return the same list. A pending
    /// asynchronous read is finished by this call and its completion runs before it returns.
    /// </summary>
    public IReadOnlyList<Asset> LoadAllAssets()
    {
        if (mAssets != null) return mAssets;
        var entries = Entries;
        var assets = AssetDecoder.DecodeData(entries, Name);
        Complete(FinishOnMainThread(entries, assets));
        return mAssets!;
    }

    /// <summary>Reads the assets on a worker; the request completes on the main thread on a later frame.</summary>
    public BundleAssetsRequest LoadAllAssetsAsync()
    {
        if (mAssets != null) return BundleAssetsRequest.AlreadyDone(this, mAssets);
        return mPendingRead ??= new BundleAssetsRequest(this, Entries);
    }

    public T? LoadAsset<T>(string name) where T : Asset
    {
        foreach (var a in LoadAllAssets())
            if (a is T t && a.Name == name) return t;
        return null;
    }

    /// <summary>Called by a finishing asynchronous read with what its worker decoded.</summary>
    internal IReadOnlyList<Asset> CompleteFromWorker(Asset?[] decoded)
    {
        if (mAssets != null) return mAssets;
        Complete(FinishOnMainThread(Entries, decoded));
        return mAssets!;
    }

    /// <summary>
    /// Any thread: the bundle's data decoded once and shared by every caller (a copy each, since finishing fills it
    /// in). A decode in progress is waited for rather than done twice.
    /// </summary>
    internal Asset?[] DecodeShared()
    {
        var entries = Entries;
        var shared = mSharedDecode;
        if (shared == null)
        {
            var made = new Lazy<Asset?[]>(() => AssetDecoder.DecodeData(entries, Name), LazyThreadSafetyMode.ExecutionAndPublication);
            shared = Interlocked.CompareExchange(ref mSharedDecode, made, null) ?? made;
        }
        return (Asset?[])shared.Value.Clone();
    }

    private void Complete(Asset[] assets)
    {
        mAssets = assets;
        mSharedDecode = null;
        var pending = mPendingRead;
        mPendingRead = null;
        pending?.Finish(assets, null);
    }

    // Templates become objects here, on the main thread, once every other asset of the bundle exists.
    private Asset[] FinishOnMainThread(IReadOnlyList<BundleEntry> entries, Asset?[] decoded)
    {
        var built = new List<GameObject>();
        try
        {
            for (int i = 0; i < entries.Count; i++)
            {
                if (decoded[i] != null) continue;
                var e = entries[i];
                if (e.Kind == AssetKind.Curve)
                {
                    var value = TemplateFormat.DeserializeValue(e.Payload, e.Name, (bundle, asset, type) => Resolve(decoded, bundle, asset, type));
                    decoded[i] = new CurveAsset(value) { Name = e.Name, BundleName = Name };
                    continue;
                }
                if (e.Kind != AssetKind.Template)
                    throw new BundleFormatException($"bundle '{Name}', asset {i} '{e.Name}': {e.Kind} was not decoded");
                var root = TemplateFormat.Deserialize(e.Payload, e.Name, (bundle, asset, type) => Resolve(decoded, bundle, asset, type));
                built.Add(root);
                decoded[i] = new TemplateAsset(root) { Name = e.Name, BundleName = Name };
            }
        }
        catch
        {
            if (Runtime.HasCurrent) foreach (var root in built) EngineObject.DestroyImmediate(root);
            throw;
        }
        return decoded!;
    }

    private Asset? Resolve(Asset?[] own, string bundle, string asset, Type type)
    {
        if (bundle == Name || BundleNames.FileName(bundle) == Name)
            return own.FirstOrDefault(a => a != null && a.Name == asset && type.IsInstanceOfType(a));
        return FindLoadedAsset(bundle, asset, type);
    }

    /// <summary>An asset of a loaded bundle named by logical or file name, reading the bundle's assets if needed.</summary>
    public static Asset? FindLoadedAsset(string bundle, string asset, Type type)
    {
        var b = FindLoaded(bundle) ?? FindLoaded(BundleNames.FileName(bundle));
        if (b == null || b.IsUnloaded) return null;
        return b.LoadAllAssets().FirstOrDefault(a => a.Name == asset && type.IsInstanceOfType(a));
    }

    /// <summary>
    /// <see cref="FindLoadedAsset"/> without reading anything, so safe on any thread: true with the asset (or null)
    /// when the answer is known, false when the bundle is loaded but its assets are not read yet.
    /// </summary>
    public static bool TryFindReadAsset(string bundle, string asset, Type type, out Asset? found)
    {
        found = null;
        var b = FindLoaded(bundle) ?? FindLoaded(BundleNames.FileName(bundle));
        if (b == null || b.IsUnloaded) return true;
        var assets = b.mAssets;
        if (assets == null) return false;
        found = assets.FirstOrDefault(a => a.Name == asset && type.IsInstanceOfType(a));
        return true;
    }

    internal void FailPendingRead(BundleAssetsRequest request, string error)
    {
        if (mPendingRead == request) mPendingRead = null;
        request.Finish([], error);
    }

    // ---- unloading ----

    /// <summary>
    /// Unloads the bundle: no more assets can be read from it. With <paramref name="unloadAllLoadedObjects"/>
    /// the assets read from it are released too: textures and clips are marked for release, and the
    /// drawing and audio layers drop their copies once nothing still uses them.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (mEntries == null) return;
        lock (sLoaded)
            if (sLoaded.TryGetValue(Name, out var b) && b == this) sLoaded.Remove(Name);
        mEntries = null;
        mSharedDecode = null;
        var pending = mPendingRead;
        mPendingRead = null;
        pending?.Finish([], $"bundle '{Name}' was unloaded before its assets were read");
        if (unloadAllLoadedObjects && mAssets != null)
            foreach (var a in mAssets) Release(a);
        mAssets = null;
    }

    private static void Release(Asset a)
    {
        switch (a)
        {
            case Texture2D t: t.RequestUnload(); break;
            case AudioClip c: c.RequestUnload(); break;
            case TemplateAsset t when Runtime.HasCurrent: EngineObject.DestroyImmediate(t.Root); break;
        }
    }

    public override string ToString() => $"AssetBundle({Name})";
}
