/*
 * Builds five battle-canvas panels as object trees in code and wires their view components to the
 * children they drive. Each public builder gets its panel from CanvasKit, adds children through
 * the small private helpers, and stores the resulting components in the panel's fields. Children
 * are made before the view that refers to them, because the view's fields are filled in the same
 * step that adds it. Nothing here handles a press or reads game state: texts and fills get only
 * starting values. The shared fields are all readonly, so no builder relies on another having run.
 */
using System.Numerics;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Game.UI.Run;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.UI;
using Color = Slumberguard.Platform.Mathematics.Color;

namespace Slumberguard.Content.Templates;

/// <summary>
/// The battle canvas's shop button, manual-skill buttons, mysterious shop, mission reward and level-up pause.
/// Each builder takes the place of the canvas's placeholder of its type.
/// </summary>
internal static class ShopScreens
{
    private static readonly Color Ink = new(0.93f, 0.9f, 0.8f);
    /// <summary>
    /// Lighter than Board, so that a card stands out from the board it lies on.
    /// </summary>
    private static readonly Color Card = new(0.14f, 0.16f, 0.27f, 0.97f);
    private static readonly Color Board = new(0.09f, 0.1f, 0.18f, 0.97f);
    private static readonly Color Gold = new(1f, 0.92156863f, 0.015686275f);
    /// <summary>
    /// Lays a 60 percent black over the battle, which stays visible behind the mysterious shop and
    /// the mission reward.
    /// </summary>
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    /// <summary>
    /// Only the two icons on the shop button take sprites here; the skill, shop-card and reward
    /// icons are built without one.
    /// </summary>
    private const string UiAtlas = "zh_cn_high_atlas/ui";

    /// <summary>
    /// With this anchor, offsets count from the parent's middle with y growing upward, so a title
    /// at y 262 sits near the top of a 600-high board.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The "!" only quiets the compiler and checks nothing. Call this after the With that adds the
    /// component, or a null can end up in a panel field and fail much later.
    /// </summary>
    private static T Get<T>(ObjectBuilder b) where T : Component => b.GameObject.GetComponent<T>()!;

    /// <summary>
    /// Adds the label as a child and hands back its component, so that callers can store the texts
    /// that change and ignore the fixed captions.
    /// </summary>
    private static Text Text(ObjectBuilder parent, string name, string value, float size, Color color, Vector2 boxSize, Vector2 at,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        parent.Child(name, out var t, c => c.Box(boxSize, at, Centre).With<Text>(x =>
        {
            x.Value = value;
            x.FontSize = size;
            x.Color = color;
            x.Alignment = align;
            // Keeps the label out of pointer hits, leaving them to the button or relay it lies on.
            x.RaycastTarget = false;
        }));
        return Get<Text>(t);
    }

    /// <summary>
    /// The UIText counterpart of Text, with ink colour and centring fixed. SkillButton needs it
    /// because the count goes into the slot's TextCnt field.
    /// </summary>
    private static UIText ShownText(ObjectBuilder parent, string name, string value, float size, Vector2 boxSize, Vector2 at)
    {
        parent.Child(name, out var t, c => c.Box(boxSize, at, Centre).With<UIText>(x =>
        {
            x.Value = value;
            x.FontSize = size;
            x.Color = Ink;
            x.Alignment = TextAnchor.MiddleCenter;
            x.RaycastTarget = false;
            x.isHide = false;
        }));
        return Get<UIText>(t);
    }

    /// <summary>
    /// Returns the builder rather than a component, so callers can go on to add a Button or a
    /// listener to the same object. The anchor defaults through null because a Vector2 field cannot
    /// be a default parameter value.
    /// </summary>
    private static ObjectBuilder Box(ObjectBuilder parent, string name, Vector2 size, Vector2 at, Color color, Vector2? anchor = null)
    {
        parent.Child(name, out var b, c => c.Box(size, at, anchor ?? Centre).With<Image>(i => i.Color = color));
        return b;
    }

