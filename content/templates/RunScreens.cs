/*
 * Builds the pause screen and the result screen in code, with the item, skill, hero, weapon and
 * settings views they show. Info and Result are the entry points: they create the panel, dim it,
 * call the private builders for its parts and finally write the returned components into the
 * panel's fields. A builder adds one view under the given parent and returns the component that
 * the panel needs. Both screens share Items, with different sizes and row counts. The values are
 * left empty here, so this code settles places and references and not what a run displays.
 */
using System.Numerics;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Run;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Platform.UI;
using Color = Slumberguard.Platform.Mathematics.Color;

namespace Slumberguard.Content.Templates;

/// <summary>The pause screen and the result screen of the battle canvas, with the views of the run's state.</summary>
internal static class RunScreens
{
    /// <summary>
    /// Used as the anchor in Box, so positions are offsets from the parent's middle, with Y upwards
    /// and negative values below it.
    /// </summary>
    private static readonly Vector2 Mid = new(0.5f, 0.5f);
    private static readonly Color BoxColor = new(0.11f, 0.13f, 0.22f, 0.97f);
    private static readonly Color PaneColor = new(0.16f, 0.18f, 0.29f, 0.9f);
    private static readonly Color InkColor = new(0.93f, 0.9f, 0.8f);
    private static readonly Color DimInk = new(0.66f, 0.68f, 0.78f);
    private static readonly Color Gold = new(1f, 0.83f, 0.4f);
    private static readonly Color ButtonColor = new(0.25f, 0.32f, 0.55f);

