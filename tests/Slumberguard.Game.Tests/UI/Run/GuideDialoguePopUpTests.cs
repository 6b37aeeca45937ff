/*
 * Checks three small pieces of interface on panels built in code, without a battle: the guide's
 * page stepping, the dialogue's text reveal and pausing, and the icons that pop up for pickups.
 * The helpers build the objects inactive or hidden, wire the references and call Register last;
 * the tests then open panels through UIManager or raise hub events and advance frames by hand.
 * Time.TimeScale is static and some tests stop it, so Dispose sets it back.
 */
using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Game.Shop;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Game.UI.Run;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.UI;
using Slumberguard.Game.Tests.UI.Framework;

namespace Slumberguard.Game.Tests.UI.Run;

/// <summary>The guide's pages, the dialogue's typewriter and stop, and the pickup pop-ups, on hand-made panels.</summary>
public class GuideDialoguePopUpTests : PanelFixture
{
    /// <summary>
    /// Runs after each test, even a failed one, so a stopped clock does not reach the next test.
    /// </summary>
    public override void Dispose()
    {
        Time.TimeScale = 1f;
        base.Dispose();
    }

    /// <summary>
    /// Builds the panel with its button and the given number of pages, each linked to its own dot.
    /// Pages and dots start inactive so that whatever is visible later was switched on by the panel
    /// itself.
    /// </summary>
    private (UIGuidePanel Panel, List<GameObject> Dots) Guide(int pages)
    {
        var panel = Panel<UIGuidePanel>("UIGuidePanel", E_UIPanelType.E_Guide_Panel, E_UI_Show_State.E_Hide);
        var next = Rect("Next", panel.Transform, new Vector2(160, 60), new Vector2(0, -250));
        next.GameObject.AddComponent<Image>();
        panel.NextButton = next.GameObject.AddComponent<Button>();
        var dots = new List<GameObject>();
        for (int i = 0; i < pages; i++)
        {
            var page = Rect("Page" + i, panel.Transform, new Vector2(600, 300)).GameObject.AddComponent<SingleGuideView>();
            page.GameObject.SetActive(false);
            // Spaces the dots 40 apart from x = -40, so three pages put them at -40, 0 and 40.
            var dot = Rect("Dot" + i, panel.Transform, new Vector2(20, 20), new Vector2(-40 + 40 * i, -180)).GameObject;
            dot.SetActive(false);
            page.Dot = dot;
            dots.Add(dot);
            panel.ListGuideView.Add(page);
        }
        Register();
        return (panel, dots);
    }

    /// <summary>
    /// Also asserts that exactly one page is active, so a page left visible after a step fails
    /// here.
    /// </summary>
    private static int ShownPage(UIGuidePanel panel)
    {
        var shown = panel.ListGuideView.Select((p, i) => (p, i)).Where(x => x.p.GameObject.ActiveSelf).Select(x => x.i).ToList();
        return Assert.Single(shown);
    }

    /// <summary>
    /// Four clicks on three pages visit 1, 2, 0 and 1. The guide is then closed on page 1, so a
    /// reopening that kept its place would show 1 instead of 0.
    /// </summary>
    [Fact]
    public void Guide_pages_step_in_order_wrap_to_the_first_and_start_over_after_a_close()
    {
        var (panel, dots) = Guide(3);
        Assert.All(panel.ListGuideView, p => Assert.False(p.GameObject.ActiveSelf));

        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Guide_Panel);
        var seen = new List<int> { ShownPage(panel) };
        for (int i = 0; i < 4; i++)
        {
            UI.Click(panel.NextButton!.GameObject);
            seen.Add(ShownPage(panel));
            // The single lit dot must have the same index as the visible page.
            Assert.Equal(seen[^1], Assert.Single(Enumerable.Range(0, 3), d => dots[d].ActiveSelf));
        }
        Assert.Equal([0, 1, 2, 0, 1], seen);

