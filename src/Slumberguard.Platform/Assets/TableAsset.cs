using System.Text.Json;
using System.Text.Json.Serialization;

namespace Slumberguard.Platform.Assets;

/// <summary>
/// A configuration table: JSON data with a tag naming the type it fills. The game owns the types, so the
/// table stays text until a caller asks for it as one.
/// </summary>
public sealed class TableAsset : Asset
{
    /// <summary>Public fields and properties, enums as numbers or names, comments and trailing commas allowed.</summary>
    public static readonly JsonSerializerOptions DefaultOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Type name the data was written for (a simple name or a full name).</summary>
    public string TypeTag { get; }

    /// <summary>The table's data, compact JSON.</summary>
    public string Json { get; }

    public TableAsset(string typeTag, string json)
    {
        TypeTag = typeTag;
        Json = json;
    }

    public bool IsFor(Type type) => TypeTag == type.Name || TypeTag == type.FullName;

    public T Deserialize<T>(JsonSerializerOptions? options = null) => (T)Deserialize(typeof(T), options);

    public object Deserialize(Type type, JsonSerializerOptions? options = null)
    {
        if (!IsFor(type))
            throw new InvalidOperationException($"table '{Name}' holds '{TypeTag}', not '{type.FullName}'");
        try
        {
            return JsonSerializer.Deserialize(Json, type, options ?? DefaultOptions)
                ?? throw new InvalidOperationException($"table '{Name}' is null");
        }
        catch (JsonException e)
        {
            throw new InvalidOperationException($"table '{Name}' does not fit '{type.FullName}': {e.Message}", e);
        }
    }

    internal byte[] Encode() => new PayloadWriter().String(TypeTag).String(Json).ToArray();

    public static byte[] EncodePayload(string typeTag, string json) => new TableAsset(typeTag, json).Encode();

    internal static TableAsset Decode(ReadOnlyMemory<byte> payload, string what)
    {
        var r = new PayloadReader(payload, what);
        var tag = r.ReadString();
        var json = r.ReadString();
        r.ExpectEnd();
        return new TableAsset(tag, json);
    }
}
