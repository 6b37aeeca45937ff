using System.Numerics;

namespace Slumberguard.Platform.Rendering;

/// <summary>What a renderer gets while the frame is drawn.</summary>
internal sealed class RenderContext
{
    internal RenderContext() { }

    public DrawList List { get; internal set; } = null!;
    public OrthoView View { get; internal set; }
    public Matrix3x2 WorldToPixel { get; internal set; }
    /// <summary>Scaled game time, for anything that ages.</summary>
    public float Now { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
}

/// <summary>
/// Base of everything the camera draws: sorting layer and order, material, per-renderer values and the
/// visibility callbacks. A renderer draws while it is enabled on an active object.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] private string mSortingLayerName = "Default";
    [SerializeField] private int mSortingOrder;
    [SerializeField] private Material? mSharedMaterial;

    [NonSerialized] private Material? mOwnMaterial;
    [NonSerialized] private MaterialPropertyBlock? mBlock;
    [NonSerialized] private int mLayerValue;
    [NonSerialized] private int mLayerVersion = -1;
    [NonSerialized] internal int mSlot = -1;
    [NonSerialized] internal bool mVisible;
    [NonSerialized] internal RenderSystem? mSystem;
    [NonSerialized] private Rect mBounds;

    public string SortingLayerName
    {
        get => mSortingLayerName;
        set
        {
            mSortingLayerName = value ?? "Default";
            mLayerVersion = -1;
        }
    }

    public int SortingOrder
    {
        get => mSortingOrder;
        set => mSortingOrder = value;
    }

    [SerializeField] private bool mGlows;
    [SerializeField] private bool mOpaque;

    /// <summary>
    /// Drawn without blending, for pictures with no see-through pixels (the ground): a software rasteriser then
    /// never reads back what lies under them.
    /// </summary>
    public bool Opaque
    {
        get => mOpaque;
        set => mOpaque = value;
    }


    /// <summary>Gives off light: under a glow taken from what glows, this renderer's quads are what glows.</summary>
    public bool Glows
    {
        get => mGlows;
        set => mGlows = value;
    }

    /// <summary>Draw-order position of the sorting layer.</summary>
    public int SortingLayerValue
    {
        get
        {
            if (mLayerVersion != SortingLayer.Version)
            {
                mLayerValue = SortingLayer.GetLayerValueFromName(mSortingLayerName);
                mLayerVersion = SortingLayer.Version;
            }
            return mLayerValue;
        }
    }

    /// <summary>The material in use, shared with other renderers unless <see cref="Material"/> made a copy.</summary>
    public Material? SharedMaterial
    {
        get => mOwnMaterial ?? mSharedMaterial;
        set
        {
            mSharedMaterial = value;
            mOwnMaterial = null;
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one made on first use.</summary>
    public Material Material
    {
        get
        {
            if (mOwnMaterial is null)
            {
                mOwnMaterial = mSharedMaterial is null ? new Material() : new Material(mSharedMaterial);
                mOwnMaterial.Name = (mSharedMaterial?.Name ?? "Default") + " (Instance)";
            }
            return mOwnMaterial;
        }
        set => SharedMaterial = value;
    }

    /// <summary>Replaces this renderer's values with a copy of <paramref name="block"/>; null removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null)
        {
            mBlock = null;
            return;
        }
        (mBlock ??= new MaterialPropertyBlock()).CopyFrom(block);
    }

    /// <summary>Copies this renderer's values into <paramref name="into"/> (emptied first).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        into.Clear();
        if (mBlock is not null) into.CopyFrom(mBlock);
    }

    public bool HasPropertyBlock => mBlock is { IsEmpty: false };

    /// <summary>Sets one per-renderer value (same as editing the property block).</summary>
    public void SetFloat(string name, float value) => (mBlock ??= new MaterialPropertyBlock()).SetFloat(name, value);

    /// <summary>The value drawing uses: this renderer's, else the material's, else the default.</summary>
    public float GetFloat(string name)
    {
        if (mBlock is not null && mBlock.TryGetFloat(name, out var v)) return v;
        var m = SharedMaterial;
        if (m is not null && m.TryGetFloat(name, out v)) return v;
        return MaterialDefaults.Float(name);
    }

    /// <summary>In the main camera's view at the last drawn frame.</summary>
    public bool IsVisible => mVisible;

    /// <summary>World bounds at the last drawn frame.</summary>
    public Rect Bounds => mBounds;

    internal void SetBounds(Rect r) => mBounds = r;

    /// <summary>Per-frame work that must run even off screen (trails, particles).</summary>
    internal virtual void Advance(RenderContext ctx) { }

    /// <summary>World bounds of what would be drawn now; false when there is nothing to draw.</summary>
    internal abstract bool TryGetBounds(out Rect bounds);

    /// <summary>Adds this renderer's quads.</summary>
    internal abstract void Emit(RenderContext ctx);

    protected override void OnEnable() => RenderSystem.Current.Add(this);

    protected override void OnDisable() => mSystem?.Remove(this);
}
