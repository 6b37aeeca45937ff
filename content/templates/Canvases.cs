/*
 * Builds the two UI canvases, one for the main menu and one for the battle, as object trees.
 * CanvasKit supplies the scaled root, the rect helpers, the panels, the message box and the toast
 * line; each canvas's Build adds these and the pieces of the screen classes to one root, call
 * after call. The order of calls is the order of the children, so moving a call can change what
 * covers what and what is set up first. Links between components are filled in during the build,
 * once the children they point to exist.
 */
using System.Numerics;
using Slumberguard.BundleBuilder;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Game.UI.Run;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.UI;
using Color = Slumberguard.Platform.Mathematics.Color;

namespace Slumberguard.Content.Templates;

/// <summary>Pieces every canvas shares: a scaled overlay root, full-screen rects, boxes and labels.</summary>
internal static class CanvasKit
{
    public static ObjectBuilder Root(TemplateKit kit, string name) =>
        kit.Object(name)
            .With<RectTransform>()
            .With<Canvas>(c => c.RenderMode = RenderMode.ScreenSpaceOverlay)
            .With<CanvasScaler>(s =>
            {
                s.UiScaleMode = ScaleMode.ScaleWithScreenSize;
                s.ReferenceResolution = new Vector2(1280, 720);
                // Half-way between matching width and height. A 1920 by 1080 screen is 1.5 times
                // the reference both ways, so everything is drawn 1.5 times as large; on other
                // shapes both ratios count.
                s.MatchWidthOrHeight = 0.5f;
            });

