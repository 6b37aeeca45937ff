/*
 * Exercises a scroll list that shows any number of items with five rows, moving a row from one end
 * to the other as it leaves. The constructor builds the list and its rows; each test then calls
 * SetInitPos with an item count and an endless flag before it moves anything. Most tests set
 * movement through RowDrag, EndDrag or the scroll bar step and advance the list with Tick, while
 * the finger test goes through the UI driver and real frames. Positions are compared with slots
 * 210 apart, starting at -96.
 */
using System.Numerics;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.Tests.UI.Framework;

/// <summary>The recycling list: layout, drags, glide, snap-back at both ends, recycling and the scroll bar.</summary>
public class ScrollListTests : PanelFixture
{
    private const float Dt = 1f / 60f;
    private readonly CustomScrollView mList;
    /// <summary>
    /// Keeps the order of creation, while listScrollContent is reordered by recycling. After a
    /// recycle the same position in the two lists can mean different rows.
    /// </summary>
    private readonly List<SingleScrollContent> mRows = new();
    /// <summary>
    /// Collects the index of each row the list asks to have refilled, in the order of the requests.
    /// </summary>
    private readonly List<int> mRefreshed = new();

    public ScrollListTests()
    {
        var view = Rect("List", Root.Transform, new Vector2(700, 700));
        mList = view.GameObject.AddComponent<CustomScrollView>();
        var content = Rect("Content", view, new Vector2(700, 700), new Vector2(0, 300));
        mList.content = content;
        for (int i = 0; i < 5; i++)
        {
            var row = Rect("Row" + i, content, new Vector2(600, 200));
            row.GameObject.AddComponent<Image>();
            var listener = row.GameObject.AddComponent<UIEventListener>();
            var item = row.GameObject.AddComponent<SingleScrollContent>();
            item.EventListener = [listener];
            item.Init();
            mRows.Add(item);
        }
        mList.AddNeedRefreshDataListener(r => mRefreshed.Add(r.mIndex));
    }

    private float Y(SingleScrollContent row) => ((RectTransform)row.Transform).AnchoredPosition.Y;
    private int[] Indices() => mList.listScrollContent.Select(r => r.mIndex).ToArray();
    private float[] Ys() => mList.listScrollContent.Select(Y).ToArray();

