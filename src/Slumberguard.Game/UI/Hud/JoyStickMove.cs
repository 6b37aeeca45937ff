using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;
using Slumberguard.Game.UI.Framework;
using PlatformInput = Slumberguard.Platform.Input.Input;

namespace Slumberguard.Game.UI.Hud;

/// <summary>
/// The aim stick on the right half of the screen. It shows under the finger (or the mouse) when pressed; while
/// dragged it aims by hand: the knob follows the finger's relative movement up to <see cref="maxRadius"/>, and
/// the knob's offset over that radius is the aim direction.
/// </summary>
public class JoyStickMove : Behaviour
{
    public float maxRadius = 150f;
    public RectTransform? upperSprite;
    public Vector2 originAnchoredPosition;

    /// <summary>The hand-aimed direction, length at most 1; kept after the finger lifts.</summary>
    public static Vector2 vector2Move;

    public bool isDrag;
    private Action? onMoveStart;
    private Action<Vector2>? onMoving;
    private Action? onMoveEnd;
    private Action<float>? onRotat;

    public Image? ImgMove;
    public Image? ImgBg;
    public GameObject? AimGroup;
    public UIEventListener? CheckImgTrigger;

    protected override void Start()
    {
        if (ImgMove != null)
        {
            upperSprite = ImgMove.Transform as RectTransform;
            if (upperSprite != null) originAnchoredPosition = upperSprite.AnchoredPosition;
        }
        if (CheckImgTrigger != null)
        {
            CheckImgTrigger.OnMouseDrag = OnCDrag;
            CheckImgTrigger.OnMouseEndDrag = OnCEndDrag;
            CheckImgTrigger.OnMouseBeginDrag = OnCBeginDrag;
            CheckImgTrigger.OnMouseDown = OnPress;
        }
        if (AimGroup != null) AimGroup.SetActive(false);
    }

    public void OnPress(PointerEventData? eventData) => HandlePos();

    /// <summary>
    /// Puts the stick under the first touch on the right half of the screen; with no touches at all, under the
    /// mouse. Touches that are all on the left leave it where it was.
    /// </summary>
    public void HandlePos()
    {
        if (AimGroup == null) return;
        int touches = PlatformInput.TouchCount;
        if (touches == 0)
        {
            var m = PlatformInput.MousePosition;
            AimGroup.Transform.Position = new Vector3(m.X, m.Y, 0f);
            return;
        }
        int half = (int)UISystem.Current.ScreenSize.X / 2;
        for (int i = 0; i < touches; i++)
        {
            var t = PlatformInput.GetTouch(i);
            if (t.Position.X < half) continue;
            AimGroup.Transform.Position = new Vector3(t.Position.X, t.Position.Y, 0f);
            return;
        }
    }

    public void OnCBeginDrag(PointerEventData? eventData)
    {
        isDrag = true;
        onMoveStart?.Invoke();
        if (AimGroup != null) AimGroup.SetActive(true);
        GameCore.Instance.E_GameAimMode = E_Game_Aim_Mode.E_Manual;
    }

    public void OnCDrag(PointerEventData? eventData)
    {
        if (upperSprite == null || eventData == null) return;
        var pos = upperSprite.AnchoredPosition + eventData.Delta;
        if (pos.Length() > maxRadius) pos = Vector2.Normalize(pos) * maxRadius;
        upperSprite.AnchoredPosition = pos;
        vector2Move = pos / maxRadius;
        onMoving?.Invoke(vector2Move);
        onRotat?.Invoke(ClockwiseFromUp(vector2Move));
        if (AimGroup != null) AimGroup.SetActive(true);
    }

    public void OnCEndDrag(PointerEventData? eventData)
    {
        isDrag = false;
        if (upperSprite != null) upperSprite.AnchoredPosition = originAnchoredPosition;
        onMoveEnd?.Invoke();
        GameCore.Instance.E_GameAimMode = E_Game_Aim_Mode.E_Auto;
        if (AimGroup != null) AimGroup.SetActive(false);
    }

    /// <summary>Degrees clockwise from straight up: right 90, left −90, down 180; 0 for no direction.</summary>
    public static float ClockwiseFromUp(Vector2 v) =>
        v == Vector2.Zero ? 0f : MathF.Atan2(v.X, v.Y) * 180f / MathF.PI;

    public void onMoveStartAdd(Action a) => onMoveStart += a;
    public void onMoveStartRemove(Action a) => onMoveStart -= a;
    public void onMovingAdd(Action<Vector2> a) => onMoving += a;
    public void onMovingRemove(Action<Vector2> a) => onMoving -= a;
    public void onMoveEndAdd(Action a) => onMoveEnd += a;
    public void onMoveEndRemove(Action a) => onMoveEnd -= a;
    public void onRotatAdd(Action<float> a) => onRotat += a;
    public void onRotatRemove(Action<float> a) => onRotat -= a;
}
