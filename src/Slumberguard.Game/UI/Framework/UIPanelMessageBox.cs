using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI.Framework;

public enum E_MessageBoxType { E_TxtNormal = 0, E_TxtUnLockWeapon = 1, E_TxtUnLockHero = 2 }

/// <summary>
/// A question with a sure and a cancel button. Shown with { boxed <see cref="E_MessageBoxType"/>, text }: the text
/// views of that type show the text, the others hide. Sure only runs its answer (the caller closes the box when it
/// should); cancel runs its answer and closes. Both answers are dropped when the box closes.
/// </summary>
public class UIPanelMessageBox : UIPanel
{
    public Button? UiSureTrigger;
    public Button? UiCancelTrigger;
    public Action? mActSure;
    public Action? mActCancel;
    public List<MessageBoxTextView> TextBoundle = new();

    public override void OnAfterInit()
    {
        base.OnAfterInit();
        if (UiSureTrigger != null)
        {
            UiSureTrigger.OnClick.RemoveAllListeners();
            UiSureTrigger.OnClick.AddListener(OnSure);
        }
        if (UiCancelTrigger != null)
        {
            UiCancelTrigger.OnClick.RemoveAllListeners();
            UiCancelTrigger.OnClick.AddListener(OnCancel);
        }
    }

    public override void Show(object? o)
    {
        base.Show(o);
        object? kind = null, text = null;
        if (o is object?[] { Length: >= 2 } arr)
        {
            kind = arr[0];
            text = arr[1];
        }
        foreach (var view in TextBoundle)
        {
            if (view == null) continue;
            if (kind is E_MessageBoxType k && k == view.MessageType)
            {
                view.Show();
                view.SetInfo(text);
            }
            else view.Close();
        }
    }

    public void SetSureListener(Action? callback) => mActSure = callback;

    public void SetCancelListener(Action? callback) => mActCancel = callback;

    public void OnSure() => mActSure?.Invoke();

    public void OnCancel()
    {
        mActCancel?.Invoke();
        Close(0.128f);
    }

    public override void OnAfteClose()
    {
        base.OnAfteClose();
        mActSure = null;
        mActCancel = null;
    }
}
