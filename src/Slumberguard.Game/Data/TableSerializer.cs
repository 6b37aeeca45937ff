using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>
/// Reads and writes table files: <c>{ "type": "&lt;table class&gt;", "data": { ...public fields... } }</c>.
/// Fields follow the engine's saved-state rules (public fields, not <see cref="NonSerializedAttribute"/>, never
/// properties); a field the class does not have is an error, so a misspelt name in content cannot slip through.
/// Enums may be written as names or numbers.
/// </summary>
public static class TableSerializer
{
    /// <summary>Logical names of table bundles start with this; the rest is the file name in content/tables.</summary>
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
    private static readonly ConditionalWeakTable<object, StrongBox<AssetReference>> sKnownReferences = new();

    [ThreadStatic] private static ReadContext? tContext;

    /// <summary>Every table class a file may name in its type tag.</summary>
    public static IReadOnlyCollection<Type> TableTypes => sTableTypes.Values;

    public static Type? FindTableType(string typeTag) => sTableTypes.GetValueOrDefault(typeTag);

    /// <summary>"zh_cn_high_scriptableobjects_skillconfig" → "skillconfig.json".</summary>
    public static string FileNameForBundle(string bundleName)
    {
        var name = bundleName.Replace('/', '_').ToLowerInvariant();
        if (name.StartsWith(BundlePrefix, StringComparison.Ordinal)) name = name[BundlePrefix.Length..];
        return name + ".json";
    }

    /// <summary>Reads one table. <paramref name="source"/> names the file or bundle in error messages.</summary>
    /// <exception cref="TableFormatException">Bad JSON, an unknown type tag, or a field the table does not have.</exception>
    public static Asset Deserialize(string json, string source, IAssetReferenceResolver? resolver = null) =>
        Read(json, source, resolver).Table;

    /// <summary>Reads one table that must be of type <typeparamref name="T"/>.</summary>
    public static T Deserialize<T>(string json, string source, IAssetReferenceResolver? resolver = null) where T : Asset
    {
        var table = Deserialize(json, source, resolver);
        return table as T ?? throw new TableFormatException(source, null, null,
            $"the file holds a {table.GetType().Name}, expected a {typeof(T).Name}");
    }

    /// <summary>Reads one table and lists the asset references it met (what the bundle depends on).</summary>
    public static TableReadResult Read(string json, string source, IAssetReferenceResolver? resolver = null)
    {
        var typeTag = ReadTypeTag(json, source);
        var tableType = FindTableType(typeTag) ?? throw new TableFormatException(source, "$.type", null,
            $"unknown table type '{typeTag}'; known types: {string.Join(", ", sTableTypes.Keys.Order(StringComparer.Ordinal))}");

        var envelopeType = typeof(TableFile<>).MakeGenericType(tableType);
        var context = new ReadContext(resolver);
        var outer = tContext;
        tContext = context;
        object? envelope;
        try
        {
            envelope = JsonSerializer.Deserialize(json, envelopeType, sOptions);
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

        var table = (Asset?)envelopeType.GetField(nameof(TableFile<Asset>.Data))!.GetValue(envelope)
                    ?? throw new TableFormatException(source, "$.data", null, "the file has no \"data\" object");
        return new TableReadResult(table, context.References);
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
            var member = info.Properties[i].AttributeProvider;
            bool keep = member is FieldInfo f && !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute));
            if (!keep) info.Properties.RemoveAt(i);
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

    private sealed class ReadContext(IAssetReferenceResolver? resolver)
    {
        public readonly IAssetReferenceResolver? Resolver = resolver;
        public readonly List<AssetReferenceUse> References = new();
    }

    private sealed class AssetReferenceConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) => IsReferenceType(typeToConvert);

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceConverter<>).MakeGenericType(typeToConvert))!;
    }

    private sealed class AssetReferenceConverter<T> : JsonConverter<T> where T : class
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
                switch (key)
                {
                    case "bundle": bundle = reader.TokenType == JsonTokenType.String ? reader.GetString() : throw new JsonException("\"bundle\" must be a string"); break;
                    case "asset": asset = reader.TokenType is JsonTokenType.String or JsonTokenType.Null ? reader.GetString() : throw new JsonException("\"asset\" must be a string"); break;
                    default: throw new JsonException($"an asset reference has only \"bundle\" and \"asset\", not \"{key}\"");
                }
            }
            if (string.IsNullOrEmpty(bundle)) throw new JsonException("an asset reference needs a \"bundle\"");

            var reference = new AssetReference(bundle, string.IsNullOrEmpty(asset) ? null : asset);
            var context = tContext;
            var found = context?.Resolver?.Resolve(reference, typeToConvert);
            context?.References.Add(new AssetReferenceUse(reference, typeToConvert, found is not null));
            if (found is null) return null;
            if (found is not T typed)
                throw new JsonException($"asset {reference} is a {found.GetType().Name}, the field holds a {typeToConvert.Name}");
            sKnownReferences.AddOrUpdate(found, new StrongBox<AssetReference>(reference));
            return typed;
        }

        public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
        {
            if (value is null)
            {
                writer.WriteNullValue();
                return;
            }
            AssetReference reference;
            if (sKnownReferences.TryGetValue(value, out var box)) reference = box.Value!;
            else if (value is Asset { BundleName: { Length: > 0 } bundle } a) reference = new AssetReference(bundle, a.Name.Length > 0 ? a.Name : null);
            else throw new JsonException($"cannot write a reference to {value}: it did not come from a bundle");
            writer.WriteStartObject();
            writer.WriteString("bundle", reference.Bundle);
            if (reference.Asset is not null) writer.WriteString("asset", reference.Asset);
            writer.WriteEndObject();
        }
    }
}

/// <summary>A table read from its file, with the asset references met on the way.</summary>
public sealed record TableReadResult(Asset Table, IReadOnlyList<AssetReferenceUse> References);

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
