using Slumberguard.Game.Characters.Hero;

namespace Slumberguard.Game.Buffs;

/// <summary>
/// The hero leaves its weapon standing as the point enemies chase and turns half see-through without a collider;
/// at the end it takes the weapon back and is briefly invincible.
/// </summary>
public class BuffDropWeapon : BuffWithConditionBase
{
    public const float AfterInvincibleTime = 0.5f;
    public const float DroppedAlpha = 0.5f;

    public HeroCharacter? mHeroChar;

    public BuffDropWeapon() => mBuffLv = 1;

    public override void JustAddedBuff()
    {
        mHeroChar = mCharTrigger as HeroCharacter;
        var hero = mHeroChar;
        if (hero != null) hero.DropWeaponSkill();
        base.JustAddedBuff();
        if (hero == null) return;
        if (hero.HitFlash != null) hero.HitFlash.SetAlpha(DroppedAlpha);
        if (hero.mC2d != null) hero.mC2d.Enabled = false;
    }

    public override void WillRemovedBuff()
    {
        var hero = mHeroChar;
        if (hero != null) hero.ReBindWeaponSkill();
        base.WillRemovedBuff();
        if (hero == null) return;
        if (hero.HitFlash != null) hero.HitFlash.SetAlpha(1f);
        if (hero.mC2d != null) hero.mC2d.Enabled = true;
        BuffManagerTimeCorrelation.Instance.CreateAnInvincibleBuffWithoutPush(mCharTrigger, mCharTrigger, AfterInvincibleTime);
    }
}
