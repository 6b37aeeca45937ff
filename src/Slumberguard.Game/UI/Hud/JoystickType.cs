namespace Slumberguard.Game.UI.Hud;

/// <summary>How the move stick's ring is placed: at a saved spot, or under the thumb.</summary>
public enum JoystickType { Fixed = 0, Floating = 1, Dynamic = 2 }
