using System.Numerics;

namespace Slumberguard.Platform.Input;

/// <summary>
/// Keyboard, mouse, touches and the axes "Horizontal" (A/D, left/right) and "Vertical" (S/W, down/up). State is
/// read once per frame from <see cref="Source"/>, so every query in a frame agrees; "down" and "up" mean
/// "changed since the previous frame". Screen positions are pixels with the origin at the bottom-left, y up.
/// </summary>
public static class Input
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    // How fast a smoothed axis moves towards its target and falls back to rest, in units per second.
    private const float Sensitivity = 3f;
    private const float Gravity = 3f;

    private static IInputSource sSource = new NullInputSource();
    private static readonly int sKeyCount = Enum.GetValues<KeyCode>().Max(k => (int)k) + 1;
    private static bool[] sKeys = new bool[sKeyCount], sKeysBefore = new bool[sKeyCount];
    private static readonly bool[] sButtons = new bool[3], sButtonsBefore = new bool[3];
    private static Vector2 sMouse;
    private static float sWheel;
    private static readonly List<(int Id, Vector2 Position)> sRawTouches = new();
    private static readonly Dictionary<int, Vector2> sTouchesBefore = new();
    private static readonly List<Touch> sTouches = new();
    private static readonly List<PointerState> sPointers = new();
    private static readonly HashSet<int> sSeen = new();
    private static float sHorizontal, sVertical;
    private static int sPolledFrame = int.MinValue;
    private static Runtime? sHooked;

    /// <summary>Where input comes from; the desktop host sets the window's, tests a <see cref="VirtualInputSource"/>.</summary>
    public static IInputSource Source
    {
        get => sSource;
        set
        {
            sSource = value ?? new NullInputSource();
            Reset();
        }
    }

    /// <summary>Forgets every held key, button, touch and axis value.</summary>
    public static void Reset()
    {
        Array.Clear(sKeys);
        Array.Clear(sKeysBefore);
        Array.Clear(sButtons);
        Array.Clear(sButtonsBefore);
        sTouchesBefore.Clear();
        sTouches.Clear();
        sPointers.Clear();
        sHorizontal = sVertical = 0f;
        sPolledFrame = int.MinValue;
    }

    /// <summary>Reads the source now as a new frame (tests that do not run frames).</summary>
    public static void Update()
    {
        Poll(Time.UnscaledDeltaTime > 0f ? Time.UnscaledDeltaTime : 1f / 60f);
        sPolledFrame = Time.FrameCount;
    }

    private static void Refresh()
    {
        // Poll at least once every frame once input is in use, so "down" never spans frames nobody asked in.
        if (Runtime.HasCurrent && !ReferenceEquals(sHooked, Runtime.Current))
        {
            // A new world counts its frames from 0 again: what the last one polled (and held) is not this one's,
            // or a press on the frame number where the last world stopped would never be read.
            Reset();
            sHooked = Runtime.Current;
            sHooked.Draw += () => Refresh();
        }
        if (sPolledFrame == Time.FrameCount) return;
        Poll(Time.UnscaledDeltaTime);
        sPolledFrame = Time.FrameCount;
    }

    private static void Poll(float dt)
    {
        (sKeys, sKeysBefore) = (sKeysBefore, sKeys);
        for (int k = 1; k < sKeyCount; k++) sKeys[k] = sSource.IsKeyDown((KeyCode)k);
        for (int b = 0; b < 3; b++)
        {
            sButtonsBefore[b] = sButtons[b];
            sButtons[b] = sSource.IsMouseButtonDown((MouseButton)b);
        }
        int height = sSource.ScreenHeight;
        var m = sSource.MousePosition;
        sMouse = new Vector2(m.X, height - m.Y);
        sWheel = sSource.MouseWheel;
        PollTouches(height);
        sHorizontal = Smooth(sHorizontal, RawAxis(Horizontal), dt);
        sVertical = Smooth(sVertical, RawAxis(Vertical), dt);
    }

    private static void PollTouches(int height)
    {
        sSource.GetTouches(sRawTouches);
        sTouches.Clear();
        sPointers.Clear();
        if (sSource.HasMouse) sPointers.Add(new PointerState(-1, sMouse, sButtons[0]));
        var seen = sSeen;
        seen.Clear();
        foreach (var (id, raw) in sRawTouches)
        {
            var p = new Vector2(raw.X, height - raw.Y);
            seen.Add(id);
            if (sTouchesBefore.TryGetValue(id, out var before))
                sTouches.Add(new Touch(id, p, p - before, p == before ? TouchPhase.Stationary : TouchPhase.Moved));
            else
                sTouches.Add(new Touch(id, p, Vector2.Zero, TouchPhase.Began));
            sPointers.Add(new PointerState(id, p, true));
        }
        // A lifted touch is reported once more, released, so its release is seen.
        foreach (var (id, before) in sTouchesBefore)
        {
            if (seen.Contains(id)) continue;
            sTouches.Add(new Touch(id, before, Vector2.Zero, TouchPhase.Ended));
            sPointers.Add(new PointerState(id, before, false));
        }
        sTouchesBefore.Clear();
        foreach (var (id, raw) in sRawTouches) sTouchesBefore[id] = new Vector2(raw.X, height - raw.Y);
    }

    private static float Smooth(float value, float target, float dt)
    {
        if (target != 0f)
        {
            // Pressing the other way starts from rest instead of sliding through it.
            if (MathF.Sign(target) != MathF.Sign(value) && value != 0f) value = 0f;
            return Mathf.MoveTowards(value, target, Sensitivity * dt);
        }
        return Mathf.MoveTowards(value, 0f, Gravity * dt);
    }

    private static float RawAxis(string axis)
    {
        bool neg, pos;
        switch (axis)
        {
            case Horizontal:
                neg = sKeys[(int)KeyCode.A] || sKeys[(int)KeyCode.LeftArrow];
                pos = sKeys[(int)KeyCode.D] || sKeys[(int)KeyCode.RightArrow];
                break;
            case Vertical:
                neg = sKeys[(int)KeyCode.S] || sKeys[(int)KeyCode.DownArrow];
                pos = sKeys[(int)KeyCode.W] || sKeys[(int)KeyCode.UpArrow];
                break;
            default:
                throw new ArgumentException($"no input axis named '{axis}'", nameof(axis));
        }
        return (pos ? 1f : 0f) - (neg ? 1f : 0f);
    }

    /// <summary>-1, 0 or 1 from the keys held now.</summary>
    public static float GetAxisRaw(string axis)
    {
        Refresh();
        return RawAxis(axis);
    }

    /// <summary>The axis eased towards the keys held, in -1..1.</summary>
    public static float GetAxis(string axis)
    {
        Refresh();
        return axis switch
        {
            Horizontal => sHorizontal,
            Vertical => sVertical,
            _ => throw new ArgumentException($"no input axis named '{axis}'", nameof(axis)),
        };
    }

    /// <summary>Sets both axes back to rest.</summary>
    public static void ResetInputAxes()
    {
        Refresh();
        sHorizontal = sVertical = 0f;
    }

    private static bool Valid(KeyCode k) => (int)k > 0 && (int)k < sKeyCount;

    public static bool GetKey(KeyCode key)
    {
        Refresh();
        return Valid(key) && sKeys[(int)key];
    }

    public static bool GetKeyDown(KeyCode key)
    {
        Refresh();
        return Valid(key) && sKeys[(int)key] && !sKeysBefore[(int)key];
    }

    public static bool GetKeyUp(KeyCode key)
    {
        Refresh();
        return Valid(key) && !sKeys[(int)key] && sKeysBefore[(int)key];
    }

    public static bool AnyKey
    {
        get
        {
            Refresh();
            return Array.IndexOf(sKeys, true) >= 0 || sButtons.Any(b => b);
        }
    }

    public static bool GetMouseButton(int button)
    {
        Refresh();
        return (uint)button < 3 && sButtons[button];
    }

    public static bool GetMouseButtonDown(int button)
    {
        Refresh();
        return (uint)button < 3 && sButtons[button] && !sButtonsBefore[button];
    }

    public static bool GetMouseButtonUp(int button)
    {
        Refresh();
        return (uint)button < 3 && !sButtons[button] && sButtonsBefore[button];
    }

    /// <summary>Mouse position (z is 0).</summary>
    public static Vector3 MousePosition
    {
        get
        {
            Refresh();
            return new Vector3(sMouse, 0f);
        }
    }

    public static float MouseScrollDelta
    {
        get
        {
            Refresh();
            return sWheel;
        }
    }

    public static bool MousePresent
    {
        get
        {
            Refresh();
            return sSource.HasMouse;
        }
    }

    /// <summary>Touches this frame, including ones lifted since the last frame (phase Ended).</summary>
    public static int TouchCount
    {
        get
        {
            Refresh();
            return sTouches.Count;
        }
    }

    public static Touch GetTouch(int index)
    {
        Refresh();
        return sTouches[index];
    }

    /// <summary>The mouse (id -1, pressed = left button) and every touch, for the UI's pointer handling.</summary>
    public static IReadOnlyList<PointerState> Pointers
    {
        get
        {
            Refresh();
            return sPointers;
        }
    }
}
