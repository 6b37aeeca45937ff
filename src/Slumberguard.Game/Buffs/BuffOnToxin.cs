using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;

namespace Slumberguard.Game.Buffs;

/// <summary>Toxin: a share of the target's current hit points every half second, the first at once.</summary>
public class BuffOnToxin : BuffTimeCorrelation
{
    public static float DamageTakerTimeInterval = 0.5f;

    public float mTimeInterval;
    public float mNeedVal;

    public override void JustAddedBuff()
    {
        base.JustAddedBuff();
        mNeedVal = (mBuffRTCfg?.BuffLevelUpEffectBuffData?.DamageBoundsAdd ?? 0f) + ExtraBurningBuffAddCache.DamageBoundsAdd;
        // Elites and bosses have far more hit points to take a share of.
        if (mCharTarget as EnemyCharacter is { } enemy && enemy && (enemy.ConfigData?.Type ?? 0) != 0) mNeedVal /= 10f;
    }

    public override void BUpdate(float dTime)
    {
        var target = mCharTarget;
        if (target == null) return;
        if (mTimeInterval > 0f)
        {
            mTimeInterval -= dTime;
            return;
        }
        mTimeInterval = DamageTakerTimeInterval;
        float hp = target.RealTimeAttributes?.HealthMax ?? 0f;
        target.TakeDamake(new DamageInfo { Damage = hp / 5f * 0.5f * mNeedVal, FireFighter = mCharTrigger, TargetFighter = target });
    }
}
