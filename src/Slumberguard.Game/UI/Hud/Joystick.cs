using System.Numerics;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI.Hud;

/// <summary>
/// An on-screen stick: a ring with a knob inside a touch area. While held, the knob's offset from the ring's centre
/// (in ring radii, at most 1) is the hero's move input.
/// </summary>
public class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const string NoCanvasError = "The Joystick is not placed inside a canvas";

    /// <summary>Screen position of the move stick's ring as last known; the adjust view starts from it.</summary>
    public static Vector2 CurrentStickPos;

    public float handleRange = 1f;
    public float deadZone;
    public AxisOptions axisOptions = AxisOptions.Both;
    public bool snapX;
    public bool snapY;
    public RectTransform? background;
    public RectTransform? handle;
    protected RectTransform? baseRect;
    protected Canvas? canvas;
    protected Camera? cam;
    public Vector2 input;

    public float Horizontal => snapX ? SnapFloat(input.X, AxisOptions.Horizontal) : input.X;
    public float Vertical => snapY ? SnapFloat(input.Y, AxisOptions.Vertical) : input.Y;
    public Vector2 Direction => new(Horizontal, Vertical);

    public float HandleRange
    {
        get => handleRange;
        set => handleRange = MathF.Abs(value);
    }

    public float DeadZone
    {
        get => deadZone;
        set => deadZone = MathF.Abs(value);
    }

    public AxisOptions AxisOptions
    {
        get => axisOptions;
        set => axisOptions = value;
    }

    public bool SnapX
    {
        get => snapX;
        set => snapX = value;
    }

    public bool SnapY
    {
        get => snapY;
        set => snapY = value;
    }

    /// <summary>
    /// Clamps a screen point into the box the move stick may sit in: x from a tenth to half of the screen width,
    /// y from a fifth to four fifths of its height.
    /// </summary>
    public static Vector2 ClampIntoPlacementBox(Vector2 point)
    {
        var screen = UISystem.Current.ScreenSize;
        float w = (int)screen.X, h = (int)screen.Y;
        return new Vector2(Clamp(point.X, w / 10f, w * 0.5f), Clamp(point.Y, h / 5f, h * 0.8f));
    }

    private static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    protected override void Start()
    {
        HandleRange = handleRange;
        DeadZone = deadZone;
        baseRect = Transform as RectTransform;
        canvas = GetComponentInParent<Canvas>();
        if (canvas == null) Log.Error(NoCanvasError);
        var center = new Vector2(0.5f, 0.5f);
        if (background != null) background.Pivot = center;
        if (handle != null)
        {
            handle.AnchorMin = handle.AnchorMax = handle.Pivot = center;
            handle.AnchoredPosition = Vector2.Zero;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        if (background == null) return;
        cam = null;
        if (canvas != null && canvas.RootCanvas.RenderMode != RenderMode.ScreenSpaceOverlay) cam = canvas.EventCamera;
        var p = RectTransformUtility.WorldToScreenPoint(cam, background.Position);
        var radius = background.SizeDelta / 2f;
        float scale = canvas != null ? canvas.RootCanvas.ScaleFactor : 1f;
        input = (eventData.Position - p) / (radius * scale);
        FormatInput();
        float magnitude = input.Length();
        var normalised = magnitude > 1e-5f ? input / magnitude : Vector2.Zero;
        HandleInput(magnitude, normalised, radius, cam);
        if (handle != null) handle.AnchoredPosition = input * radius * handleRange;
        MoveCharacter.horizontalinput = input.X;
        MoveCharacter.Verticalinput = input.Y;
        var bp = background.Position;
        CurrentStickPos = new Vector2(bp.X, bp.Y);
    }

    /// <summary>Zero at or inside the dead zone; never longer than 1.</summary>
    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? camera)
    {
        if (magnitude > deadZone)
        {
            if (magnitude > 1f) input = normalised;
        }
        else input = Vector2.Zero;
    }

    public void FormatInput()
    {
        if (axisOptions == AxisOptions.Horizontal) input = new Vector2(input.X, 0f);
        else if (axisOptions == AxisOptions.Vertical) input = new Vector2(0f, input.Y);
    }

    /// <summary>With both axes, an axis snaps to 0 inside the 45° sector around the other axis.</summary>
    public float SnapFloat(float value, AxisOptions snapAxis)
    {
        if (value == 0f) return value;
        if (axisOptions != AxisOptions.Both) return value > 0f ? 1f : -1f;
        float angle = AngleFromUp(input);
        return snapAxis switch
        {
            AxisOptions.Horizontal => angle < 22.5f || angle > 157.5f ? 0f : value > 0f ? 1f : -1f,
            AxisOptions.Vertical => angle > 67.5f && angle < 112.5f ? 0f : value > 0f ? 1f : -1f,
            _ => value,
        };
    }

    private static float AngleFromUp(Vector2 v)
    {
        float len = v.Length();
        if (len < 1e-15f) return 0f;
        float cos = Math.Clamp(v.Y / len, -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        input = Vector2.Zero;
        if (handle != null) handle.AnchoredPosition = Vector2.Zero;
        MoveCharacter.horizontalinput = 0f;
        MoveCharacter.Verticalinput = 0f;
    }

    /// <summary>A screen point as the ring's anchored position in the touch area; zero when it cannot be projected.</summary>
    protected Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition)
    {
        if (baseRect == null || background == null) return Vector2.Zero;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(baseRect, screenPosition, cam, out var local)) return Vector2.Zero;
        var size = baseRect.Rect.Size;
        return local - background.AnchorMax * size + baseRect.Pivot * size;
    }
}
