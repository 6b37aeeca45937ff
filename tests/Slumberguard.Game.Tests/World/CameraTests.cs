/*
 * Tests the camera rig: following a target, shaking and the hurt zoom. The constructor builds a
 * core and a rig with the camera as its child at Z -10, then runs a frame so that the rig can
 * register with the core. Following moves the rig, while shaking only offsets the camera inside
 * it, so the two are checked on different transforms.
 */
using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Tests.World;

public class CameraTests : GameWorld
{
    private readonly CameraController mRig;
    private readonly Camera mCamera;
    private readonly GameCore mCore;

    public CameraTests()
    {
        mCore = new GameObject("core").AddComponent<GameCore>();
        var rig = new GameObject("HeroMovementRoot");
        mRig = rig.AddComponent<CameraController>();
        var camGo = new GameObject("Main Camera");
        camGo.Transform.SetParent(rig.Transform, false);
        camGo.Transform.LocalPosition = new Vector3(0, 0, -10);
        mCamera = camGo.AddComponent<Camera>();
        mRig.CameraMain = mCamera;
        Frames(1);
    }

    private Vector3 CamLocal => mCamera.Transform.LocalPosition;

    [Fact]
    public void TheRigBecomesTheCoresCameraAndFollowsItsTarget()
    {
        Assert.Same(mRig, mCore.CamControl);
        var target = new GameObject("group");
        target.Transform.Position = new Vector3(10, 5, 3);
        mRig.HeroGroupObj = target.AddComponent<HeroGroup>();
        Host.RunFor(2f);
        // Only X and Y are followed: the target's Z of 3 leaves the rig at 0.
        Assert.True(Vector3.Distance(new Vector3(10, 5, 0), mRig.Transform.Position) < 0.01f);
    }

    [Fact]
    public void AShakeRunsForItsDurationOnlyWhileTheGameRunsNormally()
    {
        // A strength of 0 starts no shake, whatever the duration.
        mRig.CameraShake(1f, 0f);
        Assert.False(mRig.IsShaking);
        mRig.CameraShake(1f, 0.3f);
        Frames(30);
        Assert.True(mRig.IsShaking);
        Assert.NotEqual(new Vector3(0, 0, -10), CamLocal);
        Assert.Equal(-10f, CamLocal.Z);
        // The strength is the largest offset in the XY plane; the small extra allows for rounding.
        Assert.True(new Vector2(CamLocal.X, CamLocal.Y).Length() <= 0.3f + 1e-5f);
        Host.RunFor(0.6f);
        Assert.False(mRig.IsShaking);
        Assert.Equal(new Vector3(0, 0, -10), CamLocal);

        mRig.CameraShake(5f, 0.3f);
        Frames(2);
        mCore.GameState = E_GameState.E_Stop; // a pause ends the shake at once
        Frames(1);
        Assert.False(mRig.IsShaking);
        Assert.Equal(new Vector3(0, 0, -10), CamLocal);
    }

    [Fact]
    public void TheHurtZoomFollowsItsCurveForASecondAndRestoresTheSize()
    {
        mCamera.OrthographicSize = 5f;
        var zoom = mCamera.GameObject.AddComponent<CameraHeroHurtZoom>();
        zoom.AniZoomAddVal = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        zoom.Enabled = false;
        mRig.ZoomHurtController = zoom;
        mRig.ZoomHurtCamera();
        Host.RunFor(0.5f);
        // The curve falls from 1 to 0 over a second, so halfway it adds about 0.5 to the size of
        // 5.
        Assert.InRange(mCamera.OrthographicSize, 5.4f, 5.6f);
        mRig.ZoomHurtCamera(); // running: not restarted
        // 0.5 + 0.6 s is past the one-second curve. Had the second call restarted it, the zoom
        // would still be running here.
        Host.RunFor(0.6f);
        Assert.False(zoom.Enabled);
        Assert.Equal(5f, mCamera.OrthographicSize);
    }
}
