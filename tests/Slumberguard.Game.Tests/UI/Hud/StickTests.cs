/*
 * Tests the movement stick, the aim stick and the view that places the fixed movement stick, using
 * touches and a mouse fed through the UI's pointer input. MoveStick covers the left half of the
 * canvas and AimStick the right half, so two fingers can work both at once. Results are read from
 * statics: MoveCharacter for movement, JoyStickMove.vector2Move for the aim direction and GameCore
 * for the aim mode. Those statics and the stick settings outlive a test, so the constructor sets
 * them before a stick is built and Dispose resets most of them. Settings a test changes itself are
 * set before it builds the stick if the stick's starting state matters.
 */
using System.Numerics;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Meta;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Game.UI.Run;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;
using Slumberguard.Game.Tests.UI.Framework;

namespace Slumberguard.Game.Tests.UI.Hud;

/// <summary>Both sticks driven by injected fingers and the mouse through the real pointer pipeline.</summary>
public class StickTests : PanelFixture
{
    /// <summary>
    /// The ring's place and size make the numbers easy to follow: input is the offset from (200,
    /// 200) divided by 100, so a press at (230, 200) gives 0.3.
    /// </summary>
    private static readonly Vector2 RingCentre = new(200, 200);
    private const float RingRadius = 100;

    public StickTests()
    {
        MoveCharacter.horizontalinput = MoveCharacter.Verticalinput = 0f;
        JoyStickMove.vector2Move = Vector2.Zero;
        Joystick.CurrentStickPos = Vector2.Zero;
        GameSettingsManager.IsFixedStick = 1;
        GameSettingsManager.VStickPos = RingCentre;
        GameCore.Instance.E_GameAimMode = E_Game_Aim_Mode.E_Auto;
        // The virtual pointers outlive a test: start with every finger up and the mouse released.
        for (int i = 0; i < 4; i++) UI.Input.ReleaseTouch(i);
        UI.Input.SetMouse(Vector2.Zero, leftDown: false);
        // Lets the pipeline process the releases before a test presses anything.
        UI.Frames(2);
    }

    public override void Dispose()
    {
        GameSettingsManager.IsFixedStick = 0;
        GameSettingsManager.VStickPos = Vector2.Zero;
        MoveCharacter.horizontalinput = MoveCharacter.Verticalinput = 0f;
        JoyStickMove.vector2Move = Vector2.Zero;
        base.Dispose();
    }

    /// <summary>
    /// Anchors of 0 to 0.5 across and 0 to 1 up, with zero extra size, stretch the touch area over
    /// the left half. Its image is fully transparent but still catches presses.
    /// </summary>
    private VariableJoystick MoveStick(float deadZone = 0f, AxisOptions axes = AxisOptions.Both)
    {
        var area = Rect("MoveStick", Root.Transform, Vector2.Zero);
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = new Vector2(0.5f, 1f);
        area.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        var ring = Rect("Background", area, new Vector2(2 * RingRadius, 2 * RingRadius));
        ring.AnchorMin = ring.AnchorMax = Vector2.Zero;
        var knob = Rect("Handle", ring, new Vector2(60, 60));
        var stick = area.GameObject.AddComponent<VariableJoystick>();
        stick.background = ring;
        stick.handle = knob;
        stick.deadZone = deadZone;
        stick.axisOptions = axes;
        // Gives the stick time to start up and place its ring before a test touches it.
        UI.Frames(2);
        return stick;
    }

    private JoyStickMove AimStick()
    {
        var area = Rect("AimStick", Root.Transform, Vector2.Zero);
        area.AnchorMin = new Vector2(0.5f, 0f);
        area.AnchorMax = Vector2.One;
        area.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        var trigger = area.GameObject.AddComponent<UIEventListener>();
        // The group is 300 wide, so the knob may travel 150 from its centre, and 150 is also the
        // divisor for the aim direction.
        var group = Rect("AimGroup", area, new Vector2(300, 300));
        var knob = Rect("ImgMove", group, new Vector2(80, 80));
        var aim = area.GameObject.AddComponent<JoyStickMove>();
        aim.ImgMove = knob.GameObject.AddComponent<Image>();
        // The knob lies over the touch area and would otherwise catch presses meant for the
        // listener on it.
        aim.ImgMove.RaycastTarget = false;
        aim.AimGroup = group.GameObject;
        aim.CheckImgTrigger = trigger;
        UI.Frames(1);
        return aim;
    }

