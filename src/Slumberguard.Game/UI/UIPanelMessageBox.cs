using Slumberguard.Platform;

namespace Slumberguard.Game.UI;

public enum E_MessageBoxType { E_TxtNormal = 0, E_TxtUnLockWeapon = 1, E_TxtUnLockHero = 2 }

/// <summary>The message box panel until it exists: only the answers the battle already sets.</summary>
public class UIPanelMessageBox : Behaviour
{
    public Action? mActSure;
    public Action? mActCancel;
}
