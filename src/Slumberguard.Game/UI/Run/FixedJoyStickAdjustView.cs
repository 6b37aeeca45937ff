using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Game.Meta;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Hud;
namespace Slumberguard.Game.UI.Run;

/// <summary>Where the fixed move stick sits: the player drags a marker inside the placement box and confirms.</summary>
public class FixedJoyStickAdjustView : UIView, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Transform? TraCircle;
    public Vector2 VPos;
    public Button? SureButton;

    public override void OnAfterShow()
    {
        base.OnAfterShow();
        VPos = Joystick.ClampIntoPlacementBox(Joystick.CurrentStickPos);
        if (TraCircle != null) TraCircle.Position = new Vector3(VPos, 0f);
        if (SureButton != null)
        {
            SureButton.OnClick.RemoveAllListeners();
            SureButton.OnClick.AddListener(Confirm);
        }
    }

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        var p = Joystick.ClampIntoPlacementBox(eventData.Position);
        if (TraCircle != null)
        {
            TraCircle.Position = new Vector3(p, 0f);
            var placed = TraCircle.Position;
            VPos = new Vector2(placed.X, placed.Y);
        }
        else VPos = p;
    }

    /// <summary>The move stick goes there at once and the setting keeps it; the pause screen saves it on closing.</summary>
    public void Confirm()
    {
        Joystick.CurrentStickPos = VPos;
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_Change_FixedStickPos);
        GameSettingsManager.VStickPos = VPos;
        // Saved with the other settings when the pause screen closes.
        UIPanelInfo.IsSettingDirtyWillSave = true;
        Close();
    }
}