    private static Vector2 MoveInput => new(MoveCharacter.horizontalinput, MoveCharacter.Verticalinput);

    /// <summary>
    /// With radius 100 the dead zone of 0.2 ends at 20 units. (-150, -200) is 250 long, so it is
    /// scaled to unit length: (-0.6, -0.8).
    /// </summary>
    public static TheoryData<Vector2, Vector2> Offsets => new()
    {
        // At the dead zone's length exactly: nothing.
        { new Vector2(20, 0), Vector2.Zero },
        { new Vector2(0, -15), Vector2.Zero },
        // Just past it the input passes unchanged.
        { new Vector2(30, 0), new Vector2(0.3f, 0) },
        { new Vector2(60, 80), new Vector2(0.6f, 0.8f) },
        // Beyond the ring: unit length, same direction.
        { new Vector2(300, 0), new Vector2(1, 0) },
        { new Vector2(-150, -200), new Vector2(-0.6f, -0.8f) },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void A_press_off_the_ring_centre_sets_the_move_input_with_dead_zone_and_radius(Vector2 offset, Vector2 expected)
    {
        var stick = MoveStick(deadZone: 0.2f);
        stick.handleRange = 0.5f;
        UI.PressAt(RingCentre + offset);
        Assert.Equal(expected.X, MoveInput.X, 4);
        Assert.Equal(expected.Y, MoveInput.Y, 4);
        // The knob travels at most handleRange ring radii.
        var knob = stick.handle!.AnchoredPosition;
        // A handleRange of 0.5 halves the knob's travel: input (0.6, 0.8) puts it at (30, 40),
        // while the move input itself is not reduced.
        Assert.Equal(expected.X * RingRadius * 0.5f, knob.X, 3);
        Assert.Equal(expected.Y * RingRadius * 0.5f, knob.Y, 3);
        UI.Release();
        Assert.Equal(Vector2.Zero, MoveInput);
        Assert.Equal(Vector2.Zero, stick.handle.AnchoredPosition);
    }

    [Fact]
    public void A_drag_follows_the_finger_and_records_where_the_ring_is()
    {
        var stick = MoveStick();
        UI.PressAt(RingCentre);
        Assert.Equal(Vector2.Zero, MoveInput);
        UI.MoveTo(RingCentre + new Vector2(0, 50));
        Assert.Equal(new Vector2(0, 0.5f), MoveInput);
        UI.MoveTo(RingCentre + new Vector2(-500, 0));
        Assert.Equal(new Vector2(-1, 0), MoveInput);
        // The ring must not be dragged along, although the finger ended 500 units away.
        Assert.Equal(RingCentre, Joystick.CurrentStickPos);
        Assert.True(stick.background!.GameObject.ActiveSelf);
        UI.Release();
        Assert.Equal(Vector2.Zero, MoveInput);
    }

    [Fact]
    public void A_horizontal_stick_never_reports_vertical_input_and_its_knob_only_moves_sideways()
    {
        var stick = MoveStick(axes: AxisOptions.Horizontal);
        // The offset is about 95 long, inside the ring, so nothing is scaled: 30 / 100 stays 0.3
        // and the 0.9 upwards is dropped.
        UI.PressAt(RingCentre + new Vector2(30, 90));
        Assert.Equal(new Vector2(0.3f, 0), MoveInput);
        Assert.Equal(0f, stick.handle!.AnchoredPosition.Y);
    }

    [Fact]
    public void The_floating_stick_shows_under_the_thumb_and_hides_when_let_go()
    {
        // Set before the stick is built, so that its ring starts out hidden.
        GameSettingsManager.IsFixedStick = 0;
        var stick = MoveStick();
        var ring = stick.background!;
        Assert.False(ring.GameObject.ActiveSelf);
        var thumb = new Vector2(400, 300);
        UI.PressAt(thumb);
        Assert.True(ring.GameObject.ActiveSelf);
        Assert.Equal(thumb.X, ring.Position.X, 3);
        Assert.Equal(thumb.Y, ring.Position.Y, 3);
        // The ring's centre is now exactly under the thumb, so the press alone gives no movement;
        // 50 units to the side then give 0.5.
        Assert.Equal(Vector2.Zero, MoveInput);
        UI.MoveTo(thumb + new Vector2(50, 0));
        Assert.Equal(0.5f, MoveInput.X, 4);
        UI.Release();
        Assert.False(ring.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, MoveInput);
    }

    [Fact]
    public void The_fixed_stick_stays_put_until_the_setting_changes_and_the_next_press_takes_the_new_mode()
    {
        var stick = MoveStick();
        var ring = stick.background!;
        Assert.True(ring.GameObject.ActiveSelf);
        Assert.Equal(RingCentre, Joystick.CurrentStickPos);
        // Offset (300, 300) from the ring: a fixed ring does not come to the finger, so the input
        // is the full diagonal, with equal parts and length 1.
        UI.PressAt(new Vector2(500, 500));
        Assert.Equal(RingCentre.X, ring.Position.X, 3);
        Assert.Equal(MoveInput.X, MoveInput.Y, 5);
        Assert.Equal(1f, MoveInput.Length(), 4);
        UI.Release();
        // Switched to floating mid-battle: the ring stays until the next press moves it under the thumb.
        GameSettingsManager.IsFixedStick = 0;
        UI.Frames(2);
        Assert.True(ring.GameObject.ActiveSelf);
        UI.PressAt(new Vector2(450, 350));
        Assert.Equal(450f, ring.Position.X, 3);
        UI.Release();
        Assert.False(ring.GameObject.ActiveSelf);
    }

    [Fact]
    public void Moving_the_fixed_place_moves_the_ring_there_and_shows_it()
    {
        GameSettingsManager.IsFixedStick = 0;
        var stick = MoveStick();
        // The listener takes the new place from CurrentStickPos, so it has to be written before
        // the event goes out.
        Joystick.CurrentStickPos = new Vector2(300, 260);
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_Change_FixedStickPos);
        // The ring appears even though the floating mode is on and nothing is pressed.
        Assert.True(stick.background!.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(300, 260), stick.oriPosition);
        Assert.Equal(300f, stick.background.Position.X, 3);
    }

