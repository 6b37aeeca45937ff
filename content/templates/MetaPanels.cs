/*
 * Builds five canvas panels in code: the rune shop, the ad and exchange-code panel, the guide, the
 * defence dialogue and the item pop-up. A public method has CanvasKit.Panel make the panel object
 * with its component, hangs boxes, texts and buttons under it, and writes the resulting components
 * into the panel's fields. The private helpers build one piece and hand back the component, or the
 * builder, that the caller wires up. An object has to be built before its component can be looked
 * up, so parts come first and the fields that refer to them follow. Clicks and changes of state
 * are not handled here.
 */
using System.Numerics;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Game.UI.Run;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.UI;
using Color = Slumberguard.Platform.Mathematics.Color;

namespace Slumberguard.Content.Templates;

/// <summary>The rune and rune-stone screens of the menu, the guide, the defence dialogue and the pickup pop-ups.</summary>
internal static class MetaPanels
{
    /// <summary>
    /// Black at alpha 0.6 lets 40 percent of what lies behind show through. It goes on the panel
    /// itself, while the boxes and cards above it are opaque at alpha 1.
    /// </summary>
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color BoxColor = new(0.11f, 0.13f, 0.22f, 1f);
    private static readonly Color CardColor = new(0.17f, 0.2f, 0.32f, 1f);
    private static readonly Color Ink = new(0.93f, 0.9f, 0.8f);
    private static readonly Color Gold = new(1f, 0.86f, 0.45f);
    private static readonly Color ButtonBlue = new(0.27f, 0.36f, 0.62f);
    private static readonly Color ButtonGreen = new(0.25f, 0.5f, 0.36f);
    private static readonly Color ButtonRed = new(0.45f, 0.24f, 0.26f);
    /// <summary>
    /// Given to Box as the anchor, it makes a position an offset from the parent's middle, with Y
    /// upwards. In the 660 high rune box the edges are at 330 and -330, so a title at 292 that is
    /// 56 high reaches from 264 to 320 and stays inside.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Dims the panel, centres the box on it and registers that box for the pop-in curve. The
    /// builder returned is the box, not the panel: what hangs under it belongs to the transform in
    /// ContentTransform, while a direct child of the panel lies outside that transform.
    /// </summary>
    private static ObjectBuilder Content(ObjectBuilder panel, Vector2 size, UIPanel ui)
    {
        panel.With<Image>(i => i.Color = Dim);
        panel.Child("Content", out var content, c => c.Box(size, Vector2.Zero, Centre).With<Image>(i => i.Color = BoxColor));
        ui.ContentTransform = content.Transform;
        ui.AniContentScaleAnimtaion = CanvasKit.PopIn();
        return content;
    }

    /// <summary>
    /// Returns the component instead of the builder, since callers store it in a field. Rich text
    /// is off unless asked for, so markup in a value would stay literal; the rune description is
    /// the one caller here that turns it on. The text ignores the pointer and leaves clicks to the
    /// image beneath.
    /// </summary>
    private static Text TextAt(ObjectBuilder parent, string name, string value, Vector2 size, Vector2 at, float fontSize, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, bool rich = false)
    {
        parent.Child(name, out var b, t => t.Box(size, at, Centre).With<Text>(x =>
        {
            x.Value = value;
            x.FontSize = fontSize;
            x.Color = color;
            x.Alignment = align;
            x.SupportRichText = rich;
            x.RaycastTarget = false;
        }));
        return b.GameObject.GetComponent<Text>()!;
    }

    private static Button ButtonAt(ObjectBuilder parent, string name, string label, Vector2 size, Vector2 at, Color color)
    {
        parent.Child(name, out var b, x => x.Box(size, at, Centre).With<Image>(i => i.Color = color).With<Button>()
            .Child("Label", l => l.Label(label, 24, Ink)));
        return b.GameObject.GetComponent<Button>()!;
    }

    /// <summary>
    /// Shaped like ButtonAt but returns a UIEventListener, because that is the type the panels'
    /// BackBtn field takes; a Button would not fit it.
    /// </summary>
    private static UIEventListener BackAt(ObjectBuilder parent, string label, Vector2 size, Vector2 at)
    {
        parent.Child("BackBtn", out var b, x => x.Box(size, at, Centre).With<Image>(i => i.Color = ButtonRed).With<UIEventListener>()
            .Child("Label", l => l.Label(label, 22, Ink)));
        return b.GameObject.GetComponent<UIEventListener>()!;
    }

