/*
 * Drives the sliding level-up views by stepping frames and checks where their content stands,
 * which events they raise and in what order. View builds a switched-off holder whose content
 * starts above the screen, and AddButton hangs buttons on that content. The first test runs the
 * time-up pause through its handler and panel with the time scale at zero. The second shows two
 * views directly and uses the game state to hold and release their slide.
 */
using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Shop;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;
using Slumberguard.Game.Tests.UI.Framework;

namespace Slumberguard.Game.Tests.UI.Shop;

/// <summary>The level-up pause and its slide-in views.</summary>
public class LevelUpViewTests : PanelFixture
{
    /// <summary>
    /// The put-away position, 700 units above the resting place at zero.
    /// </summary>
    private static readonly Vector3 Hidden = new(0, 700, 0);

    /// <summary>
    /// The content starts where vStart points, so a view that has not moved yet can be recognised
    /// by its position.
    /// </summary>
    private T View<T>(string name) where T : SlideView, new()
    {
        var holder = Rect(name, Root.Transform, new Vector2(1280, 720));
        var content = Rect("Content", holder, new Vector2(300, 200), new Vector2(Hidden.X, Hidden.Y));
        var view = holder.GameObject.AddComponent<T>();
        view.ContentRect = content;
        view.vStart = Hidden;
        view.vEnd = Vector3.Zero;
        holder.GameObject.SetActive(false);
        return view;
    }

    private static Button AddButton(SlideView view, string name)
    {
        var b = Rect(name, view.ContentRect!, new Vector2(100, 40));
        b.GameObject.AddComponent<Image>();
        return b.GameObject.AddComponent<Button>();
    }

    [Fact]
    public void The_time_up_pause_slides_in_on_real_time_stops_the_run_and_going_on_resumes_it_once_the_slide_is_out()
    {
        var panel = Panel<LevelUpManagerPanel>("LevelUpManagerPanel", E_UIPanelType.E_Level_Up_Manager, E_UI_Show_State.E_Hide);
        var view = View<BuyWhatView>("BuyWhatView");
        view.BtnGoNextMinutes = AddButton(view, "Next");
        panel.BuyWhatView = view;
        Register();
        // One list for all three events, so that their order can be checked as well as their
        // arrival.
        var raised = new List<string>();
        EC_LOGIC.AddListener(enECLogicType.E_On_Change_Game_State, o => raised.Add("state:" + o));
        EC_LOGIC.AddListener(enECLogicType.E_On_Close_LevelUp_UI_Over, _ => raised.Add("over"));
        EC_LOGIC.AddListener(enECLogicType.E_On_Go_Next_Level_Finished_LoadHeroAsset, _ => raised.Add("next"));

        // With game time frozen, the content can reach its place only if the slide counts real
        // time.
        Time.TimeScale = 0f;
        LevelTimeUpHandler.Instance.LevelTimeUp();
        Assert.True(view.GameObject.ActiveSelf);
        Frames(45);
        Assert.Equal(Vector2.Zero, view.ContentRect!.AnchoredPosition);
        Assert.Equal(E_GameState.E_Stop, GameCore.Instance.GameState);

        view.BtnGoNextMinutes.OnClick.Invoke();
        // Going on reports the next level at once, before any frame of the slide out has run.
        Assert.Equal(["next"], raised);
        // Makes sure the run is stopped while the view slides out, so the normal state found
        // afterwards must come from the end of the slide.
        GameCore.Instance.GameState = E_GameState.E_Stop;
        Frames(45);
        Assert.False(view.GameObject.ActiveSelf);
        Assert.Equal(E_GameState.E_Normal, GameCore.Instance.GameState);
        // The list holds a state entry for the resume only, and it comes before the closing event.
        Assert.Equal(["next", "state:" + E_GameState.E_Normal, "over"], raised);
    }

    [Fact]
    public void The_choice_views_slide_on_game_time_and_report_the_kind_picked()
    {
        var doWhat = View<DoWhatView>("DoWhatView");
        doWhat.GoPrepareBuy = AddButton(doWhat, "Buy");
        var prepare = View<PrepareBuyView>("PrepareBuyView");
        prepare.BtnNormal = Rect("Normal", prepare.ContentRect!, new Vector2(10, 10)).GameObject.AddComponent<UIEventListener>();
        var tip = new GameObject("TipsNormal");
        tip.SetActive(false);
        prepare.TipsNormal = tip;
        var picked = new List<E_LevelUpBuyType>();
        prepare.SetTypeActionListener(picked.Add);
        int asked = 0;
        doWhat.SetPrepareBuyListener(() => asked++);

        // These views slide on game time, so while the game is stopped 60 frames must not move
        // them.
        GameCore.Instance.GameState = E_GameState.E_Stop;
        doWhat.Show();
        prepare.Show();
        Frames(60);
        Assert.Equal(new Vector2(Hidden.X, Hidden.Y), doWhat.ContentRect!.AnchoredPosition);
        GameCore.Instance.GameState = E_GameState.E_Normal;
        Frames(45);
        Assert.Equal(Vector2.Zero, prepare.ContentRect!.AnchoredPosition);

        // The pointer handlers are called directly; entering shows the tip and leaving hides it.
        prepare.OnNormalEnter();
        Assert.True(tip.ActiveSelf);
        prepare.OnNormalExit();
        Assert.False(tip.ActiveSelf);
        prepare.OnClickNormal();
        doWhat.GoPrepareBuy.OnClick.Invoke();
        // Gives both views time to slide out; they switch their objects off when they are done.
        Frames(45);
        Assert.Equal([E_LevelUpBuyType.E_Normal], picked);
        Assert.Equal(1, asked);
        Assert.False(prepare.GameObject.ActiveSelf);
        Assert.False(doWhat.GameObject.ActiveSelf);
    }
}
