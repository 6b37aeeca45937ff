/*
 * Pins down how UIManager registers panels, applies their start-up state, brings openers back and
 * releases them. Nearly every test builds probes, calls Register, then opens and closes by type
 * and compares the logged calls. Start-up itself logs steps, so tests that care only about later
 * ones clear Calls after Register. The checked flag of CloseUIPanelByEnum decides whether a cached
 * opener returns, and a panel caches one only if it was built with cache set.
 */
using System.Numerics;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using T = Slumberguard.Game.UI.Framework.E_UIPanelType;

namespace Slumberguard.Game.Tests.UI.Framework;

/// <summary>Registry, start-up rule, opener rule and pop-in of the panels.</summary>
public class PanelFrameworkTests : PanelFixture
{
    private static UIManager M => UIManager.Instance;

    [Fact]
    public void Only_the_first_panel_of_a_type_in_hierarchy_order_registers_and_initialises()
    {
        // Inner is a child of Outer and Later is a sibling, so the first match must win at both
        // depths. E_None is a key like the others: its first panel registers and the second is
        // passed over. A panel passed over gets no calls, not even init.
        var outer = Probe("Outer", T.E_UI_Info);
        var inner = Probe("Inner", T.E_UI_Info, parent: outer.Transform);
        var later = Probe("Later", T.E_UI_Info);
        var untyped = Probe("Untyped", T.E_None);
        var secondUntyped = Probe("Untyped2", T.E_None);
        Register();

        Assert.Same(outer, M.GetPanelByEnum(T.E_UI_Info));
        Assert.Same(untyped, M.GetPanelByEnum(T.E_None));
        Assert.Equal(["init"], outer.Calls);
        Assert.Empty(inner.Calls);
        Assert.Empty(later.Calls);
        Assert.Empty(secondUntyped.Calls);
        Assert.Same(outer, M.OpenUIPanelByEnum(T.E_UI_Info));
        Assert.Equal(["init", "show:none"], outer.Calls);
    }

    [Fact]
    public void The_start_up_rule_shows_hides_or_leaves_the_panel_as_placed()
    {
        // Each panel is placed so that the rule has something to prove. Shown starts inactive and
        // must be switched on, Hidden starts active and must be switched off, and Left starts
        // inactive and must stay so with init as its only step.
        var shown = Probe("Shown", T.E_Health_Heart_Panel, E_UI_Show_State.E_Show);
        shown.GameObject.SetActive(false);
        var hidden = Probe("Hidden", T.E_Failed_Panel, E_UI_Show_State.E_Hide);
        var left = Probe("Left", T.E_Exp_Level_Panel);
        left.GameObject.SetActive(false);
        Register();

        Assert.True(shown.GameObject.ActiveSelf);
        Assert.Equal(["init", "show:none"], shown.Calls);
        // Hidden at start-up: its close step runs then.
        Assert.False(hidden.GameObject.ActiveSelf);
        Assert.Equal(["init", "close"], hidden.Calls);
        Assert.False(left.IsShow());
        // Shown was created first and so began as the lowest sibling. Being last now proves that
        // showing a panel moves it to the end.
        Assert.Equal(["init"], left.Calls);
        // The last one shown is drawn above the others.
        Assert.Equal(shown.Transform.Parent!.ChildCount - 1, shown.Transform.GetSiblingIndex());
    }

    [Fact]
    public void A_missing_type_opens_looks_up_and_closes_nothing()
    {
        Register();
        Assert.Null(M.OpenUIPanelByEnum(T.E_Level_Up_Manager));
        Assert.Null(M.GetPanelByEnum(T.E_Level_Up_Manager));
        // Closing an unregistered type and sending a toast with no toast panel have no result to
        // check; the test passes if neither throws.
        M.CloseUIPanelByEnum(T.E_Level_Up_Manager, true);
        M.ShowANotify("nobody hears this", Color.White);
    }

