using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Characters.Summons;

/// <summary>Summons are not in the game yet: a skill of the summon fire type places nothing.</summary>
public sealed class SummonManger : Singleton<SummonManger>
{
    public void CreateSummoned(SkillRTBase skill, HeroCharacter hero, CharacterBase? trigger, EffectData row) { }
}
