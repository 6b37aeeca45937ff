/*
 * Tests the battle button that opens the skill shop and the item shop in turn. The constructor
 * builds the button's canvas parts by hand, and probe panels stand in for the shops and record how
 * they were shown. A test adds the shops it wants, calls Register, creates a hero if needed,
 * clears the cooldown and then clicks or calls OpenShop. The cooldown lives in the shared
 * ShopLogicManager and the boss check in a static delegate, so tests set the first themselves and
 * Dispose puts the second back.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Shop;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;
using Slumberguard.Game.Tests.UI.Framework;
using ShopType = Slumberguard.Game.UI.Shop.E_Shop_Type;

namespace Slumberguard.Game.Tests.UI.Hud;

/// <summary>The shop button on a hand-built canvas with recording shops behind it.</summary>
public class ShopButtonPanelTests : PanelFixture
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the real check before
    /// the constructor replaces it.
    /// </summary>
    private readonly Func<bool> mRealBoss = UIShopButtonPanel.BossIntroShown;
    private bool mBossShown;
    private readonly UIShopButtonPanel mButton;
    private readonly Button mShopButton;
    private readonly Image mCd, mSkillIcon, mItemIcon, mBar;
    private readonly GameObject mGlow;
    private HeroCharacter? mHero;

    public ShopButtonPanelTests()
    {
        // The lambda reads the field at each call, so a test can raise the boss intro after the
        // button is built.
        UIShopButtonPanel.BossIntroShown = () => mBossShown;
        mButton = Panel<UIShopButtonPanel>("UIShopButtonPanel", E_UIPanelType.E_UI_Battle_Open_Shop_Button, E_UI_Show_State.E_Show);
        var button = Rect("ShopButton", mButton.Transform, new Vector2(120, 120), new Vector2(500, 0));
        button.GameObject.AddComponent<Image>();
        mButton.ShopButton = mShopButton = button.GameObject.AddComponent<Button>();
        mButton.ImageCD = mCd = Rect("CD", mButton.Transform, new Vector2(10, 10)).GameObject.AddComponent<Image>();
        mButton.ImageSkill = mSkillIcon = Rect("Skill", mButton.Transform, new Vector2(10, 10)).GameObject.AddComponent<Image>();
        mButton.ImageITem = mItemIcon = Rect("Item", mButton.Transform, new Vector2(10, 10)).GameObject.AddComponent<Image>();
        // The item icon starts dark because the skill shop comes first in the order.
        mItemIcon.Enabled = false;
        mGlow = new GameObject("Glow");
        mButton.LiuGuangObj = mGlow;
        mButton.CurrentGold = Rect("Gold", mButton.Transform, new Vector2(10, 10)).GameObject.AddComponent<Text>();
        mButton.CurrentDiamond = Rect("Diamond", mButton.Transform, new Vector2(10, 10)).GameObject.AddComponent<Text>();
        var slider = Rect("Exp", mButton.Transform, new Vector2(10, 10)).GameObject.AddComponent<ExpSliderView>();
        slider.ImgSlider = mBar = Rect("Bar", slider.Transform, new Vector2(10, 10)).GameObject.AddComponent<Image>();
        slider.TextPoint = Rect("Lv", slider.Transform, new Vector2(10, 10)).GameObject.AddComponent<Text>();
        mButton.ExpSlider = slider;
    }

    public override void Dispose()
    {
        UIShopButtonPanel.BossIntroShown = mRealBoss;
        base.Dispose();
    }

    /// <summary>
    /// Kept out of the constructor so that a test can run with no hero at all, which is one of the
    /// grounds for refusing a click.
    /// </summary>
    private void LivingHero()
    {
        mHero = new GameObject("hero").AddComponent<HeroCharacter>();
        mHero.InitCharObj(E_CharType.Hero, Game.World.E_ObjType.Char, 0f, null);
    }

    /// <summary>
    /// The shop starts hidden, so IsShow turning true can only come from the button.
    /// </summary>
    private ProbePanel Shop(string name, E_UIPanelType type) => Probe(name, type, E_UI_Show_State.E_Hide, cache: true);

    private static void ReadyToOpen() => ShopLogicManager.Instance.TimerRT = 0f;

    [Fact]
    public void Allowed_clicks_open_skill_item_skill_each_restarting_the_cooldown_and_hiding_the_button_until_the_shop_closes()
    {
        var skill = Shop("Weapon", E_UIPanelType.E_Weapon_Panel);
        var item = Shop("Item", E_UIPanelType.E_Item_ChoosePanel);
        Register();
        LivingHero();
        var opened = new List<string>();
        foreach (var (shop, label) in new[] { (skill, "skill"), (item, "item"), (skill, "skill") })
        {
            // The previous opening restarted the cooldown, so it has to be cleared before each
            // click or the second pass would be refused.
            ReadyToOpen();
            UI.Click(mShopButton.GameObject);
            Assert.True(shop.IsShow(), label);
            opened.Add(label + ":" + shop.Calls[^1]);
            Assert.False(mButton.IsShow());
            // TimerOri is the full cooldown, and the remaining time must jump back to it on each
            // opening.
            Assert.Equal(ShopLogicManager.Instance.TimerOri, ShopLogicManager.Instance.TimerRT);
            // The lit icon names the next shop.
            Assert.Equal(label == "item", mSkillIcon.Enabled);
            Assert.Equal(label == "skill", mItemIcon.Enabled);
            // Closing with willCheckBeforePanel set brings the button back, and the next pass
            // needs it visible to click it.
            UIManager.Instance.CloseUIPanel(shop, willCheckBeforePanel: true);
            Assert.True(mButton.IsShow());
        }
        Assert.Equal(["skill:show:" + ShopType.E_Shop_Skill, "item:show:" + ShopType.E_Shop_Item, "skill:show:" + ShopType.E_Shop_Skill], opened);
    }

    /// <summary>
    /// Each name switches off exactly one condition for opening while the others stay met, so a
    /// refusal can be put down to that one.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "cooldown", "no hero", "dead hero", "boss intro" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_click_opens_nothing_and_keeps_the_order(string why)
    {
        var skill = Shop("Weapon", E_UIPanelType.E_Weapon_Panel);
        Shop("Item", E_UIPanelType.E_Item_ChoosePanel);
        Register();
        if (why != "no hero") LivingHero();
        ReadyToOpen();
        switch (why)
        {
            // Even a hundredth left on the timer refuses the click; opening needs the cooldown
            // fully run down.
            case "cooldown": ShopLogicManager.Instance.TimerRT = 0.01f; break;
            case "dead hero": mHero!.mIsDead = true; break;
            case "boss intro": mBossShown = true; break;
        }
        // Read after the switch, because the cooldown case changes the timer itself. A refused
        // click must leave this value alone and not restart it.
        float cooldown = ShopLogicManager.Instance.TimerRT;
        mButton.OpenShop();
        Assert.False(skill.IsShow());
        Assert.True(mButton.IsShow());
        // An index of 0 still points at the skill shop, so the refused click has not used up its
        // turn.
        Assert.Equal(0, mButton.mIndex);
        Assert.Equal(cooldown, ShopLogicManager.Instance.TimerRT);
    }

    [Fact]
    public void A_shop_the_canvas_lacks_is_passed_over_and_with_none_the_button_stays()
    {
        // Only the item shop is on the canvas although the skill shop is due first, so OpenShop
        // has to move on to the next one.
        var item = Shop("Item", E_UIPanelType.E_Item_ChoosePanel);
        Register();
        LivingHero();
        ReadyToOpen();
        mButton.OpenShop();
        Assert.True(item.IsShow());
        Assert.False(mButton.IsShow());
        UIManager.Instance.CloseUIPanel(item, true);

        // Now neither shop exists. The button must stay visible and the timer must stay at 0,
        // since a cooldown without an opened shop would lock the player out for nothing.
        UIManager.Instance.RemoveUI(item);
        ReadyToOpen();
        mButton.OpenShop();
        Assert.True(mButton.IsShow());
        Assert.Equal(0f, ShopLogicManager.Instance.TimerRT);
    }

    /// <summary>
    /// The fill is time left over the full cooldown, which is 20 here: 5 / 20 = 0.25. The glow
    /// needs exactly nothing left.
    /// </summary>
    [Theory]
    [InlineData(20f, 1f, false)]
    [InlineData(5f, 0.25f, false)]
    [InlineData(0f, 0f, true)]
    public void The_cooldown_fill_is_the_share_left_and_the_glow_shows_once_it_is_over(float left, float fill, bool glow)
    {
        Register();
        ShopLogicManager.Instance.TimerRT = left;
        mButton.ShowCooldown();
        Assert.Equal(fill, mCd.FillAmount, 4);
        Assert.Equal(glow, mGlow.ActiveSelf);
    }

    [Fact]
    public void Shown_again_it_shows_the_purse_and_the_current_progress_at_once_and_follows_changes_only_while_shown()
    {
        Register();
        var exp = ExpManager.Instance;
        // Both values are set without a notification, so only the refresh done by Show can bring
        // them to the screen.
        exp.CPoint = 7;
        ExpManager.mCurrentLevelpercent = 0.4f;
        mButton.Close(0f);
        mButton.Show(null);
        Assert.Equal("7", mButton.CurrentGold!.Value);
        Assert.Equal(0.4f, mBar.FillAmount, 4);

        exp.CPoint = 9;
        exp.NotifyUpdateCPoint();
        Assert.Equal("9", mButton.CurrentGold.Value);
        mButton.Close(0f);
        // The closed panel must no longer be listening: the purse moves to 12 but the text keeps
        // the 9 it last showed.
        exp.CPoint = 12;
        exp.NotifyUpdateCPoint();
        Assert.Equal("9", mButton.CurrentGold.Value);
    }
}
