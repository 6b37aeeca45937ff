/*
 * Setup lays the rows out and records two resting positions per slot, one for the top of the list
 * and one half a row higher for its end. Pointer input never moves rows directly: it only sets a
 * pending movement, which Tick applies once per frame before it checks for overrun at either end
 * and then recycles rows. The row list stays ordered from top to bottom, while the position lists
 * belong to slots and do not move with the rows. SetInitPos must run before anything scrolls,
 * because Tick does nothing while the row list is empty.
 */
using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI.Framework;

/// <summary>
/// A vertical list that serves any number of data items with its <see cref="uiNumber"/> row objects: a row that
/// scrolls out at one end moves to the other, takes the data index that belongs there and is refilled by the owner
/// through <see cref="mOnNeedRfreshData"/>. Drags set a per-frame movement that decays; both ends snap back.
/// Rows are the direct children of <see cref="content"/>; their y is their anchored y.
/// </summary>
public class CustomScrollView : Behaviour
{
    public UIEventListener? ScrollBarEventLisener;
    public Scrollbar? ScrollBarHandle;
    public List<SingleScrollContent> listScrollContent = new();
    public Transform? content;
    public List<Vector3> allSourPos = new();
    public List<Vector3> allSourLastPos = new();
    /// <summary>
    /// Row pitch in anchored units; it also bounds how far one input step can move the list.
    /// </summary>
    public int itemSize = 210;
    public int mDataNumber;
    /// <summary>
    /// Must match the number of row objects, because a recycled row's index jumps by this amount:
    /// with 5 rows showing 0 to 4, row 0 becomes 5.
    /// </summary>
    public int uiNumber = 5;
    public int initPos = -96;
    public bool WillInitAwake;
    /// <summary>
    /// -1 means no count was set, so Awake leaves the layout to a later SetInitPos call.
    /// </summary>
    public int SelfInitNumber = -1;

    private bool isDraging;
    private SingleScrollContent? sCacheUp;
    private SingleScrollContent? sCacheDown;
    private Action<PointerEventData>? mCacheScrollDragingAction;
    public Action<SingleScrollContent>? mOnNeedRfreshData;
    private Vector3 mSubVec;
    private bool mEndlessMode;
    private int mCurrentSmallestIndex = int.MaxValue;
    private int mCurrentScrollBiggestTempVal = int.MaxValue;
    private float needDelta;

    public bool IsDrag => isDraging;

    /// <summary>Pending vertical movement per frame.</summary>
    public float NeedDelta => needDelta;

    /// <summary>
    /// Only CalScrollBarVal updates this, so it reads int.MaxValue until that has run with rows
    /// present.
    /// </summary>
    public int CurrentSmallestIndex => mCurrentSmallestIndex;

    protected override void Awake()
    {
        mSubVec = new Vector3(0f, -itemSize * 0.5f, 0f);
        if (WillInitAwake && SelfInitNumber != -1) SetInitPos(SelfInitNumber, false);
    }

    public void AddNeedRefreshDataListener(Action<SingleScrollContent>? callback) => mOnNeedRfreshData = callback;

    public void AddDragingListener(Action<PointerEventData>? callback) => mCacheScrollDragingAction = callback;

