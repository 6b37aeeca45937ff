using System.Globalization;
using System.Numerics;
using Slumberguard.Game.Bullets;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Characters.Summons;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Characters.Hero.Fire;

/// <summary>
/// The hero's shooting: keeps the enemies inside the weapon's range trigger, picks each weapon shot's target, plays
/// the gun's shot and turns its bullet event into the bullet fan, and creates the effects of every other skill the
/// hero fires (slot skills, bounce copies, skills called by buffs).
/// </summary>
public class HeroFireComp : CharFunctionCompBase
{
    /// <summary>Distance used in manual aim, where anything inside the range trigger may be shot.</summary>
    public const float ManualAimRange = 2147483648f;

    /// <summary>Degrees between neighbouring bullets of a fan are twice this.</summary>
    public const float FanHalfStep = 7.5f;

    [NonSerialized] public CharacterAttributes? mHeroCharFireAttri;
    public ColliderTrigegr? mColEnemyDetective;
    public bool mHasCheckInColEnemy;
    public WeaponBase? mWeaponCom;
    [NonSerialized] public List<EnemyCharacter> mInColEnemy = new();
    [NonSerialized] public WeaponBase.WeaponShotParms? mWeaponShotParms;

    /// <summary>Weapon shots whose bullets went out since the hero's fire was set up for this battle.</summary>
    public static int ShotsFired { get; private set; }

    public WeaponBase? WeaponCom => mWeaponCom;

    private HeroCharacter? Hero => mCharAttached as HeroCharacter;

    private Vector3 WeaponPos => mWeaponCom != null ? mWeaponCom.Transform.Position : Transform.Position;

    // ------------------------------------------------------------------ set-up

    public override void Init(object? o)
    {
        if (mCharAttached == null) mCharAttached = GetComponent<CharacterBase>();
        // The hero is set up while still hidden, so the weapon is looked for among inactive children too.
        mWeaponCom = GetComponentInChildren<WeaponBase>(includeInactive: true);
        var rangeCol = mWeaponCom != null ? mWeaponCom.Transform.Find(ContentNames.SkillRangeCol) : null;
        mColEnemyDetective = rangeCol != null ? rangeCol.GetComponent<ColliderTrigegr>() : null;
        mHasCheckInColEnemy = false;
        ShotsFired = 0;
        if (mColEnemyDetective != null) mColEnemyDetective.AddColliderListener(OnRangeEnter, OnRangeExit, OnRangeStay, null, null);
        if (mWeaponCom != null)
        {
            mWeaponCom.OnBulletTriggerEvent0 -= OnFireWeaponBullet;
            mWeaponCom.OnBulletTriggerEvent0 += OnFireWeaponBullet;
            mWeaponCom.OnBulletTriggerEventOver -= OnFireWeaponOver;
            mWeaponCom.OnBulletTriggerEventOver += OnFireWeaponOver;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var e in mInColEnemy)
            if (e != null) e.DeadEvents -= DeadCharCall;
        mInColEnemy.Clear();
        if (mWeaponCom != null)
        {
            mWeaponCom.OnBulletTriggerEvent0 -= OnFireWeaponBullet;
            mWeaponCom.OnBulletTriggerEventOver -= OnFireWeaponOver;
        }
    }

    // ------------------------------------------------------------------ range list

    private void OnRangeEnter(Collider2D other) => AddInRange(other);

    private void OnRangeStay(Collider2D other)
    {
        // Enemies already inside when the trigger appears are picked up once by their first stay contact.
        if (mHasCheckInColEnemy) return;
        mHasCheckInColEnemy = true;
        // Until the next set-up every further stay would return above; the relay can stop asking for them.
        if (mColEnemyDetective != null) mColEnemyDetective.mActionTriggerStay = null;
        AddInRange(other);
    }

    private void AddInRange(Collider2D other)
    {
        var enemy = other.GetComponent<EnemyCharacter>();
        if (enemy == null || enemy.IsDead || mInColEnemy.Contains(enemy)) return;
        mInColEnemy.Add(enemy);
        enemy.DeadEvents -= DeadCharCall;
        enemy.DeadEvents += DeadCharCall;
    }

