using System.Numerics;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;
using Slumberguard.Game.UI.Framework;
using PlatformInput = Slumberguard.Platform.Input.Input;

namespace Slumberguard.Game.UI.Hud;

/// <summary>
/// A move stick built on a scroll view for scenes that place one: the scrolled content's offset is the move input,
/// and a visible stick on the root canvas follows the left-hand finger.
/// </summary>
public class Stick : ScrollRect, IPointerDownHandler, IPointerUpHandler
{
    public const string ShowStickName = "ShowStick";
    public static readonly Vector2 ParkedPosition = new(500, 500);

    public RectTransform? ShowStick;
    public bool mIsPressOnTrigger;

    protected override void Start()
    {
        base.Start();
        ShowStick = Transform.Find(ShowStickName) as RectTransform;
        var root = UIManager.Instance.UICanvasRoot;
        if (ShowStick != null && root != null) ShowStick.SetParent(root.Transform, worldPositionStays: true);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        HandlePos();
        mIsPressOnTrigger = true;
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        if (!mIsPressOnTrigger) return;
        var offset = Content != null ? Content.AnchoredPosition : Vector2.Zero;
        MoveCharacter.horizontalinput = offset.X;
        MoveCharacter.Verticalinput = offset.Y;
        HandlePos();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        MoveCharacter.horizontalinput = 0f;
        MoveCharacter.Verticalinput = 0f;
        if (ShowStick != null) ShowStick.AnchoredPosition = ParkedPosition;
        mIsPressOnTrigger = false;
    }

    /// <summary>Under the first touch on the left half; with no touches, under the mouse.</summary>
    public void HandlePos()
    {
        if (ShowStick == null) return;
        int touches = PlatformInput.TouchCount;
        if (touches == 0)
        {
            var m = PlatformInput.MousePosition;
            ShowStick.Position = new Vector3(m.X, m.Y, 0f);
            return;
        }
        int half = (int)UISystem.Current.ScreenSize.X / 2;
        for (int i = 0; i < touches; i++)
        {
            var t = PlatformInput.GetTouch(i);
            if (t.Position.X > half) continue;
            ShowStick.Position = new Vector3(t.Position.X, t.Position.Y, 0f);
            return;
        }
    }
}
