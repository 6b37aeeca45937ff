using System.ComponentModel;
using System.Reflection;
using Slumberguard.Platform;

namespace Slumberguard.Game.Core;

/// <summary>Hub ids. Below <see cref="MSG_MAX"/> they belong to a run; from it up they are kept by <see cref="EC_LOGIC.Clear"/>.</summary>
public enum enECLogicType
{
    E_PlayAudioClipOver = 0,
    E_TimeLineJumpEvent = 1,
    E_TimeLineJumtToIcon = 2,
    E_On_Loading_Scene_Starting = 3,
    E_On_Loading_Scene_Finish = 4,
    E_On_AddChar_ToDict = 5,
    E_On_Char_Vanish = 7,
    E_On_HeroInit_Finish = 8,
    E_On_HeroHitted = 9,
    E_On_HeroDead_Before_Efx = 10,
    E_On_Hero_Start_Reborn_Process = 11,
    E_On_Hero_Finish_Reborn_Process = 12,
    E_On_EnemyDead_Before_Efx = 13,
    E_On_Exp_Change = 14,
    E_On_HeroDead_AfterEfx = 15,
    E_On_Press_Restart = 16,
    E_On_Gain_A_Prop = 19,
    E_On_All_HeroInit_Finish = 20,
    E_On_One_Level_Time_UP = 21,
    E_On_Go_Next_Level_Kill_Char = 22,
    E_On_Go_Next_Level_Finished_LoadHeroAsset = 23,
    E_On_Change_Game_State = 24,
    E_On_Close_LevelUp_UI_Over = 25,
    E_On_All_HeroDead_AfterEfx = 26,
    E_On_All_HeroInit_Finish_After_Restart = 27,
    E_On_HeroPropChangeByItem = 28,
    E_On_Level_BossDie = 29,
    E_On_Before_Press_Restart = 30,
    E_On_InitWpSkill_Over = 31,
    E_Gain_ANew_WpSkill = 32,
    E_Time_Up_Success = 33,
    E_On_Press_Restart_After_Before = 34,
    E_On_Change_Bloom_Setting = 35,
    E_On_Change_FixedStickPos = 36,
    E_On_ChiefInit_Finish = 37,
    E_On_ChiefHitted = 38,
    E_On_ChiefRecover = 39,
    MSG_MAX = 10000,
    ON_LOADING_ASSET_ERROR = 10001,
    ON_LOADING_SINGLE_ASSET_PROGRESS = 10002,
    ON_LOAD_BGM1_OVER = 10003,
    ON_SKILL_TOTOEM_REFRESH = 10010,
    ON_EXEUTE_SKILL_EVENT = 50000,
}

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

/// <summary>The game's event hub: parts that do not call each other meet here by id.</summary>
public static class EC_LOGIC
{
    private static readonly EventHub sHub = new(logStackTraces: false);

    public static void AddListener(int id, Action<object?> listener) => sHub.AddListener(id, listener);
    public static void AddListenerSingle(int id, Action<object?> listener) => sHub.AddListenerSingle(id, listener);
    public static void RemoveListener(int id, Action<object?> listener) => sHub.RemoveListener(id, listener);
    public static void RemoveListener(int id, Action listener) => sHub.RemoveListener(id, listener);
    public static void RemoveAllListeners(int id) => sHub.RemoveAllListeners(id);
    public static void Dispatch(int id, object? payload = null) => sHub.Dispatch(id, payload);
    public static void Clear() => sHub.Clear();
    public static bool IsDestroy(int id) => id < (int)enECLogicType.MSG_MAX;
    public static bool HasPDictDefined(int id) => sHub.HasPDictDefined(id);
    public static bool HasDictDefined(int id) => sHub.HasDictDefined(id);
    internal static int ListenerCount(int id) => sHub.ListenerCount(id);

    // Typed conveniences: the id table is an enum.
    public static void AddListener(enECLogicType id, Action<object?> listener) => AddListener((int)id, listener);
    public static void AddListenerSingle(enECLogicType id, Action<object?> listener) => AddListenerSingle((int)id, listener);
    public static void RemoveListener(enECLogicType id, Action<object?> listener) => RemoveListener((int)id, listener);
    public static void RemoveAllListeners(enECLogicType id) => RemoveAllListeners((int)id);
    public static void Dispatch(enECLogicType id, object? payload = null) => Dispatch((int)id, payload);

    /// <summary>Every id, persistent ones included (tests start from an empty hub).</summary>
    internal static void ResetForTests() => sHub.Reset();
}

/// <summary>A second hub with a no-argument add and stack traces in its logs. Nothing uses it.</summary>
public static class EC_NET
{
    private static readonly EventHub sHub = new(logStackTraces: true);

    public static void AddListener(int id, Action<object?> listener) => sHub.AddListener(id, listener);
    public static void AddListener(int id, Action listener) => sHub.AddListener(id, listener);
    public static void AddListenerSingle(int id, Action<object?> listener) => sHub.AddListenerSingle(id, listener);
    public static void RemoveListener(int id, Action<object?> listener) => sHub.RemoveListener(id, listener);
    public static void RemoveListener(int id, Action listener) => sHub.RemoveListener(id, listener);
    public static void RemoveAllListeners(int id) => sHub.RemoveAllListeners(id);
    public static void Dispatch(int id, object? payload = null) => sHub.Dispatch(id, payload);
    public static void Clear() => sHub.Clear();
    public static bool IsDestroy(int id) => id < (int)enECLogicType.MSG_MAX;
    public static bool HasPDictDefined(int id) => sHub.HasPDictDefined(id);
    public static bool HasDictDefined(int id) => sHub.HasDictDefined(id);
}

public static class EnumExtensions
{
    /// <summary>The member's description attribute, or its name.</summary>
    public static string GetDescription(this Enum value)
    {
        var name = value.ToString();
        var field = value.GetType().GetField(name, BindingFlags.Public | BindingFlags.Static);
        return field?.GetCustomAttribute<DescriptionAttribute>()?.Description ?? name;
    }
}
