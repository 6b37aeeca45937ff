namespace Slumberguard.Game.Shop;

/// <summary>A skill-node pickup; collecting it only uses up one copy of its node and grants nothing.</summary>
public class PropActiveSkill : PropActiveSkillBase;
