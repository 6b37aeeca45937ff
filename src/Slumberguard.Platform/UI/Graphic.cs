using System.Numerics;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.UI;

/// <summary>
/// Something a canvas draws: it fills a <see cref="UIMesh"/> in its rect's local space. Graphics draw in
/// hierarchy order (a parent before its children, siblings in order) and are hit in the reverse order; a graphic
/// with <see cref="RaycastTarget"/> off, or culled, is never hit.
/// </summary>
public abstract class Graphic : Behaviour
{
    [SerializeField] private Color mColor = Color.White;
    [SerializeField] private bool mRaycastTarget = true;

    private bool mCull;
    private Color mRendererColor = Color.White;
    private readonly UIMesh mMesh = new();
    private readonly UIMesh mOverlay = new();
    private bool mDirty = true;
    private Rect mBuiltRect;
    private readonly List<IMeshModifier> mModifiers = new();

    public Color Color
    {
        get => mColor;
        set
        {
            if (mColor == value) return;
            mColor = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether pointers can hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => mRaycastTarget;
        set => mRaycastTarget = value;
    }

    /// <summary>A culled graphic stays laid out and active but is neither drawn nor hit.</summary>
    public bool Cull
    {
        get => mCull;
        set => mCull = value;
    }

    /// <summary>
    /// A second colour multiplied over <see cref="Color"/> when drawing, owned by widgets (state tints, fades), so
    /// the graphic's own colour stays what its owner set.
    /// </summary>
    public Color RendererColor
    {
        get => mRendererColor;
        set => mRendererColor = value;
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The nearest canvas above (or on) this graphic's object.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Texture of every quad of this graphic; null draws plain white.</summary>
    public virtual Texture2D? MainTexture => null;

    /// <summary>Asks for the quads to be built again before the next draw.</summary>
    public void SetVerticesDirty() => mDirty = true;

    /// <summary>Fills the quads in local space; <paramref name="rect"/> is the rect to cover.</summary>
    protected abstract void OnPopulateMesh(UIMesh mesh, Rect rect);

    /// <summary>Untextured quads drawn right after the graphic's own (a caret, a cursor); local space.</summary>
    protected virtual void OnPopulateOverlay(UIMesh overlay, Rect rect) { }

    /// <summary>The overlay quads of the last <see cref="GetMesh"/>.</summary>
    public UIMesh Overlay => mOverlay;

    /// <summary>A finer hit test after the rect test passed (local point in the rect's space).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>The graphic's quads in local space, rebuilt when something changed.</summary>
    public UIMesh GetMesh()
    {
        var rect = RectTransform.Rect;
        GetComponents(mModifiers);
        bool modified = false;
        foreach (var m in mModifiers)
            if (!(m as Behaviour is { } b && b) || b.IsActiveAndEnabled) { modified = true; break; }
        if (!mDirty && rect == mBuiltRect && !modified) return mMesh;
        mMesh.Clear();
        mOverlay.Clear();
        OnPopulateMesh(mMesh, rect);
        OnPopulateOverlay(mOverlay, rect);
        foreach (var m in mModifiers)
        {
            if (m as Behaviour is { } b && b && !b.IsActiveAndEnabled) continue;
            m.ModifyMesh(mMesh);
        }
        mDirty = false;
        mBuiltRect = rect;
        return mMesh;
    }

    internal override void OnAttached() => UIUtil.EnsureRectTransform(GameObject);

    protected override void OnEnable() => SetVerticesDirty();
}

/// <summary>Sizes a layout reads from an element; negative values mean "no opinion".</summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }

    /// <summary>When several elements on one object have an opinion, the highest priority wins.</summary>
    int LayoutPriority { get; }
}

internal static class UIUtil
{
    public static void EnsureRectTransform(GameObject go)
    {
        if (go.Transform as RectTransform == null) go.AddComponent<RectTransform>();
    }
}
