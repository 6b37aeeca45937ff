/*
 * Walks from the menu to the gift view before a battle and checks which cards it draws, how they
 * are paid for and what the battle receives. ToGifts boots and taps through to the view; from
 * there a test redraws with Rand2Tools, buys with stones or watches a video. Granted tools travel
 * in the buff manager's guard-tool list, while the mission arrow travels as a flag of the mission
 * manager, read here through ArrowOn. The purchase test goes on to a second battle to show that
 * neither is carried over.
 */
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Services;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.UI.Menu;

/// <summary>The pre-battle gifts: the draw, the purchase, the video, and what the battle keeps of them.</summary>
public class GiftViewTests : MenuWorld
{
    /// <summary>
    /// A given map is opened before the taps; without one, the taps run on the map the menu has
    /// picked itself.
    /// </summary>
    private UIADGiftViewGuard ToGifts(int? mapId = null)
    {
        BootToMenu();
        if (mapId is { } id) OpenMap(id);
        TapToGifts(mapId);
        UI.Frames(5);
        return Active<UIADGiftViewGuard>();
    }

    private static bool ArrowOn => MissionProcessManager.Instance.E_CanMissionArrow == MissionProcessManager.E_MissionArrowShow.E_CanShow;

    /// <summary>
    /// The survival pool has one card more: index 8, the mission arrow, is left out of the defence
    /// pool.
    /// </summary>
    public static TheoryData<E_GameMapType, int> Pools => new() { { E_GameMapType.E_Survive, 9 }, { E_GameMapType.E_Defence, 8 } };

    [Theory]
    [MemberData(nameof(Pools))]
    public void Two_different_cards_are_drawn_from_the_maps_pool_and_the_rest_hidden(E_GameMapType kind, int pool)
    {
        var map = new MapData { MapGameType = (int)kind };
        Assert.Equal(pool, UIADGiftViewGuard.ToolPoolSize(map));
        var view = ToGifts();
        // The map is switched with the view already open, so each Rand2Tools call below has to
        // draw for the map chosen now.
        MapManager.Instance.ChooseAMap(ConfigManager.Instance.MapDataConfig!.ListMapConfigs.First(m => m.MapGameType == (int)kind).ID);
        var seen = new HashSet<int>();
        // If the draws are even, each of nine cards comes up about 600 / 9 = 67 times, so a card
        // not seen at the end points to a wrong pool.
        for (int n = 0; n < 300; n++)
        {
            view.Rand2Tools();
            var shown = Enumerable.Range(0, view.AllMissionTools.Count).Where(i => view.AllMissionTools[i].GameObject.ActiveSelf).ToList();
            Assert.Equal(2, shown.Count);
            Assert.All(shown, i => Assert.InRange(i, 0, pool - 1));
            // The buff ids must stand in the order of the cards, since the shown cards are
            // gathered by rising index.
            Assert.Equal(shown.Select(i => view.AllMissionTools[i].BuffId), view.mListAllNeedTools);
            seen.UnionWith(shown);
        }
        Assert.Equal(pool, seen.Count);
    }

    [Fact]
    public void Every_card_grants_a_tool_the_battle_knows_and_only_the_survival_card_points_missions()
    {
        var view = ToGifts();
        var cfg = ConfigManager.Instance;
        var tools = cfg.ManualSkillConfig!.GetAllNodeInOneList().Select(n => n.RelatedId_0).ToHashSet();
        for (int i = 0; i < view.AllMissionTools.Count; i++)
        {
            int id = view.AllMissionTools[i].BuffId;
            Assert.NotNull(cfg.BuffDataConfig!.GetData(id));
            // The arrow is a switch of its own; every other card has its guard-tool button in the battle.
            if (id == SingeGuardToolView.MissionArrowBuffId) Assert.Equal(8, i);
            else Assert.Contains(id, tools);
        }
        Assert.Equal(9, view.AllMissionTools.Count);
    }

    [Fact]
    public void A_map_of_another_kind_draws_no_tools()
    {
        // An unknown kind and a missing map both give an empty pool instead of an exception.
        Assert.Equal(0, UIADGiftViewGuard.ToolPoolSize(new MapData { MapGameType = 7 }));
        Assert.Equal(0, UIADGiftViewGuard.ToolPoolSize(null));
    }