    private void OnRangeExit(Collider2D other)
    {
        var enemy = other.GetComponent<EnemyCharacter>();
        if (enemy != null)
        {
            mInColEnemy.Remove(enemy);
            enemy.DeadEvents -= DeadCharCall;
            return;
        }
        for (int i = 0; i < mInColEnemy.Count; i++)
        {
            var listed = mInColEnemy[i];
            if (listed == null || listed.GameObject != other.GameObject) continue;
            mInColEnemy.RemoveAt(i);
            Log.Error(other.GameObject.Name);
            return;
        }
    }

    // One delegate for every enemy in range, instead of a new one at each hook and unhook.
    [NonSerialized] private CharacterBase.DeathEventDegelate? mDeadCharCall;
    private CharacterBase.DeathEventDegelate DeadCharCall => mDeadCharCall ??= DeadChar;

    public virtual void DeadChar(CharacterBase charObj)
    {
        if (!(charObj as EnemyCharacter is { } enemy && enemy)) return;
        mInColEnemy.Remove(enemy);
        enemy.DeadEvents -= DeadCharCall;
    }

    /// <summary>Listed ordinary enemies nearest to <paramref name="vSelf"/> within <paramref name="range"/>, one per pass.</summary>
    public List<CharacterBase> GetNearestEnemys(Vector3 vSelf, float range, int cntFindMax, CharacterBase? finder)
    {
        var candidates = new List<EnemyCharacter>();
        foreach (var e in mInColEnemy)
            if (e != null && e.GroupType == E_EnemyGroupType.E_Normal) candidates.Add(e);
        var result = new List<CharacterBase>();
        float rangeSq = range * range;
        for (int pass = 0; pass < cntFindMax; pass++)
        {
            EnemyCharacter? best = null;
            float bestSq = float.MaxValue;
            foreach (var c in candidates)
            {
                if (finder != null && c.Uid == finder.Uid) continue;
                float d = Vector3.DistanceSquared(c.Transform.Position, vSelf);
                // At equal distance the later entry wins.
                if (d <= rangeSq && d <= bestSq)
                {
                    best = c;
                    bestSq = d;
                }
            }
            if (best == null) continue;
            candidates.Remove(best);
            if (!result.Contains(best)) result.Add(best);
        }
        return result;
    }

