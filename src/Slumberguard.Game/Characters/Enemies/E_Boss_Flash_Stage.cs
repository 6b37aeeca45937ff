namespace Slumberguard.Game.Characters.Enemies;

/// <summary>The two halves of the dinosaur's teleport.</summary>
public enum E_Boss_Flash_Stage { E_0 = 0, E_1 = 1, E_UnKnow = 2 }
