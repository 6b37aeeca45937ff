/*
 * Builds a demonstration screen in code and can play a short session on it. Build makes the canvas
 * and widgets through the helpers Node, Box and Label, using sprites drawn by UiArt, then hands
 * the behaviours the objects they move. During a drag ShowcaseCard moves only the ghost image;
 * ShowcaseSlot places the card when the drop arrives. ShowcaseScript counts frames and sets the
 * state of a ScriptedPointer, which the event system reads as one more pointer. The script finds
 * its targets by object path, so renaming an object in Build means changing the script too.
 */
using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Input;
using Slumberguard.Platform.Text;
using Slumberguard.Platform.UI;
using Color = Slumberguard.Platform.Mathematics.Color;
using Text = Slumberguard.Platform.UI.Text;

namespace Slumberguard.Desktop.Showcases;

/// <summary>
/// A panel of widgets: three buttons (one disabled) counting clicks, a toggle, a filled bar and a radial
/// cooldown, a scroll list of cloned rows with a scroll bar, an input field, and a card dragged onto a slot that
/// answers with a toast sliding in on real time. With <see cref="AutoPlay"/> a scripted pointer and keyboard
/// play it through the normal event pipeline; tests switch that off and drive it themselves.
/// </summary>
public sealed class UiShowcase : IShowcase
{
    public string Name => "ui";

    /// <summary>Plays a short scripted session (clicks, typing, the drag) in the first frames.</summary>
    public bool AutoPlay { get; init; } = true;

    private static readonly Color Ink = new(0.92f, 0.93f, 0.97f);
    private static readonly Color Accent = new(0.98f, 0.72f, 0.26f);

