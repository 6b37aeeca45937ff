/*
 * Sets up a physics crowd and draws it with plain Raylib shapes, since none of its objects has a
 * renderer. Build creates the hero, enemies, walls and lamps, keeps what must be drawn in fields,
 * and then hooks Draw to the runtime. On each fixed step Orbit steers the hero round a circle and
 * Chaser aims each enemy at it, both by setting velocities and leaving movement and contacts to
 * the physics. Lamp counts trigger overlaps, and Draw reads that count, the positions and a fan of
 * raycasts to paint the frame.
 */
using System.Numerics;
using Raylib_cs;
using Slumberguard.Platform;
using RColor = Raylib_cs.Color;
using Transform = Slumberguard.Platform.Core.Transform;

namespace Slumberguard.Desktop.Showcases;

/// <summary>
/// A crowd of solid circles chasing a heavy body that circles the arena, pushing apart around it and around turned
/// walls; trigger lamps light up while anything stands on them, and a ray fan from the hero marks the nearest hits.
/// </summary>
public sealed class PhysicsShowcase : IShowcase
{
    public string Name => "physics";

    /// <summary>
    /// The enemy layer doubles as the raycast mask in Draw, where 1 &lt;&lt; 9 selects that layer
    /// alone.
    /// </summary>
    private const int EnemyLayer = 9, LampLayer = 15;
    private const float PixelsPerUnit = 36f;

    private readonly List<CircleCollider2D> mCrowd = new();
    private readonly List<BoxCollider2D> mWalls = new();
    private readonly List<Lamp> mLamps = new();
    private Rigidbody2D? mHero;

    private sealed class Orbit : Behaviour
    {
        public float Radius = 4f, Speed = 0.5f;
        private float mAngle;

        /// <summary>
        /// Steers towards a point running round the circle. Dividing the gap by the step time would
        /// close it in one step; the factor 0.5 closes half, so a gap of 0.2 moves the hero 0.1. At
        /// 0.5 radians a second a lap takes about 12.6 s.
        /// </summary>
        protected override void FixedUpdate()
        {
            mAngle += Speed * Time.FixedDeltaTime;
            var rb = GetComponent<Rigidbody2D>()!;
            var target = new Vector2(MathF.Cos(mAngle), MathF.Sin(mAngle)) * Radius;
            rb.Velocity = (target - rb.Position) / Time.FixedDeltaTime * 0.5f;
        }
    }

    private sealed class Chaser : Behaviour
    {
        public Rigidbody2D? Target;
        public float Speed = 2.5f;

