/*
 * Moves a bottle along a curve to where the hero stood at launch, then swaps it for a pool that
 * shows a screen effect on touch. BindInfo fixes the curve's points and shows the bottle, and Fly
 * runs two clocks: mTimerInterVal counts up along the curve while TimerShowToxin counts down to
 * the swap. Contact comes through the ColTrigger relay, hooked once in Awake. The object stays
 * until its owning effect closes or ReturnToPool is called.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Effects;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Bullets;

/// <summary>
/// The boss's toxin bottle: curves onto the hero point in 1 s, then lies there as a pool until its effect ends.
/// Stepping into the pool clouds the screen for 3 s; it hurts nobody.
/// </summary>
public class Bullet_Boss1_0 : BulletBase
{
    public const float ScreenTime = 3f;

    public ColliderTrigegr? ColTrigger;
    public GameObject? BulletObj;
    public GameObject? ToxinObj;
    public float TimerShowToxin = 1f;
    public float Speed = 0.5f;
    public AnimationCurve? AniSpeedCurve;
    [NonSerialized] public float mTimerInterVal;
    [NonSerialized] public Vector2 A;
    [NonSerialized] public Vector2 mTargetPos;
    [NonSerialized] public Vector2 mPosOri;
    [NonSerialized] public CharacterBase? TraTatget;
    [NonSerialized] public TrailRenderer? mTrailRnderer;
    [NonSerialized] private Action? mCloseCall;

    public Vector2 PosOri
    {
        get => mPosOri;
        set => mPosOri = value;
    }

    protected override void Awake()
    {
        base.Awake();
        mTrailRnderer = GetComponentInChildren<TrailRenderer>(true);
        if (ColTrigger != null) ColTrigger!.AddColliderListener(OnHeroEnter, null, null);
    }

    public override void BindInfo(EffectBase belongEfx)
    {
        var parms = belongEfx.EfxParmsData;
        TraTatget = parms.target;
        Transform.EulerAngles = parms.toward;
        mBelongEFX = belongEfx;
        belongEfx.SetCloseCall(mCloseCall ??= ResetData);
        TimerShowToxin = 1f;
        ShowBottle(true);
        var p = Transform.Position;
        mPosOri = new Vector2(p.X, p.Y);
        // The curve starts half a unit above the launch point: launched from (2, 3), it begins at
        // (2, 3.5).
        A = mPosOri + new Vector2(0f, 0.5f);
        // Read once, so the bottle does not follow a hero who moves away during the flight.
        var hero = GameObjectManager.Instance.HeroPos;
        mTargetPos = new Vector2(hero.X, hero.Y);
    }

    private void ShowBottle(bool bottle)
    {
        // The two objects are kept opposite: showing one hides the other.
        if (BulletObj != null) BulletObj!.SetActive(bottle);
        if (ToxinObj != null) ToxinObj!.SetActive(!bottle);
    }

    protected override void Update() => Fly(Time.DeltaTime);

    internal void Fly(float dt)
    {
        mTimerInterVal += dt;
        TimerShowToxin -= dt;
        // After the countdown the position is no longer touched, so the pool lies where the bottle
        // stopped.
        if (TimerShowToxin < 0f)
        {
            // The check on the bottle makes the swap happen once instead of every frame.
            if (BulletObj != null && BulletObj!.ActiveSelf) ShowBottle(false);
            return;
        }
        if (mTimerInterVal > 1f) return;
        // Time in seconds serves directly as the curve parameter, so the flight takes 1 s at
        // whatever distance. The middle point lies 0.3 to the right of the start, which bends the
        // path.
        var b = BezierCurve.Bezier(mTimerInterVal, A, A + new Vector2(0.3f, 0f), mTargetPos);
        Transform.Position = new Vector3(b, 0f);
    }

    /// <summary>Every new entry shows the screen again, for 3 s from that entry.</summary>
    public void OnHeroEnter(Collider2D other)
    {
        // Anything without a hero component is ignored, so other colliders do not trigger the
        // screen.
        if (other.GameObject.GetComponent<HeroCharacter>() == null) return;
        var screen = EffectManager.Instance.EfxUIObj;
        if (screen != null) screen!.ShowEfx(ScreenTime);
    }

    public override void ResetData()
    {
        TraTatget = null;
        // BindInfo does not zero this clock, so the next flight relies on this reset; a leftover
        // value above 1 would keep the bottle from moving.
        mTimerInterVal = 0f;
        TimerShowToxin = 1f;
    }

    public override void ReturnToPool()
    {
        base.ReturnToPool();
        ResetData();
        // ResetData leaves the visible object alone, so the bottle is put back here, and BindInfo
        // does it again for a shot whose effect closed by itself.
        ShowBottle(true);
    }

    protected override void OnDestroy() => Log.Info($"destroyed {GameObject.Name}");
}
