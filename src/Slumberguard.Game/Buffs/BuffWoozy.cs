namespace Slumberguard.Game.Buffs;

public class BuffWoozy : BuffTimeCorrelation { }
