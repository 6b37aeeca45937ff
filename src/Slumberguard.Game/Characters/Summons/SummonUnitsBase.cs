using Slumberguard.Game.Skills;
using Slumberguard.Game.World;

namespace Slumberguard.Game.Characters.Summons;

/// <summary>A unit a hero skill places to fight for the hero while its effect lasts.</summary>
public class SummonUnitsBase : GameObjectBase
{
    /// <summary>Ties the unit to its skill and summoner; the base only registers the object under a fresh id.</summary>
    public virtual void BindSummonInfo(SkillRTBase skillMain, CharacterBase triggerChar, object? o) => AfterInitOver();
}
