namespace Slumberguard.Game.Characters.Enemies;

/// <summary>A boss: for now only the class the enemy code tells apart; the timetables hold no bosses yet.</summary>
public class BossEnemyCharacter : EnemyCharacter { }
