/*
 * Static front over one private EventHub, whose listeners are therefore separate from those of
 * EC_LOGIC even under equal ids. Calls pass straight through, except IsDestroy, which only
 * compares the id.
 */
using System.ComponentModel;
using System.Reflection;

namespace Slumberguard.Game.Core;

/// <summary>A second hub with a no-argument add and stack traces in its logs. Nothing uses it.</summary>
public static class EC_NET
{
    /// <summary>
    /// The flag changes only how failures of payload listeners are logged.
    /// </summary>
    private static readonly EventHub sHub = new(logStackTraces: true);

    public static void AddListener(int id, Action<object?> listener) => sHub.AddListener(id, listener);
    public static void AddListener(int id, Action listener) => sHub.AddListener(id, listener);
    public static void AddListenerSingle(int id, Action<object?> listener) => sHub.AddListenerSingle(id, listener);
    public static void RemoveListener(int id, Action<object?> listener) => sHub.RemoveListener(id, listener);
    public static void RemoveListener(int id, Action listener) => sHub.RemoveListener(id, listener);
    public static void RemoveAllListeners(int id) => sHub.RemoveAllListeners(id);
    public static void Dispatch(int id, object? payload = null) => sHub.Dispatch(id, payload);
    public static void Clear() => sHub.Clear();
    /// <summary>
    /// Matches the range Clear drops: 9999 gives true, 10000 gives false.
    /// </summary>
    public static bool IsDestroy(int id) => id < (int)enECLogicType.MSG_MAX;
    public static bool HasPDictDefined(int id) => sHub.HasPDictDefined(id);
    public static bool HasDictDefined(int id) => sHub.HasDictDefined(id);
}
