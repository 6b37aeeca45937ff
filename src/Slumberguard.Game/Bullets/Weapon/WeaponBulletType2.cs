/*
 * Keeps a list of the enemies inside a cone and damages them in ticks. BindInfo ties the flame to
 * its effect, skill and hero, and hooks the collider callbacks that fill and empty mInColEnemy.
 * Update then runs the damage timer and turns the cone after the gun, while TakeDamage walks the
 * list when a tick is due. The skill is looked up through the effect each time, so without a bound
 * effect no damage is dealt.
 */
using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Characters.Hero.Fire;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Bullets.Weapon;

/// <summary>
/// The flame: a cone on the gun that hurts every enemy inside it once per weapon cooldown. Its pierce never runs
/// out; it only raises the damage. Ending its effect just hides it, so its list and timer carry over to the next use.
/// </summary>
public class WeaponBulletType2 : WeaponBulletBase
{
    /// <summary>Degrees between neighbouring flames of one volley.</summary>
    public const int VolleyStep = 20;

    public ColliderTrigegr? ColNeedCal;
    [NonSerialized] public List<EnemyCharacter> mInColEnemy = new();
    [NonSerialized] public CharacterAttributes? mFireCharacterAttri;
    [NonSerialized] public HeroCharacter? mFireFighter;
    [NonSerialized] public WeaponRTSkill? mWpSkillRt;
    public ParticleSystem? FirePart;
    public bool WillHandleRotation = true;
    [NonSerialized] public Vector3 mTowardsRotationEuler;
    [NonSerialized] public float mTimerTakeDmg;
    [NonSerialized] public int mPierce;

    public SkillRTBase? Skill => mBelongEFX?.EfxParmsData?.BelongRTSkillInfo;

    public void BindInfo(CharacterBase? fireFighter, Vector3 towards, EffectBase? belongEfx, float scaleRatio)
    {
        mBelongEFX = belongEfx;
        if (ColNeedCal != null) ColNeedCal.AddColliderListener(COnTriggerEnter2D, COnTriggerExit2D, null, null, null);
        // A fighter that is not a hero leaves this null, which stops the turning, though its
        // attributes below still count for damage.
        mFireFighter = fireFighter as HeroCharacter;
        var parms = belongEfx?.EfxParmsData;
        if (FirePart != null)
        {
            FirePart.Main.Duration = (parms?.LifeTime ?? 0f) - 0.1f;
            FirePart.Play();
        }
        int max = parms?.BulletMax ?? 1, index = parms?.BulletIndex ?? 0;
        // Fans the volley evenly around the aim: three flames get 40, 0 and -40 degrees, a single
        // one gets 0.
        mTowardsRotationEuler = new Vector3(0f, 0f, VolleyStep * (max - 2 * index - 1));
        var skill = Skill;
        mPierce = skill?.SkillParms.BulletPerice ?? 0;
        mFireCharacterAttri = fireFighter != null ? fireFighter.RealTimeAttributes : null;
        mWpSkillRt = skill as WeaponRTSkill;
        // Range adds to the given scale: range 10 with scaleRatio 0.5 gives 2.5.
        float s = (skill?.SkillParms.BulletShotRange ?? 0f) / 5f + scaleRatio;
        Transform.LocalScale = new Vector3(s, s, s);
        if (FirePart != null) FirePart.Transform.LocalScale = new Vector3(s, s, s);
        // Snaps to the aim at once; only later changes are eased in Update.
        Transform.EulerAngles = GunAim() + mTowardsRotationEuler;
    }

    /// <summary>The gun's aim as Euler angles; zero when the hero has no gun.</summary>
    private Vector3 GunAim()
    {
        if (mFireFighter == null) return Vector3.Zero;
        var fire = mFireFighter.GetComponent<HeroFireComp>();
        var weapon = fire != null ? fire.WeaponCom : null;
        if (weapon == null) weapon = mFireFighter.GetComponentInChildren<WeaponBase>();
        var aim = weapon != null ? weapon.RotateAim : null;
        return aim != null ? aim.Transform.EulerAngles : Vector3.Zero;
    }

    public void COnTriggerEnter2D(Collider2D other)
    {
        var enemy = other.GetComponent<EnemyCharacter>();
        // Listing an enemy once keeps it to one hit per tick.
        if (enemy != null && !enemy.IsDead && !mInColEnemy.Contains(enemy)) mInColEnemy.Add(enemy);
    }

    public void COnTriggerExit2D(Collider2D other)
    {
        var enemy = other.GetComponent<EnemyCharacter>();
        if (enemy != null) mInColEnemy.Remove(enemy);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Runs before the return below, so ticks go on when the hero is dead or turning is off.
        HandleDamage(dt);
        if (!WillHandleRotation || mFireFighter == null || mFireFighter.IsDead) return;
        var goal = Transform.FromEuler(GunAim() + mTowardsRotationEuler);
        // At 0.02 s a frame this closes a fifth of the angle; from 0.1 s on it reaches the goal.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, goal, Math.Clamp(dt * 10f, 0f, 1f));
    }

    /// <summary>One damage tick per weapon cooldown; the first comes on the second frame.</summary>
    public void HandleDamage(float dTime)
    {
        // Strictly below zero, so a timer starting at 0 is only lowered on the first frame.
        if (mTimerTakeDmg < 0f)
        {
            var p = (mWpSkillRt ?? Skill)?.SkillParms;
            // A base cooldown of 0.5 with a changer of -0.2 gives 0.4 s; with no skill it is 0.
            mTimerTakeDmg = p != null ? p.RT_CD_Ori * (1f + p.mRT_CD_Changer) : 0f;
            TakeDamage();
        }
        mTimerTakeDmg -= dTime;
    }

    public void TakeDamage()
    {
        var skill = Skill;
        if (skill == null) return;
        // Walks backwards so that removing the current enemy does not skip one still to be
        // visited.
        for (int i = mInColEnemy.Count - 1; i >= 0; i--)
        {
            // A kill can take enemies out of the list while we walk it.
            if (i >= mInColEnemy.Count) continue;
            var enemy = mInColEnemy[i];
            if (enemy == null || enemy.IsDead) continue;
            // Each call rewrites the same record, so this enemy's hit must be finished before the
            // next begins.
            var hit = BuildHit(skill, mFireFighter, mFireCharacterAttri, enemy);
            // The one-shot pierce stays in mPierce and strengthens later hits too, until BindInfo
            // sets it again.
            mPierce = TakeOncePierce(mWpSkillRt, mPierce);
            // One bounce and pierce 3 give 1 + (2 + 3) / 5 = 2, so double damage.
            hit.Damage *= PierceFactor(skill.SkillParms.JumpBulletTimes, mPierce, 5f);
            // Must precede TakeDamake to count; the bonus is spent here, so only the first enemy
            // hit in the tick gets it.
            ApplyOnceDamageBonus(mWpSkillRt, hit);
            enemy.TakeDamake(hit);
            skill.OnJustAfterHittedSkill(mFireFighter, enemy, hit, skill, false);
            if (mFireFighter != null && mFireFighter.mCanTriggerSkillByPierceBullet)
                skill.OnJustAfterPericeSkill(mFireFighter, enemy, hit, skill);
            Flash(enemy);
        }
    }
}
