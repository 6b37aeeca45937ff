using System.ComponentModel;
using System.Reflection;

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
    /// <summary>The revive was granted and the hero's hit points are back; he stands when the revival is over (12).</summary>
    E_On_Hero_Revive_Granted = 40,
    MSG_MAX = 10000,
    ON_LOADING_ASSET_ERROR = 10001,
    ON_LOADING_SINGLE_ASSET_PROGRESS = 10002,
    ON_LOAD_BGM1_OVER = 10003,
    ON_SKILL_TOTOEM_REFRESH = 10010,
    ON_EXEUTE_SKILL_EVENT = 50000,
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
