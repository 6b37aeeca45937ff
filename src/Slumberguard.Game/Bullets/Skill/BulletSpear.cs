/*
 * Fires a ring of spears, copied from ArrayColOri and reused, and flies them as one volley.
 * BindInfo stores the shot and calls Init, which prepares the copies, lays them out with
 * HandleCircele and takes a first Step; later steps come from Update. Contacts reach
 * LeafOnTriggerEnter2D through each spear's relay and spend the shared pierce count. Leaving the
 * range returns the whole volley to the pool, and ResetData hides the spears until the next bind.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>
/// A ring of spears flying outward from the launch point. The volley shares one pierce count, one last-hit enemy
/// and one flight timer; the first spear past 7 units ends the volley.
/// </summary>
public class BulletSpear : SkillBulletBase
{
    public const float RangeSquared = 49f;
    public const float RingRadius = 0.5f;
    public const float SpearScale = 0.2f;

    public float MoveSpeed = 2f;
    [NonSerialized] public Vector2 mPosOri;
    public AnimationCurve? AniSpeedCurve;
    [NonSerialized] public float mTimerInterVal;
    public ColliderTrigegr? ArrayColOri;
    [NonSerialized] public List<ColliderTrigegr> mListArrayColOri = new();
    public bool IsMax;
    [NonSerialized] public int mPierce = 1;
    [NonSerialized] public CharacterBase? mLastHittedChar;
    [NonSerialized] public int mMaxbullet = 1;
    [NonSerialized] public float mScaleRatio = 1f;
    [NonSerialized] public Vector2 mOriPos;
    [NonSerialized] private Action? mCloseCall;
    [NonSerialized] private Action<Collider2D, GameObject>? mLeafEnter;

    public void BindInfo(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, EffectBase? belongEfx, float scaleRatio)
    {
        mFireCharacterAttri = fireCharacterAttri;
        mFireFighter = fireFighter;
        mBelongEFX = belongEfx;
        belongEfx?.SetCloseCall(mCloseCall ??= ResetData);
        mScaleRatio = scaleRatio;
        mMaxbullet = belongEfx != null ? belongEfx.EfxParmsData.BulletMax : 1;
        var at = belongEfx != null ? LaunchPoint(belongEfx.EfxParmsData, Transform.Position) : Flat(Transform.Position);
        Transform.Position = at;
        mOriPos = Xy(at);
        // With a count of 2 the first two hits let their spears fly on, and the third hides the
        // spear that made it. Zero, also used when there is no skill, hides a spear on its first
        // hit.
        mPierce = Skill?.SkillParms.BulletPerice ?? 0;
        Init();
    }

    public void Init()
    {
        if (ArrayColOri == null) return;
        // Only the shortfall is copied: a list of 3 with a volley of 5 gains 2. When the list is
        // already long enough, the spears are all hidden first, so those left from a bigger volley
        // do not fly along.
        if (mListArrayColOri.Count < mMaxbullet)
        {
            var parent = ArrayColOri.Transform.Parent;
            while (mListArrayColOri.Count < mMaxbullet)
            {
                var copy = EngineObject.Instantiate(ArrayColOri.GameObject, parent);
                copy.Transform.LocalPosition = ArrayColOri.Transform.LocalPosition;
                copy.Transform.LocalRotation = ArrayColOri.Transform.LocalRotation;
                copy.SetActive(true);
                // The copy carries the relay component because ArrayColOri, the object copied, is
                // one itself.
                mListArrayColOri.Add(copy.GetComponent<ColliderTrigegr>()!);
            }
        }
        else
        {
            foreach (var spear in mListArrayColOri) spear.GameObject.SetActive(false);
        }
        // The delegate is made once and kept, so binding again allocates nothing for it.
        mLeafEnter ??= LeafOnTriggerEnter2D;
        for (int i = 0; i < mMaxbullet; i++)
        {
            var spear = mListArrayColOri[i];
            spear.AddColliderListener(null, null, null, mLeafEnter);
            spear.Transform.LocalScale = Vector3.One * (mScaleRatio * SpearScale);
            spear.GameObject.SetActive(true);
        }
        HandleCircele(mMaxbullet, mListArrayColOri);
        // Range is measured from the launch point, not from the ring, so a spear starts with 0.5
        // units already used when its parent is unscaled.
        mPosOri = mOriPos;
        // Moves the spears within the binding frame instead of leaving them on the ring until the
        // next Update.
        Step(Time.DeltaTime);
    }

    /// <summary>
    /// Lays the first <paramref name="count"/> spears on a ring, each pointing its right axis outward. The step is
    /// a whole number of degrees, so seven spears leave a wider gap after the last; past 360 all point one way.
    /// </summary>
    public static void HandleCircele(int count, List<ColliderTrigegr> traObj)
    {
        if (count < 1) return;
        // Integer division: 7 spears give a step of 51 degrees, so the last sits at 306 and the
        // gap back to the first is 54. The guard above keeps zero from reaching the division.
        int step = 360 / count;
        for (int i = 0; i < count && i < traObj.Count; i++)
        {
            float rad = i * step * MathF.PI / 180f;
            var t = traObj[i].Transform;
            t.LocalPosition = new Vector3(RingRadius * MathF.Cos(rad), RingRadius * MathF.Sin(rad), 0f);
            traObj[i].GameObject.SetActive(true);
            t.LocalEulerAngles = new Vector3(0f, 0f, i * step);
        }
    }

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        if (dt == 0f) return;
        float speedRatio = Skill?.SkillParms.SpeedRatio ?? 1f;
        foreach (var spear in mListArrayColOri)
        {
            // Hidden spears neither move nor feed the timer, so the curve advances more slowly as
            // spears are spent. With a dt of 0.02, four shown spears add 0.08 per step and one
            // adds 0.02.
            if (!spear.GameObject.ActiveSelf) continue;
            // One timer for the whole volley, advanced once per shown spear: more spears speed up the curve.
            mTimerInterVal += dt;
            var t = spear.Transform;
            t.Translate(Normalized(t.Right) * (dt * CurveAt(AniSpeedCurve, mTimerInterVal) * MoveSpeed * speedRatio), Space.World);
            if (Vector2.DistanceSquared(Xy(t.Position), mPosOri) > RangeSquared)
            {
                // The return hides the whole list through ResetData, so the loop must stop here
                // rather than move spears that have just been put away.
                ReturnToPool();
                return;
            }
        }
    }

    public void LeafOnTriggerEnter2D(Collider2D other, GameObject gasSpear)
    {
        var enemy = LiveEnemy(other.GameObject);
        var skill = Skill;
        // The last-hit enemy belongs to the volley: a second spear touching the same enemy does
        // nothing until a different enemy has been hit.
        if (enemy == null || enemy == mLastHittedChar || IsCopyOrigin(skill, enemy)) return;
        mLastHittedChar = enemy;
        var hit = StandardHit(skill, enemy);
        AfterHook(skill, enemy, hit);
        if (mPierce <= 0) gasSpear.SetActive(false);
        else mPierce -= 1;
        Flash(enemy);
        if (!IsMax)
        {
            // The push points from the volley's centre to the enemy, whatever way the touching
            // spear was flying.
            var d = enemy.Transform.Position - Transform.Position;
            KnockBack(mFireFighter, enemy, skill, new Vector2(d.X, d.Y));
        }
    }

    public override void ReturnToPool()
    {
        base.ReturnToPool();
        ResetData();
    }

    /// <summary>
    /// The pierce count and volley size are left alone, since BindInfo sets both before they are
    /// used again.
    /// </summary>
    public override void ResetData()
    {
        MoveSpeed = 2f;
        mScaleRatio = 1f;
        mTimerInterVal = 0f;
        foreach (var spear in mListArrayColOri) spear.GameObject.SetActive(false);
        mLastHittedChar = null;
    }
}
