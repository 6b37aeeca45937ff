using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>
/// Reads and writes table files: <c>{ "type": "&lt;table class&gt;", "data": { ...public fields... } }</c>, and the
/// table assets the bundle builder makes of them (the type tag with the data's JSON).
/// Fields follow the engine's saved-state rules (public fields, not <see cref="NonSerializedAttribute"/>, never
/// properties); a field the class does not have is an error, so a misspelt name in content cannot slip through.
/// Enums may be written as names or numbers. A field holding an asset or an object template is written
/// <c>{ "bundle": "zh_cn_high_...", "asset": "name" }</c>, as in templates; templates resolve as their root object.
/// </summary>
public static class TableSerializer
{
    /// <summary>Logical names of table bundles start with this; the rest is the file name.</summary>
    public const string BundlePrefix = "zh_cn_high_scriptableobjects_";

    private static readonly Dictionary<string, Type> sTableTypes = new[]
    {
        typeof(SkillConfig), typeof(HeroConfig), typeof(EffectConfig), typeof(LevelUpRequirements), typeof(StageProps),
        typeof(BuffConfig), typeof(BossConfig), typeof(SkillLevelUpgrade), typeof(EnemySpwanTimeEvents),
        typeof(SoundConfig), typeof(TextConfig), typeof(RandomPropConfig), typeof(WeaponConfig), typeof(MapConfig),
        typeof(DiffConfig), typeof(EnemyConfig), typeof(EnemyAttribute), typeof(MonsterSpwanCurve), typeof(ADUnlockConfig),
    }.ToDictionary(t => t.Name, StringComparer.Ordinal);

    private static readonly JsonSerializerOptions sOptions = CreateOptions();

    // Where each resolved asset came from, so a table read with a resolver writes its references back unchanged.
    private static readonly ConditionalWeakTable<object, StrongBox<(string Bundle, string Asset)>> sKnownReferences = new();

    [ThreadStatic] private static ReadContext? tContext;

    /// <summary>Every table class a file may name in its type tag.</summary>
    public static IReadOnlyCollection<Type> TableTypes => sTableTypes.Values;

    /// <summary>
    /// Builds the reader's metadata for every table class (reflection and compiled code, most of a first read's
    /// cost). Safe on any thread; start-up runs it beside opening the window, before the tables arrive.
    /// </summary>
    public static void WarmUp()
    {
        foreach (var type in sTableTypes.Values)
        {
            try
            {
                var json = JsonSerializer.Serialize(Sample(type, 0), type, sOptions);
                Run(json, type, "warm-up", null);
            }
            catch (Exception)
            {
                // Only a head start: the real read reports whatever is wrong with the class.
            }
        }
    }

