/*
 * Builds the object trees of the battle HUD below a root builder handed in by the caller. The
 * public methods follow one pattern: create a panel or group, capture its children through out
 * variables, then store their components in the fields of the script that drives them. Children
 * therefore have to exist before the wiring step. The extension helpers at the top add the common
 * images and texts, and Bar builds the layout shared by the hero's and the chief's health bars.
 * The methods keep no state between calls, but siblings draw in creation order, so the order of
 * calls decides which group covers which.
 */
using System.Numerics;
using Slumberguard.BundleBuilder;
using Slumberguard.BundleBuilder.Templates;
using Slumberguard.Game.Effects;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.UI;
using Color = Slumberguard.Platform.Mathematics.Color;

namespace Slumberguard.Content.Templates;

/// <summary>The battle canvas's HUD: sticks, bars, the run clock, the boss views, the pause button and the number template.</summary>
internal static class BattleHud
{
    private static readonly Color Ink = new(0.95f, 0.93f, 0.85f);
    /// <summary>
    /// Zero alpha: it gives the two stick areas an image to be touched without showing anything.
    /// </summary>
    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Raycasts are off unless asked for, so decoration does not swallow touches meant for what
    /// lies beneath; the dialogue and pause buttons pass true.
    /// </summary>
    private static ObjectBuilder Img(this ObjectBuilder b, TemplateKit kit, string sprite, bool raycast = false, string atlas = Parts.Ui) =>
        b.With<Image>(i =>
        {
            i.Sprite = kit.Sprite(atlas, sprite);
            i.RaycastTarget = raycast;
        });

    /// <summary>
    /// The bar's length is set by the fill amount and not by its width, so the rect can stay
    /// stretched over its background.
    /// </summary>
    private static ObjectBuilder Fill(this ObjectBuilder b, TemplateKit kit, string sprite) =>
        b.With<Image>(i =>
        {
            i.Sprite = kit.Sprite(Parts.Ui, sprite);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillOrigin = 0;
            i.RaycastTarget = false;
        });