    /// <summary>
    /// Makes an image that is drawn only in part: amount runs from 0 (nothing) to 1 (whole), and
    /// has an effect only because the type is set to Filled. It ignores the pointer, so an overlay
    /// does not take presses from what it covers.
    /// </summary>
    private static Image Fill(ObjectBuilder parent, string name, Vector2 size, Vector2 at, Color color, FillMethod method, float amount)
    {
        parent.Child(name, out var b, c => c.Box(size, at, Centre).With<Image>(i =>
        {
            i.Color = color;
            i.Type = ImageType.Filled;
            i.FillMethod = method;
            i.FillAmount = amount;
            i.RaycastTarget = false;
        }));
        return Get<Image>(b);
    }

    /// <summary>
    /// The Button shares an object with the coloured box, and the label spans the full size so that
    /// its text centres on it. Use Relay instead where the view's field expects a UIEventListener.
    /// </summary>
    private static Button LabelButton(ObjectBuilder parent, string name, string label, Vector2 size, Vector2 at, Color color)
    {
        var b = Box(parent, name, size, at, color).With<Button>();
        Text(b, "Label", label, 24, Ink, size, Vector2.Zero);
        return Get<Button>(b);
    }

    private static ObjectBuilder Relay(ObjectBuilder parent, string name, Vector2 size, Vector2 at, Color color) =>
        Box(parent, name, size, at, color).With<UIEventListener>();

    // ------------------------------------------------------------------ shop button

    public static void ShopButton(ObjectBuilder root, TemplateKit kit, E_UI_Show_State startUp)
    {
        var panel = CanvasKit.Panel<UIShopButtonPanel>(root, "UIShopButtonPanel", E_UIPanelType.E_UI_Battle_Open_Shop_Button, startUp);
        var p = Get<UIShopButtonPanel>(panel);

        // The experience bar along the top.
        panel.Child("ExpSlider", out var slider, s => s.Box(new Vector2(620, 22), new Vector2(0, -22), new Vector2(0.5f, 1f))
            .With<Image>(i =>
            {
                i.Color = new Color(0.05f, 0.06f, 0.12f, 0.8f);
                i.RaycastTarget = false;
            }));
        // Leaves a rim of 4 units on every side of the 620 by 22 track, and starts empty.
        var bar = Fill(slider, "Fill", new Vector2(612, 14), Vector2.Zero, new Color(0.35f, 0.8f, 1f), FillMethod.Horizontal, 0f);
        // The track ends 310 right of its middle; this 60-wide box centred at 345 starts at 315,
        // just clear of it.
        var level = Text(slider, "Level", "1", 20, Ink, new Vector2(60, 30), new Vector2(345, 0));
        p.ExpSlider = slider.With<ExpSliderView>(v =>
        {
            v.ImgSlider = bar;
            v.TextPoint = level;
        }).GameObject.GetComponent<ExpSliderView>();

        // Points and diamonds above the button, the button on the right edge.
        panel.Child("Purse", out var purse, c => c.Box(new Vector2(200, 70), new Vector2(-110, 235), new Vector2(1f, 0.5f)));
        Text(purse, "GoldLabel", "积分", 20, Gold, new Vector2(70, 32), new Vector2(-60, 18));
        p.CurrentGold = Text(purse, "CurrentGold", "0", 22, Ink, new Vector2(120, 32), new Vector2(35, 18));
        Text(purse, "DiamondLabel", "钻石", 20, new Color(0.55f, 0.85f, 1f), new Vector2(70, 32), new Vector2(-60, -18));
        p.CurrentDiamond = Text(purse, "CurrentDiamond", "0", 22, Ink, new Vector2(120, 32), new Vector2(35, -18));

        var button = Box(panel, "ShopButton", new Vector2(130, 130), new Vector2(-110, 120), new Color(0.3f, 0.22f, 0.42f, 0.95f),
            new Vector2(1f, 0.5f)).With<Button>();
        p.ShopButton = Get<Button>(button);
        var glow = Box(button, "LiuGuang", new Vector2(150, 150), Vector2.Zero, new Color(1f, 0.9f, 0.4f, 0.35f));
        // The glow reaches 10 units past the button on each side; without this it could catch
        // presses meant for the button or for things beside it.
        Get<Image>(glow).RaycastTarget = false;
        p.LiuGuangObj = glow.Inactive().GameObject;
        // The lit icon names the shop that opens next: the skill shop first.
        p.ImageSkill = Icon(button, "ImageSkill", kit.Sprite(UiAtlas, "skill_2001"), enabled: true);
        p.ImageITem = Icon(button, "ImageITem", kit.Sprite(UiAtlas, "item_3001"), enabled: false);
        Text(button, "Caption", "商店", 22, Ink, new Vector2(120, 30), new Vector2(0, -40));
        // Starts at 1, so the button is wholly shaded until something lowers the amount. The shade
        // lets the pointer through and does not by itself block a press.
        p.ImageCD = Fill(button, "ImageCD", new Vector2(130, 130), Vector2.Zero, new Color(0f, 0f, 0f, 0.6f), FillMethod.Radial360, 1f);
    }

