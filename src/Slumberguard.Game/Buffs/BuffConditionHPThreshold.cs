using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;

namespace Slumberguard.Game.Buffs;

/// <summary>
/// Applies once when a hit-point condition starts and withdraws once when it ends; the state remembers which was
/// last, so repeated hits inside one side change nothing.
/// </summary>
public abstract class BuffConditionHPThreshold : BuffWithConditionBase
{
    public float mAddRatio;
    // 0 not yet, 1 applied, 2 withdrawn: each class names them in its own enumeration.
    protected int mState;
    private CharacterBase.OnCharHPChnage? mHpCall;
    private CharacterBase? mListened;

    protected BuffConditionHPThreshold() => mBuffLv = 1;

    /// <summary>True when the condition holds, false when its opposite holds, null when neither.</summary>
    protected abstract bool? Holds(float current, float full);

    public override void BindInfo(CharacterBase? charTrigger, CharacterBase? targetChar, SkillRTBase? skillrtMian, object? o)
    {
        base.BindInfo(charTrigger, targetChar, skillrtMian, o);
        Listen(charTrigger);
        mAddRatio = mBuffRTCfg?.val_float_0 ?? 0f;
        Check();
    }

    protected void Listen(CharacterBase? hero)
    {
        StopListening();
        if (hero == null) return;
        mListened = hero;
        hero.OnCharHPChnageEvent += mHpCall ??= OnHeroHpChange;
    }

    protected void StopListening()
    {
        var hero = mListened;
        mListened = null;
        if (hero != null && mHpCall != null) hero.OnCharHPChnageEvent -= mHpCall;
    }

    public void OnHeroHpChange(CharacterBase charBase) => Check();

    protected bool? HoldsNow()
    {
        var hero = mCharTrigger;
        if (hero == null || hero.mRealTimeAttributes is not { } rt || hero.mOriginTimeAttributes is not { } origin) return null;
        return Holds(rt.HealthMax, origin.HealthMax);
    }

    protected void Check()
    {
        var holds = HoldsNow();
        if (holds == true && mState != 1)
        {
            mState = 1;
            OnFitCondition();
        }
        else if (holds == false && mState == 1)
        {
            mState = 2;
            Not_FitCondition();
        }
    }

    public override void StackBuff(BuffCfgData buffCfgData)
    {
        // The condition itself decides, not the remembered state.
        if (HoldsNow() == true)
        {
            Not_FitCondition();
            mAddRatio += buffCfgData.val_float_0;
            mState = 1;
            OnFitCondition();
        }
        else mAddRatio += buffCfgData.val_float_0;
        mBuffLv += 1;
    }

    public override void WillRemovedBuff()
    {
        base.WillRemovedBuff();
        StopListening();
    }
}
