/*
 * Exercises pointer routing on a UI canvas: which object a ray hits, when a press becomes a click
 * or a drag, how events bubble, and where a drop lands. The tests build rects under the canvas
 * made in the constructor, steer pointers through the inherited Driver, and compare the recorded
 * event order. DragCard and DropSlot are the drag-and-drop probes and share one static Journal,
 * which the constructor clears before each test. Expected positions rest on an 800x600 screen, so
 * a centre-anchored rect with no offset sits at (400, 300).
 */
using System.Numerics;
using Slumberguard.Platform.UI;
using Slumberguard.Platform.UI.Testing;

namespace Slumberguard.Platform.Tests.UI;

/// <summary>Drags a separate image that follows the pointer, like a shop card's drag icon.</summary>
public sealed class DragCard : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? DragImage;
    /// <summary>
    /// Static so that cards and slots write to one list and the order between objects can be
    /// asserted. It outlives a test, hence the clear in the PointerTests constructor.
    /// </summary>
    public static readonly List<string> Journal = new();

    public void OnBeginDrag(PointerEventData e)
    {
        Journal.Add($"{Name}:BeginDrag");
        if (DragImage != null) DragImage.Position = new Vector3(e.Position, 0);
    }

    public void OnDrag(PointerEventData e)
    {
        // The image takes the pointer's absolute position; a card without one adds each step's
        // delta, so it keeps its offset to the pointer.
        if (DragImage != null) DragImage.Position = new Vector3(e.Position, 0);
        else ((RectTransform)Transform).AnchoredPosition += e.Delta;
    }

    public void OnEndDrag(PointerEventData e) => Journal.Add($"{Name}:EndDrag");
}

public sealed class DropSlot : Behaviour, IDropHandler
{
    public GameObject? Dropped;

    public void OnDrop(PointerEventData e)
    {
        DragCard.Journal.Add($"{Name}:Drop");
        // Keeps the dragged object, so a test can tell which card arrived; it stays null when no
        // drop is delivered.
        Dropped = e.PointerDrag;
    }
}

public class PointerTests : UIWorld
{
    private readonly Canvas mCanvas;

    public PointerTests()
    {
        mCanvas = MakeCanvas();
        DragCard.Journal.Clear();
    }

    /// <summary>
    /// The null-forgiving operator only silences the compiler: a miss still yields null, so tests
    /// that expect a miss call Raycast themselves.
    /// </summary>
    private GameObject HitAt(float x, float y) => UISystem.Current.Raycast(new Vector2(x, y)).GameObject!;

