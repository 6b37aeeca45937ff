using Slumberguard.Game.Data;

namespace Slumberguard.Game.Buffs;

/// <summary>A weapon kill may add bullets to the weapon's next shot, one per level.</summary>
public class ChangeWeaponNumberOnceByKillEnemy : ChangeWeaponOnceByKillEnemyBase
{
    public ChangeWeaponNumberOnceByKillEnemy() => mBuffLv = 1;

    protected override SkillChangeData OnceChange() => new() { BulletNumber = mBuffLv };
}
