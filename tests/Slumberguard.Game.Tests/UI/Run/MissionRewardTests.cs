/*
 * Opens the mission reward panel over small hand-built skill trees and checks what a draw offers,
 * what a pick costs and when the mission moves on. The constructor prepares the manual-skill tree,
 * the shop tree, the mission manager and the four cards before registering the panel. Tests then
 * open it through UIManager, find a card by its node's name and click its button. Results are read
 * from the round index, the points, the game state and the completion records gathered in
 * mCompleted. The shop tree supplier is static, so Dispose has to put the earlier one back.
 */
using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Shop;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Run;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;
using static Slumberguard.Game.Tests.Shop.TreeFixtures;
using Slumberguard.Game.Tests.UI.Framework;

namespace Slumberguard.Game.Tests.UI.Run;

/// <summary>The mission reward panel with four card places, a mission manager and a mysterious-shop tree.</summary>
public class MissionRewardTests : PanelFixture
{
    /// <summary>
    /// Taken before the constructor body swaps the static supplier, so that Dispose can restore it.
    /// </summary>
    private readonly Func<SkillLevelUpgrade?> mRealTree = UIMysteriousShopPanel.Tree;
    private readonly SkillLevelUpgrade mShopTree;
    private readonly MissionObjManager mMissions;
    private readonly UIMissionRewardPanel mPanel;
    private readonly List<MissionCompeleteData> mCompleted = new();

    public MissionRewardTests()
    {
        ConfigManager.Instance.ManualSkillConfig = Tree(
            Root("rocket", Node("m-rocket", E_StagePropType.E_Manual_Skill, gains: 3, related: 503)),
            Root("magnet", Node("m-magnet", E_StagePropType.E_Manual_Skill, gains: 3, related: 500)));
        // The weapon node is there to be left out: the draw is expected to take only the equipment
        // from this tree.
        mShopTree = Tree(Root("armour", Node("e-armour", E_StagePropType.E_EquipItemBuff, gains: 5, related: 3001, price: 4)),
            Root("blade", Node("w-blade", E_StagePropType.E_Weapon, gains: 5, related: 3100)));
        // Hands out one and the same tree on each call, so a test that zeroes nodes through
        // mShopTree changes what the panel draws from.
        UIMysteriousShopPanel.Tree = () => mShopTree;
        // The counter is static; from zero, one manual-skill completion must bring it to exactly
        // 1.
        MissionCompeleteData.Index = 0;
        mMissions = new GameObject("Missions").AddComponent<MissionObjManager>();
        mMissions.ShowIndexParm = [20, 40, 60];
        MissionProcessManager.Instance.MissionCompeleteDelegateEvent += mCompleted.Add;
        // Each buff is accepted at once, so only the points decide whether an equipment purchase
        // goes through.
        ShopLogicManager.Instance.DispatchBuff = (id, answer) => answer(E_Gain_Add_Buff_Seeds_Result.E_Success);

        mPanel = Panel<UIMissionRewardPanel>("UIMissionRewardPanel", E_UIPanelType.E_Mission_CompletePanel, E_UI_Show_State.E_Hide);
        // Four places against three candidates leave one place spare. The cards are parented to
        // the panel, so the panel must exist first.
        mPanel.ListAllMainSkill = Enumerable.Range(0, 4).Select(Card).ToArray();
        Register();
    }

    public override void Dispose()
    {
        UIMysteriousShopPanel.Tree = mRealTree;
        base.Dispose();
    }

    /// <summary>
    /// Builds one inactive card. The centres lie 300 apart, at -450, -150, 150 and 450, and the
    /// cards are 200 wide, so a click on one cannot land on its neighbour.
    /// </summary>
    private SingleMissionRewardItem Card(int i)
    {
        var rt = Rect("Card" + i, mPanel.Transform, new Vector2(200, 300), new Vector2(-450 + 300 * i, 0));
        var card = rt.GameObject.AddComponent<SingleMissionRewardItem>();
        var buy = Rect("Buy", rt, new Vector2(150, 60), new Vector2(0, -100));
        buy.GameObject.AddComponent<Image>();
        card.BuyBtn = buy.GameObject.AddComponent<Button>();
        card.TextDesc = Rect("Desc", rt, new Vector2(150, 60)).GameObject.AddComponent<Text>();
        card.TextName = Rect("Name", rt, new Vector2(150, 60)).GameObject.AddComponent<Text>();
        rt.GameObject.SetActive(false);
        return card;
    }

    /// <summary>
    /// Tests the active flag first, because a closed card may have no node. Single throws unless
    /// exactly one open card carries the name.
    /// </summary>
    private SingleMissionRewardItem CardOf(string node) => mPanel.ListAllMainSkill.Single(c => c.GameObject.ActiveSelf && c.NodeCache!.Name == node);

