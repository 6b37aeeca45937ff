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

    /// <summary>Writes pending changes atomically; a crash mid-write leaves the previous file.</summary>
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
            try { AtomicFile.WriteAllText(path, json); }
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
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Save(); } catch (IOException) { } };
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
        var values = new Dictionary<string, Value>(StringComparer.Ordinal);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return values; }
        try
        {
            if (JsonNode.Parse(text) is not JsonObject root) return values;
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject o) continue;
                if (o["int"] is JsonValue i && i.TryGetValue(out long l)) values[key] = new Value(Kind.Int, l, 0, null);
                else if (o["float"] is JsonValue f && f.TryGetValue(out double d)) values[key] = new Value(Kind.Float, 0, (float)d, null);
                else if (o["string"] is JsonValue s && s.TryGetValue(out string? t)) values[key] = new Value(Kind.String, 0, 0, t);
            }
        }
        catch (JsonException e)
        {
            // An unreadable store must not stop the game; start empty and say so.
            Log.Warning($"preferences in '{path}' are unreadable and were ignored: {e.Message}");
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
