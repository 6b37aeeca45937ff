using System.Text.Json;
using Slumberguard.Game.Services;

namespace Slumberguard.Game.Saving;

/// <summary>Records to JSON: public fields by name, in declaration order, compact unless asked otherwise.</summary>
public static class Json_ObjToJsonHandler
{
    private static readonly JsonSerializerOptions sCompact = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions sIndented = new() { IncludeFields = true, WriteIndented = true };

    private sealed class State<T>(T record, bool pretty, Action<string> callBack)
    {
        public readonly T Record = record;
        public readonly bool Pretty = pretty;
        public readonly Action<string> CallBack = callBack;
        public string Result = "";
    }

    /// <summary>Converts on a worker; <paramref name="callBack"/> gets the text (empty when the conversion failed) on the main thread.</summary>
    public static HostTask ObjToJson_Async<T>(T record, Action<string> callBack, bool willTReadFormat)
    {
        var state = new State<T>(record, willTReadFormat, callBack);
        return Host_TaskHandle.Instance.AddNewTask(() => state.Result = Convert(state.Record, state.Pretty), () => state.CallBack(state.Result));
    }

    public static void ObjToJson<T>(T record, Action<string> callBack, bool willTReadFormat)
    {
        string text;
        try { text = Convert(record, willTReadFormat); }
        catch (Exception) { text = ""; }
        callBack(text);
    }

    internal static string Convert<T>(T record, bool pretty) => JsonSerializer.Serialize(record, pretty ? sIndented : sCompact);
}
