namespace Slumberguard.Game.UI.Framework;

/// <summary>Shown or hidden; for a panel also its start-up rule (show it, hide it, leave it as the template has it).</summary>
public enum E_UI_Show_State
{
    E_Show = 0,
    E_Hide = 1,
    E_Defult = 2,
}
