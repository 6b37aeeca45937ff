/*
 * Keeps two tables by id, one for listeners that take a payload and one for those that take
 * nothing, and each Dispatch walks only one of them. Adding creates a list on first use, removing
 * one listener leaves the list in place, and only RemoveAllListeners, Clear and Reset drop
 * entries. Nothing here locks, so calls must not overlap across threads.
 */
using System.ComponentModel;
using System.Reflection;
using Slumberguard.Platform;

namespace Slumberguard.Game.Core;

/// <summary>
/// Hub tables shared by <see cref="EC_LOGIC"/> and <see cref="EC_NET"/>: listeners per id, walked from the last
/// registered to the first over the live list; an exception in one listener is logged and the walk goes on.
/// </summary>
public sealed class EventHub
{
    private readonly Dictionary<uint, List<Action<object?>?>> mParamDict = new();
    private readonly Dictionary<uint, List<Action?>> mDict = new();
    private readonly bool mStackTraces;

    public EventHub(bool logStackTraces) => mStackTraces = logStackTraces;

    /// <summary>
    /// Duplicates are allowed: a listener added twice runs twice per dispatch. AddListenerSingle is
    /// the variant that checks first.
    /// </summary>
    public void AddListener(int id, Action<object?> listener)
    {
        if (!mParamDict.TryGetValue((uint)id, out var list)) mParamDict[(uint)id] = list = new();
        list.Add(listener);
    }

    public void AddListener(int id, Action listener)
    {
        if (!mDict.TryGetValue((uint)id, out var list)) mDict[(uint)id] = list = new();
        list.Add(listener);
    }

    public void AddListenerSingle(int id, Action<object?> listener)
    {
        if (mParamDict.TryGetValue((uint)id, out var list) && list.Any(l => l is not null && l.Equals(listener))) return;
        AddListener(id, listener);
    }

    public void RemoveListener(int id, Action<object?> listener)
    {
        if (!mParamDict.TryGetValue((uint)id, out var list)) return;
        // Removes one match, the earliest registered, so a listener added twice needs two
        // removals.
        int i = list.FindIndex(l => l is not null && l.Equals(listener));
        if (i >= 0) list.RemoveAt(i);
    }

    public void RemoveListener(int id, Action listener)
    {
        if (!mDict.TryGetValue((uint)id, out var list)) return;
        int i = list.FindIndex(l => l is not null && l.Equals(listener));
        if (i >= 0) list.RemoveAt(i);
    }

    public void RemoveAllListeners(int id)
    {
        mParamDict.Remove((uint)id);
        mDict.Remove((uint)id);
    }

    public void Clear()
    {
        // The keys are copied with ToList before any removal. The limit keeps ids from 10000 up;
        // casting back to int makes negative ids count as below it.
        foreach (var k in mParamDict.Keys.Where(k => (int)k <= 9999).ToList()) mParamDict.Remove(k);
        foreach (var k in mDict.Keys.Where(k => (int)k <= 9999).ToList()) mDict.Remove(k);
    }

    internal void Reset()
    {
        mParamDict.Clear();
        mDict.Clear();
    }

    public bool HasPDictDefined(int id) => mParamDict.ContainsKey((uint)id);
    public bool HasDictDefined(int id) => mDict.ContainsKey((uint)id);
    public int ListenerCount(int id) => mParamDict.TryGetValue((uint)id, out var l) ? l.Count : 0;

    public void Dispatch(int id, object? payload)
    {
        // A null payload goes to the plain table when the id has an entry there, even an empty
        // one, and the payload listeners are then not called. Without such an entry they are
        // called with null.
        if (payload is null && mDict.TryGetValue((uint)id, out var plain))
        {
            for (int i = plain.Count - 1; i >= 0; i--)
            {
                if (i >= plain.Count) continue; // the live list shrank under us
                var l = plain[i];
                if (l is null) { plain.RemoveAt(i); continue; }
                try { l(); }
                catch (Exception e) { Log.Error(e.StackTrace ?? e.ToString()); }
            }
            return;
        }
        if (!mParamDict.TryGetValue((uint)id, out var list)) return;
        // Walking backwards lets a listener remove itself without another being skipped: if index
        // 2 of three goes, index 1 is still the next one due.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var l = list[i];
            if (l is null) { list.RemoveAt(i); continue; }
            try { l(payload); }
            catch (Exception e) { Log.Error(mStackTraces ? e.ToString() : $"{e.GetType().Name}: {e.Message}"); }
        }
    }
}
