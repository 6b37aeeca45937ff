/*
 * Tests the rune screen on a small panel built in code, with a table whose prices are easy to add
 * up. The constructor builds and registers the panel; Runes then fills RuneManager's shared table
 * and balance, and opening the panel groups the runes into lines of two. Buys and resets change
 * RuneManager, and the open panel follows with its label, pips and button colours. Runes must come
 * before the opening, because the lines are made from the table as it stands then.
 */
using System.Numerics;
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;
using Slumberguard.Game.Tests.UI.Framework;

namespace Slumberguard.Game.Tests.UI.Menu;

/// <summary>The rune screen on a hand-made rune table: lines, cards, buys, reset and unsubscribing.</summary>
public class RunePanelTests : PanelFixture
{
    /// <summary>
    /// One more than the six lines the panel fills directly, so the tests can see that the seventh
    /// view stays closed.
    /// </summary>
    private const int LineViews = 7;
    private readonly UIRunePanel mPanel;

    public RunePanelTests()
    {
        // Starts hidden, so each test decides when the panel opens. Its fields are filled in
        // below, before Register hands it to the manager.
        mPanel = Panel<UIRunePanel>("UIRunePanel", E_UIPanelType.E_Rune_Panel, E_UI_Show_State.E_Hide);
        mPanel.TxtAllPoint = Rect("Points", mPanel.Transform, new Vector2(200, 40), new Vector2(400, 300)).GameObject.AddComponent<Text>();
        mPanel.BtnReset = Button(mPanel.Transform, "Reset", new Vector2(-200, -300));
        mPanel.BtnSave = Button(mPanel.Transform, "Save", new Vector2(200, -300));
        for (int i = 0; i < LineViews; i++)
        {
            // Lines are 60 high and 70 apart, from 260 down to -160 for the seventh, so they do
            // not overlap and a click reaches the card it is meant for.
            var line = Rect("Line" + i, mPanel.Transform, new Vector2(1000, 60), new Vector2(0, 260 - i * 70)).GameObject.AddComponent<SingleRuneLine>();
            // Cards are 480 wide, centred 260 to either side, which leaves a gap of 40 between the
            // two.
            line.AarryAllRuneItems = [Card(line.Transform, new Vector2(-260, 0)), Card(line.Transform, new Vector2(260, 0))];
            mPanel.ListAllUILineElements.Add(line);
        }
        Register();
    }

    private static Button Button(Transform parent, string name, Vector2 at)
    {
        var rt = Rect(name, parent, new Vector2(120, 50), at);
        // The image gives the button its colour, which ButtonColour reads to tell whether a card
        // is grey.
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<Button>();
    }

    private static SingleRuneItemView Card(Transform parent, Vector2 at)
    {
        var card = Rect("Card", parent, new Vector2(480, 60), at).GameObject.AddComponent<SingleRuneItemView>();
        card.BtnBuyRune = Button(card.Transform, "Buy", new Vector2(180, 0));
        card.ImgRuneIcon = Rect("Icon", card.Transform, new Vector2(40, 40)).GameObject.AddComponent<Image>();
        card.TxtRunePointPrice = Rect("Price", card.Transform, new Vector2(80, 40)).GameObject.AddComponent<Text>();
        card.TxtDesc = Rect("Desc", card.Transform, new Vector2(200, 40)).GameObject.AddComponent<Text>();
        // Builds as many pips as a card can use; the card itself decides how many are shown and
        // lit.
        for (int i = 0; i < SingleRuneItemView.MaxPips; i++)
            card.ListRuneLevel.Add(Rect("Pip" + i, card.Transform, new Vector2(10, 10)).GameObject.AddComponent<Image>());
        return card;
    }

    /// <summary>Runes 1..n, price 100 × id, at most <paramref name="maxLevel"/> levels; <paramref name="points"/> owned.</summary>
    private static void Runes(int n, int points, int maxLevel = 3)
    {
        var table = RuneManager.Instance.DictAllRuneItemCfgWithRTData;
        table.Clear();
        for (int id = 1; id <= n; id++)
            table[id] = new RuneItemInfoForUI
            {
                ID = id,
                CfgRuneRt = new SkillUpgradeDataNode { CustomId = id, PriceExtra = 100 * id, MaxGainNumber = maxLevel, Text = "符文" + id + "\\n第二行" },
            };
        RuneManager.Instance.RunePoint = points;
        RuneManager.Instance.TryResetRune();
    }

    /// <summary>
    /// Reads what is active at the moment of the call, line by line and left to right, so index 2
    /// is the first card of the second line. Call it again after a rebuild.
    /// </summary>
    private List<SingleRuneItemView> ShownCards() =>
        mPanel.ListAllUILineElements.Where(l => l.GameObject.ActiveSelf)
            .SelectMany(l => l.AarryAllRuneItems.Where(c => c.GameObject.ActiveSelf)).ToList();

    /// <summary>
    /// Counts pips that are shown, lit or not; the lit ones are told apart by colour.
    /// </summary>
    private static int ShownPips(SingleRuneItemView card) => card.ListRuneLevel.Count(p => p.GameObject.ActiveSelf);

