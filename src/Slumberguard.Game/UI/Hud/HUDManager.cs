using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.World;
using Slumberguard.Platform;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Hud;

/// <summary>The flying damage numbers of a battle, handed out from the "HUDFlyText" pool.</summary>
public sealed class HUDManager : Core.Singleton<HUDManager>
{
    public const string PoolName = "HUDFlyText";
    public const string TemplatePath = "SpHud/HUDPic/Numbers";

    /// <summary>Copies made at the start of a battle, so a busy field does not clone them mid-fight.</summary>
    public const int PoolPrewarm = 512;
    /// <summary>
    /// The most numbers in flight at once: a full field under a wide fan keeps about nine hundred up, more than
    /// anyone can read; beyond this the oldest lands early instead of the pool growing (a clone and garbage each
    /// time) for the rest of the battle.
    /// </summary>
    public const int PoolCap = 1024;

    public HudFlyText? mFlyTextOri;
    public int mLastFrameCnt;

    // The numbers in flight, stepped by one loop here rather than a behaviour update each (a battle has about a
    // thousand in the pool, most of them idle at any time).
    private readonly List<HudFlyText> mLive = new(256);
    private readonly GameCore.OnUpdate mUpdate;

    public HUDManager() => mUpdate = HUpdate;

    /// <summary>How many numbers the loop is carrying.</summary>
    public int LiveCount => mLive.Count;

    public HUDManager Init()
    {
        mLive.Clear();
        InitFlyTextPool();
        GameCore.Instance.AddUpdate(mUpdate);
        return this;
    }

    /// <summary>The pool itself is emptied with the other pools before a scene change.</summary>
    public HUDManager Clear()
    {
        if (GameCore.HasInstance) GameCore.Instance.RemoveUpdate(mUpdate);
        foreach (var t in mLive)
            if (t) t.mInFlight = false;
        mLive.Clear();
        return this;
    }

    /// <summary>Hands a number that has just been shown to the loop (once, however often it is shown).</summary>
    public void Track(HudFlyText text)
    {
        if (text.mInFlight || !text.mIS_Active) return;
        text.mInFlight = true;
        mLive.Add(text);
    }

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
        if (mFlyTextOri != null) HUDPool.Instance.Init(PoolName, mFlyTextOri, PoolPrewarm, PoolCap);
    }

    /// <summary>One number at the hit character's position (called before the hit is applied).</summary>
    public void OnEnemyHitted(Vector3 pos, DamageInfo dInfo)
    {
        var text = HUDPool.Instance.GetUIText(PoolName, 1);
        if (text == null) return;
        text.Transform.Position = pos;
        text.SetInfo(dInfo);
        Track(text);
        mLastFrameCnt = Time.FrameCount;
    }

    public void OnVanishEnemy(object? o) { }
    public void OnAddEnemy(object? o) { }
    /// <summary>Steps every number in flight; a number that has landed (or was destroyed) leaves the loop.</summary>
    public void HUpdate(float dt)
    {
        for (int i = mLive.Count - 1; i >= 0; i--)
        {
            var t = mLive[i];
            if (t)
            {
                t.Step(dt);
                if (t.mIS_Active) continue;
                t.mInFlight = false;
            }
            // Order does not matter to the numbers: the last one fills the gap.
            int last = mLive.Count - 1;
            mLive[i] = mLive[last];
            mLive.RemoveAt(last);
        }
    }
    public void HFixedUpdate(float dt) { }
}
