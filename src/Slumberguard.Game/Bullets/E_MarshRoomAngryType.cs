namespace Slumberguard.Game.Bullets;

/// <summary>A mushroom's mood; only an angry one's bomb turns enemies into puppets.</summary>
public enum E_MarshRoomAngryType
{
    E_Angry = 0,
    E_NOT_Angry = 1,
}
