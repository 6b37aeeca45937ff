using System.Numerics;
using Slumberguard.Game.Assets;
using Slumberguard.Game.Core;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Effects;

/// <summary>
/// One running effect: it owns a pooled scene object for its lifetime and, for most kinds, binds the bullet
/// component on that object. The manager counts <see cref="EffectParms.LifeTime"/> down and closes it.
/// </summary>
public class EffectBase
{
    public uint Uid;
    public uint PosInList;
    public GameObject? EfxObj;
    protected EffectParms mEfxParms = new();
    protected bool mIsOnUse;
    protected Action? mActCloseCall;

    // Set while the manager closes this effect, so a close call that closes it again does not recurse.
    internal bool mIsClosing;

    // Set by the manager on kinds it reuses once closed.
    internal bool mReusable;

    // What a reused effect reads between its release and its next start: no skill, no targets, no time.
    private static readonly EffectParms sNoParms = new() { LifeTime = 0f };

    public GameObject? EfxGameObj => EfxObj;
    public EffectParms EfxParmsData => mEfxParms;
    public bool IsOnUse => mIsOnUse;

    /// <summary>Takes the pooled object, binds the skill, places and shows the object, and shakes the camera.</summary>
    public virtual void InitEfx(string strEfxName, EffectParms parms)
    {
        mEfxParms = parms;
        mIsOnUse = true;
        var pool = ObjectPool.Instance;
        EfxObj = pool.GetGameObject(strEfxName, 1);

        if (parms.BelongRTSkillInfo is { } skill)
        {
            skill.BindEfx = this;
            skill.OnRefreshEfx();
        }

        if (EfxObj == null)
        {
            // First use of this name: the battle preload holds its bundle, the pool takes the template.
            if (AssetLoaderManager.Instance.GetLocalResSyncInCache(strEfxName)?.Main is TemplateAsset template)
                EfxObj = pool.AddGameObject(strEfxName, template.Root, 1);
            else
                Log.Error($"效果资源未加载 / effect template not loaded: {strEfxName}");
        }

        if (EfxObj is { } obj && obj)
        {
            if (!parms.willFollowActor)
            {
                obj.Transform.Position = parms.targetPos;
            }
            else if (parms.target != null && parms.target!.EffectDummy is { } anchor && anchor &&
                     parms.EfxConfigData is { WillUpdateActorScale: 1 })
            {
                obj.Transform.LocalScale = anchor.Transform.LocalScale;
            }
            if (!obj.ActiveSelf) obj.SetActive(true);
        }

        ShakeCamera(parms.EfxConfigData?.CameraShakeLevel ?? 0);
    }

    private static void ShakeCamera(int level)
    {
        if (level == 0 || !GameCore.HasInstance) return;
        var cam = GameCore.Instance.CamControl;
        if (cam != null) cam!.CameraShake(0.02f, 0.02f * level);
    }

    public virtual void EfxSTypeUpdate(float dTime) => mEfxParms.LifeTime -= dTime;

    public void SetCloseCall(Action? action) => mActCloseCall = action;

    /// <summary>Runs the close call and marks the effect free; it neither hides nor unregisters.</summary>
    public void CloseCall()
    {
        mActCloseCall?.Invoke();
        mIsOnUse = false;
    }

    internal Action? CloseAction => mActCloseCall;

    internal void MarkClosed() => mIsOnUse = false;

    /// <summary>
    /// True while this effect holds <paramref name="obj"/> (its object or one under it). A bullet asks before it
    /// closes its effect: once the effect has closed and been reused for another object, the old bullet's close
    /// must not reach the new shot.
    /// </summary>
    public bool Holds(GameObject obj)
    {
        var own = EfxObj;
        if (own == null || !mIsOnUse) return false;
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, own)) return true;
        return false;
    }

    /// <summary>Forgets the last use before the manager hands this effect out again.</summary>
    internal void ResetForReuse()
    {
        Uid = 0;
        PosInList = 0;
        EfxObj = null;
        mEfxParms = sNoParms;
        mActCloseCall = null;
        mIsOnUse = false;
        mIsClosing = false;
    }

    // ---- helpers of the effect classes ----

    /// <summary>The component on the object itself.</summary>
    protected T? Own<T>() where T : class => EfxObj != null ? EfxObj!.GetComponent<T>() : null;

    /// <summary>The component on the object or one of its children.</summary>
    protected T? OwnOrChild<T>() where T : class => EfxObj != null ? EfxObj!.GetComponentInChildren<T>(true) : null;

    /// <summary>The skill's bullet or area scale; 1 without a skill.</summary>
    protected float SkillScale => mEfxParms.BelongRTSkillInfo?.SkillParms?.ScaleRatio ?? 1f;

    protected static Vector3 Flat(Vector3 p) => new(p.X, p.Y, 0f);

    protected static void PlaceAt(Component? com, Vector3 pos)
    {
        if (com != null) com!.Transform.Position = pos;
    }

    /// <summary>Puts a component at a character's position with depth 0; nothing when the character is gone.</summary>
    protected static void PlaceAtChar(Component? com, Characters.CharacterBase? c)
    {
        if (com != null && c != null) com!.Transform.Position = Flat(c!.Transform.Position);
    }
}
