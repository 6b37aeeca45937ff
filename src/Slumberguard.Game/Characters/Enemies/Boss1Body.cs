using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>While the fish is in the air its body is kinematic, so the crowd cannot push it off its line.</summary>
internal static class Boss1Body
{
    public static void Kinematic(EnemyCharacter boss, bool on)
    {
        var rb = boss.mRigidBody;
        if (rb != null) rb!.BodyType = on ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }
}