    // An instance with one element in every list, down a few levels, so the warm-up reads the nested rows too.
    private static object? Sample(Type type, int depth)
    {
        if (depth > 4 || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null) return null;
        var value = Activator.CreateInstance(type);
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var t = f.FieldType;
            if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute))) continue;
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                var element = t.GetGenericArguments()[0];
                var list = (System.Collections.IList)Activator.CreateInstance(t)!;
                if (!typeof(EngineObject).IsAssignableFrom(element) && !typeof(Asset).IsAssignableFrom(element) && Sample(element, depth + 1) is { } e) list.Add(e);
                else if (element.IsValueType) list.Add(Activator.CreateInstance(element));
                f.SetValue(value, list);
            }
            else if (t.IsClass && t != typeof(string) && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(Asset).IsAssignableFrom(t) && Sample(t, depth + 1) is { } inner)
                f.SetValue(value, inner);
        }
        return value;
    }

    /// <summary>The table class of a type tag: its simple or full name.</summary>
    public static Type? FindTableType(string typeTag) =>
        sTableTypes.GetValueOrDefault(typeTag) ?? sTableTypes.Values.FirstOrDefault(t => t.FullName == typeTag);

    /// <summary>"zh_cn_high_scriptableobjects_skillconfig" (or ".../skillconfig") → "skillconfig.json".</summary>
    public static string FileNameForBundle(string bundleName)
    {
        var name = BundleNames.Normalize(bundleName);
        if (name.StartsWith(BundlePrefix, StringComparison.Ordinal)) name = name[BundlePrefix.Length..];
        return name + ".json";
    }

    /// <summary>Reads a table file. <paramref name="source"/> names the file or bundle in error messages.</summary>
    /// <exception cref="TableFormatException">Bad JSON, an unknown type tag, or a field the table does not have.</exception>
    public static Asset Deserialize(string json, string source, TemplateAssetResolver? resolver = null) =>
        Read(json, source, resolver).Table;

    /// <summary>Reads a table file that must hold a <typeparamref name="T"/>.</summary>
    public static T Deserialize<T>(string json, string source, TemplateAssetResolver? resolver = null) where T : Asset
    {
        var table = Deserialize(json, source, resolver);
        return table as T ?? throw new TableFormatException(source, "$.type", null,
            $"the file holds a {table.GetType().Name}, expected a {typeof(T).Name}");
    }

    /// <summary>Reads a table file and lists the asset references it met (what the table's bundle depends on).</summary>
    public static TableReadResult Read(string json, string source, TemplateAssetResolver? resolver = null)
    {
        var tableType = TableTypeOf(ReadTypeTag(json, source), source);
        var envelopeType = typeof(TableFile<>).MakeGenericType(tableType);
        var (envelope, refs, missing) = Run(json, envelopeType, source, resolver);
        var table = (Asset?)envelopeType.GetField(nameof(TableFile<Asset>.Data))!.GetValue(envelope)
                    ?? throw new TableFormatException(source, "$.data", null, "the file has no \"data\" object");
        return new TableReadResult(table, refs, missing);
    }

    /// <summary>Reads the table a bundle's table asset carries.</summary>
    /// <exception cref="TableFormatException">The tag names no table class, or the data does not fit it.</exception>
    public static TableReadResult Read(TableAsset asset, TemplateAssetResolver? resolver = null)
    {
        var source = string.IsNullOrEmpty(asset.BundleName) ? asset.Name : $"{asset.BundleName}/{asset.Name}";
        var tableType = TableTypeOf(asset.TypeTag, source);
        var (table, refs, missing) = Run(asset.Json, tableType, source, resolver);
        return new TableReadResult((Asset?)table ?? throw new TableFormatException(source, "$", null, "the table is null"), refs, missing);
    }

    /// <summary>Writes a table file, indented, enums by name.</summary>
    public static string Serialize(Asset table)
    {
        var tableType = table.GetType();
        if (!sTableTypes.ContainsValue(tableType))
            throw new ArgumentException($"{tableType.Name} is not a table type", nameof(table));
        var envelope = Activator.CreateInstance(typeof(TableFile<>).MakeGenericType(tableType))!;
        envelope.GetType().GetField(nameof(TableFile<Asset>.Type))!.SetValue(envelope, tableType.Name);
        envelope.GetType().GetField(nameof(TableFile<Asset>.Data))!.SetValue(envelope, table);
        return JsonSerializer.Serialize(envelope, envelope.GetType(), sOptions);
    }

    private static Type TableTypeOf(string typeTag, string source) =>
        FindTableType(typeTag) ?? throw new TableFormatException(source, "$.type", null,
            $"unknown table type '{typeTag}'; known types: {string.Join(", ", sTableTypes.Keys.Order(StringComparer.Ordinal))}");

    private static (object? Value, List<AssetReference> References, List<AssetReference> Missing) Run(
        string json, Type type, string source, TemplateAssetResolver? resolver)
    {
        var context = new ReadContext(resolver);
        var outer = tContext;
        tContext = context;
        try
        {
            return (JsonSerializer.Deserialize(json, type, sOptions), context.References, context.Missing);
        }
        catch (JsonException e)
        {
            throw new TableFormatException(source, e.Path, e.LineNumber + 1, Describe(e), e);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw new TableFormatException(source, null, null, e.Message, e);
        }
        finally
        {
            tContext = outer;
        }
    }

    private static string ReadTypeTag(string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new TableFormatException(source, "$", 1, "a table file is one JSON object with \"type\" and \"data\"");
            if (!doc.RootElement.TryGetProperty("type", out var tag) || tag.ValueKind != JsonValueKind.String)
                throw new TableFormatException(source, "$.type", null, "the file has no \"type\" tag naming its table class");
            return tag.GetString()!;
        }
        catch (JsonException e)
        {
            throw new TableFormatException(source, e.Path, e.LineNumber + 1, Describe(e), e);
        }
    }

    private static string Describe(JsonException e)
    {
        // The serializer appends its own "Path: ... | LineNumber: ..." tail; the exception reports those separately.
        var message = e.Message;
        foreach (var tail in (ReadOnlySpan<string>)[" Path: ", " LineNumber: "])
        {
            int cut = message.IndexOf(tail, StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
        }
        return message;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var typeResolver = new DefaultJsonTypeInfoResolver();
        typeResolver.Modifiers.Add(KeepSavedFieldsOnly);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = true,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = typeResolver,
        };
        options.Converters.Add(new AssetReferenceConverterFactory());
        options.Converters.Add(new JsonStringEnumConverter());
        options.MakeReadOnly();
        return options;
    }

    private static void KeepSavedFieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            var property = info.Properties[i];
            if (property.AttributeProvider is not FieldInfo f || f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)))
            {
                info.Properties.RemoveAt(i);
                continue;
            }
            // Asset fields get a converter that knows the field, so a missing asset can be traced to it.
            var label = $"{f.DeclaringType?.Name}.{f.Name}";
            var t = f.FieldType;
            if (IsReferenceType(t))
                property.CustomConverter = (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceConverter<>).MakeGenericType(t), label)!;
            else if (SerializedFields.CollectionElementType(t) is { } element && IsReferenceType(element))
                property.CustomConverter = (JsonConverter)Activator.CreateInstance(
                    (t.IsArray ? typeof(ReferenceArrayConverter<>) : typeof(ReferenceListConverter<>)).MakeGenericType(element), label)!;
        }
        var type = info.Type;
        if (info.CreateObject is null && !type.IsValueType && !type.IsAbstract &&
            type.GetConstructor(BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes) is null)
            info.CreateObject = () => SerializedFields.NewInstance(type);
    }

    private static bool IsReferenceType(Type t) =>
        (typeof(Asset).IsAssignableFrom(t) && !sTableTypes.ContainsValue(t)) || typeof(EngineObject).IsAssignableFrom(t);

    private sealed class TableFile<T> where T : Asset
    {
        [JsonPropertyName("type")] public string Type = "";
        [JsonPropertyName("data")] public T? Data = null;
    }

    private sealed class ReadContext(TemplateAssetResolver? resolver)
    {
        public readonly TemplateAssetResolver? Resolver = resolver;
        public readonly List<AssetReference> References = new();
        public readonly List<AssetReference> Missing = new();
    }

    private sealed class AssetReferenceConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) => IsReferenceType(typeToConvert);

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceConverter<>).MakeGenericType(typeToConvert), typeToConvert.Name)!;
    }

    private sealed class AssetReferenceConverter<T>(string field) : JsonConverter<T> where T : class
    {
        public override bool HandleNull => true;

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException("an asset reference is null or { \"bundle\": ..., \"asset\": ... }");
            string? bundle = null, asset = null;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var key = reader.GetString();
                reader.Read();
                if (key is not ("bundle" or "asset"))
                    throw new JsonException($"an asset reference has only \"bundle\" and \"asset\", not \"{key}\"");
                if (reader.TokenType != JsonTokenType.String) throw new JsonException($"\"{key}\" must be a string");
                if (key == "bundle") bundle = reader.GetString();
                else asset = reader.GetString();
            }
            if (string.IsNullOrEmpty(bundle) || string.IsNullOrEmpty(asset))
                throw new JsonException("an asset reference needs a \"bundle\" and an \"asset\"");

            // Object templates live in bundles as template assets; the field takes the template's root.
            bool template = typeof(EngineObject).IsAssignableFrom(typeof(T));
            var assetType = template ? typeof(TemplateAsset) : typeof(T);
            var reference = new AssetReference(bundle, asset, assetType, field);
            var context = tContext;
            context?.References.Add(reference);
            var found = context?.Resolver?.Invoke(bundle, asset, assetType);
            object? value = found is TemplateAsset ta && template ? ta.Root : found;
            if (value is null)
            {
                context?.Missing.Add(reference);
                return null;
            }
            if (value is not T typed)
                throw new JsonException($"{field}: '{asset}' of '{bundle}' is a {value.GetType().Name}, the field holds a {typeof(T).Name}");
            sKnownReferences.AddOrUpdate(value, new StrongBox<(string, string)>((bundle, asset)));
            return typed;
        }

        public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
        {
            if (value is null)
            {
                writer.WriteNullValue();
                return;
            }
            (string Bundle, string Asset) reference;
            if (sKnownReferences.TryGetValue(value, out var box)) reference = box.Value;
            else if (value is Asset { BundleName: { Length: > 0 } bundle } a) reference = (bundle, a.Name);
            else throw new JsonException($"{field}: cannot write a reference to {value}: it did not come from a bundle");
            writer.WriteStartObject();
            writer.WriteString("bundle", reference.Bundle);
            writer.WriteString("asset", reference.Asset);
            writer.WriteEndObject();
        }
    }

    private sealed class ReferenceListConverter<T>(string field) : JsonConverter<List<T?>> where T : class
    {
        private readonly AssetReferenceConverter<T> mElement = new(field);

        public override List<T?>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected a list of asset references");
            var list = new List<T?>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                list.Add(mElement.Read(ref reader, typeof(T), options));
            return list;
        }

        public override void Write(Utf8JsonWriter writer, List<T?> value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var item in value) mElement.Write(writer, item, options);
            writer.WriteEndArray();
        }
    }

    private sealed class ReferenceArrayConverter<T>(string field) : JsonConverter<T?[]> where T : class
    {
        private readonly ReferenceListConverter<T> mList = new(field);

        public override T?[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            mList.Read(ref reader, typeof(List<T?>), options)?.ToArray();

        public override void Write(Utf8JsonWriter writer, T?[] value, JsonSerializerOptions options) =>
            mList.Write(writer, [.. value], options);
    }
}

/// <summary>
/// A table as read, with every asset reference it holds (bundle, asset, kind, field) and those the resolver
/// could not find, which are left empty in the table.
/// </summary>
public sealed record TableReadResult(Asset Table, IReadOnlyList<AssetReference> References, IReadOnlyList<AssetReference> Missing);

/// <summary>A table file that cannot be read: names the file or bundle, the JSON path and the line where known.</summary>
public sealed class TableFormatException : Exception
{
    public string TableSource { get; }
    public string? FieldPath { get; }
    public long? Line { get; }

    public TableFormatException(string source, string? fieldPath, long? line, string detail, Exception? inner = null)
        : base(Compose(source, fieldPath, line, detail), inner)
    {
        TableSource = source;
        FieldPath = fieldPath;
        Line = line;
    }

    private static string Compose(string source, string? fieldPath, long? line, string detail)
    {
        var where = fieldPath is null ? "" : $" at {fieldPath}";
        if (line is not null) where += $" (line {line})";
        return $"配置表格式错误 / bad table file {source}{where}: {detail}";
    }
}
