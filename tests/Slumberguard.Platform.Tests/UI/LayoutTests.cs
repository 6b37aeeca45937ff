/*
 * Places children in a box under vertical, horizontal and grid layout groups and checks where
 * their corners land. Each test sets up or changes the hierarchy, calls UISystem.PrepareFrame to
 * run the layout, and only then reads sizes and corners. Y runs up while rows are filled from the
 * top, so expected positions are counted down from the box's upper edge.
 */
using System.Numerics;
using Slumberguard.Platform.UI;

namespace Slumberguard.Platform.Tests.UI;

public class LayoutTests : UIWorld
{
    private readonly Canvas mCanvas;

    public LayoutTests() => mCanvas = MakeCanvas();

    /// <summary>A 300x400 box anchored at the screen's bottom-left: local rect coordinates equal screen ones.</summary>
    private RectTransform Box(Vector2? size = null) =>
        Rect("box", mCanvas.Transform, size ?? new Vector2(300, 400), anchorMin: Vector2.Zero, pivot: Vector2.Zero);

    /// <summary>
    /// The list test leaves child control off, so the clones keep the size given here.
    /// </summary>
    private static GameObject RowTemplate(Vector2 size)
    {
        var t = GameObject.CreateTemplate("row", typeof(RectTransform), typeof(Image));
        ((RectTransform)t.Transform).SizeDelta = size;
        return t;
    }

    [Fact]
    public void VerticalListOfClonesGrowsItsContent()
    {
        var box = Box();
        var group = box.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 10, 10);
        group.Spacing = 5;
        group.ChildAlignment = TextAnchor.UpperCenter;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        var fitter = box.GameObject.AddComponent<ContentSizeFitter>();
        // Only the height is fitted. The width stays 300, so a centred 200 px row runs from 50 to
        // 250.
        fitter.VerticalFit = FitMode.PreferredSize;
        var template = RowTemplate(new Vector2(200, 40));
        var rows = Enumerable.Range(0, 3).Select(_ => (RectTransform)EngineObject.Instantiate(template, box).Transform).ToList();
        // A fourth clone that opts out of layout; it must not add to the height of 150 expected
        // below.
        var ignored = EngineObject.Instantiate(template, box);
        ignored.AddComponent<LayoutElement>().IgnoreLayout = true;

        UISystem.Current.PrepareFrame();

        Assert.Equal(10 + 3 * 40 + 2 * 5 + 10, box.Size.Y);
        // Taken after the fit, because the fitter has just changed the height. Rows repeat every
        // 45 px, 40 of row and 5 of spacing, so the first spans 100 to 140.
        float top = box.Size.Y;
        for (int i = 0; i < 3; i++)
        {
            var (min, max) = Corners(rows[i]);
            Assert.Equal(new Vector2(50, top - 10 - i * 45 - 40), min);
            Assert.Equal(new Vector2(250, top - 10 - i * 45), max);
        }
        // A deactivated row leaves no gap.
        rows[1].GameObject.SetActive(false);
        UISystem.Current.PrepareFrame();
        Assert.Equal(10 + 2 * 40 + 5 + 10, box.Size.Y);
        // The third row moves up into the second slot: the box is now 105 high, which puts its top
        // edge at 50.
        Assert.Equal(box.Size.Y - 10 - 45, Corners(rows[2]).Max.Y);
    }

    public static TheoryData<bool, bool, float[]> RowCases => new()
    {
        // Children keep their widths (60 and 100), packed from the left after the padding.
        { false, false, [10, 70, 70, 170] },
        // Expanded without control: the slots (120 and 160) share the free width; each child sits at its slot's start.
        { false, true, [10, 70, 130, 230] },
        // Controlled and expanded: both take half the inner width.
        { true, true, [10, 150, 150, 290] },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void HorizontalRowSizesByControlAndExpand(bool control, bool expand, float[] edges)
    {
        var box = Box(new Vector2(300, 100));
        var group = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        // The padding leaves 280 of the 300 px. The children need 160, so expanding shares out
        // 120, 60 to each slot, and the second starts at 10 + 120 = 130.
        group.Padding = new RectOffset(10, 10, 0, 0);
        group.ChildControlWidth = control;
        group.ChildForceExpandWidth = expand;
        group.ChildForceExpandHeight = false;
        var a = Rect("a", box, new Vector2(60, 20));
        var b = Rect("b", box, new Vector2(100, 20));
        UISystem.Current.PrepareFrame();
        Assert.Equal(edges, new[] { Corners(a).Min.X, Corners(a).Max.X, Corners(b).Min.X, Corners(b).Max.X });
    }

    [Fact]
    public void GridFillsRowsFromTheTopLeft()
    {
        var box = Box();
        var grid = box.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(50, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        // The children start at 7x7, so finding them at 50x50 shows that the grid sets their size.
        var cells = Enumerable.Range(0, 5).Select(i => Rect($"c{i}", box, new Vector2(7, 7))).ToList();
        UISystem.Current.PrepareFrame();
        // Columns first, then rows: five cells in two columns need three rows, the last one half
        // full.
        Assert.Equal((2, 3), grid.Dimensions(5));
        Assert.Equal(new Vector2(50, 50), cells[0].Size);
        // The top row hangs from y = 400, so its cells start at 350; each further row is 50 + 10
        // lower, at 290 and 230.
        Assert.Equal(new Vector2(0, 350), Corners(cells[0]).Min);
        Assert.Equal(new Vector2(60, 350), Corners(cells[1]).Min);
        Assert.Equal(new Vector2(0, 290), Corners(cells[2]).Min);
        Assert.Equal(new Vector2(0, 230), Corners(cells[4]).Min);
        // Two cells and one gap across make 110; three cells and two gaps down make 170.
        Assert.Equal(110f, grid.PreferredWidth);
        Assert.Equal(170f, grid.PreferredHeight);
    }
}
