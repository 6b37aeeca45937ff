/*
 * Drives the defence map from the menu to its yard and back as a player would, then checks the
 * game's shared managers. Both visits go through ToYard, which differs only in the gift button it
 * is handed: the first takes the video's tools, the second declines them. The visits must stay in
 * this order within one world, because the second checks that the dialogue already shown does not
 * return and that the earlier tools are gone.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Services;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Game.Tests.UI.Run;

namespace Slumberguard.Game.Tests.Roads;

/// <summary>The chief's yard as a player meets it: tools from the gift video, the dialogue once, the chief's revive.</summary>
public sealed class DefenceRoadTests : IDisposable
{
    private static UIManager M => UIManager.Instance;
    private readonly RoadWorld mW = new();

    /// <summary>
    /// Field initialisers run before this body, so the world already exists when the mode is set.
    /// The order matters because a new world forgets the advert service's answer.
    /// </summary>
    public DefenceRoadTests() => LocalAdService.Instance.Mode = LocalAdMode.Reward;

    public void Dispose() => mW.Dispose();

    /// <summary>
    /// Returns the chief only when the yard scene is active, both chief and hero exist and ten more
    /// frames have run. The gift function receives the open gift view and picks the button to
    /// press, so a caller can also read the view before it closes.
    /// </summary>
    private ChiefChar ToYard(int mapId, Func<UIADGiftViewGuard, Platform.UI.Button?> gift)
    {
        RoadWorld.OpenMap(mapId);
        mW.TapToGifts(mapId);
        var view = MenuRoad.Active<UIADGiftViewGuard>()!;
        // A null result means there is nothing to tap yet. The second test of b uses the button
        // type's own conversion to bool, on top of the null check made by the pattern.
        mW.Tap(() => gift(view) is { } b && b && b.IsActiveAndEnabled ? b.GameObject : null, "gift button");
        Assert.True(mW.Host.RunUntil(() => SceneManager.ActiveSceneIndex == 3, 600), M.LastNotify ?? "no yard");
        Assert.True(mW.Host.RunUntil(() => GameObjectManager.Instance.GetChiefObj() != null && GameObjectManager.Instance.GetHeroObj() != null, 300),
            "no chief or no hero");
        mW.UI.Frames(10);
        return GameObjectManager.Instance.GetChiefObj()!;
    }

    private static UIPanel Dialogue() => M.GetPanelByEnum(E_UIPanelType.E_Dialogue_Guard)!;

    [Fact]
    public void Video_tools_become_skill_buttons_the_dialogue_comes_once_and_the_chief_revives_by_video()
    {
        mW.BootToMenu();
        var map = ConfigManager.Instance.MapDataConfig!.ListMapConfigs.First(m => m.MapGameType == (int)E_GameMapType.E_Defence);
        List<int> tools = new();
        var chief = ToYard(map.ID, v =>
        {
            // The list is copied while the gift view is open, so the later checks do not depend on
            // what the view does with its own list.
            tools = v.mListAllNeedTools.ToList();
            return v.SureLookAD;
        });
        Assert.NotEmpty(tools);
        // Comparing lists checks order and repeats as well as the ids themselves.
        Assert.Equal(tools, BuffManagerTimeCorrelation_Ids());

        // The first visit tells the story and stops the yard until it is closed.
        var dialogue = Dialogue();
        Assert.True(dialogue.IsShow(), "no dialogue on the first visit");
        Assert.Equal(E_GameState.E_Stop, GameCore.Instance.GameState);
        // Closing the dialogue is what lets the yard run again; the frames after it give the state
        // time to return to normal.
        M.CloseUIPanel(dialogue, true);
        mW.UI.Frames(30);
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);

        var buttons = EngineObject.FindObjectsOfType<SingleSkillFuncIcon>()
            .Where(i => i.GameObject.ActiveInHierarchy && i.MissionCData is not null).Select(i => i.MissionCData!.ID).ToList();
        // A tool id may occur twice in the list, and one button is enough to satisfy the check for
        // it.
        foreach (int id in tools.Distinct()) Assert.Contains(id, buttons);

        // The chief's fall brings its own offer; a watched video stands it up again.
        chief.TakeDamake(new DamageInfo { Damage = 1000f, TargetFighter = chief });
        var box = Assert.IsAssignableFrom<UIPanelMessageBox>(M.GetPanelByEnum(E_UIPanelType.E_Msg_Box_Reborn_Chief));
        Assert.True(mW.Host.RunUntil(() => box.IsShow(), 600), "no chief revive offer");
        mW.UI.Frames(30);
        mW.UI.Click(box.UiSureTrigger!.GameObject);
        // The clock has to be back at full speed before the wait for the chief to stand, so a
        // clock left slow is reported as its own failure.
        Assert.True(mW.Pump(() => Time.TimeScale == 1f), "the slowed clock stayed");
        Assert.True(mW.Host.RunUntil(() => !chief.IsDead, 300), "the chief did not stand");
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);

        // A second visit goes straight into the battle, without tools this time.
        PauseRoad.LeaveBattle(mW.UI);
        mW.WaitForMenu();
        ToYard(map.ID, v => v.CancelButGO);
        Assert.False(Dialogue().IsShow(), "the dialogue came again");
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
        Assert.Empty(BuffManagerTimeCorrelation_Ids());
    }

    /// <summary>
    /// Gives a copy, so a compared list stays as it was at the moment of the call.
    /// </summary>
    private static List<int> BuffManagerTimeCorrelation_Ids() => Game.Buffs.BuffManagerTimeCorrelation.Instance.ListGuardsToolBuffsIds.ToList();
}
