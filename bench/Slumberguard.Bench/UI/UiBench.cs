/*
 * Times a scrolling list of cloned rows at two sizes and prints the results as one line per
 * measurement. For both sizes Run creates a host, installs a scripted touch source and a default
 * font, and has Build assemble the scene. Sixty frames then pass unmeasured before 600 frames are
 * timed with two moving touches. Layout, a single raycast and the draw list are timed afterwards
 * on the same scene through UISystem.Current, so they need that host still alive.
 */
using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Input;
using Slumberguard.Platform.Text;
using Slumberguard.Platform.UI;
using PlatformInput = Slumberguard.Platform.Input.Input;
using UIText = Slumberguard.Platform.UI.Text;

namespace Slumberguard.Bench.UI;

/// <summary>
/// Per-frame cost of a busy screen: layout groups of cloned rows with images and texts, a clipped scroll list,
/// and two fingers moving over it (hit tests and events), with the draw list built every frame.
/// </summary>
public sealed class UiBench : IBenchGroup
{
    public string Name => "ui";

    public int Run(string[] args)
    {
        foreach (int rows in new[] { 50, 200 })
        {
            // Disposed at the end of the loop body, so the 200-row pass starts from a new host and
            // not on top of the 50-row scene.
            using var host = new GameHost { RecordFrameTimes = false };
            var touch = new VirtualInputSource(720);
            PlatformInput.Source = touch;
            // Set before Build, so no label is created or laid out without a default font.
            UIText.DefaultFont = ProceduralFontAtlas.ForText("", 32);
            int graphics = Build(rows);
            // One simulated second outside the statistics, which keeps the first layout and
            // first-call costs out of the mean and p99.
            for (int i = 0; i < 60; i++) host.RunFrame(1f / 60f);
            var stats = new BenchStats();
            stats.BeginRun();
            int frame = 0;
            Action step = () =>
            {
                frame++;
                // X wraps after 300 frames and y after 200, so this finger's path repeats after
                // 600, exactly the number of frames measured.
                touch.SetTouch(0, new Vector2(200 + frame % 300, 200 + frame % 200));
                touch.SetTouch(1, new Vector2(900, 100 + frame % 500));
                host.RunFrame(1f / 60f);
            };
            for (int i = 0; i < 600; i++) stats.Measure(step);
            long alloc = stats.AllocatedBytes;
            Console.WriteLine($"scenario=ui-{rows}rows graphics={graphics} mean_ms={BenchStats.F(stats.Mean)} p99_ms={BenchStats.F(stats.P99)} alloc_bytes_per_frame={BenchStats.F(alloc / (double)stats.Count)}");
            // Where a frame's time goes: layout alone, one hit test, the whole draw list (layout included).
            var ui = UISystem.Current;
            // Created once and captured by the draw list body, so its construction is not part of
            // the timing.
            var list = new UIDrawList();
            foreach (var (part, body) in new (string, Action)[]
                     { ("layout", ui.PrepareFrame), ("raycast", () => ui.Raycast(new Vector2(300, 300))), ("drawlist", () => ui.BuildDrawList(list)) })
            {
                var s2 = new BenchStats();
                s2.BeginRun();
                for (int i = 0; i < 200; i++) s2.Measure(body);
                // The 200 here is the loop count above; change both together or the bytes per call
                // come out wrong.
                Console.WriteLine($"scenario=ui-{rows}rows-{part} mean_ms={BenchStats.F(s2.Mean)} alloc_bytes={BenchStats.F(s2.AllocatedBytes / 200.0)}");
            }
            // The source is static and outlives the host, so the one with two touches still down
            // is replaced before the pass ends.
            PlatformInput.Source = new NullInputSource();
        }
        // There is no limit to miss, so a run fails through an exception alone.
        return 0;
    }

    private static int Build(int rows)
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
        var view = Node("View", canvas.Transform, new Vector2(1000, 600));
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask2D>();
        var content = Node("Content", view, new Vector2(1000, 0));
        // Anchors and pivot both sit on the top edge, so the content grows downward as rows are
        // added.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.ChildControlWidth = true;
        list.ChildForceExpandHeight = false;
        list.Spacing = 4;
        // The height starts at 0 and comes from the rows' preferred heights plus spacing.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;

        // The row is finished before the first Instantiate, because a clone copies the template as
        // it is at that moment.
        var template = GameObject.CreateTemplate("Row", typeof(RectTransform), typeof(Image), typeof(HorizontalLayoutGroup));
        ((RectTransform)template.Transform).SizeDelta = new Vector2(1000, 60);
        var h = template.GetComponent<HorizontalLayoutGroup>()!;
        h.ChildControlWidth = h.ChildControlHeight = true;
        h.Spacing = 6;
        for (int i = 0; i < 4; i++)
        {
            var cell = GameObject.CreateTemplate("Cell", typeof(RectTransform), typeof(Image), typeof(Button));
            cell.Transform.SetParent(template.Transform, false);
            var label = GameObject.CreateTemplate("Label", typeof(RectTransform), typeof(UIText));
            label.Transform.SetParent(cell.Transform, false);
            var lrt = (RectTransform)label.Transform;
            lrt.AnchorMin = Vector2.Zero;
            lrt.AnchorMax = Vector2.One;
            lrt.SizeDelta = Vector2.Zero;
            var t = label.GetComponent<UIText>()!;
            t.Value = "Cell <color=#FFCC00>" + i + "</color>";
            t.Alignment = TextAnchor.MiddleCenter;
            // With the label out of hit tests, a touch reaches the cell's image and its button.
            t.RaycastTarget = false;
        }
        for (int r = 0; r < rows; r++) EngineObject.Instantiate(template, content);
        // Worked out, not counted: the view's image, then per row its own image and four cells of
        // image plus label. 50 rows give 451 and 200 give 1801; keep it in step with the template.
        return 1 + rows * (1 + 4 * 2);
    }

    private static RectTransform Node(string name, Transform parent, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SetParent(parent, false);
        rt.SizeDelta = size;
        return rt;
    }
}
