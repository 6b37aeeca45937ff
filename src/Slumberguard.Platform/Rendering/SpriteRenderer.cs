/*
 * Turns a sprite, its tint, flips and transform into one or two quads on the render list, and
 * reports the bounds they cover. Emit needs a sprite to be set; TryGetBounds returns false when
 * there is none. Both take their matrix from LocalToWorld, which rebuilds it only when the
 * transform's version changes. Enabling, disabling and swapping the sprite all go through
 * CountTexture, which moves this renderer's single use from the old texture to the new.
 */
using System.Numerics;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Rendering;

/// <summary>
/// Draws a sprite at its transform. The hit flash is a second quad of the same sprite drawn as a flat
/// silhouette in <see cref="FlashColor"/>, so flashing sprites still batch with the rest of their atlas.
/// "_AlphaReal", "_GreyRatio" and "_FillPhase" are read from the property block or the material.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    [SerializeField] private Sprite? mSprite;
    [SerializeField] private Color mColor = Color.White;
    public bool FlipX;
    public bool FlipY;
    public Color FlashColor = Color.White;

    /// <summary>How strongly the silhouette covers the sprite, 0..1.</summary>
    [NonSerialized] public float FlashAmount;

    /// <summary>
    /// The texture this renderer holds a use on, null while disabled. Kept apart from mSprite so
    /// the release goes to the texture that was counted, even after the sprite has changed.
    /// </summary>
    [NonSerialized] private Texture2D? mCountedTexture;
    [NonSerialized] private long mMatrixVersion = -1;
    [NonSerialized] private Matrix3x2 mLocalToWorld;

    public Sprite? Sprite
    {
        get => mSprite;
        set
        {
            if (ReferenceEquals(mSprite, value)) return;
            mSprite = value;
            // While disabled only the field changes; OnEnable counts the texture later.
            if (IsActiveAndEnabled) CountTexture(value?.Texture);
        }
    }

    public Color Color
    {
        get => mColor;
        set => mColor = value;
    }

    private void CountTexture(Texture2D? texture)
    {
        // Swapping between sprites of one texture leaves its count alone.
        if (ReferenceEquals(texture, mCountedTexture)) return;
        mCountedTexture?.RemoveUse();
        mCountedTexture = texture;
        mCountedTexture?.AddUse();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        CountTexture(mSprite?.Texture);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        CountTexture(null);
    }

    private ref readonly Matrix3x2 LocalToWorld()
    {
        var t = Transform;
        long v = t.Version;
        if (v != mMatrixVersion)
        {
            mLocalToWorld = SpriteGeometry.To2D(t.LocalToWorldMatrix);
            mMatrixVersion = v;
        }
        return ref mLocalToWorld;
    }

    internal override bool TryGetBounds(out Rect bounds)
    {
        if (mSprite is null)
        {
            bounds = default;
            return false;
        }
        bounds = SpriteGeometry.Bounds(mSprite, LocalToWorld(), FlipX, FlipY);
        return true;
    }

    internal override void Emit(RenderContext ctx)
    {
        var sprite = mSprite!;
        var material = SharedMaterial;
        float alphaReal = GetFloat(MaterialDefaults.AlphaReal);
        var extra = new Vector2(GetFloat(MaterialDefaults.GreyRatio), Math.Clamp(GetFloat(MaterialDefaults.FillPhase), 0f, 1f));
        var color = mColor;
        float flash = FlashAmount;
        if (material is { ColorAlphaIsFlash: true })
        {
            // Here the tint's alpha drives the flash: alpha 0.4 with FlashAmount 0.1 gives flash
            // 0.4 on a sprite faded by alphaReal alone.
            flash = MathF.Max(flash, color.A);
            color.A = 1f;
        }
        color.A *= alphaReal;
        if (color.A <= 0f) return;
        flash = Math.Clamp(flash, 0f, 1f);

        var m = LocalToWorld() * ctx.WorldToPixel;
        var state = new DrawState(sprite.Texture, ShaderKind.Sprite, Opaque ? BlendMode.Opaque : material?.Blend ?? BlendMode.Alpha);
        var quads = ctx.List.Add(state, SortingLayerValue, SortingOrder, flash > 0f ? 2 : 1);
        SpriteGeometry.Write(quads, sprite, m, Color32.From(color), FlipX, FlipY, 0f, extra);
        if (flash > 0f)
        {
            var fc = FlashColor;
            // Scaled by the sprite's final alpha so the silhouette fades with it: flash 0.5 at
            // alpha 0.8 gives 0.4 of FlashColor's own alpha.
            fc.A *= flash * color.A;
            // Each quad takes four entries, so the silhouette starts at index 4.
            SpriteGeometry.Write(quads[4..], sprite, m, Color32.From(fc), FlipX, FlipY, 1f, extra);
        }
    }
}