    public static void RunePanel(TemplateKit kit, ObjectBuilder root)
    {
        var panelB = CanvasKit.Panel<UIRunePanel>(root, "UIRunePanel", E_UIPanelType.E_Rune_Panel, E_UI_Show_State.E_Hide, cacheOpener: true);
        var panel = panelB.GameObject.GetComponent<UIRunePanel>()!;
        var content = Content(panelB, new Vector2(1140, 660), panel);
        TextAt(content, "Title", "符文", new Vector2(300, 56), new Vector2(0, 292), 34, Gold);
        content.Child("PointIcon", i => i.Box(new Vector2(40, 40), new Vector2(360, 292), Centre)
            .With<Image>(x => { x.Sprite = kit.Sprite(Parts.Ui, "icon_rune"); x.RaycastTarget = false; }));
        panel.TxtAllPoint = TextAt(content, "TxtAllPoint", "0", new Vector2(160, 44), new Vector2(470, 292), 28, Gold, TextAnchor.MiddleLeft);
        panel.BackBtn = BackAt(content, "返回", new Vector2(130, 52), new Vector2(-480, 292));

        // The mask cuts lines off at the viewport's edge, so a line that is scrolled halfway out
        // does not run over the title or the two buttons below.
        content.Child("Viewport", out var viewport, v => v.Box(new Vector2(1080, 470), new Vector2(0, 5), Centre).With<RectMask2D>());
        // Both anchors lie on the viewport's top edge and the pivot is the list's own top, so
        // places in the list count downwards from zero as negative numbers. The X anchors run from
        // 0 to 1 with a width delta of 0, which keeps the list as wide as the viewport.
        viewport.Child("Content", out var list, l => l.With<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(0, 470);
        }));
        // The viewport is 470 high and holds three lines of 155 (465), so five views leave two
        // spare for scrolling. The count is repeated in uiNumber below; change both together.
        for (int i = 0; i < 5; i++) panel.ListAllUILineElements.Add(RuneLine(kit, list, i));
        // These numbers restate the layout in RuneLine: the first line's centre at -78 and a step
        // of 155. If one side changes alone, the scroll view and the built lines disagree about
        // where a line belongs.
        viewport.With<CustomScrollView>(s =>
        {
            s.content = list.Transform;
            s.itemSize = 155;
            s.uiNumber = 5;
            s.initPos = -78;
        });
        panel.Custom_Scroll = viewport.GameObject.GetComponent<CustomScrollView>();
        panel.BtnReset = ButtonAt(content, "BtnReset", "重置", new Vector2(200, 60), new Vector2(-150, -280), ButtonRed);
        panel.BtnSave = ButtonAt(content, "BtnSave", "保存", new Vector2(200, 60), new Vector2(150, -280), ButtonGreen);
    }

    private static SingleRuneLine RuneLine(TemplateKit kit, ObjectBuilder list, int index)
    {
        // The almost clear image is there for the pointer to hit on behalf of the listener. The
        // cards' images ignore the pointer, so a drag that starts on a card's face falls through
        // to the line, whose listener is the one given to SingleScrollContent.
        list.Child("SingleRuneLine" + index, out var line, l => l.With<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(1060, 145);
            // Index 0 lands at -78, 1 at -233 and 4 at -698. With a height of 145 in a step of
            // 155, a gap of 10 stays between lines.
            r.AnchoredPosition = new Vector2(0, -78 - index * 155);
        }).With<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.01f)).With<UIEventListener>());
        var cards = new SingleRuneItemView[2];
        // A card is 520 wide and centred 266 to one side, so the pair covers -526 to -6 and 6 to
        // 526: a gap of 12 in the middle and 4 to spare at both ends of the 1060 wide line.
        for (int c = 0; c < 2; c++) cards[c] = RuneCard(kit, line, "SingleRuneItemView" + c, new Vector2(c == 0 ? -266 : 266, 0));
        var relay = line.GameObject.GetComponent<UIEventListener>()!;
        line.With<SingleScrollContent>(s => s.EventListener = [relay]);
        line.With<SingleRuneLine>(v => v.AarryAllRuneItems = cards);
        return line.GameObject.GetComponent<SingleRuneLine>()!;
    }

    /// <summary>
    /// Lays out one rune's card from left to right: framed icon, description over the level pips,
    /// buy button. The icon has no sprite yet, the description is empty and the price reads 0, so
    /// the card offers places for data and the view gets references to fill them.
    /// </summary>
    private static SingleRuneItemView RuneCard(TemplateKit kit, ObjectBuilder line, string name, Vector2 at)
    {
        line.Child(name, out var card, c => c.Box(new Vector2(520, 140), at, Centre).With<Image>(i =>
        {
            i.Color = CardColor;
            i.RaycastTarget = false;
        }));
        card.Child("Frame", f => f.Box(new Vector2(104, 104), new Vector2(-195, 0), Centre)
            .With<Image>(i => { i.Sprite = kit.Sprite(Parts.Ui, "frame_sr"); i.RaycastTarget = false; }));
        card.Child("ImgRuneIcon", out var icon, f => f.Box(new Vector2(84, 84), new Vector2(-195, 0), Centre)
            .With<Image>(i => i.RaycastTarget = false));
        var desc = TextAt(card, "TxtDesc", "", new Vector2(250, 90), new Vector2(-10, 14), 20, Ink, TextAnchor.UpperLeft, rich: true);
        card.Child("Pips", out var pips, p => p.Box(new Vector2(250, 16), new Vector2(-10, -48), Centre));
        var pipImages = new List<Image>();
        // Pips are 30 wide in steps of 36, starting at -110. The strip reaches from -125 to 125,
        // so the seventh pip (centre 106, right edge 121) is the last that fits; a larger MaxPips
        // needs a smaller step. The list keeps them from left to right.
        for (int i = 0; i < SingleRuneItemView.MaxPips; i++)
        {
            pips.Child("Pip" + i, out var pip, x => x.Box(new Vector2(30, 12), new Vector2(-110 + i * 36, 0), Centre)
                .With<Image>(im => im.RaycastTarget = false));
            pipImages.Add(pip.GameObject.GetComponent<Image>()!);
        }
        // Unlike the card's face, this image still takes the pointer, so a press here reaches the
        // button. Its coin and price ignore the pointer and do not get in the way.
        card.Child("BtnBuyRune", out var buy, b => b.Box(new Vector2(110, 96), new Vector2(196, 0), Centre)
            .With<Image>(i => i.Sprite = kit.Sprite(Parts.Ui, "button_gold")).With<Button>());
        buy.Child("CoinIcon", i => i.Box(new Vector2(30, 30), new Vector2(0, 22), Centre)
            .With<Image>(x => { x.Sprite = kit.Sprite(Parts.Ui, "icon_rune"); x.RaycastTarget = false; }));
        var price = TextAt(buy, "TxtRunePointPrice", "0", new Vector2(106, 36), new Vector2(0, -18), 22, new Color(0.2f, 0.12f, 0.05f));
        card.With<SingleRuneItemView>(v =>
        {
            v.BtnBuyRune = buy.GameObject.GetComponent<Button>();
            v.ImgRuneIcon = icon.GameObject.GetComponent<Image>();
            v.ListRuneLevel = pipImages;
            v.TxtRunePointPrice = price;
            v.TxtDesc = desc;
        });
        return card.GameObject.GetComponent<SingleRuneItemView>()!;
    }

    public static void AdPanel(TemplateKit kit, ObjectBuilder root)
    {
        var panelB = CanvasKit.Panel<UILookAdPanel>(root, "UILookAdPanel", E_UIPanelType.E_AD_Panel, E_UI_Show_State.E_Hide, cacheOpener: true);
        var panel = panelB.GameObject.GetComponent<UILookAdPanel>()!;
        var content = Content(panelB, new Vector2(720, 520), panel);
        TextAt(content, "Title", "符石", new Vector2(300, 56), new Vector2(0, 212), 34, Gold);
        panel.BackBtn = BackAt(content, "返回", new Vector2(120, 50), new Vector2(-280, 212));

        content.Child("LookAd", out var look, b => b.Box(new Vector2(420, 86), new Vector2(0, 100), Centre)
            .With<Image>(i => i.Color = ButtonBlue).With<Button>());
        look.Child("Label", l => l.Label("观看视频 获得符石", 28, Ink));
        // Stretched over the whole button and added after the label, so the shade covers the text
        // too. As a horizontally filled image it can cover just part of the width, and it ignores
        // the pointer so that it does not swallow presses meant for the button.
        look.Child("ImgCDLoadAd", out var cd, c => c.Stretch().With<Image>(i =>
        {
            i.Color = new Color(0f, 0f, 0f, 0.55f);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.RaycastTarget = false;
        }));
        panel.LookAd = look.GameObject.GetComponent<Button>();
        panel.ImgCDLoadAd = cd.GameObject.GetComponent<Image>();

        TextAt(content, "CodeTitle", "兑换码", new Vector2(420, 36), new Vector2(0, 18), 24, Ink);
        content.Child("InputExChange", out var input, f => f.Box(new Vector2(300, 62), new Vector2(-70, -36), Centre)
            .With<Image>(i => i.Color = new Color(0.06f, 0.07f, 0.12f)));
        input.Child("Placeholder", out var hint, h => h.Label("输入兑换码", 24, new Color(0.5f, 0.52f, 0.6f)));
        input.Child("Text", out var typed, h => h.Label("", 26, Ink));
        // The field works on two texts that must be built first: one for what is typed, one for
        // the hint. Input stops at 16 characters, so a longer exchange code could not be entered.
        input.With<InputField>(f =>
        {
            f.TextComponent = typed.GameObject.GetComponent<Text>();
            f.Placeholder = hint.GameObject.GetComponent<Text>();
            f.CharacterLimit = 16;
        });
        panel.InputExChange = input.GameObject.GetComponent<InputField>();
        panel.ExChange = ButtonAt(content, "ExChange", "兑换", new Vector2(130, 62), new Vector2(160, -36), ButtonGreen);
        panel.JumoToStore = ButtonAt(content, "JumoToStore", "商店页面", new Vector2(240, 62), new Vector2(0, -160), ButtonBlue);
    }

    /// <summary>
    /// An entry here makes one page and one pair of dots. Its index becomes the page's
    /// E_GuideProgress, so the order has to follow that enum's values, and a new text needs a
    /// matching value: the cast accepts a number the enum does not define.
    /// </summary>
    private static readonly string[] GuidePages =
    [
        "拖动左下方的摇杆移动，\n武器会自动攻击身边的敌人。",
        "击败敌人获得经验，\n升级后在商店里挑选技能和道具。",
        "每局结束获得符石，\n在菜单里用它升级符文、解锁英雄和地图。",
    ];

    public static void GuidePanel(ObjectBuilder root)
    {
        var panelB = CanvasKit.Panel<UIGuidePanel>(root, "UIGuidePanel", E_UIPanelType.E_Guide_Panel, E_UI_Show_State.E_Hide, cacheOpener: true);
        var panel = panelB.GameObject.GetComponent<UIGuidePanel>()!;
        var content = Content(panelB, new Vector2(760, 460), panel);
        TextAt(content, "Title", "新手指引", new Vector2(300, 56), new Vector2(0, 186), 32, Gold);
        panel.BackBtn = BackAt(content, "关闭", new Vector2(120, 50), new Vector2(-300, 186));
        content.Child("Dots", out var dots, d => d.Box(new Vector2(200, 24), new Vector2(0, -120), Centre));
        for (int i = 0; i < GuidePages.Length; i++)
        {
            // Centres the row of dots whatever the number of pages. Three pages give -40, 0 and
            // 40; four would give -60, -20, 20 and 60, which is why the division is by 2f and not
            // by a whole 2.
            float x = (i - (GuidePages.Length - 1) / 2f) * 40f;
            dots.Child("DotBack" + i, d => d.Box(new Vector2(18, 18), new Vector2(x, 0), Centre)
                .With<Image>(im => { im.Color = new Color(0.3f, 0.32f, 0.42f); im.RaycastTarget = false; }));
            // The gold dot sits exactly on its grey one and starts inactive, so switching it on
            // lights the place and switching it off shows the grey again.
            dots.Child("Dot" + i, out var dot, d => d.Box(new Vector2(18, 18), new Vector2(x, 0), Centre).Inactive()
                .With<Image>(im => { im.Color = Gold; im.RaycastTarget = false; }));
            content.Child("SingleGuideView" + i, out var page, p => p.Box(new Vector2(680, 220), new Vector2(0, 30), Centre).Inactive()
                .With<Image>(im => { im.Color = CardColor; im.RaycastTarget = false; }));
            TextAt(page, "Text", GuidePages[i], new Vector2(640, 200), Vector2.Zero, 28, Ink);
            // A for loop's variable is shared by the closures made in it. The copy belongs to this
            // pass alone, so the lambda sees this page's number no matter when it runs.
            int progress = i;
            page.With<SingleGuideView>(v =>
            {
                v.Dot = dot.GameObject;
                v.E_Progress = (UIGuidePanel.E_GuideProgress)progress;
            });
            panel.ListGuideView.Add(page.GameObject.GetComponent<SingleGuideView>()!);
        }
        panel.NextButton = ButtonAt(content, "NextButton", "下一页", new Vector2(200, 60), new Vector2(0, -180), ButtonBlue);
    }

    private static readonly string[] DialogueLines =
    [
        "酋长睡着了，梦魇正从四面八方涌进院子。",
        "守在酋长身边，别让它们碰到他！",
        "酋长倒下，今晚的守夜就失败了。",
    ];

    /// <summary>
    /// Does not use Content, because this box sits low on the screen at Y -190 under a lighter dim
    /// of 0.45. It therefore has to set ContentTransform and the pop-in curve itself.
    /// </summary>
    public static void DialogueGuard(TemplateKit kit, ObjectBuilder root)
    {
        var panelB = CanvasKit.Panel<UIPanelDialogueGuard>(root, "UIPanelDialogueGuard", E_UIPanelType.E_Dialogue_Guard, E_UI_Show_State.E_Hide);
        var panel = panelB.GameObject.GetComponent<UIPanelDialogueGuard>()!;
        panelB.With<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.45f));
        panelB.Child("Content", out var content, c => c.Box(new Vector2(1160, 300), new Vector2(0, -190), Centre)
            .With<Image>(i => i.Color = BoxColor));
        panel.ContentTransform = content.Transform;
        panel.AniContentScaleAnimtaion = CanvasKit.PopIn();
        panel.ListAllDialogueView.Add(Portrait(content, "HeroPatroit", new Vector2(-470, 40), E_DialoguePatroitType.E_Hero,
            kit.Sprite(Parts.Ui, "hero0_portrait")));
        panel.ListAllDialogueView.Add(Portrait(content, "LeaderPatroit", new Vector2(470, 40), E_DialoguePatroitType.E_Leader,
            kit.Sprite(Parts.Battle, "chief_sleep0")));
        for (int i = 0; i < DialogueLines.Length; i++)
        {
            // Lines stand at Y 80, 20 and -40, in reading order. A fourth would fit at -100; a
            // fifth at -160 would cross the box's lower edge at -150. The width of 700 keeps them
            // between the portraits, whose inner edges are at -380 and 380.
            var text = TextAt(content, "TextDialogue" + i, DialogueLines[i], new Vector2(700, 48), new Vector2(0, 80 - i * 60), 28, Ink,
                TextAnchor.MiddleLeft);
            text.GameObject.AddComponent<TextDialogue>().TextDlg = text;
            panel.ListAllDText.Add(text.GameObject.GetComponent<TextDialogue>()!);
        }
        panel.BackBtn = BackAt(content, "继续", new Vector2(160, 56), new Vector2(460, -110));
    }

    private static SingleDialogueView Portrait(ObjectBuilder content, string name, Vector2 at, E_DialoguePatroitType type, Sprite sprite)
    {
        content.Child(name, out var view, v => v.Box(new Vector2(180, 180), at, Centre)
            .With<Image>(i => { i.Color = CardColor; i.RaycastTarget = false; }));
        view.Child("ImgPatroit", out var img, i => i.Box(new Vector2(160, 160), Vector2.Zero, Centre)
            .With<Image>(x => { x.Sprite = sprite; x.RaycastTarget = false; }));
        view.With<SingleDialogueView>(v =>
        {
            v.ImgPatroit = img.GameObject.GetComponent<Image>();
            v.E_PatroitType = type;
        });
        return view.GameObject.GetComponent<SingleDialogueView>()!;
    }

    /// <summary>
    /// The one panel here that is created with E_Show. Its icon object is inactive, so the open
    /// panel has nothing to draw from it until an icon is activated.
    /// </summary>
    public static void PropGain(ObjectBuilder root)
    {
        var panelB = CanvasKit.Panel<UIPropGainPanel>(root, "UIPropGainPanel", E_UIPanelType.E_Gain_Prop_Panel, E_UI_Show_State.E_Show);
        // The icon rises a little as it pops up and fades.
        panelB.Child("PropGainOri", out var ori, o => o.Box(new Vector2(84, 84), new Vector2(0, 150), Centre).Inactive()
            .With<RawImage>(r => r.RaycastTarget = false)
            .With<Slumberguard.Game.Visuals.MoveUp>(m => m.PosCurveY = new AnimationCurve(new Keyframe(0f, 150f), new Keyframe(0.4f, 172f), new Keyframe(3f, 190f))));
        // A separate call, since C# does not let a lambda use an out variable declared in the same
        // argument list, and this one needs the object itself.
        ori.With<UIPropGainSingle>(s =>
        {
            s.RawImageIcon = ori.GameObject.GetComponent<RawImage>();
            // The size shoots up to 1.25 at 0.15, settles at 1 by 0.3, holds until 2.6 and shrinks
            // to nothing at 3. The height curve above ends at 3 as well; keep the two ends
            // together, or the icon vanishes before its rise is over or stands still while
            // shrinking.
            s.AniShowScaleCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.15f, 1.25f), new Keyframe(0.3f, 1f),
                new Keyframe(2.6f, 1f), new Keyframe(3f, 0f));
        });
        panelB.GameObject.GetComponent<UIPropGainPanel>()!.PropGainUIOri = ori.GameObject.GetComponent<UIPropGainSingle>();
    }
}
