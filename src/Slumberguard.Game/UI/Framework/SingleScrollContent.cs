/*
 * Sits between the pointer listeners and the list: Init points each listener's drag events at this
 * row, and the row passes them to the callbacks the list registered in SetInitPos. The list also
 * assigns the index, which changes whenever the row is recycled.
 */
using Slumberguard.Platform;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI.Framework;

/// <summary>One row of a <see cref="CustomScrollView"/>: relays drags on its pointer listeners to the list.</summary>
public class SingleScrollContent : Behaviour
{
    public Action<PointerEventData>? cacheDragingCallBack;
    public Action<PointerEventData>? cacheEndDragCallBack;
    public UIEventListener[] EventListener = [];
    public int mIndex;

    /// <summary>The data index the row shows.</summary>
    public int realIndex => mIndex;

    protected override void Awake() => Init();

    public void Init()
    {
        // Assignment replaces any earlier drag handlers on these listeners, so running Init twice
        // does not double the events; empty array entries are skipped.
        foreach (var listener in EventListener)
        {
            if (listener == null) continue;
            listener.OnMouseDrag = SingleScrollContent_OnDragEvent;
            listener.OnMouseEndDrag = SingleScrollContent_OnDragEndEvent;
        }
    }

    public void AddDragingListener(Action<PointerEventData>? callback) => cacheDragingCallBack = callback;

    public void AddEndDragListener(Action<PointerEventData>? callback) => cacheEndDragCallBack = callback;

    public void SingleScrollContent_OnDragEvent(PointerEventData pointerEvent) => cacheDragingCallBack?.Invoke(pointerEvent);

    public void SingleScrollContent_OnDragEndEvent(PointerEventData pointerEvent) => cacheEndDragCallBack?.Invoke(pointerEvent);
}
