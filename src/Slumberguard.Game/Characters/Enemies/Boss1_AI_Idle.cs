namespace Slumberguard.Game.Characters.Enemies;

/// <summary>The fish's first state: no length, so it hands over in the first frame.</summary>
public class Boss1_AI_Idle(CharFunctionCompBase? controller) : BossAIBase(controller);
