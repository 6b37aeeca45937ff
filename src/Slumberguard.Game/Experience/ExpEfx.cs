using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Shop;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Experience;

public enum E_ExpType_DiamondOrExp { E_Exp = 0, E_Diamond = 1 }

/// <summary>
/// An orb lying on the field. When the hero's magnet or a skill's grab area touches it, it flies on a quadratic
/// curve to the hero's gain point, bending out behind itself first; on arrival its effect is closed and the
/// experience (or one diamond) is handed to the shop.
/// </summary>
public class ExpEfx : Behaviour
{
    public enum E_ExpEfxState { E_Show = 0, E_Fly = 1, E_Hide = 2, UnKnow = 99 }

    public const string OrbTag = "ExpObj", GrabHeroTag = "ExpGrabHero", GrabSkillTag = "ExpGrabSkill";

    /// <summary>Speed the orb starts every life with.</summary>
    public const float BaseSpeed = 3f;

    public Collider2D? Col2D;
    private float mInterval;
    /// <summary>Speed factor over the flight parameter; an empty curve flies at the plain speed.</summary>
    public AnimationCurve AnimationSpeedCurve = new();
    private Vector2 mExpOriPos;
    private Vector2 mPosB;
    public float Speed = BaseSpeed;
    private Transform? mTraExpGrabObj;
    private E_ExpEfxState mE_State = E_ExpEfxState.UnKnow;
    private EffectBase? mBelongEFX;
    public TrailRenderer? mTrailRnderer;
    private float mSpeedRatio = 1f;
    public E_ExpType_DiamondOrExp Type;

    // Counted into the orbs on the field by its binding, so only a bound orb is taken off again.
    private bool mCounted;
    private Vector2 mLastTargetPos;

    public E_ExpEfxState State => mE_State;
    public float Interval => mInterval;
    public float SpeedRatio => mSpeedRatio;
    public Vector2 ControlPoint => mPosB;
    public EffectBase? BelongEFX => mBelongEFX;

    protected override void OnEnable()
    {
        if (Col2D != null) Col2D.Enabled = true;
        mTraExpGrabObj = null;
        mE_State = E_ExpEfxState.E_Show;
        mInterval = 0f;
        Speed = BaseSpeed;
    }

    protected override void OnDisable()
    {
        if (Col2D != null) Col2D.Enabled = false;
        mInterval = 0f;
        if (mCounted)
        {
            ExpManager.Instance.mAllExpObjCnt--;
            mCounted = false;
        }
        Speed = BaseSpeed;
    }

    /// <summary>The orb effect hands itself over when it puts the orb on the field.</summary>
    public void BindInfo(EffectBase efxBelong)
    {
        mBelongEFX = efxBelong;
        if (mCounted) return;
        ExpManager.Instance.mAllExpObjCnt++;
        mCounted = true;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (GameCore.Instance.GameState != E_GameState.E_Normal || mE_State != E_ExpEfxState.E_Show) return;
        bool hero = other.CompareTag(GrabHeroTag);
        if (!hero && !other.CompareTag(GrabSkillTag)) return;
        if (!StartFly(2f)) return;
        mSpeedRatio = hero ? 1f : 0.5f;
    }

    /// <summary>Starts the flight without a touch (the pull-all), from a wider bend and at a random speed.</summary>
    public void AutoGain()
    {
        if (!StartFly(Rand.Range(1.5f, 3f))) return;
        Speed = Rand.Range(1.5f, 2.5f);
    }

    private bool StartFly(float bend)
    {
        var heroChar = GameObjectManager.Instance.GetHeroObj();
        if (heroChar == null) return false;
        var target = heroChar!.mTransformExpGain != null ? heroChar.mTransformExpGain : heroChar.Transform;
        if (Col2D != null) Col2D.Enabled = false;
        mTraExpGrabObj = target;
        var p = Transform.Position;
        mExpOriPos = new Vector2(p.X, p.Y);
        var t = target!.Position;
        mLastTargetPos = new Vector2(t.X, t.Y);
        var away = mExpOriPos - mLastTargetPos;
        float len = away.Length();
        var d = len <= 0.00001f ? Vector2.Zero : away / len;
        mPosB = mLastTargetPos + bend * d;
        mE_State = E_ExpEfxState.E_Fly;
        return true;
    }

    protected override void LateUpdate()
    {
        if (mE_State != E_ExpEfxState.E_Fly) return;
        float factor = AnimationSpeedCurve.Length == 0 ? 1f : AnimationSpeedCurve.Evaluate(mInterval);
        mInterval += Time.DeltaTime * factor * Speed * mSpeedRatio;
        // The target may be gone (the hero fell): the orb still lands where it last was.
        if (mTraExpGrabObj != null)
        {
            var t = mTraExpGrabObj!.Position;
            mLastTargetPos = new Vector2(t.X, t.Y);
        }
        var pos = BezierCurve.Bezier(mInterval, mExpOriPos, mPosB, mLastTargetPos);
        Transform.Position = new Vector3(pos.X, pos.Y, 0f);
        if (mInterval >= 1f) Arrive();
    }

    private void Arrive()
    {
        // Hidden first, so the gain is handed over once however the close goes.
        mE_State = E_ExpEfxState.E_Hide;
        var efx = mBelongEFX;
        if (efx != null)
        {
            // A closed effect may already carry another orb.
            if (efx.Holds(GameObject)) EffectManager.Instance.CloseEfx(efx);
        }
        else GameObject.SetActive(false);
        if (Type != E_ExpType_DiamondOrExp.E_Exp)
        {
            ShopLogicManager.Instance.OnDieEliteOrBossGetDiamond(1);
            return;
        }
        float value = efx?.EfxParmsData?.ObjBind is float f ? f : 0f;
        ShopLogicManager.Instance.OnDieEnemyGetGold(value);
    }
}
