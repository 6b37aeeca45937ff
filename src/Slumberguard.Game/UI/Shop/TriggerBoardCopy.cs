using Slumberguard.Game.Data;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Shop;

/// <summary>A copy of the weapon panel's trigger-slot board, for the screens that show the run's state.</summary>
public static class TriggerBoardCopy
{
    /// <summary>The board of the registered weapon panel (type 23), or none.</summary>
    public static GameObject? FindBoard()
    {
        var weapons = UIManager.Instance.GetPanelByEnum(E_UIPanelType.E_Weapon_Panel);
        if (weapons == null) return null;
        // The skill shop keeps one board per weapon and knows which is the chosen weapon's.
        if (weapons as UIWeaponPanel is { } shop && shop && shop.OpetateGunView != null) return shop.OpetateGunView.GameObject;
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
        // The shop's board is laid out for a full screen: centre it in the screen's frame and shrink it to fit.
        if (copy.Transform as RectTransform is { } rt && rt && parent as RectTransform is { } frame && frame && !rt.IsStretched && rt.Size.X > 0f && rt.Size.Y > 0f)
        {
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = System.Numerics.Vector2.Zero;
            float fit = MathF.Min(1f, MathF.Min(frame.Size.X / rt.Size.X, frame.Size.Y / rt.Size.Y));
            rt.LocalScale = new System.Numerics.Vector3(fit, fit, 1f);
        }
        copy.SetActive(true);
        return copy;
    }
}