    private void Pick(string node) => UI.Click(CardOf(node).BuyBtn!.GameObject);

    [Fact]
    public void The_draw_offers_the_missions_manual_skills_and_the_shops_equipment_and_closes_the_spare_place()
    {
        // Draws several times and sorts the names, so the test holds whatever order the cards come
        // in.
        for (int round = 0; round < 5; round++)
        {
            UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Mission_CompletePanel);
            Assert.Equal(E_GameState.E_Stop, GameCore.Instance.GameState);
            var shown = mPanel.ListAllMainSkill.Where(c => c.GameObject.ActiveSelf).Select(c => c.NodeCache!.Name).ToList();
            Assert.Equal(["e-armour", "m-magnet", "m-rocket"], shown.Order());
            Assert.False(mPanel.ListAllMainSkill[3].GameObject.ActiveSelf);
            mPanel.Close(0f);
        }
    }

    [Fact]
    public void A_manual_skill_pick_becomes_a_charge_and_completes_the_mission()
    {
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Mission_CompletePanel);
        // The node is fetched before the click, since CardOf finds open cards only and the pick
        // closes the panel.
        var node = CardOf("m-rocket").NodeCache!;
        Pick("m-rocket");
        var record = Assert.Single(mCompleted);
        // The record carries the node's related id, 503, and not its name or place.
        Assert.Equal((503, 1), (record.ID, record.Number));
        // One of the three gains is used up.
        Assert.Equal(2, node.MaxGainNumber);
        Assert.Equal(1, mMissions.RoundIndex);
        Assert.Equal(1, MissionCompeleteData.Index);
        Assert.False(mPanel.IsShow());
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
    }

    /// <summary>
    /// The armour costs 4: with 4 points it is bought and 0 remain, with 3 it is refused and all 3
    /// remain.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void An_equipment_pick_completes_the_mission_only_when_it_is_paid(int points, bool paid)
    {
        ExpManager.Instance.CPoint = points;
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Mission_CompletePanel);
        Pick("e-armour");
        // Paid or not, equipment raises no completion record; the round index alone shows that the
        // mission moved on.
        Assert.Empty(mCompleted);
        Assert.Equal(paid ? 1 : 0, mMissions.RoundIndex);
        Assert.Equal(paid ? 0 : points, ExpManager.Instance.CPoint);
        Assert.Equal(!paid, mPanel.IsShow());
        if (paid) return;
        // Refused: the player is told and can still take another card.
        Assert.Equal(SingleMissionRewardItem.Failed, UIManager.Instance.LastNotify);
        Assert.Equal(E_GameState.E_Stop, GameCore.Instance.GameState);
        Pick("m-magnet");
        Assert.Equal(1, mMissions.RoundIndex);
        Assert.False(mPanel.IsShow());
    }

    [Fact]
    public void With_nothing_left_to_offer_the_cards_of_the_last_draw_stay()
    {
        // This first draw fills the cards that the later, empty draw must leave alone.
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Mission_CompletePanel);
        mPanel.Close(0f);
        ConfigManager.Instance.ManualSkillConfig!.GetAllNodeInOneList().ForEach(n => n.MaxGainNumber = 0);
        mMissions.OnPressRestart(null);
        mShopTree.GetAllNodeInOneList().ForEach(n => n.MaxGainNumber = 0);
        // Records both the open flag and the node of each place, so a card that was closed or
        // refilled would show up as a difference.
        var before = mPanel.ListAllMainSkill.Select(c => (c.GameObject.ActiveSelf, c.NodeCache)).ToList();
        mPanel.Show(null);
        Assert.Empty(mPanel.Candidates);
        Assert.Equal(before, mPanel.ListAllMainSkill.Select(c => (c.GameObject.ActiveSelf, c.NodeCache)));
    }

    /// <summary>
    /// Unlike the case above, no draw has filled the cards before, so the panel does not stay up:
    /// the round advances without a record and the game is not left stopped.
    /// </summary>
    [Fact]
    public void With_nothing_to_offer_and_no_earlier_cards_the_mission_moves_on_and_the_game_goes_on()
    {
        ConfigManager.Instance.ManualSkillConfig!.GetAllNodeInOneList().ForEach(n => n.MaxGainNumber = 0);
        mMissions.OnPressRestart(null);
        mShopTree.GetAllNodeInOneList().ForEach(n => n.MaxGainNumber = 0);
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Mission_CompletePanel);
        Assert.False(mPanel.IsShow());
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
        Assert.Equal(1, mMissions.RoundIndex);
        Assert.Empty(mCompleted);
    }
}
