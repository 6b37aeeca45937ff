using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Skills;
using Slumberguard.Platform;

// The battle's panels, HUD and on-screen sticks are not in the game yet; these are the members the battle
// already calls, each doing nothing until its panel exists.

namespace Slumberguard.Game.UI;

public enum E_MessageBoxType { E_TxtNormal = 0, E_TxtUnLockWeapon = 1, E_TxtUnLockHero = 2 }

public class UIPanelMessageBox : Behaviour
{
    public Action? mActSure;
    public Action? mActCancel;
}

public sealed partial class UIManager
{
    public void CloseUIPanelByEnum(E_UIPanelType type, bool willCheckBeforePanel) { }
}

public sealed partial class HUDManager : Core.Singleton<HUDManager>
{
    public void OnEnemyHitted(Vector3 pos, DamageInfo dInfo) { }
}

/// <summary>The touch stick's direction; always zero on the desktop, which steers with the keyboard.</summary>
public class JoyStickMove : Behaviour
{
    public static Vector2 vector2Move;
}

public class SingleTriggerSlot : Behaviour
{
    public E_SkillTriggerType SlotTriggerType = E_SkillTriggerType.E_Origin;
}

public class UIWeaponPanel
{
    public void NotifyMaxMatSuccess(SkillRTBase oldSkill, SkillRTBase newSkill) { }
}
