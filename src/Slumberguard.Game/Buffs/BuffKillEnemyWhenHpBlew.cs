namespace Slumberguard.Game.Buffs;

/// <summary>A plain timed buff; nothing creates it.</summary>
public class BuffKillEnemyWhenHpBlew : BuffTimeCorrelation { }