    /// <summary>
    /// Advances the list directly, without running an engine frame, so a test controls the exact
    /// time step.
    /// </summary>
    private void Tick(int frames, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) mList.Tick(dt);
    }

    [Fact]
    public void Laying_out_twelve_items_puts_the_rows_at_their_slots_from_the_top()
    {
        mList.SetInitPos(12, false);
        // Row i sits at -96 - 210 * i: the row height of 200 plus a gap of 10, so row 4 is at
        // -936. The allSourLastPos values lie half a step, 105, above the slots: -96 + 105 = 9.
        // Laying out requests no refills, so the first fill is up to the caller.
        Assert.Equal([-96f, -306f, -516f, -726f, -936f], Ys());
        Assert.Equal([0, 1, 2, 3, 4], Indices());
        Assert.All(mRows, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.Equal([9f, -201f, -411f, -621f, -831f], mList.allSourLastPos.Select(p => p.Y));
        Assert.Empty(mRefreshed);
    }

    [Fact]
    public void A_short_list_hides_its_spare_rows_and_snaps_back_when_pushed_up()
    {
        // With three items rows 3 and 4 are hidden, yet they keep their slots and move with the
        // others, so the snap-back is checked on all five.
        mList.SetInitPos(3, false);
        Assert.Equal([true, true, true, false, false], mRows.Select(r => r.GameObject.ActiveSelf));

        mList.RowDrag(60f, null);
        Tick(1);
        Assert.True(Y(mRows[3]) > -726f);
        mList.EndDrag();
        Tick(120);
        // It settles within the end check's tenth of a unit.
        Assert.All(Ys().Zip([-96f, -306f, -516f, -726f, -936f]), p => Assert.InRange(p.First - p.Second, -0.11f, 0.11f));
        Assert.Equal(0f, mList.NeedDelta);
    }

    [Fact]
    public void Pulled_past_the_start_it_holds_under_the_finger_and_glides_back_when_lifted()
    {
        mList.SetInitPos(12, false);
        // One tick applies the whole step: -96 - 80 = -176. The following ticks without a new step
        // must leave the row there until EndDrag.
        mList.RowDrag(-80f, null);
        Tick(1);
        float held = Y(mRows[0]);
        Assert.Equal(-176f, held, 3);
        // Still down: nothing pulls it back.
        Tick(5);
        Assert.Equal(held, Y(mRows[0]));

        mList.EndDrag();
        Tick(1);
        // Each frame closes a share of the remaining gap, 8 * dt. At 1/60 that is about 0.133, so
        // the first frame goes from -176 to about -165.3. The cap of 1 keeps a long frame from
        // passing the slot.
        float fraction = MathF.Min(1f, 8f * Dt);
        Assert.Equal(held + (-96f - held) * fraction, Y(mRows[0]), 3);
        Tick(200);
        Assert.Equal(-96f, Y(mRows[0]), 1);
        Assert.Equal([0, 1, 2, 3, 4], Indices());
    }

    /// <summary>
    /// A finger step is limited to 140 either way, and a small one such as 2.5 is ignored. The
    /// scroll bar moves the list against the pointer, so -80 gives 80, and 500 is held to -210, one
    /// row step.
    /// </summary>
    public static TheoryData<float, bool, float> Steps => new()
    {
        // pointer step, on the scroll bar, movement per frame
        { 500f, false, 140f },
        { -500f, false, -140f },
        { 40f, false, 40f },
        { 2.5f, false, 0f },
        { 500f, true, -210f },
        { -80f, true, 80f },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_drag_step_sets_a_clamped_movement_per_frame(float step, bool onBar, float expected)
    {
        mList.SetInitPos(12, false);
        if (onBar) mList.ApplyScrollBarStep(step);
        else mList.RowDrag(step, null);
        Assert.Equal(expected, mList.NeedDelta, 3);
        // Only a finger step that was accepted counts as a drag; scroll bar steps leave the flag
        // off.
        Assert.Equal(!onBar && expected != 0f, mList.IsDrag);
    }

    /// <summary>
    /// Five items end at index 4, so the row recycled to index 5 stays hidden and gets no refill
    /// unless the list is endless. With twelve items index 5 exists.
    /// </summary>
    public static TheoryData<int, bool, bool> UpCases => new()
    {
        // items, endless, recycled row shown
        { 5, false, false },
        { 5, true, true },
        { 12, false, true },
    };

    [Theory]
    [MemberData(nameof(UpCases))]
    public void Recycling_up_moves_the_top_row_to_the_bottom_as_the_next_index(int items, bool endless, bool shown)
    {
        mList.SetInitPos(items, endless);
        var top = mList.listScrollContent[0];
        // Moves the rows by one unit more than a step, enough for the top row to be recycled. The
        // bottom row goes from -936 to -725, so the recycled one must land at -935.
        foreach (var r in mRows) ((RectTransform)r.Transform).AnchoredPosition += new Vector2(0, 211);
        mList.Tick(Dt);

        Assert.Same(top, mList.listScrollContent[^1]);
        Assert.Equal(5, top.mIndex);
        Assert.Equal(Y(mList.listScrollContent[^2]) - 210f, Y(top), 3);
        Assert.Equal(shown, top.GameObject.ActiveSelf);
        Assert.Equal(shown ? [5] : [], mRefreshed);
    }

    [Fact]
    public void Recycling_down_to_before_the_first_item_hides_the_row()
    {
        mList.SetInitPos(12, false);
        foreach (var r in mRows) ((RectTransform)r.Transform).AnchoredPosition -= new Vector2(0, 5);
        // The top check would snap it back first: take index 0 away from the top, as after scrolling.
        mList.listScrollContent[0].mIndex = 5;
        mList.Tick(Dt);

        var moved = mList.listScrollContent[0];
        Assert.Same(mRows[4], moved);
        // The moved row had index 4, and five rows back gives -1. That lies before the first item,
        // so the row is hidden and no refill is requested.
        Assert.Equal(-1, moved.mIndex);
        Assert.False(moved.GameObject.ActiveSelf);
        Assert.Empty(mRefreshed);
    }

    [Fact]
    public void Dragged_both_ways_by_a_finger_the_rows_keep_consecutive_indices_and_end_at_the_start()
    {
        mList.SetInitPos(20, false);
        UI.Frames(2);
        var grab = UI.AimAt(mRows[1].GameObject);

        UI.DragBetween(grab, grab + new Vector2(0, 700));
        UI.Frames(60);
        var up = Indices();
        Assert.True(up[0] > 0, string.Join(",", up));
        Assert.Equal(Enumerable.Range(up[0], 5), up);
        Assert.Equal(Ys().OrderDescending(), Ys());
        Assert.Equal(up[0], mList.CurrentSmallestIndex);
        // Every row that came in at the bottom was refilled for its new index.
        Assert.All(up.Where(i => i >= 5), i => Assert.Contains(i, mRefreshed));

        var grabAgain = UI.AimAt(mList.listScrollContent[0].GameObject);
        // The distance grows with how far the list went and adds 600, so the drag pulls past the
        // start. The 200 frames then leave time to settle into the first slots. The aim is taken
        // anew because the rows have moved.
        UI.DragBetween(grabAgain, grabAgain - new Vector2(0, 200 * up[0] + 600));
        UI.Frames(200);
        Assert.Equal([0, 1, 2, 3, 4], Indices());
        Assert.Equal([-96f, -306f, -516f, -726f, -936f], Ys().Select(y => MathF.Round(y)));
    }

    [Fact]
    public void A_slow_frame_stops_the_glide_instead_of_throwing_the_list_back_and_forth()
    {
        // Forty items keep both ends out of reach, so only the glide itself can change the
        // movement. After the half-second frame it must be exactly zero, since any remainder,
        // forwards or reversed, would carry the rows on in the next ten ticks.
        mList.SetInitPos(40, false);
        mList.RowDrag(100f, null);
        mList.EndDrag();
        mList.Tick(0.5f);
        Assert.Equal(0f, mList.NeedDelta);
        float y = Y(mRows[0]);
        Tick(10);
        Assert.Equal(y, Y(mRows[0]));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(0)]
    public void The_scroll_bar_of_a_list_no_longer_than_its_rows_stays_at_the_top(int items)
    {
        var bar = Rect("Bar", Root.Transform, new Vector2(20, 600), new Vector2(400, 0)).GameObject.AddComponent<Scrollbar>();
        // A value other than 0 shows that the list really writes the top position. These counts
        // are the awkward ones for items - 5 + 1 places: 4 gives zero, 0 gives -4 and 5 gives a
        // single place.
        bar.Value = 0.5f;
        mList.ScrollBarHandle = bar;
        mList.SetInitPos(items, false);
        mList.CalScrollBarVal();
        Assert.Equal(0f, bar.Value);
    }

    [Fact]
    public void The_scroll_bar_follows_the_smallest_index()
    {
        var bar = Rect("Bar", Root.Transform, new Vector2(20, 600), new Vector2(400, 0)).GameObject.AddComponent<Scrollbar>();
        mList.ScrollBarHandle = bar;
        mList.SetInitPos(9, false);
        foreach (var r in mRows) ((RectTransform)r.Transform).AnchoredPosition += new Vector2(0, 211);
        mList.Tick(Dt);
        // Smallest index 1 of 9 − 5 + 1 places.
        Assert.Equal(1f / 5f, bar.Value, 4);
    }
}