    public static ObjectBuilder Stretch(this ObjectBuilder b) =>
        b.With<RectTransform>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            // With the anchors on opposite corners, the size is what is added to the parent's, so
            // zero means exactly as large as the parent.
            r.SizeDelta = Vector2.Zero;
        });

    public static ObjectBuilder Box(this ObjectBuilder b, Vector2 size, Vector2 at, Vector2 anchor) =>
        b.With<RectTransform>(r =>
        {
            // Both anchors on one point make SizeDelta the plain size and the position an offset
            // from that point, whatever the parent's size.
            r.AnchorMin = r.AnchorMax = anchor;
            r.SizeDelta = size;
            r.AnchoredPosition = at;
        });

    /// <summary>
    /// Label stretches its object over the parent, replacing anchors and size set before; a text
    /// that needs a box of its own has to add its Text directly, as the loading caption does.
    /// </summary>
    public static ObjectBuilder Label(this ObjectBuilder b, string text, float size, Color color) =>
        b.Stretch().With<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size;
            t.Color = color;
            t.Alignment = TextAnchor.MiddleCenter;
            // The text takes no pointer hits, so a press on a button's caption reaches the
            // button's image.
            t.RaycastTarget = false;
        });

    /// <summary>The HUD's sub-canvas under the root.</summary>
    public static void Dynamic(ObjectBuilder root) =>
        root.Child(ContentNames.CanvasDynamic, d => d.Stretch().With<Canvas>());

    /// <summary>A full-screen panel of a type with its start-up rule; the screen issues fill its inside.</summary>
    public static ObjectBuilder Panel<T>(ObjectBuilder parent, string name, E_UIPanelType type, E_UI_Show_State startUp,
        bool cacheOpener = false) where T : UIPanel, new()
    {
        parent.Child(name, out var panel, p => p.Stretch().With<T>(u =>
        {
            u.E_UI_Type = type;
            u.E_Show_State = startUp;
            u.BWillCacheBeforePanel = cacheOpener;
        }));
        // The new panel is returned, not the parent, so that callers can go on filling it.
        return panel;
    }

    /// <summary>
    /// For panels that need no class of their own: they get a plain UIPanel.
    /// </summary>
    public static ObjectBuilder Panel(ObjectBuilder parent, string name, E_UIPanelType type, E_UI_Show_State startUp,
        bool cacheOpener = false) => Panel<UIPanel>(parent, name, type, startUp, cacheOpener);

    /// <summary>Grows from 0.6 past full size and settles, within a quarter of a second.</summary>
    public static AnimationCurve PopIn() => new(new Keyframe(0f, 0.6f), new Keyframe(0.14f, 1.06f), new Keyframe(0.24f, 1f));

    private static readonly Color BoxColor = new(0.11f, 0.13f, 0.22f, 0.97f);
    private static readonly Color InkColor = new(0.93f, 0.9f, 0.8f);

    /// <summary>A question over a dimmed screen: one text view for plain questions, sure and cancel.</summary>
    public static void MessageBox<T>(ObjectBuilder parent, string name, E_UIPanelType type, Action<ObjectBuilder, T>? moreTexts = null)
        where T : UIPanelMessageBox, new()
    {
        var panel = Panel<T>(parent, name, type, E_UI_Show_State.E_Hide);
        // The dim blocks the screen under the box.
        panel.With<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.55f));
        // The box is a child of the dimmed panel, so scaling the content leaves the dim at full
        // screen.
        panel.Child("Content", out var content, c => c.Box(new Vector2(640, 330), Vector2.Zero, new Vector2(0.5f, 0.5f))
            .With<Image>(i => i.Color = BoxColor));
        // The text reaches from -45 to 145 around the box's centre and the buttons from -142 to
        // -78, which leaves 33 units between them inside the 330-unit height.
        content.Child("TxtNormal", out var txt, t => t.Box(new Vector2(580, 190), new Vector2(0, 50), new Vector2(0.5f, 0.5f)));
        txt.Child("Text", out var label, l => l.Stretch().With<Text>(t =>
        {
            t.FontSize = 28;
            t.Color = InkColor;
            t.Alignment = TextAnchor.MiddleCenter;
            t.SupportRichText = true;
            t.RaycastTarget = false;
        }));
        // The view sits on the text's box and points to the Text in its child; the message type
        // marks it as the one for plain questions.
        txt.With<MessageBoxTextView>(v =>
        {
            v.TextNumber = label.GameObject.GetComponent<Text>();
            v.MessageType = E_MessageBoxType.E_TxtNormal;
        });
        // At 220 wide and 140 off centre, the buttons span -250 to -30 and 30 to 250, with a gap
        // of 60 between them.
        content.Child("SureButton", out var sure, b => Button(b, "确定", new Vector2(-140, -110), new Color(0.25f, 0.5f, 0.36f)));
        content.Child("CancelButton", out var cancel, b => Button(b, "取消", new Vector2(140, -110), new Color(0.45f, 0.24f, 0.26f)));
        // Panel added this component before the content existed, so its links are set only now.
        var box = panel.GameObject.GetComponent<T>()!;
        box.ContentTransform = content.Transform;
        box.AniContentScaleAnimtaion = PopIn();
        box.UiSureTrigger = sure.GameObject.GetComponent<Button>();
        box.UiCancelTrigger = cancel.GameObject.GetComponent<Button>();
        box.TextBoundle = [txt.GameObject.GetComponent<MessageBoxTextView>()!];
        // Runs last, with every link above in place; a callback that adds views to TextBoundle
        // would lose them if it ran before the assignment.
        moreTexts?.Invoke(content, box);
    }

    private static void Button(ObjectBuilder b, string label, Vector2 at, Color color) => b
        .Box(new Vector2(220, 64), at, new Vector2(0.5f, 0.5f))
        .With<Image>(i => i.Color = color)
        .With<Button>()
        .Child("Label", l => l.Label(label, 26, InkColor));

    /// <summary>The toast line: a hidden toast template in a column at the top of the screen.</summary>
    public static void Notify(ObjectBuilder parent)
    {
        var panel = Panel<UINotificationPanel>(parent, "UINotificationPanel", E_UIPanelType.E_Notify_Panel, E_UI_Show_State.E_Show);
        panel.Child("Column", out var column, c => c
            .With<RectTransform>(r =>
            {
                r.AnchorMin = new Vector2(0.5f, 1f);
                r.AnchorMax = new Vector2(0.5f, 1f);
                // Anchor and pivot both lie at the top centre, so the column hangs down from 90
                // units below the screen's top edge, to 490 at its height of 400.
                r.Pivot = new Vector2(0.5f, 1f);
                r.SizeDelta = new Vector2(760, 400);
                r.AnchoredPosition = new Vector2(0, -90);
            })
            .With<VerticalLayoutGroup>(g =>
            {
                g.Spacing = 8;
                g.ChildAlignment = TextAnchor.UpperCenter;
                g.ChildForceExpandWidth = false;
                // Without forced expansion the toasts stay packed at the top instead of spreading
                // over the column. Each takes 52 units and 8 of spacing, so six fill 352 of the
                // 400 and a seventh would run over.
                g.ChildForceExpandHeight = false;
            }));
        column.Child("NotifyOri", out var ori, o => o
            .Box(new Vector2(720, 52), Vector2.Zero, new Vector2(0.5f, 1f))
            .With<Image>(i =>
            {
                i.Color = new Color(0.05f, 0.06f, 0.12f, 0.82f);
                // Neither the toast's background nor its text catches the pointer, so the screen
                // beneath stays usable while a toast shows.
                i.RaycastTarget = false;
            }));
        ori.Child("Text", out var text, t => t.Label("", 24, new Color(1f, 0.92f, 0.6f)));
        // Label leaves rich text alone, so it is switched on here for toasts with markup in them.
        text.GameObject.GetComponent<Text>()!.SupportRichText = true;
        ori.With<NotificationView>(v => v.mTextContent = text.GameObject.GetComponent<Text>());
        // The template is complete before it is hidden, and the panel reaches it through
        // NotifyOri, not by a search for active objects.
        ori.Inactive();
        panel.GameObject.GetComponent<UINotificationPanel>()!.NotifyOri = ori.GameObject.GetComponent<NotificationView>();
    }
}

