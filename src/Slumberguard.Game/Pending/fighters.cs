using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;

namespace Slumberguard.Game.Skills
{
    // stand-in until skills lands
    public partial class SkillRTParms
    {
        public float DamageBoundsRatio;
        public float DamageAdd;
    }

    // stand-in until skills lands
    public partial class SkillRTBase
    {
        public SkillData? SkillCfgData;
        public float mDamageVal;
        public SkillRTParms? mSkillParms;
        public E_SkillTriggerType mE_TriggerType = E_SkillTriggerType.E_Origin;
        public SkillRTParms? SkillParms => mSkillParms;
        public float DamageVal => mDamageVal;
    }

    // stand-in until skills lands
    public class ActiveRTSkill : SkillRTBase { }

    // stand-in until skills lands
    public class WeaponRTSkill : SkillRTBase { }

    // stand-in until skills lands
    public class SkillCatapult : SkillRTBase
    {
        public SkillRTBase? mMainRtSkill;
    }

    // stand-in until skills lands
    public class WeaponSkillCatapult : WeaponRTSkill
    {
        public WeaponRTSkill? mMainRtSkill;
    }

    // stand-in until skills lands
    public class SubRTSkill : SkillRTBase
    {
        public SkillRTBase? MainRTSkill { get; set; }
    }

    // stand-in until skills lands
    public sealed partial class SkillCollectionFireLogic
    {
        public float GetSkSlotDamageAdd(E_SkillTriggerType slotType) => 0f;
    }
}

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
