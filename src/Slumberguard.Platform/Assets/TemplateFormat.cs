/*
 * Turns a live GameObject tree, or one standalone value, into JSON bytes and back, with reflection
 * over the fields that SerializedFields lists. Writing first gives each live object a path, then
 * walks the tree once, so a reference can name an object that is written later. Reading takes two
 * passes: CreateObject builds the objects and components and queues their field data, then
 * FillFields converts the queued values once every path is known. Both sides must count children
 * and components alike, because references are stored as positions. Bad content is reported as
 * TemplateFormatException, with text the Writer or Reader keeps about where it is.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Slumberguard.Platform.Assets;

/// <summary>
/// Templates as JSON. An object is {name, tag, layer, active, transform, components, children}; a component is
/// {type, enabled?, fields}. Fields are exactly those the clone walker copies (<see cref="SerializedFields"/>);
/// a reference into the tree is {"object": path} or {"component": path, "index": i} where path is child indices
/// from the root ("" the root, "0/2" its first child's third child) and i counts the transform as 0; an asset is
/// {"bundle", "asset"}. Reading builds a template object tree, which Instantiate then clones.
/// </summary>
public static class TemplateFormat
{
    /// <summary>
    /// Serialize and SerializeValue both store this number, and Deserialize refuses a tree with a
    /// different one, so raising it makes stored templates unreadable until they are written again.
    /// </summary>
    public const int Version = 1;

    private static readonly JsonWriterOptions sWriterOptions = new()
    {
        Indented = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // ---------------- writing ----------------

    /// <summary>Writes a tree; every asset it names is added to <paramref name="assets"/> when given.</summary>
    public static byte[] Serialize(GameObject root, List<AssetReference>? assets = null, bool indented = false)
    {
        // The constructor indexes the whole tree, so this comes before any output.
        var w = new Writer(root, assets);
        using var ms = new MemoryStream();
        // Utf8JsonWriter buffers its output, and leaving this block flushes it into the stream.
        // Calling ToArray inside the block could return truncated JSON.
        using (var json = new Utf8JsonWriter(ms, sWriterOptions with { Indented = indented }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Version);
            json.WritePropertyName("root");
            w.WriteObject(json, root);
            json.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>A standalone [Serializable] value (a curve, say): {"format", "type", "value"}; it may name assets but no objects.</summary>
    public static byte[] SerializeValue(object value, List<AssetReference>? assets = null)
    {
        // Without a root no paths are indexed, so a reference to a live object inside the value
        // ends in a TemplateFormatException.
        var w = new Writer(null, assets);
        using var ms = new MemoryStream();
        using (var json = new Utf8JsonWriter(ms, sWriterOptions))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Version);
            // The runtime type is stored here, and WriteStandalone passes the same type as the
            // declared one, so the value itself gets no "$type" of its own.
            json.WriteString("type", TypeName(value.GetType()));
            json.WritePropertyName("value");
            w.WriteStandalone(json, value);
            json.WriteEndObject();
        }
        return ms.ToArray();
    }

    public static object DeserializeValue(ReadOnlyMemory<byte> json, string name, TemplateAssetResolver resolve)
    {
        // Only JSON syntax errors are translated here. Failures raised by the Reader are already
        // TemplateFormatException and pass through unchanged.
        try
        {
            using var doc = JsonDocument.Parse(json);
            var top = doc.RootElement;
            var r = new Reader(name, resolve);
            // Str gives null for a missing or non-string type, so one test covers both cases along
            // with a missing value.
            if (top.ValueKind != JsonValueKind.Object || Str(top, "type") is not { } typeName || !top.TryGetProperty("value", out var value))
                throw r.Fail("is not a serialized value");
            var type = ResolveType(typeName) ?? throw r.Fail($"has type '{typeName}', which is unknown");
            return r.ReadStandalone(type, value) ?? throw r.Fail("is null");
        }
        catch (JsonException e) { throw new TemplateFormatException($"'{name}' is not valid JSON: {e.Message}", e); }
    }

    /// <summary>
    /// Holds the state of one write: the path of each live object, the caller's asset list and a
    /// description of the field being written.
    /// </summary>
    private sealed class Writer
    {
        /// <summary>
        /// Null for a standalone value, which has no tree.
        /// </summary>
        private readonly GameObject? mRoot;
        private readonly List<AssetReference>? mAssets;
        /// <summary>
        /// Keyed by identity, so the lookup does not depend on how GameObject defines equality.
        /// </summary>
        private readonly Dictionary<GameObject, string> mPaths = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Names the current field in errors and in the AssetReference entries. WriteFields sets it
        /// for each field of a component or transform; values nested deeper keep the outer field's
        /// text.
        /// </summary>
        private string mField = "";

        public Writer(GameObject? root, List<AssetReference>? assets)
        {
            mRoot = root;
            mAssets = assets;
            if (root != null) Index(root, "");
        }

        public void WriteStandalone(Utf8JsonWriter json, object value)
        {
            mField = $"value {value.GetType().Name}";
            WriteValue(json, value.GetType(), value);
        }

        /// <summary>
        /// Numbers live children only, in the order WriteObject writes them, so a path matches
        /// positions in the "children" arrays. With children A, destroyed B and C, C gets "1", and
        /// its first child "1/0". Only one branch of the conditional runs, so i grows by one per
        /// child.
        /// </summary>
        private void Index(GameObject go, string path)
        {
            mPaths[go] = path;
            int i = 0;
            foreach (var child in LiveChildren(go))
                Index(child, path.Length == 0 ? i++.ToString(CultureInfo.InvariantCulture) : $"{path}/{i++}");
        }

        /// <summary>
        /// Tag, layer and active are left out when they hold the usual value, and the reader then
        /// leaves the new object as created. The order of the "children" and "components" arrays is
        /// significant, since references count positions in them.
        /// </summary>
        public void WriteObject(Utf8JsonWriter json, GameObject go)
        {
            json.WriteStartObject();
            json.WriteString("name", go.Name);
            if (go.Tag != "Untagged") json.WriteString("tag", go.Tag);
            if (go.Layer != 0) json.WriteNumber("layer", go.Layer);
            if (!go.ActiveSelf) json.WriteBoolean("active", false);

            var tr = go.Transform;
            json.WriteStartObject("transform");
            // A plain Transform needs no type entry, as the reader starts from that type; a
            // subclass must be named or it would come back as a plain Transform.
            if (tr.GetType() != typeof(Transform)) json.WriteString("type", TypeName(tr.GetType()));
            WriteFloats(json, "position", tr.LocalPosition.X, tr.LocalPosition.Y, tr.LocalPosition.Z);
            WriteFloats(json, "rotation", tr.LocalRotation.X, tr.LocalRotation.Y, tr.LocalRotation.Z, tr.LocalRotation.W);
            WriteFloats(json, "scale", tr.LocalScale.X, tr.LocalScale.Y, tr.LocalScale.Z);
            WriteFields(json, tr, go);
            json.WriteEndObject();

            json.WriteStartArray("components");
            // The transform is component 0 and is already written above. The first entry of this
            // array is therefore component 1 when a reference counts it.
            foreach (var c in LiveComponents(go).Skip(1))
            {
                json.WriteStartObject();
                json.WriteString("type", TypeName(c.GetType()));
                // Only a disabled Behaviour gets the entry. The reader acts on a literal false
                // alone, so a missing entry leaves the added component's state as it is.
                if (c as Behaviour is { } b && b && !b.Enabled) json.WriteBoolean("enabled", false);
                WriteFields(json, c, go);
                json.WriteEndObject();
            }
            json.WriteEndArray();

            // Collected first so that an object without live children gets no "children" entry at
            // all.
            var children = LiveChildren(go).ToList();
            if (children.Count > 0)
            {
                json.WriteStartArray("children");
                foreach (var child in children) WriteObject(json, child);
                json.WriteEndArray();
            }
            json.WriteEndObject();
        }

        private void WriteFields(Utf8JsonWriter json, object owner, GameObject go)
        {
            var fields = SerializedFields.For(owner.GetType());
            // An owner with no serialized fields gets no "fields" object, and the reader then
            // queues nothing for it.
            if (fields.Count == 0) return;
            json.WriteStartObject("fields");
            foreach (var f in fields)
            {
                // Set before the value is written, because a bad reference further down reports
                // this text.
                mField = $"'{(mRoot != null ? mRoot.Name : null)}' object '{go.Name}' field {owner.GetType().Name}.{f.Name}";
                json.WritePropertyName(f.Name);
                WriteValue(json, f.FieldType, f.GetValue(owner));
            }
            json.WriteEndObject();
        }

        /// <summary>
        /// Picks the JSON form from the value's runtime type and recurses for list items and nested
        /// fields. The declared type serves only to decide whether "$type" is needed. Simple and
        /// engine types must be caught before the generic object form at the end, which would write
        /// them field by field.
        /// </summary>
        private void WriteValue(Utf8JsonWriter json, Type declared, object? value)
        {
            // Taken by its raw reference: a destroyed object is still a reference, written as none.
            var reference = value as EngineObject;
            if ((object?)reference != null) { WriteObjectReference(json, reference); return; }
            switch (value)
            {
                case null: json.WriteNullValue(); return;
                case bool v: json.WriteBooleanValue(v); return;
                case string v: json.WriteStringValue(v); return;
                case char v: json.WriteStringValue(v.ToString()); return;
                case float v: WriteFloat(json, v); return;
                case double v:
                    // JSON numbers cannot express NaN or the infinities, so these go out as
                    // strings such as "NaN", which the reader parses back with the same culture.
                    if (double.IsFinite(v)) json.WriteNumberValue(v); else json.WriteStringValue(v.ToString(CultureInfo.InvariantCulture));
                    return;
                case decimal v: json.WriteNumberValue(v); return;
                // Written by name; a value without a name comes out as its digits, say "7", and
                // Enum.Parse accepts both forms.
                case Enum e: json.WriteStringValue(e.ToString()); return;
                case byte or sbyte or short or ushort or int or uint or long:
                    json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); return;
                // Kept apart from the other integers because Convert.ToInt64 overflows above
                // long.MaxValue.
                case ulong v: json.WriteNumberValue(v); return;
                case Vector2 v: WriteFloatArray(json, v.X, v.Y); return;
                case Vector3 v: WriteFloatArray(json, v.X, v.Y, v.Z); return;
                case Vector4 v: WriteFloatArray(json, v.X, v.Y, v.Z, v.W); return;
                case Quaternion v: WriteFloatArray(json, v.X, v.Y, v.Z, v.W); return;
                case Color v: WriteFloatArray(json, v.R, v.G, v.B, v.A); return;
                case Rect v: WriteFloatArray(json, v.X, v.Y, v.Width, v.Height); return;
                case Asset a: WriteAssetReference(json, a); return;
            }
            var type = value.GetType();
            // Strings are enumerable too but have already returned above. Each item is written
            // against the element type, so a derived item in a list of a base type gets its own
            // "$type".
            if (SerializedFields.CollectionElementType(type) is { } element)
            {
                json.WriteStartArray();
                foreach (var item in (IEnumerable)value) WriteValue(json, element, item);
                json.WriteEndArray();
                return;
            }
            json.WriteStartObject();
            // A derived value in a base-typed field keeps its own type.
            if (type != declared) json.WriteString("$type", TypeName(type));
            foreach (var f in SerializedFields.For(type))
            {
                json.WritePropertyName(f.Name);
                WriteValue(json, f.FieldType, f.GetValue(value));
            }
            json.WriteEndObject();
        }

        /// <summary>
        /// A destroyed object becomes null. Otherwise the owning GameObject is looked up by path,
        /// and a component adds its position among the live components: with a transform and two
        /// scripts, the second script has index 2.
        /// </summary>
        private void WriteObjectReference(Utf8JsonWriter json, EngineObject eo)
        {
            if (!eo) { json.WriteNullValue(); return; }
            var go = eo as GameObject is { } g && g ? g : ((Component)eo).GameObject;
            // Fails the whole write, since a path can only describe objects below the root being
            // written.
            if (!mPaths.TryGetValue(go, out var path))
                throw new TemplateFormatException($"template {mField} refers to '{go.Name}', which is outside the template");
            json.WriteStartObject();
            if (eo as GameObject != null) json.WriteString("object", path);
            else
            {
                json.WriteString("component", path);
                // Counts live components only, because destroyed ones are not written and take up
                // no position when the tree is rebuilt.
                json.WriteNumber("index", LiveComponents(go).ToList().IndexOf((Component)eo));
            }
            json.WriteEndObject();
        }

        private void WriteAssetReference(Utf8JsonWriter json, Asset a)
        {
            // The bundle name is half of the key the resolver gets on reading, so an asset without
            // one could not be found again.
            if (string.IsNullOrEmpty(a.BundleName))
                throw new TemplateFormatException($"template {mField} refers to asset '{a.Name}', which belongs to no bundle");
            // Adds an entry per reference, so an asset used by two fields is listed twice, each
            // time with its field.
            mAssets?.Add(new AssetReference(a.BundleName, a.Name, a.GetType(), mField));
            json.WriteStartObject();
            json.WriteString("bundle", a.BundleName);
            json.WriteString("asset", a.Name);
            json.WriteEndObject();
        }
    }

    /// <summary>
    /// Yields components in index order and skips null and destroyed ones. The writer takes both
    /// the "components" array and the reference indices from here, which keeps them in step.
    /// </summary>
    private static IEnumerable<Component> LiveComponents(GameObject go)
    {
        for (int i = 0; i < go.ComponentCount; i++)
            if (go.GetComponentAt(i) is { } c && c) yield return c;
    }

    /// <summary>
    /// Used by both Index and WriteObject; if either walked the children differently, stored paths
    /// would point at the wrong objects.
    /// </summary>
    private static IEnumerable<GameObject> LiveChildren(GameObject go)
    {
        for (int i = 0; i < go.Transform.ChildCount; i++)
            if (go.Transform.GetChild(i) is { } t && t) yield return t.GameObject;
    }

    /// <summary>
    /// Non-finite values become strings, as they do for doubles; ReadFloat accepts both forms.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter json, float v)
    {
        if (float.IsFinite(v)) json.WriteNumberValue(v);
        else json.WriteStringValue(v.ToString(CultureInfo.InvariantCulture));
    }

    private static void WriteFloatArray(Utf8JsonWriter json, params float[] values)
    {
        json.WriteStartArray();
        foreach (var v in values) WriteFloat(json, v);
        json.WriteEndArray();
    }

    private static void WriteFloats(Utf8JsonWriter json, string name, params float[] values)
    {
        json.WritePropertyName(name);
        WriteFloatArray(json, values);
    }

    /// <summary>Full name and assembly name, no version: stable across rebuilds.</summary>
    public static string TypeName(Type t) => $"{t.FullName}, {t.Assembly.GetName().Name}";

    // ---------------- reading ----------------

    private static readonly Dictionary<string, Type?> sTypes = new(StringComparer.Ordinal);

    /// <summary>
    /// Tries the name as given, then scans the loaded assemblies for the full name, so "Game.Door,
    /// Old" can still find Game.Door in another assembly. Returns null when nothing matches.
    /// Callers turn that into an error naming the type.
    /// </summary>
    private static Type? ResolveType(string name)
    {
        // The cache is static and shared by all reads, and Dictionary does not allow concurrent
        // writes.
        lock (sTypes)
        {
            if (sTypes.TryGetValue(name, out var t)) return t;
            // Even with throwOnError false, GetType can throw for a malformed name or an assembly
            // that fails to load; these count as not found so that the scan below still runs.
            try { t = Type.GetType(name, throwOnError: false); }
            catch (Exception e) when (e is IOException or BadImageFormatException or ArgumentException) { t = null; }
            if (t == null)
            {
                // Full name alone, or an assembly that is loaded but not findable by name.
                var full = name.Split(',')[0].Trim();
                // If several assemblies define the name, the first one in the domain's list wins.
                t = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetType(full, false)).FirstOrDefault(x => x != null);
            }
            // Misses are stored as well, so a name that was not found stays unknown even if its
            // assembly is loaded later.
            sTypes[name] = t;
            return t;
        }
    }

    /// <summary>Builds the template tree. <paramref name="resolve"/> finds assets; a null answer is an error.</summary>
    public static GameObject Deserialize(ReadOnlyMemory<byte> json, string templateName, TemplateAssetResolver resolve)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new TemplateFormatException($"template '{templateName}' is not valid JSON: {e.Message}", e); }
        // Queued JsonElements point into this document, so FillFields has to run before it is
        // disposed.
        using (doc)
        {
            var r = new Reader(templateName, resolve);
            var top = doc.RootElement;
            // The kind is checked first because GetInt32 throws InvalidOperationException on
            // anything but a number.
            if (top.ValueKind != JsonValueKind.Object || !top.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number)
                throw r.Fail("has no format number");
            if (format.GetInt32() != Version) throw r.Fail($"has format {format.GetInt32()}, this build reads {Version}");
            if (!top.TryGetProperty("root", out var rootEl)) throw r.Fail("has no root object");
            var root = r.CreateObject(rootEl, null, "");
            // By now the tree exists, so a field that cannot be read destroys it before the error
            // goes on to the caller. The destroy call is made only while a runtime is current.
            try
            {
                r.FillFields();
            }
            catch
            {
                if (Runtime.HasCurrent) EngineObject.DestroyImmediate(root);
                throw;
            }
            return root;
        }
    }

    /// <summary>
    /// Holds the state of one read. References are resolved against mByPath, which CreateObject
    /// fills, so FillFields must not run before the whole tree has been created.
    /// </summary>
    private sealed class Reader(string templateName, TemplateAssetResolver resolve)
    {
        private readonly Dictionary<string, GameObject> mByPath = new(StringComparer.Ordinal);
        /// <summary>
        /// Field data waiting for the second pass, with the transform or component it belongs to
        /// and that owner's object.
        /// </summary>
        private readonly List<(object owner, GameObject go, JsonElement fields)> mPending = new();
        /// <summary>
        /// The object or field being read, for error messages; empty before the first object and
        /// after FillFields ends.
        /// </summary>
        private string mWhere = "";

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can use it in throw expressions
        /// after ?? and in conditionals.
        /// </summary>
        public TemplateFormatException Fail(string what) =>
            new($"template '{templateName}'{(mWhere.Length > 0 ? " " + mWhere : "")} {what}");

        /// <summary>
        /// Creates one object, then its components, then its children by recursion. Transform
        /// position, tag, layer and active state are applied at once, while fields are only queued,
        /// since they may refer to objects that do not exist yet.
        /// </summary>
        public GameObject CreateObject(JsonElement el, Transform? parent, string path)
        {
            if (el.ValueKind != JsonValueKind.Object) throw Fail($"object at '{path}' is not a JSON object");
            // A missing name, or one that is not a string, falls back to "GameObject".
            var name = Str(el, "name") ?? "GameObject";
            mWhere = $"object '{name}'";
            Type transformType = typeof(Transform);
            JsonElement trEl = default;
            bool hasTransform = el.TryGetProperty("transform", out trEl) && trEl.ValueKind == JsonValueKind.Object;
            if (hasTransform && Str(trEl, "type") is { } trName)
            {
                transformType = ResolveType(trName) ?? throw Fail($"has unknown transform type '{trName}'");
                if (!typeof(Transform).IsAssignableFrom(transformType)) throw Fail($"transform type '{trName}' is not a transform");
            }
            // The transform type has to be settled before this call, because it is chosen when the
            // object is created.
            var go = transformType == typeof(Transform) ? GameObject.CreateTemplate(name) : GameObject.CreateTemplate(name, transformType);
            if (parent != null) go.Transform.SetParent(parent, false);
            mByPath[path] = go;
            if (Str(el, "tag") is { } tag) go.Tag = tag;
            if (el.TryGetProperty("layer", out var layer))
            {
                // 0 and 31 pass; 32, -1, 1.5 and "3" all fail. A missing layer leaves the object's
                // own value.
                if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out var l) || l is < 0 or > 31) throw Fail("has a layer outside 0..31");
                go.Layer = l;
            }
            if (el.TryGetProperty("active", out var active) && active.ValueKind == JsonValueKind.False) go.mActiveSelf = false;

            if (hasTransform)
            {
                // A missing entry takes the fallback: zero position, identity rotation, unit
                // scale. An entry with the wrong number of values is an error.
                var p = Floats(trEl, "position", 3, [0, 0, 0]);
                var q = Floats(trEl, "rotation", 4, [0, 0, 0, 1]);
                var s = Floats(trEl, "scale", 3, [1, 1, 1]);
                go.Transform.SetLocalRaw(new Vector3(p[0], p[1], p[2]), new Quaternion(q[0], q[1], q[2], q[3]), new Vector3(s[0], s[1], s[2]));
                if (trEl.TryGetProperty("fields", out var tf)) mPending.Add((go.Transform, go, tf));
            }

            if (el.TryGetProperty("components", out var comps))
            {
                if (comps.ValueKind != JsonValueKind.Array) throw Fail("has components that are not a list");
                foreach (var ce in comps.EnumerateArray())
                {
                    var typeName = Str(ce, "type") ?? throw Fail("has a component without a type");
                    var type = ResolveType(typeName) ?? throw Fail($"uses component type '{typeName}', which is unknown");
                    // Abstract types cannot be instantiated, and the object received its transform
                    // on creation, so a transform type is refused here.
                    if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
                        throw Fail($"uses '{typeName}', which is not a component type that can be added");
                    // Components are added in array order, since stored references find them by
                    // index with the transform at 0.
                    var c = go.AddComponent(type);
                    if (c as Behaviour is { } b && b && ce.TryGetProperty("enabled", out var en) && en.ValueKind == JsonValueKind.False) b.SetEnabledRaw(false);
                    if (ce.TryGetProperty("fields", out var f)) mPending.Add((c, go, f));
                }
            }

            if (el.TryGetProperty("children", out var children))
            {
                if (children.ValueKind != JsonValueKind.Array) throw Fail("has children that are not a list");
                // Must count as Writer.Index does, or stored paths would resolve to other objects.
                int i = 0;
                foreach (var ch in children.EnumerateArray())
                    CreateObject(ch, go.Transform, path.Length == 0 ? (i++).ToString(CultureInfo.InvariantCulture) : $"{path}/{i++}");
            }
            return go;
        }

        /// <summary>
        /// Runs after the whole tree exists, so a field of the first child can point at the last
        /// one.
        /// </summary>
        public void FillFields()
        {
            foreach (var (owner, go, fields) in mPending)
            {
                if (fields.ValueKind != JsonValueKind.Object) throw Fail($"object '{go.Name}' has fields that are not a JSON object");
                var byName = FieldMap(owner.GetType());
                foreach (var prop in fields.EnumerateObject())
                {
                    // Fields that no longer exist are skipped, as a renamed field would be.
                    if (!byName.TryGetValue(prop.Name, out var f)) continue;
                    // Names the field before its value is converted, so that a failure inside
                    // ReadValue can report it.
                    mWhere = $"object '{go.Name}' field {owner.GetType().Name}.{f.Name}";
                    f.SetValue(owner, ReadValue(f.FieldType, prop.Value));
                }
            }
            mWhere = "";
        }

        public object? ReadStandalone(Type type, JsonElement el) => ReadValue(type, el);

        /// <summary>
        /// Turns conversion errors into a message with the offending value. Nested values come
        /// through here too, so the innermost one is named: for an int list holding [1, "x"] the
        /// message speaks of "x". A TemplateFormatException is not in the filter, so it is not
        /// wrapped again on the way out.
        /// </summary>
        private object? ReadValue(Type type, JsonElement el)
        {
            try
            {
                return ReadValueCore(type, el);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentException)
            {
                throw Fail($"holds {Describe(el)}, which is not a {type.Name}: {e.Message}");
            }
        }

        /// <summary>
        /// Converts by the field's declared type, mirroring WriteValue. Wrong kinds and
        /// out-of-range numbers throw, and ReadValue adds the place.
        /// </summary>
        private object? ReadValueCore(Type type, JsonElement el)
        {
            // Null is accepted for reference types only.
            if (el.ValueKind == JsonValueKind.Null)
                return type.IsValueType ? throw new FormatException("null for a value type") : null;
            if (type == typeof(string)) return el.GetString();
            if (type == typeof(bool)) return el.GetBoolean();
            if (type == typeof(float)) return ReadFloat(el);
            if (type == typeof(double)) return el.ValueKind == JsonValueKind.String ? double.Parse(el.GetString()!, CultureInfo.InvariantCulture) : el.GetDouble();
            if (type == typeof(int)) return el.GetInt32();
            if (type == typeof(long)) return el.GetInt64();
            if (type == typeof(uint)) return el.GetUInt32();
            if (type == typeof(ulong)) return el.GetUInt64();
            if (type == typeof(short)) return el.GetInt16();
            if (type == typeof(ushort)) return el.GetUInt16();
            if (type == typeof(byte)) return el.GetByte();
            if (type == typeof(sbyte)) return el.GetSByte();
            if (type == typeof(decimal)) return el.GetDecimal();
            if (type == typeof(char))
            {
                var s = el.GetString()!;
                return s.Length == 1 ? s[0] : throw new FormatException("a character takes one letter");
            }
            if (type.IsEnum)
            {
                // Numbers are accepted besides the names the writer emits; ToObject does not check
                // that the number has a defined name.
                if (el.ValueKind == JsonValueKind.Number) return Enum.ToObject(type, el.GetInt64());
                return Enum.Parse(type, el.GetString()!);
            }
            if (type == typeof(Vector2)) { var f = FloatArray(el, 2); return new Vector2(f[0], f[1]); }
            if (type == typeof(Vector3)) { var f = FloatArray(el, 3); return new Vector3(f[0], f[1], f[2]); }
            if (type == typeof(Vector4)) { var f = FloatArray(el, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
            if (type == typeof(Quaternion)) { var f = FloatArray(el, 4); return new Quaternion(f[0], f[1], f[2], f[3]); }
            if (type == typeof(Color)) { var f = FloatArray(el, 4); return new Color(f[0], f[1], f[2], f[3]); }
            if (type == typeof(Rect)) { var f = FloatArray(el, 4); return new Rect(f[0], f[1], f[2], f[3]); }
            // Engine objects and assets are matched before the generic object form, because their
            // JSON is a reference to look up and not a set of fields.
            if (typeof(EngineObject).IsAssignableFrom(type)) return ReadObjectReference(type, el);
            if (typeof(Asset).IsAssignableFrom(type)) return ReadAssetReference(type, el);
            if (SerializedFields.CollectionElementType(type) is { } element)
            {
                if (el.ValueKind != JsonValueKind.Array) throw new FormatException("expected a list");
                var items = el.EnumerateArray().Select(x => ReadValue(element, x)).ToList();
                // An array needs its final length up front, which is why the items are read first.
                // For other collections the count goes to the constructor, as the starting
                // capacity of a List, and the items are then added.
                if (type.IsArray)
                {
                    var arr = Array.CreateInstance(element, items.Count);
                    for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
                    return arr;
                }
                var list = (IList)Activator.CreateInstance(type, items.Count)!;
                foreach (var item in items) list.Add(item);
                return list;
            }
            if (el.ValueKind != JsonValueKind.Object) throw new FormatException("expected an object");
            var actual = type;
            // A base-typed field may hold a derived value, whose type is named here. It must be
            // assignable to the declared type, or the field could not store it.
            if (el.TryGetProperty("$type", out var tn))
            {
                actual = ResolveType(tn.GetString() ?? "") ?? throw new FormatException($"type '{tn.GetString()}' is unknown");
                if (!type.IsAssignableFrom(actual)) throw new FormatException($"'{actual.Name}' does not fit the field");
            }
            // Kept as object so that a struct stays in one box: SetValue changes that box, whereas
            // an unboxed copy would lose the values. Fields missing from the JSON keep what
            // NewInstance gave them.
            var value = SerializedFields.NewInstance(actual);
            var map = FieldMap(actual);
            // Names without a matching field are passed over, which also covers "$type".
            foreach (var prop in el.EnumerateObject())
                if (map.TryGetValue(prop.Name, out var f)) f.SetValue(value, ReadValue(f.FieldType, prop.Value));
            return value;
        }

        private object? ReadObjectReference(Type type, JsonElement el)
        {
            if (el.ValueKind != JsonValueKind.Object) throw new FormatException("expected an object reference");
            string? path;
            EngineObject target;
            if ((path = Str(el, "object")) != null)
                target = Lookup(path);
            else if ((path = Str(el, "component")) != null)
            {
                var go = Lookup(path);
                // A missing index becomes -1 and fails the range check below. With three
                // components, 0 to 2 are accepted.
                int index = el.TryGetProperty("index", out var ix) && ix.TryGetInt32(out var n) ? n : -1;
                if (index < 0 || index >= go.ComponentCount) throw Fail($"names component {index} of '{go.Name}', which has {go.ComponentCount}");
                target = go.GetComponentAt(index);
            }
            else throw new FormatException("expected {object} or {component, index}");
            // Checked here so that the error can name both types, before SetValue would reject the
            // object.
            if (!type.IsInstanceOfType(target)) throw Fail($"refers to a {target.GetType().Name}, the field takes a {type.Name}");
            return target;
        }

        private GameObject Lookup(string path) =>
            mByPath.TryGetValue(path, out var go) ? go : throw Fail($"refers to path '{path}', which is not in the template");

        private Asset ReadAssetReference(Type type, JsonElement el)
        {
            var bundle = Str(el, "bundle");
            var asset = Str(el, "asset");
            if (bundle == null || asset == null) throw new FormatException("expected {bundle, asset}");
            // The expected type goes to the resolver along with the names, and the result is still
            // checked against the field below.
            var a = resolve(bundle, asset, type) ?? throw Fail($"refers to {type.Name} '{asset}' in bundle '{bundle}', which is not loaded");
            if (!type.IsInstanceOfType(a)) throw Fail($"refers to '{asset}' in '{bundle}', a {a.GetType().Name}, the field takes a {type.Name}");
            return a;
        }

        /// <summary>
        /// Objects and lists are named rather than quoted, to keep error messages short; numbers
        /// and literals appear as they stand in the JSON.
        /// </summary>
        private static string Describe(JsonElement el) => el.ValueKind switch
        {
            JsonValueKind.String => $"\"{el.GetString()}\"",
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            _ => el.GetRawText(),
        };

        /// <summary>
        /// Separates a missing entry, which yields the fallback, from a malformed one, which fails
        /// with the entry's name.
        /// </summary>
        private float[] Floats(JsonElement owner, string name, int n, float[] fallback)
        {
            if (!owner.TryGetProperty(name, out var el)) return fallback;
            try { return FloatArray(el, n); }
            catch (Exception e) when (e is InvalidOperationException or FormatException) { throw Fail($"has a bad transform {name}"); }
        }
    }

    /// <summary>
    /// If two fields share a name, TryAdd keeps the one SerializedFields lists first, where Add
    /// would throw.
    /// </summary>
    private static Dictionary<string, FieldInfo> FieldMap(Type t)
    {
        var d = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in SerializedFields.For(t)) d.TryAdd(f.Name, f);
        return d;
    }

    /// <summary>
    /// Gives null alike for a non-object element, a missing property and a non-string value, so
    /// callers have one case to handle.
    /// </summary>
    private static string? Str(JsonElement el, string name) =>
        el.ValueKind == JsonValueKind.Object && el.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// The string form carries values such as "NaN" and "Infinity"; the fixed culture keeps the
    /// parse independent of the machine's settings.
    /// </summary>
    private static float ReadFloat(JsonElement el) =>
        el.ValueKind == JsonValueKind.String ? float.Parse(el.GetString()!, CultureInfo.InvariantCulture) : el.GetSingle();

    /// <summary>
    /// The length must match exactly: two numbers for a Vector3 throw instead of leaving Z at zero.
    /// </summary>
    private static float[] FloatArray(JsonElement el, int n)
    {
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != n) throw new FormatException($"expected {n} numbers");
        var r = new float[n];
        int i = 0;
        foreach (var x in el.EnumerateArray()) r[i++] = ReadFloat(x);
        return r;
    }

    /// <summary>Readable form for review and tests.</summary>
    public static string ToIndentedJson(GameObject root) => Encoding.UTF8.GetString(Serialize(root, indented: true));
}