    public static TheoryData<float, bool, float, float> Snaps => new()
    {
        // degrees clockwise from up, snapping both axes, expected horizontal and vertical
        { 10f, true, 0f, 1f },
        { 45f, true, 1f, 1f },
        { 90f, true, 1f, 0f },
        { 210f, true, -1f, -1f },
        { 200f, true, 0f, -1f },
        { 45f, false, 0.7071f, 0.7071f },
    };

    /// <summary>
    /// Each axis drops to 0 when the input lies close to the other one. 200 degrees is 20 from
    /// straight down and loses its horizontal part; 210 is 30 from it and keeps both.
    /// </summary>
    [Theory]
    [MemberData(nameof(Snaps))]
    public void Snapping_rounds_each_axis_by_the_sector_the_input_is_in(float degrees, bool snap, float h, float v)
    {
        var stick = new GameObject("s").AddComponent<Joystick>();
        float r = degrees * MathF.PI / 180f;
        // Angles run clockwise from up, so sine gives the horizontal part and cosine the vertical:
        // 90 degrees is (1, 0).
        stick.input = new Vector2(MathF.Sin(r), MathF.Cos(r));
        stick.snapX = stick.snapY = snap;
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
    }

    [Fact]
    public void Snapping_one_axis_only_gives_its_sign()
    {
        var stick = new GameObject("s").AddComponent<Joystick>();
        stick.axisOptions = AxisOptions.Vertical;
        stick.input = new Vector2(0, -0.2f);
        // With a single axis there are no sectors: a slight -0.2 already becomes a full -1, and
        // only 0 stays 0.
        Assert.Equal(-1f, stick.SnapFloat(-0.2f, AxisOptions.Vertical));
        Assert.Equal(0f, stick.SnapFloat(0f, AxisOptions.Vertical));
    }

