using Slumberguard.Game.Data;

namespace Slumberguard.Game.Buffs;

/// <summary>A weapon kill may let the weapon's next bullet pierce every enemy.</summary>
public class ChangeWeaponPericeAddOnceByKillEnemy : ChangeWeaponOnceByKillEnemyBase
{
    public const int AllPierce = 999;

    public ChangeWeaponPericeAddOnceByKillEnemy() => mBuffLv = 1;

    protected override SkillChangeData OnceChange() => new() { PierceNumber = AllPierce };
}