    /// <summary>
    /// Lays the rows out from the top for <paramref name="allNum"/> items. The owner then fills the rows whose index
    /// is below the count itself; the refresh callback only hears of recycled rows.
    /// </summary>
    public void SetInitPos(int allNum, bool isEndlessMode)
    {
        // Worked out again here because this method can run before Awake or after itemSize was
        // changed.
        mSubVec = new Vector3(0f, -itemSize * 0.5f, 0f);
        mEndlessMode = isEndlessMode;
        mDataNumber = allNum;
        listScrollContent.Clear();
        allSourPos.Clear();
        allSourLastPos.Clear();
        if (content == null) return;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var row = content.GetChild(i).GetComponent<SingleScrollContent>();
            if (row == null) continue;
            int slot = listScrollContent.Count;
            listScrollContent.Add(row);
            // These setters replace the row's callback, so laying the list out again does not
            // stack handlers.
            row.AddDragingListener(DragCallBack);
            row.AddEndDragListener(dragEndCallBack);
            var at = PosOf(row);
            // With the defaults the slots sit at -96, -306, -516 and so on; larger y is higher up.
            at.Y = initPos - slot * itemSize;
            SetPos(row, at);
            allSourPos.Add(at);
            // Subtracting the negative half row raises the slot: -96 becomes 9 with the default
            // size.
            allSourLastPos.Add(at - mSubVec);
            row.mIndex = slot;
            row.GameObject.SetActive(slot >= 0 && slot < mDataNumber);
        }
        if (listScrollContent.Count > 0) InitScrollBar();
    }

    public void InitScrollBar()
    {
        // Without a handle the drag listener is not attached either, and CalScrollBarVal skips its
        // division.
        if (ScrollBarHandle == null) return;
        if (ScrollBarEventLisener != null) ScrollBarEventLisener.OnMouseDrag = OnDragScrollBar;
        ScrollBarHandle.OnValueChanged.RemoveAllListeners();
        ScrollBarHandle.OnValueChanged.AddListener(OnScrollValueChange);
        // A list no longer than its rows has nowhere to scroll; its bar stays at the top instead of dividing by 0.
        mCurrentScrollBiggestTempVal = Math.Max(1, mDataNumber - uiNumber + 1);
    }

    public void DragCallBack(PointerEventData pointerEvent) => RowDrag(pointerEvent.Delta.Y, pointerEvent);

    internal void RowDrag(float deltaY, PointerEventData? pointerEvent)
    {
        // A tap must not move the list.
        if (MathF.Abs(deltaY) < 3f) return;
        ApplyDragStep(deltaY, pointerEvent);
    }

    /// <summary>
    /// Leaves the pending movement alone, so the list glides on after release; clearing the flag
    /// also lets SnapBack start easing.
    /// </summary>
    public void dragEndCallBack(PointerEventData pointerEvent) => isDraging = false;

    /// <summary>
    /// Skips the tap threshold that RowDrag applies, so even the smallest delta counts as a drag.
    /// </summary>
    public void DoMove(PointerEventData pointerEvent) => ApplyDragStep(pointerEvent.Delta.Y, pointerEvent);

    public void DoMoveAuto(PointerEventData pointerEvent) => DoMove(pointerEvent);

    internal void ApplyDragStep(float deltaY, PointerEventData? pointerEvent)
    {
        // 210 / 1.5 gives 140, less than one row per frame, which the single recycle per end in
        // each Tick can keep up with.
        float limit = itemSize / 1.5f;
        // Replaces the pending movement instead of adding to it, so several events within one
        // frame do not add up.
        needDelta = Math.Clamp(deltaY, -limit, limit);
        isDraging = true;
        if (pointerEvent != null) mCacheScrollDragingAction?.Invoke(pointerEvent);
    }

    internal void EndDrag() => isDraging = false;

    public void OnDragScrollBar(PointerEventData pointerEvent) => ApplyScrollBarStep(pointerEvent.Delta.Y);

    internal void ApplyScrollBarStep(float deltaY)
    {
        // The sign is flipped because pulling the bar down has to move the rows up. The dragging
        // flag is not set here, so an overrun eases back at once.
        needDelta = Math.Clamp(-deltaY, -itemSize, itemSize);
        CalScrollBarVal();
    }

    public void CalScrollBarVal()
    {
        // Recycling changes which row comes first, so the lowest index is searched for. With 20
        // items and 5 rows, a lowest index of 3 gives 3 / 16 = 0.1875.
        int smallest = int.MaxValue;
        foreach (var row in listScrollContent) smallest = Math.Min(smallest, row.mIndex);
        mCurrentSmallestIndex = smallest;
        if (ScrollBarHandle != null) SetScrollBarValue(mCurrentSmallestIndex / (float)mCurrentScrollBiggestTempVal);
    }

    public void SetScrollBarValue(float value)
    {
        if (ScrollBarHandle != null) ScrollBarHandle.Value = value;
    }

    /// <summary>Moving the bar by other means does not scroll the list.</summary>
    public void OnScrollValueChange(float value) { }

    protected override void Update() => Tick(Time.UnscaledDeltaTime);

    internal void Tick(float dt)
    {
        int count = listScrollContent.Count;
        if (count == 0) return;
        if (MathF.Abs(needDelta) > 0.01f)
        {
            foreach (var row in listScrollContent) SetPos(row, PosOf(row) + new Vector3(0f, needDelta, 0f));
            // Decays by 8 per second; a slow frame stops the glide instead of flipping it past zero.
            needDelta *= MathF.Max(0f, 1f - 8f * dt);
        }

        SingleScrollContent? top = null;
        // Item 0 below its starting height means the list was pulled past its beginning.
        foreach (var row in listScrollContent)
            if (row.mIndex == 0 && PosOf(row).Y < initPos) { top = row; break; }

        if (!mEndlessMode)
        {
            for (int i = 0; i < count; i++)
            {
                var row = listScrollContent[i];
                // The index equal to the item count belongs to the hidden row just after the last
                // item, so its height tells how far the end has been passed.
                if (row.mIndex != mDataNumber) continue;
                float reference = mDataNumber < uiNumber ? allSourPos[i].Y : allSourLastPos[i].Y;
                // The 0.1 margin keeps a row that has eased to its reference height from counting
                // as an overrun again.
                if (PosOf(row).Y > reference + 0.1f)
                {
                    CalScrollBarVal();
                    SnapBack(true, dt);
                    return;
                }
            }
        }
        if (top != null)
        {
            SnapBack(false, dt);
            return;
        }

        var first = listScrollContent[0];
        var last = listScrollContent[count - 1];
        // Both tests compare with slot positions. If all rows are 211 above home, the first is at
        // 115, over the limit of 114, and goes one pitch below the last, landing 1 above the
        // bottom slot.
        if (PosOf(first).Y > allSourPos[0].Y + itemSize && PosOf(last).Y > allSourPos[count - 1].Y)
        {
            var lp = PosOf(last);
            SetPos(first, new Vector3(lp.X, lp.Y - itemSize, lp.Z));
            sCacheUp = first;
            listScrollContent.RemoveAt(0);
            listScrollContent.Add(first);
            // The index changes before the callback runs, since the owner reads it to know which
            // item to fill in.
            first.mIndex += uiNumber;
            if (first.mIndex < mDataNumber || mEndlessMode)
            {
                first.GameObject.SetActive(true);
                mOnNeedRfreshData?.Invoke(first);
                CalScrollBarVal();
            }
            else first.GameObject.SetActive(false);
        }

        // Read again because the step above may have reordered the list.
        first = listScrollContent[0];
        last = listScrollContent[count - 1];
        // Mirror case: with the rows 1 below home, the last one moves to 209 above the top slot,
        // just short of the 210 that would send it back down.
        if (PosOf(last).Y < allSourPos[count - 1].Y && PosOf(first).Y < allSourPos[0].Y)
        {
            var fp = PosOf(first);
            SetPos(last, new Vector3(fp.X, fp.Y + itemSize, fp.Z));
            sCacheDown = last;
            listScrollContent.RemoveAt(count - 1);
            listScrollContent.Insert(0, last);
            last.mIndex -= uiNumber;
            if (last.mIndex < 0) last.GameObject.SetActive(false);
            else
            {
                last.GameObject.SetActive(true);
                mOnNeedRfreshData?.Invoke(last);
                CalScrollBarVal();
            }
        }
    }

    private void SnapBack(bool atEnd, float dt)
    {
        // Movement stops even during a drag, but easing waits for the release so that it does not
        // pull against the pointer.
        needDelta = 0f;
        if (isDraging) return;
        var targets = atEnd && mDataNumber >= uiNumber - 1 ? allSourLastPos : allSourPos;
        // Each frame covers a share of the remaining distance, about 13% at 60 frames per second;
        // the cap keeps a slow frame from overshooting the target.
        float t = MathF.Min(1f, 8f * dt);
        for (int i = 0; i < listScrollContent.Count && i < targets.Count; i++)
        {
            var row = listScrollContent[i];
            SetPos(row, Vector3.Lerp(PosOf(row), targets[i], t));
        }
    }

    /// <summary>
    /// Must read the same coordinate that SetPos writes: the anchored position for a RectTransform,
    /// otherwise the local position.
    /// </summary>
    private static Vector3 PosOf(SingleScrollContent row) =>
        row.Transform as RectTransform is { } rt && rt ? new Vector3(rt.AnchoredPosition, 0f) : row.Transform.LocalPosition;

    private static void SetPos(SingleScrollContent row, Vector3 at)
    {
        if (row.Transform as RectTransform is { } rt && rt) rt.AnchoredPosition = new Vector2(at.X, at.Y);
        else row.Transform.LocalPosition = at;
    }
}
