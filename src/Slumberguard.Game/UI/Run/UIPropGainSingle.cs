/*
 * Runs a pop-up's short life: SetInfo rewinds both clocks and sets the icon, then each physics
 * step scales the pop-up by the curve and closes it once the countdown falls below zero.
 */
using System.Numerics;
using Slumberguard.Game.Shop;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Run;

/// <summary>One pickup pop-up: the pickup's icon grows along its curve and goes back to the pool after 3 s of physics steps.</summary>
public class UIPropGainSingle : UIView
{
    public const float LifeSeconds = 3f;

    public RawImage? RawImageIcon;
    public AnimationCurve AniShowScaleCurve = new();
    private float mInterval;
    private float mTimer = LifeSeconds;

    public float TimeLeft => mTimer;

    public override void SetInfo(object? record)
    {
        base.SetInfo(record);
        // Clocks and scale are reset before the record is checked, so an unusable record still
        // starts a full life, with the earlier icon.
        mInterval = 0f;
        mTimer = LifeSeconds;
        Transform.LocalScale = Vector3.Zero;
        if (!(record as StagePropBase is { } prop && prop) || RawImageIcon == null) return;
        var sprite = prop.SpRenderer != null ? prop.SpRenderer.Sprite : null;
        RawImageIcon.Texture = sprite?.Texture;
    }

    protected override void FixedUpdate()
    {
        Transform.LocalScale = Vector3.One * AniShowScaleCurve.Evaluate(mInterval);
        mInterval += Time.FixedDeltaTime;
        mTimer -= Time.FixedDeltaTime;
        // With a step of 0.02 s this is reached after about 150 steps.
        if (mTimer < 0f) Close();
    }
}
