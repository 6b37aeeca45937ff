/*
 * Turns a configuration row into a live skill and answers the events of its shots. Init binds the
 * row and starts the numbers; afterwards RefreshSkillBuffInfo feeds upgrades in, either as value
 * changes that RefreshSkillValues recomputes or as seeds. The hit and kill hooks read those seeds
 * and launch timed buffs or call further skills through the hero. The same hooks pass slot events
 * to TriggerSkillByTriggerType, which fires the skills held in mDictSkillFireCollection. One
 * change layer is static, so it outlives any single skill and has to be reset between runs.
 */
using System.Numerics;
using Slumberguard.Game.Buffs;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Platform;
using Slumberguard.Game.Characters.Enemies;

namespace Slumberguard.Game.Skills;

/// <summary>
/// A skill during a battle: a shared configuration row bound to its own numbers, which are recomputed from the row
/// and three additive change layers (bought for this skill, the dynamic record condition buffs swap, and one layer
/// shared by every skill). The weapon skill also holds the trigger-slot lists.
/// </summary>
public abstract class SkillRTBase
{
    /// <summary>
    /// Listeners get the two layers that belong to the skill; the shared layer is not passed and
    /// has to be read from CacheSkillChangeDataAllExtra.
    /// </summary>
    public delegate void OnSkillDataChange(SkillChangeData fixedData, SkillChangeData dynamicData);

    /// <summary>Default first cooldown of a new skill, seconds.</summary>
    public const float DefaultFirstCd = 0.1f;

    /// <summary>
    /// A change here reaches a skill only at its next RefreshSkillValues. SkillCollectionFireLogic
    /// calls ResetExtraData on Restart and Clear, without which bonuses would carry over into the
    /// next run.
    /// </summary>
    private static SkillChangeData mCacheSkillChangeDataAllExtra = new();

    public SkillUpgradeDataNode? BindMaxMatNode;
    public SingleTriggerSlot? BindSlot;
    public E_SkillRTMax_State mMaxTriggerState = E_SkillRTMax_State.E_NotMax;
    public EffectBase? mBindEfx;
    public SkillData? SkillCfgData;
    public float mDamageVal;
    /// <summary>
    /// RefreshSkillBuffInfo looks a row up by buff id before adding it, so a repeated row grows its
    /// seed or is ignored. Launch also hands this same list to the timed buffs it starts.
    /// </summary>
    public List<BuffSeeds> mListBuffSeedsList = new();
    public List<SkillData> mListChildSkills = new();
    public SkillChangeData mCacheSkillChangeDataFixed = new();
    public SkillChangeData mCacheSkillChangeDataDynamic = new();
    public SkillRTParms mSkillParms = new();
    public CharacterBase? mHittedChar;
    /// <summary>
    /// Lists are made when the first skill of a kind arrives. A kind with no key and a kind with an
    /// empty list both mean that nothing fires.
    /// </summary>
    public Dictionary<E_SkillTriggerType, List<SkillRTBase>> mDictSkillFireCollection = new();
    public int mCanUseTriggerSkillPerSlot = 2;
    /// <summary>
    /// Names the list the skill sits in on the weapon. ReplaceTriggerSkillRTToExistOne looks the
    /// skill up under this kind and refuses the move when it is not there, so the field and the
    /// list have to change together.
    /// </summary>
    public E_SkillTriggerType mE_TriggerType = E_SkillTriggerType.E_Origin;
    /// <summary>
    /// The five cursors hold the index of the next skill for kinds fired in turn. A cursor may
    /// equal the list length after the last skill; it is wrapped at the next trigger, not when it
    /// is advanced.
    /// </summary>
    public int mCIndexOrder_FireSk;
    public int mCIndexOrder_ChangeClipSk;
    public int mCIndexOrder_HittedSk;
    public int mCIndexOrder_KillSk;
    public int mCIndexOrder_CritSk;

    public event OnSkillDataChange? OnSkillDataChangedEvent;

    public E_SkillRTMax_State E_MaxTriggerState
    {
        get => mMaxTriggerState;
        set => mMaxTriggerState = value;
    }

    public EffectBase? BindEfx
    {
        get => mBindEfx;
        set => mBindEfx = value;
    }

    public float DamageVal
    {
        get => mDamageVal;
        set => mDamageVal = value;
    }

    public List<BuffSeeds> ListBuffSeedsList => mListBuffSeedsList;
    public List<SkillData> ListChildSkills => mListChildSkills;
    public SkillChangeData CacheSkillChangeDataFixed => mCacheSkillChangeDataFixed;
    public SkillChangeData CacheSkillChangeDataDynamic => mCacheSkillChangeDataDynamic;
    public static SkillChangeData CacheSkillChangeDataAllExtra => mCacheSkillChangeDataAllExtra;
    public SkillRTParms SkillParms => mSkillParms;

    public CharacterBase? HittedChar
    {
        get => mHittedChar;
        set => mHittedChar = value;
    }

    public Dictionary<E_SkillTriggerType, List<SkillRTBase>> DictSkillFireCollection => mDictSkillFireCollection;

    public E_SkillTriggerType E_WillTriggerType
    {
        get => mE_TriggerType;
        set => mE_TriggerType = value;
    }

