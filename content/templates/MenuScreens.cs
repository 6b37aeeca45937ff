/*
 * Builds the menu canvas's object trees in code and wires the finished parts into the components
 * that run them. StartPanel, ChooseHero and MapChoose each make a panel under the given root, hang
 * its parts below a "Content" child and store buttons, texts and views in the panel component's
 * fields. MapChoose nests further: DiffView makes the difficulty view and calls GiftView to put
 * the gifts inside it. UnlockQuestions instead fills a message box its caller already has. A
 * component must be added before it is fetched, and later siblings draw over earlier ones, so the
 * order of calls matters throughout.
 */
using System.Numerics;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Data;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Game.Visuals;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;
using Color = Slumberguard.Platform.Mathematics.Color;

namespace Slumberguard.Content.Templates;

/// <summary>
/// The main menu's screens in the menu canvas: the start panel, the hero and weapon choice, the map choice with its
/// difficulty view and the pre-battle gifts inside it. Spaces where sprite models stand are left see-through, as the
/// models draw under the canvas.
/// </summary>
internal static class MenuScreens
{
    private static readonly Color Ink = new(0.93f, 0.9f, 0.8f);
    private static readonly Color Gold = new(0.97f, 0.82f, 0.4f);
    private static readonly Color Soft = new(0.62f, 0.66f, 0.78f);
    private static readonly Color Card = new(0.13f, 0.16f, 0.27f, 0.92f);
    /// <summary>
    /// At alpha 0.28, against 0.92 for Card, this lets a hero model drawn beneath the canvas show
    /// through its cell.
    /// </summary>
    private static readonly Color Glass = new(0.2f, 0.24f, 0.4f, 0.28f);
    private static readonly Color Blue = new(0.27f, 0.36f, 0.62f);
    private static readonly Color Green = new(0.25f, 0.5f, 0.36f);
    private static readonly Color Red = new(0.45f, 0.24f, 0.26f);
    /// <summary>
    /// Black at 60 percent, stretched behind the difficulty and gift views, so the screen below
    /// stays visible but darkened.
    /// </summary>
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    /// <summary>
    /// The anchor used when a caller gives none: x and y then count from the parent's middle, with
    /// y growing upwards.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The tools of the gift cards in order, each with its buff row's name and line (the builder checks they agree);
    /// the survival maps draw from all nine, the defence yard from the first eight.
    /// </summary>
    public static readonly (int BuffId, string Name, string Line)[] GiftTools =
    [
        (3400, "捕梦", "把全场的梦境球吸到身边。"), (3401, "清醒时刻", "5秒内所有技能冷却降到最短。"),
        (3402, "梦之怒火", "5秒内所有技能伤害大幅提升。"), (3403, "任务火箭", "召唤一枚火箭，炸向附近的噩梦。"),
        (3404, "长夜清醒", "8秒内所有技能冷却降到最短。"), (3405, "梦魇克星", "8秒内所有技能伤害大幅提升。"),
        (3400, "捕梦", "把全场的梦境球吸到身边。"), (3402, "梦之怒火", "5秒内所有技能伤害大幅提升。"),
        // Last: the defence yard has no missions to point at.
        (SingeGuardToolView.MissionArrowBuffId, "任务指南针", "箭头指向屏幕外的任务地点。"),
    ];

    // ---------------------------------------------------------------- small parts

    private static ObjectBuilder At(this ObjectBuilder b, Vector2 size, float x, float y, Vector2? anchor = null) =>
        b.Box(size, new Vector2(x, y), anchor ?? Centre);

    /// <summary>
    /// Returns the new label's builder, not its Text. Callers that must change the words later pass
    /// it to TextOf and keep the result; for fixed labels they drop it.
    /// </summary>
    private static ObjectBuilder Txt(ObjectBuilder parent, string name, string text, float size, Color color, Vector2 box, float x, float y,
        TextAnchor align = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        parent.Child(name, out var t, c => c.At(box, x, y, anchor).With<Text>(l =>
        {
            l.Value = text;
            l.FontSize = size;
            l.Color = color;
            l.Alignment = align;
            // Labels lie over buttons and cells, so they must let a press through to the control
            // beneath.
            l.RaycastTarget = false;
        }));
        return t;
    }

    /// <summary>
    /// The builder must already carry a Text. The "!" checks nothing at run time, so a missing
    /// component would pass on as null into the field that receives it.
    /// </summary>
    private static Text TextOf(ObjectBuilder b) => b.GameObject.GetComponent<Text>()!;

