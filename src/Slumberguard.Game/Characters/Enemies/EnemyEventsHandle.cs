/*
 * Hooks a table of event and listener pairs to the logic event hub, and most listeners pass their
 * payload on to the enemies the object manager lists at that moment. Init hooks the table up;
 * Clear unhooks it, then runs both restart steps itself, hero first and enemies second. Hero
 * death, time-up, boss death and the start of a revive all reach enemies through the same call,
 * their OnHeroDead.
 */
using Slumberguard.Game.Core;
using Slumberguard.Game.Experience;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>Turns hub events about the hero and the run into reactions of every living enemy.</summary>
public sealed class EnemyEventsHandle : Singleton<EnemyEventsHandle>
{
    /// <summary>
    /// Init and Clear both walk this table, so an entry added here is hooked and unhooked alike.
    /// Each call builds new delegates, but C# delegates with the same target and method compare
    /// equal.
    /// </summary>
    private (enECLogicType Id, Action<object?> Listener)[] Listeners() =>
    [
        (enECLogicType.E_On_All_HeroDead_AfterEfx, OnHeroDead),
        (enECLogicType.E_Time_Up_Success, OnHeroDead),
        (enECLogicType.E_On_Level_BossDie, OnSuccess),
        (enECLogicType.E_On_Hero_Start_Reborn_Process, OnHeroRebornProcess),
        (enECLogicType.E_On_Hero_Finish_Reborn_Process, OnHeroReborn),
        (enECLogicType.E_On_Before_Press_Restart, AutoKillHeroByRestart),
        (enECLogicType.E_On_Press_Restart, AutoKillAllEnemy),
    ];

    public void Init()
    {
        foreach (var (id, listener) in Listeners())
        {
            // Removing first keeps a repeated Init from hooking a listener twice.
            EC_LOGIC.RemoveListener(id, listener);
            EC_LOGIC.AddListener(id, listener);
        }
    }

    /// <summary>Unhooks, then clears the field as a restart would.</summary>
    public void Clear()
    {
        foreach (var (id, listener) in Listeners()) EC_LOGIC.RemoveListener(id, listener);
        AutoKillHeroByRestart(null);
        AutoKillAllEnemy(null);
    }

    public void OnHeroDead(object? o)
    {
        ForEachEnemy(e => e.OnHeroDead(o));
        // Runs after the enemies have reacted. Time-up comes through here too, while a boss death
        // goes to OnSuccess and leaves the hero alone.
        GameObjectManager.Instance.ClearHero();
    }

    public void OnSuccess(object? o) => ForEachEnemy(e => e.OnHeroDead(o));

    public void OnHeroRebornProcess(object? o) => ForEachEnemy(e => e.OnHeroDead(o));

    public void OnHeroReborn(object? o) => ForEachEnemy(e => e.OnHeroReborn(o));

    public void AutoKillHeroByRestart(object? o)
    {
        var hero = GameObjectManager.Instance.GetHeroObj();
        if (hero != null) hero!.AutoKill(E_Killer.E_RestartLevel, null, null);
        GameObjectManager.Instance.ClearHero();
        ExpManager.Instance.Refresh();
        // The overlay shows its own copy of the kill count, so both go to zero together.
        EnemyCharacter.dieCnt = 0;
        FPS.DieCnt = 0;
    }

    public void AutoKillAllEnemy(object? o)
    {
        ForEachEnemy(e => e.OnPressRestart(o));
        foreach (var text in EngineObject.FindObjectsOfType<HudFlyText>()) text.ResetData();
    }

    private static void ForEachEnemy(Action<EnemyCharacter> act)
    {
        foreach (var go in GameObjectManager.Instance.GetAllEnemyObj())
        {
            var enemy = go.GetComponent<EnemyCharacter>();
            if (enemy != null) act(enemy!);
        }
    }
}