/// <summary>
/// The main menu's canvas: its screens in the order the menu leads through them, and the loading screen.
/// </summary>
public sealed class MenuCanvas : TemplateSource
{
    public override string Bundle => "zh_cn_high_ui/canvasstaticmain";

    public override GameObject Build(TemplateKit kit)
    {
        var root = CanvasKit.Root(kit, "CanvasStaticMain");
        CanvasKit.Dynamic(root);
        MenuScreens.StartPanel(kit, root);
        MenuScreens.ChooseHero(root);
        MenuScreens.MapChoose(root);
        MetaPanels.RunePanel(kit, root);
        MetaPanels.AdPanel(kit, root);
        MetaPanels.GuidePanel(root);
        // Added after the menu's screens so that it covers them, and before the message box and
        // the toasts so that those can still appear over it.
        root.Child("Loading", out var loading, l => l.Stretch().With<Image>(i => i.Color = new Color(0.05f, 0.06f, 0.11f)));
        loading.Child("Caption", c => c.Box(new Vector2(600, 40), new Vector2(0, 40), new Vector2(0.5f, 0.5f))
            .With<Text>(t =>
            {
                t.Value = "正在加载";
                t.FontSize = 26;
                t.Color = new Color(0.62f, 0.66f, 0.78f);
                t.Alignment = TextAnchor.MiddleCenter;
            }));
        loading.Child("BarBack", bb => bb.Box(new Vector2(640, 18), new Vector2(0, -10), new Vector2(0.5f, 0.5f))
            .With<Image>(i => i.Color = new Color(0.14f, 0.16f, 0.24f)));
        // Same size and place as BarBack, which shows through wherever the bar is not filled: a
        // fill of 0.25 covers 160 of the 640 units.
        loading.Child("Bar", out var bar, b => b.Box(new Vector2(640, 18), new Vector2(0, -10), new Vector2(0.5f, 0.5f))
            .With<Image>(i =>
            {
                i.Color = new Color(0.93f, 0.78f, 0.36f);
                i.Type = ImageType.Filled;
                i.FillMethod = FillMethod.Horizontal;
                i.FillAmount = 0f;
            }));
        loading.With<UILoading>(u => u.ImgProgress = bar.GameObject.GetComponent<Image>());
        // Hidden from the start, with its progress image already linked; whoever shows the loading
        // screen must activate this object.
        loading.Inactive();
        // The menu's box gets further texts through UnlockQuestions; the battle's boxes below are
        // built with the plain one only.
        CanvasKit.MessageBox<UIPanelMessageBox>(root, "UIPanelMessageBox", E_UIPanelType.E_Msg_Box, MenuScreens.UnlockQuestions);
        CanvasKit.Notify(root);
        return root;
    }
}

