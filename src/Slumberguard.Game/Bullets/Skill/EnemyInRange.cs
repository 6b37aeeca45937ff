using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>
/// The enemies inside an area, fed by its trigger's enter and exit. Passes walk it from the last entry to the first
/// so an entry that dies and drops out during a pass does not shift the ones still to come.
/// </summary>
public sealed class EnemyInRange
{
    public readonly List<EnemyCharacter> List = new(16);

    public int Count => List.Count;

    public EnemyCharacter this[int i] => List[i];

    /// <summary>Adds a live enemy not yet listed; the enemy when added, else none.</summary>
    public EnemyCharacter? Enter(Collider2D other) => Enter(other.GameObject);

    public EnemyCharacter? Enter(GameObject other)
    {
        var enemy = other.GetComponent<EnemyCharacter>();
        if (enemy == null || enemy.IsDead || List.Contains(enemy)) return null;
        List.Add(enemy);
        return enemy;
    }

    public void Exit(Collider2D other) => Exit(other.GameObject);

    public void Exit(GameObject other)
    {
        var enemy = other.GetComponent<EnemyCharacter>();
        if (enemy != null) List.Remove(enemy);
    }

    public void Remove(EnemyCharacter enemy) => List.Remove(enemy);

    public void Clear() => List.Clear();
}
