/*
 * Drives buttons, toggles, toggle groups and scrollbars with simulated pointer input and checks
 * their state, their tint and the calls their listeners get. Each test builds its widgets under
 * the canvas made in the constructor, mostly through Widget, then mixes changes made in code with
 * clicks and drags from the Driver. Positions are offsets from the canvas centre, while pointer
 * positions are screen pixels, so an offset of zero lies at (400, 300).
 */
using System.Numerics;
using Slumberguard.Platform.UI;

namespace Slumberguard.Platform.Tests.UI;

public class WidgetTests : UIWorld
{
    private readonly Canvas mCanvas;

    public WidgetTests() => mCanvas = MakeCanvas();

    /// <summary>
    /// Puts the Image on before the widget; the button tests then read TargetGraphic without ever
    /// assigning it. The size defaults to 100 by 40.
    /// </summary>
    private T Widget<T>(string name, Vector2 position, Vector2? size = null) where T : Component, new()
    {
        var rt = Rect(name, mCanvas.Transform, size ?? new Vector2(100, 40), position);
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<T>();
    }

    [Fact]
    public void ButtonClicksOnlyWhileInteractableAndListenersCanBeRemoved()
    {
        var button = Widget<Button>("ok", Vector2.Zero);
        int clicks = 0;
        // A local function rather than a lambda at each call: delegates made from it compare
        // equal, so RemoveListener(Count) finds the one that was added.
        void Count() => clicks++;
        button.OnClick.AddListener(Count);
        Driver.Click(button.GameObject);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        Driver.Click(button.GameObject);
        Assert.Equal(1, clicks);
        Assert.Equal(ColorBlock.Default.DisabledColor, button.TargetGraphic!.RendererColor);

        button.Interactable = true;
        // The group sits on the canvas, above the button, and must block the click although the
        // button's own Interactable is true.
        var group = mCanvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Driver.Click(button.GameObject);
        Assert.Equal(1, clicks);
        group.Interactable = true;

        button.OnClick.RemoveListener(Count);
        Driver.Click(button.GameObject);
        Assert.Equal(1, clicks);
        button.OnClick.AddListener(Count);
        // Added twice on purpose, so that RemoveAllListeners has more than one entry to drop.
        button.OnClick.AddListener(Count);
        button.OnClick.RemoveAllListeners();
        Driver.Click(button.GameObject);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ButtonTintFollowsHoverAndPress()
    {
        var button = Widget<Button>("b", Vector2.Zero);
        var colors = button.Colors;
        var tint = button.TargetGraphic!;
        // The button covers x 350..450 and y 280..320, so this point hits it and (20, 20) misses.
        Driver.Hover(new Vector2(400, 300));
        Assert.Equal(colors.HighlightedColor, tint.RendererColor);
        Driver.Hover(new Vector2(20, 20));
        Assert.Equal(colors.NormalColor, tint.RendererColor);
        Driver.PressAt(new Vector2(400, 300));
        Assert.Equal(colors.PressedColor, tint.RendererColor);
        Driver.Release();
        Assert.Equal(colors.NormalColor, tint.RendererColor);
        Assert.Equal(Color.White, tint.Color); // the graphic's own colour is left alone
    }

    [Fact]
    public void ToggleSetInCodeTellsItsListenersUnlessAskedNotTo()
    {
        var toggle = Widget<Toggle>("t", Vector2.Zero);
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        toggle.IsOn = true;
        toggle.IsOn = true; // no change, no call
        toggle.SetIsOnWithoutNotify(false);
        Driver.Click(toggle.GameObject);
        toggle.IsOn = false;

        // The first true is the set in code, the second the click after the silent reset to false,
        // and the false is the last set.
        Assert.Equal([true, true, false], seen);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void ToggleGroupKeepsOneOn()
    {
        var groupGo = new GameObject("group", typeof(RectTransform), typeof(ToggleGroup));
        groupGo.Transform.SetParent(mCanvas.Transform, false);
        var group = groupGo.GetComponent<ToggleGroup>()!;
        // At -150 and 150 with a width of 100 the toggles do not overlap, so a click on one cannot
        // hit the other.
        var a = Widget<Toggle>("a", new Vector2(-150, 0));
        var b = Widget<Toggle>("b", new Vector2(150, 0));
        a.Group = group;
        b.Group = group;
        var log = new List<string>();
        a.OnValueChanged.AddListener(v => log.Add($"a={v}"));
        b.OnValueChanged.AddListener(v => log.Add($"b={v}"));

        a.IsOn = true;
        Driver.Click(b.GameObject);
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        // The last one on cannot be clicked off while the group forbids an empty choice.
        Driver.Click(b.GameObject);
        Assert.True(b.IsOn);
        // The toggle that loses its place reports before the one that takes it, and the refused
        // click adds no entry.
        Assert.Equal(["a=True", "a=False", "b=True"], log);

        group.AllowSwitchOff = true;
        Driver.Click(b.GameObject);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void ScrollbarHandleFollowsValueAndDrag()
    {
        var track = Rect("track", mCanvas.Transform, new Vector2(200, 20));
        track.GameObject.AddComponent<Image>();
        var bar = track.GameObject.AddComponent<Scrollbar>();
        // Zero size here: the width comes from the anchors, which span 0.25 of the 200 wide track,
        // or 50.
        var handle = Rect("handle", track, Vector2.Zero);
        handle.GameObject.AddComponent<Image>();
        bar.HandleRect = handle;
        bar.Size = 0.25f;
        var values = new List<float>();
        bar.OnValueChanged.AddListener(values.Add);

        bar.Value = 1f;
        Assert.Equal(new Vector2(0.75f, 0f), handle.AnchorMin);
        Assert.Equal(new Vector2(1f, 1f), handle.AnchorMax);
        // Track spans x 300..500; the handle is 50 wide. Grab its middle (475) and pull it to 340: the grip stays
        // under the pointer, so the handle centre at 340 puts its left edge at 315, value (15 / 150).
        Driver.DragBetween(new Vector2(475, 300), new Vector2(340, 300));
        Assert.Equal(0.1f, bar.Value, 4);
        Assert.Equal(1f, values[0]);
        Assert.Equal(0.1f, values[^1], 4);
        // Past the end it stops at 0.
        Driver.DragBetween(new Vector2(340, 300), new Vector2(200, 300));
        // The pull of 140 would put the handle's left edge at 175, well before the track's start
        // at 300.
        Assert.Equal(0f, bar.Value);

        bar.SetValueWithoutNotify(0.5f);
        // The left anchor is the value times the free part of the track: 0.5 * (1 - 0.25) = 0.375.
        Assert.Equal(0.375f, handle.AnchorMin.X, 4);
        // The last recorded value is still the 0 from the drag, so the silent set made no call.
        Assert.Equal(0f, values[^1]);
    }
}
