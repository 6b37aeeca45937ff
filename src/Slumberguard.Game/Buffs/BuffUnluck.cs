namespace Slumberguard.Game.Buffs;

/// <summary>Only marks its target (its id in the target's list) for rules that ask whether it carries the buff.</summary>
public class BuffUnluck : BuffTimeCorrelation { }
