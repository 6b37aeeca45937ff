/*
 * Times isolated pieces of drawing in one raylib window and prints a median for each case. Run
 * goes through textured quads, untextured slivers, three chained post passes and bare frames, then
 * closes the window. Quads and Slivers build a vertex array once per case, TimeFrames redraws it
 * for 60 frames, and Median reduces the samples. For batches and passes, a glFinish just before
 * the start timestamp drains earlier GPU work, so the interval holds the measured step alone.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Slumberguard.Platform.Rendering;
using TraceLogLevel = Raylib_cs.TraceLogLevel;
using RL = Raylib_cs.Raylib;
using Texture2D = Slumberguard.Platform.Assets.Texture2D;

namespace Slumberguard.Bench.Drawing;

/// <summary>
/// What the window's rasteriser charges for the pieces of a frame, each waited for with glFinish: a batch of
/// quads by count and size (submit = time spent in the draw call on this thread, where a software rasteriser
/// sets quads up), every post pass of the bloom, and an empty frame (clear and swap). Tells per-quad from
/// per-pixel cost. Needs a display (run it under Xvfb).
/// </summary>
public sealed partial class QuadCostBench : IBenchGroup
{
    public string Name => "quadcost";

    /// <summary>
    /// Blocks until all GL commands issued so far have completed. It needs a current GL context, so
    /// call it only between InitWindow and CloseWindow.
    /// </summary>
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    public int Run(string[] args)
    {
        // Set before InitWindow so that raylib's informational start-up messages stay out of the
        // results.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "quad cost");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("quadcost needs a display");
            return 1;
        }
        var b = new RaylibRenderBackend();
        var px = new byte[64 * 64 * 4];
        // Every fourth byte is alpha, so the texture is one uniform grey at alpha 200 and no part
        // of a quad differs from another.
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i % 4 == 3 ? 200 : 180);
        var tex = new Texture2D(64, 64, px) { Name = "t" };

        // Size 1 exposes the cost per quad, size 40 the cost per pixel: 6000 quads of 40 px cover
        // 9.6 million pixels, about ten times the 1280x720 window, while 6000 of 1 px cover only
        // 6000.
        foreach (int size in new[] { 1, 8, 40 })
        foreach (int count in new[] { 1, 1000, 6000 })
        {
            var (total, submit) = TimeFrames(b, new DrawState(tex), Quads(count, size));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"quads size={size}px count={count} median_ms={Median(total):0.000} submit_median_ms={Median(submit):0.000}"));
        }

        // Level and diagonal slivers of one length have the same area, so a gap between their
        // medians comes from orientation.
        foreach (int len in new[] { 8, 30, 60, 120 })
        foreach (bool diagonal in new[] { false, true })
        {
            var (total, _) = TimeFrames(b, new DrawState(null), Slivers(1000, len, diagonal));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"slivers 5x{len}px {(diagonal ? "diagonal" : "level")} count=1000 median_ms={Median(total):0.000}"));
        }

        var world = b.CreateTarget(1280, 720);
        var glow = b.CreateTarget(320, 180);
        var spare = b.CreateTarget(320, 180);
        // Order matters: threshold fills glow, blur reads glow into spare, and combine reads spare
        // as its Glow. Each pass runs all its frames before the next starts, so its output is
        // ready by then.
        var passes = new (string Name, RenderTarget? Into, RenderTarget From, PostPass Pass)[]
        {
            ("threshold 1280x720->320x180", glow, world, new PostPass(PostPassKind.BloomThreshold) { Threshold = 0.5f }),
            ("blur 320x180", spare, glow, new PostPass(PostPassKind.Blur)),
            ("combine 1280x720->screen", null, world, new PostPass(PostPassKind.BloomCombine) { Intensity = 1f, Glow = spare }),
        };
        foreach (var (name, into, from, pass) in passes)
        {
            var times = new List<double>();
            for (int f = 0; f < 60; f++)
            {
                RL.BeginDrawing();
                b.BeginFrame();
                GlFinish();
                long t0 = Stopwatch.GetTimestamp();
                b.SetTarget(into);
                b.Blit(from, pass);
                // EndFrame and the wait belong to the timed interval, but EndDrawing comes after
                // it, so the swap is not charged to the pass.
                b.EndFrame();
                GlFinish();
                if (f >= 10) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                RL.EndDrawing();
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pass {name} median_ms={Median(times):0.000}"));
        }
        // The backend is released while the window's GL context still exists; the empty frames
        // below use raylib alone.
        b.Dispose();

        var empty = new List<double>();
        for (int f = 0; f < 100; f++)
        {
            // Unlike the other cases, the clock spans BeginDrawing to EndDrawing, swap included,
            // with no glFinish. 90 of the 100 frames are kept.
            long t0 = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            RL.EndDrawing();
            if (f >= 10) empty.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"empty frame (clear and swap) median_ms={Median(empty):0.000}"));
        RL.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The fixed seed repeats the same positions on every run. Subtracting size keeps each quad
    /// wholly on screen: at size 40, x is at most 1239 and the right edge 1279.
    /// </summary>
    private static QuadVertex[] Quads(int count, int size)
    {
        var verts = new QuadVertex[count * 4];
        var rng = new Random(1);
        var c = Color32.White;
        var e = QuadVertex.PlainExtra;
        for (int q = 0; q < count; q++)
        {
            var p = new Vector2(rng.Next(0, 1280 - size), rng.Next(0, 720 - size));
            verts[q * 4] = new QuadVertex(p, new Vector2(0, 0), c, 0f, e);
            verts[q * 4 + 1] = new QuadVertex(p + new Vector2(0, size), new Vector2(0, 1), c, 0f, e);
            verts[q * 4 + 2] = new QuadVertex(p + new Vector2(size, size), new Vector2(1, 1), c, 0f, e);
            verts[q * 4 + 3] = new QuadVertex(p + new Vector2(size, 0), new Vector2(1, 0), c, 0f, e);
        }
        return verts;
    }

    // Trail-like: a strip 5 px wide at the head narrowing to nothing at the tail.
    private static QuadVertex[] Slivers(int count, int length, bool diagonal)
    {
        var verts = new QuadVertex[count * 4];
        var rng = new Random(2);
        var e = QuadVertex.PlainExtra;
        var dir = diagonal ? Vector2.Normalize(new Vector2(1, 1)) : Vector2.UnitX;
        // Half the width to each side of the centre line: a level strip gets n = (0, 2.5), so head
        // + n and head - n lie 5 px apart.
        var n = new Vector2(-dir.Y, dir.X) * 2.5f;
        for (int q = 0; q < count; q++)
        {
            // The tail runs left, or left and up, by at most 120 px, so a margin of 130 keeps it
            // on screen.
            var head = new Vector2(rng.Next(130, 1150), rng.Next(130, 590));
            var tail = head - dir * length;
            var c = new Color32(255, 255, 255, 255);
            var c0 = new Color32(255, 255, 255, 0);
            verts[q * 4] = new QuadVertex(head + n, Vector2.Zero, c, 0f, e);
            verts[q * 4 + 1] = new QuadVertex(head - n, Vector2.Zero, c, 0f, e);
            // Both tail vertices coincide, which collapses the quad into a triangle of half length
            // times 5 px: 300 square pixels at length 120.
            verts[q * 4 + 2] = new QuadVertex(tail, Vector2.Zero, c0, 0f, e);
            verts[q * 4 + 3] = new QuadVertex(tail, Vector2.Zero, c0, 0f, e);
        }
        return verts;
    }

    /// <summary>60 frames of one batch, the first 10 dropped: whole time to the finished picture, and submission alone.</summary>
    private static (List<double> Total, List<double> Submit) TimeFrames(IRenderBackend b, DrawState state, QuadVertex[] verts)
    {
        var total = new List<double>();
        var submit = new List<double>();
        for (int f = 0; f < 60; f++)
        {
            RL.BeginDrawing();
            b.BeginFrame();
            b.Clear(Slumberguard.Platform.Mathematics.Color.Black);
            // Finishes the clear first, so its fill cost is not billed to the batch.
            GlFinish();
            long t0 = Stopwatch.GetTimestamp();
            b.DrawQuads(state, verts);
            b.EndFrame();
            // Read before the wait, so it holds only this thread's time in DrawQuads and EndFrame;
            // total shares the same start and adds the wait.
            double s = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            GlFinish();
            if (f >= 10)
            {
                total.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                submit.Add(s);
            }
            RL.EndDrawing();
        }
        return (total, submit);
    }

    /// <summary>
    /// Sorts the caller's list in place, so frame order is lost. With an even count it takes the
    /// upper middle value, index 25 of 50; an empty list throws.
    /// </summary>
    private static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }
}
