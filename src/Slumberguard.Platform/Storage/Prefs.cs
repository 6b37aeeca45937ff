using System.Text.Json;
using System.Text.Json.Nodes;

namespace Slumberguard.Platform.Storage;

/// <summary>
/// Key-value preferences kept in prefs.json in the persistent data folder. Reads come from memory; changes
/// are written by <see cref="Save"/> (also run at process exit). A value has one type: asking for another
/// type gives the default. Safe to call from any thread.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private enum Kind { Int, Float, String }

    private readonly record struct Value(Kind Kind, long Int, float Float, string? Text);

    private static readonly object sLock = new();
    private static readonly object sSaveLock = new();
    private static Dictionary<string, Value>? sValues;
    private static string? sLoadedFrom;
    private static string? sLoadProblem;
    private static bool sDirty;
    private static int sExitHooked;

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (sLock) return Values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)v.Int : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (sLock) return Values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (sLock) return Values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.Text! : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));
    public static void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));
    public static void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0, value ?? ""));

    public static bool HasKey(string key)
    {
        lock (sLock) return Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        lock (sLock)
            if (Values.Remove(key)) sDirty = true;
    }

    public static void DeleteAll()
    {
        lock (sLock)
        {
            if (Values.Count > 0) sDirty = true;
            Values.Clear();
        }
    }

    /// <summary>
    /// What went wrong reading the store at its last load (moved aside, backup used or not), or null when it read
    /// cleanly or did not exist yet.
    /// </summary>
    public static string? LoadProblem
    {
        get { lock (sLock) { _ = Values; return sLoadProblem; } }
    }

    /// <summary>Writes pending changes durably, keeping the previous store as a backup; a crash mid-write leaves the previous file.</summary>
    public static void Save()
    {
        lock (sSaveLock)
        {
            string json, path;
            lock (sLock)
            {
                _ = Values;
                if (!sDirty) return;
                json = Serialize(sValues!);
                path = sLoadedFrom!;
                sDirty = false;
            }
            try { AtomicFile.WriteAllText(path, json, keepBackup: true); }
            catch
            {
                lock (sLock) sDirty = true;
                throw;
            }
        }
    }

    /// <summary>Forgets what is in memory, as a fresh launch would; unsaved changes are lost.</summary>
    internal static void ResetForTests()
    {
        lock (sLock)
        {
            sValues = null;
            sLoadedFrom = null;
            sLoadProblem = null;
            sDirty = false;
        }
    }

    private static void Set(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (sLock)
        {
            Values[key] = v;
            sDirty = true;
        }
        if (Interlocked.Exchange(ref sExitHooked, 1) == 0)
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                // Nothing may escape an exit handler: it would abort the process.
                try { Save(); }
                catch (Exception e) { Log.Warning($"preferences not saved at exit: {e.Message}"); }
            };
    }

    // Follows the persistent folder: a host or test that moves it gets the store of the new folder.
    private static Dictionary<string, Value> Values
    {
        get
        {
            var path = Path.Combine(AppPaths.ResolvePersistentDataPath(), FileName);
            if (sValues != null && sLoadedFrom == path) return sValues;
            sValues = Load(path);
            sLoadedFrom = path;
            sDirty = false;
            return sValues;
        }
    }

    private static Dictionary<string, Value> Load(string path)
    {
        var read = AtomicFile.Read(path, Parse);
        sLoadProblem = read.Status switch
        {
            StoredFileStatus.FromBackup => $"preferences in '{path}' were unreadable ({read.Error}); the backup was read instead",
            StoredFileStatus.Unreadable => $"preferences in '{path}' were unreadable ({read.Error}); starting with none",
            _ => null,
        };
        // An unreadable store must not stop the game; go on with what could be read and say so.
        if (sLoadProblem is not null) Log.Warning(sLoadProblem);
        return read.Value ?? new Dictionary<string, Value>(StringComparer.Ordinal);
    }

    // Throws on anything but a JSON object (duplicate keys included), so the reader moves the file aside.
    private static Dictionary<string, Value> Parse(byte[] bytes)
    {
        var values = new Dictionary<string, Value>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // A store edited by hand may start with a byte-order mark.
        var body = bytes.AsMemory();
        if (body.Span.StartsWith("\uFEFF"u8)) body = body[3..];
        using var doc = JsonDocument.Parse(body);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the store is not a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw new JsonException($"duplicate key '{p.Name}'");
            var o = p.Value;
            if (o.ValueKind != JsonValueKind.Object) continue;
            if (o.TryGetProperty("int", out var i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt64(out long l))
                values[p.Name] = new Value(Kind.Int, l, 0, null);
            else if (o.TryGetProperty("float", out var f) && f.ValueKind == JsonValueKind.Number && f.TryGetDouble(out double d))
                values[p.Name] = new Value(Kind.Float, 0, (float)d, null);
            else if (o.TryGetProperty("string", out var t) && t.ValueKind == JsonValueKind.String)
                values[p.Name] = new Value(Kind.String, 0, 0, t.GetString());
        }
        return values;
    }

    private static string Serialize(Dictionary<string, Value> values)
    {
        var root = new JsonObject();
        foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            root[key] = v.Kind switch
            {
                Kind.Int => new JsonObject { ["int"] = v.Int },
                Kind.Float => new JsonObject { ["float"] = float.IsFinite(v.Float) ? v.Float : 0f },
                _ => new JsonObject { ["string"] = v.Text },
            };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

}