    public void Build()
    {
        // The script counts frames, not seconds: at 60 a second its 70 frames last a little over
        // one second.
        Time.TargetFrameRate = 60;
        // The game's glyph atlas when the bundles are built, else a built-in one.
        Text.DefaultFont ??= DrawingShowcase.LoadGlyphAtlas()
                             ?? (Application.IsHeadless ? ProceduralFontAtlas.ForText("UI") : RaylibFontAtlas.LoadDefault());
        // One set of sprites serves the whole screen, so every rounded box shares a single
        // texture.
        var art = new UiArt();

        var canvasGo = new GameObject("UiShowcase", typeof(RectTransform), typeof(Canvas));
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        // Sizes and positions below are in units of a 1280 by 720 screen, with width and height
        // weighed equally. At 1920 by 1080 both ratios are 1.5, so the 1200 wide panel covers 1800
        // pixels.
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;
        var root = canvasGo.Transform;

        var panel = Box("Panel", root, new Vector2(1200, 660), Vector2.Zero, art.Rounded, new Color(0.16f, 0.18f, 0.27f));
        panel.GetComponent<Image>()!.Type = ImageType.Sliced;
        Label("Title", panel, "Slumberguard UI", 34, new Vector2(0, 290), new Vector2(800, 50), TextAnchor.MiddleCenter, Accent);

        // Buttons in a row; the clicks counter below them.
        var row = Node("Buttons", panel, new Vector2(540, 64), new Vector2(-300, 200));
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 16;
        // With both flags on, the group sizes the buttons itself, in place of the 160 by 64 that
        // MakeButton gives them.
        h.ChildControlWidth = h.ChildControlHeight = true;
        var counter = Label("Clicks", panel, "Clicks: 0", 22, new Vector2(-300, 140), new Vector2(540, 30), TextAnchor.MiddleCenter, Ink);
        // The listeners capture this one variable, so the buttons add to a common count and not to
        // one each.
        int clicks = 0;
        foreach (var name in new[] { "Play", "Options", "Quit" })
        {
            var b = MakeButton(name, row, art);
            b.OnClick.AddListener(() => counter.Value = $"Clicks: {++clicks}");
            if (name == "Quit") b.Interactable = false;
        }

        // A toggle with its mark and label.
        var toggleRt = Node("Sound", panel, new Vector2(220, 44), new Vector2(-460, 70));
        var box = Box("Box", toggleRt, new Vector2(40, 40), new Vector2(-90, 0), art.Rounded, new Color(0.3f, 0.33f, 0.45f));
        box.GetComponent<Image>()!.Type = ImageType.Sliced;
        var mark = Box("Mark", box, new Vector2(24, 24), Vector2.Zero, art.Rounded, Accent);
        // The mark covers the middle of the box; with raycasts off, a press there lands on the box
        // behind it.
        mark.GetComponent<Image>()!.RaycastTarget = false;
        // This label stays a raycast target on purpose of the layout: the script presses the
        // centre of Sound, which falls inside the label (-40 to 100 across) and outside the box
        // (-110 to -70). The toggle sits on their common parent.
        Label("Label", toggleRt, "Sound", 22, new Vector2(30, 0), new Vector2(140, 40), TextAnchor.MiddleLeft, Ink);
        var toggle = toggleRt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box.GetComponent<Image>();
        toggle.Graphic = mark.GetComponent<Image>();

        // A health bar and a radial cooldown.
        var barBack = Box("Health", panel, new Vector2(300, 28), new Vector2(-330, 0), null, new Color(0.08f, 0.09f, 0.14f));
        var fill = Box("Fill", barBack, Vector2.Zero, Vector2.Zero, null, new Color(0.35f, 0.85f, 0.45f));
        // Anchors in opposite corners with a zero size delta stretch the fill over the whole bar;
        // FillAmount then decides how much of it is drawn.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        var fillImage = fill.GetComponent<Image>()!;
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        // The amount and the "HP 70%" text are set separately, so change them together.
        fillImage.FillAmount = 0.7f;
        fillImage.RaycastTarget = false;
        Label("Value", barBack, "HP 70%", 18, Vector2.Zero, new Vector2(300, 28), TextAnchor.MiddleCenter, Ink);
        var cooldown = Box("Cooldown", panel, new Vector2(72, 72), new Vector2(-110, 0), art.Circle, new Color(0.45f, 0.6f, 1f));
        var cd = cooldown.GetComponent<Image>()!;
        cd.Type = ImageType.Filled;
        cd.FillMethod = FillMethod.Radial360;
        cd.FillOrigin = (int)FillOrigin360.Top;
        cd.FillAmount = 0.35f;

        // Name input.
        var field = Box("Name", panel, new Vector2(420, 48), new Vector2(-300, -90), art.Rounded, new Color(0.1f, 0.11f, 0.17f));
        field.GetComponent<Image>()!.Type = ImageType.Sliced;
        var input = field.GameObject.AddComponent<InputField>();
        var shown = Label("Text", field, "", 22, Vector2.Zero, new Vector2(390, 40), TextAnchor.MiddleLeft, Ink);
        var hint = Label("Placeholder", field, "Type a name...", 22, Vector2.Zero, new Vector2(390, 40), TextAnchor.MiddleLeft, new Color(0.55f, 0.57f, 0.66f));
        // Both texts lie over the field. Letting the pointer through makes the press land on the
        // field's own image, on the object that holds the InputField.
        shown.RaycastTarget = hint.RaycastTarget = false;
        input.TextComponent = shown;
        input.Placeholder = hint;
        input.CharacterLimit = 20;

        // The scroll list on the right.
        BuildList(panel, art);

        // The card, its slot and the toast.
        var slot = Box("Slot", panel, new Vector2(150, 190), new Vector2(-120, -220), art.Rounded, new Color(0.25f, 0.28f, 0.4f, 0.9f));
        slot.GetComponent<Image>()!.Type = ImageType.Sliced;
        Label("Hint", slot, "Drop here", 18, new Vector2(0, -70), new Vector2(140, 30), TextAnchor.MiddleCenter, Ink);
        var card = Box("Card", panel, new Vector2(130, 170), new Vector2(-480, -220), art.Rounded, new Color(0.8f, 0.35f, 0.3f));
        card.GetComponent<Image>()!.Type = ImageType.Sliced;
        Label("Name", card, "Fire", 24, new Vector2(0, 50), new Vector2(120, 30), TextAnchor.MiddleCenter, Ink).RaycastTarget = false;
        var ghost = Box("DragImage", panel, new Vector2(110, 150), Vector2.Zero, art.Rounded, new Color(1f, 0.5f, 0.4f, 0.6f));
        var ghostImage = ghost.GetComponent<Image>()!;
        ghostImage.Type = ImageType.Sliced;
        ghostImage.RaycastTarget = false; // the drop must reach what is under it
        // Hidden until OnBeginDrag shows it; OnEndDrag hides it again.
        ghost.GameObject.SetActive(false);
        // The toast waits below the screen's bottom-right corner.
        var toast = Box("Toast", root, new Vector2(360, 64), Vector2.Zero, art.Rounded, new Color(0.12f, 0.5f, 0.35f));
        toast.GetComponent<Image>()!.Type = ImageType.Sliced;
        // The toast is a child of the canvas root, not of the panel, so these anchors mean the
        // corner of the screen. The slot later changes only its height, from -60 to 90.
        toast.AnchorMin = toast.AnchorMax = new Vector2(1f, 0f);
        toast.AnchoredPosition = new Vector2(-270, -60);
        Label("Text", toast, "Card placed", 24, Vector2.Zero, new Vector2(400, 50), TextAnchor.MiddleCenter, Ink).RaycastTarget = false;

        var dragger = card.GameObject.AddComponent<ShowcaseCard>();
        dragger.Ghost = ghost;
        var dropper = slot.GameObject.AddComponent<ShowcaseSlot>();
        dropper.Toast = toast;

        if (AutoPlay)
            canvasGo.AddComponent<ShowcaseScript>().Target = canvasGo;
    }

