using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets;

/// <summary>
/// How a boss or enemy shot hurts: only a living, vulnerable hero, and always by exactly 1 whatever the shooter's
/// attack. The hero may still dodge the point; the shake, the flash and the hit event come all the same. The flash
/// is the shot's own, when it carries one: the hero flashes on his own only when an enemy touches him, and a shot's
/// hit is told by the screen tint of the hit event.
/// </summary>
public static class BossHeroHit
{
    public const float ShakeTime = 0.1f, ShakeSize = 0.1f;

    /// <summary>True when <paramref name="other"/> was a hero <paramref name="shot"/> could hurt (dodged or not).</summary>
    public static bool Hit(Component shot, Collider2D other, CharacterAttributes? fireAttri, CharacterBase? fireFighter, EffectBase? efx)
    {
        var hero = other.GameObject.GetComponent<HeroCharacter>();
        if (hero == null || hero!.mIsDead || hero.IsHasState(E_StatusType.E_StatusType_Invincible)) return false;
        var info = DamageCalculateTool.Instance.GetDamageInfo(fireAttri, hero.RealTimeAttributes, efx?.EfxParmsData.BelongRTSkillInfo,
            fireFighter, hero, false, 0f, 1);
        info.Damage = 1f;
        hero.TakeDamake(info);
        if (GameCore.HasInstance)
        {
            var cam = GameCore.Instance.CamControl;
            if (cam != null) cam!.CameraShake(ShakeTime, ShakeSize);
        }
        var flash = shot.GameObject.GetComponent<HitFlash>();
        if (flash != null) flash.Refresh();
        EC_LOGIC.Dispatch(enECLogicType.E_On_HeroHitted, info);
        return true;
    }
}
