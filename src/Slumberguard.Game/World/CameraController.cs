using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.World;

/// <summary>
/// The battle camera rig: follows the hero group and shakes for a duration while the game runs normally.
/// The rig moves; the camera itself sits at a local offset (0, 0, -10) that the shake disturbs.
/// </summary>
public class CameraController : Behaviour
{
    public Behaviour? SideColOnCamera;
    public Camera? CameraMain;
    public HeroGroup? HeroGroupObj;
    private Vector3 mOriginalPos;
    private float mDuration, mMagnitude, mElapsed;
    private bool mStartShake;
    public CameraHeroHurtZoom? ZoomHurtController;

    public float Magnitude
    {
        get => mMagnitude;
        set => mMagnitude = value;
    }

    public bool IsShaking => mStartShake;

    protected override void Start()
    {
        GameCore.Instance.CamControl = this;
        if (CameraMain != null) mOriginalPos = CameraMain!.Transform.LocalPosition;
    }

    protected override void Update()
    {
        if (HeroGroupObj != null)
        {
            var target = HeroGroupObj!.Transform.Position;
            var p = Transform.Position;
            float k = Math.Clamp(Time.DeltaTime * 10f, 0f, 1f);
            Transform.Position = new Vector3(p.X + (target.X - p.X) * k, p.Y + (target.Y - p.Y) * k, 0f);
        }
        if (CameraMain == null) return;
        var cam = CameraMain!.Transform;
        if (mDuration > mElapsed && mStartShake && mMagnitude > 0f && GameCore.Instance.GameState == E_GameState.E_Normal)
        {
            var r = Rand.InsideUnitCircle;
            cam.LocalPosition = new Vector3(r.X * mMagnitude, r.Y * mMagnitude, -10f);
            mElapsed += Time.DeltaTime;
        }
        else
        {
            cam.LocalPosition = new Vector3(0f, 0f, -10f);
            mDuration = mMagnitude = mElapsed = 0f;
            mStartShake = false;
        }
    }

    /// <summary>Shakes for <paramref name="duration"/> seconds of game time; a shake asked during another keeps its elapsed time.</summary>
    public void CameraShake(float duration, float magnitude)
    {
        if (magnitude <= 0f) return;
        mDuration = duration;
        mMagnitude = magnitude;
        mStartShake = true;
    }

    public void ZoomHurtCamera()
    {
        if (ZoomHurtController != null && !ZoomHurtController!.Enabled) ZoomHurtController.Enabled = true;
    }
}