    /// <summary>
    /// Builds the list as nested boxes: the view catches the pointer and holds the ScrollRect, the
    /// viewport clips, and the content grows with its rows and is moved behind the viewport.
    /// </summary>
    private static void BuildList(RectTransform panel, UiArt art)
    {
        var view = Box("List", panel, new Vector2(360, 420), new Vector2(330, 20), art.Rounded, new Color(0.1f, 0.11f, 0.17f));
        view.GetComponent<Image>()!.Type = ImageType.Sliced;
        var viewport = Node("Viewport", view, Vector2.Zero, Vector2.Zero);
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        // Leaves 8 units free on three sides and 30 on the right, where the scroll bar goes.
        viewport.OffsetMin = new Vector2(8, 8);
        viewport.OffsetMax = new Vector2(-30, -8);
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = Node("Content", viewport, Vector2.Zero, Vector2.Zero);
        // Anchored and pivoted at the top edge, the content grows downwards when the fitter
        // changes its height, so the first row stays at the top.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 6;
        group.Padding = new RectOffset(4, 4, 4, 4);
        group.ChildControlWidth = true;
        group.ChildForceExpandHeight = false;
        // Gives the content the height its rows ask for. With rows 44 high that is 20 * 44 + 19 *
        // 6 + 8 = 1002 units, far more than the 404 of the viewport, so there is something to
        // scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        // One template, cloned per row.
        var template = GameObject.CreateTemplate("Row", typeof(RectTransform), typeof(Image));
        var trt = (RectTransform)template.Transform;
        trt.SizeDelta = new Vector2(300, 44);
        var timg = template.GetComponent<Image>()!;
        timg.Sprite = art.Rounded;
        timg.Type = ImageType.Sliced;
        timg.Color = new Color(0.22f, 0.25f, 0.36f);
        var label = GameObject.CreateTemplate("Label", typeof(RectTransform), typeof(Text));
        label.Transform.SetParent(template.Transform, false);
        var lrt = (RectTransform)label.Transform;
        lrt.AnchorMin = Vector2.Zero;
        lrt.AnchorMax = Vector2.One;
        lrt.OffsetMin = new Vector2(14, 0);
        lrt.OffsetMax = Vector2.Zero;
        var lt = label.GetComponent<Text>()!;
        lt.FontSize = 20;
        lt.Alignment = TextAnchor.MiddleLeft;
        lt.Color = Ink;
        lt.RaycastTarget = false;
        for (int i = 1; i <= 20; i++)
        {
            var rowGo = EngineObject.Instantiate(template, content);
            rowGo.Name = $"Row{i:00}";
            // Rows 5, 10, 15 and 20 are coloured through markup in the text. The hex value is
            // about the same colour as Accent and has to be changed along with it.
            rowGo.GetComponentInChildren<Text>()!.Value = i % 5 == 0 ? $"<color=#F9B843>Item {i:00}</color>" : $"Item {i:00}";
        }

        var track = Box("Scrollbar", view, new Vector2(14, 0), new Vector2(-12, 0), art.Rounded, new Color(0.2f, 0.22f, 0.3f));
        track.AnchorMin = new Vector2(1, 0);
        track.AnchorMax = Vector2.One;
        // Once the anchors stretch the track vertically, the Y value is a difference from the
        // parent's height: 420 - 16 = 404, the same as the viewport.
        track.SizeDelta = new Vector2(14, -16);
        var handle = Box("Handle", track, Vector2.Zero, Vector2.Zero, art.Rounded, new Color(0.55f, 0.6f, 0.8f));
        var bar = track.GameObject.AddComponent<Scrollbar>();
        bar.Direction = ScrollbarDirection.BottomToTop;
        bar.HandleRect = handle;
        bar.TargetGraphic = handle.GetComponent<Image>();
        // The ScrollRect comes last because it links the viewport, content and bar made above.
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.VerticalScrollbar = bar;
    }

