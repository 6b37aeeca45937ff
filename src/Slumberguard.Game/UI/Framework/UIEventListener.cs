/*
 * Each override runs the base handler first and then the matching callback, if one is set, with
 * the same event data. Callbacks are plain delegate fields that other code assigns directly or
 * through the setters; scroll rows and the scroll bar of the list view take their drags this way.
 */
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI.Framework;

/// <summary>Hands each pointer notification of its object to one replaceable callback.</summary>
public class UIEventListener : EventTrigger
{
    /// <summary>
    /// A null field means that the event gets no callback; the base handler still runs.
    /// </summary>
    public Action<PointerEventData>? OnClick;
    public Action<PointerEventData>? OnMouseEnter;
    public Action<PointerEventData>? OnMouseExit;
    public Action<PointerEventData>? OnMouseDrag;
    public Action<PointerEventData>? OnMouseBeginDrag;
    public Action<PointerEventData>? OnMouseEndDrag;
    public Action<PointerEventData>? OnMouseDrop;
    public Action<PointerEventData>? OnMouseDown;
    public Action<PointerEventData>? OnMouseUp;

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        OnClick?.Invoke(eventData);
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        OnMouseEnter?.Invoke(eventData);
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        OnMouseExit?.Invoke(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        OnMouseDown?.Invoke(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        OnMouseUp?.Invoke(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        OnMouseBeginDrag?.Invoke(eventData);
    }

    /// <summary>
    /// Feeds both row drags and scroll-bar drags of the list view, which read the vertical delta
    /// from this event data.
    /// </summary>
    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        OnMouseDrag?.Invoke(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        OnMouseEndDrag?.Invoke(eventData);
    }

    public override void OnDrop(PointerEventData eventData)
    {
        base.OnDrop(eventData);
        OnMouseDrop?.Invoke(eventData);
    }

    /// <summary>
    /// These setters overwrite the field, so the latest caller wins and null removes the callback.
    /// A second owner of the same event would silently disconnect the first.
    /// </summary>
    public void SetOnClickListener(Action<PointerEventData>? callback) => OnClick = callback;
    public void SetOnPointerEnter(Action<PointerEventData>? callback) => OnMouseEnter = callback;
    public void SetOnPointerExit(Action<PointerEventData>? callback) => OnMouseExit = callback;
    public void SetOnDrag(Action<PointerEventData>? callback) => OnMouseDrag = callback;
    public void SetOnMouseDown(Action<PointerEventData>? callback) => OnMouseDown = callback;
    public void SetOnMouseUp(Action<PointerEventData>? callback) => OnMouseUp = callback;
    public void SetOnMouseBeginDrag(Action<PointerEventData>? callback) => OnMouseBeginDrag = callback;
    public void SetOnMouseEndDrag(Action<PointerEventData>? callback) => OnMouseEndDrag = callback;
    public void SetOnDropListener(Action<PointerEventData>? callback) => OnMouseDrop = callback;

    /// <summary>
    /// Resets the callback fields only and leaves the base class alone. On a scroll row's listener
    /// this also cuts the link to the list until the row's Init runs again. A newly added callback
    /// field has to be listed here too, or it would survive the clearing.
    /// </summary>
    public void ClearEvents()
    {
        OnClick = OnMouseEnter = OnMouseExit = OnMouseDrag = OnMouseBeginDrag = OnMouseEndDrag = OnMouseDrop = null;
        OnMouseDown = OnMouseUp = null;
    }
}
