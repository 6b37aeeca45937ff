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
    // stand-in until fighters lands
    public partial class HeroCharacter
    {
        public GameObject? mGaWeapon;

        public void FireCallSkills(object? o)
        {
            var fire = GetComponent<HeroFireComp>();
            if (fire == null || mIsDead || o is not SkillRTBase sk) return;
            fire.FireBuffCallSkills(sk, mRealTimeAttributes);
        }
    }

    // stand-in until enemies lands
    public partial class EnemyCharacter
    {
        public EnemyCfgData? mConfigData;

        public E_EnemyGroupType GroupType { get => mGroupType; set => mGroupType = value; }
        public EnemyCfgData? ConfigData => mConfigData;
    }

    // stand-in until summons are built
    public sealed class SummonManger : Singleton<SummonManger>
    {
        public void CreateSummoned(SkillRTBase skill, HeroCharacter hero, CharacterBase? trigger, EffectData row) { }
    }
}

namespace Slumberguard.Game.Effects
{
    using Slumberguard.Game.Characters;

    // stand-in until effects lands
    public enum E_EffectType
    {
        E_Bullet0 = 1, E_Leaf = 2, E_Light = 3, E_Bullet2 = 4, E_Bullet_AOE = 5, E_Bullet_Boss0_Sk0 = 6, E_Burning_Explode = 7,
        E_Lighting_Ball = 8, E_Cactus = 9, E_Cactus_AOE = 10, E_Toxin_Bottle = 11, E_Bullet_Bomb = 12, E_Bullet_Laser = 14,
        E_Bullet_Snow = 15, E_Bullet_Push = 16, E_Bullet_BlackHole = 17, E_Catus_Final_Main = 18, E_Catus_Final_Small_Cactus = 19,
        E_Arrow_Bezier = 20, E_Spear = 21, E_Feather = 22, E_KnifeRotate = 23, E_AutoExpGainer = 24, E_MarshRoom = 25, E_Boxing = 26,
        E_Bullet_Boss1_Sk0 = 27, E_Bee = 28, E_BeeMax = 29, E_Shuriken = 30, E_WeaponFire = 31, E_Boss2_Laser = 32, E_RocketBase = 33,
        E_Arc = 34, E_WeaponBullet_On_Long_Range = 50, E_WeaponBullet_Three_Short_Range = 51, E_WeaponBullet_Laser = 52,
        E_WeaponBullet_Big_Small = 53, E_WeaponBullet_Elelct = 54, E_WeaponBullet_BB = 55, E_WeaponBullet_Magic = 56,
        E_WeaponBullet_Sniper = 57, E_AOE_Mark = 99, E_EXP = 1000,
    }

    // stand-in until effects lands
    public enum E_Weapon_Skill_RT_Type { E_Main = 0, E_Catapult = 1, E_Unknow = 2 }

    // stand-in until effects lands
    public class EffectParms
    {
        public Vector3 toward;
        public Vector3 targetPos;
        public bool willFollowActor;
        public CharacterBase? fireChar;
        public CharacterBase? target;
        public CharacterBase? TriggerPosChar;
        public List<CharacterBase>? ListTargets;
        public CharacterAttributes? FireCharAttri;
        public float LifeTime = 0.5f;
        public SkillRTBase? BelongRTSkillInfo;
        public int BulletIndex;
        public int BulletMax;
        public CharacterBase? FirePosChar;
        public EffectData? EfxConfigData;
        public E_Weapon_Skill_RT_Type Weapon_Skill_Type = E_Weapon_Skill_RT_Type.E_Unknow;
        public object? ObjBind;
        public E_SkillTriggerType SkillWillTriggerType = E_SkillTriggerType.E_Origin;
    }

    // stand-in until effects lands
    public class EffectBase
    {
        public uint Uid;
        public GameObject? EfxObj;
        public EffectParms? mEfxParms;
        public bool mIsOnUse;
        public Action? mActCloseCall;

        public GameObject? EfxGameObj => EfxObj;
        public EffectParms? EfxParmsData => mEfxParms;
        public bool IsOnUse => mIsOnUse;
        public void SetCloseCall(Action? act) => mActCloseCall = act;
        public virtual void InitEfx(string strEfxName, EffectParms parms) { mEfxParms = parms; mIsOnUse = true; }
        public virtual void EfxSTypeUpdate(float dTime) { if (mEfxParms != null) mEfxParms.LifeTime -= dTime; }
    }

    // stand-in until effects lands
    public sealed partial class EffectManager
    {
        public EffectBase? CreateBulletsEfxWithCom(E_SkillTriggerType skWillTriggerType, EffectData effectData, CharacterBase? fireChar,
            CharacterBase? triggerPosChar, SkillRTBase? skillRTData, CharacterBase? target, CharacterAttributes? CharFireAttri, Vector3 towards,
            Vector3 showPos, int numberIndex, CharacterBase? firPosChar, int bulletMax, E_Weapon_Skill_RT_Type weaponBulletType,
            List<CharacterBase>? multiTargetsOptition) => null;

        public EffectBase? CreateEfx(EffectData effectData, CharacterBase? target, Vector3 showPos) => null;

