// Stand-ins for types other branches own, with the names and signatures the fire code calls.
// Bodies are trivial unless noted; each block says whose branch replaces it.
using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Characters
{
    // stand-in until summons are built
    public sealed class SummonManger : Singleton<SummonManger>
    {
        public void CreateSummoned(SkillRTBase skill, HeroCharacter hero, CharacterBase? trigger, EffectData row) { }
    }
}

namespace Slumberguard.Game.Skills
{
    using Slumberguard.Game.Characters;

    // stand-in until skills lands
    public enum E_ArrangeANewTriggerSkillResult { E_Success = 0, E_Failed = 1, E_Unknow = 99 }

    // stand-in until skills lands
    public class SkillRTParms
    {
        public int SkillID = -1;
        public float mCurrentCD = 1f;
        public float RT_CD_Ori = 1f;
        public float mRT_CD_Changer;
        public float RT_DurationTime;
        public float RT_DurationChanger;
        public int BulletPerice;
        public float DamageBoundsRatio;
        public float DamageAdd;
        public int MaxBullet;
        public float ScaleRatio = 1f;
        public float SpeedRatio = 1f;
        public float BulletShotRange;
        public int LevelRT = 1;
        public int JumpBulletTimes;
        public float Crit, CritDamageRatio;
        public int BNumberOriPer = 5;
        public int BNumberRtPer = 5;
        public float BClipBulletCDOri = 2f;
        public float BClipBulletCDRT;
        public float mRT_CBullet_Changer;
    }

    // stand-in until skills lands
    public class SkillRTBase
    {
        public SkillData? SkillCfgData;
        public float mDamageVal;
        public float DamageVal => mDamageVal;
        public SkillRTParms mSkillParms = new();
        public CharacterBase? mHittedChar;
        public EffectBase? mBindEfx;
        public Dictionary<E_SkillTriggerType, List<SkillRTBase>> mDictSkillFireCollection = new();
        public E_SkillTriggerType mE_TriggerType = E_SkillTriggerType.E_Origin;

        public SkillRTParms SkillParms => mSkillParms;
        public CharacterBase? HittedChar { get => mHittedChar; set => mHittedChar = value; }
        public EffectBase? BindEfx { get => mBindEfx; set => mBindEfx = value; }
        public Dictionary<E_SkillTriggerType, List<SkillRTBase>> DictSkillFireCollection => mDictSkillFireCollection;
        public E_SkillTriggerType E_WillTriggerType { get => mE_TriggerType; set => mE_TriggerType = value; }

        public virtual void Init(int skillId, float initCd, bool isEnemy)
        {
            SkillCfgData = ConfigManager.Instance.SkillConfig?.GetData(skillId);
            mSkillParms.SkillID = skillId;
        }

        public virtual void OnRefreshEfx() { }
        public virtual bool Fire(E_SkillTriggerType type, HeroCharacter? heroBind, CharacterBase? triggerPosChar, Vector2 vOnPos, object? o) => false;
        public virtual void OnJustBeforeHittedSkill(CharacterBase? heroFire, CharacterBase? hittedChar, object? o) { }
        public virtual void OnJustAfterHittedSkill(CharacterBase? heroFire, CharacterBase? hittedChar, DamageInfo? dInfo, object? o, bool canCatapult) { }
        public virtual void OnJustAfterPericeSkill(CharacterBase? heroFire, CharacterBase? hittedChar, DamageInfo? dInfo, object? o) { }
        public virtual void OnTargetKilledByThisSkill(CharacterBase? heroFire, CharacterBase hittedChar, object? o) { }

        public void AddAWillTriggerAkill(E_SkillTriggerType type, SkillRTBase skillRt, Action<E_ArrangeANewTriggerSkillResult, SkillRTBase?>? resultCall)
        {
            if (!mDictSkillFireCollection.TryGetValue(type, out var list)) mDictSkillFireCollection[type] = list = new();
            if (!list.Contains(skillRt)) list.Add(skillRt);
        }
    }

    // stand-in until skills lands
    public class WeaponRTSkill : SkillRTBase
    {
        public delegate void BulletNumberChange(int bNumber);

