/*
 * Builds the object trees of the two battle shops in code and wires their components together.
 * SkillShop and ItemShop are the entry points: each creates a hidden panel under the given root,
 * then calls the private helpers to add children. A helper creates a child, fetches its component
 * and either stores it in a field of the owning view or returns it for the caller to store.
 * Creation order matters in two ways: later siblings are drawn over earlier ones, and a component
 * has to exist before another can refer to it. Prices, names and damage start as placeholders, and
 * the overlay views start inactive.
 */
using System.Numerics;
using Slumberguard.BundleBuilder;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Data;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.UI;
using Color = Slumberguard.Platform.Mathematics.Color;

namespace Slumberguard.Content.Templates;

/// <summary>
/// The skill shop (offer row, buttons, the trigger-slot board of each weapon, random properties and damage
/// statistics) and the item shop of the battle canvas.
/// </summary>
internal static class ShopPanels
{
    /// <summary>
    /// Both shops size their card arrays with this, but the card positions start at a fixed -450
    /// with a step of 300. Four cards land on -450, -150, 150 and 450; another count would leave
    /// the row off centre.
    /// </summary>
    public const int CardCount = 4;

    /// <summary>The slot kinds of each weapon's board, in board order; they must match the weapon table's slot counts.</summary>
    public static readonly (int WeaponId, E_SkillTriggerType[] Kinds)[] Boards =
    [
        (0, Kinds(fire: 2, clip: 1, hit: 1, kill: 1, crit: 0)),
        (1, Kinds(fire: 1, clip: 1, hit: 2, kill: 0, crit: 1)),
        (2, Kinds(fire: 3, clip: 0, hit: 1, kill: 1, crit: 1)),
        (3, Kinds(fire: 1, clip: 2, hit: 1, kill: 2, crit: 0)),
        (4, Kinds(fire: 0, clip: 2, hit: 0, kill: 2, crit: 2)),
        (5, Kinds(fire: 1, clip: 2, hit: 2, kill: 1, crit: 0)),
    ];

    /// <summary>
    /// Expands the counts into one array entry per slot, grouped as fire, clip, hit, kill, crit.
    /// Weapon 0 with 2, 1, 1, 1, 0 becomes fire, fire, clip, hit, kill, so five slots. A zero adds
    /// nothing, and a negative count makes Enumerable.Repeat throw while the class is being
    /// initialised.
    /// </summary>
    private static E_SkillTriggerType[] Kinds(int fire, int clip, int hit, int kill, int crit) =>
        Enumerable.Repeat(E_SkillTriggerType.E_OnSkFire, fire)
            .Concat(Enumerable.Repeat(E_SkillTriggerType.E_OnChangeClip, clip))
            .Concat(Enumerable.Repeat(E_SkillTriggerType.E_OnSkHittedTarget, hit))
            .Concat(Enumerable.Repeat(E_SkillTriggerType.E_OnSkKilledTarget, kill))
            .Concat(Enumerable.Repeat(E_SkillTriggerType.E_OnSkCrit, crit))
            .ToArray();

    /// <summary>
    /// The last arm catches everything that is not listed, so a trigger kind added to Boards
    /// without its own arm here would be labelled as a critical hit.
    /// </summary>
    private static string KindName(E_SkillTriggerType k) => k switch
    {
        E_SkillTriggerType.E_OnSkFire => "发射",
        E_SkillTriggerType.E_OnChangeClip => "换弹",
        E_SkillTriggerType.E_OnSkHittedTarget => "命中",
        E_SkillTriggerType.E_OnSkKilledTarget => "击杀",
        _ => "暴击",
    };

    private static readonly Color Ink = new(0.93f, 0.9f, 0.8f);
    private static readonly Color CardColor = new(0.15f, 0.17f, 0.28f, 0.97f);
    /// <summary>
    /// Black at 70 percent opacity. It fills the stretched background images, so whatever lies
    /// behind a panel or an overlay stays faintly visible.
    /// </summary>
    private static readonly Color Dim = new(0f, 0f, 0f, 0.7f);

