/*
 * Launches pooled arrow copies one after another at a list of targets. BindInfo prepares the
 * volley: it grows the pool, hooks the arrows' collision relays, drops dead targets and gives each
 * arrow its target. FixedUpdate then drives Launch, which switches on the next arrow when the
 * interval has run out. Hits come back through ArrowOnTriggerEnter2D, which deals the damage and
 * switches that arrow off.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>
/// A volley of homing arrows launched one per interval along curves to a list of targets; the top form adds a big
/// arrow flying straight in a random direction.
/// </summary>
public class BulletBezierArrow : SkillBulletBase
{
    public ArrowWithBezier? ArrayColOri;
    [NonSerialized] public List<ArrowWithBezier> mListArrayColOri = new();
    public float TimeIterval = 0.1f;
    [NonSerialized] public float mTimeIterval = 0.1f;
    [NonSerialized] public int mIndex;
    [NonSerialized] public int BulletNumber;
    public bool IsMax;
    public BulletArrowBigMax? ArrowMax;
    [NonSerialized] public float mScaleRatio = 1f;
    [NonSerialized] public float mSpeedRatio = 1f;
    [NonSerialized] public CharacterBase? mTriggerPosChar;
    // Set when this volley aimed its arrows; a volley with no living target launches none.
    [NonSerialized] public bool mAimed;
    [NonSerialized] private Action? mCloseCall;
    [NonSerialized] private Action<Collider2D, GameObject>? mArrowEnter;

    // No collider of its own: the arrows and the big arrow carry theirs.
    protected override void Awake() { }

    protected override void OnEnable()
    {
        // BindInfo does not rewind these two, so a new volley starts from its first arrow only
        // after the object has been enabled again. The first arrow also waits one full interval.
        mIndex = 0;
        mTimeIterval = TimeIterval;
    }

    public void BindInfo(CharacterBase? fireFighter, List<CharacterBase>? arraryTargets, EffectBase belongEfx)
    {
        mFireCharacterAttri = fireFighter != null ? fireFighter.RealTimeAttributes : null;
        mFireFighter = fireFighter;
        mBelongEFX = belongEfx;
        belongEfx.SetCloseCall(mCloseCall ??= ResetData);
        var parms = belongEfx.EfxParmsData;
        BulletNumber = parms.BulletMax;
        var skill = Skill;
        mScaleRatio = skill?.SkillParms.ScaleRatio ?? 1f;
        mSpeedRatio = skill?.SkillParms.SpeedRatio ?? 1f;
        mTriggerPosChar = parms.TriggerPosChar;
        Transform.Position = LaunchPoint(parms, Transform.Position);
        mAimed = false;
        if (ArrayColOri == null) return;

        ArrayColOri.GameObject.SetActive(false);
        // The pool grows and never shrinks. With 3 arrows pooled and 5 wanted, 2 copies are added;
        // with 2 wanted, all 3 are switched off and the third stays unused, because Launch stops
        // at BulletNumber.
        if (mListArrayColOri.Count < BulletNumber)
        {
            var parent = ArrayColOri.Transform.Parent;
            while (mListArrayColOri.Count < BulletNumber)
            {
                var copy = EngineObject.Instantiate(ArrayColOri.GameObject, parent);
                copy.Transform.LocalPosition = ArrayColOri.Transform.LocalPosition;
                copy.SetActive(false);
                mListArrayColOri.Add(copy.GetComponent<ArrowWithBezier>()!);
            }
        }
        else
        {
            foreach (var arrow in mListArrayColOri) arrow.GameObject.SetActive(false);
        }
        mArrowEnter ??= ArrowOnTriggerEnter2D;
        for (int i = 0; i < BulletNumber; i++)
        {
            var relay = mListArrayColOri[i].GetComponent<ColliderTrigegr>();
            if (relay != null) relay.AddColliderListener(null, null, null, mArrowEnter);
        }

        if (arraryTargets != null)
        {
            // Walks backwards so that RemoveAt does not shift entries still to be checked. This
            // edits the caller's own list.
            for (int i = arraryTargets.Count - 1; i >= 0; i--)
                if (arraryTargets[i] == null || arraryTargets[i].IsDead) arraryTargets.RemoveAt(i);
            if (arraryTargets.Count > 0)
            {
                // Arrows beyond the number of targets share the last one: 4 arrows and 2 targets
                // give targets 0, 1, 1, 1.
                for (int i = 0; i < mListArrayColOri.Count; i++)
                    mListArrayColOri[i].SetInfo(arraryTargets[Math.Min(i, arraryTargets.Count - 1)], mScaleRatio, mSpeedRatio);
                mAimed = true;
            }
        }

        // Does not depend on mAimed, so the big arrow flies even when no living target was left.
        // It does need the arrow template, since a missing one returns earlier.
        if (IsMax && ArrowMax != null)
        {
            ArrowMax.Transform.LocalPosition = Vector3.Zero;
            ArrowMax.PosOri = Xy(Transform.Position);
            ArrowMax.GameObject.SetActive(true);
            ArrowMax.BindInfo(mFireCharacterAttri, mFireFighter, RandomDirection(), belongEfx, mScaleRatio);
        }
    }

    protected override void FixedUpdate() => Launch(Time.FixedDeltaTime);

    /// <summary>One physics step: the next arrow goes once the interval has run out.</summary>
    internal void Launch(float step)
    {
        mTimeIterval -= step;
        if (mTimeIterval > 0f || !mAimed || mIndex >= mListArrayColOri.Count || mIndex >= BulletNumber) return;
        mListArrayColOri[mIndex].GameObject.SetActive(true);
        mIndex++;
        // The overshoot is dropped, so the real gap is the interval rounded up to whole physics
        // steps: 0.1 s with 0.03 s steps launches every fourth step, 0.12 s apart.
        mTimeIterval = TimeIterval;
    }

    protected override void OnDisable()
    {
        // The arrows are switched off one by one because they hang under the template's parent,
        // which need not be this object.
        foreach (var arrow in mListArrayColOri) arrow.GameObject.SetActive(false);
    }

    public void ArrowOnTriggerEnter2D(Collider2D other, GameObject bulletGameObject)
    {
        var enemy = LiveEnemy(other.GameObject);
        // Returning here leaves the arrow active, so it flies on through dead enemies and through
        // mTriggerPosChar; only a real hit uses it up.
        if (enemy == null || (mTriggerPosChar != null && enemy == mTriggerPosChar)) return;
        var skill = Skill;
        var hit = StandardHit(skill, enemy);
        AfterHook(skill, enemy, hit);
        Flash(enemy);
        bulletGameObject.SetActive(false);
    }
}
