using System.Numerics;

namespace Slumberguard.Platform.Input;

/// <summary>
/// Raw device state as it is now. Positions are screen pixels with the origin at the top-left (y down), as
/// windows report them; <see cref="Input"/> turns them the other way up.
/// </summary>
public interface IInputSource
{
    int ScreenHeight { get; }
    /// <summary>False when there is no mouse to report (it then is not one of the pointers).</summary>
    bool HasMouse { get; }
    bool IsKeyDown(KeyCode key);
    bool IsMouseButtonDown(MouseButton button);
    Vector2 MousePosition { get; }
    float MouseWheel { get; }
    /// <summary>Current touch contacts: id and position.</summary>
    void GetTouches(List<(int Id, Vector2 Position)> into);
}

/// <summary>Nothing pressed, nothing touching: the source of headless worlds.</summary>
public sealed class NullInputSource : IInputSource
{
    public int ScreenHeight => 720;
    public bool HasMouse => false;
    public bool IsKeyDown(KeyCode key) => false;
    public bool IsMouseButtonDown(MouseButton button) => false;
    public Vector2 MousePosition => Vector2.Zero;
    public float MouseWheel => 0f;
    public void GetTouches(List<(int Id, Vector2 Position)> into) => into.Clear();
}

/// <summary>
/// Input driven by code: tests press keys, move the mouse and put down any number of virtual pointers. Pointer
/// positions here are y-up screen pixels like everything <see cref="Input"/> reports.
/// </summary>
public sealed class VirtualInputSource : IInputSource
{
    private readonly HashSet<KeyCode> mKeys = new();
    private readonly bool[] mButtons = new bool[3];
    private readonly SortedDictionary<int, Vector2> mPointers = new();

    public VirtualInputSource(int screenHeight = 720) => ScreenHeight = screenHeight;

    public int ScreenHeight { get; set; }
    /// <summary>Becomes true the first time the mouse is moved or pressed.</summary>
    public bool HasMouse { get; private set; }
    public Vector2 MousePosition { get; private set; }
    public float MouseWheel { get; set; }

    public void SetKey(KeyCode key, bool down)
    {
        if (down) mKeys.Add(key);
        else mKeys.Remove(key);
    }

    public void ReleaseAllKeys() => mKeys.Clear();

    /// <summary>Moves the mouse, y up like the rest of the API.</summary>
    public void SetMouse(Vector2 position, bool? leftDown = null)
    {
        HasMouse = true;
        MousePosition = new Vector2(position.X, ScreenHeight - position.Y);
        if (leftDown is { } d) mButtons[0] = d;
    }

    public void SetMouseButton(MouseButton button, bool down)
    {
        HasMouse = true;
        mButtons[(int)button] = down;
    }

    /// <summary>Puts a touch down (or moves it); y up.</summary>
    public void SetTouch(int id, Vector2 position) => mPointers[id] = new Vector2(position.X, ScreenHeight - position.Y);

    public void ReleaseTouch(int id) => mPointers.Remove(id);

    public bool IsKeyDown(KeyCode key) => mKeys.Contains(key);
    public bool IsMouseButtonDown(MouseButton button) => mButtons[(int)button];

    public void GetTouches(List<(int Id, Vector2 Position)> into)
    {
        into.Clear();
        foreach (var kv in mPointers) into.Add((kv.Key, kv.Value));
    }
}
