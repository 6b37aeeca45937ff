using System.Numerics;
using Slumberguard.Platform.Input;
using PlatformInput = Slumberguard.Platform.Input.Input;

namespace Slumberguard.Platform.UI;

/// <summary>
/// Something that knows where pointers are. The event system always reads <see cref="PlatformInput.Pointers"/> (the
/// mouse as id -1 and every touch; tests drive it through a <see cref="VirtualInputSource"/>); extra sources
/// add pointers of their own (a scripted demo). A pointer that is listed but not pressed hovers; one that is no
/// longer listed is gone (a lifted finger).
/// </summary>
public interface IPointerSource
{
    void GetPointers(List<PointerState> pointers);
}

public enum TextKey { None, Backspace, Delete, Enter, Left, Right, Home, End, Escape }

/// <summary>A typed character (<see cref="Key"/> is None) or an editing key.</summary>
public readonly record struct TextInputEvent(char Char, TextKey Key = TextKey.None)
{
    public static TextInputEvent Press(TextKey key) => new('\0', key);
}

/// <summary>Typed text and editing keys since the last frame.</summary>
public interface ITextInputSource
{
    void Read(List<TextInputEvent> events);
}

/// <summary>
/// Turns pointer samples into UI events, once per frame for every pointer independently: enter and exit along the
/// hierarchy, down, up, click (release over the press target with no drag), a drag that begins once the pointer has
/// moved <see cref="PixelDragThreshold"/> pixels from the press, drag steps, then on release the drop on whatever is
/// under the pointer before the end of the drag on the dragged object. Down, click and drop bubble to the nearest
/// ancestor with a handler.
/// </summary>
public sealed class EventSystem
{
    private sealed class Tracked
    {
        public readonly PointerEventData Data = new();
        public bool Held;
        public bool Seen;
    }

    private readonly UISystem mUI;
    private readonly List<IPointerSource> mSources = new();
    private readonly List<ITextInputSource> mTextSources = new();
    private readonly List<PointerState> mSamples = new();
    private readonly Dictionary<int, Tracked> mPointers = new();
    private readonly List<int> mGone = new();
    private readonly List<TextInputEvent> mTyped = new();
    private readonly BaseEventData mBaseData = new();
    private GameObject? mSelected;

    internal EventSystem(UISystem ui)
    {
        mUI = ui;
        // Typed characters come from the window; Input itself only knows keys.
        if (!Application.IsHeadless) mTextSources.Add(new RaylibTextInput());
    }

    public static EventSystem Current => UISystem.Current.Events;

    /// <summary>How far (pixels) a pressed pointer moves before a drag begins.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    public void AddPointerSource(IPointerSource source)
    {
        if (!mSources.Contains(source)) mSources.Add(source);
    }

    public void RemovePointerSource(IPointerSource source) => mSources.Remove(source);

    public void AddTextInputSource(ITextInputSource source)
    {
        if (!mTextSources.Contains(source)) mTextSources.Add(source);
    }

    public void RemoveTextInputSource(ITextInputSource source) => mTextSources.Remove(source);

    /// <summary>What was typed this frame (read by the selected input field).</summary>
    public IReadOnlyList<TextInputEvent> TextInput => mTyped;

    public GameObject? CurrentSelectedGameObject => mSelected != null && mSelected.IsAlive ? mSelected : null;

