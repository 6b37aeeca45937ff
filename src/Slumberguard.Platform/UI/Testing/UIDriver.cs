using System.Numerics;

namespace Slumberguard.Platform.UI.Testing;

/// <summary>
/// Plays a player's pointer and keyboard against the UI of a headless world: widgets are found by path, and
/// clicks, presses, drags and typing go through injected pointers, so they meet the same hit testing and event
/// pipeline as a real mouse. Every action runs the frames it needs through the host.
/// </summary>
public sealed class UIDriver
{
    private readonly GameHost mHost;
    private readonly float mFrameSeconds;

    /// <summary>Default pointer id; ids well away from the mouse (-1) and real fingers.</summary>
    public const int DefaultPointer = 9000;

    public UIDriver(GameHost host, float frameSeconds = 1f / 60f)
    {
        mHost = host;
        mFrameSeconds = frameSeconds;
        Events.AddPointerSource(Pointers);
        Events.AddTextInputSource(Keyboard);
    }

    public VirtualPointers Pointers { get; } = new();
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

    /// <summary>An active object by name, or by a path "Root/Child/Leaf"; throws with what exists when missing.</summary>
    public GameObject Find(string path)
    {
        var go = GameObject.Find(path);
        if (go is not null) return go;
        throw new InvalidOperationException($"no active object at '{path}'");
    }

    public T Find<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    /// <summary>Screen point (pixels, y up) at the centre of an object's rect.</summary>
    public static Vector2 CenterOf(GameObject go)
    {
        var rt = go.Transform as RectTransform ?? throw new InvalidOperationException($"'{go.Name}' has no rect");
        var canvas = go.GetComponentInParent<Canvas>();
        var r = rt.Rect;
        var world = rt.TransformPoint(new Vector3(r.Center, 0f));
        return RectTransformUtility.WorldToScreenPoint(canvas?.EventCamera, world);
    }

    /// <summary>The object pointers would hit at a screen point, or null.</summary>
    public static GameObject? HitAt(Vector2 screen) => UISystem.Current.Raycast(screen).GameObject;

    /// <summary>Throws unless a pointer at the object's centre would hit the object or something inside it.</summary>
    public Vector2 AimAt(GameObject go)
    {
        UISystem.Current.PrepareFrame();
        var p = CenterOf(go);
        var hit = HitAt(p);
        if (hit is null || !hit.Transform.IsChildOf(go.Transform))
            throw new InvalidOperationException(
                $"a pointer at the centre of '{go.Transform.GetPath()}' would hit {(hit is null ? "nothing" : $"'{hit.Transform.GetPath()}'")}");
        return p;
    }

    // ---------------------------------------------------------------- pointer actions

    public void Click(string path) => Click(Find(path));

    /// <summary>Presses and releases over the object's centre, one frame each, then lifts the pointer.</summary>
    public void Click(GameObject go, int pointer = DefaultPointer)
    {
        var p = AimAt(go);
        Pointers.Press(pointer, p);
        Frame();
        Pointers.Release(pointer);
        Frame();
        Pointers.Remove(pointer);
        Frame();
    }

    public void Press(GameObject go, int pointer = DefaultPointer) => PressAt(AimAt(go), pointer);

    public void PressAt(Vector2 screen, int pointer = DefaultPointer)
    {
        Pointers.Press(pointer, screen);
        Frame();
    }

    public void MoveTo(Vector2 screen, int pointer = DefaultPointer)
    {
        Pointers.Move(pointer, screen);
        Frame();
    }

    /// <summary>Releases and lifts the pointer.</summary>
    public void Release(int pointer = DefaultPointer)
    {
        Pointers.Release(pointer);
        Frame();
        Pointers.Remove(pointer);
        Frame();
    }

    public void Drag(string from, string to) => Drag(Find(from), Find(to));

    /// <summary>Presses on <paramref name="from"/>, moves over <see cref="DragSteps"/> frames to the centre of <paramref name="to"/>, releases there.</summary>
    public void Drag(GameObject from, GameObject to, int pointer = DefaultPointer)
    {
        var start = AimAt(from);
        DragBetween(start, CenterOf(to), pointer);
    }

    /// <summary>A whole drag between two screen points.</summary>
    public void DragBetween(Vector2 start, Vector2 end, int pointer = DefaultPointer)
    {
        Pointers.Press(pointer, start);
        Frame();
        for (int i = 1; i <= DragSteps; i++)
        {
            Pointers.Move(pointer, Vector2.Lerp(start, end, i / (float)DragSteps));
            Frame();
        }
        Release(pointer);
    }

    // ---------------------------------------------------------------- keyboard

    /// <summary>Clicks an input field, types the text and, when asked, presses Enter.</summary>
    public void Type(string path, string text, bool submit = false) => Type(Find(path), text, submit);

    public void Type(GameObject field, string text, bool submit = false)
    {
        if (!ReferenceEquals(Events.CurrentSelectedGameObject, field)) Click(field);
        Keyboard.Type(text);
        Frame();
        if (!submit) return;
        Keyboard.Press(TextKey.Enter);
        Frame();
    }

    public void PressKey(TextKey key)
    {
        Keyboard.Press(key);
        Frame();
    }
}
