using System.Numerics;
using Slumberguard.Platform.Input;
using PlatformInput = Slumberguard.Platform.Input.Input;

namespace Slumberguard.Platform.UI.Testing;

/// <summary>
/// Plays a player's fingers, mouse and keyboard against the UI of a headless world: widgets are found by path,
/// and clicks, presses, drags and typing go through a <see cref="VirtualInputSource"/> as touches, so they meet
/// the same input polling, hit testing and event pipeline as real ones. Every action runs the frames it needs.
/// </summary>
public sealed class UIDriver
{
    private readonly GameHost mHost;
    private readonly float mFrameSeconds;

    /// <summary>Finger id the actions use unless told otherwise.</summary>
    public const int DefaultPointer = 0;

    /// <summary>Takes over <see cref="PlatformInput.Source"/> with a virtual one (kept if it already is virtual).</summary>
    public UIDriver(GameHost host, float frameSeconds = 1f / 60f)
    {
        mHost = host;
        mFrameSeconds = frameSeconds;
        if (PlatformInput.Source is VirtualInputSource v) Input = v;
        else PlatformInput.Source = Input = new VirtualInputSource((int)UISystem.Current.ScreenSize.Y);
        Events.AddTextInputSource(Keyboard);
    }

    /// <summary>The virtual devices: touches by id, the mouse, keys.</summary>
    public VirtualInputSource Input { get; }

    public VirtualKeyboard Keyboard { get; } = new();

    /// <summary>Frames a drag is spread over.</summary>
    public int DragSteps { get; set; } = 8;

    private static EventSystem Events => UISystem.Current.Events;

    public void Frame() => mHost.RunFrame(mFrameSeconds);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    // ---------------------------------------------------------------- finding

    /// <summary>An active object by name, or by a path "Root/Child/Leaf".</summary>
    public GameObject Find(string path) =>
        GameObject.Find(path) is { } go && go ? go : throw new InvalidOperationException($"no active object at '{path}'");

    public T Find<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    /// <summary>Screen point (pixels, y up) at the centre of an object's rect.</summary>
    public static Vector2 CenterOf(GameObject go)
    {
        if (!(go.Transform as RectTransform is { } rt && rt)) throw new InvalidOperationException($"'{go.Name}' has no rect");
        var canvas = go.GetComponentInParent<Canvas>();
        var world = rt.TransformPoint(new Vector3(rt.Rect.Center, 0f));
        return RectTransformUtility.WorldToScreenPoint(canvas != null ? canvas.EventCamera : null, world);
    }

    /// <summary>The object pointers would hit at a screen point, or null.</summary>
    public static GameObject? HitAt(Vector2 screen) => UISystem.Current.Raycast(screen).GameObject;

    /// <summary>The centre of an object; throws unless a pointer there would hit the object or something inside it.</summary>
    public Vector2 AimAt(GameObject go)
    {
        UISystem.Current.PrepareFrame();
        var p = CenterOf(go);
        var hit = HitAt(p);
        if (hit == null || !hit.Transform.IsChildOf(go.Transform))
            throw new InvalidOperationException(
                $"a pointer at the centre of '{go.Transform.GetPath()}' would hit {(hit == null ? "nothing" : $"'{hit.Transform.GetPath()}'")}");
        return p;
    }

    // ---------------------------------------------------------------- pointer actions

    public void Click(string path) => Click(Find(path));

    /// <summary>A tap on the object's centre: finger down for a frame, then lifted.</summary>
    public void Click(GameObject go, int finger = DefaultPointer)
    {
        PressAt(AimAt(go), finger);
        Release(finger);
    }

    public void Press(GameObject go, int finger = DefaultPointer) => PressAt(AimAt(go), finger);

    /// <summary>Puts a finger down (or moves one that is down) and runs a frame.</summary>
    public void PressAt(Vector2 screen, int finger = DefaultPointer)
    {
        Input.SetTouch(finger, screen);
        Frame();
    }

    /// <summary>Moves a finger that is down.</summary>
    public void MoveTo(Vector2 screen, int finger = DefaultPointer) => PressAt(screen, finger);

    /// <summary>Lifts a finger: one frame for the release, one for it to leave what it was over.</summary>
    public void Release(int finger = DefaultPointer)
    {
        Input.ReleaseTouch(finger);
        Frame();
        Frame();
    }

    /// <summary>Moves the mouse without pressing: hover, enter and exit.</summary>
    public void Hover(Vector2 screen)
    {
        Input.SetMouse(screen, leftDown: false);
        Frame();
    }

    public void Drag(string from, string to) => Drag(Find(from), Find(to));

    /// <summary>Presses on <paramref name="from"/>, moves over <see cref="DragSteps"/> frames to the centre of <paramref name="to"/>, lifts there.</summary>
    public void Drag(GameObject from, GameObject to, int finger = DefaultPointer) => DragBetween(AimAt(from), CenterOf(to), finger);

    /// <summary>A whole drag between two screen points.</summary>
    public void DragBetween(Vector2 start, Vector2 end, int finger = DefaultPointer)
    {
        PressAt(start, finger);
        for (int i = 1; i <= DragSteps; i++) MoveTo(Vector2.Lerp(start, end, i / (float)DragSteps), finger);
        Release(finger);
    }

    // ---------------------------------------------------------------- keyboard

    /// <summary>Taps an input field unless it has the focus, types the text and, when asked, presses Enter.</summary>
    public void Type(string path, string text, bool submit = false) => Type(Find(path), text, submit);

    public void Type(GameObject field, string text, bool submit = false)
    {
        if (!ReferenceEquals(Events.CurrentSelectedGameObject, field)) Click(field);
        Keyboard.Type(text);
        Frame();
        if (submit) PressKey(TextKey.Enter);
    }

    public void PressKey(TextKey key)
    {
        Keyboard.Press(key);
        Frame();
    }
}
