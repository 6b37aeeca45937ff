using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>The game's object layers and which of them touch, set once at start like the project's settings.</summary>
public static class PhysicsLayers
{
    public const int Enemy = 9, HeroBullet = 10, ExpOrb = 11, HeroPickup = 12, MissionZone = 13, EnemyBullet = 14, SkillMine = 15;

    /// <summary>The sleeping chief: only bodies (enemies, the hero) touch it.</summary>
    public const int Chief = 16;

    public static void Apply()
    {
        LayerMask.SetLayerName(HeroBullet, "HeroBullet");
        LayerMask.SetLayerName(ExpOrb, "ExpOrb");
        LayerMask.SetLayerName(HeroPickup, "HeroPickup");
        LayerMask.SetLayerName(EnemyBullet, "EnemyBullet");
        LayerMask.SetLayerName(SkillMine, "SkillMine");
        LayerMask.SetLayerName(MissionZone, "MissionZone");
        // Weapon shots look for enemies only, and orbs for the hero's magnet and the grab areas on the default layer:
        // shots against shots or orbs, and orbs against orbs or enemies, would be a thousand contacts a step for nothing.
        Physics2D.IgnoreLayerCollision(HeroBullet, HeroBullet);
        Physics2D.IgnoreLayerCollision(HeroBullet, ExpOrb);
        Physics2D.IgnoreLayerCollision(ExpOrb, ExpOrb);
        Physics2D.IgnoreLayerCollision(ExpOrb, Enemy);
        // The hero's pickup trigger is for hearts, pickups and zones on the default layer only.
        Physics2D.IgnoreLayerCollision(HeroPickup, Enemy);
        Physics2D.IgnoreLayerCollision(HeroPickup, HeroBullet);
        Physics2D.IgnoreLayerCollision(HeroPickup, ExpOrb);
        // Enemy and boss shots meet the hero and the push area (default layer) only; the hero's shots too while
        // the hero holds the power to cancel them.
        Physics2D.IgnoreLayerCollision(EnemyBullet, EnemyBullet);
        Physics2D.IgnoreLayerCollision(EnemyBullet, Enemy);
        LetHeroShotsMeetEnemyShots(Bullets.WeaponBase.CanHitEnemyBullet);
        Physics2D.IgnoreLayerCollision(EnemyBullet, ExpOrb);
        Physics2D.IgnoreLayerCollision(EnemyBullet, HeroPickup);
        // A mushroom goes off at its first contact: only an enemy may set it off.
        for (int layer = 0; layer < 32; layer++)
            if (layer != Enemy) Physics2D.IgnoreLayerCollision(SkillMine, layer);
        // Shots, orbs and pickup triggers pass over the chief's bed without a contact to sort out each step.
        LayerMask.SetLayerName(Chief, "Chief");
        foreach (int layer in new[] { HeroBullet, ExpOrb, HeroPickup, EnemyBullet, Chief })
            Physics2D.IgnoreLayerCollision(Chief, layer);
        // A mission zone listens for the hero's pickup trigger only: every enemy walking through would be a contact for nothing.
        for (int layer = 0; layer < 32; layer++)
            if (layer != HeroPickup) Physics2D.IgnoreLayerCollision(MissionZone, layer);
    }

    public static void LetHeroShotsMeetEnemyShots(bool meet) => Physics2D.IgnoreLayerCollision(EnemyBullet, HeroBullet, !meet);
}
