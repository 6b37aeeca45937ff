namespace Slumberguard.Game.Buffs;

/// <summary>An orb may make the hero invincible for a moment; each level adds the row's chance again.</summary>
public class OnGetExpInvincible : OnGetExpBase
{
    public const float InvincibleTime = 0.5f;

    public OnGetExpInvincible() => mBuffLv = 1;

    public override void OnFitCondition()
    {
        var rt = mBuffRTCfg;
        if (rt is null) return;
        if (BuffRTBase.Roll() < rt.val_float_0 * mBuffLv)
            BuffManagerTimeCorrelation.Instance.CreateAnInvincibleBuff(mCharTrigger, mCharTrigger, InvincibleTime);
    }
}
