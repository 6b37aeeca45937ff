/*
 * Feeds keys, mouse and touches into a VirtualInputSource and checks what the static Input class
 * reports. Most tests change the source, run a frame and then read, since a change shows up only
 * with the next input step. The source is static and outlives a world, so the constructor installs
 * a new one and disposal replaces it with a NullInputSource.
 */
using System.Numerics;
using Slumberguard.Platform.Input;
using Slumberguard.Platform.Tests.Core;
using InputState = Slumberguard.Platform.Input.Input;

namespace Slumberguard.Platform.Tests.Input;

public class InputTests : WorldTest, IDisposable
{
    private readonly VirtualInputSource mSource = new(screenHeight: 600);

    public InputTests() => InputState.Source = mSource;

    /// <summary>
    /// The class names IDisposable again so that a call through the interface lands here. The plain
    /// Dispose call inside is the one inherited from WorldTest, which closes the host.
    /// </summary>
    void IDisposable.Dispose()
    {
        InputState.Source = new NullInputSource();
        Dispose();
    }

    [Fact]
    public void A_new_world_sees_a_press_on_the_frame_where_the_last_world_stopped()
    {
        // The same source outlives the world, as a test harness keeps it from one world to the next.
        for (int i = 0; i < 5; i++) { Frame(); _ = InputState.TouchCount; }
        int stoppedAt = Time.FrameCount;
        Host.Dispose();
        using var next = new GameHost();
        // Nothing in the new world asks for input before the press.
        while (Time.FrameCount < stoppedAt - 1) next.RunFrame(1f / 60f);
        // The press arrives for the frame whose number equals the old world's last. Input that
        // only compared frame numbers would take that frame as already read and miss the press.
        mSource.SetTouch(0, new Vector2(10, 10));
        next.RunFrame(1f / 60f);
        Assert.Equal(stoppedAt, Time.FrameCount);
        Assert.Equal(1, InputState.TouchCount);
        Assert.Equal(TouchPhase.Began, InputState.GetTouch(0).Phase);
    }