    /// <summary>
    /// The label ignores raycasts, so the image on the button's own object receives the pointer.
    /// The caller adds the listeners.
    /// </summary>
    private static Button MakeButton(string name, RectTransform parent, UiArt art)
    {
        var rt = Box(name, parent, new Vector2(160, 64), Vector2.Zero, art.Rounded, new Color(0.33f, 0.42f, 0.75f));
        rt.GetComponent<Image>()!.Type = ImageType.Sliced;
        Label("Label", rt, name, 24, Vector2.Zero, new Vector2(150, 50), TextAnchor.MiddleCenter, Ink).RaycastTarget = false;
        return rt.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Base of Box and Label. The parent is set first, because the anchored position is measured
    /// from the parent's rectangle.
    /// </summary>
    private static RectTransform Node(string name, Transform parent, Vector2 size, Vector2 position)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        // Keeping the world position would give the node a local offset and scale that cancel
        // those of the scaled canvas.
        rt.SetParent(parent, worldPositionStays: false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// A null sprite gives a plain rectangle in the given colour, as the health bar uses. Raycasts
    /// stay at the image's default, so callers turn them off for decoration.
    /// </summary>
    private static RectTransform Box(string name, Transform parent, Vector2 size, Vector2 position, Sprite? sprite, Color color)
    {
        var rt = Node(name, parent, size, position);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        return rt;
    }

    /// <summary>
    /// Here size is the font size and box is the area in which the text is aligned.
    /// </summary>
    private static Text Label(string name, Transform parent, string text, float size, Vector2 position, Vector2 box, TextAnchor align, Color color)
    {
        var rt = Node(name, parent, box, position);
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Alignment = align;
        t.Color = color;
        return t;
    }
}

/// <summary>Drags a see-through copy of the card; a drop on a slot moves the card there.</summary>
public sealed class ShowcaseCard : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// May stay null: the drag then shows nothing, but a slot can still take the card, since it
    /// looks at the dragged object and not at the ghost.
    /// </summary>
    public RectTransform? Ghost;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Ghost == null) return;
        Ghost.GameObject.SetActive(true);
        // The last sibling is drawn on top, so the ghost passes over the rest of the panel.
        Ghost.SetAsLastSibling();
        Ghost.Position = new Vector3(eventData.Position, 0f);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Ghost != null) Ghost.Position = new Vector3(eventData.Position, 0f);
    }

    /// <summary>
    /// Runs for a drag that missed the slot as well. The card itself has not moved during the drag,
    /// so in that case it simply stays in its old place.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        if (Ghost != null) Ghost.GameObject.SetActive(false);
    }
}

/// <summary>Takes a dropped card and announces it with a toast that slides in on real time.</summary>
public sealed class ShowcaseSlot : Behaviour, IDropHandler
{
    public RectTransform? Toast;
    /// <summary>
    /// Null until the first accepted drop, then the card dropped last.
    /// </summary>
    public GameObject? Card;

