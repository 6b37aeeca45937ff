using System.Text.Json;
using Slumberguard.Game.Services;

namespace Slumberguard.Game.Saving;

/// <summary>JSON to records, filling public fields by name.</summary>
public static class Json_JsonToObjHandler
{
    private static readonly JsonSerializerOptions sOptions = new() { IncludeFields = true };

    // Save files hold only the game's own fields. A cipher block damaged on disk decrypts to noise, and noise in a
    // member name still parses, as a record with that field at its default (a rune balance of 0); a name the record
    // does not have marks such a file as damaged instead.
    private static readonly JsonSerializerOptions sStrictOptions = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    private sealed class State<T>(string text, Action<T?> callBack) where T : class
    {
        public readonly string Text = text;
        public readonly Action<T?> CallBack = callBack;
        public T? Result;
    }

    /// <summary>Parses on a worker; <paramref name="callBack"/> gets the record, or null for an empty or foreign text.</summary>
    public static HostTask JsonToObj_Async<T>(string text, Action<T?> callBack) where T : class
    {
        var state = new State<T>(text, callBack);
        return Host_TaskHandle.Instance.AddNewTask(() => state.Result = Parse<T>(state.Text), () => state.CallBack(state.Result));
    }

    public static void JsonToObj<T>(string text, Action<T?> callBack) where T : class
    {
        T? record;
        try { record = Parse<T>(text); }
        catch (Exception) { record = null; }
        callBack(record);
    }

    /// <summary>The record of <paramref name="text"/>; throws for an empty text or anything that is not such a record.</summary>
    internal static T Parse<T>(string text, bool strict = false) where T : class
    {
        if (string.IsNullOrEmpty(text)) throw new InvalidDataException("no text to parse");
        return JsonSerializer.Deserialize<T>(text, strict ? sStrictOptions : sOptions) ?? throw new InvalidDataException("the text holds no record");
    }
}