    /// <summary>
    /// Exactly the price is enough; one stone less is refused with a notice and no question box.
    /// </summary>
    public static TheoryData<int, bool> Purchases => new() { { UIADGiftViewGuard.ToolsPrice, true }, { UIADGiftViewGuard.ToolsPrice - 1, false } };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Bought_tools_reach_the_battle_and_the_arrow_is_granted_apart(int stones, bool bought)
    {
        var view = ToGifts();
        SetStones(stones);
        // A pair with the arrow card, so both kinds of grant are handed over.
        var arrow = view.AllMissionTools.FindIndex(t => t.BuffId == SingeGuardToolView.MissionArrowBuffId);
        Rand.InitState(5);
        // Redraws until the arrow card is in the pair, which needs a map whose pool includes it.
        // The seed makes the number of redraws repeatable.
        do view.Rand2Tools(); while (!view.AllMissionTools[arrow].GameObject.ActiveSelf);
        int other = view.mListAllNeedTools.Single(id => id != SingeGuardToolView.MissionArrowBuffId);

        Press(view.SureBuy!.GameObject);
        if (!bought)
        {
            Assert.Equal(UIADGiftViewGuard.NotEnoughNotice, UIManager.Instance.LastNotify);
            Assert.Null(MenuRoad.Shown<UIPanelMessageBox>());
            return;
        }
        Assert.Equal(UIADGiftViewGuard.BuyQuestion, BoxText());
        SureInBox();
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneIndex == 2 && GameObjectManager.Instance.GetHeroObj() != null, 600), "no battle");
        // The stones were set to the price itself, so a single payment leaves 0.
        Assert.Equal(0, RuneManager.Instance.RunePointTry);
        // Only the ordinary tool is in the list; the arrow must show up as the flag alone.
        Assert.Equal([other], BuffManagerTimeCorrelation.Instance.ListGuardsToolBuffsIds);
        Assert.True(ArrowOn);

        // The next run without tools starts with neither.
        Game.Core.GameCore.Instance.PrepareLoadScene(1);
        Assert.True(Host.RunUntil(() => MenuRoad.StartButton() != null, 600), "no menu");
        TapToBattle();
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneIndex == 2 && GameObjectManager.Instance.GetHeroObj() != null, 600), "no second battle");
        Assert.Empty(BuffManagerTimeCorrelation.Instance.ListGuardsToolBuffsIds);
        Assert.False(ArrowOn);
    }

    /// <summary>
    /// A null notice marks the case in which the battle starts; the others must stay in the menu.
    /// </summary>
    public static TheoryData<LocalAdMode, string?> Videos => new()
    {
        { LocalAdMode.Reward, null },
        { LocalAdMode.Close, UIADGiftViewGuard.AdClosedNotice },
        { LocalAdMode.Fail, UIADGiftViewGuard.AdFailedNotice },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void A_watched_video_starts_the_battle_with_the_tools_and_any_other_answer_leaves_buying(LocalAdMode mode, string? notice)
    {
        LocalAdService.Instance.Mode = mode;
        var view = ToGifts(mapId: 2);
        // This map is hosted by scene 3, so the rewarded case waits for that index and not for 2
        // as in the purchase test.
        Assert.Equal(3, MapManager.Instance.CurrentChooseMapCfgData!.HostSceneId);
        // Copied before the press, so the comparison does not depend on the view's own list after
        // the scene has changed.
        var tools = view.mListAllNeedTools.ToList();
        Press(view.SureLookAD!.GameObject);
        if (notice is null)
        {
            Assert.True(Pump(() => SceneManager.ActiveSceneIndex == 3), "no battle");
            Assert.Equal(tools, BuffManagerTimeCorrelation.Instance.ListGuardsToolBuffsIds);
            return;
        }
        Assert.True(Pump(() => UIManager.Instance.LastNotify == notice), $"no notice, last: {UIManager.Instance.LastNotify}");
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        // After a failed or closed video its button goes away, while buying and cancelling stay
        // open.
        Assert.False(view.SureLookAD.GameObject.ActiveSelf);
        Assert.True(view.SureBuy!.GameObject.ActiveInHierarchy && view.CancelButGO!.GameObject.ActiveInHierarchy);
        Assert.Empty(BuffManagerTimeCorrelation.Instance.ListGuardsToolBuffsIds);
    }
}
