namespace Slumberguard.Platform.UI;

/// <summary>Listeners of a widget event. Listeners added in code are not part of a widget's saved state: clones start with none.</summary>
public class UIEvent
{
    private readonly List<Action> mListeners = new();

    public int ListenerCount => mListeners.Count;

    public void AddListener(Action listener) => mListeners.Add(listener);

    public void RemoveListener(Action listener) => mListeners.Remove(listener);

    public void RemoveAllListeners() => mListeners.Clear();

    /// <summary>Calls every listener in the order added; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (mListeners.Count == 0) return;
        foreach (var l in mListeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e, "UI event listener"); }
        }
    }
}

/// <inheritdoc cref="UIEvent"/>
public class UIEvent<T>
{
    private readonly List<Action<T>> mListeners = new();

    public int ListenerCount => mListeners.Count;

    public void AddListener(Action<T> listener) => mListeners.Add(listener);

    public void RemoveListener(Action<T> listener) => mListeners.Remove(listener);

    public void RemoveAllListeners() => mListeners.Clear();

    public void Invoke(T value)
    {
        if (mListeners.Count == 0) return;
        foreach (var l in mListeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Exception(e, "UI event listener"); }
        }
    }
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Tints of a widget's target graphic per state, each multiplied by <see cref="ColorMultiplier"/>.</summary>
[Serializable]
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color DisabledColor;
    public float ColorMultiplier;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
    };

    public readonly Color For(SelectionState state) => (state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    }) * ColorMultiplier;
}

/// <summary>
/// Base of interactive widgets: an interactable flag (also switched off by a <see cref="CanvasGroup"/> above), a
/// hover and press state, and a tint of <see cref="TargetGraphic"/> per state. Subclasses that override
/// OnEnable or OnDisable call the base.
/// </summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler
{
    [SerializeField] private bool mInteractable = true;
    [SerializeField] private Graphic? mTargetGraphic;
    [SerializeField] private ColorBlock mColors = ColorBlock.Default;

    private bool mHovered, mPressed, mSelected;

    public bool Interactable
    {
        get => mInteractable;
        set
        {
            mInteractable = value;
            UpdateVisual();
        }
    }

    public Graphic? TargetGraphic
    {
        get => mTargetGraphic;
        set
        {
            mTargetGraphic = value;
            UpdateVisual();
        }
    }

    public ColorBlock Colors
    {
        get => mColors;
        set
        {
            mColors = value;
            UpdateVisual();
        }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    public bool IsPressed => mPressed && IsInteractable();
    public bool IsHighlighted => mHovered && IsInteractable();
    public bool IsSelected => mSelected;

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public virtual bool IsInteractable()
    {
        if (!mInteractable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            int n = go.ComponentCount;
            bool ignoreParents = false;
            for (int i = 0; i < n; i++)
            {
                if (!(go.GetComponentAt(i) as CanvasGroup is { } g && g && g.IsActiveAndEnabled)) continue;
                if (!g.Interactable) return false;
                ignoreParents |= g.IgnoreParentGroups;
            }
            if (ignoreParents) break;
        }
        return true;
    }

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : mPressed ? SelectionState.Pressed
        : mHovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    internal override void OnAttached() => UIUtil.EnsureRectTransform(GameObject);

    protected override void Awake()
    {
        if (mTargetGraphic == null) mTargetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        UISystem.Current.RegisterSelectable(this);
        UpdateVisual();
    }

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent) UISystem.Current.UnregisterSelectable(this);
        mHovered = mPressed = false;
        UpdateVisual();
    }

    /// <summary>Sets the target graphic's tint for the current state (also run before every draw: canvas groups above can change unseen).</summary>
    protected internal void UpdateVisual()
    {
        if (mTargetGraphic == null || !mTargetGraphic.IsAlive) return;
        mTargetGraphic.RendererColor = mColors.For(CurrentState);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        mHovered = true;
        UpdateVisual();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        mHovered = false;
        UpdateVisual();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) EventSystem.Current.SetSelectedGameObject(GameObject);
        mPressed = true;
        UpdateVisual();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        mPressed = false;
        UpdateVisual();
    }

    public virtual void OnSelect(BaseEventData eventData) => mSelected = true;

    public virtual void OnDeselect(BaseEventData eventData) => mSelected = false;
}

