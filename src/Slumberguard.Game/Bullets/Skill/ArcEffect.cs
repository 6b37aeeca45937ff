/*
 * Keeps a set of linked enemies and damages them on a timer until the skill's duration runs out.
 * BindInfo prepares a lamp for use, and the collider's enter and exit callbacks then link and
 * unlink enemies. A link has three parts made together in OnEnter: an active arc, an entry in
 * mInColEnemy and a subscription to the enemy's death event. Step counts down both timers, and
 * ResetData releases every link at the end.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>
/// The arc lamp: links the enemies that enter its range, one arc each, up to the skill's bullet count and the arcs
/// it has, and hurts every linked enemy on a fixed interval.
/// </summary>
public class ArcEffect : SkillBulletBase
{
    public ArcEfxSingle[] AllArcEfx = [];
    public Transform? TarTransformOri;
    public ColliderTrigegr? ColEvents;
    public float TimerLastTime = 0.5f;

    [NonSerialized] public float mTimerTakeDmg = 0.5f;
    [NonSerialized] public float mTimerLast;
    [NonSerialized] public readonly List<EnemyCharacter> mInColEnemy = new(8);
    [NonSerialized] public int mMaxArc;
    [NonSerialized] public float mScaleRatio = 1f;
    [NonSerialized] public CharacterBase? mTriggerChar;
    [NonSerialized] public uint mUidTriggerChar;
    [NonSerialized] private Vector2 mPosOri;
    [NonSerialized] private Action? mCloseCall;
    [NonSerialized] private CharacterBase.DeathEventDegelate? mOnDie;

    public Vector2 PosOri
    {
        get => mPosOri;
        set => mPosOri = value;
    }

    protected override void Awake()
    {
        base.Awake();
        if (ColEvents != null) ColEvents.AddColliderListener(c => OnEnter(c.GameObject), c => OnExit(c.GameObject), null);
        // Starting from a full interval delays the first damage instead of dealing it at once.
        mTimerTakeDmg = TimerLastTime;
    }

    public override void BindInfo(EffectBase belongEfx)
    {
        var p = belongEfx.EfxParmsData;
        mFireCharacterAttri = p.FireCharAttri;
        mFireFighter = p.fireChar;
        mBelongEFX = belongEfx;
        // ResetData is also the effect's close call, so links can be released when the effect is
        // closed without going through ReturnToPool here.
        belongEfx.SetCloseCall(mCloseCall ??= ResetData);
        // A pooled lamp may come back with arcs of its last use still shown: they belong to nobody now.
        CloseAllArcs();
        var skill = Skill;
        // Without skill data the duration is 0, and the first step with time in it sends the lamp
        // back.
        mTimerLast = skill != null && skill.SkillCfgData != null ? skill.SkillCfgData.BaseDurationTime : 0f;
        mScaleRatio = skill != null ? skill.SkillParms.ScaleRatio : 1f;
        // The smaller limit wins: 5 bullets with 3 arcs link 3 enemies. Without a skill the limit
        // is 0 and OnEnter links nobody.
        mMaxArc = Math.Min(skill != null ? skill.SkillParms.MaxBullet : 0, AllArcEfx.Length);
        mTriggerChar = p.TriggerPosChar;
        mUidTriggerChar = mTriggerChar != null ? mTriggerChar.Uid : 0;
        var at = LaunchPoint(p, Transform.Position);
        Transform.Position = at;
        mPosOri = Xy(at);
    }

    internal void OnEnter(GameObject other)
    {
        // Linking happens only on entry, so an enemy turned away by a full lamp stays unlinked
        // until it enters again.
        if (mInColEnemy.Count >= mMaxArc) return;
        var enemy = other.GetComponent<EnemyCharacter>();
        if (enemy == null || enemy.IsDead || mInColEnemy.Contains(enemy)) return;
        var arc = FreeArc();
        // The arc is secured before anything is recorded, so no enemy is listed without having
        // been given one.
        if (arc == null) return;
        arc.BindInfo(TarTransformOri, enemy, mScaleRatio);
        mInColEnemy.Add(enemy);
        mOnDie ??= OnDieInTimeInterval;
        // Removing a handler that is not there does nothing, so this pair leaves exactly one
        // subscription.
        enemy.DeadEvents -= mOnDie;
        enemy.DeadEvents += mOnDie;
    }

    internal void OnExit(GameObject other)
    {
        var enemy = other.GetComponent<EnemyCharacter>();
        if (enemy == null) return;
        var arc = ArcOn(enemy);
        if (arc == null) return;
        arc.Close();
        mInColEnemy.Remove(enemy);
        if (mOnDie != null) enemy.DeadEvents -= mOnDie;
    }

    /// <summary>
    /// Can run in the middle of TakeDamage when a hit kills, and it shrinks the list that loop is
    /// walking.
    /// </summary>
    public void OnDieInTimeInterval(CharacterBase charObj)
    {
        if (!(charObj as EnemyCharacter is { } enemy && enemy)) return;
        mInColEnemy.Remove(enemy);
        if (mOnDie != null) enemy.DeadEvents -= mOnDie;
        var arc = ArcOn(enemy);
        if (arc != null) arc.Close();
    }

    private ArcEfxSingle? FreeArc()
    {
        // The active flag marks an arc as taken: its BindInfo turns the object on and its Close
        // turns it off.
        foreach (var arc in AllArcEfx)
            if (arc != null && !arc.GameObject.ActiveSelf) return arc;
        return null;
    }

    private ArcEfxSingle? ArcOn(EnemyCharacter enemy)
    {
        foreach (var arc in AllArcEfx)
            if (arc != null && arc.TargetChar != null && arc.TargetChar == enemy) return arc;
        return null;
    }

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        mTimerLast -= dt;
        // The rest of the step still runs, but ResetData has emptied the list, so damage due now
        // finds nobody.
        if (mTimerLast < 0f) ReturnToPool();
        // Tested before the subtraction, so a hit falls on the step after the timer drops below
        // zero. With 0.5 and steps of 0.2 it goes 0.3, 0.1, -0.1, then hits: one hit every three
        // steps.
        if (mTimerTakeDmg < 0f)
        {
            mTimerTakeDmg = TimerLastTime;
            TakeDamage();
        }
        mTimerTakeDmg -= dt;
    }

    internal void TakeDamage()
    {
        var skill = Skill;
        // Walked from the end because a death removes its entry, and removal at or after i leaves
        // the lower indexes in place.
        for (int i = mInColEnemy.Count - 1; i >= 0; i--)
        {
            // One hit may remove several enemies, leaving i beyond the end of the list.
            if (i >= mInColEnemy.Count) continue;
            var enemy = mInColEnemy[i];
            if (enemy == null || enemy.IsDead) continue;
            BeforeHook(skill, enemy);
            Flash(enemy);
            var hit = StandardHit(skill, enemy);
            AfterHook(skill, enemy, hit);
        }
    }

    public override void ReturnToPool()
    {
        base.ReturnToPool();
        ResetData();
    }

    public override void ResetData()
    {
        mTimerLast = 0f;
        // Unsubscribing has to come before the list is cleared, since the list is the record of
        // whose events are held.
        if (mOnDie != null)
            foreach (var enemy in mInColEnemy)
                if (enemy != null) enemy.DeadEvents -= mOnDie;
        mInColEnemy.Clear();
        CloseAllArcs();
    }

    private void CloseAllArcs()
    {
        foreach (var arc in AllArcEfx)
            if (arc != null && arc.GameObject.ActiveSelf) arc.Close();
    }
}