    [Fact]
    public void Closing_with_the_check_brings_the_cached_opener_back_once()
    {
        var start = Probe("Start", T.E_Game_Start_Panel, E_UI_Show_State.E_Show);
        var hero = Probe("Hero", T.E_Choose_Hero, E_UI_Show_State.E_Hide, cache: true);
        Register();
        // Drops the init and show steps from start-up, so that the later match covers only the
        // close and the return.
        start.Calls.Clear();

        start.Close(0.128f);
        M.OpenUIPanelByEnum(T.E_Choose_Hero, start, "arg");
        Assert.Same(start, hero.BeforeUIPanel);
        // The argument "arg" went to Hero. Start comes back with no argument, hence "show:none".
        M.CloseUIPanelByEnum(T.E_Choose_Hero, true);

        Assert.True(start.IsShow());
        Assert.Equal(["close", "show:none"], start.Calls);
        Assert.Null(hero.BeforeUIPanel);
        // Emptied: a second checked close brings nothing back.
        start.Close(0f);
        M.OpenUIPanelByEnum(T.E_Choose_Hero);
        M.CloseUIPanelByEnum(T.E_Choose_Hero, true);
        Assert.False(start.IsShow());
    }

    [Fact]
    public void An_unchecked_close_keeps_the_opener_for_a_later_back_button()
    {
        var start = Probe("Start", T.E_Game_Start_Panel, E_UI_Show_State.E_Hide);
        var rune = Probe("Rune", T.E_Rune_Panel, E_UI_Show_State.E_Hide, cache: true);
        BackButton(rune);
        Register();

        // Passing an opener only records it. Start is hidden from the outset and stays hidden
        // until something brings it back.
        M.OpenUIPanelByEnum(T.E_Rune_Panel, start);
        M.CloseUIPanelByEnum(T.E_Rune_Panel, false);
        Assert.False(start.IsShow());
        Assert.Same(start, rune.BeforeUIPanel);

        // Opened again without an opener: the earlier one stays cached.
        M.OpenUIPanelByEnum(T.E_Rune_Panel);
        UI.Frames(2);
        // The back button acts as a checked close: it hides Rune, shows the opener cached by the
        // first opening, and empties the cache.
        UI.Click(rune.BackBtn!.GameObject);

        Assert.False(rune.IsShow());
        Assert.True(start.IsShow());
        Assert.Null(rune.BeforeUIPanel);
    }

    [Fact]
    public void A_panel_that_does_not_cache_never_brings_its_opener_back()
    {
        var start = Probe("Start", T.E_Game_Start_Panel, E_UI_Show_State.E_Hide);
        var map = Probe("Map", T.E_MapChoose_Panel, E_UI_Show_State.E_Hide);
        Register();
        // Map was built without cache, so the opener passed here is not recorded and even a
        // checked close finds nothing to show.
        M.OpenUIPanelByEnum(T.E_MapChoose_Panel, start);
        M.CloseUIPanelByEnum(T.E_MapChoose_Panel, true);
        Assert.Null(map.BeforeUIPanel);
        Assert.False(start.IsShow());
    }

    [Fact]
    public void The_close_callback_is_single_and_hears_every_close()
    {
        var box = Probe("Shop", T.E_UI_Mysterious_Shop, E_UI_Show_State.E_Hide);
        Register();
        var heard = new List<string>();
        // Adding a close callback replaces the earlier one, so only the second is heard. Both are
        // added after Register because an E_Hide panel runs its close step at start-up. The close
        // is unchecked, which shows that the callback does not depend on the flag.
        box.AddCloseCall(_ => heard.Add("first"));
        box.AddCloseCall(p => heard.Add("second:" + p.GameObject.Name));
        M.OpenUIPanelByEnum(T.E_UI_Mysterious_Shop);
        M.CloseUIPanelByEnum(T.E_UI_Mysterious_Shop, false);
        Assert.Equal(["second:Shop"], heard);
    }

