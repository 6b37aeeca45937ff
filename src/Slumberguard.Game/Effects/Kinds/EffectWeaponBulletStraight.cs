using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>Shared by the straight weapon bullets: where a shot starts.</summary>
public abstract class EffectWeaponBulletStraight : EffectBase
{
    /// <summary>False for the sniper, which always leaves the muzzle.</summary>
    protected virtual bool CanStartAtBounce => true;

    /// <summary>Puts the bullet at its start point and returns that point.</summary>
    protected Vector2 PlaceWeaponBullet(Component com)
    {
        var p = mEfxParms;
        Vector3 start;
        if (CanStartAtBounce && p.Weapon_Skill_Type == E_Weapon_Skill_RT_Type.E_Catapult) start = p.targetPos;
        else if (p.fireChar != null && p.fireChar!.BulletDummy is { } dummy && dummy) start = dummy.Position;
        else start = com.Transform.Position;
        com.Transform.Position = start;
        return new Vector2(start.X, start.Y);
    }
}