    /// <summary>
    /// Both icons get the same size and place, so they would overlap if shown together. Only the
    /// image is disabled, not its object, so switching shops means flipping the two Enabled flags.
    /// </summary>
    private static Image Icon(ObjectBuilder parent, string name, Sprite sprite, bool enabled)
    {
        var image = Get<Image>(Box(parent, name, new Vector2(76, 76), new Vector2(0, 14), Color.White));
        image.Sprite = sprite;
        image.RaycastTarget = false;
        image.Enabled = enabled;
        return image;
    }

    // ------------------------------------------------------------------ manual-skill buttons

    public static void SkillButtons(ObjectBuilder root, E_UI_Show_State startUp)
    {
        var panel = CanvasKit.Panel<SkillFuncPanel>(root, "SkillFuncPanel", E_UIPanelType.E_Skill_FuncPanel, startUp);
        var p = Get<SkillFuncPanel>(panel);
        // The dash button is made like the skill slots but kept in its own field, outside the
        // SkillIocn array.
        p.BtnDash = SkillButton(panel, "BtnDash", new Vector2(140, 140), new Vector2(-110, 110), new Color(0.55f, 0.3f, 0.3f, 0.95f));
        // Offsets from the bottom-right corner, fanned around the dash button at about 173, 191
        // and 180 units from its own offset. The array's length sets the number of slots and its
        // order sets their indices, so adding a position adds a slot.
        var at = new[] { new Vector2(-280, 80), new Vector2(-250, 240), new Vector2(-110, 290) };
        p.SkillIocn = new SingleSkillFuncIcon[at.Length];
        for (int i = 0; i < at.Length; i++)
            p.SkillIocn[i] = SkillButton(panel, "SkillIocn" + i, new Vector2(104, 104), at[i], new Color(0.25f, 0.35f, 0.5f, 0.95f));
    }

    private static SingleSkillFuncIcon SkillButton(ObjectBuilder panel, string name, Vector2 size, Vector2 at, Color color)
    {
        var b = Box(panel, name, size, at, color, new Vector2(1f, 0f)).With<UIEventListener>();
        // The icon fills 80 percent of the slot, so 104 gives 83.2 and the dash button's 140 gives
        // 112. It ignores the pointer so that the listener's own box is hit.
        b.Child("Icon", out var icon, c => c.Box(size * 0.8f, Vector2.Zero, Centre).With<Image>(i => i.RaycastTarget = false));
        // Starts at 0, so a fresh slot shows no cooldown shade, unlike the shop button.
        var cd = Fill(b, "ImgCD", size, Vector2.Zero, new Color(0f, 0f, 0f, 0.65f), FillMethod.Radial360, 0f);
        // Placed from the slot's size so it hugs the lower right corner at either size: for 104 it
        // is at (34, -36), its lower edge 1 unit inside the slot and its right edge 12 units
        // outside.
        var count = ShownText(b, "TextCnt", "0", 24, new Vector2(60, 30), new Vector2(size.X / 2 - 18, -size.Y / 2 + 16));
        var view = b.With<SingleSkillFuncIcon>(v =>
        {
            v.SkillTrigger = Get<UIEventListener>(b);
            v.mImageIcon = Get<Image>(icon);
            v.ImgCD = cd;
            v.TextCnt = count;
        }).Inactive();
        return Get<SingleSkillFuncIcon>(view);
    }

    // ------------------------------------------------------------------ mysterious shop

