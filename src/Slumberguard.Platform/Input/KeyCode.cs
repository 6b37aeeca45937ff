namespace Slumberguard.Platform.Input;

/// <summary>Keys the game can ask about (values are our own, not a backend's).</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, Delete,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>
/// One pointer for the UI: the mouse (id -1) or a touch. Position is in screen pixels with the origin at the
/// bottom-left, y up.
/// </summary>
public readonly record struct PointerState(int Id, System.Numerics.Vector2 Position, bool Pressed);

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, System.Numerics.Vector2 Position, System.Numerics.Vector2 DeltaPosition, TouchPhase Phase);
