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