    /// <summary>
    /// Shares its name with the UI component. Inside With&lt;Text&gt; the name means the type,
    /// after a dot it means this extension. It returns the same builder, so it can end a chain that
    /// began with Box or Stretch. The text ignores the pointer, which leaves clicks and drags to
    /// the images behind it.
    /// </summary>
    private static ObjectBuilder Text(this ObjectBuilder b, string text, float size, Color color, TextAnchor align) =>
        b.With<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size;
            t.Color = color;
            t.Alignment = align;
            t.RaycastTarget = false;
        });

    /// <summary>
    /// Also named like its component: Button(...) calls this, With&lt;Button&gt;() adds the type.
    /// It returns the component, so a caller that wants to hide the button has to go through its
    /// GameObject.
    /// </summary>
    private static Button Button(ObjectBuilder parent, string name, string label, Vector2 size, Vector2 at, Color color)
    {
        parent.Child(name, out var b, x => x.Box(size, at, Mid).With<Image>(i => i.Color = color).With<Button>());
        b.Child("Label", l => l.Label(label, 24, InkColor));
        return b.GameObject.GetComponent<Button>()!;
    }

    /// <summary>A caption on the left and its value on the right; gives the value text.</summary>
    private static Text Row(ObjectBuilder parent, string name, string caption, Vector2 at, float width = 330)
    {
        parent.Child(name, out var row, r => r.Box(new Vector2(width, 40), at, Mid));
        // Caption and value both fill the row and are aligned to opposite ends, so no width has to
        // be split between them. In exchange, two long texts would run into each other in the
        // middle.
        row.Child("Caption", c => c.Stretch().Text(caption, 22, DimInk, TextAnchor.MiddleLeft));
        row.Child("Value", out var value, v => v.Stretch().Text("", 22, InkColor, TextAnchor.MiddleRight));
        return value.GameObject.GetComponent<Text>()!;
    }

    /// <summary>
    /// Puts the dim on the panel and the box under it. Its two callers work with the out parameter
    /// and still have to set ContentTransform and the pop-in curve themselves.
    /// </summary>
    private static ObjectBuilder Dimmed(ObjectBuilder panel, Vector2 size, out ObjectBuilder content)
    {
        panel.With<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.6f));
        panel.Child("Content", out content, c => c.Box(size, Vector2.Zero, Mid).With<Image>(i => i.Color = BoxColor));
        return panel;
    }

    /// <summary>Bought items in lines of five; <paramref name="rows"/> line views recycle through the list.</summary>
    private static EquipItemInfoView Items(ObjectBuilder parent, Vector2 size, Vector2 at, int rows)
    {
        parent.Child("EquipItemInfo", out var view, v => v.Box(size, at, Mid).With<Image>(i => i.Color = PaneColor));
        const int itemSize = 100;
        // Centre of the first row, measured from the pane's middle: a height of 430 gives 215 - 55
        // = 160, and 230 gives 60. The cast drops a half, so an odd height loses half a unit. Rows
        // and scroll view both start from this one value.
        int top = (int)(size.Y / 2) - 55;
        view.Child("Content", out var content, c => c.Box(size, Vector2.Zero, Mid));
        var lines = new List<SingleEquipItemLine>();
        // Rows are 92 high in steps of 100. Four rows in the pause screen stand at 160, 60, -40
        // and -140, two in the result screen at 60 and -40, so the last one ends above the pane's
        // lower edge in both.
        for (int r = 0; r < rows; r++)
        {
            content.Child("Line" + r, out var row, x => x.Box(new Vector2(size.X - 20, 92), new Vector2(0, top - r * itemSize), Mid)
                .With<Image>(i => i.Color = new Color(1f, 1f, 1f, 0.04f))
                .With<UIEventListener>());
            // Gathers six listeners, the row's and its five icons'. An icon lies over the row and
            // takes the pointer there, so a drag that begins on an icon would be missed if the
            // scroll content knew the row's listener alone.
            var listeners = new List<UIEventListener> { row.GameObject.GetComponent<UIEventListener>()! };
            var icons = new SingleEquipItemIcon[5];
            for (int k = 0; k < icons.Length; k++)
            {
                // Icons stand at -280, -140, 0, 140 and 280 whatever the pane's width. With 84
                // each they need 644, and the row is 20 narrower than the pane, so a pane under
                // 664 would let the outer icons stick out of their row.
                row.Child("Icon" + k, out var icon, x => x.Box(new Vector2(84, 84), new Vector2(-280 + k * 140, 0), Mid)
                    .With<Image>(i => i.Color = Color.White)
                    .With<UIEventListener>());
                icon.Child("Number", out var number, n => n.Box(new Vector2(84, 28), new Vector2(0, -30), Mid)
                    .Text("", 20, Gold, TextAnchor.MiddleRight));
                // Filled in a separate call because it refers to the icon's own object, which C#
                // does not allow inside the argument list that declares it.
                icon.With<SingleEquipItemIcon>(v =>
                {
                    v.Icon = icon.GameObject.GetComponent<Image>();
                    v.TextNumber = number.GameObject.GetComponent<Text>();
                    v.EventListener = icon.GameObject.GetComponent<UIEventListener>();
                });
                icons[k] = icon.GameObject.GetComponent<SingleEquipItemIcon>()!;
                listeners.Add(icon.GameObject.GetComponent<UIEventListener>()!);
            }
            row.With<SingleScrollContent>(s => s.EventListener = listeners.ToArray());
            row.With<SingleEquipItemLine>(l => l.AarryAllIocns = icons);
            lines.Add(row.GameObject.GetComponent<SingleEquipItemLine>()!);
        }
        // Start, step and row count come from the same values that placed the rows, so the two
        // cannot drift apart. The start is positive here because the content is measured from its
        // middle. This has to come before EquipItemInfoView, which looks the scroll view up.
        view.With<CustomScrollView>(s =>
        {
            s.content = content.Transform;
            s.itemSize = itemSize;
            s.uiNumber = rows;
            s.initPos = top;
        });
        view.With<EquipItemInfoView>(v =>
        {
            v.Custom_Scroll = view.GameObject.GetComponent<CustomScrollView>();
            v.ListAllUIElements = lines;
        });
        return view.GameObject.GetComponent<EquipItemInfoView>()!;
    }

    private static SkillInfoView Skills(ObjectBuilder parent, Vector2 size, Vector2 at)
    {
        parent.Child("SkillView", out var view, v => v.Box(size, at, Mid).With<Image>(i => i.Color = PaneColor));
        var icons = new SingleSkilIIconlView[SkillInfoView.MaxIcons];
        for (int n = 0; n < icons.Length; n++)
        {
            // Three to a line: n % 3 picks the column and n / 3, a whole division, the line. Icon
            // 0 is at (-220, 90), 2 at (220, 90) and 4 at (0, -90). A pane 430 high has room for
            // two such lines, so a MaxIcons above six would need a tighter grid.
            var place = new Vector2(-220 + n % 3 * 220, 90 - n / 3 * 180);
            view.Child("Skill" + n, out var slot, s => s.Box(new Vector2(180, 160), place, Mid));
            // Switches off the image and not the object: an empty slot draws nothing, yet the
            // component stays in place for the view to give it a sprite and enable it. The stars
            // below start the same way.
            slot.Child("Icon", out var icon, i => i.Box(new Vector2(96, 96), new Vector2(0, 25), Mid).With<Image>(g => g.Enabled = false));
            var stars = new Image[6];
            // Six stars in steps of 26 run from -65 to 65, centred under the icon. The array keeps
            // them from left to right.
            for (int k = 0; k < stars.Length; k++)
            {
                slot.Child("Star" + k, out var star, s => s.Box(new Vector2(20, 20), new Vector2(-65 + k * 26, -50), Mid)
                    .With<Image>(g => g.Enabled = false));
                stars[k] = star.GameObject.GetComponent<Image>()!;
            }
            slot.With<SingleSkilIIconlView>(v =>
            {
                v.IconImage = icon.GameObject.GetComponent<Image>();
                v.ListStarLevel = stars;
                v.ColorStarLight = Gold;
                v.ColorStarDark = new Color(0.35f, 0.37f, 0.45f);
            });
            icons[n] = slot.GameObject.GetComponent<SingleSkilIIconlView>()!;
        }
        // Handed over once the loop has filled the array, with slot n at index n, so the view's
        // order is the order on screen.
        view.With<SkillInfoView>(v => v.ListAllSkillIcon = icons);
        return view.GameObject.GetComponent<SkillInfoView>()!;
    }

    private static UIHeroCharInfo Hero(ObjectBuilder parent, Vector2 size, Vector2 at)
    {
        parent.Child("HeroCharInfo", out var view, v => v.Box(size, at, Mid).With<Image>(i => i.Color = PaneColor));
        // Fills the left column from the top and then the right one, four to a column. The whole
        // division comes first, so n = 5 gives 5 / 4 * 360 = 360 and not 450: the place is (180,
        // 60). Columns are 360 apart and rows 330 wide, which leaves 30 between them.
        Vector2 P(int n) => new(-180 + n / 4 * 360, 120 - n % 4 * 60);
        var hp = Row(view, "HP", "生命", P(0));
        var attack = Row(view, "Attack", "攻击", P(1));
        var speed = Row(view, "Speed", "移速", P(2));
        var scale = Row(view, "Scale", "体型", P(3));
        var dodge = Row(view, "Dodge", "闪避", P(4));
        var range = Row(view, "Range", "攻击范围", P(5));
        var lucky = Row(view, "GoldLucky", "金币幸运", P(6));
        view.With<UIHeroCharInfo>(v =>
        {
            v.mHP_HPMax = hp;
            v.mAttack = attack;
            v.mSpeed = speed;
            v.mScale = scale;
            v.mDodge = dodge;
            v.mAttackRangeBasic = range;
            v.mGoldLucky = lucky;
        });
        return view.GameObject.GetComponent<UIHeroCharInfo>()!;
    }

    private static WeaponInfoView Weapon(ObjectBuilder parent, Vector2 size, Vector2 at)
    {
        parent.Child("WeaponView", out var view, v => v.Box(size, at, Mid).With<Image>(i => i.Color = PaneColor));
        // The same scheme as in Hero with seven to a column: n = 6 is at (-180, -165), n = 7
        // starts the right column at (180, 165) and n = 13 closes it at (180, -165). Fourteen
        // places fill the grid; n = 14 would open a third column at 540, outside the pane.
        Vector2 P(int n) => new(-180 + n / 7 * 360, 165 - n % 7 * 55);
        var t = new[]
        {
            Row(view, "Speed", "射速", P(0)), Row(view, "BulletNumber", "弹数", P(1)), Row(view, "Jump", "弹跳", P(2)),
            Row(view, "Damage", "伤害", P(3)), Row(view, "DamageRatio", "伤害加成", P(4)), Row(view, "Range", "射程", P(5)),
            Row(view, "Scale", "子弹大小", P(6)), Row(view, "BulletSpeed", "弹速", P(7)), Row(view, "Perice", "穿透", P(8)),
            Row(view, "Crit", "暴击", P(9)), Row(view, "CritDamage", "暴击伤害", P(10)), Row(view, "FireAdd", "开火技能加成", P(11)),
            Row(view, "HitAdd", "命中技能加成", P(12)), Row(view, "KillAdd", "击杀技能加成", P(13)),
        };
        // The fields are matched to the array by position alone. A row put in the middle of the
        // list moves those after it by one, and since they are Text throughout, the compiler would
        // not notice a speed shown under the wrong caption.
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
        return view.GameObject.GetComponent<WeaponInfoView>()!;
    }

    /// <summary>
    /// The toggle sits on the whole row, so a press on the caption counts as well as one on the
    /// box. For that the faint row image takes the pointer, while caption, box and check ignore it.
    /// The check is the toggle's Graphic, the part that shows whether it is on.
    /// </summary>
    private static Toggle Switch(ObjectBuilder parent, string name, string caption, Vector2 at)
    {
        parent.Child(name, out var row, r => r.Box(new Vector2(340, 46), at, Mid).With<Image>(i => i.Color = new Color(1f, 1f, 1f, 0.05f)));
        row.Child("Caption", c => c.Box(new Vector2(240, 46), new Vector2(-40, 0), Mid).Text(caption, 22, InkColor, TextAnchor.MiddleLeft));
        row.Child("Box", out var box, b => b.Box(new Vector2(36, 36), new Vector2(140, 0), Mid)
            .With<Image>(i => { i.Color = new Color(0.3f, 0.33f, 0.45f); i.RaycastTarget = false; }));
        box.Child("Check", out var check, c => c.Box(new Vector2(24, 24), Vector2.Zero, Mid)
            .With<Image>(i => { i.Color = Gold; i.RaycastTarget = false; }));
        row.With<Toggle>(t => t.Graphic = check.GameObject.GetComponent<Image>());
        return row.GameObject.GetComponent<Toggle>()!;
    }

    private static UISettingInfoView Settings(ObjectBuilder parent, Vector2 size, Vector2 at)
    {
        parent.Child("SettingView", out var view, v => v.Box(size, at, Mid).With<Image>(i => i.Color = PaneColor));
        view.Child("Title", t => t.Box(new Vector2(300, 40), new Vector2(0, size.Y / 2 - 28), Mid).Text("设置", 24, Gold, TextAnchor.MiddleCenter));
        // Centre of the first switch, counted from the pane's top so that the list hangs from the
        // title. In the 360 high pane it is 180 - 80 = 100, and the switches follow in steps of
        // 52: 100, 48, -4, -56 and -108.
        float y = size.Y / 2 - 80;
        var bgm = Switch(view, "IsPlayBGM", "音乐", new Vector2(0, y));
        var sfx = Switch(view, "IsPlaySfx", "音效", new Vector2(0, y - 52));
        var numbers = Switch(view, "IsShowDmgNumber", "伤害数字", new Vector2(0, y - 104));
        var bloom = Switch(view, "IsBloom", "泛光", new Vector2(0, y - 156));
        var stick = Switch(view, "IsFixedStick", "固定摇杆", new Vector2(0, y - 208));
        var adjust = Button(view, "BtnShowAdjustView", "调整摇杆", new Vector2(200, 46), new Vector2(0, y - 262), ButtonColor);
        // Sets the references to the pane's own controls. JoyStickAdjustView is not among them:
        // that view hangs on the whole panel, so Info assigns it afterwards.
        view.With<UISettingInfoView>(v =>
        {
            v.IsPlayBGM = bgm;
            v.IsPlaySfx = sfx;
            v.IsShowDmgNumber = numbers;
            v.IsBloom = bloom;
            v.IsFixedStick = stick;
            v.BtnShowAdjustView = adjust;
        });
        return view.GameObject.GetComponent<UISettingInfoView>()!;
    }

    /// <summary>The pause screen: the run's state under tabs, the settings, the board copy and the way out.</summary>
    public static void Info(ObjectBuilder root)
    {
        var panel = CanvasKit.Panel<UIPanelInfo>(root, "UIPanelInfo", E_UIPanelType.E_UI_Info, E_UI_Show_State.E_Hide);
        Dimmed(panel, new Vector2(1200, 660), out var content);
        content.Child("Title", t => t.Box(new Vector2(400, 50), new Vector2(0, 295), Mid).Text("暂停", 30, Gold, TextAnchor.MiddleCenter));
        var viewSize = new Vector2(740, 430);
        var viewAt = new Vector2(-210, -10);
        // The four views get the same size and place and so lie on top of each other. That is why
        // they go to UIInfoTabs together with the buttons.
        var items = Items(content, viewSize, viewAt, 4);
        var skills = Skills(content, viewSize, viewAt);
        var hero = Hero(content, viewSize, viewAt);
        var weapon = Weapon(content, viewSize, viewAt);
        var tabs = new[]
        {
            Button(content, "TabItems", "物品", new Vector2(150, 46), new Vector2(-495, 240), ButtonColor),
            Button(content, "TabSkills", "技能", new Vector2(150, 46), new Vector2(-335, 240), ButtonColor),
            Button(content, "TabHero", "英雄", new Vector2(150, 46), new Vector2(-175, 240), ButtonColor),
            Button(content, "TabWeapon", "武器", new Vector2(150, 46), new Vector2(-15, 240), ButtonColor),
        };
        // Tabs and views are two arrays in the same order: items, skills, hero, weapon. A new tab
        // needs its view at the same index, or a button would stand for its neighbour's view.
        content.With<UIInfoTabs>(t =>
        {
            t.Tabs = tabs;
            t.Views = [items, skills, hero, weapon];
        });
        // Comes after the views so that it lies over them, near the top of the list. It ignores
        // the pointer, so the icons it covers can still be touched.
        content.Child("ItemTips", out var tips, t => t.Box(new Vector2(700, 90), new Vector2(-210, 150), Mid)
            .With<Image>(i => { i.Color = new Color(0.05f, 0.06f, 0.12f, 0.95f); i.RaycastTarget = false; }));
        tips.Child("Text", out var tipsText, x => x.Stretch().Text("", 22, InkColor, TextAnchor.MiddleCenter));
        tips.With<UIItemTipsView>(v => v.TextDesc = tipsText.GameObject.GetComponent<Text>());
        // Hidden until needed. The component stays on the inactive object, so the lookup further
        // down still finds it.
        tips.Inactive();
        var settings = Settings(content, new Vector2(380, 360), new Vector2(385, 70));
        content.Child("GunShowParent", out var gun, g => g.Box(new Vector2(380, 150), new Vector2(385, -190), Mid)
            .With<Image>(i => { i.Color = PaneColor; i.RaycastTarget = false; }));
        // Closing with the back button lets the game go again.
        content.Child("BtnResume", out var resume, b => b.Box(new Vector2(200, 58), new Vector2(-350, -290), Mid)
            .With<Image>(i => i.Color = new Color(0.25f, 0.5f, 0.36f)).With<UIEventListener>());
        resume.Child("Label", l => l.Label("继续", 24, InkColor));
        var guide = Button(content, "GuideButton", "指南", new Vector2(200, 58), new Vector2(-100, -290), ButtonColor);
        var leave = Button(content, "BtnBackToMain", "结束本局", new Vector2(200, 58), new Vector2(150, -290), new Color(0.45f, 0.24f, 0.26f));
        var info = panel.GameObject.GetComponent<UIPanelInfo>()!;
        info.ContentTransform = content.Transform;
        info.AniContentScaleAnimtaion = CanvasKit.PopIn();
        // BackBtn takes a UIEventListener, so the resume button is put together by hand above
        // instead of through Button, and its listener is looked up here.
        info.BackBtn = resume.GameObject.GetComponent<UIEventListener>();
        info.EquipItemInfo = items;
        info.SkillView = skills;
        info.HeroCharInfo = hero;
        info.WeaponView = weapon;
        info.mUIItemTipsView = tips.GameObject.GetComponent<UIItemTipsView>();
        info.mUISettingInfoView = settings;
        info.GunShowParent = gun.Transform;
        info.GuideButton = guide;
        info.BtnBackToMain = leave;
        // Done last and on the panel, not on the content box: the view then lies over the finished
        // screen, stretches across all of it and stays out of the transform that the pop-in curve
        // is registered for.
        settings.JoyStickAdjustView = StickAdjust(panel);
    }

    /// <summary>The fixed stick's adjust view over the whole pause screen: drag the ring, then confirm.</summary>
    private static FixedJoyStickAdjustView StickAdjust(ObjectBuilder panel)
    {
        // The dim takes the drags anywhere on screen; the view keeps the ring inside the stick's box.
        panel.Child("JoyStickAdjustView", out var view, v => v.Stretch().With<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.55f)));
        view.Child("Hint", h => h.Box(new Vector2(600, 40), new Vector2(0, 300), Mid).Text("拖动圆圈摆放摇杆", 24, Gold, TextAnchor.MiddleCenter));
        // The ring ignores the pointer, so a drag that begins on it goes to the dim behind it like
        // one from elsewhere on the screen. The view receives the ring's transform to move.
        view.Child("TraCircle", out var circle, c => c.Box(new Vector2(160, 160), Vector2.Zero, Mid)
            .With<Image>(i => { i.Color = new Color(1f, 0.85f, 0.4f, 0.45f); i.RaycastTarget = false; }));
        var sure = Button(view, "SureButton", "确定", new Vector2(200, 58), new Vector2(0, -290), ButtonColor);
        view.With<FixedJoyStickAdjustView>(a =>
        {
            a.TraCircle = circle.Transform;
            a.SureButton = sure;
        });
        // Hidden from the start, as its stretched image would otherwise cover the pause screen and
        // take the presses meant for it.
        view.Inactive();
        return view.GameObject.GetComponent<FixedJoyStickAdjustView>()!;
    }

    /// <summary>The end of a run: title, kills, level, rune stones, the items, the board copy and the three buttons.</summary>
    public static void Result(ObjectBuilder root)
    {
        var panel = CanvasKit.Panel<UIFailedPanel>(root, "UIFailedPanel", E_UIPanelType.E_Failed_Panel, E_UI_Show_State.E_Hide);
        Dimmed(panel, new Vector2(960, 660), out var content);
        // The success and failure titles occupy the same place, so one of them has to be hidden
        // when the screen is shown. Both go to the panel, and neither is switched off here.
        content.Child("TxtSuccess", out var success, t => t.Box(new Vector2(600, 64), new Vector2(0, 280), Mid).Text("挑战成功", 40, Gold, TextAnchor.MiddleCenter));
        content.Child("TxtFailed", out var failed, t => t.Box(new Vector2(600, 64), new Vector2(0, 280), Mid)
            .Text(UIFailedPanel.FailedTitle, 40, new Color(0.95f, 0.5f, 0.45f), TextAnchor.MiddleCenter));
        var kills = Row(content, "Kill", "击杀", new Vector2(-290, 205), 260);
        var level = Row(content, "Level", "等级", new Vector2(0, 205), 260);
        var runes = Row(content, "RunePoint", "符石", new Vector2(290, 205), 260);
        // Two rows in a pane 230 high, against four in 430 on the pause screen. The width is the
        // same 740, so the five icons keep their places within a row.
        var items = Items(content, new Vector2(740, 230), new Vector2(-100, 40), 2);
        content.Child("GunShowParent", out var gun, g => g.Box(new Vector2(740, 130), new Vector2(-100, -150), Mid)
            .With<Image>(i => { i.Color = PaneColor; i.RaycastTarget = false; }));
        var doubled = Button(content, "BtnLookAdDouble", "双倍奖励", new Vector2(150, 130), new Vector2(375, 40), new Color(0.62f, 0.46f, 0.16f));
        // The button starts hidden but is still passed to the panel below, which can therefore
        // bring it back. Hiding goes through the GameObject because Button returned the component
        // and not the builder.
        doubled.GameObject.SetActive(false);
        var back = Button(content, "BtnBack", "返回菜单", new Vector2(220, 60), new Vector2(-150, -275), ButtonColor);
        var restart = Button(content, "BtnRestart", "重新开始", new Vector2(220, 60), new Vector2(150, -275), new Color(0.25f, 0.5f, 0.36f));
        var result = panel.GameObject.GetComponent<UIFailedPanel>()!;
        result.ContentTransform = content.Transform;
        result.AniContentScaleAnimtaion = CanvasKit.PopIn();
        result.TxtSuccess = success.GameObject.GetComponent<Text>();
        result.TxtFailed = failed.GameObject.GetComponent<Text>();
        result.TxtKill = kills;
        // Despite the field's name, this is the value beside the level caption.
        result.TxtExp = level;
        result.TxtRunePoint = runes;
        result.EquipItemInfo = items;
        result.GunShowParent = gun.Transform;
        result.BtnLookAdDouble = doubled;
        result.BtnBack = back;
        result.BtnRestart = restart;
    }
}
