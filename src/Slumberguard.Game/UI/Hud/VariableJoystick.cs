/*
 * Places, shows and hides the ring of a touch stick and leaves the direction itself to the base
 * class. Start puts the ring at the saved spot, applies the player's mode and starts a coroutine
 * that places it again after the first frame. From then on each press re-reads the setting, drags
 * may pull the ring along, and a release hides it unless the mode is fixed. oriPosition holds the
 * place that fixed mode returns to, so it must be filled before SetMode runs.
 */
using System.Collections;
using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Game.Meta;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI.Hud;

/// <summary>
/// The move stick: its ring either stays at the saved place (fixed) or appears under the thumb (floating), as the
/// player's setting says at each press.
/// </summary>
public class VariableJoystick : Joystick
{
    public float moveThreshold = 1f;
    public JoystickType joystickType = JoystickType.Fixed;
    public Vector2 oriPosition;

    public float MoveThreshold
    {
        get => moveThreshold;
        // Stored as a magnitude, so -0.5 becomes 0.5; writing the field directly skips this.
        set => moveThreshold = MathF.Abs(value);
    }

    private static JoystickType SettingMode => GameSettingsManager.IsFixedStick == 0 ? JoystickType.Floating : JoystickType.Fixed;

    protected override void Start()
    {
        base.Start();
        if (background != null)
        {
            var pos = GameSettingsManager.VStickPos;
            background.Position = new Vector3(pos.X, pos.Y, 0f);
            var placed = background.Position;
            oriPosition = new Vector2(placed.X, placed.Y);
        }
        SetMode(SettingMode);
        // Removed before it is added, so the handler is registered once and one settings change
        // moves the ring once.
        EC_LOGIC.RemoveListener((int)enECLogicType.E_On_Change_FixedStickPos, OnChangeStickPos);
        EC_LOGIC.AddListener((int)enECLogicType.E_On_Change_FixedStickPos, OnChangeStickPos);
        StartCoroutine(WaitAdjustPos());
    }

    protected override void OnDestroy() => EC_LOGIC.RemoveListener((int)enECLogicType.E_On_Change_FixedStickPos, OnChangeStickPos);

    /// <summary>The screen size is only settled once the first frame is drawn.</summary>
    public IEnumerator WaitAdjustPos()
    {
        if (background != null) background.GameObject.SetActive(false);
        yield return new WaitForEndOfFrame();
        if (background == null) yield break;
        // A floating ring is given its clamped place but stays hidden until a press; only the
        // fixed branch shows it again.
        if (joystickType == JoystickType.Floating)
        {
            var p = ClampIntoPlacementBox(CurrentStickPos);
            background.Position = new Vector3(p.X, p.Y, 0f);
        }
        else if (joystickType == JoystickType.Fixed)
        {
            var pos = GameSettingsManager.VStickPos;
            background.Position = new Vector3(pos.X, pos.Y, 0f);
            background.GameObject.SetActive(true);
            var placed = background.Position;
            // Read back from the placed ring, so OnChangeStickPos starts from where the ring
            // really stands.
            CurrentStickPos = new Vector2(placed.X, placed.Y);
        }
    }

    public void SetMode(JoystickType type)
    {
        joystickType = type;
        if (background == null) return;
        if (type == JoystickType.Fixed)
        {
            background.Position = new Vector3(oriPosition.X, oriPosition.Y, 0f);
            background.GameObject.SetActive(true);
        }
        else background.GameObject.SetActive(false);
    }

    /// <summary>The fixed place was moved (adjust view or settings): go there and show, whatever the mode.</summary>
    public void OnChangeStickPos(object? arg)
    {
        if (background == null) return;
        background.Position = new Vector3(CurrentStickPos.X, CurrentStickPos.Y, 0f);
        // Kept as the new home; otherwise the next press in fixed mode would send the ring back to
        // the old place through SetMode.
        oriPosition = CurrentStickPos;
        background.GameObject.SetActive(true);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The setting yields only Floating or Fixed, so a mode given to SetMode from elsewhere
        // lasts until the next press.
        SetMode(SettingMode);
        if (joystickType != JoystickType.Fixed && background != null)
        {
            background.AnchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
            background.GameObject.SetActive(true);
        }
        base.OnPointerDown(eventData);
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? camera)
    {
        if (joystickType == JoystickType.Dynamic && magnitude > moveThreshold && background != null)
        {
            // Only the part of the pull beyond the threshold moves the ring. With threshold 1,
            // magnitude 1.5, direction (1, 0) and radius (100, 100), it shifts by (50, 0).
            var difference = normalised * (magnitude - moveThreshold) * radius;
            background.AnchoredPosition += difference;
        }
        base.HandleInput(magnitude, normalised, radius, camera);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (joystickType != JoystickType.Fixed && background != null) background.GameObject.SetActive(false);
        base.OnPointerUp(eventData);
    }
}