    /// <summary>
    /// Passed to Box with each position. The coordinates in this class are laid out around zero, so
    /// negative x is left of the parent's middle and positive y is above it.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// The order of the blocks below is the stacking order: cards and buttons first, then the event
    /// blocker, the boards, the drag image, and last the overlays that must cover the rest. Moving
    /// a block changes what is drawn on top and what receives the pointer.
    /// </summary>
    public static void SkillShop(TemplateKit kit, ObjectBuilder root)
    {
        var panel = CanvasKit.Panel<UIWeaponPanel>(root, "UIWeaponPanel", E_UIPanelType.E_Weapon_Panel, E_UI_Show_State.E_Hide,
            cacheOpener: true); // the shop button comes back when the shop closes
        panel.With<Image>(i => i.Color = Dim);
        var p = panel.GameObject.GetComponent<UIWeaponPanel>()!;
        Header(kit, panel, p, "技能商店");

        var cards = new SingleWeaponItem[CardCount];
        // Cards are 270 wide and placed 300 apart, which leaves a gap of 30 between neighbours.
        for (int i = 0; i < CardCount; i++)
            cards[i] = Card<SingleWeaponItem>(kit, panel, i, new Vector2(-450 + i * 300, 150), skillShop: true);
        p.ListAllSkillOrBuff = cards;

        // Holds four buttons of width 240 at a step of 280, from -420 to 420, so they stand 40
        // apart inside the 1200 wide row.
        panel.Child("Buttons", out var buttons, b => b.Box(new Vector2(1200, 60), new Vector2(0, -20), Center));
        p.Refresh = RerollButton(kit, buttons, new Vector2(-420, 0), out var price);
        p.BtnRefreshGold = price;
        // The captions of this button and the next two are fixed here, so their label components
        // are discarded; the reroll price above is kept because the panel rewrites it.
        p.RefreshByAd = TextButton(kit, buttons, "RefreshByAd", "看视频刷新", new Vector2(-140, 0), out _);
        p.RefreshWp = TextButton(kit, buttons, "RefreshWp", "武器属性", new Vector2(140, 0), out _);
        p.SkillDamage = TextButton(kit, buttons, "SkillDamage", "技能伤害", new Vector2(420, 0), out _);
        panel.Child("BtnWeaponData", out var weaponData, b => b.Box(new Vector2(160, 50), new Vector2(380, 325), Center)
            .With<Image>(i => i.Sprite = kit.Sprite(Parts.Ui, "button"))
            .With<UIEventListener>()
            .Child("Label", l => l.Label("武器数据", 24, Ink)));
        p.BtnWeaponData = weaponData.GameObject.GetComponent<UIEventListener>();

        // Under the board and over the cards: a drop outside a slot lands here and cancels the placement.
        panel.Child("ImageBlockEvents", out var block, b => b.Stretch()
            .With<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.35f))
            .With<UIEventListener>());
        p.ImageBlockEvents = block.GameObject.GetComponent<Image>();

        var boards = new List<UISingleGunSlotManager>();
        // The boards share one rectangle and differ by the weapon id stored in BindGunCfgId. The
        // resulting array keeps the order of Boards.
        foreach (var (id, kinds) in Boards) boards.Add(Board(kit, panel, id, kinds));
        p.SingleGunSlotManagerView = boards.ToArray();

        // The image that follows the pointer during a drag. It is created after the boards so that
        // it is drawn over them, and its background comes before its icon so that the icon stays
        // in front. Both images ignore raycasts, otherwise they would cover the slot under the
        // pointer and catch the drop themselves.
        panel.Child("DragObj", out var drag, d => d.Stretch());
        drag.Child("ImageDragShowBg", out var dragBg, b => b.Box(new Vector2(110, 110), Vector2.Zero, Center)
            .With<Image>(i => i.RaycastTarget = false));
        drag.Child("ImageDragShow", out var dragIcon, b => b.Box(new Vector2(80, 80), Vector2.Zero, Center)
            .With<Image>(i => i.RaycastTarget = false));
        p.DragObj = drag.GameObject;
        p.ImageDragShow = dragIcon.GameObject.GetComponent<Image>();
        p.ImageDragShowBg = dragBg.GameObject.GetComponent<Image>();
        // The two hexagon sprites are handed to the panel as alternatives; no sprite is set on the
        // drag background itself here.
        p.ImageDragShowHexSp = kit.Sprite(Parts.Ui, "slot_hex");
        p.ImageDragShowHexSpMax = kit.Sprite(Parts.Ui, "slot_hex_max");
        drag.Inactive();

        // These four overlays come last so that they cover the shop. Each helper returns its view
        // already inactive, and the panel keeps the reference needed to show it.
        p.WRandPropView = RandView(kit, panel);
        p.SkillDmgValView = DamageView(kit, panel);
        p.WeaponDataInfoView = WeaponData(panel);
        p.MaxLevelChooseView = MaterialChoice(kit, panel);
    }

    /// <summary>The weapon's numbers over the shop; a click anywhere on it closes it.</summary>
    private static WeaponInfoView WeaponData(ObjectBuilder panel)
    {
        panel.Child("WeaponDataInfoView", out var view, v => v.Stretch().With<Image>(i => i.Color = Dim).With<UIEventListener>());
        // The pane ignores raycasts, so a click on it reaches the listener on the stretched view
        // behind it, just like a click beside it.
        view.Child("Pane", out var pane, x => x.Box(new Vector2(760, 460), Vector2.Zero, Center)
            .With<Image>(i => { i.Color = CardColor; i.RaycastTarget = false; }));
        LabelAt(pane, "Title", "武器数据", new Vector2(400, 44), new Vector2(0, 200), 28, Ink);
        // Places row n in two columns of seven, using integer division for the column and the
        // remainder for the line. Row 0 is at (-185, 150), row 6 at (-185, -150), row 7 at (185,
        // 150) and row 13 at (185, -150). A row 14 would start a third column at x 555, outside
        // the 760 wide pane.
        Vector2 P(int n) => new(-185 + n / 7 * 370, 150 - n % 7 * 50);
        // Caption and value both stretch over the same 340 wide row and are kept apart by left and
        // right alignment, so a long caption and a long value can run into each other. Only the
        // value's text is returned, because the caption does not change.
        Text Row(string name, string caption, int n)
        {
            pane.Child(name, out var row, r => r.Box(new Vector2(340, 40), P(n), Center));
            row.Child("Caption", c => c.Stretch().With<Text>(t =>
            {
                t.Value = caption; t.FontSize = 22; t.Color = Ink; t.Alignment = TextAnchor.MiddleLeft; t.RaycastTarget = false;
            }));
            row.Child("Value", out var value, v => v.Stretch().With<Text>(t =>
            {
                t.FontSize = 22; t.Color = ShopColors.Affordable; t.Alignment = TextAnchor.MiddleRight; t.RaycastTarget = false;
            }));
            return value.GameObject.GetComponent<Text>()!;
        }
        // The position in this array is the contract with the assignments below: entry 8 is the
        // piercing row and goes to mTextBulletPerice. A row inserted in the middle shifts every
        // later index and also needs new n arguments.
        var t = new[]
        {
            Row("Speed", "射速", 0), Row("BulletNumber", "弹数", 1), Row("Jump", "弹跳", 2), Row("Damage", "伤害", 3),
            Row("DamageRatio", "伤害加成", 4), Row("Range", "射程", 5), Row("Scale", "子弹大小", 6), Row("BulletSpeed", "弹速", 7),
            Row("Perice", "穿透", 8), Row("Crit", "暴击", 9), Row("CritDamage", "暴击伤害", 10), Row("FireAdd", "开火技能加成", 11),
            Row("HitAdd", "命中技能加成", 12), Row("KillAdd", "击杀技能加成", 13),
        };
        // Added only now because its fields refer to the texts created above.
        view.With<WeaponInfoView>(v =>
        {
            v.mTextSpeed = t[0];
            v.mTextBulletNumber = t[1];
            v.mTextJump = t[2];
            v.mTextDamage = t[3];
            v.mTextDamageRatio = t[4];
            v.mTextRange = t[5];
            v.mTextScale = t[6];
            v.mTextBulletSpeed = t[7];
            v.mTextBulletPerice = t[8];
            v.mTextCrit = t[9];
            v.mTextCritDamageRatio = t[10];
            v.mTextFireSkillAdd = t[11];
            v.mTextHitSkillAdd = t[12];
            v.mTextKillSkillAdd = t[13];
        });
        view.Inactive();
        return view.GameObject.GetComponent<WeaponInfoView>()!;
    }

    /// <summary>The bought max-level materials as a scrolling list of cards; the dim area around it cancels.</summary>
    private static MaxLevelMatView MaterialChoice(TemplateKit kit, ObjectBuilder panel)
    {
        // The number of card objects, which is also passed to the scroll view as uiNumber. Four
        // cards at a pitch of 120 fill the 480 high viewport exactly.
        const int Rows = 4;
        // Item is the distance between card centres and Top is the centre of the first card below
        // the content's upper edge. The cards get y -60, -180, -300 and -420, and being 110 high
        // they leave a gap of 10. The scroll view receives the same two values, so its idea of the
        // layout matches the cards placed here.
        const int Item = 120, Top = -60;
        panel.Child("MaxLevelChooseView", out var view, v => v.Stretch().With<Image>(i => i.Color = Dim).With<UIEventListener>());
        LabelAt(view, "Title", "选择一个满级材料", new Vector2(500, 50), new Vector2(0, 290), 30, Ink);
        // RectMask2D clips the cards that scroll past the edges of this window.
        view.Child("Viewport", out var viewport, v => v.Box(new Vector2(820, 480), new Vector2(0, -10), Center)
            .With<Image>(i => i.Color = new Color(0.08f, 0.09f, 0.16f, 0.95f))
            .With<RectMask2D>());
        // Anchored along the viewport's top edge with the pivot at the top, so the content keeps
        // that edge in place and grows downwards. A width delta of 0 means exactly as wide as the
        // viewport.
        viewport.Child("Content", out var list, l => l.With<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(0, 480);
        }));
        var cards = new List<SingleMaxLevelMatOnBind>();
        for (int i = 0; i < Rows; i++)
        {
            // A for loop has a single variable shared by its lambdas. This copy gives each card's
            // lambda its own number, whatever the moment at which it runs.
            int index = i;
            list.Child("SingleMaxLevelMatOnBind" + i, out var card, c => c.With<RectTransform>(r =>
            {
                // Anchored to the content's top centre, so y is measured down from the upper edge
                // and does not change when the content's height does.
                r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1f);
                r.SizeDelta = new Vector2(800, 110);
                r.AnchoredPosition = new Vector2(0, Top - index * Item);
            }).With<Image>(im => im.Color = CardColor).With<UIEventListener>());
            card.Child("ImageIcon", out var icon, x => x.Box(new Vector2(80, 80), new Vector2(-340, 0), Center)
                .With<Image>(im => im.RaycastTarget = false));
            var desc = LabelAt(card, "TextDesc", "", new Vector2(600, 34), new Vector2(20, 28), 24, ShopColors.Affordable);
            var detail = LabelAt(card, "TextDetail", "", new Vector2(600, 60), new Vector2(20, -18), 18, Ink);
            var relay = card.GameObject.GetComponent<UIEventListener>()!;
            // The scroll content and the confirm field BtnSure below share the listener on the
            // card itself, so scrolling and choosing are fed by the same object.
            card.With<SingleScrollContent>(s => s.EventListener = [relay]);
            card.With<SingleMaxLevelMatOnBind>(m =>
            {
                m.BtnSure = relay;
                m.TextDesc = desc;
                m.TextDetail = detail;
                m.ImageIcon = icon.GameObject.GetComponent<Image>();
            });
            cards.Add(card.GameObject.GetComponent<SingleMaxLevelMatOnBind>()!);
        }
        viewport.With<CustomScrollView>(s =>
        {
            s.content = list.Transform;
            s.itemSize = Item;
            s.uiNumber = Rows;
            s.initPos = Top;
        });
        // Must follow both the loop and the scroll view, since it collects the cards and looks up
        // CustomScrollView on the viewport. The close listener is the one on the stretched
        // background.
        view.With<MaxLevelMatView>(m =>
        {
            m.mSureClose = view.GameObject.GetComponent<UIEventListener>();
            m.Custom_Scroll = viewport.GameObject.GetComponent<CustomScrollView>();
            m.ListAllMatInfo = cards;
        });
        view.Inactive();
        return view.GameObject.GetComponent<MaxLevelMatView>()!;
    }

    /// <summary>
    /// Uses the same header, card and button helpers as the skill shop, but has no boards, drag
    /// layer or overlays. Without a board below, the cards sit lower, at y 60 instead of 150, and
    /// the two buttons are centred at -160 and 160.
    /// </summary>
    public static void ItemShop(TemplateKit kit, ObjectBuilder root)
    {
        var panel = CanvasKit.Panel<UIItemChoosePanel>(root, "UIItemChoosePanel", E_UIPanelType.E_Item_ChoosePanel, E_UI_Show_State.E_Hide,
            cacheOpener: true);
        panel.With<Image>(i => i.Color = Dim);
        var p = panel.GameObject.GetComponent<UIItemChoosePanel>()!;
        Header(kit, panel, p, "道具商店");
        var cards = new SingleShopItem[CardCount];
        for (int i = 0; i < CardCount; i++)
            cards[i] = Card<SingleShopItem>(kit, panel, i, new Vector2(-450 + i * 300, 60), skillShop: false);
        p.ListAllSkillOrBuff = cards;
        panel.Child("Buttons", out var buttons, b => b.Box(new Vector2(1200, 60), new Vector2(0, -160), Center));
        p.Refresh = RerollButton(kit, buttons, new Vector2(-160, 0), out var price);
        p.BtnRefreshGold = price;
        p.RefreshByAd = TextButton(kit, buttons, "RefreshByAd", "看视频刷新", new Vector2(160, 0), out _);
    }

    /// <summary>
    /// Fills the fields that both panels inherit from ShopPanelBase: the points text and the close
    /// listener. The title is not kept, as it stays the same.
    /// </summary>
    private static void Header(TemplateKit kit, ObjectBuilder panel, ShopPanelBase p, string title)
    {
        panel.Child("Title", t => t.Box(new Vector2(400, 50), new Vector2(0, 325), Center).Label(title, 32, Ink));
        panel.Child("Points", out var points, t => t.Box(new Vector2(300, 40), new Vector2(-480, 325), Center).Label("0", 26, ShopColors.Affordable));
        p.CurrentGold = points.GameObject.GetComponent<Text>();
        panel.Child("BackBtn", out var back, b => b.Box(new Vector2(120, 50), new Vector2(560, 325), Center)
            .With<Image>(i => i.Sprite = kit.Sprite(Parts.Ui, "button_red"))
            .With<UIEventListener>()
            .Child("Label", l => l.Label("关闭", 24, Ink)));
        p.BackBtn = back.GameObject.GetComponent<UIEventListener>();
    }

    /// <summary>
    /// Creates a button whose caption is a child object, and hands the caption's text back through
    /// labelText for callers that want to change it later.
    /// </summary>
    private static Button TextButton(TemplateKit kit, ObjectBuilder parent, string name, string label, Vector2 at, out Text labelText)
    {
        parent.Child(name, out var b, x => x.Box(new Vector2(240, 56), at, Center)
            .With<Image>(i => i.Sprite = kit.Sprite(Parts.Ui, "button"))
            .With<Button>());
        b.Child("Label", out var l, x => x.Label(label, 24, Ink));
        var button = b.GameObject.GetComponent<Button>()!;
        // The button tints its target graphic when its state changes, and here that is the
        // background image on the same object.
        button.TargetGraphic = b.GameObject.GetComponent<Image>();
        labelText = l.GameObject.GetComponent<Text>()!;
        return button;
    }

    /// <summary>The reroll button: its word on the left, the price the panel writes on the right.</summary>
    private static Button RerollButton(TemplateKit kit, ObjectBuilder parent, Vector2 at, out Text price)
    {
        parent.Child("Refresh", out var b, x => x.Box(new Vector2(240, 56), at, Center)
            .With<Image>(i => i.Sprite = kit.Sprite(Parts.Ui, "button"))
            .With<Button>());
        LabelAt(b, "Label", "刷新", new Vector2(120, 50), new Vector2(-40, 0), 24, Ink);
        // The word spans x -100 to 20 and the price 15 to 105, so both fit the 240 wide button.
        // The "1" only shows until the panel writes the real price.
        price = LabelAt(b, "Price", "1", new Vector2(90, 50), new Vector2(60, 0), 26, ShopColors.Affordable);
        var button = b.GameObject.GetComponent<Button>()!;
        button.TargetGraphic = b.GameObject.GetComponent<Image>();
        return button;
    }

    /// <summary>
    /// Creates a centred text that ignores raycasts, so a label on a button or card does not take
    /// the click meant for its parent. The text component is returned so the caller can bind it to
    /// a view.
    /// </summary>
    private static Text LabelAt(ObjectBuilder parent, string name, string text, Vector2 size, Vector2 at, float fontSize, Color color)
    {
        parent.Child(name, out var t, x => x.Box(size, at, Center).With<Text>(tx =>
        {
            tx.Value = text;
            tx.FontSize = fontSize;
            tx.Color = color;
            tx.Alignment = TextAnchor.MiddleCenter;
            tx.RaycastTarget = false;
        }));
        return t.GameObject.GetComponent<Text>()!;
    }

    /// <summary>
    /// Builds a card for either shop. The parts that differ depend on two separate things: the type
    /// T decides the icon backgrounds and the drag image, while skillShop only decides whether the
    /// "new" marks start hidden. Callers have to keep the two in agreement.
    /// </summary>
    private static T Card<T>(TemplateKit kit, ObjectBuilder panel, int index, Vector2 at, bool skillShop) where T : ShopCardBase, new()
    {
        panel.Child($"Card{index}", out var card, c => c.Box(new Vector2(270, 280), at, Center)
            .With<Image>(i => i.Color = CardColor)
            .With<UIEventListener>()
            .With<T>());
        var v = card.GameObject.GetComponent<T>()!;
        v.DragTrigger = card.GameObject.GetComponent<UIEventListener>();
        // The cast gives null for an item card, which the pattern rejects, so the block is
        // skipped. For a skill card the final test then uses the component's own conversion to
        // bool.
        if (v as SingleWeaponItem is { } w && w)
        {
            // The hexagon, square and circle backgrounds share one spot and are created before the
            // icon, so the icon is drawn in front of whichever is shown. The card component gets
            // all three and can choose between them.
            card.Child("SkillHexBg", out var hex, x => x.Box(new Vector2(96, 96), new Vector2(0, 80), Center)
                .With<Image>(i => { i.Sprite = kit.Sprite(Parts.Ui, "slot_hex"); i.RaycastTarget = false; }));
            card.Child("SkillSquareBg", out var sq, x => x.Box(new Vector2(96, 96), new Vector2(0, 80), Center)
                .With<Image>(i => { i.Sprite = kit.Sprite(Parts.Ui, "frame_n"); i.RaycastTarget = false; }));
            card.Child("SkillCircleBg", out var circle, x => x.Box(new Vector2(96, 96), new Vector2(0, 80), Center)
                .With<Image>(i => { i.Sprite = kit.Sprite(Parts.Ui, "slot_socket"); i.RaycastTarget = false; }));
            w.SkillHexBg = hex.GameObject.GetComponent<Image>();
            w.SkillSquareBg = sq.GameObject.GetComponent<Image>();
            w.SkillCircleBg = circle.GameObject.GetComponent<Image>();
            // The normal sprites repeat what the images already show, so the card can return to
            // them after a change; frame_ssr is the alternative for the square.
            w.SpriteSquareBgNormal = kit.Sprite(Parts.Ui, "frame_n");
            w.SpriteSquareBgMax = kit.Sprite(Parts.Ui, "frame_ssr");
            w.SpriteHexNormal = kit.Sprite(Parts.Ui, "slot_hex");
            w.SpriteCircleNormal = kit.Sprite(Parts.Ui, "slot_socket");
        }
        card.Child("ImageIcon", out var icon, x => x.Box(new Vector2(72, 72), new Vector2(0, 80), Center).With<Image>(i => i.RaycastTarget = false));
        v.ImageIcon = icon.GameObject.GetComponent<Image>();
        v.TextName = LabelAt(card, "TextName", "", new Vector2(250, 30), new Vector2(0, 15), 22, Ink);
        v.TextDesc = LabelAt(card, "TextDesc", "", new Vector2(250, 60), new Vector2(0, -25), 16, Ink);
        card.Child("WeaponProp", out var prop, x => x.Box(new Vector2(250, 24), new Vector2(0, -65), Center));
        v.TextToWeaponProp = LabelAt(prop, "TextToWeaponProp", "", new Vector2(250, 24), Vector2.Zero, 16, new Color(0.55f, 0.85f, 1f));
        card.Child("NewSkText", out var newText, x => x.Box(new Vector2(60, 24), new Vector2(-95, 120), Center)
            .With<Image>(i => { i.Color = new Color(0.85f, 0.25f, 0.3f); i.RaycastTarget = false; })
            .Child("Label", l => l.Label("新", 18, Ink)));
        // At 104 the frame reaches 4 units past the 96 wide backgrounds on each side, and being
        // created after the icon it is drawn over it.
        card.Child("NewSkFrame", out var newFrame, x => x.Box(new Vector2(104, 104), new Vector2(0, 80), Center)
            .With<Image>(i => { i.Sprite = kit.Sprite(Parts.Ui, "frame_sr"); i.RaycastTarget = false; }));
        v.ColorNewSkText = newText.GameObject;
        v.ColorNewSkFrame = newFrame.GameObject;
        // The skill shop's cards set the marks by node kind; the item shop's never show them.
        if (!skillShop)
        {
            newText.Inactive();
            newFrame.Inactive();
        }
        card.Child("BuyBtn", out var buy, x => x.Box(new Vector2(150, 44), new Vector2(0, -110), Center)
            .With<Image>(i => i.Sprite = kit.Sprite(Parts.Ui, "button_gold"))
            .With<Button>());
        v.BuyBtn = buy.GameObject.GetComponent<Button>();
        v.TextPrice = LabelAt(buy, "TextPrice", "0", new Vector2(150, 44), Vector2.Zero, 24, ShopColors.Affordable);
        card.Child("ToggleLock", out var lockBox, x => x.Box(new Vector2(40, 40), new Vector2(105, 115), Center)
            .With<Image>(i => i.Color = new Color(0.3f, 0.3f, 0.36f))
            .With<Toggle>());
        lockBox.Child("Check", out var check, x => x.Box(new Vector2(32, 32), Vector2.Zero, Center)
            .With<Image>(i => { i.Sprite = kit.Sprite(Parts.Ui, "icon_lock"); i.RaycastTarget = false; }));
        var toggle = lockBox.GameObject.GetComponent<Toggle>()!;
        // The toggle shows this graphic only while it is on, so starting with IsOn false leaves
        // the lock mark hidden.
        toggle.Graphic = check.GameObject.GetComponent<Image>();
        toggle.IsOn = false;
        v.ToggleLock = toggle;
        // A skill card drags a background and an icon, so both sit under one parent that is
        // switched as a whole. An item card needs just the icon, and that image is switched off by
        // itself.
        if (v as SingleWeaponItem is { } sw && sw)
        {
            card.Child("ObjDrag", out var drag, x => x.Stretch());
            drag.Child("ImageDragBg", out var bg, x => x.Box(new Vector2(110, 110), Vector2.Zero, Center).With<Image>(i => i.RaycastTarget = false));
            drag.Child("ImageDragShow", out var di, x => x.Box(new Vector2(80, 80), Vector2.Zero, Center).With<Image>(i => i.RaycastTarget = false));
            sw.ObjDrag = drag.GameObject;
            sw.ImageDragBg = bg.GameObject.GetComponent<Image>();
            sw.ImageDragShow = di.GameObject.GetComponent<Image>();
            drag.Inactive();
        }
        else
        {
            card.Child("ImageDragShow", out var di, x => x.Box(new Vector2(80, 80), Vector2.Zero, Center).With<Image>(i => i.RaycastTarget = false));
            v.ImageDragShow = di.GameObject.GetComponent<Image>();
            di.Inactive();
        }
        // Neither shop method turns a card on again, so the code that fills a card must also
        // activate it.
        card.Inactive();
        return v;
    }

    /// <summary>
    /// Builds one weapon's board with a slot per entry of kinds. Slot i in the returned manager has
    /// the kind kinds[i], so the order set in Boards carries through to ListAllSillSlot.
    /// </summary>
    private static UISingleGunSlotManager Board(TemplateKit kit, ObjectBuilder panel, int weaponId, E_SkillTriggerType[] kinds)
    {
        panel.Child($"Board{weaponId}", out var board, b => b.Box(new Vector2(1200, 200), new Vector2(0, -210), Center)
            .With<Image>(i => i.Color = new Color(0.08f, 0.09f, 0.16f, 0.9f))
            .With<UISingleGunSlotManager>(m => m.BindGunCfgId = weaponId));
        var slots = new SingleTriggerSlot[kinds.Length];
        // Centres the row for any slot count: five slots run from -300 to 300, six from -375 to
        // 375. With slots 130 wide at a step of 150, the 1200 wide board has room for eight, which
        // take 1180.
        float step = 150f, x0 = -(kinds.Length - 1) * step / 2f;
        for (int i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i];
            board.Child($"Slot{i}", out var slot, s => s.Box(new Vector2(130, 170), new Vector2(x0 + i * step, 0), Center)
                .With<SingleTriggerSlot>(t =>
                {
                    t.SlotTriggerType = kind;
                    t.E_CUseCondition = SingleTriggerSlot.E_SlotUseage.E_NotUsed;
                    t.SpriteHexNormal = kit.Sprite(Parts.Ui, "slot_hex");
                    t.SpriteHexMax = kit.Sprite(Parts.Ui, "slot_hex_max");
                }));
            slot.Child("Trigger", out var trigger, t => t.Box(new Vector2(110, 110), new Vector2(0, 15), Center)
                .With<Image>(im => im.Sprite = kit.Sprite(Parts.Ui, "slot_hex"))
                .With<UIEventListener>());
            // The icon starts inactive because a new slot holds no skill, which matches the
            // E_NotUsed state set above.
            trigger.Child("ImageIocn", out var icon, t => t.Box(new Vector2(72, 72), Vector2.Zero, Center).With<Image>(im => im.RaycastTarget = false));
            icon.Inactive();
            // The kind is written twice: here in the middle of the hexagon, at the same spot as
            // the icon, and on the next line below the hexagon.
            LabelAt(slot, "des", KindName(kind), new Vector2(120, 30), new Vector2(0, 15), 22, new Color(0.6f, 0.64f, 0.78f));
            LabelAt(slot, "Kind", KindName(kind), new Vector2(120, 26), new Vector2(0, -62), 18, Ink);
            // Sits on the upper right of the hexagon and is created after it, so the socket is in
            // front and receives the pointer through its own listener. It starts hidden.
            slot.Child("Socket", out var socket, t => t.Box(new Vector2(44, 44), new Vector2(45, 55), Center)
                .With<Image>(im => im.Sprite = kit.Sprite(Parts.Ui, "slot_socket"))
                .With<UIEventListener>()
                .With<SingleSkillMatShowOnSkill>(m => m.SpariteCircle = kit.Sprite(Parts.Ui, "slot_socket")));
            var mat = socket.GameObject.GetComponent<SingleSkillMatShowOnSkill>()!;
            mat.ImageMaxMat = socket.GameObject.GetComponent<Image>();
            mat.Trigger = socket.GameObject.GetComponent<UIEventListener>();
            socket.Inactive();
            // The references can only be set now, because the trigger, icon and socket are created
            // after the slot component.
            var st = slot.GameObject.GetComponent<SingleTriggerSlot>()!;
            st.Trigger = trigger.GameObject.GetComponent<UIEventListener>();
            st.ImageIocn = icon.GameObject.GetComponent<Image>();
            st.IconSkillTriggerMat = mat;
            slots[i] = st;
        }
        var m = board.GameObject.GetComponent<UISingleGunSlotManager>()!;
        m.ListAllSillSlot = slots;
        return m;
    }

    /// <summary>
    /// Builds three choice cards, each with a price, a lock and one row for each weapon property,
    /// plus the refresh and close buttons below them.
    /// </summary>
    private static UIWeaponRandView RandView(TemplateKit kit, ObjectBuilder panel)
    {
        panel.Child("WRandPropView", out var view, v => v.Stretch().With<Image>(i => i.Color = Dim).With<UIWeaponRandView>());
        var rv = view.GameObject.GetComponent<UIWeaponRandView>()!;
        var cards = new SingleUIWeaponRandCard[3];
        // The order is the contract with the tuple assignments below, which read indexes 0 to 13.
        // Fewer names would make them fail with an index out of range, and extra names would
        // create rows that no field refers to.
        string[] names = ["攻速", "子弹数", "弹射", "基础伤害", "伤害", "射程", "子弹大小", "弹速", "穿透", "暴击", "爆伤", "发射位", "命中位", "击杀位"];
        for (int c = 0; c < 3; c++)
        {
            // The card centres are -360, 0 and 360; at a width of 320 they stand 40 apart.
            view.Child($"RandCard{c}", out var card, x => x.Box(new Vector2(320, 480), new Vector2(-360 + c * 360, 30), Center)
                .With<Image>(i => i.Color = CardColor)
                .With<UIEventListener>()
                .With<SingleUIWeaponRandCard>());
            var rc = card.GameObject.GetComponent<SingleUIWeaponRandCard>()!;
            rc.TriggerChooseProp = card.GameObject.GetComponent<UIEventListener>();
            var texts = new Text[names.Length];
            var rows = new GameObject[names.Length];
            for (int r = 0; r < names.Length; r++)
            {
                // Rows step down by 27 from y 190 to -161, which leaves room for the lock above at
                // 215 and the price below at -215 on the 480 high card.
                card.Child($"Row{r}", out var row, x => x.Box(new Vector2(300, 26), new Vector2(0, 190 - r * 27), Center));
                LabelAt(row, "Name", names[r], new Vector2(150, 26), new Vector2(-70, 0), 18, Ink);
                texts[r] = LabelAt(row, "Value", "0", new Vector2(150, 26), new Vector2(70, 0), 18, Ink);
                // The row object is kept beside its value text, so the card component can switch
                // off a property together with its name instead of just blanking the number.
                rows[r] = row.GameObject;
            }
            (rc.mTextSpeed, rc.mTextBulletNumber, rc.mTextJump, rc.mTextDamage, rc.mTextDamageRatio, rc.mTextRange, rc.mTextScale) =
                (texts[0], texts[1], texts[2], texts[3], texts[4], texts[5], texts[6]);
            (rc.mTextBulletSpeed, rc.mTextBulletPerice, rc.mTextCrit, rc.mTextCritDamageRatio, rc.mTextFireSkillAdd, rc.mTextHitSkillAdd, rc.mTextKillSkillAdd) =
                (texts[7], texts[8], texts[9], texts[10], texts[11], texts[12], texts[13]);
            (rc.mTextSpeedObj, rc.mTextBulletNumberObj, rc.mTextJumpObj, rc.mTextDamageObj, rc.mTextDamageRatioObj, rc.mTextRangeObj, rc.mTextScaleObj) =
                (rows[0], rows[1], rows[2], rows[3], rows[4], rows[5], rows[6]);
            (rc.mTextBulletSpeedObj, rc.mTextBulletPericeObj, rc.mTextCritObj, rc.mTextCritDamageRatioObj, rc.mTextFireSkillAddObj, rc.mTextHitSkillAddObj, rc.mTextKillSkillAddObj) =
                (rows[7], rows[8], rows[9], rows[10], rows[11], rows[12], rows[13]);
            rc.Textprice = LabelAt(card, "Textprice", "0", new Vector2(200, 36), new Vector2(0, -215), 26, ShopColors.Affordable);
            card.Child("ToggleLock", out var lockBox, x => x.Box(new Vector2(40, 40), new Vector2(130, 215), Center)
                .With<Image>(i => i.Color = new Color(0.3f, 0.3f, 0.36f))
                .With<Toggle>());
            lockBox.Child("Check", out var check, x => x.Box(new Vector2(32, 32), Vector2.Zero, Center)
                .With<Image>(i => { i.Sprite = kit.Sprite(Parts.Ui, "icon_lock"); i.RaycastTarget = false; }));
            var toggle = lockBox.GameObject.GetComponent<Toggle>()!;
            toggle.Graphic = check.GameObject.GetComponent<Image>();
            toggle.IsOn = false;
            rc.ToggleLock = toggle;
            card.Inactive();
            cards[c] = rc;
        }
        rv.UIWeaponRandCards = cards;
        view.Child("Buttons", out var buttons, b => b.Box(new Vector2(1200, 60), new Vector2(0, -290), Center));
        // The number is part of a fixed caption here, and no reference to the label is passed to
        // the view.
        rv.Refresh = TextButton(kit, buttons, "Refresh", "刷新 1", new Vector2(-160, 0), out _);
        rv.Cancle = TextButton(kit, buttons, "Cancle", "关闭", new Vector2(160, 0), out _);
        view.Inactive();
        return rv;
    }

    /// <summary>
    /// Builds the damage statistics overlay: a row of skill icons, each with five stars and a
    /// damage figure, and a close button.
    /// </summary>
    private static SkillDmgValView DamageView(TemplateKit kit, ObjectBuilder panel)
    {
        panel.Child("SkillDmgValView", out var view, v => v.Stretch().With<Image>(i => i.Color = Dim).With<SkillDmgValView>());
        var dv = view.GameObject.GetComponent<SkillDmgValView>()!;
        LabelAt(view, "Title", "技能伤害", new Vector2(400, 50), new Vector2(0, 250), 30, Ink);
        // The view's own constant sets the number of icons, but the positions below start at a
        // fixed -510 with a step of 170. That is centred for seven icons, ending at 510; another
        // value of Shown would need a new start.
        var icons = new SingleSkillDamageIconView[SkillDmgValView.Shown];
        for (int i = 0; i < icons.Length; i++)
        {
            // The stars are created in the bright colour, and the component receives the dark one
            // so that it can dim those above the skill's level.
            view.Child($"Icon{i}", out var row, x => x.Box(new Vector2(160, 220), new Vector2(-510 + i * 170, 30), Center)
                .With<Image>(im => im.Color = CardColor)
                .With<SingleSkillDamageIconView>(s => s.ColorStarDark = new Color(0.3f, 0.3f, 0.35f)));
            row.Child("IconImage", out var icon, x => x.Box(new Vector2(90, 90), new Vector2(0, 50), Center).With<Image>(im => im.RaycastTarget = false));
            var stars = new Image[5];
            for (int s = 0; s < stars.Length; s++)
            {
                // Five stars, 22 wide at a step of 25, run from x -50 to 50. The array keeps them
                // from left to right, so index 0 is the leftmost star.
                row.Child($"Star{s}", out var star, x => x.Box(new Vector2(22, 22), new Vector2(-50 + s * 25, -20), Center)
                    .With<Image>(im => { im.Color = ShopColors.Affordable; im.RaycastTarget = false; }));
                stars[s] = star.GameObject.GetComponent<Image>()!;
            }
            var sv = row.GameObject.GetComponent<SingleSkillDamageIconView>()!;
            sv.IconImage = icon.GameObject.GetComponent<Image>();
            sv.ListStarLevel = stars;
            // The dashes stand in until a damage figure is written, so a slot without one does not
            // read as zero damage.
            sv.TextDamage = LabelAt(row, "TextDamage", "--", new Vector2(150, 30), new Vector2(0, -70), 22, Ink);
            icons[i] = sv;
        }
        dv.ListAllSkillIcon = icons;
        view.Child("BtnCancel", out var cancel, b => b.Box(new Vector2(200, 56), new Vector2(0, -250), Center)
            .With<Image>(i => i.Sprite = kit.Sprite(Parts.Ui, "button_red"))
            .With<UIEventListener>()
            .Child("Label", l => l.Label("关闭", 24, Ink)));
        dv.BtnCancel = cancel.GameObject.GetComponent<UIEventListener>();
        view.Inactive();
        return dv;
    }
}
