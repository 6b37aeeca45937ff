namespace Slumberguard.Platform.UI;

/// <summary>
/// One line of typed ASCII text. A press focuses it (it becomes the selected object); typed characters go in at
/// the caret, Backspace and Delete remove, Left, Right, Home and End move the caret; Enter submits and ends the
/// edit, as does pressing anywhere else. <see cref="TextComponent"/> shows the text, <see cref="Placeholder"/>
/// shows while it is empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    [SerializeField] private Text? mTextComponent;
    [SerializeField] private Graphic? mPlaceholder;
    [SerializeField] private string mText = "";
    [SerializeField] private int mCharacterLimit;

    private bool mFocused;
    private int mCaret;

    /// <summary>After every change of the text, with the new text.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>When an edit ends (Enter, Escape, or focus lost), with the text.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>When Enter ends the edit, with the text.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    public Text? TextComponent
    {
        get => mTextComponent;
        set
        {
            mTextComponent = value;
            Refresh();
        }
    }

    public Graphic? Placeholder
    {
        get => mPlaceholder;
        set
        {
            mPlaceholder = value;
            Refresh();
        }
    }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => mCharacterLimit;
        set
        {
            mCharacterLimit = Math.Max(0, value);
            if (mCharacterLimit > 0 && mText.Length > mCharacterLimit) Text = mText[..mCharacterLimit];
        }
    }

    public string Text
    {
        get => mText;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public bool IsFocused => mFocused;

    public int CaretPosition
    {
        get => mCaret;
        set
        {
            mCaret = Math.Clamp(value, 0, mText.Length);
            Refresh();
        }
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (mCharacterLimit > 0 && value.Length > mCharacterLimit) value = value[..mCharacterLimit];
        if (value == mText) return;
        mText = value;
        mCaret = mText.Length;
        Refresh();
        if (notify) OnValueChanged.Invoke(mText);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        if (mFocused) EndEdit(submit: false);
        base.OnDisable();
    }

    /// <summary>Focuses the field as a press would.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        EventSystem.Current.SetSelectedGameObject(GameObject);
    }

    public void DeactivateInputField()
    {
        if (ReferenceEquals(EventSystem.Current.CurrentSelectedGameObject, GameObject)) EventSystem.Current.SetSelectedGameObject(null);
        else if (mFocused) EndEdit(submit: false);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        if (!IsInteractable()) return;
        mFocused = true;
        mCaret = mText.Length;
        Refresh();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        if (mFocused) EndEdit(submit: false);
    }

    public virtual void OnPointerClick(PointerEventData eventData) { }

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!mFocused) return;
        foreach (var e in EventSystem.Current.TextInput)
        {
            if (!mFocused) break;
            switch (e.Key)
            {
                case TextKey.None:
                    // One line of printable ASCII.
                    if (e.Char is >= ' ' and <= '~') Insert(e.Char);
                    break;
                case TextKey.Backspace:
                    if (mCaret > 0) Replace(mText.Remove(mCaret - 1, 1), mCaret - 1);
                    break;
                case TextKey.Delete:
                    if (mCaret < mText.Length) Replace(mText.Remove(mCaret, 1), mCaret);
                    break;
                case TextKey.Left: CaretPosition = mCaret - 1; break;
                case TextKey.Right: CaretPosition = mCaret + 1; break;
                case TextKey.Home: CaretPosition = 0; break;
                case TextKey.End: CaretPosition = mText.Length; break;
                case TextKey.Enter: EndEdit(submit: true); break;
                case TextKey.Escape: EndEdit(submit: false); break;
            }
        }
        Refresh();
    }

    private void Insert(char c)
    {
        if (mCharacterLimit > 0 && mText.Length >= mCharacterLimit) return;
        Replace(mText.Insert(mCaret, c.ToString()), mCaret + 1);
    }

    private void Replace(string text, int caret)
    {
        mText = text;
        mCaret = caret;
        Refresh();
        OnValueChanged.Invoke(mText);
    }

    private void EndEdit(bool submit)
    {
        mFocused = false;
        if (ReferenceEquals(EventSystem.Current.CurrentSelectedGameObject, GameObject)) EventSystem.Current.SetSelectedGameObject(null);
        Refresh();
        OnEndEdit.Invoke(mText);
        if (submit) OnSubmit.Invoke(mText);
    }

    protected override void Update()
    {
        if (mFocused) Refresh();
    }

    private void Refresh()
    {
        if (mTextComponent != null && mTextComponent.IsAlive)
        {
            mTextComponent.Value = mText;
            // The caret blinks twice a second in real time.
            bool on = mFocused && (int)(Time.UnscaledTime * 2f) % 2 == 0;
            mTextComponent.CaretIndex = on ? mCaret : -1;
        }
        if (mPlaceholder != null && mPlaceholder.IsAlive) mPlaceholder.Cull = mText.Length > 0;
    }
}
