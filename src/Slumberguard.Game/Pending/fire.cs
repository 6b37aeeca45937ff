// Stand-ins for types other branches own, with the names and signatures the fire code calls.
// Bodies are trivial unless noted; each block says whose branch replaces it.
using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Characters
{
    // stand-in until summons are built
    public sealed class SummonManger : Singleton<SummonManger>
    {
        public void CreateSummoned(SkillRTBase skill, HeroCharacter hero, CharacterBase? trigger, EffectData row) { }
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
