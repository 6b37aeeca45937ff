/*
 * Tests small UI components one at a time: letter spacing, the jumping line, hidden text, show
 * animations, choice items and the pointer relay. Components with a step of their own are called
 * directly with a mesh or a time, and the rest run through frames or driver clicks. Setting the
 * time scale to 0 separates the two kinds of timing: the line must stand still, while the scale
 * and alpha animations must go on.
 */
using System.Numerics;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.Tests.UI.Framework;

/// <summary>The small components screens place in their templates, and the choice items and pointer relay.</summary>
public class SmallWidgetTests : PanelFixture
{
    /// <summary>
    /// Each rectangle adds four vertices and stands for one character, so the spacing test can get
    /// a character's number from the vertex index.
    /// </summary>
    private static UIMesh Quads(int n)
    {
        var mesh = new UIMesh();
        for (int i = 0; i < n; i++) mesh.AddRect(new Rect(i * 10, 0, 10, 10), Vector2.Zero, Vector2.One, Color.White);
        return mesh;
    }

    [Theory]
    [InlineData(4, 2f)]
    [InlineData(1, 2f)]
    [InlineData(3, -1.5f)]
    public void Letter_spacing_moves_character_n_by_n_steps_and_leaves_the_first(int letters, float spacing)
    {
        var mesh = Quads(letters);
        var before = mesh.Vertices.ToArray();
        var spacer = new GameObject("t").AddComponent<TextSpacing>();
        spacer._textSpacing = spacing;
        spacer.ModifyMesh(mesh);
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            // Integer division gives the character: vertices 0 to 3 stay put, and vertices 8 to 11
            // move two steps, which is 4 at a spacing of 2. Negative spacing moves them left by
            // the same rule.
            Assert.Equal(before[v].Position.X + spacing * (v / 4), mesh.Vertices[v].Position.X, 4);
            Assert.Equal(before[v].Position.Y, mesh.Vertices[v].Position.Y);
        }
    }

    [Fact]
    public void The_red_line_walks_the_first_four_positions_every_half_second_of_game_time()
    {
        var line = Rect("Line", Root.Transform, new Vector2(4, 40), new Vector2(0, 7)).GameObject.AddComponent<UISkillTimeRedLine>();
        line.RectThis = (RectTransform)line.Transform;
        line.AllJumpPos = [10, 20, 30, 40, 50];
        var seen = new List<float>();
        // Twenty steps of 0.026 make 0.52 seconds, just past one jump interval, so 101 steps
        // contain five jumps. The fifth returns to 10 instead of going on to 50, because only the
        // first four positions are used.
        for (int i = 0; i < 5 * 20 + 1; i++)
        {
            line.Step(0.026f);
            // A jump winds the timer up again.
            if (line.TimerPerJump == UISkillTimeRedLine.JumpSeconds) seen.Add(line.RectThis.AnchoredPosition.X);
        }
        Assert.Equal([10f, 20f, 30f, 40f, 10f], seen);
        Assert.Equal(7f, line.RectThis.AnchoredPosition.Y);

        // Game time: a stopped game holds it.
        Time.TimeScale = 0f;
        float held = line.RectThis.AnchoredPosition.X;
        // These frames run the component through the engine, where the stopped time scale applies,
        // unlike the direct Step calls above.
        Frames(120);
        Assert.Equal(held, line.RectThis.AnchoredPosition.X);
    }

    [Fact]
    public void A_hidden_text_stays_laid_out_but_is_not_drawn()
    {
        var text = Rect("T", Root.Transform, new Vector2(200, 40)).GameObject.AddComponent<UIText>();
        text.Value = "隐藏";
        // The text begins hidden without being told to, and needs a frame before that shows in
        // Cull. Hiding works through culling and leaves the object active, which is why it keeps
        // its place in the layout.
        Frames(1);
        Assert.True(text.Cull);
        Assert.False(text.TextActive);
        text.Show();
        Frames(1);
        Assert.False(text.Cull);
        Assert.True(text.GameObject.ActiveSelf);
    }

    [Fact]
    public void Scale_and_alpha_animations_run_in_real_time_and_restart_when_enabled_again()
    {
        var go = Rect("Anim", Root.Transform, new Vector2(100, 100)).GameObject;
        // The curve multiplies the scale the object had beforehand: 0.5 times (2, 2, 1) gives (1,
        // 1, 0.5), and halfway through 0.75 * 2 gives 1.5.
        go.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        go.AddComponent<Image>();
        var scale = go.AddComponent<ScaleChangeOnShow>();
        scale.ScaleChangeAnimation = AnimationCurve.Linear(0f, 0.5f, 1f, 1f);
        var alpha = go.AddComponent<UIAlphaColoR>();
        alpha.AniColor = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        // The curves are assigned after the components were added, so switching the object off and
        // on starts both animations with their curves in place.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new Vector3(1f, 1f, 0.5f), go.Transform.LocalScale);

        Time.TimeScale = 0f;
        Frames(30, 1f / 60f);
        Assert.InRange(go.Transform.LocalScale.X, 1.45f, 1.55f);
        Assert.InRange(go.GetComponent<Image>()!.Color.A, 0.45f, 0.55f);

        go.SetActive(false);
        go.SetActive(true);
        // The restart must begin from the first scale of 2 and not from the 1.5 reached so far,
        // which would give 0.75 here.
        Assert.Equal(1f, go.Transform.LocalScale.X, 4);
        Assert.InRange(go.GetComponent<Image>()!.Color.A, 0f, 0.05f);
    }

    /// <summary>
    /// Adds nothing of its own, so the tests see the behaviour of the base class.
    /// </summary>
    private class Item : SingleUIChooseBase;

    [Fact]
    public void Choosing_an_item_highlights_it_alone_and_its_button_reports_it()
    {
        var items = new List<Item>();
        for (int i = 0; i < 3; i++)
        {
            var rt = Rect("Item" + i, Root.Transform, new Vector2(200, 100), new Vector2(-300 + i * 300, 0));
            var item = rt.GameObject.AddComponent<Item>();
            item.highLight = Rect("Light", rt, new Vector2(200, 100)).GameObject;
            var button = Rect("Button", rt, new Vector2(200, 100));
            button.GameObject.AddComponent<Image>();
            button.GameObject.AddComponent<Button>();
            items.Add(item);
        }
        SingleUIChooseBase? picked = null;
        foreach (var item in items)
        {
            item.SetInfo("row");
            item.AddChooseListener(c => picked = c);
        }
        Assert.All(items, i => Assert.False(i.highLight!.ActiveSelf));

        UI.Frames(2);
        UI.Click(items[2].GameObject.Transform.Find("Button")!.GameObject);
        Assert.Same(items[2], picked);

        // Takes the whole list as well as the chosen item, because the others must be switched off
        // in the same call.
        SingleUIChooseBase.OnSelectOne(items, items[1]);
        Assert.Equal([false, true, false], items.Select(i => i.highLight!.ActiveSelf));
        // Filled again, an item starts unchosen and its button is wired once.
        items[1].SetInfo("row");
        Assert.False(items[1].highLight!.ActiveSelf);
        Assert.Equal(1, items[1].GetComponentInChildren<Button>()!.OnClick.ListenerCount);
    }

    [Fact]
    public void The_pointer_relay_hands_clicks_presses_and_drags_to_its_callbacks()
    {
        var rt = Rect("Pad", Root.Transform, new Vector2(300, 300));
        rt.GameObject.AddComponent<Image>();
        var relay = rt.GameObject.AddComponent<UIEventListener>();
        var heard = new List<string>();
        relay.SetOnClickListener(_ => heard.Add("click"));
        relay.SetOnMouseDown(_ => heard.Add("down"));
        relay.SetOnMouseUp(_ => heard.Add("up"));
        relay.SetOnMouseBeginDrag(_ => heard.Add("begin"));
        // A drag can report many moves, so repeats in a row are recorded once. Reading the last
        // entry needs a list that is not empty, which holds because "down" is heard before a drag
        // starts.
        relay.SetOnDrag(_ => { if (heard[^1] != "drag") heard.Add("drag"); });
        relay.SetOnMouseEndDrag(_ => heard.Add("end"));
        UI.Frames(2);

        UI.Click(rt.GameObject);
        Assert.Equal(["down", "up", "click"], heard);
        heard.Clear();
        var c = UI.AimAt(rt.GameObject);
        UI.DragBetween(c, c + new Vector2(0, 120));
        // Release is heard before the end of the drag. Clicks are filtered out, so the test does
        // not settle whether a drag that ends on the pad also counts as one.
        Assert.Equal(["down", "begin", "drag", "up", "end"], heard.Where(h => h != "click"));

        relay.ClearEvents();
        heard.Clear();
        UI.Click(rt.GameObject);
        Assert.Empty(heard);
    }
}