    /// <summary>
    /// Text placed over a button never takes the touch, which goes on to the button's own image.
    /// </summary>
    private static ObjectBuilder Words(this ObjectBuilder b, string text, float size, TextAnchor align = TextAnchor.MiddleCenter) =>
        b.With<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size;
            t.Color = Ink;
            t.Alignment = align;
            t.RaycastTarget = false;
        });

    /// <summary>
    /// The null-forgiving mark checks nothing: if the component was not added earlier, the null
    /// ends up in the field being wired and shows later, at first use.
    /// </summary>
    private static T Get<T>(ObjectBuilder b) where T : Component => b.GameObject.GetComponent<T>()!;

    /// <summary>Both sticks, under every panel: the move stick on the left half, the aim stick on the right.</summary>
    public static void Sticks(TemplateKit kit, ObjectBuilder root)
    {
        // Anchors from 0 to 0.5 with a zero size delta cover the left half at any canvas size; the
        // visible ring is a smaller child inside it.
        root.Child("MoveStick", out var move, m => m
            .With<RectTransform>(r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = new Vector2(0.5f, 1f); r.SizeDelta = Vector2.Zero; })
            .With<Image>(i => i.Color = Clear));
        move.Child("Background", out var ring, r => r.Box(new Vector2(180, 180), new Vector2(150, 150), Vector2.Zero).Img(kit, "stick_base"));
        ring.Child("Handle", out var knob, h => h.Box(new Vector2(80, 80), Vector2.Zero, new Vector2(0.5f, 0.5f)).Img(kit, "stick_knob"));
        move.With<VariableJoystick>(j =>
        {
            j.background = (RectTransform)ring.Transform;
            j.handle = (RectTransform)knob.Transform;
        });

        root.Child("AimStick", out var aim, a => a
            .With<RectTransform>(r => { r.AnchorMin = new Vector2(0.5f, 0f); r.AnchorMax = Vector2.One; r.SizeDelta = Vector2.Zero; })
            .With<Image>(i => i.Color = Clear)
            .With<UIEventListener>());
        aim.Child("AimGroup", out var group, g => g.Box(new Vector2(300, 300), Vector2.Zero, new Vector2(0.5f, 0.5f)));
        group.Child("ImgBg", out var bg, b => b.Stretch().Img(kit, "stick_base"));
        group.Child("ImgMove", out var ball, b => b.Box(new Vector2(90, 90), Vector2.Zero, new Vector2(0.5f, 0.5f)).Img(kit, "stick_knob"));
        // The listener handed over as CheckImgTrigger is on the AimStick object itself, so the
        // trigger area is the whole right half and not just the ring. Ring and knob are both
        // children of AimGroup and follow it.
        aim.With<JoyStickMove>(j =>
        {
            j.ImgMove = Get<Image>(ball);
            j.ImgBg = Get<Image>(bg);
            j.AimGroup = group.GameObject;
            j.CheckImgTrigger = Get<UIEventListener>(aim);
        });
    }

    /// <summary>
    /// T picks the script put on the bar, while the layout stays the same. The y is measured from
    /// the top left corner, so negative values go down: -50 and -130 are 80 apart, which leaves 4
    /// units between bars 76 high. Text and portrait start empty.
    /// </summary>
    private static UIHeartImage Bar<T>(TemplateKit kit, ObjectBuilder panel, string name, float y, E_HealthBarType type, string fill)
        where T : UIHeartImage, new()
    {
        panel.Child(name, out var bar, b => b.Box(new Vector2(380, 76), new Vector2(210, y), new Vector2(0f, 1f)));
        bar.Child("Portrait", out var portrait, p => p.Box(new Vector2(64, 64), new Vector2(-150, 0), new Vector2(0.5f, 0.5f))
            .With<Image>(i => i.RaycastTarget = false));
        bar.Child("Name", out var nameText, n => n.Box(new Vector2(280, 22), new Vector2(40, 26), new Vector2(0.5f, 0.5f)).Words("", 18, TextAnchor.MiddleLeft));
        bar.Child("BarBg", out var bg, b => b.Box(new Vector2(280, 24), new Vector2(40, 2), new Vector2(0.5f, 0.5f)).Img(kit, "bar_bg"));
        bg.Child("Fill", out var fillImg, f => f.Stretch().Fill(kit, fill));
        // Order matters among these siblings: the number is drawn over the fill, and the flash,
        // created last, over both.
        bg.Child("Hp", out var hp, h => h.Stretch().Words("", 16));
        // A white wash over the bar that fades out when its hit points change.
        bg.Child("Flash", out var flash, f => f.Stretch().With<Image>(i => { i.Color = new Color(1f, 1f, 1f, 0f); i.RaycastTarget = false; })
            .With<AlphaColor>(a => { a.AniColor = AnimationCurve.Linear(0f, 0.8f, 0.4f, 0f); a.Enabled = false; }));
        bar.Child("Goal", out var goal, g => g.Box(new Vector2(280, 22), new Vector2(40, -24), new Vector2(0.5f, 0.5f)).Words("", 17, TextAnchor.MiddleLeft));
        bar.With<T>(v =>
        {
            v.ImgHeart = Get<Image>(fillImg);
            v.mTextHp = Get<Text>(hp);
            v.mTextName = Get<Text>(nameText);
            // TTimer points at the Goal text, the line under the bar.
            v.TTimer = Get<Text>(goal);
            v.ImgHeroP = Get<Image>(portrait);
            v.BarType = type;
            // The flash starts disabled and fully transparent, so nothing shows until it is
            // enabled; its curve then falls from 0.8 to 0 over 0.4.
            v.AlphaCol = Get<AlphaColor>(flash);
        });
        return Get<T>(bar);
    }

    /// <summary>
    /// Builds the panel with the screen tint, both health bars and the dialogue button, and hands
    /// them to UIPanelBattleHealth. The panel is created in the shown state.
    /// </summary>
    public static void Health(TemplateKit kit, ObjectBuilder root)
    {
        var panel = CanvasKit.Panel<UIPanelBattleHealth>(root, "UIHealthPanel", E_UIPanelType.E_Health_Heart_Panel, E_UI_Show_State.E_Show);
        // The whole-screen tint, first so the bars stay on top of it; its alpha rests at zero between flashes.
        panel.Child("ScreenCol", out var screenCol, c => c.Stretch().With<Image>(i => { i.Color = new Color(1f, 0f, 0f, 0f); i.RaycastTarget = false; })
            .With<AlphaColor>(a => { a.AniColor = AnimationCurve.Linear(0f, 0.35f, 0.6f, 0f); a.Enabled = false; }));
        var hero = Bar<UIHeartImage>(kit, panel, "HeroBar", -50, E_HealthBarType.E_Hero, "bar_hp");
        // Bar returns the base type; the cast holds because the component it fetches is the T
        // given here.
        var chief = (UIHeartImageChief)Bar<UIHeartImageChief>(kit, panel, "ChiefBar", -130, E_HealthBarType.E_Leader, "bar_hp");
        chief.ChiefSleep0 = kit.Sprite(Parts.Battle, "chief_sleep0");
        chief.ChiefSleep1 = kit.Sprite(Parts.Battle, "chief_sleep1");
        chief.ChiefSleep2 = kit.Sprite(Parts.Battle, "chief_sleep2");
        // Relies on two earlier steps: Bar has set ImgHeroP, and ChiefSleep0 has been assigned
        // above. Moved before either, it would fail or leave the portrait empty.
        chief.ImgHeroP!.Sprite = chief.ChiefSleep0;
        panel.Child("BtnDialogue", out var dialogue, d => d.Box(new Vector2(150, 48), new Vector2(95, -200), new Vector2(0f, 1f))
            .Img(kit, "button", raycast: true).With<UIEventListener>()
            .Child("Label", l => l.Stretch().Words("对话", 22)));
        var health = Get<UIPanelBattleHealth>(panel);
        health.HealthHeart = hero;
        health.HealthHeartLeader = chief;
        health.BtnDialogue = Get<UIEventListener>(dialogue);
        health.ImgScreenCol = Get<Image>(screenCol);
        health.AlphaCol = Get<AlphaColor>(screenCol);
    }

    /// <summary>The kill bar across the top with its stars, eight units a kill, and the run clock under it.</summary>
    public static void FightTarget(TemplateKit kit, ObjectBuilder root)
    {
        var panel = CanvasKit.Panel<UIPanelFightTarget>(root, "UIPanelFightTarget", E_UIPanelType.E_Fight_Target_Panel, E_UI_Show_State.E_Show);
        panel.Child("KillBar", out var bar, b => b.Box(new Vector2(800, 14), new Vector2(0, -22), new Vector2(0.5f, 1f)).Img(kit, "bar_bg"));
        bar.Child("Fill", out var fill, f => f.Stretch().Fill(kit, "bar_exp"));
        // At eight units a kill these fall at 200, 400 and 800 on a bar 800 wide, so the last
        // target is its right end. A different largest target needs a different width or scale.
        int[] targets = [25, 50, 100];
        var markers = new List<RectTransform>();
        foreach (int t in targets)
        {
            // All stars are created at x 0 on the bar's left edge; their distances are not applied
            // here.
            bar.Child($"Star{t}", out var star, s => s.Box(new Vector2(22, 22), Vector2.Zero, new Vector2(0f, 0.5f)).Img(kit, "sk_star", atlas: Parts.Battle));
            markers.Add((RectTransform)star.Transform);
        }
        panel.Child("TimeLabel", out var clock, c => c.Box(new Vector2(200, 30), new Vector2(0, -48), new Vector2(0.5f, 1f)).Words("0分0秒", 24));
        var p = Get<UIPanelFightTarget>(panel);
        p.ImgExpSlider = Get<Image>(fill);
        p.TimeLabel = Get<Text>(clock);
        p.ListStarTargets = targets.ToList();
        // Markers were added in the order of the targets, so index i means the same star in both
        // lists. Sorting or extending one without the other would pair stars with the wrong kill
        // counts.
        p.ListRectTransform = markers;
    }

    public static void Exp(ObjectBuilder root)
    {
        var panel = CanvasKit.Panel<UIPanelEXP>(root, "UIExpPanel", E_UIPanelType.E_Exp_Level_Panel, E_UI_Show_State.E_Show);
        // Centred 455 left of the middle and 90 wide, the label spans -500 to -410, which keeps it
        // 10 units clear of the kill bar's left end at -400.
        panel.Child("Textlv", out var lv, l => l.Box(new Vector2(90, 24), new Vector2(-455, -22), new Vector2(0.5f, 1f)).Words("Lv. 1", 20));
        var p = Get<UIPanelEXP>(panel);
        p.Textlv = Get<Text>(lv);
    }

    public static void Pause(TemplateKit kit, ObjectBuilder root)
    {
        var panel = CanvasKit.Panel<UIPauseButtonPanel>(root, "UIPauseButtonPanel", E_UIPanelType.E_UI_Pause, E_UI_Show_State.E_Show);
        // Anchored to the top right corner, so it keeps its distance from that edge at any width.
        // The image has to accept raycasts for the listener beside it to be reached.
        panel.Child("BtnPause", out var btn, b => b.Box(new Vector2(56, 56), new Vector2(-205, -40), new Vector2(1f, 1f))
            .Img(kit, "icon_pause", raycast: true).With<UIEventListener>());
        Get<UIPauseButtonPanel>(panel).BtnPause = Get<UIEventListener>(btn);
    }

    /// <summary>
    /// Builds two boss bars in a panel that starts hidden. The array given to the panel keeps
    /// creation order, top bar first.
    /// </summary>
    public static void BossHp(TemplateKit kit, ObjectBuilder root)
    {
        var panel = CanvasKit.Panel<UIBossHPPanel>(root, "UIBossHPPanel", E_UIPanelType.E_UI_Boss_HP, E_UI_Show_State.E_Hide);
        var sliders = new List<SingleBossHPSlider>();
        for (int i = 0; i < 2; i++)
        {
            // The bars land at -86 and -124: 38 apart and 26 high, so 12 units stay free between
            // them.
            panel.Child($"BossSlider{i}", out var s, b => b.Box(new Vector2(600, 26), new Vector2(0, -86 - 38 * i), new Vector2(0.5f, 1f)).Img(kit, "bar_bg"));
            s.Child("Fill", out var fill, f => f.Stretch().Fill(kit, "bar_boss"));
            s.Child("Name", out var name, n => n.Stretch().Words("", 18));
            s.With<SingleBossHPSlider>(v =>
            {
                v.UIImageSlider = Get<Image>(fill);
                v.TextName = Get<Text>(name);
            });
            // Switched off separately from the panel, so showing the panel does not by itself
            // bring up an unused bar.
            s.Inactive();
            sliders.Add(Get<SingleBossHPSlider>(s));
        }
        Get<UIBossHPPanel>(panel).UIBossSlider = sliders.ToArray();
    }

    /// <summary>
    /// Builds the boss intro, hidden at first. Figure, warning and name are all children of the
    /// band, so they move and hide with it.
    /// </summary>
    public static void BossShow(TemplateKit kit, ObjectBuilder root)
    {
        var panel = CanvasKit.Panel<UIBossShowPanel>(root, "UIBossShowPanel", E_UIPanelType.E_UI_Boss_Show, E_UI_Show_State.E_Hide);
        panel.Child("Band", out var band, b => b.Box(new Vector2(1400, 150), new Vector2(0, 60), new Vector2(0.5f, 0.5f))
            .With<Image>(i => { i.Color = new Color(0.05f, 0.02f, 0.08f, 0.75f); i.RaycastTarget = false; }));
        // The figure slides in from the left, holds, and slides back out as the intro's three real seconds end.
        band.Child("BossShowDummy", out var dummy, d => d.Box(new Vector2(10, 10), new Vector2(-330, 0), new Vector2(0.5f, 0.5f))
            .Child("Preview", pv => pv.Box(new Vector2(220, 220), new Vector2(0, 10), new Vector2(0.5f, 0.5f))
                .With<Image>(i => { i.RaycastTarget = false; i.PreserveAspect = true; i.Enabled = false; }))
            .With<Slumberguard.Game.Visuals.MoveABPosition>(m =>
            {
                // With a three-second intro this is 1.5 seconds. The X curve has arrived at 0.45,
                // and the time between the two is the hold.
                m.ReverseTimer = UIBossShowPanel.ShowSeconds / 2;
                // The last key equals the x of the dummy's own box, -330, so the slide ends where
                // the template places the figure. Change both together.
                m.PosCurveX = new AnimationCurve(new Keyframe(0f, -900f), new Keyframe(0.45f, -330f));
                m.PosCurveY = AnimationCurve.Constant(0f, 1f, 0f);
            }));
        // The warning trembles along a diagonal while the boss comes.
        band.Child("Warning", w => w.Box(new Vector2(600, 40), new Vector2(0, 40), new Vector2(0.5f, 0.5f)).Words("首领来袭！", 30)
            .With<Slumberguard.Game.Bullets.Small.PingPongX>(p => p.AnimationPos = Tremble(1f, 0.04f, 3f)));
        band.Child("BossName", out var name, n => n.Box(new Vector2(600, 50), new Vector2(0, -20), new Vector2(0.5f, 0.5f)).Words("", 40));
        var p = Get<UIBossShowPanel>(panel);
        p.BossShowDummy = dummy.Transform;
        // Preview is built inside the nested call and not captured, so it is looked up by name.
        // Renaming the child without changing this string makes the template build fail here.
        p.ImgBossPreview = dummy.Transform.Find("Preview")!.GetComponent<Image>();
        p.BossName = Get<Text>(name);
    }

    /// <summary>
    /// Per-frame steps that go out and back along the diagonal once a <paramref name="period"/> of game time and add up
    /// to nothing over each, for <paramref name="length"/> seconds of game time (the intro's slowed time, summed over
    /// every intro of a battle), then none.
    /// </summary>
    private static AnimationCurve Tremble(float amplitude, float period, float length)
    {
        // Rounds up to whole periods, so the curve never stops in mid-swing. For length 3 and
        // period 0.04 that is 75 periods and 4 * 75 + 1 = 301 keys, 0.01 apart.
        int n = (int)MathF.Ceiling(length / period);
        var keys = new Keyframe[4 * n + 1];
        // Four keys a period run 0, +amplitude, 0, -amplitude, and the two mirrored halves cancel.
        // The extra key closes the last period at zero, and that value holds afterwards; without
        // it the curve would end on -amplitude and the text would drift away.
        for (int i = 0; i < keys.Length; i++) keys[i] = new Keyframe(i * period / 4, (i % 4) switch { 1 => amplitude, 3 => -amplitude, _ => 0f });
        return new AnimationCurve(keys);
    }

    /// <summary>
    /// The flying number template, hidden under the canvas: its copies live at the scene's root in world space. The
    /// rise curve is per reference frame (by twice the age), the size curve by age.
    /// </summary>
    public static void NumberTemplate(TemplateKit kit, ObjectBuilder root)
    {
        // Used both for placing the digits here and as the layout's XSpan, so the built spacing
        // and the one applied at run time agree.
        const float span = 0.13f;
        // Inactive at the top of the tree, which keeps all the levels below it from showing.
        root.Child("SpHud", out var sp, s => s.Inactive());
        sp.Child("HUDPic", out var pic);
        pic.Child("Numbers", out var numbers);
        numbers.Child("Digits", out var digits);
        var renderers = new List<SpriteRenderer>();
        // Five places at x 0, 0.13, 0.26, 0.39 and 0.52. The list runs from left to right, and the
        // same list goes to the layout and to SpriteText, so both address a place by the same
        // index.
        for (int i = 0; i < 5; i++)
        {
            digits.Child($"D{i}", out var d, c => c.At(i * span, 0).Sprite(kit, "digit_0", Parts.StatusOrder + 5));
            renderers.Add(Get<SpriteRenderer>(d));
        }
        digits.With<SpriteRendererLayout>(out var layout);
        layout.XSpan = span;
        layout.AllTra = renderers;
        digits.With<SpriteText>(t =>
        {
            t.TextSprites = renderers;
            // Index equals digit: entry 7 is digit_7. Another order would show wrong numbers.
            t.SourceSprites = Enumerable.Range(0, 10).Select(i => kit.Sprite(Parts.Battle, $"digit_{i}")).ToList();
            t.SpLayout = layout;
        });
        // Sits on Numbers, the parent of Digits, and reaches the digits through the SpriteText
        // added just before.
        numbers.With<HudFlyText>(h =>
        {
            h.FlyText = Get<SpriteText>(digits);
            // Read at twice the age, the key at 1 is reached at age 0.5, so the rise slows to a
            // stop just as the size curve below reaches its last key.
            h.FlyTextPosCurveY = new AnimationCurve(new Keyframe(0f, 0.012f), new Keyframe(1f, 0f));
            // The size jumps from 3.6 to 6.4 within 0.12, then settles at 4.8 and stays there.
            h.FlyTextScale = new AnimationCurve(new Keyframe(0f, 3.6f), new Keyframe(0.12f, 6.4f), new Keyframe(0.5f, 4.8f));
        });
    }
}
