namespace Slumberguard.Game.Shop;

/// <summary>A buff-node pickup; collecting it only uses up one copy of its node and grants nothing.</summary>
public class PropBuff : PropBuffBase;
