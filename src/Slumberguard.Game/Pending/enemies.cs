using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters
{
    // stand-in until bosses land (nobody builds them yet)
    public partial class BossEnemyCharacter : EnemyCharacter { }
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
