/*
 * Drives the message box and the toast column through the shared UIManager and reads back which
 * views are active, what they say and which callbacks ran. A test builds its panel with Box or
 * ToastPanel, then calls Register so the manager can find it by type, and only after that opens,
 * clicks or notifies. Box contents come from the argument passed on opening, while toasts are read
 * as children of the column. The lifetime test steps frames by hand, so its durations come from
 * frame counts and not from the clock.
 */
using System.Numerics;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Run;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;
using T = Slumberguard.Game.UI.Framework.E_UIPanelType;

namespace Slumberguard.Game.Tests.UI.Framework;

/// <summary>Message boxes and toasts, pressed and watched through the UI harness.</summary>
public class MessageBoxAndToastTests : PanelFixture
{
    private static UIManager M => UIManager.Instance;

    private static Button Button(string name, Transform parent, Vector2 at)
    {
        var rt = Rect(name, parent, new Vector2(200, 60), at);
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<Button>();
    }

    private static MessageBoxTextView TextView(Transform parent, E_MessageBoxType kind)
    {
        var rt = Rect("Txt" + kind, parent, new Vector2(500, 100));
        var view = rt.GameObject.AddComponent<MessageBoxTextView>();
        view.MessageType = kind;
        view.TextNumber = Rect("Text", rt, new Vector2(500, 100)).GameObject.AddComponent<Text>();
        return view;
    }

    /// <summary>
    /// Starts hidden, so a test sees the box only after opening it. The order in TextBoundle
    /// matters: the theory reads index 0 as the normal view and index 1 as the hero view.
    /// </summary>
    private UIPanelMessageBox Box()
    {
        var box = Panel<UIPanelMessageBoxReborn>("Box", T.E_Msg_Box_Reborn, E_UI_Show_State.E_Hide);
        box.UiSureTrigger = Button("Sure", box.Transform, new Vector2(-150, -200));
        box.UiCancelTrigger = Button("Cancel", box.Transform, new Vector2(150, -200));
        box.TextBoundle = [TextView(box.Transform, E_MessageBoxType.E_TxtNormal), TextView(box.Transform, E_MessageBoxType.E_TxtUnLockHero)];
        return box;
    }

    /// <summary>
    /// The first element of the argument picks the kind and the second becomes the text, whatever
    /// its type: 2500 shows as "2500", and an enum value in second place shows by its name without
    /// picking a view. In the line-break row the input holds a backslash followed by the letter n,
    /// two characters, and the view must show one real line break.
    /// </summary>
    public static TheoryData<object?, bool, bool, string> Arguments => new()
    {
        // argument, normal view shown, hero view shown, text of the shown view
        { new object?[] { E_MessageBoxType.E_TxtNormal, "复活？" }, true, false, "复活？" },
        { new object?[] { E_MessageBoxType.E_TxtUnLockHero, 2500 }, false, true, "2500" },
        { new object?[] { E_MessageBoxType.E_TxtUnLockWeapon, "none of the views" }, false, false, "" },
        { new object?[] { E_MessageBoxType.E_TxtNormal, E_MessageBoxType.E_TxtUnLockHero }, true, false, "E_TxtUnLockHero" },
        { new object?[] { E_MessageBoxType.E_TxtNormal, "第一行\\n第二行" }, true, false, "第一行\n第二行" },
        { null, false, false, "" },
    };

    [Theory]
    [MemberData(nameof(Arguments))]
    public void The_box_shows_the_text_in_the_views_of_the_asked_kind_only(object? argument, bool normal, bool hero, string text)
    {
        var box = Box();
        Register();
        Assert.Same(box, M.OpenUIPanelByEnum(T.E_Msg_Box_Reborn, null, argument));

        Assert.Equal(normal, box.TextBoundle[0].GameObject.ActiveSelf);
        Assert.Equal(hero, box.TextBoundle[1].GameObject.ActiveSelf);
        // No active view counts as empty text, which is what the unmatched kind and the null
        // argument expect.
        var shown = box.TextBoundle.FirstOrDefault(v => v.GameObject.ActiveSelf);
        Assert.Equal(text, shown == null ? "" : shown.TextNumber!.Value);
    }

