/*
 * Answers the input layer's polling from the Raylib window, holding no pressed state of its own:
 * each query asks Raylib at the moment it is made. Keys go through a table built once when the
 * type initialises, indexed by the engine's key code and giving Raylib's. Positions are passed on
 * as Raylib reports them, y down, and Input flips them while polling.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMouse = Raylib_cs.MouseButton;

namespace Slumberguard.Platform.Input;

/// <summary>The window's keyboard, mouse and touch screen. Window thread only.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly KeyboardKey[] sKeys = BuildKeys();

    private static KeyboardKey[] BuildKeys()
    {
        // Sized by the last enum member, F12; a key declared after it would lie beyond the table
        // and read as not held.
        var map = new KeyboardKey[(int)KeyCode.F12 + 1];
        // These loops need both enums to keep letters, digits and function keys in unbroken runs:
        // i = 2 maps C to C.
        for (int i = 0; i < 26; i++) map[(int)KeyCode.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        map[(int)KeyCode.Space] = KeyboardKey.Space;
        map[(int)KeyCode.Return] = KeyboardKey.Enter;
        map[(int)KeyCode.Escape] = KeyboardKey.Escape;
        map[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        map[(int)KeyCode.Tab] = KeyboardKey.Tab;
        map[(int)KeyCode.Delete] = KeyboardKey.Delete;
        map[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        map[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        map[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        map[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        map[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        map[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        map[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        map[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        map[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }

    public int ScreenHeight => RL.GetScreenHeight();

    public bool HasMouse => true;

    /// <summary>
    /// Off on desktops, where Raylib reports the held mouse button as a touch too and the UI would see the
    /// same press twice.
    /// </summary>
    public bool UseTouches { get; set; }

    public bool IsKeyDown(KeyCode key)
    {
        int i = (int)key;
        // Index 0 is None, and an entry left unfilled is Null, so both report false without asking
        // Raylib.
        return i > 0 && i < sKeys.Length && sKeys[i] != KeyboardKey.Null && RL.IsKeyDown(sKeys[i]);
    }

    /// <summary>
    /// The direct cast works because both enums number left, right and middle as 0, 1 and 2.
    /// </summary>
    public bool IsMouseButtonDown(MouseButton button) => RL.IsMouseButtonDown((RlMouse)(int)button);

    public Vector2 MousePosition => RL.GetMousePosition();

    public float MouseWheel => RL.GetMouseWheelMove();

    public void GetTouches(List<(int Id, Vector2 Position)> into)
    {
        into.Clear();
        // The list is already cleared here, so the caller gets no touches rather than the previous
        // frame's.
        if (!UseTouches) return;
        int n = RL.GetTouchPointCount();
        for (int i = 0; i < n; i++) into.Add((RL.GetTouchPointId(i), RL.GetTouchPosition(i)));
    }
}
