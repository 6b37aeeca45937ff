namespace Slumberguard.Game.Buffs;

/// <summary>Gives the hero one hit point back when it starts.</summary>
public class BuffRecover1Hp : BuffTimeCorrelation
{
    public const int OneHpBuffId = 1052;

    public override void JustAddedBuff()
    {
        base.JustAddedBuff();
        BuffSeedsFactory.Instance.GainBuffWithId(OneHpBuffId);
    }
}