        public void CloseEfx(EffectBase? efx)
        {
            if (efx == null || !efx.mIsOnUse) return;
            if (efx.EfxObj != null) efx.EfxObj.SetActive(false);
            efx.mActCloseCall?.Invoke();
            efx.mIsOnUse = false;
        }
    }

    // stand-in until effects lands
    public class BulletBase : Behaviour
    {
        public Collider2D? mCol2d;
        public EffectBase? mBelongEFX;
        public EffectBase? BelongEFX => mBelongEFX;

        protected override void Awake() => mCol2d = GetComponentInChildren<CircleCollider2D>(true);

        protected override void OnEnable()
        {
            if (mCol2d != null) mCol2d.Enabled = true;
        }

        public virtual void ReturnToPool()
        {
            if (mCol2d != null) mCol2d.Enabled = false;
            EffectManager.Instance.CloseEfx(mBelongEFX);
        }

        public virtual void ResetData() { }
    }

    // stand-in until effects lands
    public class WeaponBase : Behaviour
    {
        public delegate void OnBulletTrigger(object? parms);

        public class WeaponShotParms
        {
            public EnemyCharacter? TargetEnemy;
            public List<CharacterBase>? ListTargetEnemys;
            public SkillRTBase? SkillRT;
            public int BulletNumber;
            public EffectData? EfxData;
            public uint UidOnStartShotAnim;
            public List<uint>? ListUidsOnStartShotAnim;
            public Vector2 AimTarPos;
        }

        private static bool mCanHitEnemyBullet;
        public int SkillIdCfg;
        public Transform? BulletGunDummy;
        public RotateAim? RotateAim;
        public Animator? AnimatorGun;
        public OnBulletTrigger? OnBulletTriggerEvent0, OnBulletTriggerEvent1, OnBulletTriggerEvent2, OnBulletTriggerEventOver;
        public object? mObjectParms;

        public static bool CanHitEnemyBullet { get => mCanHitEnemyBullet; set => mCanHitEnemyBullet = value; }

        public virtual void PlayAnimator(int state, float speed, object? parms)
        {
            mObjectParms = parms;
            SetAnimatorSpeed(speed);
            AnimatorGun?.SetTrigger("Action");
        }

        public virtual void SetAnimatorSpeed(float speed)
        {
            if (AnimatorGun != null) AnimatorGun.Speed = speed;
        }

        public void OnBulletTriggerEventFromAnimator0() => OnBulletTriggerEvent0?.Invoke(mObjectParms);
        public void OnPlayShotOver() => OnBulletTriggerEventOver?.Invoke(mObjectParms);
    }

    // stand-in until effects lands
    public class RotateAim : Behaviour
    {
        public Transform? TraSpRenderer;
        public Vector2 mPos;
        public CharacterBase? mEnemyAimed;
        public GameObject? AimLine;

        public CharacterBase? EnemyAimed { get => mEnemyAimed; set => mEnemyAimed = value; }
        public Vector2 LastAimPos => mPos;
    }

    // stand-in until effects lands
    public class HitFlash : Behaviour
    {
        public void Refresh() => Enabled = true;
    }

    // stand-in until effects lands
    public class SpriteRendererLayout : Behaviour
    {
        public float XSpan;
        public List<SpriteRenderer> AllTra = new();
        public virtual void RefreshPos(int digit) { }
    }

    // stand-in until effects lands; shows the digits so the counter is readable before the real one arrives
    public class SpriteText : Behaviour
    {
        public List<SpriteRenderer> TextSprites = new();
        public List<Sprite> SourceSprites = new();
        public SpriteRendererLayout? SpLayout;
        private int mNum;

        public int SNumber
        {
            get => mNum;
            set
            {
                string s = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
                for (int i = 0; i < s.Length && i < TextSprites.Count; i++)
                {
                    TextSprites[i].Enabled = true;
                    int d = s[i] - '0';
                    if (d >= 0 && d < SourceSprites.Count) TextSprites[i].Sprite = SourceSprites[d];
                }
                SpLayout?.RefreshPos(s.Length);
                mNum = value;
            }
        }

        public void Hide()
        {
            foreach (var r in TextSprites) r.Enabled = false;
        }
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

        public virtual bool Fire(E_SkillTriggerType type, HeroCharacter? heroBind, CharacterBase? triggerPosChar, Vector2 vOnPos, object? o) => false;
        public virtual void OnJustBeforeHittedSkill(CharacterBase? heroFire, CharacterBase? hittedChar, object? o) { }
        public virtual void OnJustAfterHittedSkill(CharacterBase? heroFire, CharacterBase? hittedChar, DamageInfo? dInfo, object? o, bool canCatapult) { }
        public virtual void OnJustAfterPericeSkill(CharacterBase? heroFire, CharacterBase? hittedChar, DamageInfo? dInfo, object? o) { }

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
    }

    // stand-in until buffs are built
    public class BuffBeatBack : BuffTimeCorrelation { }

    // stand-in until buffs are built
    public class BuffWoozy : BuffTimeCorrelation { }

    // stand-in until buffs are built
    public sealed class BuffManagerTimeCorrelation : Singleton<BuffManagerTimeCorrelation>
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
