/*
 * Adds a curve's value to the camera's orthographic size while enabled, then switches itself off
 * after one second of accumulated frame time. Enabling it starts a run from zero.
 */
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.World;

/// <summary>Widens the view for a second after the hero is hurt, along a curve, then restores it.</summary>
public class CameraHeroHurtZoom : Behaviour
{
    private Camera? mCameraMain;
    public AnimationCurve AniZoomAddVal = AnimationCurve.Linear(0f, 0f, 1f, 0f);
    private float mOriCameraSize = 5f;
    private float mVal;

    protected override void Awake()
    {
        mCameraMain = GetComponent<Camera>();
        if (mCameraMain == null) mCameraMain = Camera.Main;
        if (mCameraMain != null) mOriCameraSize = mCameraMain!.OrthographicSize;
    }

    protected override void OnEnable() => Restore();
    protected override void OnDisable() => Restore();

    private void Restore()
    {
        if (mCameraMain != null) mCameraMain!.OrthographicSize = mOriCameraSize;
        mVal = 0f;
    }

    protected override void LateUpdate()
    {
        mVal += Time.DeltaTime;
        if (mVal >= 1f)
        {
            // Turning itself off runs OnDisable, which puts the size back even if the curve does
            // not end at 0.
            Enabled = false;
            return;
        }
        // With a curve falling from 0.6 to 0 and a base of 5, half a second in gives 5.3.
        if (mCameraMain != null) mCameraMain!.OrthographicSize = mOriCameraSize + AniZoomAddVal.Evaluate(mVal);
    }
}
