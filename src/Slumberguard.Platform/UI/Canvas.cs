using System.Numerics;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Platform.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything; world units of the canvas are screen pixels (origin bottom-left, y up).</summary>
    ScreenSpaceOverlay,
    /// <summary>A rect in the world, drawn and hit through a camera.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. A root overlay canvas covers the screen: its rect is the screen size divided by
/// <see cref="ScaleFactor"/>, scaled back up, so its children are laid out in canvas units. A canvas under another
/// canvas is part of its parent's tree and draws in hierarchy order with it. Disabling a canvas hides its whole
/// tree from drawing and pointers while leaving it active.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode RenderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>Root canvases draw in ascending order (higher on top); ties keep their enabling order.</summary>
    public int SortingOrder;

    [SerializeField] private float mScaleFactor = 1f;

    internal int mRegistration;

    /// <summary>Camera of a world-space canvas; null uses <see cref="UISystem.WorldCamera"/> (the main camera).</summary>
    public Camera? WorldCamera;

    /// <summary>Canvas units to screen pixels of a root overlay canvas (a <see cref="CanvasScaler"/> sets it each frame).</summary>
    public float ScaleFactor
    {
        get => mScaleFactor;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "scale factor must be positive");
            if (mScaleFactor == value) return;
            mScaleFactor = value;
            if (IsActiveAndEnabled) UISystem.Current.RefreshRoot(this);
        }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>No canvas above this one (a disabled one above still owns it, and hides it).</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null) root = c;
            }
            return root;
        }
    }

    /// <summary>The camera screen conversions of this canvas go through (null for overlay canvases).</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return UISystem.Current.CameraOf(root);
        }
    }

    internal override void OnAttached() => UIUtil.EnsureRectTransform(GameObject);

    protected override void OnEnable() => UISystem.Current.Register(this);

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent) UISystem.Current.Unregister(this);
    }

    /// <summary>Fits a root overlay canvas to the screen.</summary>
    internal void FitToScreen(Vector2 screen)
    {
        if (RenderMode != RenderMode.ScreenSpaceOverlay || !IsRootCanvas) return;
        var rt = RectTransform;
        float s = mScaleFactor;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = screen / s;
        var parentScale = rt.Parent != null ? rt.Parent.LossyScale : Vector3.One;
        var scale = new Vector3(s / NonZero(parentScale.X), s / NonZero(parentScale.Y), 1f);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
        if (rt.LocalRotation != Quaternion.Identity && rt.Parent == null) rt.LocalRotation = Quaternion.Identity;
        var centre = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        if (rt.Position != centre) rt.Position = centre;
    }

    private static float NonZero(float v) => v == 0f ? 1f : v;
}

public enum ScaleMode
{
    /// <summary>The canvas's scale factor is <see cref="CanvasScaler.ScaleFactor"/>.</summary>
    ConstantPixelSize,
    /// <summary>The scale follows the screen against <see cref="CanvasScaler.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>Chooses the scale factor of the root canvas on its object, once per frame.</summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode UiScaleMode = ScaleMode.ConstantPixelSize;
    public Vector2 ReferenceResolution = new(800f, 600f);

    /// <summary>0 matches the width, 1 the height, values between blend the two geometrically.</summary>
    public float MatchWidthOrHeight;

    [SerializeField] private float mScaleFactor = 1f;

    /// <summary>The scale factor in <see cref="ScaleMode.ConstantPixelSize"/>; applied to the canvas at once.</summary>
    public float ScaleFactor
    {
        get => mScaleFactor;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "scale factor must be positive");
            mScaleFactor = value;
            if (IsActiveAndEnabled) Apply(UISystem.Current.ScreenSize);
        }
    }

    public float ComputeScaleFactor(Vector2 screen)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return mScaleFactor;
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        // Blending in log space keeps 2x wider and 2x taller symmetric around a match of 0.5.
        float lw = MathF.Log2(screen.X / ReferenceResolution.X);
        float lh = MathF.Log2(screen.Y / ReferenceResolution.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    internal void Apply(Vector2 screen)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null || !canvas.IsRootCanvas || canvas.RenderMode != RenderMode.ScreenSpaceOverlay) return;
        float s = ComputeScaleFactor(screen);
        if (s > 0f && !float.IsInfinity(s)) canvas.ScaleFactor = s;
    }

    protected override void OnEnable()
    {
        if (GetComponent<Canvas>() is { } canvas && canvas && canvas.IsActiveAndEnabled) Apply(UISystem.Current.ScreenSize);
    }
}

/// <summary>
/// Fades and gates a subtree: <see cref="Alpha"/> multiplies every graphic below, <see cref="BlocksRaycasts"/> off
/// lets pointers pass through them, <see cref="Interactable"/> off disables the widgets below.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    /// <summary>Groups above this one have no effect on this subtree.</summary>
    public bool IgnoreParentGroups;

    internal override void OnAttached() => UIUtil.EnsureRectTransform(GameObject);
}

/// <summary>Clips everything below to this object's rect; pointers outside the rect do not reach what is below.</summary>
public sealed class RectMask2D : Behaviour
{
    internal override void OnAttached() => UIUtil.EnsureRectTransform(GameObject);
}
