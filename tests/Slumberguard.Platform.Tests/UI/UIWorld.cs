/*
 * Gives UI tests a common starting state and short ways to build objects in it. The constructor
 * empties the shared pointer journal, fixes the screen at 800 by 600, installs a virtual input
 * source and makes the Driver that tests use to move pointers and step frames. The static helpers
 * build canvases, rects and pointer targets, while PointerLog writes what those targets receive
 * into one static list that a test reads and empties with Take.
 */
using System.Numerics;
using Slumberguard.Platform.Input;
using PlatformInput = Slumberguard.Platform.Input.Input;
using Slumberguard.Platform.Tests.Core;
using Slumberguard.Platform.UI;
using Slumberguard.Platform.UI.Testing;

namespace Slumberguard.Platform.Tests.UI;

/// <summary>A fresh world with a screen size, a root canvas and a driver for pointers and keys.</summary>
public abstract class UIWorld : WorldTest
{
    protected readonly UIDriver Driver;

    protected UIWorld()
    {
        // The journal is static and outlives a test, so entries of an earlier test would show up
        // in this one without the clear.
        PointerLog.Journal.Clear();
        UISystem.Current.ScreenSize = new Vector2(800, 600);
        PlatformInput.Source = new VirtualInputSource(600);
        Driver = new UIDriver(Host);
    }

    protected static Canvas MakeCanvas(string name = "Canvas")
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas));
        return go.GetComponent<Canvas>()!;
    }

    /// <summary>A rect under <paramref name="parent"/>; anchors and pivot default to the centre.</summary>
    protected static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2? anchoredPosition = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        // The object is created with a RectTransform as its transform, which is what makes the
        // cast hold.
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SetParent(parent, worldPositionStays: false);
        if (anchorMin is { } amin) rt.AnchorMin = amin;
        if (anchorMax is { } amax) rt.AnchorMax = amax;
        else if (anchorMin is { } same) rt.AnchorMax = same;
        // With anchorMin alone, both anchors have been set to that point, so the rect does not
        // stretch; a stretched rect needs anchorMax as well.
        if (pivot is { } p) rt.Pivot = p;
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition ?? Vector2.Zero;
        return rt;
    }

    /// <summary>A plain image that catches pointers, with a recorder of its pointer events.</summary>
    protected static (Image Image, PointerLog Log) Target(string name, Transform parent, Vector2 size, Vector2 position)
    {
        var rt = Rect(name, parent, size, position);
        var image = rt.GameObject.AddComponent<Image>();
        return (image, rt.GameObject.AddComponent<PointerLog>());
    }

    /// <summary>Screen-space bottom-left and top-right corners of a rect.</summary>
    protected static (Vector2 Min, Vector2 Max) Corners(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        // Corners 0 and 2 are diagonal opposites, so they bound the rect as long as it is not
        // rotated.
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Writes every pointer event its object receives as "name:Event" into a shared journal.</summary>
public sealed class PointerLog : EventTrigger
{
    /// <summary>
    /// One list for every recorder keeps the order of events across objects, such as "a:Exit"
    /// before "b:Enter".
    /// </summary>
    public static readonly List<string> Journal = new();
    /// <summary>
    /// Movement of each drag event on this object alone; Take does not empty it.
    /// </summary>
    public readonly List<Vector2> Drags = new();

    private void Note(string what) => Journal.Add($"{Name}:{what}");

    public override void OnPointerEnter(PointerEventData e) => Note("Enter");
    public override void OnPointerExit(PointerEventData e) => Note("Exit");
    public override void OnPointerDown(PointerEventData e) => Note("Down");
    public override void OnPointerUp(PointerEventData e) => Note("Up");
    public override void OnPointerClick(PointerEventData e) => Note("Click");
    public override void OnBeginDrag(PointerEventData e) => Note("BeginDrag");
    public override void OnDrag(PointerEventData e)
    {
        Note("Drag");
        Drags.Add(e.Delta);
    }
    public override void OnEndDrag(PointerEventData e) => Note("EndDrag");
    public override void OnDrop(PointerEventData e) => Note("Drop");

    public static List<string> Take()
    {
        // The copy has to come before the clear, or the caller would get an emptied list.
        var copy = Journal.ToList();
        Journal.Clear();
        return copy;
    }
}