    [Fact]
    public void TopmostSiblingIsHitAndBlockersStopPointers()
    {
        var (a, _) = Target("a", mCanvas.Transform, new Vector2(200, 200), new Vector2(0, 0));
        var (b, _) = Target("b", mCanvas.Transform, new Vector2(200, 200), new Vector2(100, 0));
        // a spans x 300..500, b 400..600: they overlap at 400..500.
        Assert.Equal("b", HitAt(450, 300).Name);
        Assert.Equal("a", HitAt(350, 300).Name);
        Assert.Equal("b", HitAt(550, 300).Name);

        // The last sibling lies on top, so a now wins the overlap that b held.
        a.Transform.SetAsLastSibling();
        Assert.Equal("a", HitAt(450, 300).Name);

        a.RaycastTarget = false;
        Assert.Equal("b", HitAt(450, 300).Name);
        a.RaycastTarget = true;

        // Stretched over the whole canvas and added last, so it lies above a and b and also
        // catches (5, 5), which is outside both.
        var blocker = Rect("blocker", mCanvas.Transform, Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        var shade = blocker.GameObject.AddComponent<Image>();
        shade.Color = Color.Clear; // invisible, still a wall
        Assert.Equal("blocker", HitAt(450, 300).Name);
        Assert.Equal("blocker", HitAt(5, 5).Name);

        var group = blocker.GameObject.AddComponent<CanvasGroup>();
        // The ray now passes through the blocker and finds a, which is still above b from the
        // reordering.
        group.BlocksRaycasts = false;
        Assert.Equal("a", HitAt(450, 300).Name);
        blocker.GameObject.SetActive(false);
        Assert.Equal("a", HitAt(450, 300).Name);
        Assert.Null(UISystem.Current.Raycast(new Vector2(5, 5)).GameObject);
    }

    [Fact]
    public void ClippedContentIsNotHitOutsideItsMask()
    {
        var view = Rect("view", mCanvas.Transform, new Vector2(100, 100));
        view.GameObject.AddComponent<RectMask2D>();
        // The view spans x 350..450, y 250..350 and the row y 150..450, so (400, 420) is inside
        // the row but outside the mask. The view has no graphic that could be hit instead.
        Target("row", view, new Vector2(100, 300), Vector2.Zero);
        Assert.Equal("row", HitAt(400, 300).Name);
        Assert.Null(UISystem.Current.Raycast(new Vector2(400, 420)).GameObject);
    }

    public static TheoryData<float, string[]> Gestures => new()
    {
        // Under the 10-pixel threshold: a click.
        { 6f, ["t:Enter", "t:Down", "t:Up", "t:Click", "t:Exit"] },
        // Past it: a drag, and no click even though the release is over the press target.
        { 30f, ["t:Enter", "t:Down", "t:BeginDrag", "t:Drag", "t:Drag", "t:Up", "t:Drop", "t:EndDrag", "t:Exit"] },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void ClickOrDragDependsOnTheThreshold(float distance, string[] expected)
    {
        // The target spans x 300..500, so the pointer stays over it in both cases. At distance 30
        // the first step of 15 passes the threshold and raises BeginDrag and Drag together; the
        // second adds another Drag. At distance 6 the steps reach 3 and 6, so no drag starts.
        var (img, log) = Target("t", mCanvas.Transform, new Vector2(200, 200), Vector2.Zero);
        Driver.PressAt(new Vector2(400, 300));
        Driver.MoveTo(new Vector2(400 + distance / 2, 300));
        Driver.MoveTo(new Vector2(400 + distance, 300));
        Driver.Release();
        Assert.Equal(expected, PointerLog.Take());
        // Drags holds the movement per step, not the total: 30 / 2 = 15.
        if (distance > 10) Assert.Equal(new Vector2(15, 0), log.Drags[^1]);
        _ = img;
    }

    [Fact]
    public void EventsBubbleToTheNearestHandlerAndEnterExitWalkTheHierarchy()
    {
        var (parent, _) = Target("p", mCanvas.Transform, new Vector2(300, 300), Vector2.Zero);
        // The parent spans x 250..550 and the child x 450..550, so (500, 300) is over both and
        // (300, 300) over the parent alone.
        var child = Rect("c", parent.Transform, new Vector2(100, 100), new Vector2(100, 0));
        child.GameObject.AddComponent<Image>(); // no handler of its own

        Driver.PressAt(new Vector2(500, 300)); // on the child
        Driver.Release();
        Assert.Equal(["p:Enter", "p:Down", "p:Up", "p:Click", "p:Exit"], PointerLog.Take());

        // With its own log the child reports too. Enter runs from parent to child; moving off the
        // child exits it while the parent stays entered.
        child.GameObject.AddComponent<PointerLog>();
        Driver.Hover(new Vector2(500, 300));
        Driver.Hover(new Vector2(300, 300)); // parent only
        Driver.Hover(new Vector2(20, 20));   // outside
        Assert.Equal(["p:Enter", "c:Enter", "c:Exit", "p:Exit"], PointerLog.Take());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void DropReachesTheSlotUnderADragImageThatIsNoTarget(bool imageCatches, bool slotGetsDrop)
    {
        var card = Rect("card", mCanvas.Transform, new Vector2(100, 100), new Vector2(-200, 0));
        card.GameObject.AddComponent<Image>();
        var drag = card.GameObject.AddComponent<DragCard>();
        var slot = Rect("slot", mCanvas.Transform, new Vector2(100, 100), new Vector2(200, 0));
        slot.GameObject.AddComponent<Image>();
        var drop = slot.GameObject.AddComponent<DropSlot>();
        // The drag image sits on top of everything and follows the pointer.
        var icon = Rect("icon", mCanvas.Transform, new Vector2(80, 80));
        // If the icon catches rays, it is what lies under the pointer at release. Neither it nor
        // its canvas handles drops, so the slot gets nothing.
        icon.GameObject.AddComponent<Image>().RaycastTarget = imageCatches;
        drag.DragImage = icon;

        Driver.Drag(card.GameObject, slot.GameObject);

        Assert.Equal(slotGetsDrop, drop.Dropped == card.GameObject);
        var expected = slotGetsDrop ? new[] { "card:BeginDrag", "slot:Drop", "card:EndDrag" } : ["card:BeginDrag", "card:EndDrag"];
        Assert.Equal(expected, DragCard.Journal);
        Near(new Vector2(600, 300), new Vector2(icon.Position.X, icon.Position.Y));
    }

    [Fact]
    public void TwoPointersDragTwoWidgetsAtOnce()
    {
        var left = Rect("left", mCanvas.Transform, new Vector2(100, 100), new Vector2(-200, 0));
        left.GameObject.AddComponent<Image>();
        left.GameObject.AddComponent<DragCard>();
        var right = Rect("right", mCanvas.Transform, new Vector2(100, 100), new Vector2(200, 0));
        right.GameObject.AddComponent<Image>();
        right.GameObject.AddComponent<DragCard>();

        var touch = Driver.Input;
        touch.SetTouch(1, new Vector2(200, 300));
        touch.SetTouch(2, new Vector2(600, 300));
        // Registers both presses at their starting points before the first move.
        Driver.Frame();
        for (int i = 1; i <= 5; i++)
        {
            touch.SetTouch(1, new Vector2(200 + 10 * i, 300)); // left card goes right
            touch.SetTouch(2, new Vector2(600, 300 - 20 * i)); // right card goes down
            Driver.Frame();
        }
        Assert.True(UISystem.Current.Events.GetPointerData(1)!.Dragging);
        Assert.True(UISystem.Current.Events.GetPointerData(2)!.Dragging);
        touch.ReleaseTouch(1);
        touch.ReleaseTouch(2);
        Driver.Frame();

        // Each card moved by its own pointer's steps only (the first step of 10 already reaches the threshold).
        Assert.Equal(new Vector2(-150, 0), left.AnchoredPosition);
        Assert.Equal(new Vector2(200, -100), right.AnchoredPosition);
        Assert.Equal(["left:BeginDrag", "right:BeginDrag", "left:EndDrag", "right:EndDrag"], DragCard.Journal);
    }

    private sealed class FrameProbe : Behaviour
    {
        public List<string> Log = new();
        protected override void Update() => Log.Add($"update {Time.FrameCount}");
    }

    [Fact]
    public void PointerEventsArriveBeforeUpdateInTheirFrame()
    {
        var probe = new GameObject("probe").AddComponent<FrameProbe>();
        var rt = Rect("b", mCanvas.Transform, new Vector2(100, 100));
        rt.GameObject.AddComponent<Image>();
        rt.GameObject.AddComponent<Button>().OnClick.AddListener(() => probe.Log.Add($"click {Time.FrameCount}"));
        Driver.Frame();
        Driver.Input.SetTouch(0, new Vector2(400, 300));
        Driver.Frame();
        // Drops what the earlier frames logged, leaving just the release frame to compare.
        probe.Log.Clear();
        Driver.Input.ReleaseTouch(0);
        Driver.Frame();
        // Still the number of the frame that just ran, so both entries must carry it, the click
        // first.
        int f = Time.FrameCount;
        Assert.Equal([$"click {f}", $"update {f}"], probe.Log);
    }
}
