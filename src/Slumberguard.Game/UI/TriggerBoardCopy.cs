using Slumberguard.Game.Data;
using Slumberguard.Platform;

namespace Slumberguard.Game.UI;

/// <summary>A copy of the weapon panel's trigger-slot board, for the screens that show the run's state.</summary>
public static class TriggerBoardCopy
{
    /// <summary>The board of the registered weapon panel (type 23), or none.</summary>
    public static GameObject? FindBoard()
    {
        var weapons = UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Weapon_Panel);
        if (weapons == null) return null;
        // The skill shop keeps one board per weapon and knows which is the chosen weapon's.
        if (weapons is UIWeaponPanel shop && shop.OpetateGunView != null) return shop.OpetateGunView.GameObject;
        var board = weapons.Transform.Find(ContentNames.OpetateGunView);
        return board != null ? board.GameObject : null;
    }

    /// <summary>
    /// Destroys <paramref name="previous"/> and places a new copy of the board under <paramref name="parent"/>,
    /// keeping its local placement. Always replacing keeps a panel shown twice from stacking copies.
    /// </summary>
    public static GameObject? Replace(GameObject? previous, Transform? parent)
    {
        if (previous != null) EngineObject.Destroy(previous);
        var board = FindBoard();
        if (board == null || parent == null) return null;
        var copy = EngineObject.Instantiate(board, parent);
        copy.Transform.LocalPosition = board.Transform.LocalPosition;
        copy.Transform.LocalRotation = board.Transform.LocalRotation;
        copy.Transform.LocalScale = board.Transform.LocalScale;
        copy.SetActive(true);
        return copy;
    }
}