/// <summary>A widget that reports clicks while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// <summary>
/// An on/off widget. A click flips it; setting <see cref="IsOn"/> from code also tells the listeners when the value
/// changes (use <see cref="SetIsOnWithoutNotify"/> to stay quiet). In a <see cref="ToggleGroup"/> turning one on turns
/// the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool mIsOn;
    [SerializeField] private ToggleGroup? mGroup;
    [SerializeField] private Graphic? mGraphic;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The mark shown while on.</summary>
    public Graphic? Graphic
    {
        get => mGraphic;
        set
        {
            mGraphic = value;
            UpdateMark();
        }
    }

    public ToggleGroup? Group
    {
        get => mGroup;
        set
        {
            if (ReferenceEquals(mGroup, value)) return;
            if (mGroup != null) mGroup.Unregister(this);
            mGroup = value;
            if (IsActiveAndEnabled && mGroup != null)
            {
                mGroup.Register(this);
                if (mIsOn) mGroup.NotifyToggleOn(this, notify: true);
            }
        }
    }

    public bool IsOn
    {
        get => mIsOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (mIsOn == value) return;
        mIsOn = value;
        if (mGroup is { } g && g && g.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            // The last one on in a group that may not be empty stays on.
            if (mIsOn || (!g.AnyTogglesOn() && !g.AllowSwitchOff))
            {
                mIsOn = true;
                g.NotifyToggleOn(this, notify);
            }
        }
        UpdateMark();
        if (notify && mIsOn == value) OnValueChanged.Invoke(mIsOn);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (mGroup != null)
        {
            mGroup.Register(this);
            if (mIsOn) mGroup.NotifyToggleOn(this, notify: false);
        }
        UpdateMark();
    }

    protected override void OnDisable()
    {
        if (mGroup != null) mGroup.Unregister(this);
        base.OnDisable();
    }

    private void UpdateMark()
    {
        if (mGraphic == null || !mGraphic.IsAlive) return;
        var c = mGraphic.RendererColor;
        c.A = mIsOn ? 1f : 0f;
        mGraphic.RendererColor = c;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    /// <summary>Whether the last toggle on may be turned off.</summary>
    public bool AllowSwitchOff;

    [NonSerialized] private readonly List<Toggle> mToggles = new();

    internal void Register(Toggle t)
    {
        if (!mToggles.Contains(t)) mToggles.Add(t);
    }

    internal void Unregister(Toggle t) => mToggles.Remove(t);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var t in mToggles.ToArray())
        {
            if (ReferenceEquals(t, on)) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => mToggles.Exists(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => mToggles.Where(t => t.IsOn);

    public void SetAllTogglesOff(bool notify = true)
    {
        bool old = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in mToggles.ToArray())
        {
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = old;
    }
}

/// <summary>
/// Receives every pointer notification of its object (enter, exit, down, up, click, potential drag, begin drag,
/// drag, end drag, drop). The methods do nothing here; derive and override them to relay the events.
/// </summary>
public class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public virtual void OnPointerEnter(PointerEventData eventData) { }
    public virtual void OnPointerExit(PointerEventData eventData) { }
    public virtual void OnPointerDown(PointerEventData eventData) { }
    public virtual void OnPointerUp(PointerEventData eventData) { }
    public virtual void OnPointerClick(PointerEventData eventData) { }
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) { }
    public virtual void OnBeginDrag(PointerEventData eventData) { }
    public virtual void OnDrag(PointerEventData eventData) { }
    public virtual void OnEndDrag(PointerEventData eventData) { }
    public virtual void OnDrop(PointerEventData eventData) { }
}