    [Theory]
    [InlineData(new[] { KeyCode.D }, 1f, 0f)]
    [InlineData(new[] { KeyCode.LeftArrow }, -1f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.A }, -1f, 1f)]
    [InlineData(new[] { KeyCode.DownArrow }, 0f, -1f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f)]        // opposite keys cancel
    [InlineData(new[] { KeyCode.S, KeyCode.UpArrow }, 0f, 0f)]
    [InlineData(new[] { KeyCode.H, KeyCode.Space }, 0f, 0f)]   // other keys are no axis
    public void RawAxesFollowWasdAndArrows(KeyCode[] held, float horizontal, float vertical)
    {
        // Keys are only set here; the frame below makes them visible to the axes.
        foreach (var k in held) mSource.SetKey(k, true);
        Frame();
        Assert.Equal(horizontal, InputState.GetAxisRaw("Horizontal"));
        Assert.Equal(vertical, InputState.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void SmoothedAxisRampsUpSnapsOnReversalAndFallsBack()
    {
        mSource.SetKey(KeyCode.D, true);
        Frame(0.1f);
        // The axis moves by 3 per second, so 0.1 seconds give 0.3.
        Assert.Equal(0.3f, InputState.GetAxis("Horizontal"), 3);
        // Five such frames would add up to 1.5, but the value stops at 1.
        for (int i = 0; i < 4; i++) Frame(0.1f);
        Assert.Equal(1f, InputState.GetAxis("Horizontal"));

        mSource.SetKey(KeyCode.D, false);
        mSource.SetKey(KeyCode.A, true);
        // On reversal the value drops to 0 before it ramps, giving -0.3. Without that it would
        // still be at 0.7.
        Frame(0.1f);
        Assert.Equal(-0.3f, InputState.GetAxis("Horizontal"), 3);

        mSource.SetKey(KeyCode.A, false);
        // With no key held it returns at the same rate: -0.3 plus 0.15 is -0.15. The next frame
        // would overshoot to 0.15, so it must stop at 0.
        Frame(0.05f);
        Assert.Equal(-0.15f, InputState.GetAxis("Horizontal"), 3);
        Frame(0.1f);
        Assert.Equal(0f, InputState.GetAxis("Horizontal"));
        Assert.Throws<ArgumentException>(() => InputState.GetAxis("Jump"));
    }

    [Fact]
    public void KeyDownAndUpLastOneFrameEvenWhenNobodyAskedInBetween()
    {
        mSource.SetKey(KeyCode.H, true);
        Frame();
        Assert.True(InputState.GetKeyDown(KeyCode.H));
        Assert.True(InputState.GetKey(KeyCode.H));
        // Two frames pass without a query, so the key-down edge has to expire by frames and not by
        // being read.
        Frame();
        Frame();
        Assert.False(InputState.GetKeyDown(KeyCode.H));
        Assert.True(InputState.GetKey(KeyCode.H));
        mSource.SetKey(KeyCode.H, false);
        Frame();
        Assert.True(InputState.GetKeyUp(KeyCode.H));
        Frame();
        Assert.False(InputState.GetKeyUp(KeyCode.H));
    }

    [Fact]
    public void MouseIsReportedYUpWithButtonEdges()
    {
        mSource.SetMouse(new Vector2(100f, 450f), leftDown: true);
        Frame();
        Assert.Equal(new Vector3(100f, 450f, 0f), InputState.MousePosition);
        Assert.True(InputState.GetMouseButtonDown(0));
        // Nothing changed since the last frame: the press edge is over, but the button still
        // counts as held.
        Frame();
        Assert.False(InputState.GetMouseButtonDown(0));
        Assert.True(InputState.GetMouseButton(0));
        mSource.SetMouseButton(MouseButton.Left, false);
        Frame();
        Assert.True(InputState.GetMouseButtonUp(0));
    }

    [Fact]
    public void SeveralVirtualPointersArePressedMovedAndReleasedOnce()
    {
        // The ids are deliberately not 0 and 1: GetTouch takes a position in the list, while the
        // id travels with the touch.
        mSource.SetTouch(3, new Vector2(10f, 20f));
        mSource.SetTouch(7, new Vector2(500f, 300f));
        Frame();
        Assert.Equal([new PointerState(3, new Vector2(10f, 20f), true), new PointerState(7, new Vector2(500f, 300f), true)], InputState.Pointers);
        Assert.Equal(TouchPhase.Began, InputState.GetTouch(0).Phase);

        mSource.SetTouch(3, new Vector2(15f, 20f));
        mSource.ReleaseTouch(7);
        Frame();
        // A released touch stays in the list for one more frame, at its last position and with
        // Pressed false, so the count is still 2.
        Assert.Equal(2, InputState.TouchCount);
        // The third value is the movement since the last frame: from x 10 to 15.
        Assert.Equal(new Touch(3, new Vector2(15f, 20f), new Vector2(5f, 0f), TouchPhase.Moved), InputState.GetTouch(0));
        Assert.Equal(new PointerState(7, new Vector2(500f, 300f), false), InputState.Pointers[1]);

        // With no new input the remaining touch turns Stationary and the released one leaves the
        // list.
        Frame();
        Assert.Equal(TouchPhase.Stationary, InputState.GetTouch(0).Phase);
        Assert.Single(InputState.Pointers);

        // Once the mouse is used it is pointer -1, ahead of the touches.
        mSource.SetMouse(new Vector2(1f, 2f));
        Frame();
        Assert.Equal(-1, InputState.Pointers[0].Id);
        // Only a position was set, so the mouse pointer is present but not pressed.
        Assert.False(InputState.Pointers[0].Pressed);
    }

    [Fact]
    public void WithoutAWorldTestsCanStepInputByHand()
    {
        mSource.SetKey(KeyCode.Space, true);
        // Each call stands in for one frame's input step, so the second one ends the key-down
        // edge.
        InputState.Update();
        Assert.True(InputState.GetKeyDown(KeyCode.Space));
        InputState.Update();
        Assert.False(InputState.GetKeyDown(KeyCode.Space));
    }
}
