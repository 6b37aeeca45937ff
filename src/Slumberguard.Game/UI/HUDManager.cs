using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.UI;

/// <summary>The flying damage numbers of a battle, handed out from the "HUDFlyText" pool.</summary>
public sealed class HUDManager : Core.Singleton<HUDManager>
{
    public const string PoolName = "HUDFlyText";
    public const string TemplatePath = "SpHud/HUDPic/Numbers";

    public HudFlyText? mFlyTextOri;
    public int mLastFrameCnt;

    public HUDManager Init()
    {
        InitFlyTextPool();
        return this;
    }

    /// <summary>The pool itself is emptied with the other pools before a scene change.</summary>
    public HUDManager Clear() => this;

    /// <summary>
    /// The number template sits, hidden, in the battle canvas (a scene may also carry its own at the root), so its
    /// copies come up at the scene's root, out of the canvas.
    /// </summary>
    public void InitFlyTextPool()
    {
        mFlyTextOri = null;
        var canvas = UIManager.Instance.UICanvasRoot;
        var inCanvas = canvas != null ? canvas.Transform.Find(TemplatePath) : null;
        var go = inCanvas != null ? inCanvas.GameObject : GameObject.Find(TemplatePath);
        if (go != null) mFlyTextOri = go.GetComponent<HudFlyText>();
        if (mFlyTextOri != null) HUDPool.Instance.Init(PoolName, mFlyTextOri);
    }

    /// <summary>One number at the hit character's position (called before the hit is applied).</summary>
    public void OnEnemyHitted(Vector3 pos, DamageInfo dInfo)
    {
        var text = HUDPool.Instance.GetUIText(PoolName, 1);
        if (text == null) return;
        text.Transform.Position = pos;
        text.SetInfo(dInfo);
        mLastFrameCnt = Time.FrameCount;
    }

    public void OnVanishEnemy(object? o) { }
    public void OnAddEnemy(object? o) { }
    public void HUpdate(float dt) { }
    public void HFixedUpdate(float dt) { }
}
