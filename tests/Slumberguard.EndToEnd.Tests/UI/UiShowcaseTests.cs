/*
 * Plays the UI showcase on a host without a window, with a UIDriver that clicks, drags and types,
 * and checks the state the widgets end up in. The constructor installs a virtual input source,
 * makes the driver, builds the showcase and runs a frame before any test looks up a widget by its
 * path. Dispose ends the host and then replaces the input source, a static that outlives the test.
 */
using System.Numerics;
using Slumberguard.Desktop;
using Slumberguard.Desktop.Showcases;
using Slumberguard.Platform;
using Slumberguard.Platform.Input;
using Slumberguard.Platform.UI;
using Slumberguard.Platform.UI.Testing;
using PlatformInput = Slumberguard.Platform.Input.Input;
using Text = Slumberguard.Platform.UI.Text;

namespace Slumberguard.EndToEnd.Tests.UI;

/// <summary>The UI showcase played headless through the driver, as a player's pointer would.</summary>
public sealed class UiShowcaseTests : IDisposable
{
    private readonly GameHost mHost = new();
    private readonly UIDriver mUi;

    public UiShowcaseTests()
    {
        PlatformInput.Source = new VirtualInputSource(720);
        mUi = new UIDriver(mHost);
        new UiShowcase { AutoPlay = false }.Build();
        mUi.Frame();
    }

    public void Dispose()
    {
        mHost.Dispose();
        PlatformInput.Source = new NullInputSource();
    }

    [Fact]
    public void ButtonsToggleAndInputAnswerThePointer()
    {
        mUi.Click("UiShowcase/Panel/Buttons/Play");
        mUi.Click("UiShowcase/Panel/Buttons/Options");
        mUi.Click("UiShowcase/Panel/Buttons/Quit"); // disabled
        // Three clicks were sent but two are counted, because the disabled button must not react.
        Assert.Equal("Clicks: 2", mUi.Find<Text>("UiShowcase/Panel/Clicks").Value);

        var toggle = mUi.Find<Toggle>("UiShowcase/Panel/Sound");
        mUi.Click(toggle.GameObject);
        Assert.True(toggle.IsOn);

        var field = mUi.Find<InputField>("UiShowcase/Panel/Name");
        // Starts as null so that a callback that did not fire can be told apart from one that
        // delivered an empty text.
        string? ended = null;
        field.OnEndEdit.AddListener(t => ended = t);
        mUi.Type(field.GameObject, "Hero!", submit: true);
        Assert.Equal("Hero!", field.Text);
        Assert.Equal("Hero!", ended);
        Assert.False(field.IsFocused);
        Assert.Equal("Hero!", mUi.Find<Text>("UiShowcase/Panel/Name/Text").Value);
    }

    [Fact]
    public void TheCardDroppedOnTheSlotStaysThereAndTheToastSlidesInWhilePaused()
    {
        var toast = (RectTransform)mUi.Find("UiShowcase/Toast").Transform;
        // Read before the drag, while the toast is still off screen; the last assertion uses it to
        // show that the toast moved and did not simply start at 90.
        float hidden = toast.AnchoredPosition.Y;
        // With game time stopped, the toast can only arrive within the 40 frames below if its
        // slide does not depend on scaled time.
        Time.TimeScale = 0f;

        mUi.Drag("UiShowcase/Panel/Card", "UiShowcase/Panel/Slot");

        var slot = mUi.Find<ShowcaseSlot>("UiShowcase/Panel/Slot");
        Assert.Equal(mUi.Find("UiShowcase/Panel/Slot/Card"), slot.Card);
        // The drag image remains in the panel after the drop but must be inactive, or a second
        // picture of the card would stay visible.
        Assert.False(mUi.Find("UiShowcase/Panel").Transform.Find("DragImage")!.GameObject.ActiveSelf);
        mUi.Frames(40);
        Assert.Equal(90f, toast.AnchoredPosition.Y, 3);
        Assert.True(hidden < 0f);
    }

    [Fact]
    public void TheListScrollsAndItsBarFollows()
    {
        var scroll = mUi.Find<ScrollRect>("UiShowcase/Panel/List");
        var bar = mUi.Find<Scrollbar>("UiShowcase/Panel/List/Scrollbar");
        // 1 is the top of the list, so the drag below must bring the value down.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        var centre = UIDriver.CenterOf(scroll.GameObject);
        mUi.DragBetween(centre, centre + new Vector2(0, 150));
        mUi.Frames(60);
        // At most 0.9 proves that the list moved by a tenth or more; at least 0 shows that after
        // 60 frames it does not rest beyond its end.
        Assert.InRange(scroll.VerticalNormalizedPosition, 0f, 0.9f);
        Assert.Equal(scroll.VerticalNormalizedPosition, bar.Value, 3);
        // Rows out of the view are clipped: the first row cannot be tapped through the list's top edge.
        var first = mUi.Find("UiShowcase/Panel/List/Viewport/Content/Row01");
        Assert.Throws<InvalidOperationException>(() => mUi.AimAt(first));
    }
}