        UIManager.Instance.CloseUIPanel(panel, true);
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Guide_Panel);
        Assert.Equal(0, ShownPage(panel));
        Assert.Equal([true, false, false], dots.Select(d => d.ActiveSelf));
    }

    /// <summary>
    /// With an empty list there is no page to show or step to, so opening and clicking must both
    /// cope with a count of zero.
    /// </summary>
    [Fact]
    public void A_guide_without_pages_opens_and_steps_without_failing()
    {
        var (panel, _) = Guide(0);
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Guide_Panel);
        UI.Click(panel.NextButton!.GameObject);
        Assert.True(panel.IsShow());
    }

    private static TextDialogue Line(Transform parent, string text, bool active)
    {
        var rt = Rect("Line", parent, new Vector2(600, 40));
        // Deactivated before the components are added, so TextDialogue is first enabled only when
        // a test activates the object, which leaves room to call Init beforehand.
        if (!active) rt.GameObject.SetActive(false);
        rt.GameObject.AddComponent<Text>().Value = text;
        return rt.GameObject.AddComponent<TextDialogue>();
    }

    /// <summary>
    /// Covers the typewriter's timing: it runs on unscaled time, so a stopped game does not hold it
    /// up, and each activation starts the line again from nothing.
    /// </summary>
    [Fact]
    public void A_line_of_twelve_is_revealed_one_character_a_tenth_of_a_second_while_the_game_is_stopped()
    {
        var line = Line(Root.Transform, "守住院子别让梦魇碰到酋长", active: false);
        line.Init();
        Time.TimeScale = 0f;
        line.GameObject.SetActive(true);
        var text = line.GetComponent<Text>()!;
        Assert.Equal("", text.Value);

        // About 1.2 s of real time for the whole line (a character is due on the first frame past each tenth).
        Frames(60);
        // A range, because the count after 60 frames depends on how the tenths fall between
        // frames. The shown text must still be exactly the first Revealed characters.
        Assert.InRange(line.Revealed, 8, 10);
        Assert.Equal("守住院子别让梦魇碰到酋长"[..line.Revealed], text.Value);
        Frames(30);
        Assert.Equal("守住院子别让梦魇碰到酋长", text.Value);
        Assert.Equal(12, line.Revealed);
        // At most one a frame, even when a frame is long.

        line.GameObject.SetActive(false);
        line.GameObject.SetActive(true);
        Assert.Equal("", text.Value);
        // Three frames of one second each would be enough time for 30 characters, yet only three
        // appear.
        Frames(3, dt: 1f);
        Assert.Equal("守住院", text.Value);
    }

    /// <summary>
    /// Init takes the full line from the Text component. If an earlier showing had already cleared
    /// that text, Init would store an empty line and nothing could be revealed later.
    /// </summary>
    [Fact]
    public void A_line_shown_before_it_is_set_up_keeps_its_text_for_the_set_up()
    {
        var line = Line(Root.Transform, "酋长睡着了", active: true);
        Frames(10);
        var text = line.GetComponent<Text>()!;
        Assert.Equal("酋长睡着了", text.Value);

        line.Init();
        Assert.Equal("酋长睡着了", line.FullLine);
        line.GameObject.SetActive(false);
        line.GameObject.SetActive(true);
        // Five characters need about half a second, so 60 frames are enough for the whole line.
        Frames(60);
        Assert.Equal("酋长睡着了", text.Value);
    }

    /// <summary>
    /// Closing the dialogue normally sets the game running again. The second round has the
    /// information panel open as well, and since that panel also pauses the game, the close must
    /// leave it stopped.
    /// </summary>
    [Fact]
    public void Closing_the_dialogue_resumes_the_game_unless_the_information_panel_is_open()
    {
        var info = Probe("UIPanelInfo", E_UIPanelType.E_UI_Info, E_UI_Show_State.E_Hide);
        var dialogue = Panel<UIPanelDialogueGuard>("UIPanelDialogueGuard", E_UIPanelType.E_Dialogue_Guard, E_UI_Show_State.E_Hide);
        Register();
        var core = GameCore.Instance;

        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Dialogue_Guard);
        Assert.Equal(E_GameState.E_Stop, core.GameState);
        Assert.Equal(0f, Time.TimeScale);
        UIManager.Instance.CloseUIPanel(dialogue, false);
        Assert.Equal(E_GameState.E_Normal, core.GameState);

        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Dialogue_Guard);
        UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_UI_Info);
        // Sets the state explicitly, so the check starts from a stopped game whatever opening the
        // information panel did to it.
        core.GameState = E_GameState.E_Stop;
        UIManager.Instance.CloseUIPanel(dialogue, false);
        Assert.Equal(E_GameState.E_Stop, core.GameState);
        Assert.True(info.IsShow());
    }

    /// <summary>
    /// Builds the visible panel and the inactive template its pop-ups are made from. The template's
    /// position of (10, 20) is deliberate: a pop-up that failed to take it over would be found
    /// elsewhere.
    /// </summary>
    private UIPropGainPanel PopUps(out Transform holder)
    {
        var panel = Panel<UIPropGainPanel>("UIPropGainPanel", E_UIPanelType.E_Gain_Prop_Panel, E_UI_Show_State.E_Show);
        holder = Rect("Holder", panel.Transform, new Vector2(400, 200));
        var ori = Rect("PropGainOri", holder, new Vector2(84, 84), new Vector2(10, 20)).GameObject;
        ori.SetActive(false);
        var single = ori.AddComponent<UIPropGainSingle>();
        single.RawImageIcon = ori.AddComponent<RawImage>();
        // Grows from 0 to full size in the first 0.2 seconds and then holds until 3 seconds.
        single.AniShowScaleCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.2f, 1f), new Keyframe(3f, 1f));
        panel.PropGainUIOri = single;
        Register();
        return panel;
    }

    /// <summary>
    /// The texture serves as the mark of a pickup: tests compare it by reference to tell which
    /// pickup a pop-up belongs to.
    /// </summary>
    private static StagePropBase Pickup<T>(Texture2D texture) where T : StagePropBase, new()
    {
        var go = new GameObject("Pickup");
        var prop = go.AddComponent<T>();
        prop.SpRenderer = go.AddComponent<SpriteRenderer>();
        prop.SpRenderer.Sprite = new Sprite(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        return prop;
    }

    /// <summary>
    /// Leaves out inactive children, which covers both the template and pop-ups waiting in the
    /// pool. The result follows the child order of the holder.
    /// </summary>
    private static List<UIPropGainSingle> LivePopUps(Transform holder) =>
        Enumerable.Range(0, holder.ChildCount).Select(i => holder.GetChild(i)).Where(t => t.GameObject.ActiveSelf)
            .Select(t => t.GetComponent<UIPropGainSingle>()!).ToList();

    /// <summary>
    /// Of the four events raised at first, only the active skill and the buff may produce a pop-up;
    /// a string payload and a plain StagePropBase are ignored.
    /// </summary>
    [Fact]
    public void Skill_and_buff_pickups_pop_up_their_icon_for_three_seconds_from_a_pool()
    {
        PopUps(out var holder);
        var skillTexture = new Texture2D(4, 4);
        var buffTexture = new Texture2D(4, 4);

        EC_LOGIC.Dispatch(enECLogicType.E_On_Gain_A_Prop, Pickup<PropActiveSkill>(skillTexture));
        EC_LOGIC.Dispatch(enECLogicType.E_On_Gain_A_Prop, "not a pickup");
        EC_LOGIC.Dispatch(enECLogicType.E_On_Gain_A_Prop, Pickup<StagePropBase>(buffTexture));
        // Separates the ages of the two pop-ups, so that the first can expire while the second is
        // still showing.
        Frames(30);
        EC_LOGIC.Dispatch(enECLogicType.E_On_Gain_A_Prop, Pickup<PropBuff>(buffTexture));

        var live = LivePopUps(holder);
        Assert.Equal(2, live.Count);
        Assert.Equal([skillTexture, buffTexture], live.Select(p => p.RawImageIcon!.Texture));
        Assert.All(live, p => Assert.Equal(new Vector2(10, 20), ((RectTransform)p.Transform).AnchoredPosition));
        // After 30 frames the first pop-up is past the growing part of the curve and must be at
        // full size.
        Assert.Equal(1f, live[0].Transform.LocalScale.X, 2);

        // The first goes after 3 s of physics steps; its object is reused by the next pickup.
        Frames(160);
        // The first pop-up is now 190 frames old and gone, the second 160 and still visible.
        live = LivePopUps(holder);
        var second = Assert.Single(live);
        Assert.Same(buffTexture, second.RawImageIcon!.Texture);
        EC_LOGIC.Dispatch(enECLogicType.E_On_Gain_A_Prop, Pickup<PropBuff>(skillTexture));
        Assert.Equal(2, LivePopUps(holder).Count);
        // Three pop-ups have been shown by now, but the pool holds two objects: the third took
        // over the one the first had given back.
        Assert.Equal(2, ObjectPool.Instance.Pools[UIPropGainPanel.PoolName].ListObjCollection.Count);
        Frames(200);
        Assert.Empty(LivePopUps(holder));
    }

    /// <summary>
    /// Calls the pickup's own gain method instead of raising the event by hand, which ties the two
    /// ends together. No frame runs in between, so the pop-up has to appear within the call.
    /// </summary>
    [Fact]
    public void A_pickup_the_hero_gains_tells_the_pop_up_panel()
    {
        PopUps(out var holder);
        var texture = new Texture2D(4, 4);
        var prop = Pickup<PropActiveSkill>(texture);
        prop.GetAPropEvent();
        var live = Assert.Single(LivePopUps(holder));
        Assert.Same(texture, live.RawImageIcon!.Texture);
    }
}
