using Slumberguard.Platform;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI.Framework;

/// <summary>One selectable item of a group (heroes, weapons, maps, difficulties, rune and equipment lines).</summary>
public class SingleUIChooseBase : UIView
{
    public GameObject? highLight;
    public Action<SingleUIChooseBase>? mCacheChooseCallBack;
    public bool isDraging;

    public override void SetInfo(object? record)
    {
        base.SetInfo(record);
        var button = GameObject.GetComponentInChildren<Button>(includeInactive: true);
        if (button != null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => PointerClickEvent(null));
        }
        UnChooseHighLight();
    }

    /// <summary>Tells the group this item was picked; the argument is not used.</summary>
    public virtual void PointerClickEvent(Action? callback) => mCacheChooseCallBack?.Invoke(this);

    public void AddChooseListener(Action<SingleUIChooseBase>? callback) => mCacheChooseCallBack = callback;

    public virtual void UnChooseHighLight()
    {
        if (highLight != null) highLight.SetActive(false);
    }

    public virtual void DoChooseHighLight()
    {
        if (highLight == null) return;
        Show();
        highLight.SetActive(true);
    }

    /// <summary>Highlights <paramref name="chosen"/> first, then takes the highlight off every other member in order.</summary>
    public static void OnSelectOne<T>(IReadOnlyList<T> group, T chosen) where T : SingleUIChooseBase
    {
        chosen.DoChooseHighLight();
        foreach (var item in group)
            if (!ReferenceEquals(item, chosen)) item.UnChooseHighLight();
    }

    public void OnDrag(PointerEventData pointerEvent) => isDraging = true;

    public void EndDrag(PointerEventData pointerEvent) => isDraging = false;
}
