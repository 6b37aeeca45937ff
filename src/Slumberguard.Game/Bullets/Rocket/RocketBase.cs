/*
 * Sends up a rocket each time LaunchRocketFromAnimationEvent is called. OnEnable first captures
 * the hero's attributes and sets the animator's Action to 1; the launch creates the configured
 * effect at this object's position and passes the transform and those attributes to the
 * BulletRocket inside it, which starts the flight.
 */
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Effects;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.Bullets.Rocket;

/// <summary>The mission rocket's launcher: its animation's launch frame sends up one rocket.</summary>
public class RocketBase : Behaviour
{
    public Animator? AniRocketBase;
    [NonSerialized] public CharacterAttributes? mHeroCharAttri;

    protected override void OnEnable()
    {
        var hero = GameObjectManager.Instance.GetHeroObj();
        // Without a hero the field keeps its earlier value, which may be null.
        if (hero != null) mHeroCharAttri = hero.RealTimeAttributes;
        if (AniRocketBase != null) AniRocketBase.SetInteger("Action", 1);
    }

    public void LaunchRocketFromAnimationEvent()
    {
        var row = ConfigManager.Instance.EFXConfig?.GetData(ContentNames.MissionRocketEffect);
        if (row == null) return;
        var efx = EffectManager.Instance.CreateEfx(row, null, Transform.Position);
        var obj = efx.EfxGameObj;
        if (obj == null) return;
        var rocket = obj.GetComponentInChildren<BulletRocket>(true);
        if (rocket != null) rocket.BindFoundationInfo(Transform, mHeroCharAttri);
    }
}
