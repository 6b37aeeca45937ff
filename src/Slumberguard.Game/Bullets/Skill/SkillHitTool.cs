using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Core;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>The standard hit for the plain parts of skill objects (explosions, bombs, bottles) that are no bullets.</summary>
public static class SkillHitTool
{
    public static DamageInfo Hit(DamageInfo record, CharacterAttributes? attri, CharacterBase? fighter, SkillRTBase? skill, EnemyCharacter enemy)
    {
        var hit = DamageCalculateTool.Instance.GetDamageInfo(record, attri, enemy.RealTimeAttributes, skill, fighter, enemy, false, 0f, 1);
        enemy.TakeDamake(hit);
        return hit;
    }

    public static bool Stopped => GameCore.Instance.GameState == E_GameState.E_Stop;
}
