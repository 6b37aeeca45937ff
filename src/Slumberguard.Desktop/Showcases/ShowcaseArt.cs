/*
 * Paints the showcase pictures pixel by pixel into byte arrays and wraps them as textures and
 * sprites. The constructor does all the work: the painters fill cells of one shared page through
 * Put, the page becomes Atlas, and Cut then takes sprites from it. Painters address cells by
 * column and row, with the single pictures in row 0 and the four walk frames in row 1. Stripes and
 * noise are separate textures with buffers of their own.
 */
using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Texture2D = Slumberguard.Platform.Assets.Texture2D;
using Color = Slumberguard.Platform.Mathematics.Color;

namespace Slumberguard.Desktop.Showcases;

/// <summary>Pictures painted in code for the showcases: one atlas page plus a stripe and a noise texture.</summary>
internal sealed class ShowcaseArt
{
    public const int Cell = 64;

    public Texture2D Atlas { get; }
    public Sprite Enemy { get; }
    public Sprite Bullet { get; }
    public Sprite Orb { get; }
    public Sprite[] Walk { get; }
    public Texture2D Stripes { get; }
    public Texture2D Noise { get; }

    /// <summary>
    /// Red, green, blue and alpha bytes, row after row. It starts as zeros, so pixels no painter
    /// touches stay transparent.
    /// </summary>
    private readonly byte[] mPx;
    private readonly int mW;

    public ShowcaseArt()
    {
        // Must be set before any painter runs, as Put uses it for bounds and offsets. Four cells
        // of 64 make a page 256 pixels square.
        mW = Cell * 4;
        mPx = new byte[mW * mW * 4];
        PaintEnemy(0, 0);
        PaintBullet(1, 0);
        PaintOrb(2, 0);
        for (int f = 0; f < 4; f++) PaintWalker(f, 1, f);
        // Comes after the painting, so the texture gets finished pixels, and before the cuts,
        // which read Atlas.
        Atlas = new Texture2D(mW, mW, mPx) { Name = "showcase-atlas" };
        Enemy = Cut(0, 0, "enemy");
        Bullet = Cut(1, 0, "bullet");
        Orb = Cut(2, 0, "orb");
        Walk = Enumerable.Range(0, 4).Select(f => Cut(f, 1, "walk" + f)).ToArray();
        Stripes = MakeStripes();
        Noise = MakeNoise();
    }

    /// <summary>
    /// The cell numbers must match those given to the painter: column 2, row 0 starts at pixel
    /// (128, 0), where the orb was painted.
    /// </summary>
    private Sprite Cut(int cx, int cy, string name) =>
        new(Atlas, new Rect(cx * Cell, cy * Cell, Cell, Cell), new Vector2(0.5f, 0.5f), 64f) { Name = name };

    private void Put(int x, int y, Color c)
    {
        // As unsigned numbers negatives become huge, so one comparison per axis rejects both
        // sides: -1 turns into 4294967295. The limit is the page, not the cell.
        if ((uint)x >= (uint)mW || (uint)y >= (uint)mW) return;
        var (r, g, b, a) = c.ToBytes();
        int o = (y * mW + x) * 4;
        // Replaces the old pixel, alpha included, without blending.
        mPx[o] = r; mPx[o + 1] = g; mPx[o + 2] = b; mPx[o + 3] = a;
    }

