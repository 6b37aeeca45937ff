using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;

namespace Slumberguard.Game.Buffs
{
    // stand-in until the buff dispatcher lands (no branch builds it yet)
    public sealed partial class BuffSeedsFactory
    {
        public void OnEnemyHittedBySkill(CharacterBase charBase, DamageInfo dInfo) { }
        public void OnHeroBeHitted() { }
        public void OnHeroBeHittedButMissed() { }
        public void OnLeft1HP() { }
    }
}

namespace Slumberguard.Game.Buffs
{
    // stand-in until the timed-buff manager lands (no branch builds it yet)
    public sealed partial class BuffManagerTimeCorrelation : Core.Singleton<BuffManagerTimeCorrelation>
    {
        /// <summary>Only the invincibility of the real buff: the status for the duration, in game time.</summary>
        public void CreateAnInvincibleBuff(CharacterBase? fireChar, CharacterBase? target, float duration)
        {
            if (target == null || !target.GameObject.ActiveInHierarchy) return;
            target.AddStatus(E_StatusType.E_StatusType_Invincible);
            target.StartCoroutine(EndInvincible(target, duration));
        }

        private static System.Collections.IEnumerator EndInvincible(CharacterBase target, float duration)
        {
            yield return new Platform.WaitForSeconds(duration);
            if (target != null) target.RemoveStatus(E_StatusType.E_StatusType_Invincible);
        }

        public bool AddAManualBuff(BuffCfgData? buffCfgData) => false;
    }
}

namespace Slumberguard.Game.Characters
{
    // stand-in until fire lands
    public partial class HeroFireComp : CharFunctionCompBase
    {
        public void Fire(E_SkillTriggerType type, Skills.SkillRTBase skill, CharacterBase? triggerPosChar,
            System.Numerics.Vector2 vOnPos, CharacterAttributes? heroRTAttri, object? o) { }

        public bool TryFireWeaponBullets(Skills.WeaponRTSkill skillRTData, CharacterAttributes? heroRTAttri) => false;

        public void TryFireWeaponBulletsCatapult(Skills.SkillRTBase skillRTData, CharacterAttributes? heroRTAttri,
            CharacterBase? enemyChar) { }

        public void FireBuffCallSkills(Skills.SkillRTBase skillRTData, CharacterAttributes? heroRTAttri) { }

        public void HeroScaleChanged() { }
    }

    // stand-in until fire lands
    public partial class GunClipOnHero : CharFunctionCompBase { }
}

namespace Slumberguard.Game.Services
{
    // stand-in until the advert services land (no branch builds them yet)
    public enum E_AD_PlaceType { E_AddMoney = 0, E_Reborn = 1, E_DoubleRewrds = 2, E_BattleGift = 3, E_Unknow = 99 }

    // stand-in until the advert services land
    public sealed class VideoAdBase : Core.Singleton<VideoAdBase>
    {
        public enum E_Ad_Watch_Result { E_Success = 0, E_ClientClose = 1, E_Fail = 2, E_Unknow = 99 }
    }

    // stand-in until the advert services land: no SDK, so no video is ever ready
    public sealed partial class AdCore
    {
        public void ShowAd(E_AD_PlaceType type, Action<VideoAdBase.E_Ad_Watch_Result>? rewardStateCall)
        {
            if (type is E_AD_PlaceType.E_Unknow) return;
            rewardStateCall?.Invoke(VideoAdBase.E_Ad_Watch_Result.E_Fail);
        }
    }

    // stand-in until the advert services land: the main-thread hand-off, one result a frame
    public sealed class AdAsyncThreadCallMainThread : Core.HostSingleton<AdAsyncThreadCallMainThread>
    {
        private readonly Dictionary<E_AD_PlaceType, Action<object?>> mDictAdListener = new();
        private readonly List<(E_AD_PlaceType, object?)> mDictCallByAsyncThread = new();
        private readonly object mLock = new();

        public void AddADListener(E_AD_PlaceType type, Action<object?> act) => mDictAdListener.TryAdd(type, act);

        public void DispachADAsyncCall(E_AD_PlaceType type, object? o)
        {
            lock (mLock)
            {
                foreach (var (t, _) in mDictCallByAsyncThread) if (t == type) return;
                mDictCallByAsyncThread.Add((type, o));
            }
        }

        protected override void Update()
        {
            (E_AD_PlaceType, object?)[] pending;
            lock (mLock)
            {
                if (mDictCallByAsyncThread.Count == 0) return;
                pending = mDictCallByAsyncThread.ToArray();
                mDictCallByAsyncThread.Clear();
            }
            foreach (var (type, result) in pending)
            {
                if (!mDictAdListener.Remove(type, out var act)) continue;
                act(result);
                break;
            }
        }
    }
}

namespace Slumberguard.Game.UI
{
    // stand-in until the panel framework lands
    public enum E_MessageBoxType { E_TxtNormal = 0, E_TxtUnLockWeapon = 1, E_TxtUnLockHero = 2 }

    // stand-in until the panel framework lands
    public class UIPanelMessageBox : Platform.Behaviour
    {
        public Action? mActSure;
        public Action? mActCancel;
    }

    // stand-in until the panel framework lands
    public sealed partial class UIManager
    {
        public void CloseUIPanelByEnum(E_UIPanelType type, bool willCheckBeforePanel) { }
    }
}