        protected override void FixedUpdate()
        {
            if (Target == null) return;
            var rb = GetComponent<Rigidbody2D>()!;
            var d = Target.Position - rb.Position;
            // Normalising a zero vector would give NaN, so an enemy within about 0.001 units of
            // its target stops instead.
            rb.Velocity = d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) * Speed : Vector2.Zero;
        }
    }

    private sealed class Lamp : Behaviour
    {
        /// <summary>
        /// A count rather than a flag: with two bodies inside, one leaving drops it to 1 and the
        /// lamp stays lit.
        /// </summary>
        public int Visitors;
        protected override void OnTriggerEnter2D(Collider2D other) => Visitors++;
        protected override void OnTriggerExit2D(Collider2D other) => Visitors--;
    }

    public void Build()
    {
        // Keeps lamps from counting one another as visitors.
        Physics2D.IgnoreLayerCollision(LampLayer, LampLayer);

        var hero = new GameObject("hero");
        // This is the orbit's point at angle 0 with radius 4, so the hero starts on its path. A
        // change to Orbit.Radius belongs here too.
        hero.Transform.Position = new Vector3(4, 0, 0);
        mHero = hero.AddComponent<Rigidbody2D>();
        // The huge mass makes pushes from the crowd negligible, while the velocity set by Orbit
        // still moves the hero.
        mHero.Mass = float.MaxValue;
        hero.AddComponent<CircleCollider2D>().Radius = 0.6f;
        hero.AddComponent<Orbit>();

        for (int i = 0; i < 260; i++)
        {
            var enemy = new GameObject("enemy" + i) { Layer = EnemyLayer, Tag = "Enemy" };
            // A random angle and distance scatter the crowd in a ring; stretching x by 1.6 makes
            // it wide, up to about 12.8 units sideways and 8 up or down.
            float a = Rand.Range(0f, MathF.Tau), r = Rand.Range(3f, 8f);
            enemy.Transform.Position = new Vector3(MathF.Cos(a) * r * 1.6f, MathF.Sin(a) * r, 0);
            enemy.AddComponent<Rigidbody2D>();
            var c = enemy.AddComponent<CircleCollider2D>();
            c.Radius = Rand.Range(0.25f, 0.4f);
            // Needs mHero, so the hero has to be built before this loop.
            enemy.AddComponent<Chaser>().Target = mHero;
            mCrowd.Add(c);
        }

        (float x, float y, float w, float h, float deg)[] walls =
        [
            (-6, 3.5f, 4, 0.6f, 30), (6.5f, -3.5f, 5, 0.6f, -20), (0, 0, 1.2f, 1.2f, 45), (-7, -4, 0.6f, 3, 0),
        ];
        foreach (var (x, y, w, h, deg) in walls)
        {
            var wall = new GameObject("wall");
            wall.Transform.Position = new Vector3(x, y, 0);
            wall.Transform.EulerAngles = new Vector3(0, 0, deg);
            var box = wall.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(w, h);
            mWalls.Add(box);
        }

        for (int i = 0; i < 8; i++)
        {
            var lamp = new GameObject("lamp" + i) { Layer = LampLayer };
            float a = i * MathF.Tau / 8;
            lamp.Transform.Position = new Vector3(MathF.Cos(a) * 7.5f, MathF.Sin(a) * 4.5f, 0);
            var c = lamp.AddComponent<CircleCollider2D>();
            // Draw repeats this 0.7, and the hero's 0.6, as literals; change both places together
            // or picture and collider differ.
            c.Radius = 0.7f;
            c.IsTrigger = true;
            mLamps.Add(lamp.AddComponent<Lamp>());
        }

        // Hooked last, when the lists are full. The delegate also keeps this instance, and with it
        // those lists, alive.
        Runtime.Current.Draw += Draw;
    }

    /// <summary>
    /// Puts the world origin in the middle of the window and flips y, which grows downwards on
    /// screen. In a 1280 by 720 window (4, 2) lands at (784, 288).
    /// </summary>
    private static Vector2 ToScreen(Vector2 p) =>
        new(Raylib.GetScreenWidth() * 0.5f + p.X * PixelsPerUnit, Raylib.GetScreenHeight() * 0.5f - p.Y * PixelsPerUnit);

    private static Vector2 Planar(Transform t) => new(t.Position.X, t.Position.Y);

    private void Draw()
    {
        if (Application.IsHeadless) return;
        Raylib.ClearBackground(new RColor(16, 20, 34, 255));

        // Later shapes cover earlier ones, so the order runs from lamps through walls and crowd to
        // the hero.
        foreach (var lamp in mLamps)
        {
            var color = lamp.Visitors > 0 ? new RColor(250, 210, 90, 255) : new RColor(70, 70, 90, 255);
            Raylib.DrawCircleLinesV(ToScreen(Planar(lamp.Transform)), 0.7f * PixelsPerUnit, color);
            if (lamp.Visitors > 0) Raylib.DrawCircleV(ToScreen(Planar(lamp.Transform)), 0.7f * PixelsPerUnit, new RColor(250, 210, 90, 60));
        }
        foreach (var wall in mWalls)
        {
            var size = wall.Size * PixelsPerUnit;
            var rect = new Rectangle(ToScreen(Planar(wall.Transform)), size);
            // Raylib places the given origin, here half the size, on the rectangle's position and
            // turns around it, so the wall's centre stays put. The angle is negated because the
            // flipped y axis reverses the sense of rotation.
            Raylib.DrawRectanglePro(rect, size * 0.5f, -wall.Transform.EulerAngles.Z, new RColor(90, 120, 170, 255));
        }
        foreach (var c in mCrowd)
            Raylib.DrawCircleV(ToScreen(Planar(c.Transform)), c.Radius * PixelsPerUnit, new RColor(200, 80, 90, 255));

        if (mHero != null)
        {
            var hero = mHero.Position;
            // The ten-ray fan the targeting uses: up turned by 36° steps, nearest enemy on each ray marked.
            for (int k = 1; k <= 10; k++)
            {
                float a = k * 36f * Mathf.Deg2Rad;
                var dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                // The mask lets walls, lamps and the hero's own collider pass, so only enemies
                // within 4 units stop a ray. A miss draws the full length without a dot.
                var hit = Physics2D.Raycast(hero, dir, 4f, 1 << EnemyLayer);
                var end = hit ? hit.Point : hero + dir * 4f;
                Raylib.DrawLineV(ToScreen(hero), ToScreen(end), new RColor(120, 200, 255, 160));
                if (hit) Raylib.DrawCircleV(ToScreen(hit.Point), 4, new RColor(120, 220, 255, 255));
            }
            Raylib.DrawCircleV(ToScreen(hero), 0.6f * PixelsPerUnit, new RColor(240, 230, 200, 255));
        }
        Raylib.DrawText($"physics showcase: {mCrowd.Count} bodies chasing an immovable one", 16, 14, 20, new RColor(220, 220, 235, 255));
    }
}
