using System.Numerics;

namespace Slumberguard.Platform.UI;

/// <summary>What a hit test found under a screen point.</summary>
public struct RaycastResult
{
    public GameObject? GameObject;
    public Graphic? Graphic;
    public Vector2 ScreenPosition;
    public Vector3 WorldPosition;

    /// <summary>0 for the top-most hit of a query, then counting down the stack.</summary>
    public int Index;

    public readonly bool IsValid => GameObject != null && GameObject.IsAlive;

    public override readonly string ToString() => IsValid ? $"hit '{GameObject!.Name}'" : "no hit";
}

/// <summary>Data handed to UI event handlers; a handler may mark it used.</summary>
public class BaseEventData
{
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    public GameObject? SelectedObject => UISystem.Current.Events.CurrentSelectedGameObject;
}

/// <summary>
/// One pointer's state as its events see it. Positions are screen pixels, origin bottom-left, y up. The data
/// lives as long as the pointer: the same instance comes with every event of one press and drag.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>-1 for the mouse, the finger id for touches, the caller's id for injected pointers.</summary>
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame's event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that got the press (or would get the click), until release or until a drag takes over.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that was under the pointer at the press, before bubbling.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that takes the drag events of this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The deepest object the pointer is over (entered).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>What is under the pointer now.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>What was under the pointer at the press.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The pointer moved past the drag threshold since the press and a drag is going on.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>A release now would still click the press target.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Whether a drag waits for the threshold; a potential-drag handler may switch it off.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }

    /// <summary>Every object the pointer is inside, deepest first up to the root.</summary>
    public List<GameObject> Hovered { get; } = new();

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    public override string ToString() =>
        FormattableString.Invariant($"pointer {PointerId} at {Position} d{Delta} press={(PointerPress != null ? PointerPress.Name : null)} drag={(PointerDrag != null ? PointerDrag.Name : null)} dragging={Dragging}");
}

public interface IEventSystemHandler;

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }

/// <summary>Called every frame on the selected object (after pointer events), e.g. to read typed text.</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler { void OnUpdateSelected(BaseEventData eventData); }

/// <summary>
/// Sending UI events to objects. <see cref="Execute{T}"/> calls every enabled handler of the type on one object;
/// <see cref="ExecuteHierarchy{T}"/> walks up from an object to the first one that has a handler, as events bubble.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    public static readonly EventFunction<IPointerEnterHandler> PointerEnterHandler = static (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly EventFunction<IPointerExitHandler> PointerExitHandler = static (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly EventFunction<IPointerDownHandler> PointerDownHandler = static (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly EventFunction<IPointerUpHandler> PointerUpHandler = static (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly EventFunction<IPointerClickHandler> PointerClickHandler = static (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly EventFunction<IBeginDragHandler> BeginDragHandler = static (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly EventFunction<IDragHandler> DragHandler = static (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly EventFunction<IEndDragHandler> EndDragHandler = static (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly EventFunction<IDropHandler> DropHandler = static (h, d) => h.OnDrop((PointerEventData)d);
    public static readonly EventFunction<ISelectHandler> SelectHandler = static (h, d) => h.OnSelect(d);
    public static readonly EventFunction<IDeselectHandler> DeselectHandler = static (h, d) => h.OnDeselect(d);
    public static readonly EventFunction<IUpdateSelectedHandler> UpdateSelectedHandler = static (h, d) => h.OnUpdateSelected(d);

    [ThreadStatic] private static Stack<List<Component>>? sLists;

    private static bool Eligible(Component c) => c.IsAlive && (!(c as Behaviour is { } b && b) || b.IsActiveAndEnabled);

    /// <summary>Calls the handlers of type <typeparamref name="T"/> on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData data, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        if (target == null || !target.IsAlive || !target.ActiveInHierarchy) return false;
        // Handlers send events of their own, so each call takes its own list from a small pool.
        var lists = sLists ??= new Stack<List<Component>>();
        var list = lists.Count > 0 ? lists.Pop() : new List<Component>();
        try
        {
            target.GetComponents(list);
            bool any = false;
            foreach (var c in list)
            {
                if (!Eligible(c) || c as T is not { } handler) continue;
                any = true;
                data.Reset();
                try { function(handler, data); }
                catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} of {c.GetType().Name} on '{target.Name}'"); }
            }
            return any;
        }
        finally
        {
            list.Clear();
            lists.Push(list);
        }
    }

    /// <summary>Sends the event to the nearest object at or above <paramref name="root"/> that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData data, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler == null) return null;
        Execute(handler, data, function);
        return handler;
    }

    /// <summary>The nearest object at or above <paramref name="root"/> with an enabled handler of the type.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root == null || !root.IsAlive) return null;
        for (var t = root.Transform; t != null; t = t.Parent)
            if (CanHandleEvent<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    public static bool CanHandleEvent<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (!go.IsAlive || !go.ActiveInHierarchy) return false;
        int n = go.ComponentCount;
        for (int i = 0; i < n; i++)
            if (go.GetComponentAt(i) as T != null && Eligible(go.GetComponentAt(i))) return true;
        return false;
    }
}
