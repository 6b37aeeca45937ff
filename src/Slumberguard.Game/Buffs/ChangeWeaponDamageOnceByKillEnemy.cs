using Slumberguard.Game.Data;

namespace Slumberguard.Game.Buffs;

/// <summary>A weapon kill may make the weapon's next shot hit harder.</summary>
public class ChangeWeaponDamageOnceByKillEnemy : ChangeWeaponOnceByKillEnemyBase
{
    public ChangeWeaponDamageOnceByKillEnemy() => mBuffLv = 1;

    protected override SkillChangeData OnceChange() => new() { DamageBounsRatio = mBuffRTCfg?.val_float_1 ?? 0f };
}
