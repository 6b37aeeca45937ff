namespace Slumberguard.Game.Meta;

/// <summary>The player's settings: 0 means on and 1 off for the four switches; kept in the choice profile.</summary>
public static class GameSettingsManager
{
    public static int IsPlayBGM;
    public static int IsPlaySfx;
    public static int IsShowDmageNumber;
    public static int IsShowBloom;
    public static int IsFixedStick;
    public static System.Numerics.Vector2 VStickPos;
}