    /// <summary>The row id, or -1 for a skill whose row was never found.</summary>
    public int SkillId => SkillCfgData?.SkillID ?? mSkillParms.SkillID;

    // ------------------------------------------------------------------ virtual operations, in slot order

    /// <summary>An effect created for this skill has just bound itself.</summary>
    public virtual void OnRefreshEfx() { }

    public virtual void CalBaseDamage() { }

    /// <summary>
    /// Does nothing here; skills that need a tick override it, and SkillCollectionFireLogic calls
    /// it for the weapon only.
    /// </summary>
    public virtual void SkUpdate(float dTime, HeroCharacter? heroBind) { }

    /// <summary>
    /// For a weapon the result is whatever FireWeaponSkills reports. An ordinary skill returns true
    /// as soon as it is handed to the hero, whatever comes of the shot. A missing row or another
    /// type gives false.
    /// </summary>
    public virtual bool Fire(E_SkillTriggerType type, HeroCharacter? heroBind, CharacterBase? triggerPosChar, Vector2 vOnPos, object? o)
    {
        if (heroBind == null)
        {
            Log.Error("hero com is null!");
            return false;
        }
        switch (SkillCfgData?.Type)
        {
            case E_SkillBigType.E_WeaponSkill:
                return heroBind!.FireWeaponSkills(this);
            case E_SkillBigType.E_OtherSkill:
                heroBind!.FireSkills(type, this, triggerPosChar, vOnPos, o);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Replaces the numbers and the child list but keeps the seeds and both own change layers, so a
    /// second Init on the same object still carries earlier upgrades.
    /// </summary>
    public virtual void Init(int skillId, float initCd, bool isEnemy)
    {
        SkillCfgData = ConfigManager.Instance.SkillConfig?.GetData(skillId);
        // Stored before the row is checked, so SkillId still answers with the requested id when
        // the row is missing.
        mSkillParms = new SkillRTParms { SkillID = skillId };
        mListChildSkills.Clear();
        var row = SkillCfgData;
        if (row is null)
        {
            // Ids come from the tables, so this is broken content: keep the defaults and let the caller drop it.
            Log.Error($"skill row {skillId} not found");
            return;
        }

        // A null change alters no layer; the call only brings in the shared bonuses gathered so
        // far. It has to come before the duration below, which reads RT_DurationChanger. Enemy
        // skills skip it and so take no hero bonuses.
        if (!isEnemy) RefreshSkillValues(null, E_SkillRefreshType.E_Extra);

        var p = mSkillParms;
        p.CurrentLevel = 1;
        p.Bullet_Number_Init = row.InitBulletNumber;
        p.RT_CD_Ori = row.BaseCD;
        // A base of 4 s with a changer of 0.25 gives 4 + 4 * 0.25 = 5 s.
        p.RT_DurationTime = row.BaseDurationTime + row.BaseDurationTime * p.RT_DurationChanger;
        p.BNumberOriPer = row.InitBulletPerClip;
        p.BNumberRtPer = row.InitBulletPerClip;
        p.BClipBulletCDOri = row.InitChangeClipTime;
        // Exactly -1 asks for the default of 0.1 s; any other value, 0 included, is used as given.
        p.mCurrentCD = initCd == -1f ? DefaultFirstCd : initCd;
        p.mRT_NotConsumpBulletRatio = MathF.Min(row.InitNotConsumeBulletRatio, SkillRTParms.MaxNotConsumeRatio);

        var table = ConfigManager.Instance.SkillConfig;
        foreach (int id in row.ListChildSkillIds)
        {
            var child = table?.GetData(id);
            // Child ids without a row are dropped silently, so the list can be shorter than the
            // one in the table.
            if (child is not null) mListChildSkills.Add(child);
        }
    }

    public virtual void OnBeforeFireSkill(HeroCharacter? heroFire, CharacterBase? hittedChar, object? o) { }

    /// <summary>An ordinary enemy carrying the buff a kill-by-weapon seed names dies outright, before the hit.</summary>
    public virtual void OnJustBeforeHittedSkill(CharacterBase? heroFire, CharacterBase? hittedChar, object? o)
    {
        if (SkillCfgData?.Type != E_SkillBigType.E_WeaponSkill || !(hittedChar as EnemyCharacter is { } enemy && enemy) || enemy.IsDead) return;
        // Only enemies whose row has Type 0 can be killed this way; an enemy without a row is left
        // alone too.
        if (enemy.ConfigData is not { Type: 0 }) return;
        var seeds = mListBuffSeedsList;
        for (int i = 0; i < seeds.Count; i++)
        {
            var rt = seeds[i].mBuffRtData;
            if (rt is not { BuffBigType: E_Buff_Big_Type.E_Skill_Hit_Before_When_Buff_On_Call_Skill, BuffSmallType: E_BuffSmallType.E_Kill_It_By_Weapon }) continue;
            // val_int_0 is the id of the buff the enemy must already carry. The first seed that
            // matches kills and returns, so AutoKill runs once for a hit however many seeds would
            // match.
            if (!BuffManagerTimeCorrelation.Instance.IsHasBuff(enemy, rt.val_int_0)) continue;
            var record = new DamageInfo { TargetFighter = enemy, FireFighter = heroFire, SkillRTInfo = o as SkillRTBase, Damage = 0f, HudColorDamage = Color.White };
            enemy.AutoKill(E_Killer.E_Hero, heroFire, record);
            return;
        }
    }

    /// <summary>The skill's hit seeds: status buffs on the target, or a called skill from it.</summary>
    public virtual void OnJustAfterHittedSkill(CharacterBase? heroFire, CharacterBase? hittedChar, DamageInfo? dInfo, object? o, bool canCatapult)
    {
        // Works through the seeds first and the hit slots last, so a target that dies while the
        // seeds act no longer sets off the slots. The canCatapult argument is not read here;
        // overrides may use it.
        if (hittedChar == null) return;
        var seeds = mListBuffSeedsList;
        for (int i = 0; i < seeds.Count; i++)
        {
            var seed = seeds[i];
            if (seed.mBuffRtData is not { } rt || seed.mBuffCfgData is not { } row) continue;
            switch (rt.BuffBigType)
            {
                case E_Buff_Big_Type.E_HitByMaxLevelSkill:
                {
                    // A target that already carries this buff is passed over, so these effects
                    // neither stack nor restart while one is running.
                    if (!IsAtTopLevel || hittedChar.IsDead || BuffManagerTimeCorrelation.Instance.IsHasBuff(hittedChar, row.BuffId)) break;
                    BuffTimeCorrelation? buff = rt.BuffSmallType switch
                    {
                        E_BuffSmallType.E_UnLucky => new BuffUnluck(),
                        E_BuffSmallType.E_Woozy => new BuffWoozy(),
                        E_BuffSmallType.E_Burning => new BuffBurning(),
                        _ => null,
                    };
                    // The draw comes last, after the level, the target and the kind have been
                    // accepted.
                    if (buff is null || !Chance(rt)) break;
                    Launch(buff, seed, CopyOf(rt, true), heroFire, hittedChar, this, null);
                    break;
                }
                case E_Buff_Big_Type.E_Skill_Hit_Call_Buff:
                    HitCallBuff(seed, rt, heroFire, hittedChar, o);
                    break;
                case E_Buff_Big_Type.E_Skill_Hit_Call_Skill:
                {
                    // Only the hero fires called skills.
                    if (!(heroFire as HeroCharacter is { } hero && hero)) break;
                    // Init recomputes MaxBullet from the called skill's row, so the seed's own
                    // number has to be written after it. The struck character is stored as
                    // HittedChar before firing, so the shot knows whom it starts from.
                    var call = new SkillCatapult();
                    call.Init(rt.val_int_1, -1f, false);
                    call.HittedChar = hittedChar;
                    call.SkillParms.MaxBullet = rt.WillChangeSkillData?.BulletNumber ?? 0;
                    call.InheritTimes = rt.BuffLevelUpEffectBuffData?.CatapultNumber ?? 0;
                    call.MainRTSkill = this;
                    hero.FireCallSkills(call);
                    break;
                }
            }
        }
        // Hits by an ActiveRTSkill stop here. Skills in the hit slots are normally of that class,
        // so their own hits do not set off hit slots in turn.
        if (this is not ActiveRTSkill && !hittedChar.IsDead)
            TriggerSkillByTriggerType(E_SkillTriggerType.E_OnSkHittedTarget, heroFire, hittedChar, PosOf(hittedChar), o);
    }

    /// <summary>
    /// Picks the timed buff for a hit seed. Burning, bleeding, woozy and toxin need a living target
    /// and a successful draw; slow-down needs a draw and room under the limit; the black hole and
    /// the puppet depend on the payload in o and make no draw.
    /// </summary>
    private void HitCallBuff(BuffSeeds seed, BuffCfgDataRT rt, CharacterBase? heroFire, CharacterBase target, object? o)
    {
        switch (rt.BuffSmallType)
        {
            case E_BuffSmallType.E_Burning:
            case E_BuffSmallType.E_Bleeding:
                if (!target.IsDead && Chance(rt)) Launch(new BuffBurning(), seed, CopyOf(rt, true), heroFire, target, this, null);
                break;
            case E_BuffSmallType.E_Woozy:
                if (!target.IsDead && Chance(rt)) Launch(new BuffWoozy(), seed, CopyOf(rt, false), heroFire, target, this, null);
                break;
            case E_BuffSmallType.E_SlowDown:
                // The limit is the seed's CurrentComposition. With a value of 3, a target carrying
                // two copies gets a third, and one carrying three gets none.
                if (Chance(rt) && BelowLimit(target, rt)) Launch(new BuffSlowDown(), seed, CopyOf(rt, true), heroFire, target, this, null);
                break;
            case E_BuffSmallType.E_BlackHoleCatch:
            {
                // The black hole passes its centre and its remaining lifetime; anything else catches nothing.
                if (o is not object[] { Length: >= 2 } hole || hole[1] is not float lifeLeft || !BelowLimit(target, rt)) break;
                var copy = CopyOf(rt, true);
                // The seed's own duration is replaced by the time the hole has left, so the pull
                // does not last longer than the hole. The payload goes along, since it holds the
                // centre.
                copy.CurrentCDuring = lifeLeft;
                Launch(new BuffForceMove(), seed, copy, heroFire, target, this, o);
                break;
            }
            case E_BuffSmallType.E_MarshRoomPuppet:
            {
                if (!(target as EnemyCharacter is { } enemy && enemy && enemy.ConfigData is { Type: 0 })) break;
                // The payload must begin with E_Angry; a missing, empty or different payload
                // launches nothing.
                if (o is not object[] { Length: >= 1 } bomb || bomb[0] is not Bullets.E_MarshRoomAngryType.E_Angry || !BelowLimit(target, rt)) break;
                var copy = CopyOf(rt, true);
                copy.TriggerCnt = 1;
                Launch(new BuffOnMarshRoomToxinPuppet(), seed, copy, heroFire, target, this, null);
                break;
            }
            case E_BuffSmallType.E_ToxinPercent:
                if (!target.IsDead && Chance(rt)) Launch(new BuffOnToxin(), seed, CopyOf(rt, true), heroFire, target, this, null);
                break;
        }
    }

    public virtual void OnJustAfterPericeSkill(CharacterBase? heroFire, CharacterBase? hittedChar, DamageInfo? dInfo, object? o) { }

    /// <summary>The kill slots, and at the top level the kill seeds: a bee, a called skill or a heal.</summary>
    public virtual void OnTargetKilledByThisSkill(CharacterBase? heroFire, CharacterBase? hittedChar, object? o)
    {
        // The kill slots fire at any level, while the seeds need the top level. Unlike the hit
        // hook, this one has no class check, so any skill that holds kill slots fires them.
        if (hittedChar == null) return;
        var pos = PosOf(hittedChar);
        TriggerSkillByTriggerType(E_SkillTriggerType.E_OnSkKilledTarget, heroFire, hittedChar, pos, o);
        if (!IsAtTopLevel) return;
        var seeds = mListBuffSeedsList;
        for (int i = 0; i < seeds.Count; i++)
        {
            var seed = seeds[i];
            if (seed.mBuffRtData is not { } rt) continue;
            if (rt.BuffBigType == E_Buff_Big_Type.E_Killed_By_Skill && rt.BuffSmallType == E_BuffSmallType.E_BeeExplode)
            {
                // The draw is made before the hero test, so a chance is spent even when the killer
                // is not the hero.
                if (!Chance(rt) || !(heroFire as HeroCharacter is { } hero && hero)) continue;
                var bee = new SkillCatapult();
                bee.Init(rt.val_int_1, -1f, false);
                bee.HittedChar = hittedChar;
                // Written after Init, whose recompute would otherwise replace them with the row's
                // bullet count and range and the layers' damage ratio.
                bee.SkillParms.MaxBullet = 1;
                bee.SkillParms.BulletShotRange = 2f;
                bee.SkillParms.DamageBoundsRatio = rt.WillChangeSkillData?.DamageBounsRatio ?? 0f;
                bee.InheritTimes = 0;
                hero.FireCallSkills(bee);
            }
            else if (rt.BuffBigType == E_Buff_Big_Type.E_KilledByMaxLevelSkill && rt.BuffSmallType == E_BuffSmallType.E_Max_SkillCall_Skill)
            {
                if (!Chance(rt) || !(heroFire as HeroCharacter is { } hero && hero)) continue;
                var call = new ActiveRTSkill();
                // This kind keeps the called skill's id in val_int_0, whereas the bee above reads
                // val_int_1.
                call.Init(rt.val_int_0, -1f, false);
                hero.FireSkills(E_SkillTriggerType.E_UnKnow, call, hittedChar, pos, null);
            }
            else if (rt.BuffBigType == E_Buff_Big_Type.E_KilledByMaxLevelSkill && rt.BuffSmallType == E_BuffSmallType.E_RecoverHp1)
            {
                if (Chance(rt)) Launch(new BuffRecover1Hp(), seed, CopyOf(rt, true), heroFire, hittedChar, this, null);
            }
        }
    }

    /// <summary>At the top level of its row: where the max-level seeds act.</summary>
    public bool IsAtTopLevel => SkillCfgData is { } row && row.MaxLevel <= mSkillParms.LevelRT;

    /// <summary>A seed's chance: a uniform draw in [0, 1] below its <c>BuffProbAdd</c>.</summary>
    protected static bool Chance(BuffCfgDataRT rt) => BuffRTBase.Roll() < (rt.BuffLevelUpEffectBuffData?.BuffProbAdd ?? 0f);

    /// <summary>Whether the target carries fewer copies of the seed's buff than the seed allows.</summary>
    protected static bool BelowLimit(CharacterBase target, BuffCfgDataRT rt) =>
        BuffTimeCorrelation.CountOf(target, rt.BuffId) < rt.CurrentComposition;

    /// <summary>
    /// Callers may adjust the result, such as CurrentCDuring or TriggerCnt, before handing it to
    /// Launch. In this class withExtras is false only for the woozy buff of a hit-call seed.
    /// </summary>
    protected static BuffCfgDataRT CopyOf(BuffCfgDataRT rt, bool withExtras) => BuffCfgDataRT.GenerateRTDataFromExist(rt, withExtras);

    /// <summary>Starts a timed buff from a seed: the seed's row, the given copy, this skill's seeds to pass on.</summary>
    protected void Launch(BuffTimeCorrelation buff, BuffSeeds seed, BuffCfgDataRT copy, CharacterBase? fire, CharacterBase target, SkillRTBase? skill, object? payload)
    {
        // The seed must have its configuration row, since the operator only silences the null
        // warning. Init and BindInfo come before AddABuff, so the manager receives a buff that
        // already knows its numbers, source and target.
        buff.Init(seed.mBuffCfgData!, copy, mListBuffSeedsList);
        buff.BindInfo(fire, target, skill, payload);
        BuffManagerTimeCorrelation.Instance.AddABuff(buff);
    }

    /// <summary>
    /// Drops the Z coordinate, because shots are aimed in the plane.
    /// </summary>
    protected static Vector2 PosOf(CharacterBase c)
    {
        var p = c.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Changes a layer and recomputes the layered numbers from the row and all three layers.</summary>
    public virtual void RefreshSkillValues(SkillChangeData? skChangeData, E_SkillRefreshType refreshType)
    {
        // The layer is changed before the row is checked, so a skill without a row still remembers
        // the change although its numbers stay as they are.
        ApplyLayerChange(skChangeData, refreshType);
        var s = SkillCfgData;
        if (s is null) return;
        var f = mCacheSkillChangeDataFixed;
        var d = mCacheSkillChangeDataDynamic;
        var x = mCacheSkillChangeDataAllExtra;
        var p = mSkillParms;

        // Each number is rebuilt from the row instead of adjusted in place, so repeated calls do
        // not pile up. With 1 bullet in the row, 2 in the fixed layer, 1 in the dynamic and 0 in
        // the shared one, the result is 4. A value written straight into these fields is lost at
        // the next recompute.
        p.MaxBullet = s.InitBulletNumber + f.BulletNumber + d.BulletNumber + x.BulletNumber;
        p.ScaleRatio = 1f + f.BulletScale + d.BulletScale + x.BulletScale;
        // Holds a speed and not a factor: InitSpeed 10 with changes of 0.2 and 0.1 gives 10 * 1.3
        // = 13. The percentages are added together before they multiply the base.
        p.SpeedRatio = s.InitSpeed * (1f + f.BulletFlySpeed + d.BulletFlySpeed + x.BulletFlySpeed);
        p.DamageBoundsRatio = f.DamageBounsRatio + d.DamageBounsRatio + x.DamageBounsRatio;
        p.DamageAdd = f.DamageAdd + d.DamageAdd + x.DamageAdd;
        p.BulletPerice = f.PierceNumber + d.PierceNumber + x.PierceNumber;
        // The floor stops large cooldown reductions from adding up past MinRatio.
        p.mRT_CD_Changer = MathF.Max(f.CDRatio + d.CDRatio + x.CDRatio, SkillRTParms.MinRatio);
        p.RT_DurationChanger = f.DurationTimeChange + d.DurationTimeChange + x.DurationTimeChange;
        p.BulletShotRange = s.ShotRange * (1f + f.ShotRangeChange + d.ShotRangeChange + x.ShotRangeChange);
        p.ScaleX = f.ScaleX + d.ScaleX;
        p.ScaleY = f.ScaleY + d.ScaleY;

        // Raised after the last number is set, so a listener that reads mSkillParms sees the
        // finished values.
        OnSkillDataChangedEvent?.Invoke(f, d);
    }

    /// <summary>Attaches a buff row to this skill: its values, or a seed its hooks read.</summary>
    public virtual void RefreshSkillBuffInfo(BuffCfgData? buffCfgData)
    {
        if (buffCfgData is null) return;
        switch (buffCfgData.BuffBigType)
        {
            case E_Buff_Big_Type.E_Skill_Value_Change:
                // Goes into the fixed layer, so the change adds to earlier ones and stays for as
                // long as this skill object does.
                RefreshSkillValues(BuffCfgDataRT.GenerateRTData(buffCfgData, true).WillChangeSkillData, E_SkillRefreshType.E_Fixed);
                break;
            case E_Buff_Big_Type.E_Skill_Hit_Call_Skill:
            case E_Buff_Big_Type.E_Skill_Hit_Call_Buff:
            case E_Buff_Big_Type.E_Skill_Hit_Before_When_Buff_On_Call_Skill:
            case E_Buff_Big_Type.E_Killed_By_AppointSkillBuff:
            case E_Buff_Big_Type.E_Killed_By_Skill:
                // Either parameter may name this skill; a row that names neither is ignored, so it
                // can be offered to skills it does not concern.
                if (SkillId == buffCfgData.val_int_0 || SkillId == buffCfgData.val_int_1) StackOrAddSeed(buffCfgData);
                break;
            case E_Buff_Big_Type.E_Skill_Buff_Value_Change:
            {
                var seed = SeedWithId(buffCfgData.val_int_0);
                // val_int_0 names the seed to strengthen. Without that seed neither the level nor
                // the values change, so LevelRT rises only together with a seed.
                if (seed?.mBuffRtData is null) break;
                mSkillParms.LevelRT += 1;
                seed.mBuffRtData.Add(BuffCfgDataRT.GenerateRTData(buffCfgData, true));
                break;
            }
            case E_Buff_Big_Type.E_HitByMaxLevelSkill:
            case E_Buff_Big_Type.E_FireMaxLevelSkill:
            case E_Buff_Big_Type.E_KilledByMaxLevelSkill:
                // A second grant of the same row ends here, which also keeps the follow-up buffs
                // below from being granted twice.
                if (SeedWithId(buffCfgData.BuffId) is not null) break;
                mListBuffSeedsList.Add(new BuffSeeds(buffCfgData, BuffCfgDataRT.GenerateRTData(buffCfgData, true)));
                // Two kinds bring a companion buff, named by val_int_0. Woozy hands it to the
                // general dispatcher, while unlucky attaches it to the weapon skill through this
                // same method; a missing row or weapon makes that step do nothing.
                if (buffCfgData.BuffSmallType == E_BuffSmallType.E_Woozy)
                    BuffSeedsFactory.Instance.GainBuffWithId(buffCfgData.val_int_0, null, null);
                else if (buffCfgData.BuffSmallType == E_BuffSmallType.E_UnLucky)
                    SkillCollectionFireLogic.Instance.WeaponSkill?.RefreshSkillBuffInfo(ConfigManager.Instance.BuffDataConfig?.GetData(buffCfgData.val_int_0));
                break;
        }
    }

    /// <summary>A row already attached grows its seed by a level; a new one becomes a seed of its own.</summary>
    protected void StackOrAddSeed(BuffCfgData row)
    {
        // A new runtime record is generated in both cases: it is either added into the existing
        // seed's record or becomes the record of a new seed.
        var fresh = BuffCfgDataRT.GenerateRTData(row, true);
        var seed = SeedWithId(row.BuffId);
        if (seed?.mBuffRtData is { } rt) rt.Add(fresh);
        else mListBuffSeedsList.Add(new BuffSeeds(row, fresh));
    }

    /// <summary>
    /// Looks at the configuration row's id and returns the first match, or null when the buff is
    /// not attached.
    /// </summary>
    public BuffSeeds? SeedWithId(int buffId)
    {
        var seeds = mListBuffSeedsList;
        for (int i = 0; i < seeds.Count; i++)
            if (seeds[i].mBuffCfgData?.BuffId == buffId) return seeds[i];
        return null;
    }

    /// <summary>Fixed adds to what was bought; dynamic keeps the handed record itself; the rest change no layer.</summary>
    protected void ApplyLayerChange(SkillChangeData? skChangeData, E_SkillRefreshType refreshType)
    {
        if (skChangeData is null) return;
        switch (refreshType)
        {
            case E_SkillRefreshType.E_Dynamic:
                // The handed record replaces the previous one instead of adding to it, and it
                // stays shared with the caller. Later edits to it take effect at the next
                // recompute.
                mCacheSkillChangeDataDynamic = skChangeData;
                break;
            case E_SkillRefreshType.E_Fixed:
                // Sums up over time: an earlier +2 bullets and a new +1 leave +3 in the layer.
                // E_Extra matches no case here, because the shared layer changes only through the
                // static methods below.
                mCacheSkillChangeDataFixed = mCacheSkillChangeDataFixed.AddSkillRTChangeData(skChangeData);
                break;
        }
    }

    // ------------------------------------------------------------------ seeds and the shared layer

    public BuffSeeds? TryGetSeeds(int bBigType, int bSmallType)
    {
        // Compares the kinds in the runtime record, not those in the configuration row; seeds
        // without a runtime record are passed over.
        foreach (var seed in mListBuffSeedsList)
        {
            var rt = seed.mBuffRtData;
            if (rt is not null && (int)rt.BuffBigType == bBigType && (int)rt.BuffSmallType == bSmallType) return seed;
        }
        return null;
    }

    /// <summary>The seeds a summon's skills inherit: those that act on a max-level skill or on a kill by a skill.</summary>
    public List<BuffSeeds> GetAllMaxLevelSeedsForChildSkill()
    {
        // The list is new but the seeds in it are the same objects, so a seed that grows on this
        // skill also grows for the skills that inherited it.
        var result = new List<BuffSeeds>();
        foreach (var seed in mListBuffSeedsList)
        {
            switch (seed.mBuffCfgData?.BuffBigType)
            {
                case E_Buff_Big_Type.E_HitByMaxLevelSkill:
                case E_Buff_Big_Type.E_FireMaxLevelSkill:
                case E_Buff_Big_Type.E_KilledByMaxLevelSkill:
                case E_Buff_Big_Type.E_Killed_By_Skill:
                    result.Add(seed);
                    break;
            }
        }
        return result;
    }

    /// <summary>Adds a buff's skill change to the layer every skill shares; the caller recomputes.</summary>
    public static void RefresAllExtraData(BuffCfgData buffCfgData)
    {
        var change = BuffCfgDataRT.GenerateRTData(buffCfgData, true).WillChangeSkillData;
        // A buff without a skill change leaves the layer as it was. Skills already running keep
        // their numbers until they are refreshed.
        if (change is not null) mCacheSkillChangeDataAllExtra = mCacheSkillChangeDataAllExtra.AddSkillRTChangeData(change);
    }

    public static void RefresAllExtraDataBySkillData(SkillChangeData skChangeData) =>
        mCacheSkillChangeDataAllExtra = mCacheSkillChangeDataAllExtra.AddSkillRTChangeData(skChangeData);

    /// <summary>
    /// Affects only later recomputes, so it has to run before the next run's skills are
    /// initialised, as SkillCollectionFireLogic.Restart does.
    /// </summary>
    public static void ResetExtraData() => mCacheSkillChangeDataAllExtra = new SkillChangeData();

    /// <summary>An ordinary skill with its initial buffs granted.</summary>
    public static SkillRTBase CreateANewSkill(int skId)
    {
        // Returns a skill even when the row is missing, but then without a row and without buffs.
        // The skill is not entered in the hero's list, so a later purchase of the same id does not
        // level it.
        var skill = new ActiveRTSkill();
        skill.Init(skId, -1f, false);
        if (skill.SkillCfgData is { } row)
            foreach (int id in row.ListInitBuffIds)
                BuffSeedsFactory.Instance.GainBuffWithId(id, null, null);
        return skill;
    }

    // ------------------------------------------------------------------ trigger slots

    public void AddAWillTriggerAkill(E_SkillTriggerType type, SkillRTBase skillRt,
        Action<E_ArrangeANewTriggerSkillResult, SkillRTBase?>? resultCall)
    {
        var clamp = SkillCollectionFireLogic.Instance.TiggerSlotNumberClamp;
        // A kind that is not in the table leaves slots at 0, so with no weapon chosen each attempt
        // is refused.
        clamp.TryGetValue(type, out int slots);
        if (mDictSkillFireCollection.TryGetValue(type, out var list))
        {
            // Only the list of this kind is searched, so the same skill may sit in two different
            // kinds. The refusal and its notice are given only when a callback was passed.
            if (ContainsId(list, skillRt.SkillId))
            {
                if (resultCall is not null)
                {
                    resultCall(E_ArrangeANewTriggerSkillResult.E_Failed, null);
                    UIManager.Instance.ShowANotify("相同技能只能添加一次！", Color.White);
                }
                return;
            }
            // With 2 slots, the second skill still fits because the count is 1; the third finds a
            // count of 2 and is refused.
            if (list.Count >= slots)
            {
                resultCall?.Invoke(E_ArrangeANewTriggerSkillResult.E_Failed, null);
                return;
            }
            list.Add(skillRt);
        }
        else
        {
            // The new list receives a single skill, so testing for zero slots is enough here.
            if (slots == 0)
            {
                resultCall?.Invoke(E_ArrangeANewTriggerSkillResult.E_Failed, null);
                return;
            }
            mDictSkillFireCollection[type] = new List<SkillRTBase> { skillRt };
        }
        resultCall?.Invoke(E_ArrangeANewTriggerSkillResult.E_Success, skillRt);
    }

    /// <summary>
    /// Puts <paramref name="newSk"/> at the end of every list that held <paramref name="oldSk"/>, so a skill that sat in
    /// several kinds leaves no stale entry behind. The callback is never invoked.
    /// </summary>
    public void ReplaceTriggerSkillToNewOne(SkillRTBase oldSk, SkillRTBase newSk,
        Action<E_ArrangeANewTriggerSkillResult, SkillRTBase?>? resultCall)
    {
        foreach (var list in mDictSkillFireCollection.Values)
        {
            if (!list.Remove(oldSk)) continue;
            // Clears any further entries of the old skill from the same list; otherwise the
            // replaced form would go on firing.
            while (list.Remove(oldSk)) { }
            // If another object with the new id is already in the list, nothing is added, which
            // keeps an id unique within its kind.
            if (!ContainsId(list, newSk.SkillId)) list.Add(newSk);
        }
    }

    /// <summary>Drag of a slotted skill onto another slot: an exchange, or a move into an empty slot.</summary>
    public bool ReplaceTriggerSkillRTToExistOne(SkillRTBase? upSkillRt, SingleTriggerSlot? slotUp, SkillRTBase? lowerSkillRt,
        SingleTriggerSlot? slotLower)
    {
        if (upSkillRt is not null && lowerSkillRt is not null)
        {
            var upKind = upSkillRt.mE_TriggerType;
            var lowerKind = lowerSkillRt.mE_TriggerType;
            if (!mDictSkillFireCollection.TryGetValue(lowerKind, out var lowerList) || !lowerList.Contains(lowerSkillRt)) return false;
            // Checked before anything moves, so a refused exchange leaves both lists as they were.
            if (!mDictSkillFireCollection.TryGetValue(upKind, out var upList) || !upList.Contains(upSkillRt)) return false;
            // The order also holds when both skills share one list. From [A, B] with A dragged
            // onto B: B is removed, A is added to give [A, A], the first A is removed, and B is
            // added to give [A, B]. Each skill ends up present once.
            lowerList.Remove(lowerSkillRt);
            lowerList.Add(upSkillRt);
            upList.Remove(upSkillRt);
            upList.Add(lowerSkillRt);
            upSkillRt.BindSlot = slotLower;
            upSkillRt.mE_TriggerType = lowerKind;
            lowerSkillRt.BindSlot = slotUp;
            lowerSkillRt.mE_TriggerType = upKind;
            return true;
        }
        if (upSkillRt is not null)
        {
            // Without a target slot the skill is filed under E_Origin.
            var target = slotLower != null ? slotLower!.SlotTriggerType : E_SkillTriggerType.E_Origin;
            if (!mDictSkillFireCollection.TryGetValue(upSkillRt.mE_TriggerType, out var oldList) || !oldList.Contains(upSkillRt)) return false;
            // Done only after the source list has been confirmed, so a refused move changes
            // nothing. A move within one kind puts the skill at the end of its own list, which
            // also changes its turn.
            oldList.Remove(upSkillRt);
            if (mDictSkillFireCollection.TryGetValue(target, out var targetList)) targetList.Add(upSkillRt);
            else mDictSkillFireCollection[target] = new List<SkillRTBase> { upSkillRt };
            upSkillRt.BindSlot = slotLower;
            upSkillRt.mE_TriggerType = target;
            return true;
        }
        return false;
    }

    /// <summary>Fires the skills of one slot kind: one in turn, or all of them, as the weapon's row says.</summary>
    public void TriggerSkillByTriggerType(E_SkillTriggerType type, CharacterBase? heroBind, CharacterBase? hittedTarget, Vector2 vOnPos, object? o)
    {
        if (!mDictSkillFireCollection.TryGetValue(type, out var list) || list.Count == 0) return;
        SkillCollectionFireLogic.Instance.TriggerTypeSequnce.TryGetValue(type, out var order);
        // Becomes null when the source is not the hero; the base Fire then logs an error and fires
        // nothing.
        var hero = heroBind as HeroCharacter;
        switch (order)
        {
            case E_SkillTriggerSequnceType.E_ByOrder:
            {
                // The reference makes the increment below act on the stored cursor. With three
                // skills the turns run 0, 1, 2; the cursor then stands at 3 and is set back to 0
                // here. The same test covers a list that has become shorter since the last
                // trigger.
                ref int p = ref OrderIndexOf(type);
                if (p >= list.Count) p = 0;
                var skill = list[p];
                // Advanced before firing, so if the shot triggers the same kind again, the next
                // skill gets its turn and not the same one.
                p += 1;
                skill.Fire(type, hero, hittedTarget, vOnPos, o);
                break;
            }
            case E_SkillTriggerSequnceType.E_Together:
                // Index walk over the live list: a fire that changes the slots must not break the loop.
                for (int i = 0; i < list.Count; i++) list[i].Fire(type, hero, hittedTarget, vOnPos, o);
                break;
        }
    }

    /// <summary>Exchanges the whole lists of two kinds; the skills keep the kinds they recorded.</summary>
    public void ChangeWillTriggerSkillSlot(E_SkillTriggerType upType, E_SkillTriggerType lowerType)
    {
        bool hasUp = mDictSkillFireCollection.TryGetValue(upType, out var upList);
        bool hasLower = mDictSkillFireCollection.TryGetValue(lowerType, out var lowerList);
        // Both keys are removed first, so if only one kind had a list, that list moves over and
        // the other kind is left without a key. The turn cursors stay with their kinds and do not
        // follow the lists.
        mDictSkillFireCollection.Remove(upType);
        mDictSkillFireCollection.Remove(lowerType);
        if (hasLower) mDictSkillFireCollection[upType] = lowerList!;
        if (hasUp) mDictSkillFireCollection[lowerType] = upList!;
    }

    public bool ChangeSkillTriggerSlot(int up_SkillId, int lower_SkillId) => true;

    private int mCIndexOrder_Other;

    /// <summary>
    /// Returns the field itself and not its value, so the caller can advance it in place.
    /// </summary>
    private ref int OrderIndexOf(E_SkillTriggerType type)
    {
        switch (type)
        {
            case E_SkillTriggerType.E_OnSkFire: return ref mCIndexOrder_FireSk;
            case E_SkillTriggerType.E_OnChangeClip: return ref mCIndexOrder_ChangeClipSk;
            case E_SkillTriggerType.E_OnSkHittedTarget: return ref mCIndexOrder_HittedSk;
            case E_SkillTriggerType.E_OnSkKilledTarget: return ref mCIndexOrder_KillSk;
            case E_SkillTriggerType.E_OnSkCrit: return ref mCIndexOrder_CritSk;
            // Kinds without slots on the weapon row; reachable only through a move onto such a slot.
            default: return ref mCIndexOrder_Other;
        }
    }

    /// <summary>
    /// Compares ids, so two objects built from the same row count as one skill here, while the drag
    /// code looks for the exact object.
    /// </summary>
    private static bool ContainsId(List<SkillRTBase> list, int skillId)
    {
        foreach (var s in list)
            if (s.SkillId == skillId) return true;
        return false;
    }
}
