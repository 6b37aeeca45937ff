namespace Slumberguard.Game.Buffs;

/// <summary>
/// Three hit points back the moment the hero is down to exactly one; then it stops listening but stays in the
/// running list, so only a further gain of its row at one hit point fires it again.
/// </summary>
public class BuffConditionAdd3HPWhen1HP : BuffConditionHPThreshold
{
    public const int Heals = 3;

    public enum E_BuffOperateState { E_UnDo = 0, E_Do1HP = 1, E_DoBigger1Hp = 2 }

    // It ends its own effect early; the manager's later removal must not run the hooks a second time.
    private bool mRemoved;

    public E_BuffOperateState mLastOperateState => (E_BuffOperateState)mState;

    public BuffConditionAdd3HPWhen1HP() => mBuffLv = 1;

    protected override bool? Holds(float current, float full) => current == 1f ? true : current > 1f ? false : null;

    public bool CheckHeroIs1HP() => HoldsNow() == true;

    public override void OnFitCondition()
    {
        for (int i = 0; i < Heals; i++) BuffSeedsFactory.Instance.GainBuffWithId(BuffRecover1Hp.OneHpBuffId);
        WillRemovedBuff();
    }

    public override void WillRemovedBuff()
    {
        if (mRemoved) return;
        mRemoved = true;
        base.WillRemovedBuff();
    }
}
