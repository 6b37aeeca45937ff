/*
 * Checks two grid builders by running frames and reading back what they made. SpwanTest is driven
 * by its fields and judged by the sprite copies found in the scene, while gpu_instancing is judged
 * first by its colour and matrix arrays and then by its child sprites once a material is set. Both
 * need their fields filled before the first frame runs.
 */
using System.Numerics;
using Slumberguard.Game.SceneTests;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Tests.SceneTests;

public class SceneToolTests : GameWorld
{
    [Fact]
    public void The_grid_spawner_makes_one_copy_a_frame_row_by_row_and_raises_each_row_by_the_curve()
    {
        var ori = new GameObject("Ori");
        ori.AddComponent<SpriteRenderer>();
        var spawner = new GameObject("spawner").AddComponent<SpwanTest>();
        spawner.gobj_line_count_ = 2;
        spawner.gobj_count_perline_ = 3;
        spawner.GOri = ori;
        spawner.HeightCurve = AnimationCurve.Linear(0f, 0.5f, 1f, 0.5f);

        Frames(1);
        int first = Copies().Count;
        Frames(1);
        // Compared with the count after the first frame, so the check is one new copy per frame,
        // whatever the first frame made.
        Assert.Equal(first + 1, Copies().Count);
        // More frames than the 2 x 3 grid needs, which shows that spawning stops at six.
        Frames(10);
        var copies = Copies();
        Assert.Equal(6, copies.Count);
        Assert.Equal(
            [new(0, 0, 0), new(0.5f, 0, 0), new(1f, 0, 0), new(0, 0.5f, 1), new(0.5f, 0.5f, 1), new(1f, 0.5f, 1)],
            copies.Select(c => c.Transform.Position).ToArray());

        // The template carries a SpriteRenderer too and is left out; sorting by Z, then X gives
        // row-by-row order without relying on the search order.
        List<GameObject> Copies() => EngineObject.FindObjectsOfType<SpriteRenderer>().Select(r => r.GameObject)
            .Where(g => g != ori).OrderBy(g => g.Transform.Position.Z).ThenBy(g => g.Transform.Position.X).ToList();
    }

    [Fact]
    public void The_instanced_grid_colours_by_row_and_column_and_draws_only_with_a_material()
    {
        var go = new GameObject("grid");
        go.Transform.Position = new Vector3(1f, 2f, 0f);
        var grid = go.AddComponent<gpu_instancing>();
        grid.gobj_line_count_ = 2;
        grid.gobj_count_perline_ = 4;
        Frames(1);
        Assert.Equal(8, grid.cb_color_.Length);
        // Index 7 is row 1, column 3 of a 2 x 4 grid: 1/2 gives 0.5 and 3/4 gives 0.75. Its place
        // is the object's (1, 2, 0) plus 3 in X and 1 in Z, so (4, 2, 1).
        Assert.Equal(new Vector4(0.5f, 0.75f, 0f, 1f), grid.cb_color_[7]);
        Assert.Equal(new Vector3(4f, 2f, 1f), grid.Matrices[7].Translation);
        Assert.Equal(0.5f, grid.Matrices[7].M11);
        Assert.Equal(0, go.Transform.ChildCount);

        grid.mtrl_ = new Material { Name = "inst" };
        Frames(1);
        var parts = go.GetComponentsInChildren<SpriteRenderer>();
        Assert.Equal(8, parts.Length);
        Assert.Equal(new Color(0.5f, 0.75f, 0f, 1f), parts[7].Color);
        Assert.Equal(new Vector3(4f, 2f, 1f), parts[7].Transform.Position);
    }
}
