using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>A wall that removes the ordinary enemies touching it; elites and bosses pass.</summary>
public class AutoKillDetective : Behaviour
{
    protected override void OnCollisionEnter2D(Collision2D collision) => Remove(collision.Collider);

    protected override void OnTriggerEnter2D(Collider2D other) => Remove(other);

    private static void Remove(Collider2D other)
    {
        var enemy = other.GetComponent<EnemyCharacter>();
        if (enemy != null && enemy!.ConfigData is { Type: 0 }) enemy.AutoKill(E_Killer.E_AutoKillWall, null, null);
    }
}
