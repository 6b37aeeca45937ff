/*
 * Drives a vertical ScrollRect through drags, normalized positions and a scrollbar, and judges it
 * by where the top edge of its content ends up. The constructor builds the shared scene: a masked
 * view, a 600-high content column and one clickable row near its top. The content is 400 taller
 * than the view, so ContentTop runs from 400 at the start of the list to 800 at its end.
 */
using System.Numerics;
using Slumberguard.Platform.UI;
using Slumberguard.Platform.UI.Testing;

namespace Slumberguard.Platform.Tests.UI;

public class ScrollRectTests : UIWorld
{
    private readonly ScrollRect mScroll;
    private readonly RectTransform mContent;
    private readonly Button mRowButton;

    /// <summary>A 200x200 view at the screen centre (x 300..500, y 200..400) over a 600-high column.</summary>
    public ScrollRectTests()
    {
        var canvas = MakeCanvas();
        var view = Rect("view", canvas.Transform, new Vector2(200, 200));
        // Gives the view a surface to hit where no row covers it; the presses in the inertia test
        // land there.
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask2D>();
        mScroll = view.GameObject.AddComponent<ScrollRect>();
        mScroll.Horizontal = false;
        mContent = Rect("content", view, new Vector2(0, 600), anchorMin: new Vector2(0, 1), anchorMax: Vector2.One, pivot: new Vector2(0.5f, 1));
        mScroll.Content = mContent;
        // Centred 30 below the content's top, so it spans y 345..395 at the start and a press at
        // (400, 370) lands on it.
        var row = Rect("row", mContent, new Vector2(180, 50), new Vector2(0, -30), anchorMin: new Vector2(0.5f, 1));
        row.GameObject.AddComponent<Image>();
        mRowButton = row.GameObject.AddComponent<Button>();
    }

    private float ContentTop => Corners(mContent).Max.Y;

    [Fact]
    public void DraggingMovesTheContentAndCancelsTheRowsClick()
    {
        int clicks = 0;
        mRowButton.OnClick.AddListener(() => clicks++);
        // Without inertia the content must stay exactly where the drag left it, which the ten
        // frames below confirm.
        mScroll.Inertia = false;
        Driver.DragBetween(new Vector2(400, 370), new Vector2(400, 470)); // 100 up, ending outside the view
        Assert.Equal(400 + 100, ContentTop, 2);
        Assert.Equal(0, clicks);
        Driver.Frames(10);
        Assert.Equal(500, ContentTop, 2);
        // 100 of the 400 scrollable units are used, and 1 means the top, so the value is 0.75.
        Assert.Equal(1f - 100f / 400f, mScroll.VerticalNormalizedPosition, 3);

        // The row now sits above the view: clipped, it cannot be hit there.
        Assert.Null(UIDriver.HitAt(new Vector2(400, 470)));
        // Back in view, a tap on it is a click.
        mScroll.VerticalNormalizedPosition = 1f;
        Driver.Click(mRowButton.GameObject);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void InertiaCoastsAndElasticEdgesSpringBack()
    {
        // A quick flick upwards keeps going after release, slowing down.
        Driver.DragBetween(new Vector2(400, 250), new Vector2(400, 330));
        float released = ContentTop;
        Driver.Frames(5);
        Assert.True(ContentTop > released, "no coasting");
        // Long enough for the coasting to die out; ten more frames must then change nothing.
        Driver.Frames(300);
        float rest = ContentTop;
        Driver.Frames(10);
        Assert.Equal(rest, ContentTop, 2);

        // Pull down past the start: while held the content lags the finger, once let go it returns to the top.
        mScroll.VerticalNormalizedPosition = 1f;
        Driver.Frames(1);
        Assert.Equal(400, ContentTop, 2);
        Driver.PressAt(new Vector2(400, 300), 5);
        Driver.MoveTo(new Vector2(400, 200), 5);
        float pulled = ContentTop;
        // Following the pointer one to one would put the top at 300. Staying above 320 shows the
        // resistance, staying below 400 that it moved at all.
        Assert.InRange(pulled, 320f, 399f);
        Driver.Release(5);
        Driver.Frames(120);
        Assert.Equal(400, ContentTop, 1);
    }

    /// <summary>
    /// The top sits at 400 + (1 - normalized) * 400, so 0.5 gives 600.
    /// </summary>
    [Theory]
    [InlineData(1f, 400f)]
    [InlineData(0f, 800f)]
    [InlineData(0.5f, 600f)]
    public void NormalizedPositionPlacesTheContent(float normalized, float top)
    {
        mScroll.VerticalNormalizedPosition = normalized;
        Assert.Equal(top, ContentTop, 2);
        Assert.Equal(normalized, mScroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void ScrollbarMirrorsAndDrivesTheContent()
    {
        var track = Rect("bar", mScroll.Transform, new Vector2(20, 200), new Vector2(110, 0));
        track.GameObject.AddComponent<Image>();
        var bar = track.GameObject.AddComponent<Scrollbar>();
        bar.Direction = ScrollbarDirection.BottomToTop;
        var handle = Rect("handle", track, Vector2.Zero);
        bar.HandleRect = handle;
        mScroll.VerticalScrollbar = bar;
        mScroll.VerticalNormalizedPosition = 1f;
        Driver.Frames(2);
        // The handle's share is view over content: 200 / 600.
        Assert.Equal(1f / 3f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);
        // The other direction: writing the bar's value moves the content to its end with no frame
        // in between.
        bar.Value = 0f;
        Assert.Equal(800, ContentTop, 2);
    }
}