    public void OnDrop(PointerEventData eventData)
    {
        // Anything without a ShowcaseCard is ignored. The pattern rules out a null reference, and
        // the second test asks the component's own conversion to bool.
        if (eventData.PointerDrag == null || !(eventData.PointerDrag.GetComponent<ShowcaseCard>() is { } card && card)) return;
        Card = card.GameObject;
        var rt = (RectTransform)card.Transform;
        rt.SetParent(Transform, worldPositionStays: false);
        // Set after the change of parent, so it counts from the slot: centred across and 10 units
        // up.
        rt.AnchoredPosition = new Vector2(0, 10);
        var hint = Transform.Find("Hint");
        if (hint != null) hint.GameObject.SetActive(false);
        if (Toast == null) return;
        // X is kept and only the height is animated, with a slight overshoot from OutBack.
        // Unscaled time lets it slide in even while the game's time scale is zero. A later drop
        // finds the toast already at 90, so nothing visibly moves.
        Toast.TweenAnchorPos(new Vector2(Toast.AnchoredPosition.X, 90), 0.5f).SetEase(Ease.OutBack).SetUpdate(unscaled: true);
    }
}

/// <summary>The scripted session: frame by frame, through injected pointer and keys.</summary>
public sealed class ShowcaseScript : Behaviour
{
    public GameObject? Target;

    private readonly ScriptedPointer mPointers = new();
    private readonly VirtualKeyboard mKeys = new();
    /// <summary>
    /// Raised before it is used, so the first Update is frame 1.
    /// </summary>
    private int mFrame;
    private const int Id = 77;

    /// <summary>
    /// Start and OnDestroy form a pair: sources registered here are removed there, so they do not
    /// outlive this object.
    /// </summary>
    protected override void Start()
    {
        EventSystem.Current.AddPointerSource(mPointers);
        EventSystem.Current.AddTextInputSource(mKeys);
    }

    protected override void OnDestroy()
    {
        // At shutdown the runtime may already be gone, and with it the event system to unregister
        // from.
        if (!Runtime.HasCurrent) return;
        EventSystem.Current.RemovePointerSource(mPointers);
        EventSystem.Current.RemoveTextInputSource(mKeys);
    }

    /// <summary>
    /// Looks the object up anew on each call, so the result follows layout changes. The path must
    /// name an existing object; the exclamation mark only quiets the compiler.
    /// </summary>
    private static Vector2 At(string path) => Platform.UI.Testing.UIDriver.CenterOf(GameObject.Find(path)!);

    /// <summary>
    /// Press and release fall in different frames because the pointer keeps just its latest state;
    /// both in one frame would leave only the release to be seen. Past frame 70 no case matches and
    /// the script is idle.
    /// </summary>
    protected override void Update()
    {
        mFrame++;
        switch (mFrame)
        {
            // Two full clicks on Play, which bring the counter to "Clicks: 2".
            case 4: case 8: mPointers.Press(Id, At("UiShowcase/Panel/Buttons/Play")); break;
            case 6: case 10: mPointers.Release(Id); break;
            case 14: mPointers.Press(Id, At("UiShowcase/Panel/Sound")); break;
            case 16: mPointers.Release(Id); break;
            case 20: mPointers.Press(Id, At("UiShowcase/Panel/Name")); break;
            case 22: mPointers.Release(Id); break;
            case 24: mKeys.Type("Hero"); break;
            case 28: mPointers.Press(Id, At("UiShowcase/Panel/Card")); break;
            case >= 30 and <= 50:
                var from = At("UiShowcase/Panel/Card");
                var to = At("UiShowcase/Panel/Slot");
                if (mFrame == 30) mStart = from;
                // Runs from the card at frame 30 (0 / 20 = 0) through the halfway point at frame
                // 40 to the slot at frame 50 (20 / 20 = 1). The release at frame 52 then makes the
                // drop.
                mPointers.Move(Id, Vector2.Lerp(mStart, to, (mFrame - 30) / 20f));
                break;
            case 52: mPointers.Release(Id); break;
            case 56: mPointers.Press(Id, At("UiShowcase/Panel/List") + new Vector2(0, -120)); break;
            // Moves 30 further each frame, from -90 at frame 58 to +150 at frame 66. These offsets
            // are added to the pointer position itself, so they do not scale with the canvas.
            case >= 58 and <= 66: mPointers.Move(Id, At("UiShowcase/Panel/List") + new Vector2(0, -120 + (mFrame - 57) * 30)); break;
            case 68: mPointers.Release(Id); break;
            case 70: mPointers.Remove(Id); break;
        }
    }

