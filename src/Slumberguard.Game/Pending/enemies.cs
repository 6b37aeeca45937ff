using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects
{
    // stand-in until effects lands
    public enum E_Weapon_Skill_RT_Type { E_Main = 0, E_Catapult = 1, E_Unknow = 2 }

    // stand-in until effects lands: an effect only takes its pooled object by the row's first asset name and places it
    public sealed partial class EffectManager
    {
        public EffectBase? CreateExpEfxWithCom(EffectData effectData, Vector2 showPos, float expNumber) =>
            Take(effectData, new Vector3(showPos.X, showPos.Y, 0f));

        public EffectBase? CreateBulletsEfxWithCom(E_SkillTriggerType skWillTriggerType, EffectData effectData, CharacterBase? fireChar,
            CharacterBase? triggerPosChar, Skills.SkillRTBase? skillRTData, CharacterBase? target, CharacterAttributes? CharFireAttri,
            Vector3 towards, Vector3 showPos, int numberIndex, CharacterBase? firPosChar, int bulletMax,
            E_Weapon_Skill_RT_Type weaponBulletType, List<CharacterBase>? multiTargetsOptition) => Take(effectData, showPos);

        private static EffectBase? Take(EffectData row, Vector3 pos)
        {
            if (row.AssetsNames.Count == 0) return null;
            var go = ObjectPool.Instance.GetGameObject(row.AssetsNames[0], 1);
            if (go == null) return null;
            go!.Transform.Position = pos;
            return new EffectBase();
        }
    }
}

namespace Slumberguard.Game.Characters
{
    // stand-in until spawning lands: an orb of the row's orb effect, as the real one drops with no orbs on the field
    public sealed partial class ExpManager
    {
        public void PrepareCreateExpEfx(Vector2 pos, EnemyCfgData? enemyCfgData, float timeLast)
        {
            if (enemyCfgData is null) return;
            var row = ConfigManager.Instance.EFXConfig?.GetData(enemyCfgData.ExpEffectId);
            if (row is not null) Effects.EffectManager.Instance.CreateExpEfxWithCom(row, pos, enemyCfgData.ExpContribute);
        }

        public void Refresh() => mCurrentLevelpercent = 0f;
    }

    // stand-in until spawning lands
    public partial class SpwanMonsterManager
    {
        public static float EnemyScaleBounds;
        public static float EnemyStartHpBounds;
        public static float EnemySpeedChange;
    }

    // stand-in until bosses land (nobody builds them yet)
    public partial class BossEnemyCharacter : EnemyCharacter { }
}

namespace Slumberguard.Game.Skills
{
    // stand-in until skills lands
    public partial class SkillRTParms
    {
        public int MaxBullet;
    }

    // stand-in until skills lands
    public partial class SkillRTBase
    {
        public virtual void Init(int skillId, float initCd, bool isEnemy)
        {
            SkillCfgData = ConfigManager.Instance.SkillConfig?.GetData(skillId);
            mSkillParms = new SkillRTParms();
        }

        public virtual void OnTargetKilledByThisSkill(CharacterBase? heroFire, CharacterBase hittedChar, object? o) { }
    }
}

namespace Slumberguard.Game.Buffs
{
    // stand-in until buffs land (no branch builds them yet)
    public class BuffRTBase { }

    // stand-in until buffs land
    public class BuffTimeCorrelation : BuffRTBase
    {
        public virtual void OnKilledByThisBuff(EnemyCharacter enemy) { }
    }

    // stand-in until buffs land
    public sealed partial class BuffSeedsFactory
    {
        public void OnEnemyHPChange(CharacterBase enemy) { }
        public void OnEnemyKilledByHero(CharacterBase enemy, CharacterBase? killer, DamageInfo? dInfo) { }
    }
}

namespace Slumberguard.Game.UI
{
    // stand-in until the HUD lands
    public sealed partial class HUDManager : Core.Singleton<HUDManager>
    {
        public void OnEnemyHitted(Vector3 pos, DamageInfo dInfo) { }
    }
}
