namespace Slumberguard.Game.UI.Hud;

/// <summary>Whose hit points a bar shows.</summary>
public enum E_HealthBarType { E_Hero = 0, E_Leader = 1, E_Unknow = 99 }