    /// <summary>Selects an object (null: none), telling the old one it lost the selection and the new one it got it.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (go != null && !go.IsAlive) go = null;
        var old = CurrentSelectedGameObject;
        if (ReferenceEquals(old, go)) return;
        mSelected = go;
        ExecuteEvents.Execute(old, mBaseData, ExecuteEvents.DeselectHandler);
        if (ReferenceEquals(mSelected, go)) ExecuteEvents.Execute(go, mBaseData, ExecuteEvents.SelectHandler);
    }

    /// <summary>Whether the pointer is over a UI object (the mouse by default).</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) =>
        mPointers.TryGetValue(pointerId, out var p) && p.Data.PointerEnter != null;

    /// <summary>The event data of a known pointer, or null.</summary>
    public PointerEventData? GetPointerData(int pointerId) => mPointers.TryGetValue(pointerId, out var p) ? p.Data : null;

    /// <summary>Pointers seen last frame.</summary>
    public int PointerCount => mPointers.Count;

    // ---------------------------------------------------------------- per frame

    internal void Process()
    {
        mSamples.Clear();
        mSamples.AddRange(PlatformInput.Pointers);
        for (int i = 0; i < mSources.Count; i++)
        {
            try { mSources[i].GetPointers(mSamples); }
            catch (Exception e) { Log.Exception(e, $"pointer source {mSources[i].GetType().Name}"); }
        }
        foreach (var p in mPointers.Values) p.Seen = false;
        for (int i = 0; i < mSamples.Count; i++)
        {
            var s = mSamples[i];
            // A later source overrides an earlier one with the same id.
            bool later = false;
            for (int k = i + 1; k < mSamples.Count; k++)
                if (mSamples[k].Id == s.Id) { later = true; break; }
            if (later) continue;
            if (!mPointers.TryGetValue(s.Id, out var state))
            {
                state = new Tracked();
                state.Data.PointerId = s.Id;
                state.Data.Position = s.Position;
                mPointers[s.Id] = state;
            }
            state.Seen = true;
            Step(state, s.Position, s.Pressed);
        }
        mGone.Clear();
        foreach (var (id, p) in mPointers)
            if (!p.Seen) mGone.Add(id);
        foreach (var id in mGone)
        {
            var p = mPointers[id];
            mPointers.Remove(id);
            // A lifted finger: release where it was last, then leave everything it was over.
            Step(p, p.Data.Position, pressed: false);
            EnterExit(p.Data, null);
        }

        mTyped.Clear();
        for (int i = 0; i < mTextSources.Count; i++)
        {
            try { mTextSources[i].Read(mTyped); }
            catch (Exception e) { Log.Exception(e, $"text source {mTextSources[i].GetType().Name}"); }
        }
        var selected = CurrentSelectedGameObject;
        if (selected != null) ExecuteEvents.Execute(selected, mBaseData, ExecuteEvents.UpdateSelectedHandler);
    }

    private void Step(Tracked state, Vector2 position, bool pressed)
    {
        var data = state.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        data.PointerCurrentRaycast = mUI.Raycast(position);
        var over = data.PointerCurrentRaycast.GameObject;

        EnterExit(data, over);
        if (pressed && !state.Held)
        {
            state.Held = true;
            Press(data, over);
        }
        else if (!pressed && state.Held)
        {
            state.Held = false;
            Release(data, over);
        }
        if (state.Held) Drag(data);
    }

    private void Press(PointerEventData data, GameObject? over)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        // Pressing somewhere else drops the selection (an input field loses focus).
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (!ReferenceEquals(selectable, CurrentSelectedGameObject)) SetSelectedGameObject(null);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDownHandler);
        if (pressed == null) pressed = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = Time.UnscaledTime;
        if (pressed != null && ReferenceEquals(pressed, data.PointerPress) && now - data.ClickTime < 0.3f) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = over;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.PointerDrag != null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
    }

    private void Release(PointerEventData data, GameObject? over)
    {
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        var clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.PointerPress != null && ReferenceEquals(data.PointerPress, clickTarget) && data.EligibleForClick && !data.Dragging)
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClickHandler);
        bool dragged = data.PointerDrag != null && data.Dragging;
        if (dragged) ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.DropHandler);
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        if (dragged) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        data.Dragging = false;
        data.PointerDrag = null;
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag == null || !data.PointerDrag.IsAlive || !data.IsPointerMoving()) return;
        if (!data.Dragging)
        {
            float t = PixelDragThreshold;
            if (data.UseDragThreshold && (data.Position - data.PressPosition).LengthSquared() < t * t) return;
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
            data.EligibleForClick = false;
        }
        if (!ReferenceEquals(data.PointerPress, data.PointerDrag) && data.PointerPress != null)
        {
            // Another object took over the gesture: the pressed one hears the release now and gets no click.
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    /// <summary>Exits the objects the pointer left and enters the ones it now is in, up to their common ancestor.</summary>
    private static void EnterExit(PointerEventData data, GameObject? target)
    {
        var current = data.PointerEnter is { } e && e ? e : null;
        if (target == null || current == null)
        {
            foreach (var h in data.Hovered.ToArray()) ExecuteEvents.Execute(h, data, ExecuteEvents.PointerExitHandler);
            data.Hovered.Clear();
            if (target == null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (ReferenceEquals(current, target)) return;
        var common = CommonRoot(current, target);
        if (current != null)
        {
            for (var t = current.Transform; t != null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
            {
                ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerExitHandler);
                data.Hovered.Remove(t.GameObject);
            }
        }
        data.PointerEnter = target;
        var entered = new List<GameObject>();
        for (var t = target.Transform; t != null && !ReferenceEquals(t.GameObject, common); t = t.Parent) entered.Add(t.GameObject);
        // Outermost first, so a parent hears the pointer arrive before its child does.
        for (int i = entered.Count - 1; i >= 0; i--)
        {
            ExecuteEvents.Execute(entered[i], data, ExecuteEvents.PointerEnterHandler);
            if (!data.Hovered.Contains(entered[i])) data.Hovered.Insert(0, entered[i]);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.Transform; t != null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.GameObject;
        return null;
    }
}

/// <summary>Text typed from code (tests): characters and keys are delivered on the next frame.</summary>
public sealed class VirtualKeyboard : ITextInputSource
{
    private readonly List<TextInputEvent> mPending = new();

    public void Type(string text)
    {
        foreach (char c in text) mPending.Add(new TextInputEvent(c));
    }

    public void Press(TextKey key) => mPending.Add(TextInputEvent.Press(key));

    public void Read(List<TextInputEvent> events)
    {
        events.AddRange(mPending);
        mPending.Clear();
    }
}
