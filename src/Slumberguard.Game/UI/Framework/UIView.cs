using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Game.UI.Framework;

/// <summary>
/// A part of a screen or one row of a list. Owners fill it with <see cref="SetInfo"/>; a view reads the record
/// type it knows and ignores any other.
/// </summary>
public class UIView : Behaviour
{
    public E_UI_Show_State E_Show_State = E_UI_Show_State.E_Defult;

    public virtual void OnInit() { }

    public virtual void Close()
    {
        GameObject.SetActive(false);
        E_Show_State = E_UI_Show_State.E_Hide;
    }

    public virtual void Show()
    {
        GameObject.SetActive(true);
        E_Show_State = E_UI_Show_State.E_Show;
        OnAfterShow();
    }

    public virtual void OnAfterShow() { }

    public virtual void Destroy() => Destroy(GameObject);

    public virtual void SetInfo(object? record) { }

    /// <summary>The view's position in world space.</summary>
    public Vector3 Pos => Transform.Position;
}
