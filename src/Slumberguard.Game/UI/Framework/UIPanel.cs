using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI.Framework;

/// <summary>
/// A whole screen, placed in a canvas template and registered by <see cref="E_UI_Type"/>. It is only ever shown
/// and hidden; the manager initialises it once per scene and unregisters it before the scene goes.
/// </summary>
public class UIPanel : Behaviour
{
    /// <summary>Scale of <see cref="ContentTransform"/> over the first second after a show, in real time.</summary>
    public AnimationCurve AniContentScaleAnimtaion = new();
    public Transform? ContentTransform;
    public E_UIPanelType E_UI_Type = E_UIPanelType.E_None;
    /// <summary>Current state, and the start-up rule <see cref="OnAfterInit"/> applies.</summary>
    public E_UI_Show_State E_Show_State = E_UI_Show_State.E_Defult;
    /// <summary>Remember the opener and bring it back when closed with the opener check.</summary>
    public bool BWillCacheBeforePanel;
    public UIEventListener? BackBtn;
    /// <summary>The one close callback; <see cref="AddCloseCall"/> replaces it.</summary>
    public Action<UIPanel>? mCloseAction;

    private float mInterval;
    private UIPanel? mBeforeUIPanel;

    /// <summary>Unscaled seconds since the last <see cref="Show"/>.</summary>
    public float Interval => mInterval;

    public UIPanel? BeforeUIPanel
    {
        get => mBeforeUIPanel;
        set => mBeforeUIPanel = value;
    }

    /// <summary>The manager calls this once for each registered panel.</summary>
    public void InitPanel() => OnAfterInit();

    public virtual void OnAfterInit()
    {
        switch (E_Show_State)
        {
            case E_UI_Show_State.E_Show: Show(null); break;
            case E_UI_Show_State.E_Hide: Close(0f); break;
        }
        if (BackBtn != null) BackBtn.OnClick = CloseUIByBackBtn;
    }

    public virtual void Show(object? o)
    {
        mInterval = 0f;
        if (ContentTransform != null) ContentTransform.LocalScale = Vector3.One * AniContentScaleAnimtaion.Evaluate(0f);
        GameObject.SetActive(true);
        E_Show_State = E_UI_Show_State.E_Show;
        Transform.SetAsLastSibling();
        OnAfterShow(o);
    }

    /// <summary>Hides at once; <paramref name="waitTimer"/> is accepted for the callers' sake and not waited.</summary>
    public virtual void Close(float waitTimer)
    {
        GameObject.SetActive(false);
        E_Show_State = E_UI_Show_State.E_Hide;
        OnAfteClose();
    }

    /// <summary>Overrides run the close callback first (through this base or by themselves).</summary>
    public virtual void OnAfteClose() => mCloseAction?.Invoke(this);

    public virtual void OnAfterShow(object? o) { }

    /// <summary>The panel's own clean-up when the manager unregisters it: drop subscriptions here.</summary>
    public virtual void COnDestroy() { }

    public bool IsShow() => E_Show_State == E_UI_Show_State.E_Defult ? GameObject.ActiveSelf : E_Show_State == E_UI_Show_State.E_Show;

    public void CloseUIByBackBtn(PointerEventData? pointerEvent) => UIManager.Instance.CloseUIPanel(this, true);

    public void AddUIToDict() => UIManager.Instance.AddUI(E_UI_Type, this);

    public void AddCloseCall(Action<UIPanel>? callback) => mCloseAction = callback;

    // The pop-in plays in real time so it also runs while the game is stopped.
    protected override void Update()
    {
        AdvancePopIn(Time.UnscaledDeltaTime);
    }

    /// <summary>Moves the pop-in on by <paramref name="seconds"/>; for screens that step it more than once a frame.</summary>
    protected void AdvancePopIn(float seconds)
    {
        if (mInterval > 1f || ContentTransform == null) return;
        mInterval += seconds;
        ContentTransform.LocalScale = Vector3.One * AniContentScaleAnimtaion.Evaluate(mInterval);
    }

    protected override void OnDestroy() => OnChangeSceneBeforeInit(null);

    public void OnChangeSceneBeforeInit(object? o)
    {
        UIManager.Instance.RemoveUI(this);
        mCloseAction = null;
    }
}