    private static Color ButtonColour(SingleRuneItemView card) => card.BtnBuyRune!.GetComponent<Image>()!.Color;

    /// <summary>
    /// Covers no runes, a lone rune, full pairs and an odd one at the end. The 14 runes make seven
    /// groups, one more than the panel fills directly.
    /// </summary>
    public static TheoryData<int, int[]> LineCases() => new()
    {
        { 0, [] },
        { 1, [1] },
        { 4, [2, 2] },
        { 5, [2, 2, 1] },
        { 14, [2, 2, 2, 2, 2, 2, 2] },
    };

    [Theory]
    [MemberData(nameof(LineCases))]
    public void Runes_are_grouped_in_twos_in_table_order_with_an_odd_last_rune_alone(int runes, int[] sizes)
    {
        Runes(runes, 0);
        // Opening does the grouping; the dictionary checked below is keyed by line number from 0.
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Rune_Panel);

        Assert.Equal(sizes, Enumerable.Range(0, sizes.Length).Select(i => mPanel.dictAllRuneItemsByLine[i].Count));
        // The check above only looks up the expected keys, so this one catches extra lines.
        Assert.Equal(sizes.Length, mPanel.dictAllRuneItemsByLine.Count);
        Assert.Equal(Enumerable.Range(1, runes), mPanel.dictAllRuneItemsByLine.OrderBy(p => p.Key).SelectMany(p => p.Value).Select(r => r.ID));
        // Placed line views past the lines, and past the first six, are closed; the list fills those as it recycles.
        for (int i = 0; i < LineViews; i++)
        {
            var line = mPanel.ListAllUILineElements[i];
            // A view is filled only if its line exists and is among the direct ones. With 14
            // runes, view 6 has a line in the dictionary but stays closed.
            bool filled = i < sizes.Length && i < UIRunePanel.DirectLines;
            Assert.Equal(filled, line.GameObject.ActiveSelf);
            if (filled) Assert.Equal(sizes[i], line.AarryAllRuneItems.Count(c => c.GameObject.ActiveSelf));
        }
        // With 14 runes only 2 × 6 = 12 cards are shown; the smaller cases show every rune.
        Assert.Equal(Math.Min(runes, 2 * UIRunePanel.DirectLines), ShownCards().Count);
    }

    /// <summary>
    /// A balance of 99 against a price of 100 is the edge for grey. At level 3 of 3 the card is
    /// grey however much is owned and shows the maximum text in place of the price. A maximum of 7
    /// shows no pips at all, while 6 still shows all six.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, string, bool> CardCases() => new()
    {
        // max level, level, price, balance → pips shown, pips lit, price text, grey button
        { 1, 0, 100, 500, 1, 0, "100", false },
        { 3, 1, 100, 500, 3, 1, "100", false },
        { 3, 1, 100, 99, 3, 1, "100", true },
        { 3, 3, 100, 500, 3, 3, SingleRuneItemView.MaxLevelText, true },
        { 6, 2, 100, 500, 6, 2, "100", false },
        { 7, 2, 100, 500, 0, 0, "100", false },
    };

    [Theory]
    [MemberData(nameof(CardCases))]
    public void A_card_shows_its_pips_price_and_whether_it_can_be_bought(
        int maxLevel, int level, int price, int balance, int pips, int lit, string priceText, bool grey)
    {
        // The balance has to be in place before SetInfo, because the card picks its button colour
        // while it renders.
        RuneManager.Instance.RunePoint = balance;
        RuneManager.Instance.TryResetRune();
        var card = mPanel.ListAllUILineElements[0].AarryAllRuneItems[0];
        // Filled directly, without opening the panel, so only the card's own rendering is tested.
        card.SetInfo(new RuneItemInfoForUI
        {
            ID = 1,
            Level = level,
            CfgRuneRt = new SkillUpgradeDataNode { CustomId = 1, PriceExtra = price, MaxGainNumber = maxLevel, Text = "速度\\n提升" },
        });

        Assert.Equal(pips, ShownPips(card));
        var litPips = card.ListRuneLevel.Where(p => p.GameObject.ActiveSelf).Count(p => p.Color == SingleRuneItemView.PipOn);
        Assert.Equal(lit, litPips);
        // Skipping the lit count also checks the order: lit pips come first, and every shown pip
        // after them is grey.
        Assert.All(card.ListRuneLevel.Where(p => p.GameObject.ActiveSelf).Skip(lit), p => Assert.Equal(SingleRuneItemView.Grey, p.Color));
        Assert.Equal(priceText, card.TxtRunePointPrice!.Value);
        // BtnOri is the button's ungreyed colour as the card keeps it, so no colour value is fixed
        // here.
        Assert.Equal(grey ? SingleRuneItemView.Grey : card.BtnOri, ButtonColour(card));
        var desc = card.TxtDesc!.Value;
        // The table text holds a backslash and an n as two characters; the card must turn them
        // into a real line break.
        Assert.StartsWith("速度\n提升", desc);
        // Only runes with two or more levels get the current level at the end; for a maximum of 1
        // the ending must be missing.
        Assert.Equal(maxLevel >= 2, desc.EndsWith("</color>   当前等级: <color=#66CC66>" + level + "</color>", StringComparison.Ordinal));
    }

    [Fact]
    public void A_buy_lowers_the_balance_and_re_renders_every_shown_card()
    {
        // Four runes fill two lines, so the buy below, made on the second line, must also reach
        // the cards on the first.
        Runes(4, 500);
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Rune_Panel);
        Assert.Equal("500", mPanel.TxtAllPoint!.Value);
        var cards = ShownCards();
        // Prices 100, 200, 300, 400: after buying the 300 rune, 200 is left and the 300 and 400 runes turn grey.
        UI.Click(cards[2].BtnBuyRune!.GameObject);

        Assert.Equal(200, RuneManager.Instance.RunePointTry);
        Assert.Equal("200", mPanel.TxtAllPoint.Value);
        Assert.Equal(1, cards[2].RuneItemData!.Level);
        Assert.Equal(1, cards[2].ListRuneLevel.Count(p => p.GameObject.ActiveSelf && p.Color == SingleRuneItemView.PipOn));
        // The 200 rune stays in its own colour, since a balance equal to the price is enough. The
        // 300 rune is grey at level 1 of 3 for lack of points, not because it is full.
        Assert.Equal([false, false, true, true], cards.Select(c => ButtonColour(c) == SingleRuneItemView.Grey));
        // A grey button still asks, and the refusal is the rune manager's.
        UI.Click(cards[3].BtnBuyRune!.GameObject);
        Assert.Equal(RuneManager.NotEnoughPointNotice, UIManager.Instance.LastNotify);
        // The refused buy must leave the balance where it was.
        Assert.Equal(200, RuneManager.Instance.RunePointTry);
    }

    [Fact]
    public void Reset_puts_every_level_back_and_rebuilds_the_lines()
    {
        Runes(3, 1000);
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Rune_Panel);
        var cards = ShownCards();
        UI.Click(cards[0].BtnBuyRune!.GameObject);
        UI.Click(cards[2].BtnBuyRune!.GameObject);
        // 1000 less 100 for the first rune and 300 for the third.
        Assert.Equal(600, RuneManager.Instance.RunePointTry);

        UI.Click(mPanel.BtnReset!.GameObject);

        Assert.Equal(1000, RuneManager.Instance.RunePointTry);
        Assert.Equal("1000", mPanel.TxtAllPoint!.Value);
        Assert.All(RuneManager.Instance.DictAllRuneItemCfgWithRTData.Values, r => Assert.Equal(0, r.Level));
        // Still two lines holding 2 and 1 runes: the rebuild must replace the old groups, not add
        // to them.
        Assert.Equal([2, 1], mPanel.dictAllRuneItemsByLine.OrderBy(p => p.Key).Select(p => p.Value.Count));
        // Collects the cards again, since the reset rebuilt the lines and the earlier list may no
        // longer match them.
        Assert.All(ShownCards(), c => Assert.Equal(0, c.ListRuneLevel.Count(p => p.GameObject.ActiveSelf && p.Color == SingleRuneItemView.PipOn)));
    }

    [Fact]
    public void A_closed_panel_and_its_cards_no_longer_follow_the_balance_and_keep_the_levels_bought()
    {
        Runes(2, 1000);
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Rune_Panel);
        var cards = ShownCards();
        UI.Click(cards[1].BtnBuyRune!.GameObject);
        // The screen is closed at a balance of 800, the figure the label must keep.
        UIManager.Instance.CloseUIPanel(mPanel, false);

        // At 50 the second card would turn grey if it still listened, as its price is 200, and the
        // label would read 50.
        RuneManager.Instance.RunePoint = 50;
        RuneManager.Instance.TryResetRune();

        Assert.Equal("800", mPanel.TxtAllPoint!.Value);
        // The cards were collected before the close, so they can still be inspected while the
        // panel is hidden.
        Assert.Equal("200", cards[1].TxtRunePointPrice!.Value);
        Assert.Equal(cards[1].BtnOri, ButtonColour(cards[1]));

        // Reopened, it follows again; a level bought before the close stays until a reset or reload.
        RuneManager.Instance.RunePoint = 1000;
        RuneManager.Instance.TryResetRune();
        // Bought while the panel is closed, leaving 800; the level can only appear if opening
        // renders from the table.
        RuneManager.Instance.TryBuyRune(RuneManager.Instance.DictAllRuneItemCfgWithRTData[2]);
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Rune_Panel);
        // Bought with the panel open again, so 800 becomes 700 and the label must follow.
        RuneManager.Instance.TryBuyRune(RuneManager.Instance.DictAllRuneItemCfgWithRTData[1]);
        Assert.Equal("700", mPanel.TxtAllPoint.Value);
        Assert.Equal(1, ShownCards()[1].ListRuneLevel.Count(p => p.GameObject.ActiveSelf && p.Color == SingleRuneItemView.PipOn));
    }
}