    /// <summary>
    /// Where the card drag began, stored at frame 30 and used up to frame 50.
    /// </summary>
    private Vector2 mStart;
}

/// <summary>One extra pointer the script moves, next to the real mouse.</summary>
internal sealed class ScriptedPointer : IPointerSource
{
    /// <summary>
    /// Null means there is no pointer to report.
    /// </summary>
    private PointerState? mState;

    public void Press(int id, Vector2 at) => mState = new PointerState(id, at, true);
    /// <summary>
    /// Keeps the pressed flag, so a move after a press is a drag; with no state yet it makes an
    /// unpressed pointer.
    /// </summary>
    public void Move(int id, Vector2 at) => mState = new PointerState(id, at, mState?.Pressed ?? false);
    /// <summary>
    /// Keeps the last position, so the release happens where the pointer was. It goes on being
    /// reported, unpressed, until Remove.
    /// </summary>
    public void Release(int id) => mState = mState is { } s ? s with { Pressed = false } : null;
    public void Remove(int id) => mState = null;

    public void GetPointers(List<PointerState> pointers)
    {
        // Only adds to the list, leaving entries that are already there.
        if (mState is { } s) pointers.Add(s);
    }
}

/// <summary>White shapes made in code, tinted by each image's colour.</summary>
internal sealed class UiArt
{
    public readonly Sprite Rounded;
    public readonly Sprite Circle;

    public UiArt()
    {
        const int size = 32, radius = 10;
        Rounded = new Sprite(Shape(size, (x, y) => RoundedCoverage(x, y, size, radius)), new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f))
        {
            // The border of 12 is wider than the corner radius of 10, so a sliced image keeps its
            // corners whole and stretches just the middle 32 - 24 = 8 pixels.
            Border = new Vector4(12, 12, 12, 12),
            Name = "rounded",
        };
        const int c = 64;
        // Radius minus distance from the centre, clamped, fades the rim over one pixel. At (63.5,
        // 32.5) the distance is about 31.5, which gives a coverage of about 0.5.
        Circle = new Sprite(Shape(c, (x, y) => Math.Clamp(c / 2f - MathF.Sqrt((x - c / 2f) * (x - c / 2f) + (y - c / 2f) * (y - c / 2f)), 0f, 1f)),
            new Rect(0, 0, c, c), new Vector2(0.5f, 0.5f)) { Name = "circle" };
    }

    /// <summary>
    /// Measures the distance to the nearest point of an inner rectangle, here 10 to 22 on both
    /// axes. Inside it the distance is 0 and coverage 1; at (0.5, 16.5) it is 9.5, so 0.5; at the
    /// corner (0.5, 0.5) about 13.4, so 0. Twice r must not exceed size, or Math.Clamp throws.
    /// </summary>
    private static float RoundedCoverage(float x, float y, int size, int r)
    {
        float cx = Math.Clamp(x, r, size - r), cy = Math.Clamp(y, r, size - r);
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return Math.Clamp(r - d, 0f, 1f);
    }

    /// <summary>
    /// Fills four bytes per pixel, row by row: white, with the coverage as alpha. The function must
    /// return 0 to 1 to fit a byte; 0.5 becomes 127, as the cast cuts off the fraction.
    /// </summary>
    private static Texture2D Shape(int size, Func<float, float, float> coverage)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int o = (y * size + x) * 4;
            px[o] = px[o + 1] = px[o + 2] = 255;
            // Adding 0.5 samples the middle of the pixel, which keeps the shapes symmetrical.
            px[o + 3] = (byte)(coverage(x + 0.5f, y + 0.5f) * 255f);
        }
        return new Texture2D(size, size, px) { Name = "ui-shape" };
    }
}