    /// <summary>
    /// What <see cref="GetNearestEnemys"/> answers for one target and no finder, without its lists: the weapon asks
    /// this on every frame it is ready to shoot, with the whole crowd in the range list.
    /// </summary>
    internal EnemyCharacter? NearestInRange(Vector3 vSelf, float range)
    {
        float rangeSq = range * range;
        EnemyCharacter? best = null;
        float bestSq = float.MaxValue;
        var list = mInColEnemy;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null || c.GroupType != E_EnemyGroupType.E_Normal) continue;
            float d = Vector3.DistanceSquared(c.Transform.Position, vSelf);
            // At equal distance the later entry wins.
            if (d <= rangeSq && d <= bestSq)
            {
                best = c;
                bestSq = d;
            }
        }
        return best;
    }

    /// <summary>The range list itself when it is short enough, else <paramref name="cntFindMax"/> distinct entries in random order.</summary>
    public List<CharacterBase> GetRandEnemysInAttackRange(Vector3 vSelf, float range, int cntFindMax, CharacterBase? finder)
    {
        var all = mInColEnemy.Cast<CharacterBase>().ToList();
        if (cntFindMax >= all.Count) return all;
        var picks = GetRandomSequence(all.Count, cntFindMax);
        return picks.Select(i => all[i]).ToList();
    }

    /// <summary>The first <paramref name="n"/> values of a partial shuffle of 0 … total − 1.</summary>
    public static int[] GetRandomSequence(int total, int n)
    {
        var seq = new int[total];
        for (int i = 0; i < total; i++) seq[i] = i;
        var output = new int[n];
        int end = total - 1;
        for (int i = 0; i < n; i++)
        {
            int r = Rand.Range(0, end + 1);
            output[i] = seq[r];
            seq[r] = seq[end];
            end--;
        }
        return output;
    }

    public Transform? GetBulletDummy() => mWeaponCom != null ? mWeaponCom.BulletGunDummy : null;

    public static bool IsOdd(int n) => n % 2 == 1;

    // ------------------------------------------------------------------ weapon shot

    /// <summary>Starts one weapon shot at the nearest enemy in range; false when nothing was started.</summary>
    public bool TryFireWeaponBullets(WeaponRTSkill skillRTData, CharacterAttributes? heroRTAttri)
    {
        if (mWeaponCom == null) return false;
        var p = skillRTData.SkillParms;
        int extra = skillRTData.WeaponOnceChangeData.BulletNumber;
        int count = p.MaxBullet + extra;
        float range = GameCore.Instance.E_GameAimMode == E_Game_Aim_Mode.E_Manual ? ManualAimRange : p.BulletShotRange;
        var nearest = NearestInRange(WeaponPos, range);
        if (nearest == null) return false;
        var row = EffectRowOf(skillRTData);
        if (row == null) return false;
        mHeroCharFireAttri = heroRTAttri;
        if (!(nearest is { } target && target) || target.IsDead) return false;

        // The one-shot extras belong to a shot that goes out; a try without a target keeps them.
        if (extra > 0) skillRTData.ResetOnceNumberData();

        var pos = target.Transform.Position;
        // One record serves every shot: the gun reads the one it was last given, at its events.
        var shot = mWeaponShotParms ??= new WeaponBase.WeaponShotParms();
        shot.TargetEnemy = target;
        shot.ListTargetEnemys.Clear();
        shot.BulletNumber = count;
        shot.EfxData = row;
        shot.UidOnStartShotAnim = target.Uid;
        shot.ListUidsOnStartShotAnim.Clear();
        shot.SkillRT = skillRTData;
        shot.AimTarPos = new Vector2(pos.X, pos.Y);
        if (mWeaponCom.RotateAim != null) mWeaponCom.RotateAim.EnemyAimed = target;
        float cd = p.RT_CD_Ori + p.RT_CD_Ori * p.mRT_CD_Changer;
        // A zero cooldown would ask for an infinitely fast animation; the shortest shot still plays.
        mWeaponCom.PlayAnimator(1, 1f / MathF.Max(cd, 1e-3f), mWeaponShotParms);
        return true;
    }

    /// <summary>The gun's bullet event: the fan of bullets, then the weapon's fire slots.</summary>
    public void OnFireWeaponBullet(object? shotParms)
    {
        if (shotParms is not WeaponBase.WeaponShotParms shot) return;
        var skill = shot.SkillRT;
        PlaySkillSound(skill);
        if (GameCore.Instance.CamControl != null) GameCore.Instance.CamControl.CameraShake(0.05f, 0.01f);

        var target = shot.TargetEnemy;
        if (skill != null && shot.EfxData != null)
        {
            bool dead = target == null || target.IsDead;
            bool same = !dead && target!.Uid == shot.UidOnStartShotAnim;
            for (int i = 0; i < shot.BulletNumber; i++)
            {
                NewWeaponABullet(same ? target : null, skill, shot.EfxData, i, shot.BulletNumber, shot.AimTarPos, false);
                if (mWeaponCom != null && mWeaponCom.RotateAim != null) mWeaponCom.RotateAim.EnemyAimed = target;
            }
            if (dead) Log.Error("ret");
            else if (!same)
                Log.Error(string.Concat(GameCore.Instance.TimePassSinceGameStart.ToString(CultureInfo.InvariantCulture), "xxx   ",
                    shot.UidOnStartShotAnim.ToString(CultureInfo.InvariantCulture), " -  ", target!.Uid.ToString(CultureInfo.InvariantCulture)));
        }
        ShotsFired++;
        var wp = WeaponPos;
        (skill as WeaponRTSkill)?.OnJusetAfterFireBullet(E_SkillTriggerType.E_OnSkFire, Hero, Hero, new Vector2(wp.X, wp.Y), null);
    }

    /// <summary>The gun's end-of-shot event: aim at whatever is nearest within the basic attack range.</summary>
    public void OnFireWeaponOver(object? shotParms)
    {
        if (mWeaponCom == null || mWeaponCom.RotateAim == null || mHeroCharFireAttri == null) return;
        var nearest = NearestInRange(WeaponPos, mHeroCharFireAttri.AttackRangeBasic);
        if (nearest != null) mWeaponCom.RotateAim.EnemyAimed = nearest;
    }

    /// <summary>One bounce copy of a weapon bullet, starting at the enemy it hit.</summary>
    public void TryFireWeaponBulletsCatapult(SkillRTBase skillRTData, CharacterAttributes? heroRTAttri, CharacterBase? enemyChar)
    {
        var row = EffectRowOf(skillRTData);
        if (row == null || enemyChar == null) return;
        mHeroCharFireAttri = heroRTAttri;
        var pos = enemyChar.Transform.Position;
        NewWeaponABullet(null, skillRTData, row, 1, 1, new Vector2(pos.X, pos.Y), true);
    }

    public void NewWeaponABullet(CharacterBase? enemy, SkillRTBase skillRTData, EffectData effectData, int bulletIndex, int allBulletNumber,
        Vector2 showPos, bool isCatapult)
    {
        Vector3 rotation = Vector3.Zero;
        Vector3 show = isCatapult ? new Vector3(showPos, 0f) : Vector3.Zero;
        int index = 0, count = 1;
        switch ((E_EffectType)effectData.EffectType)
        {
            case E_EffectType.E_WeaponBullet_On_Long_Range:
            case E_EffectType.E_WeaponBullet_Elelct:
            case E_EffectType.E_WeaponBullet_BB:
            case E_EffectType.E_WeaponBullet_Sniper:
            case E_EffectType.E_WeaponBullet_Magic:
            {
                var dummy = GetBulletDummy();
                bool fromMuzzle = effectData.EffectType == (int)E_EffectType.E_WeaponBullet_Magic && dummy != null;
                var origin = fromMuzzle ? dummy!.Position : WeaponPos;
                var o2 = new Vector2(origin.X, origin.Y);
                var dir = isCatapult ? o2 - showPos : AimDirection(o2, enemy, showPos);
                rotation = BulletRotation(dir, bulletIndex, allBulletNumber);
                break;
            }
            case E_EffectType.E_WeaponFire:
                index = bulletIndex;
                count = allBulletNumber;
                break;
            default:
                return;
        }
        var hero = Hero;
        EffectManager.Instance.CreateBulletsEfxWithCom(E_SkillTriggerType.E_Origin, effectData, hero, hero, skillRTData, enemy, mHeroCharFireAttri,
            rotation, show, index, enemy, count, isCatapult ? E_Weapon_Skill_RT_Type.E_Catapult : E_Weapon_Skill_RT_Type.E_Main, null);
    }

    /// <summary>Toward the enemy (or the recorded point) in automatic aim; along the aim stick in manual aim.</summary>
    private static Vector2 AimDirection(Vector2 origin, CharacterBase? enemy, Vector2 showPos)
    {
        if (GameCore.Instance.E_GameAimMode == E_Game_Aim_Mode.E_Manual) return NormalisedOrZero(JoyStickMove.vector2Move);
        if (enemy != null)
        {
            var p = enemy.Transform.Position;
            return new Vector2(p.X, p.Y) - origin;
        }
        return showPos - origin;
    }

    private static Vector2 NormalisedOrZero(Vector2 v)
    {
        float len = v.Length();
        return len <= 1e-5f ? Vector2.Zero : v / len;
    }

    /// <summary>Fan offset of bullet <paramref name="i"/> of <paramref name="n"/>: 15° steps, an even fan leaning to the positive side.</summary>
    public static float FanOffset(int i, int n) => (n - 2 * i - (IsOdd(n) ? 1 : 0)) * FanHalfStep;

    /// <summary>
    /// Euler angles (degrees, each in [0, 360)) of the turn that carries up onto <paramref name="dir"/>. A zero
    /// direction (a released aim stick, a target on the muzzle) turns nothing instead of producing NaN angles.
    /// </summary>
    public static Vector3 UpToEuler(Vector2 dir)
    {
        if (dir.LengthSquared() < 1e-10f || !float.IsFinite(dir.X) || !float.IsFinite(dir.Y)) return Vector3.Zero;
        float z = MathF.Atan2(-dir.X, dir.Y) * Mathf.Rad2Deg;
        if (z < 0f) z += 360f;
        if (z >= 360f) z -= 360f;
        return new Vector3(0f, 0f, z);
    }

    /// <summary>The rotation handed to the effect manager for bullet <paramref name="i"/> of a fan of <paramref name="n"/>.</summary>
    public static Vector3 BulletRotation(Vector2 dir, int i, int n) => UpToEuler(dir) + new Vector3(0f, 0f, FanOffset(i, n));

    // ------------------------------------------------------------------ other skills

    /// <summary>Fires an ordinary skill from a trigger slot or its own cooldown.</summary>
    public void Fire(E_SkillTriggerType type, SkillRTBase skillRTData, CharacterBase? triggerPosChar, Vector2 vOnPos, CharacterAttributes? heroRTAttri, object? o)
    {
        int n = skillRTData.SkillParms.MaxBullet;
        var row = EffectRowOf(skillRTData);
        if (row == null || this == null) return;
        var hero = Hero;
        if (type == E_SkillTriggerType.E_OnSkFire) triggerPosChar = hero;
        switch ((E_SkillFireType)(skillRTData.SkillCfgData?.SkillFireType ?? -1))
        {
            case E_SkillFireType.E_RangedWithCD:
                mHeroCharFireAttri = heroRTAttri;
                NewABullet(type, null, triggerPosChar, skillRTData, row, 0, n, vOnPos, null);
                break;
            case E_SkillFireType.E_SelfPos:
                NewABullet(type, null, triggerPosChar, skillRTData, row, 0, n, vOnPos, null);
                break;
            case E_SkillFireType.E_RangedSingle:
                mHeroCharFireAttri = heroRTAttri;
                for (int i = 0; i < n; i++) NewABullet(type, null, triggerPosChar, skillRTData, row, 0, n, vOnPos, null);
                break;
            case E_SkillFireType.E_OnFixedPos:
                for (int i = 0; i < n; i++) NewABullet(type, null, triggerPosChar, skillRTData, row, 0, n, vOnPos, null);
                break;
            case E_SkillFireType.E_ShotRandPos:
            {
                var targets = TargetsAround(triggerPosChar, n);
                if (targets.Count == 0) return;
                mHeroCharFireAttri = heroRTAttri;
                for (int k = 0; k < targets.Count; k++)
                    NewABullet(type, targets[k], triggerPosChar, skillRTData, row, k, n, Rand.InsideUnitCircle * 3f, null);
                break;
            }
            case E_SkillFireType.E_RangedWithMultiTargets:
            {
                var targets = TargetsAround(triggerPosChar, n);
                if (targets.Count == 0) return;
                NewABullet(type, null, triggerPosChar, skillRTData, row, 0, n, Vector2.Zero, targets);
                break;
            }
            case E_SkillFireType.E_Summon:
                if (hero != null) SummonManger.Instance.CreateSummoned(skillRTData, hero, triggerPosChar, row);
                break;
            case E_SkillFireType.E_OnSelfPosBehiend:
            {
                mHeroCharFireAttri = heroRTAttri;
                // The heading is looked at but the bullet still goes down at the given point, as for E_RangedWithCD.
                var towards = triggerPosChar != null ? triggerPosChar.CurrentMoveTowards : Vector2.Zero;
                if (towards.LengthSquared() < 1e-10f) _ = Rand.InsideUnitCircle;
                NewABullet(type, null, triggerPosChar, skillRTData, row, 0, n, vOnPos, null);
                break;
            }
        }
    }

    /// <summary>Up to <paramref name="n"/> enemies within 2 units of the hero's gun, or of the trigger character.</summary>
    private List<CharacterBase> TargetsAround(CharacterBase? trigger, int n)
    {
        var hero = Hero;
        Vector3 centre;
        if (trigger != null && trigger == hero) centre = hero!.mGaWeapon != null ? hero.mGaWeapon.Transform.Position : hero.Transform.Position;
        else if (trigger != null) centre = trigger.Transform.Position;
        else centre = hero != null ? hero.Transform.Position : Transform.Position;
        return GameObjectManager.Instance.GetNearestMonsterListByOverlap(centre, 2f, n, trigger);
    }

    public void NewABullet(E_SkillTriggerType type, CharacterBase? targetChar, CharacterBase? triggerPosChar, SkillRTBase skillRTData,
        EffectData effectData, int bulletIndex, int allBulletNumber, Vector2 showPos, List<CharacterBase>? listTrgets)
    {
        var hero = Hero;
        var heroPos = hero != null ? hero.Transform.Position : Transform.Position;
        var hero2 = new Vector2(heroPos.X, heroPos.Y);
        var trigger = type;
        CharacterBase? target = targetChar;
        Vector3 rotation = Vector3.Zero;
        Vector3 show = Vector3.Zero;
        int index = bulletIndex, count = allBulletNumber;
        var weaponType = E_Weapon_Skill_RT_Type.E_Main;
        List<CharacterBase>? list = null;
        switch ((E_EffectType)effectData.EffectType)
        {
            case E_EffectType.E_Bullet0:
            {
                // This bullet needs someone to fly at; rows that fire it without a target make nothing.
                if (target == null) return;
                var tp = target.Transform.Position;
                rotation = BulletRotation(new Vector2(tp.X, tp.Y) - hero2, bulletIndex, allBulletNumber);
                index = 0;
                count = 1;
                break;
            }
            case E_EffectType.E_Leaf:
            case E_EffectType.E_Bullet_Snow:
                show = new Vector3(showPos, 0f);
                break;
            case E_EffectType.E_Burning_Explode:
                target = null;
                index = count = 1;
                show = triggerPosChar != null ? triggerPosChar.Transform.Position : heroPos;
                break;
            case E_EffectType.E_Cactus:
                target = null;
                index = count = 1;
                show = new Vector3(showPos, 0f);
                break;
            case E_EffectType.E_Toxin_Bottle:
            case E_EffectType.E_Bullet_Bomb:
            case E_EffectType.E_Bullet_BlackHole:
            case E_EffectType.E_Catus_Final_Small_Cactus:
            case E_EffectType.E_MarshRoom:
            case E_EffectType.E_Shuriken:
                target = null;
                show = new Vector3(showPos, 0f);
                break;
            case E_EffectType.E_Bullet_Laser:
            {
                trigger = E_SkillTriggerType.E_Origin;
                var aim = mWeaponCom != null ? mWeaponCom.RotateAim : null;
                if (Vector2.DistanceSquared(showPos, hero2) < 9.9999994e-11f)
                    rotation = (aim != null ? aim.Transform.EulerAngles : Vector3.Zero) + new Vector3(0f, 0f, 90f + FanOffset(bulletIndex, allBulletNumber));
                else
                    rotation = BulletRotation(showPos - hero2, bulletIndex, allBulletNumber);
                index = 0;
                break;
            }
            case E_EffectType.E_Arrow_Bezier:
                weaponType = E_Weapon_Skill_RT_Type.E_Unknow;
                list = listTrgets;
                break;
            case E_EffectType.E_Spear:
            case E_EffectType.E_Feather:
            case E_EffectType.E_KnifeRotate:
            case E_EffectType.E_Arc:
                break;
            case E_EffectType.E_Boxing:
            {
                trigger = E_SkillTriggerType.E_Origin;
                var d = showPos - hero2;
                if (d == Vector2.Zero) d = new Vector2(Rand.Range(-10f, 10f), Rand.Range(-10f, 10f));
                rotation = BulletRotation(d, bulletIndex, allBulletNumber);
                index = 0;
                break;
            }
            case E_EffectType.E_AutoExpGainer:
                EffectManager.Instance.CreateEfx(effectData, triggerPosChar, new Vector3(showPos, 0f));
                return;
            default:
                return;
        }
        EffectManager.Instance.CreateBulletsEfxWithCom(trigger, effectData, hero, triggerPosChar, skillRTData, target, mHeroCharFireAttri,
            rotation, show, index, null, count, weaponType, list);
    }

    /// <summary>A skill called by a buff or a hit or kill hook; bounce copies start at the character they last hit.</summary>
    public void FireBuffCallSkills(SkillRTBase skillRTData, CharacterAttributes? heroRTAttri)
    {
        var row = EffectRowOf(skillRTData);
        if (row == null) return;
        int n = skillRTData.SkillParms.MaxBullet;
        var hero = Hero;
        // A copy whose hit character is gone (or was never set) has nowhere to start from.
        var hit = skillRTData.HittedChar;
        switch ((E_SkillFireType)(skillRTData.SkillCfgData?.SkillFireType ?? -1))
        {
            case E_SkillFireType.E_Melee:
            {
                if (skillRTData is not SkillCatapult || hit == null) return;
                var enemies = GameObjectManager.Instance.GetNearestMonsterListByRaycast(hit.Transform.Position,
                    skillRTData.SkillParms.BulletShotRange, n, hit);
                var heroPos = hero != null ? hero.Transform.Position : Transform.Position;
                var mark = ConfigManager.Instance.EFXConfig?.GetData(ContentNames.MeleeCallHitEffect);
                foreach (var enemy in enemies)
                {
                    if (enemy == null || enemy.IsDead) continue;
                    EffectManager.Instance.CreateBulletsEfxWithCom(E_SkillTriggerType.E_Origin, row, hit, hit, skillRTData, enemy, heroRTAttri,
                        Vector3.Zero, Vector3.Zero, 0, null, 1, E_Weapon_Skill_RT_Type.E_Main, null);
                    if (mark != null) EffectManager.Instance.CreateEfx(mark, enemy, heroPos);
                    skillRTData.OnJustBeforeHittedSkill(hero, enemy, skillRTData);
                    var dInfo = DamageCalculateTool.Instance.GetDamageInfo(heroRTAttri, enemy.RealTimeAttributes, skillRTData, hero, enemy, false, 0f, 1);
                    enemy.TakeDamake(dInfo);
                    skillRTData.OnJustAfterHittedSkill(hero, enemy, dInfo, skillRTData, true);
                }
                break;
            }
            case E_SkillFireType.E_EnemyPosRanged:
            {
                if (skillRTData is not SkillCatapult || hit == null) return;
                var found = GameObjectManager.Instance.GetNearestMonsterListByRaycast(hit.Transform.Position,
                    skillRTData.SkillParms.BulletShotRange, 1, null);
                if (found.Count == 0) return;
                var enemy = found[0];
                mHeroCharFireAttri = heroRTAttri;
                for (int i = 0; i < n; i++) NewABullet(E_SkillTriggerType.E_Origin, enemy, enemy, skillRTData, row, i, n, Vector2.Zero, null);
                break;
            }
            case E_SkillFireType.E_OnFixedPos:
            {
                if (hit == null) return;
                var p = hit.Transform.Position;
                for (int i = 0; i < n; i++)
                    NewABullet(E_SkillTriggerType.E_Origin, null, hit, skillRTData, row, 0, n, new Vector2(p.X, p.Y), null);
                break;
            }
        }
    }

    // ------------------------------------------------------------------ size and helpers

    /// <summary>Keeps the range trigger the same size in the world while the hero grows or shrinks.</summary>
    public void HeroScaleChanged()
    {
        var attrs = mCharAttached != null ? mCharAttached.RealTimeAttributes : null;
        if (mColEnemyDetective == null || attrs == null || !(attrs.Scale > 0f)) return;
        float inv = 1f / attrs.Scale;
        // Depth stays 1: a flat scale leaves the trigger without an inverse placement, and depth means nothing here.
        mColEnemyDetective.Transform.LocalScale = new Vector3(inv, inv, 1f);
    }

    /// <summary>The effect row a skill fires: its row's asset name read as an effect id.</summary>
    public static EffectData? EffectRowOf(SkillRTBase? skill)
    {
        var name = skill?.SkillCfgData?.AssetsName;
        if (string.IsNullOrEmpty(name) || !int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) return null;
        return ConfigManager.Instance.EFXConfig?.GetData(id);
    }

    private static void PlaySkillSound(SkillRTBase? skill)
    {
        if (skill?.SkillCfgData == null) return;
        var sound = ConfigManager.Instance.SoundConfig?.GetData(skill.SkillCfgData.E_SoundType);
        if (sound == null) return;
        var cam = Camera.Main;
        var at = cam != null ? cam.Transform.Position : Vector3.Zero;
        SoundsManager.Instance.PlaySound(sound.ClicpData, new Vector3(at.X, at.Y, -1f), sound.OriV);
    }
}