    /// <summary>
    /// The centre is relative to the cell, while ox and oy give the cell's corner on the page. The
    /// rim fades over the last pixel: with radius 26, a distance of 25.5 leaves half the alpha.
    /// </summary>
    private void Disc(int ox, int oy, float cx, float cy, float radius, Color inner, Color outer)
    {
        for (int y = 0; y < Cell; y++)
        for (int x = 0; x < Cell; x++)
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            if (d > radius) continue;
            var c = Color.Lerp(inner, outer, d / radius);
            // Soft one-pixel rim.
            c.A *= Math.Clamp(radius - d, 0f, 1f);
            Put(ox + x, oy + y, c);
        }
    }

    private void PaintEnemy(int cx, int cy)
    {
        int ox = cx * Cell, oy = cy * Cell;
        // Body, then eye whites, then pupils, as each disc overwrites what lies below.
        Disc(ox, oy, 32, 34, 26, new Color(0.55f, 0.85f, 0.45f), new Color(0.15f, 0.4f, 0.15f));
        Disc(ox, oy, 22, 28, 6, Color.White, new Color(0.9f, 0.9f, 0.9f));
        Disc(ox, oy, 42, 28, 6, Color.White, new Color(0.9f, 0.9f, 0.9f));
        Disc(ox, oy, 23, 29, 3, Color.Black, Color.Black);
        Disc(ox, oy, 43, 29, 3, Color.Black, Color.Black);
    }

    private void PaintBullet(int cx, int cy)
    {
        int ox = cx * Cell, oy = cy * Cell;
        for (int y = 0; y < Cell; y++)
        for (int x = 0; x < Cell; x++)
        {
            // An ellipse 26 pixels to each side and 10 up and down. Its long side lies along x,
            // which the drawing showcase counts on when it turns the bullet along its path.
            float dx = (x - 32) / 26f, dy = (y - 32) / 10f;
            float d = dx * dx + dy * dy;
            if (d > 1f) continue;
            Put(ox + x, oy + y, Color.Lerp(new Color(1f, 1f, 0.85f), new Color(1f, 0.55f, 0.1f), d));
        }
    }

    private void PaintOrb(int cx, int cy)
    {
        int ox = cx * Cell, oy = cy * Cell;
        for (int y = 0; y < Cell; y++)
        for (int x = 0; x < Cell; x++)
        {
            float d = MathF.Sqrt((x - 32f) * (x - 32f) + (y - 32f) * (y - 32f)) / 30f;
            if (d > 1f) continue;
            // The glow falls off smoothly to nothing at 30 pixels. Scaling by 1.6 and capping at 1
            // keeps the core solid: halfway out a is about 0.35 and alpha about 0.57.
            float a = MathF.Pow(1f - d, 1.5f);
            Put(ox + x, oy + y, new Color(0.5f + 0.5f * a, 0.9f, 1f, MathF.Min(1f, a * 1.6f)));
        }
    }

    private void PaintWalker(int cx, int cy, int frame)
    {
        int ox = cx * Cell, oy = cy * Cell;
        // Frames 0 to 3 give 1, 1.15, 1 and 0.85. Width is multiplied and height divided by it, so
        // the area stays the same: frame 1 is wider and flatter, frame 3 narrower and taller, its
        // half-height of 25.9 just fitting below the centre at 38.
        float squash = 1f + 0.15f * MathF.Sin(frame * MathF.PI / 2f);
        for (int y = 0; y < Cell; y++)
        for (int x = 0; x < Cell; x++)
        {
            float dx = (x - 32f) / (24f * squash), dy = (y - 38f) / (22f / squash);
            float d = dx * dx + dy * dy;
            if (d > 1f) continue;
            Put(ox + x, oy + y, Color.Lerp(new Color(0.95f, 0.6f, 0.9f), new Color(0.55f, 0.2f, 0.6f), d));
        }
        // A marker that moves round so frames are easy to tell apart.
        float ang = frame * MathF.PI / 2f;
        // The marker sits at (42, 36), (32, 44), (22, 36) and (32, 28) in turn.
        Disc(ox, oy, 32 + 10 * MathF.Cos(ang), 36 + 8 * MathF.Sin(ang), 4, Color.White, Color.White);
    }

    private static Texture2D MakeStripes()
    {
        const int w = 64, h = 16;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Bands 8 pixels wide repeat every 16, so the 64 pixel width holds four whole periods
            // and tiles without a seam.
            bool band = (x / 8) % 2 == 0;
            // Close to 1 at the middle rows and small at the outer ones, which softens the beam's
            // sides: row 0 gives 0.0625, or alpha 23 after scaling.
            float edge = 1f - MathF.Abs(y - (h - 1) / 2f) / (h / 2f);
            int o = (y * w + x) * 4;
            px[o] = band ? (byte)255 : (byte)80;
            px[o + 1] = band ? (byte)220 : (byte)140;
            px[o + 2] = 255;
            px[o + 3] = (byte)(255 * Math.Clamp(edge * 1.5f, 0f, 1f));
        }
        return new Texture2D(w, h, px) { Name = "showcase-stripes" };
    }

    private static Texture2D MakeNoise()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        // A fixed integer hash, so the texture is the same every run without touching the game's random source.
        for (int i = 0; i < n * n; i++)
        {
            // The product wraps around at 32 bits, and the shift below folds high bits into the
            // low ones.
            uint h = (uint)(i + 7) * 2654435761u;
            h ^= h >> 15;
            // The remainder is at most 135, so values run from 120 to 255 and fit a byte.
            byte v = (byte)(120 + h % 136);
            px[i * 4] = px[i * 4 + 1] = px[i * 4 + 2] = v;
            px[i * 4 + 3] = 255;
        }
        return new Texture2D(n, n, px) { Name = "showcase-noise" };
    }
}