    public static void MysteriousShop(ObjectBuilder root, E_UI_Show_State startUp)
    {
        var panel = CanvasKit.Panel<UIMysteriousShopPanel>(root, "UIMysteriousShopPanel", E_UIPanelType.E_UI_Mysterious_Shop, startUp,
            cacheOpener: true);
        panel.With<Image>(i => i.Color = Dim);
        var p = Get<UIMysteriousShopPanel>(panel);
        // Content is a child of its own, so whatever moves or scales ContentTransform leaves the
        // dim layer on the panel untouched.
        var content = Box(panel, "Content", new Vector2(1000, 600), Vector2.Zero, Board);
        p.ContentTransform = content.Transform;
        p.AniContentScaleAnimtaion = CanvasKit.PopIn();
        Text(content, "Title", "神秘商店", 34, Gold, new Vector2(400, 50), new Vector2(0, 262));
        Text(content, "EquipTitle", "装备与材料", 22, Ink, new Vector2(300, 30), new Vector2(-330, 215));
        Text(content, "WeaponTitle", "武器强化", 22, Ink, new Vector2(300, 30), new Vector2(-330, -25));
        // Two columns of 460-wide cards at x -240 and 240 leave a gap of 20 between them and 30 to
        // the board's sides. This row spans y 20 to 200 and the weapon row -220 to -40, which
        // leaves just enough room for the 30-high headings at 215 and -25.
        p.mMShopItems = [ShopCard(content, "EquipItem0", new Vector2(-240, 110)), ShopCard(content, "EquipItem1", new Vector2(240, 110))];
        p.mMShopWeaponItems = [ShopCard(content, "WeaponItem0", new Vector2(-240, -130)), ShopCard(content, "WeaponItem1", new Vector2(240, -130))];
        // BackBtn takes a UIEventListener, so this is a Relay with its label added by hand rather
        // than a LabelButton.
        var back = Relay(content, "BackBtn", new Vector2(120, 48), new Vector2(420, 262), new Color(0.45f, 0.24f, 0.26f));
        Text(back, "Label", "离开", 22, Ink, new Vector2(120, 48), Vector2.Zero);
        p.BackBtn = Get<UIEventListener>(back);
    }

    /// <summary>
    /// Equipment and weapon offers share this one layout, so a change here shows in both rows. The
    /// texts that depend on the offer start empty.
    /// </summary>
    private static SingleMysteriousShopItem ShopCard(ObjectBuilder parent, string name, Vector2 at)
    {
        var card = Box(parent, name, new Vector2(460, 180), at, Card);
        card.Child("Icon", out var icon, c => c.Box(new Vector2(90, 90), new Vector2(-170, 20), Centre).With<Image>(i => i.RaycastTarget = false));
        var desc = Text(card, "TextDesc", "", 24, Gold, new Vector2(300, 34), new Vector2(50, 62), TextAnchor.MiddleLeft);
        var detail = Text(card, "TextDetail", "", 18, Ink, new Vector2(320, 64), new Vector2(60, 14), TextAnchor.UpperLeft);
        var leftLogo = Text(card, "LeftNumberLogo", "剩余", 18, Ink, new Vector2(60, 26), new Vector2(-190, -40));
        var left = Text(card, "LeftNumber", "", 18, Ink, new Vector2(60, 26), new Vector2(-140, -40));
        // The two pay buttons stand side by side: gold covers x -75 to 65 and diamonds 75 to 215,
        // inside the card's right edge at 230. Each price is a child of its button, so hiding a
        // button hides its price too.
        var gold = Relay(card, "BtnGold", new Vector2(140, 46), new Vector2(-5, -58), new Color(0.32f, 0.28f, 0.12f));
        var goldPrice = Text(gold, "TextPriceGold", "", 22, Gold, new Vector2(140, 46), Vector2.Zero);
        var dia = Relay(card, "BtnDimond", new Vector2(140, 46), new Vector2(145, -58), new Color(0.12f, 0.24f, 0.36f));
        var diaPrice = Text(dia, "TextPriceDimond", "", 22, Gold, new Vector2(140, 46), Vector2.Zero);
        card.With<SingleMysteriousShopItem>(v =>
        {
            v.ImageIcon = Get<Image>(icon);
            v.TextDesc = desc;
            v.TextDetail = detail;
            v.LeftNumberLogo = leftLogo;
            v.LeftNumber = left;
            v.BtnGold = Get<UIEventListener>(gold);
            v.TextPriceGold = goldPrice;
            v.BtnDimond = Get<UIEventListener>(dia);
            v.TextPriceDimond = diaPrice;
        }).Inactive();
        return Get<SingleMysteriousShopItem>(card);
    }