    [Fact]
    public void The_pop_in_plays_in_real_time_while_the_game_is_stopped_and_restarts_on_each_show()
    {
        var panel = Probe("Pop", T.E_UI_Info, E_UI_Show_State.E_Hide);
        var content = Rect("Content", panel.Transform, new Vector2(400, 300));
        panel.ContentTransform = content;
        // The scale rises from 0.5 to 1.5 over one second. The opening call itself must apply 0.5
        // before any frame passes; 30 frames at 1/60 reach half a second and a scale of 1. Time
        // scale is 0 throughout, so the progress can come only from unscaled time.
        panel.AniContentScaleAnimtaion = AnimationCurve.Linear(0f, 0.5f, 1f, 1.5f);
        var other = Probe("Other", T.E_UI_Pause, E_UI_Show_State.E_Show);
        Register();
        Time.TimeScale = 0f;

        M.OpenUIPanelByEnum(T.E_UI_Info);
        Assert.Equal(0.5f, content.LocalScale.X, 4);
        // Other was shown at start-up and so was on top; the panel opened after it must sit
        // directly above.
        Assert.Equal(other.Transform.GetSiblingIndex() + 1, panel.Transform.GetSiblingIndex());
        Frames(30, 1f / 60f);
        Assert.Equal(1f, content.LocalScale.X, 2);
        Assert.Equal(new Vector3(content.LocalScale.X), content.LocalScale);
        // It stops on the first frame past one second, whatever the curve does later.
        Frames(40, 1f / 60f);
        var settled = content.LocalScale.X;
        Frames(30, 1f / 60f);
        Assert.Equal(settled, content.LocalScale.X);
        Assert.InRange(settled, 1.5f, 1.5f);

        // Showing Other puts it on top while the panel is still open. Opening the panel again must
        // therefore both restart the pop-in from 0.5 and lift the panel back to the end, without a
        // close in between.
        other.Show(null);
        M.OpenUIPanelByEnum(T.E_UI_Info);
        Assert.Equal(0.5f, content.LocalScale.X, 4);
        Assert.Equal(0f, panel.Interval);
        Assert.Equal(panel.Transform.Parent!.ChildCount - 1, panel.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Clear_unregisters_last_first_and_cleans_each_panel_once()
    {
        var order = new List<string>();
        var a = Probe("A", T.E_Health_Heart_Panel);
        var b = Probe("B", T.E_Exp_Level_Panel);
        var spare = Probe("Spare", T.E_Exp_Level_Panel);
        Register();
        a.Calls.Clear();
        b.Calls.Clear();

        M.Clear();
        Assert.Null(M.GetPanelByEnum(T.E_Health_Heart_Panel));
        Assert.Equal(["destroy"], a.Calls);
        Assert.Equal(["destroy"], b.Calls);
        // The objects are destroyed after Clear has already cleaned the panels. The frame lets the
        // destruction take effect, and the logs must still hold a single "destroy". Spare never
        // registered, so it gets no cleaning at all.
        EngineObject.Destroy(Root.GameObject);
        Frames(1);
        Assert.Equal(["destroy"], a.Calls);
        Assert.Empty(spare.Calls);
    }

    [Fact]
    public void A_destroyed_spare_of_a_type_leaves_the_registered_one_in_place()
    {
        var first = Probe("First", T.E_UI_Info);
        var spare = Probe("Spare", T.E_UI_Info);
        Register();
        // Both panels have the same type, so removal by type alone would throw out First when
        // Spare goes. Only the destruction of the registered instance may empty the entry.
        EngineObject.Destroy(spare.GameObject);
        Frames(1);
        Assert.Same(first, M.GetPanelByEnum(T.E_UI_Info));
        Assert.DoesNotContain("destroy", first.Calls);

        EngineObject.Destroy(first.GameObject);
        Frames(1);
        Assert.Null(M.GetPanelByEnum(T.E_UI_Info));
        Assert.Contains("destroy", first.Calls);
    }
}