    [Fact]
    public void Sure_only_answers_cancel_answers_and_closes_and_closing_forgets_both()
    {
        var box = Box();
        Register();
        var heard = new List<string>();
        M.OpenUIPanelByEnum(T.E_Msg_Box_Reborn, null, new object?[] { E_MessageBoxType.E_TxtNormal, "?" });
        // The answers are attached while the box is open, because a close drops both of them.
        box.mActSure = () => heard.Add("sure");
        box.SetCancelListener(() => heard.Add("cancel"));
        UI.Frames(2);

        UI.Click(box.UiSureTrigger!.GameObject);
        Assert.Equal(["sure"], heard);
        Assert.True(box.IsShow());

        // The list is not cleared between the clicks, so the exact match also proves that cancel
        // did not call the sure answer a second time.
        UI.Click(box.UiCancelTrigger!.GameObject);
        Assert.Equal(["sure", "cancel"], heard);
        Assert.False(box.IsShow());
        Assert.Null(box.mActSure);
        Assert.Null(box.mActCancel);

        // Answers set for one showing do not outlive a close from code either.
        M.OpenUIPanelByEnum(T.E_Msg_Box_Reborn);
        box.mActSure = () => heard.Add("late");
        M.CloseUIPanelByEnum(T.E_Msg_Box_Reborn, false);
        Assert.Null(box.mActSure);
    }

    /// <summary>
    /// The template is a child of the column, where the toasts also appear. It is switched off so
    /// that Lines does not count it as a toast.
    /// </summary>
    private (UINotificationPanel Panel, Transform Column) ToastPanel()
    {
        var panel = Panel<UINotificationPanel>("Notify", T.E_Notify_Panel, E_UI_Show_State.E_Show);
        var column = Rect("Column", panel.Transform, new Vector2(700, 400));
        var ori = Rect("NotifyOri", column, new Vector2(700, 50));
        var view = ori.GameObject.AddComponent<NotificationView>();
        view.mTextContent = Rect("Text", ori, new Vector2(700, 50)).GameObject.AddComponent<Text>();
        ori.GameObject.SetActive(false);
        panel.NotifyOri = view;
        return (panel, column);
    }

    /// <summary>
    /// Walks the direct children in sibling order, so the result is the stacking order from oldest
    /// to newest. Inactive children are skipped, which leaves out the hidden template.
    /// </summary>
    private static List<string> Lines(Transform column)
    {
        var lines = new List<string>();
        for (int i = 0; i < column.ChildCount; i++)
        {
            var v = column.GetChild(i).GetComponent<NotificationView>();
            if (v != null && v.GameObject.ActiveSelf) lines.Add(v.mTextContent!.Value);
        }
        return lines;
    }

    [Fact]
    public void Toasts_stack_newest_last_and_leave_the_template_hidden()
    {
        var (panel, column) = ToastPanel();
        Register();
        // Two toasts share a frame, one through each overload, and the third comes a frame later.
        // Order must follow the calls in both situations.
        M.ShowANotify("一", Color.White);
        M.ShowANotify("二", 0f, 0f, 0f, 0f);
        UI.Frames(1);
        M.ShowANotify("三", Color.White);

        Assert.Equal(["一", "二", "三"], Lines(column));
        Assert.False(panel.NotifyOri!.GameObject.ActiveSelf);
        Assert.True(panel.IsShow());
        Assert.Equal("三", M.LastNotify);
    }

    public static TheoryData<float, float> FrameRates => new()
    {
        // frame time, time scale
        { 1f / 30f, 1f },
        { 1f / 60f, 1f },
        { 1f / 144f, 1f },
        { 1f / 60f, 0f },
    };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_toast_lasts_three_and_a_half_seconds_of_real_time_at_any_frame_rate(float frame, float timeScale)
    {
        var (_, column) = ToastPanel();
        Register();
        Time.TimeScale = timeScale;
        M.ShowANotify("a", Color.White);
        M.ShowANotify("b", Color.White);

        // Brackets the lifetime from both sides. At 1/60 the first run is about 198 frames, or 3.3
        // seconds, and both toasts must still be there; about 25 more frames reach 3.7 seconds and
        // both must be gone. The added frame makes up for the cast rounding down. The row with
        // time scale 0 passes only if toasts count unscaled time.
        Frames((int)(3.3f / frame), frame);
        Assert.Equal(["a", "b"], Lines(column));
        Frames((int)(0.4f / frame) + 1, frame);
        // Both from the same frame go together.
        Assert.Empty(Lines(column));
    }
}
