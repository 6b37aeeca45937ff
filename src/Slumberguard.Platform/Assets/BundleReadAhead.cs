using System.Text.Json;

namespace Slumberguard.Platform.Assets;

/// <summary>
/// Loaded bundles whose assets are not read yet, decoded on a worker ahead of the main-thread work that will need
/// them: a template naming a sprite of another bundle would otherwise read that whole bundle, pictures and all, on
/// the main thread while it is built. <see cref="Decode"/> runs on any thread; <see cref="Complete"/> on the main
/// thread hands the bundles their assets, the ones referred to first. A bundle that fails to decode is left out, so
/// the reader that needs it meets the error where it would have without reading ahead.
/// </summary>
public sealed class BundleReadAhead
{
    private readonly List<(AssetBundle Bundle, Asset?[] Decoded)> mDecoded = new();

    private BundleReadAhead() { }

    public int Count => mDecoded.Count;

    /// <summary>
    /// Decodes the named bundles that are loaded and unread, and the ones their templates name in turn; never
    /// <paramref name="reading"/> (the file name of a bundle whose own read is under way).
    /// </summary>
    public static BundleReadAhead Decode(IEnumerable<string> bundles, string? reading = null)
    {
        var ahead = new BundleReadAhead();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (reading is not null) seen.Add(reading);
        foreach (var name in bundles) ahead.Visit(name, seen);
        return ahead;
    }

    /// <summary>The bundles that the templates and curves among <paramref name="entries"/> name, other than <paramref name="own"/>.</summary>
    public static IReadOnlyList<string> ReferencedBundles(IReadOnlyList<BundleEntry> entries, string own)
    {
        List<string>? names = null;
        foreach (var e in entries)
        {
            if (e.Kind is not (AssetKind.Template or AssetKind.Curve)) continue;
            try { CollectBundleNames(e.Payload.Span, own, ref names); }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException) { } // the template's own read reports it
        }
        return names ?? (IReadOnlyList<string>)[];
    }

    // Post-order: what a bundle's templates name is completed before the bundle.
    private void Visit(string name, HashSet<string> seen)
    {
        var b = AssetBundle.FindLoaded(name) ?? AssetBundle.FindLoaded(BundleNames.FileName(name));
        if (b == null || !seen.Add(b.Name) || b.AllAssetsLoaded || b.IsUnloaded) return;
        Asset?[] decoded;
        IReadOnlyList<BundleEntry> entries;
        double traced = BootTrace.Enabled ? BootTrace.Now : 0;
        try
        {
            entries = b.Entries;
            decoded = b.DecodeShared();
        }
        catch (Exception e) when (e is BundleFormatException or InvalidOperationException) { return; }
        if (BootTrace.Enabled) BootTrace.Span("read ahead " + name, traced);
        foreach (var next in ReferencedBundles(entries, b.Name)) Visit(next, seen);
        mDecoded.Add((b, decoded));
    }

    private static void CollectBundleNames(ReadOnlySpan<byte> json, string own, ref List<string>? names)
    {
        var reader = new Utf8JsonReader(json);
        while (reader.Read())
        {
            if (reader.TokenType != JsonTokenType.PropertyName || !reader.ValueTextEquals("bundle"u8)) continue;
            if (!reader.Read() || reader.TokenType != JsonTokenType.String) continue;
            var name = reader.GetString();
            if (string.IsNullOrEmpty(name) || name == own) continue;
            names ??= new List<string>();
            if (!names.Contains(name)) names.Add(name);
        }
    }

    /// <summary>Main thread: gives each bundle still unread what was decoded for it.</summary>
    public void Complete()
    {
        foreach (var (b, decoded) in mDecoded)
        {
            if (b.IsUnloaded || b.AllAssetsLoaded) continue;
            try { b.CompleteFromWorker(decoded); }
            // Left unread: whoever needs it reads it and meets the error there.
            catch (Exception e) when (e is BundleFormatException or TemplateFormatException or InvalidOperationException) { }
        }
        mDecoded.Clear();
    }
}
