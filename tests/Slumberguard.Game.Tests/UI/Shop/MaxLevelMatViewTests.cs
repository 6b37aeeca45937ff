/*
 * Shows the view for choosing a bought max-level material and checks its cards and its answer. The
 * constructor builds three cards and puts two materials into the list held by ShopLogicManager,
 * which the view reads when shown. Each answer, a pick or a cancel, lands in mAnswers as the item
 * and a flag.
 */
using System.Numerics;
using Slumberguard.Game.Data;
using Slumberguard.Game.Shop;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Platform.UI;
using Slumberguard.Game.Tests.UI.Framework;

namespace Slumberguard.Game.Tests.UI.Shop;

/// <summary>The bought max-level materials to choose from, over the shop's own list.</summary>
public class MaxLevelMatViewTests : PanelFixture
{
    private readonly MaxLevelMatView mView;
    private readonly List<(ShopLogicManager.GainedItemInfo? Item, bool Chosen)> mAnswers = new();

    public MaxLevelMatViewTests()
    {
        var rt = Rect("MaxLevelMatView", Root.Transform, new Vector2(1280, 720));
        mView = rt.GameObject.AddComponent<MaxLevelMatView>();
        mView.mSureClose = Rect("Cancel", rt, new Vector2(10, 10)).GameObject.AddComponent<UIEventListener>();
        // One card more than there are materials, so the test can see the surplus card being
        // closed.
        for (int i = 0; i < 3; i++)
        {
            var card = Rect("Mat" + i, rt, new Vector2(10, 10)).GameObject.AddComponent<SingleMaxLevelMatOnBind>();
            card.TextDesc = Rect("Desc", card.Transform, new Vector2(10, 10)).GameObject.AddComponent<Text>();
            card.TextDetail = Rect("Detail", card.Transform, new Vector2(10, 10)).GameObject.AddComponent<Text>();
            mView.ListAllMatInfo.Add(card);
        }
        mView.AddChooseListener((item, chosen) => mAnswers.Add((item, chosen)));
        // The # in the detail text marks a line break, which the card must turn into a newline.
        ConfigManager.Instance.TextConfig = new TextConfig
        {
            ListAllTextCfgData = [new TextCfgData { Id = 5, TextContentA = "满级", TextContentB = "第一行#第二行" }],
        };
        var bought = ShopLogicManager.Instance.ListAllLevelUpToMaxGainedMaterial;
        // This node takes its name and detail from text row 5, while the next one has no row and
        // falls back on its own Name and Text.
        bought.Add(new ShopLogicManager.GainedItemInfo { ID = 1, NodeConfigRT = new SkillUpgradeDataNode { TextConfigId = 5 } });
        bought.Add(new ShopLogicManager.GainedItemInfo { ID = 2, NodeConfigRT = new SkillUpgradeDataNode { Name = "石", Text = "无行" } });
    }

    [Fact]
    public void Each_bought_material_gets_a_card_and_a_pick_reports_it_and_closes()
    {
        mView.Show();
        var cards = mView.ListAllMatInfo;
        Assert.Equal([true, true, false], cards.Select(c => c.GameObject.ActiveSelf));
        Assert.Equal(("满级", "第一行\n第二行"), (cards[0].TextDesc!.Value, cards[0].TextDetail!.Value));
        Assert.Equal(("石", "无行"), (cards[1].TextDesc!.Value, cards[1].TextDetail!.Value));
        // Confirms the second card, so the answer must hold the second item of the list together
        // with true.
        cards[1].OnClickBtnSure(null);
        Assert.Equal([(ShopLogicManager.Instance.ListAllLevelUpToMaxGainedMaterial[1], true)], mAnswers);
        Assert.False(mView.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_cancel_closes_and_reports_nothing_chosen()
    {
        mView.Show();
        // Calls the listener's handler as a tap would; the forgiving null marks show that the view
        // must have set it by now.
        mView.mSureClose!.OnClick!(null!);
        Assert.Equal([(null, false)], mAnswers);
        Assert.False(mView.GameObject.ActiveSelf);
    }
}