        public SkillChangeData mWeaponOnceChangeData = new();
        public SkillChangeData WeaponOnceChangeData => mWeaponOnceChangeData;
        public event BulletNumberChange? BulletNumberChangeEvent;

        public void ResetOnceNumberData() => mWeaponOnceChangeData.BulletNumber = 0;
        public void ResetOncePericeData() => mWeaponOnceChangeData.PierceNumber = 0;
        public void ResetOnceDamageData() => mWeaponOnceChangeData.DamageBounsRatio = 0;
        public virtual void DispatchChangeBNumberEvent(int bNumber) => BulletNumberChangeEvent?.Invoke(bNumber);
        public void OnJusetAfterFireBullet(E_SkillTriggerType type, HeroCharacter? heroBind, CharacterBase? triggerPosChar, Vector2 vOnPos, object? o) { }
    }

    // stand-in until skills lands
    public class WeaponFireByCDBulletSkill : WeaponRTSkill
    {
        public float CurrentDurationLifeTime { get; set; }
    }

    // stand-in until skills lands
    public class WeaponSkillCatapult : WeaponRTSkill
    {
        public WeaponRTSkill? mMainRtSkill;
        public int mInheritTimes;
    }

    // stand-in until skills lands
    public class SkillCatapult : SkillRTBase
    {
        public SkillRTBase? mMainRtSkill;
        public int mInheritTimes;
        public int InheritTimes { get => mInheritTimes; set => mInheritTimes = value; }
        public SkillRTBase? MainRTSkill { get => mMainRtSkill; set => mMainRtSkill = value; }
        public void BindInfo(CharacterBase? hittedChar) => mHittedChar = hittedChar;
    }

    // stand-in until skills lands
    public class ActiveRTSkill : SkillRTBase { }

    // stand-in until skills lands
    public class SubRTSkill : SkillRTBase
    {
        public SkillRTBase? MainRTSkill { get; set; }
    }

    // stand-in until skills lands
    public sealed partial class SkillCollectionFireLogic
    {
        public SkillRTBase? mWeaponSkill;
        public SkillRTBase? WeaponSkill => mWeaponSkill;
        public float GetSkSlotDamageAdd(E_SkillTriggerType slotType) => 0f;
    }
}

namespace Slumberguard.Game.Buffs
{
    using Slumberguard.Game.Characters;

    // stand-in until buffs are built
    public class BuffRTBase
    {
        public BuffCfgData? mBuffCfgData;
        public BuffCfgDataRT? mBuffRtData;
        public virtual void Init(BuffCfgData cfg, BuffCfgDataRT rt, List<object>? seeds)
        {
            mBuffCfgData = cfg;
            mBuffRtData = rt;
        }
    }

    // stand-in until buffs are built
    public class BuffTimeCorrelation : BuffRTBase
    {
        public CharacterBase? mTriggerChar, mTarget;
        public SkillRTBase? mSkill;
        public virtual void BindInfo(CharacterBase? triggerChar, CharacterBase? target, SkillRTBase? skill, object? o)
        {
            mTriggerChar = triggerChar;
            mTarget = target;
            mSkill = skill;
        }

        public virtual void OnKilledByThisBuff(EnemyCharacter enemy) { }
    }

    // stand-in until buffs are built
    public class BuffBeatBack : BuffTimeCorrelation { }

    // stand-in until buffs are built
    public class BuffWoozy : BuffTimeCorrelation { }

    // stand-in until buffs are built
    public sealed partial class BuffManagerTimeCorrelation
    {
        public void AddABuff(BuffTimeCorrelation buff) { }
    }
}

namespace Slumberguard.Game.UI
{
    // stand-in until the on-screen sticks are built
    public class JoyStickMove : Slumberguard.Platform.Behaviour
    {
        public static Vector2 vector2Move;
    }
}

namespace Slumberguard.Game.Characters
{
    // stand-in until spawning lands
    public partial class SpwanMonsterManager
    {
        public int mTimeSceneStart;
        public int TimeSceneStart => mTimeSceneStart;
    }
}
