using Slumberguard.Game.Data;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>A boss: for now only the class the enemy code tells apart and which boss it is; the timetables hold no bosses yet.</summary>
public class BossEnemyCharacter : EnemyCharacter
{
    public E_Boss_AI_Type aiTye = E_Boss_AI_Type.E_UnKnow;

    public E_Boss_AI_Type AIType => aiTye;
}