    /// <summary>
    /// Each coordinate is limited on its own, x to 128..640 and y to 144..576; a point inside the
    /// box passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 128, 144)]
    [InlineData(900, 700, 640, 576)]
    [InlineData(300, 400, 300, 400)]
    public void The_placement_box_keeps_the_stick_on_the_left_and_off_the_edges(float x, float y, float ex, float ey) =>
        Assert.Equal(new Vector2(ex, ey), Joystick.ClampIntoPlacementBox(new Vector2(x, y)));

    [Fact]
    public void Dragging_the_aim_stick_aims_by_hand_and_letting_go_returns_to_auto_aim_keeping_the_direction()
    {
        var aim = AimStick();
        // NaN equals no angle, so the check further down fails if the callback is never called.
        float rotation = float.NaN;
        aim.onRotatAdd(a => rotation = a);
        Assert.False(aim.AimGroup!.ActiveSelf);
        var start = new Vector2(900, 360);
        UI.PressAt(start);
        Assert.Equal(start.X, aim.AimGroup.Transform.Position.X, 3);
        // The finger travels 300 in all, twice what the knob may, so the knob stops at 150 and the
        // direction has length 1.
        for (int i = 1; i <= 6; i++) UI.MoveTo(start + new Vector2(50 * i, 0));
        Assert.True(aim.isDrag);
        Assert.True(aim.AimGroup.ActiveSelf);
        Assert.Equal(E_Game_Aim_Mode.E_Manual, GameCore.Instance.E_GameAimMode);
        Assert.Equal(new Vector2(1, 0), JoyStickMove.vector2Move);
        Assert.Equal(new Vector2(150, 0), aim.upperSprite!.AnchoredPosition);
        // The angle is measured clockwise from up, so pointing right gives 90.
        Assert.Equal(90f, rotation, 3);
        UI.Release();
        Assert.Equal(E_Game_Aim_Mode.E_Auto, GameCore.Instance.E_GameAimMode);
        // Only the mode and the knob go back; the last direction stays readable after the release.
        Assert.Equal(new Vector2(1, 0), JoyStickMove.vector2Move);
        Assert.Equal(aim.originAnchoredPosition, aim.upperSprite.AnchoredPosition);
        Assert.False(aim.AimGroup.ActiveSelf);
    }

    [Fact]
    public void The_aim_knob_follows_the_fingers_movement_not_where_it_is()
    {
        var aim = AimStick();
        var start = new Vector2(1100, 600);
        UI.PressAt(start);
        for (int i = 1; i <= 4; i++) UI.MoveTo(start + new Vector2(0, -15 * i));
        // Four moves of 15 add up to 60 downwards, and 60 / 150 gives the direction's -0.4.
        Assert.Equal(new Vector2(0, -60), aim.upperSprite!.AnchoredPosition);
        Assert.Equal(new Vector2(0, -0.4f), JoyStickMove.vector2Move);
    }

    [Fact]
    public void Two_fingers_move_and_aim_at_once_and_the_aim_goes_under_the_right_hand_finger()
    {
        var stick = MoveStick();
        var aim = AimStick();
        UI.PressAt(RingCentre + new Vector2(0, 80), finger: 0);
        var right = new Vector2(1000, 400);
        UI.PressAt(right, finger: 1);
        Assert.Equal(right.X, aim.AimGroup!.Transform.Position.X, 3);
        Assert.Equal(right.Y, aim.AimGroup.Transform.Position.Y, 3);
        for (int i = 1; i <= 4; i++) UI.MoveTo(right + new Vector2(-20 * i, 0), finger: 1);
        // The first finger has not moved since its press 80 above the ring's centre, so the aiming
        // finger must not disturb its 0.8.
        Assert.Equal(new Vector2(0, 0.8f), MoveInput);
        Assert.Equal(E_Game_Aim_Mode.E_Manual, GameCore.Instance.E_GameAimMode);
        Assert.True(JoyStickMove.vector2Move.X < 0f);
        UI.Release(finger: 1);
        // Lifting the aiming finger must end only the aim; movement stops when its own finger goes
        // up.
        Assert.Equal(new Vector2(0, 0.8f), MoveInput);
        UI.Release(finger: 0);
        Assert.Equal(Vector2.Zero, MoveInput);
        Assert.NotNull(stick);
    }