    /// <summary>
    /// Makes a coloured plate with a centred label and hands back its Button for the owner to keep.
    /// The label is 26 only when the button is taller than 56: the 70-high start button gets 26, a
    /// 56-high one gets 22.
    /// </summary>
    private static Button Btn(ObjectBuilder parent, string name, string label, Vector2 size, float x, float y, Color color, Vector2? anchor = null)
    {
        parent.Child(name, out var b, c => c.At(size, x, y, anchor)
            .With<Image>(i => i.Color = color)
            .With<Button>()
            .Child("Label", l => l.Label(label, size.Y > 56 ? 26 : 22, Ink)));
        // This works because Child has run the configuring lambda by the time it returns; the
        // Button is there to be fetched.
        return b.GameObject.GetComponent<Button>()!;
    }

    /// <summary>
    /// Anchored to the parent's top left corner, so it keeps its distance from that corner at any
    /// canvas width. It returns a UIEventListener, not a Button, because that is what the BackBtn
    /// fields take.
    /// </summary>
    private static UIEventListener BackButton(ObjectBuilder parent)
    {
        parent.Child("BackBtn", out var b, c => c.At(new Vector2(140, 52), 90, -50, new Vector2(0f, 1f))
            .With<Image>(i => i.Color = Red)
            .With<UIEventListener>()
            .Child("Label", l => l.Label("返回", 22, Ink)));
        return b.GameObject.GetComponent<UIEventListener>()!;
    }

    /// <summary>
    /// Lays Gold at alpha 0.35 over the whole item, hidden to begin with, and returns the object
    /// for the item's component to hold. It takes no presses, so the item's own Button still works
    /// while it shows. Children added after this call draw above the tint.
    /// </summary>
    private static GameObject Highlight(ObjectBuilder item)
    {
        item.Child("Highlight", out var h, c => c.Stretch().With<Image>(i =>
        {
            i.Color = new Color(0.97f, 0.82f, 0.4f, 0.35f);
            i.RaycastTarget = false;
        }).Inactive());
        return h.GameObject;
    }

    /// <summary>A see-through spot whose models are placed where the camera sees it.</summary>
    private static Transform ModelSpot(ObjectBuilder parent, float x, float y, float worldScale)
    {
        // Two objects share the work: the anchor holds the place in the canvas layout, and the
        // child inside it carries the CanvasModelRoot with its world scale. Callers get the inner
        // transform, the one to put models under.
        parent.Child("ModelAnchor", out var anchor, a => a.At(new Vector2(10, 10), x, y));
        anchor.Child("Model", out var model, m => m.With<CanvasModelRoot>(r => r.WorldScale = worldScale));
        return model.Transform;
    }

