using Slumberguard.Game.Bullets;
using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>32: the third boss's lasers, every one of them under the object, at the target.</summary>
public class EffectBoss_Lazer : EffectBase
{
    private static readonly List<BulletBase> sFound = new();

    public override void InitEfx(string strEfxName, EffectParms parms)
    {
        base.InitEfx(strEfxName, parms);
        if (EfxObj == null) return;
        if (parms.target != null) EfxObj!.Transform.Position = Flat(parms.target!.Transform.Position);
        EfxObj!.GetComponentsInChildren(sFound, includeInactive: true);
        foreach (var b in sFound) b.BindInfo(this);
        sFound.Clear();
    }
}