    [Fact]
    public void Without_touches_the_mouse_places_and_drags_the_aim_stick()
    {
        var aim = AimStick();
        var at = new Vector2(1000, 200);
        UI.Input.SetMouse(at, leftDown: true);
        // SetMouse only changes the input state; a frame has to pass before the pointer pipeline
        // acts on it.
        UI.Frame();
        Assert.Equal(at.X, aim.AimGroup!.Transform.Position.X, 3);
        for (int i = 1; i <= 4; i++)
        {
            UI.Input.SetMouse(at + new Vector2(0, 40 * i), leftDown: true);
            UI.Frame();
        }
        Assert.Equal(E_Game_Aim_Mode.E_Manual, GameCore.Instance.E_GameAimMode);
        Assert.Equal(0f, JoyStickMove.vector2Move.X, 4);
        Assert.True(JoyStickMove.vector2Move.Y > 0.9f);
        UI.Input.SetMouse(at, leftDown: false);
        UI.Frames(2);
        Assert.Equal(E_Game_Aim_Mode.E_Auto, GameCore.Instance.E_GameAimMode);
    }

    [Fact]
    public void The_adjust_view_starts_inside_the_box_follows_a_drag_and_confirming_moves_the_fixed_stick()
    {
        var stick = MoveStick();
        var view = Rect("FixedJoyStickAdjustView", Root.Transform, new Vector2(1280, 720)).GameObject.AddComponent<FixedJoyStickAdjustView>();
        // The view spans the whole canvas and its image catches drags anywhere on it, so the stick
        // beneath gets nothing until the view is closed.
        view.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.3f);
        view.TraCircle = Rect("TraCircle", view.Transform, new Vector2(80, 80));
        var sure = Rect("SureButton", view.Transform, new Vector2(160, 60), new Vector2(400, -250));
        sure.GameObject.AddComponent<Image>();
        view.SureButton = sure.GameObject.AddComponent<Button>();
        // Differs from the saved place (200, 200) on purpose: the view must start from
        // CurrentStickPos, and (0, 0) is raised to the box corner (128, 144).
        Joystick.CurrentStickPos = Vector2.Zero;
        view.Show();
        Assert.Equal(new Vector2(128, 144), view.VPos);
        Assert.Equal(new Vector3(128, 144, 0), view.TraCircle.Position);

        // The end point (1000, 700) is outside the box on both axes and is held at (640, 576). The
        // next drag ends inside and is taken as it is.
        UI.DragBetween(new Vector2(300, 300), new Vector2(1000, 700));
        Assert.Equal(new Vector2(640, 576), view.VPos);
        UI.DragBetween(new Vector2(600, 500), new Vector2(350, 260));
        Assert.Equal(new Vector2(350, 260), view.VPos);

        UI.Click(sure.GameObject);
        Assert.False(view.GameObject.ActiveSelf);
        // Confirming has to reach three places: the saved setting, the shared current position and
        // the stick already on screen.
        Assert.Equal(new Vector2(350, 260), GameSettingsManager.VStickPos);
        Assert.Equal(new Vector2(350, 260), Joystick.CurrentStickPos);
        Assert.Equal(new Vector2(350, 260), stick.oriPosition);
        // 100 above the new centre is exactly one radius, so full upward input proves that the
        // ring has really moved.
        UI.PressAt(new Vector2(350, 360));
        Assert.Equal(new Vector2(0, 1), MoveInput);
    }
}