    /// <summary>
    /// The layout group decides where children stand, so callers place them at 0, 0. With both
    /// expand flags off, spare width is not shared out and the children stay together in the
    /// middle. The width must fit what shows: four hero cells need 4 × 140 + 3 × 10 = 590 of the
    /// 600 given.
    /// </summary>
    private static ObjectBuilder Row(ObjectBuilder parent, string name, Vector2 size, float x, float y, float spacing)
    {
        parent.Child(name, out var row, r => r.At(size, x, y).With<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = spacing;
            g.ChildAlignment = TextAnchor.MiddleCenter;
            g.ChildForceExpandWidth = false;
            g.ChildForceExpandHeight = false;
        }));
        return row;
    }

    // ---------------------------------------------------------------- start panel

    public static void StartPanel(TemplateKit kit, ObjectBuilder root)
    {
        // The one panel here that starts shown; the hero and map panels start hidden.
        var panel = CanvasKit.Panel<UIStartPanel>(root, "UIStartPanel", E_UIPanelType.E_Game_Start_Panel, E_UI_Show_State.E_Show);
        // The visible parts hang from this child rather than from the panel, since the panel
        // component is given this transform along with the pop-in animation.
        panel.Child("Content", out var content, c => c.Stretch());
        // The moon over the title turns slowly in its sleep, like a coin in a dream. Its wobble adds up without
        // ever settling, so it is a round badge that looks right at any turn, not the title's words.
        content.Child("Logo", l => l.At(new Vector2(84, 84), 0, 272)
            .With<Image>(i =>
            {
                i.Sprite = kit.Sprite(Parts.Ui, "diff_badge");
                i.RaycastTarget = false;
            })
            .With<MoveLogo>(m =>
            {
                m.nosieMaxRange = 1f;
                m.nosieMaxSpeed = 0.3f;
                m.breathHolderVal = 0.1f;
            }));
        Txt(content, "Title", "沉睡守卫", 76, Gold, new Vector2(900, 110), 0, 170);
        Txt(content, "Subtitle", "Slumberguard", 26, Soft, new Vector2(600, 40), 0, 100);
        var ui = panel.GameObject.GetComponent<UIStartPanel>()!;
        ui.StartGame = Btn(content, "StartGame", "开始守夜", new Vector2(280, 70), 0, -40, Blue);
        // Three buttons 200 wide with centres 220 apart, which leaves gaps of 20.
        ui.Talent = Btn(content, "Talent", "符石天赋", new Vector2(200, 56), -220, -150, Card);
        ui.Achieve = Btn(content, "Achieve", "成就", new Vector2(200, 56), 0, -150, Card);
        ui.Settings = Btn(content, "Settings", "设置", new Vector2(200, 56), 220, -150, Card);
        ui.ContentTransform = content.Transform;
        ui.AniContentScaleAnimtaion = CanvasKit.PopIn();
    }

    // ---------------------------------------------------------------- hero and weapon choice

    public static void ChooseHero(ObjectBuilder root)
    {
        // The left half holds the heroes and the chosen hero's details, the right half the
        // weapons, whose view is a child component here and not a panel of its own. One hero cell
        // and one weapon cell are built and handed over through the "Ori" fields, unlike the map
        // screen, which builds its full set of items.
        var panel = CanvasKit.Panel<UIChooseHero>(root, "UIChooseHero", E_UIPanelType.E_Choose_Hero, E_UI_Show_State.E_Hide, cacheOpener: true);
        panel.Child("Content", out var content, c => c.Stretch());
        var ui = panel.GameObject.GetComponent<UIChooseHero>()!;
        ui.ContentTransform = content.Transform;
        ui.AniContentScaleAnimtaion = CanvasKit.PopIn();
        Txt(content, "Title", "选择守梦人", 32, Gold, new Vector2(300, 50), -300, 310);
        Txt(content, "RuneLabel", "符石", 22, Soft, new Vector2(80, 40), -45, 310, TextAnchor.MiddleRight);
        // The label's box ends at -45 + 40 = -5 and is right-aligned; this one starts at 65 - 60 =
        // 5 and is left-aligned. The gap between word and number therefore stays the same however
        // many digits there are.
        ui.TextRuneTry = TextOf(Txt(content, "TextRuneTry", "0", 26, Gold, new Vector2(120, 40), 65, 310, TextAnchor.MiddleLeft));
        ui.BackBtn = BackButton(content);

        // Heroes, top left.
        var heroes = Row(content, "HeroList", new Vector2(600, 180), -300, 185, 10);
        heroes.Child("HeroIconOri", out var icon, i => i.At(new Vector2(140, 170), 0, 0)
            .With<Image>(g => g.Color = Glass)
            .With<Button>());
        // With returns the same builder, so the component can be added and fetched in one chain.
        var hi = icon.With<UISingleHeroChooseIcon>().GameObject.GetComponent<UISingleHeroChooseIcon>()!;
        hi.highLight = Highlight(icon);
        hi.ModelRoot = ModelSpot(icon, 0, 10, 0.0055f);
        hi.LockIcon = LockMark(icon, 40, 46, 61);
        // The price text is written straight into the cell's member. C# allows that for a field
        // but not for a property, so TextUnLockPrice has to stay a field.
        hi.BtnUnLock = UnlockButton(icon, out hi.TextUnLockPrice);
        ui.ChooseHeroIconOri = hi;

        // The chosen hero, bottom left: the model stands in the open part.
        content.Child("HeroTips", out var tips, t => t.At(new Vector2(560, 340), -330, -110));
        var tp = tips.With<UIChooseHeroTipPanel>().GameObject.GetComponent<UIChooseHeroTipPanel>()!;
        // The card covers x from -60 to 270 of a panel that runs from -280 to 280. The free strip
        // on its left is where the model spot at -175 goes.
        tips.Child("Info", out var info, i => i.At(new Vector2(330, 320), 105, 0).With<Image>(g => g.Color = Card));
        tp.TxtHeroName = TextOf(Txt(info, "TxtHeroName", "", 30, Gold, new Vector2(300, 44), 0, 130));
        Txt(info, "HpLabel", "生命", 22, Soft, new Vector2(80, 34), -60, 86);
        tp.TxtMaxHp = TextOf(Txt(info, "TxtMaxHp", "", 24, Ink, new Vector2(80, 34), 20, 86));
        tp.TxtHeroDescription = TextOf(Txt(info, "TxtHeroDescription", "", 20, Ink, new Vector2(300, 220), 0, -50, TextAnchor.UpperLeft));
        tp.RectIocnRoot = ModelSpot(tips, -175, -40, 0.0024f);
        ui.TipsPanel = tp;

        // Weapons, right.
        content.Child("WeaponPanel", out var wp, w => w.At(new Vector2(610, 600), 320, 10));
        var wv = wp.With<UIChooseWeapon>().GameObject.GetComponent<UIChooseWeapon>()!;
        Txt(wp, "Title", "选择武器", 32, Gold, new Vector2(300, 50), 0, 300);
        var weapons = Row(wp, "WeaponList", new Vector2(610, 120), 0, 180, 6);
        weapons.Child("WeaponIconOri", out var wi, i => i.At(new Vector2(95, 110), 0, 0)
            .With<Image>(g => g.Color = Card)
            .With<Button>());
        var wIcon = wi.With<UISingleWeaponChooseIcon>().GameObject.GetComponent<UISingleWeaponChooseIcon>()!;
        wIcon.highLight = Highlight(wi);
        // The icon covers most of the cell, so it must not catch the press meant for the cell's
        // Button.
        wi.Child("ImgIcon", out var img, g => g.At(new Vector2(72, 72), 0, 8).With<Image>(x => x.RaycastTarget = false));
        wIcon.ImgIcon = img.GameObject.GetComponent<Image>();
        wIcon.LockIcon = LockMark(wi, 32, 34, 38);
        wIcon.BtnUnLock = UnlockButton(wi, out wIcon.TextUnLockPrice, small: true);
        wv.ChooseWeaponIconOri = wIcon;

        wp.Child("WeaponTips", out var wt, t => t.At(new Vector2(610, 250), 0, -80).With<Image>(g => g.Color = Card));
        var wtv = wt.With<UIChooseWeaponTipView>().GameObject.GetComponent<UIChooseWeaponTipView>()!;
        // The background is 150 wide and the icon inside it 120, leaving a rim of 15 on each side.
        // They are kept as two images so that the view can set them separately.
        wt.Child("IconBg", out var bg, g => g.At(new Vector2(150, 150), -210, 20).With<Image>(x => x.RaycastTarget = false));
        bg.Child("Icon", out var ic, g => g.At(new Vector2(120, 120), 0, 0).With<Image>(x => x.RaycastTarget = false));
        wtv.IconWeaponViewBgCus = bg.GameObject.GetComponent<Image>();
        wtv.IconWeaponView = ic.GameObject.GetComponent<Image>();
        // The view's TxtHeroName and TxtHeroDescription fields hold the weapon's name and
        // description here; the object names say so.
        wtv.TxtHeroName = TextOf(Txt(wt, "TxtWeaponName", "", 28, Gold, new Vector2(380, 40), 90, 90, TextAnchor.MiddleLeft));
        Txt(wt, "AttackLabel", "攻击", 22, Soft, new Vector2(70, 34), -65, 50, TextAnchor.MiddleLeft);
        wtv.TxtMaxAttack = TextOf(Txt(wt, "TxtMaxAttack", "", 24, Ink, new Vector2(100, 34), 20, 50, TextAnchor.MiddleLeft));
        wtv.TxtHeroDescription = TextOf(Txt(wt, "TxtWeaponDescription", "", 20, Ink, new Vector2(380, 150), 90, -45, TextAnchor.UpperLeft));
        wv.WeaponInfoTipView = wtv;
        // Joins the weapon half to the hero panel, which reaches it through this field.
        ui.WpPanel = wv;

        ui.BtnSureHero = Btn(content, "BtnSureHero", "确定", new Vector2(240, 64), 300, -300, Green);
        ui.Talent = Btn(content, "Talent", "符石天赋", new Vector2(160, 52), 40, -300, Card);
        ui.LookAd = Btn(content, "LookAd", "看广告", new Vector2(150, 52), -140, -300, Card);
        ui.Guide = Btn(content, "Guide", "指引", new Vector2(120, 52), -300, -300, Card);
    }

    /// <summary>
    /// A red square with a lock sign, placed by its centre. In the 140 by 170 hero cell, a size of
    /// 40 at 46, 61 ends 4 units inside the top right corner. It starts shown, so a new cell looks
    /// locked until its owner hides the returned object, and it lets presses through to what lies
    /// beneath.
    /// </summary>
    private static GameObject LockMark(ObjectBuilder icon, float size, float x, float y)
    {
        icon.Child("Lock", out var mark, m => m.At(new Vector2(size, size), x, y).With<Image>(g =>
        {
            g.Color = Red;
            g.RaycastTarget = false;
        }));
        Txt(mark, "Label", "锁", size * 0.6f, Ink, new Vector2(size, size), 0, 0);
        return mark.GameObject;
    }

    /// <summary>
    /// Returns the Button and gives the price text through the out parameter, as the cell needs
    /// both. The small form is 90 by 36 for weapon cells, the other 130 by 44 for hero cells. The
    /// price starts at "0" and is the button's only text.
    /// </summary>
    private static Button UnlockButton(ObjectBuilder icon, out Text? price, bool small = false)
    {
        icon.Child("BtnUnLock", out var b, c => c.At(new Vector2(small ? 90 : 130, small ? 36 : 44), 0, small ? -44 : -60)
            .With<Image>(i => i.Color = Blue)
            .With<Button>());
        price = TextOf(Txt(b, "TextUnLockPrice", "0", small ? 18 : 22, Gold, new Vector2(small ? 90 : 130, 36), 0, 0));
        return b.GameObject.GetComponent<Button>()!;
    }

    // ---------------------------------------------------------------- map, difficulty, gifts

    public static void MapChoose(ObjectBuilder root)
    {
        var panel = CanvasKit.Panel<UIMapChoose>(root, "UIMapChoose", E_UIPanelType.E_MapChoose_Panel, E_UI_Show_State.E_Hide, cacheOpener: true);
        panel.Child("Content", out var content, c => c.Stretch());
        var ui = panel.GameObject.GetComponent<UIMapChoose>()!;
        ui.ContentTransform = content.Transform;
        ui.AniContentScaleAnimtaion = CanvasKit.PopIn();
        Txt(content, "Title", "选择地图", 36, Gold, new Vector2(400, 50), 0, 300);
        ui.BackBtn = BackButton(content);
        // Built ahead of the map items because they all store this same view. That leaves it
        // before them among the siblings, which is why it is moved to the end once the rest is in
        // place.
        var diff = DiffView(content);
        for (int i = 0; i < 3; i++)
        {
            // The centres come to -390, 0 and 390; with items 360 wide the gaps are 30. The start,
            // the step and the count of three belong together.
            content.Child($"MapItem{i}", out var item, m => m.At(new Vector2(360, 380), -390 + i * 390, 20)
                .With<Image>(g => g.Color = Card)
                .With<Button>());
            var mi = item.With<UISingleMapItem>().GameObject.GetComponent<UISingleMapItem>()!;
            mi.highLight = Highlight(item);
            mi.TextMapName = TextOf(Txt(item, "TextMapName", "", 32, Gold, new Vector2(320, 50), 0, 140));
            mi.TextMapDes = TextOf(Txt(item, "TextMapDes", "", 20, Ink, new Vector2(310, 220), 0, -20, TextAnchor.UpperLeft));
            // Unlike the small lock marks, this cover keeps its raycast setting and has a
            // listener, so a press on a locked map goes to LockImg instead of the item's Button.
            // The unlock texts are its children and hide with it.
            item.Child("LockImg", out var lockImg, l => l.Stretch().With<Image>(g => g.Color = new Color(0.03f, 0.04f, 0.08f, 0.8f)).With<UIEventListener>());
            Txt(lockImg, "LockLabel", "锁定", 30, Ink, new Vector2(200, 44), 0, 30);
            Txt(lockImg, "PriceLabel", "符石解锁", 20, Soft, new Vector2(200, 34), 0, -60);
            mi.TextMapUnLockMoney = TextOf(Txt(lockImg, "TextMapUnLockMoney", "0", 30, Gold, new Vector2(200, 40), 0, -20));
            mi.LockImg = lockImg.GameObject.GetComponent<UIEventListener>();
            mi.DiffChooseView = diff;
            // Items go in from left to right, so the position in the list is the map's index. The
            // list must already exist, as it is not created here.
            ui.AllMapItem.Add(mi);
        }
        ui.BtnSure = Btn(content, "BtnSure", "确定", new Vector2(240, 64), 0, -280, Green);
        // Shown over the maps; last, so it draws over them.
        diff.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Fills the parent with a dimmed backdrop, puts the choices in a box on it and returns the
    /// view hidden. The gift view is added to the backdrop after the box, so it covers the box when
    /// shown.
    /// </summary>
    private static UIDiffChooseView DiffView(ObjectBuilder parent)
    {
        parent.Child("DiffChooseView", out var view, v => v.Stretch().With<Image>(g => g.Color = Dim));
        var ui = view.With<UIDiffChooseView>().GameObject.GetComponent<UIDiffChooseView>()!;
        view.Child("Box", out var box, b => b.At(new Vector2(820, 520), 0, 0).With<Image>(g => g.Color = Card));
        ui.TxtNameMap = TextOf(Txt(box, "TxtNameMap", "", 34, Gold, new Vector2(500, 50), 0, 215));
        // The position ties each name to a difficulty: names[i] goes with (E_GameDiff)i below. The
        // order here must follow the enum's values 0 to 3.
        string[] names = ["简单", "普通", "困难", "噩梦"];
        for (int i = 0; i < 4; i++)
        {
            // Centres fall at -285, -95, 95 and 285, with gaps of 20. The lambdas share the loop's
            // single i, so they depend on being run at once; run after the loop, they would see 4.
            box.Child($"Diff{i}", out var d, c => c.At(new Vector2(170, 70), -285 + i * 190, 120)
                .With<Image>(g => g.Color = Blue)
                .With<Button>()
                .Child("Label", l => l.Label(names[i], 26, Ink)));
            var di = d.With<UISingleDiffChoose>(x => x.E_Diff = (E_GameDiff)i).GameObject.GetComponent<UISingleDiffChoose>()!;
            di.highLight = Highlight(d);
            // Darkens the whole button and carries the lock mark as a child, so hiding ImgLock
            // hides both. It takes no presses, so the difficulty's Button still gets them while
            // locked.
            d.Child("ImgLock", out var lk, l => l.Stretch().With<Image>(g =>
            {
                g.Color = new Color(0f, 0f, 0f, 0.6f);
                g.RaycastTarget = false;
            }));
            LockMark(lk, 28, 70, 21);
            di.ImgLock = lk.GameObject;
            ui.AllDiffChooseToggle.Add(di);
        }
        box.Child("DiffTips", out var tips, t => t.At(new Vector2(720, 120), 0, 10));
        var tv = tips.With<DiffChooseTipsView>().GameObject.GetComponent<DiffChooseTipsView>()!;
        tv.TextDesc = TextOf(Txt(tips, "TextDesc", "", 24, Ink, new Vector2(720, 120), 0, 0));
        ui.DiffTipsView = tv;
        box.Child("ToggleIsEndLess", out var toggle, t => t.At(new Vector2(56, 56), -120, -100).With<Image>(g => g.Color = Blue));
        toggle.Child("Check", out var check, c => c.At(new Vector2(36, 36), 0, 0).With<Image>(g =>
        {
            g.Color = Gold;
            g.RaycastTarget = false;
        }));
        // The tick's image has to exist before this, because the Toggle shows and hides it as its
        // Graphic.
        toggle.With<Toggle>(t => t.Graphic = check.GameObject.GetComponent<Image>());
        ui.ToggleIsEndLess = toggle.GameObject.GetComponent<Toggle>();
        ui.TextEndlessDes = TextOf(Txt(box, "TextEndlessDes", "", 26, Ink, new Vector2(260, 50), 40, -100, TextAnchor.MiddleLeft));
        ui.BtnClose = Btn(box, "BtnClose", "关闭", new Vector2(200, 60), -150, -200, Red);
        ui.BtnSure = Btn(box, "BtnSure", "出发", new Vector2(200, 60), 150, -200, Green);
        ui.ADGiftViewGuard = GiftView(view);
        // Hidden once complete. The gift view was hidden on its own in GiftView, so showing this
        // view does not bring the gifts up with it.
        view.Inactive();
        return ui;
    }

    /// <summary>
    /// Makes the gift screen as a child of the difficulty view, with one card for each GiftTools
    /// entry, and returns it hidden.
    /// </summary>
    private static UIADGiftViewGuard GiftView(ObjectBuilder parent)
    {
        parent.Child("ADGiftViewGuard", out var view, v => v.Stretch().With<Image>(g => g.Color = Dim));
        var ui = view.With<UIADGiftViewGuard>().GameObject.GetComponent<UIADGiftViewGuard>()!;
        view.Child("Box", out var box, b => b.At(new Vector2(900, 560), 0, 0).With<Image>(g => g.Color = Card));
        Txt(box, "Title", "出发前的礼物", 32, Gold, new Vector2(500, 50), 0, 240);
        Txt(box, "Hint", "本局可用的两件道具", 22, Soft, new Vector2(500, 34), 0, 200);
        // Two of the cards show at a time, side by side.
        var cards = Row(box, "Cards", new Vector2(600, 220), 0, 40, 40);
        // A card is made for each of the nine entries, and none is hidden here. The row has room
        // for just two, 2 × 240 + 40 = 520 of 600, so the others must be hidden before the view is
        // shown.
        for (int i = 0; i < GiftTools.Length; i++)
        {
            var (buff, name, line) = GiftTools[i];
            // Named by index because the buff cannot tell cards apart: 3400 is used at 0 and 6,
            // and 3402 at 2 and 7.
            cards.Child($"Tool{i}", out var card, c => c.At(new Vector2(240, 200), 0, 0)
                .With<Image>(g => g.Color = new Color(0.2f, 0.26f, 0.44f)));
            card.With<SingeGuardToolView>(t => t.BuffId = buff);
            Txt(card, "Name", name, 28, Gold, new Vector2(220, 44), 0, 60);
            Txt(card, "Line", line, 20, Soft, new Vector2(210, 84), 0, -30);
            // Keeps the order of GiftTools, on which taking the first eight for the defence yard
            // depends.
            ui.AllMissionTools.Add(card.GameObject.GetComponent<SingeGuardToolView>()!);
        }
        // The 2500 is plain text in the label; if the cost changes, this has to be changed by
        // hand.
        ui.SureBuy = Btn(box, "SureBuy", "2500符石购买", new Vector2(220, 60), -230, -150, Blue);
        ui.SureLookAD = Btn(box, "SureLookAD", "看广告领取", new Vector2(220, 60), 0, -150, Blue);
        ui.BtnRefresh = Btn(box, "BtnRefresh", "换一批", new Vector2(180, 60), 230, -150, Card);
        ui.GoBack = Btn(box, "GoBack", "返回", new Vector2(180, 56), -150, -230, Red);
        ui.CancelButGO = Btn(box, "CancelButGO", "直接出发", new Vector2(220, 56), 150, -230, Green);
        view.Inactive();
        return ui;
    }

    /// <summary>The two unlock questions of the message box: the price between the words around it.</summary>
    public static void UnlockQuestions(ObjectBuilder content, UIPanelMessageBox box)
    {
        // Each pass builds one question, tags it with its message type and adds it to the box
        // hidden, so the box can tell the two apart by MessageType.
        foreach (var (kind, name, what) in new[] { (E_MessageBoxType.E_TxtUnLockHero, "TxtUnLockHero", "守梦人"), (E_MessageBoxType.E_TxtUnLockWeapon, "TxtUnLockWeapon", "武器") })
        {
            content.Child(name, out var view, v => v.At(new Vector2(580, 190), 0, 50));
            // The number's box runs from -80 to 40. The words before it end at -80, right-aligned,
            // and those after it start at 40, left-aligned, so the sentence reads as one line
            // around the price.
            var number = TextOf(Txt(view, "Number", "", 30, Gold, new Vector2(120, 60), -20, 0));
            Txt(view, "Before", "是否花费", 28, Ink, new Vector2(200, 60), -180, 0, TextAnchor.MiddleRight);
            Txt(view, "After", "符石 解锁这个" + what + "？", 28, Ink, new Vector2(280, 60), 180, 0, TextAnchor.MiddleLeft);
            view.With<MessageBoxTextView>(t =>
            {
                t.TextNumber = number;
                t.MessageType = kind;
            });
            box.TextBoundle.Add(view.GameObject.GetComponent<MessageBoxTextView>()!);
            view.Inactive();
        }
    }
}
