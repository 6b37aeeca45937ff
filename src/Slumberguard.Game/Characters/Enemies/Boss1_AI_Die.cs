namespace Slumberguard.Game.Characters.Enemies;

/// <summary>Made with the fish's states but never entered.</summary>
public class Boss1_AI_Die(CharFunctionCompBase? controller) : BossAIBase(controller);