    // ------------------------------------------------------------------ mission reward

    public static void MissionReward(ObjectBuilder root, E_UI_Show_State startUp)
    {
        var panel = CanvasKit.Panel<UIMissionRewardPanel>(root, "UIMissionRewardPanel", E_UIPanelType.E_Mission_CompletePanel, startUp);
        panel.With<Image>(i => i.Color = Dim);
        var p = Get<UIMissionRewardPanel>(panel);
        var content = Box(panel, "Content", new Vector2(1040, 520), Vector2.Zero, Board);
        p.ContentTransform = content.Transform;
        p.AniContentScaleAnimtaion = CanvasKit.PopIn();
        Text(content, "Title", "任务完成 选择一项奖励", 32, Gold, new Vector2(700, 50), new Vector2(0, 220));
        // Cards 310 wide at steps of 340 leave gaps of 30, and the outer edges at 495 stay within
        // the board's half-width of 520. A fourth card would need a wider board or narrower cards.
        p.ListAllMainSkill = [RewardCard(content, "Reward0", -340), RewardCard(content, "Reward1", 0), RewardCard(content, "Reward2", 340)];
    }

    /// <summary>
    /// Takes only x because the cards share one row, set 30 below the middle to clear the title.
    /// </summary>
    private static SingleMissionRewardItem RewardCard(ObjectBuilder parent, string name, float x)
    {
        var card = Box(parent, name, new Vector2(310, 380), new Vector2(x, -30), Card);
        card.Child("Icon", out var icon, c => c.Box(new Vector2(110, 110), new Vector2(0, 110), Centre).With<Image>(i => i.RaycastTarget = false));
        var title = Text(card, "TextName", "", 24, Gold, new Vector2(280, 34), new Vector2(0, 30));
        var desc = Text(card, "TextDesc", "", 18, Ink, new Vector2(280, 120), new Vector2(0, -50), TextAnchor.UpperCenter);
        var buy = LabelButton(card, "BuyBtn", "选择", new Vector2(200, 52), new Vector2(0, -150), new Color(0.25f, 0.5f, 0.36f));
        card.With<SingleMissionRewardItem>(v =>
        {
            v.ImageIcon = Get<Image>(icon);
            v.TextName = title;
            v.TextDesc = desc;
            v.BuyBtn = buy;
        }).Inactive();
        return Get<SingleMissionRewardItem>(card);
    }

    // ------------------------------------------------------------------ level-up pause

    public static void LevelUp(ObjectBuilder root, E_UI_Show_State startUp)
    {
        var panel = CanvasKit.Panel<LevelUpManagerPanel>(root, "LevelUpManagerPanel", E_UIPanelType.E_Level_Up_Manager, startUp);
        var p = Get<LevelUpManagerPanel>(panel);
        // The view stretches over the panel and is the object that gets switched off, while the
        // panel itself is left as CanvasKit made it.
        panel.Child("BuyWhatView", out var view, v => v.Stretch());
        // Built 720 above the middle, the same place as vStart below. Change both together, or the
        // board will rest somewhere other than its start position.
        var content = Box(view, "Content", new Vector2(620, 300), new Vector2(0, 720), Board);
        Text(content, "Title", "本阶段结束", 32, Gold, new Vector2(500, 50), new Vector2(0, 90));
        var next = LabelButton(content, "BtnGoNextMinutes", "进入下一阶段", new Vector2(260, 60), new Vector2(0, -70), new Color(0.25f, 0.5f, 0.36f));
        view.With<BuyWhatView>(v =>
        {
            // The cast throws while the canvas is being built if Content has no RectTransform, so
            // Content must remain a UI box.
            v.ContentRect = (RectTransform)content.Transform;
            v.vStart = new Vector3(0, 720, 0);
            v.vEnd = Vector3.Zero;
            v.BtnGoNextMinutes = next;
        }).Inactive();
        p.BuyWhatView = Get<BuyWhatView>(view);
    }
}