/// <summary>
/// The battle's canvas. The order matters: the shops and the mission reward stop the game when they are set up and
/// the information panel's start-up close lets it go again, so those three come before it; the defence dialogue
/// comes last, and a battle starts running.
/// </summary>
public sealed class BattleCanvas : TemplateSource
{
    public override string Bundle => "zh_cn_high_ui/canvasstatic";

    public override GameObject Build(TemplateKit kit)
    {
        var root = CanvasKit.Root(kit, "CanvasStatic");
        CanvasKit.Dynamic(root);
        BattleHud.Sticks(kit, root);
        const E_UI_Show_State show = E_UI_Show_State.E_Show, hide = E_UI_Show_State.E_Hide;
        BattleHud.Health(kit, root);
        BattleHud.Exp(root);
        BattleHud.FightTarget(kit, root);
        MetaPanels.PropGain(root);
        ShopScreens.ShopButton(root, kit, show);
        BattleHud.Pause(kit, root);
        ShopScreens.SkillButtons(root, show);
        BattleHud.BossHp(kit, root);
        BattleHud.BossShow(kit, root);
        ShopScreens.LevelUp(root, hide);
        // The returned builder is dropped: this panel gets no children here.
        CanvasKit.Panel<UIShopPanel>(root, "UIShopPanel", E_UIPanelType.E_UI_Battle_Shop, hide);
        ShopScreens.MysteriousShop(root, hide);
        ShopPanels.SkillShop(kit, root);
        ShopPanels.ItemShop(kit, root);
        ShopScreens.MissionReward(root, hide);
        RunScreens.Info(root);
        RunScreens.Result(root);
        MetaPanels.GuidePanel(root);
        // The toxin screen a boss's pool clouds the view with, for a few seconds per entry; boxes and toasts stay above it.
        root.Child("ToxinScreen", out var toxin, t => t.Stretch().Inactive().With<Image>(i => i.Color = new Color(0.35f, 0.2f, 0.5f, 0.35f)));
        // Three boxes with the same layout but their own component and panel type, so each kind of
        // question has its own object.
        CanvasKit.MessageBox<UIPanelMessageBox>(root, "UIPanelMessageBox", E_UIPanelType.E_Msg_Box);
        CanvasKit.MessageBox<UIPanelMessageBoxReborn>(root, "UIPanelMessageBoxReborn", E_UIPanelType.E_Msg_Box_Reborn);
        CanvasKit.MessageBox<UIPanelMessageBoxRebornChief>(root, "UIPanelMessageBoxRebornChief", E_UIPanelType.E_Msg_Box_Reborn_Chief);
        CanvasKit.Notify(root);
        MetaPanels.DialogueGuard(kit, root);
        BattleHud.NumberTemplate(kit, root);
        // The toxin screen starts inactive, so the root's EfxUI holds a direct reference to it.
        return root.With<EfxUI>(e => e.Effect = toxin.GameObject);
    }
}
