/*
 * Tests circles, boxes, points and rays against each other using only the arguments, with no
 * stored state. A box comes as centre, half extents and the cosine and sine of its angle; tests of
 * a box with a circle, point or ray first turn the other shape into the box's own frame.
 * CircleCircle, CircleBox and BoxBox also give the normal, depth and point needed to push shapes
 * apart, and BoxBox gets them by running Axis on four directions. The remaining tests serve
 * queries and count touching as a hit.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Slumberguard.Platform.Physics.Engine;

/// <summary>Exact shape tests. Normals point from the first shape towards the second.</summary>
internal static class Narrowphase
{
    /// <summary>
    /// Serves twice: the centre distance below which no direction can be taken, and the ray
    /// component below which a ray counts as parallel to a face.
    /// </summary>
    const float Epsilon = 1e-6f;

    /// <summary>A deterministic direction for shapes whose centres coincide, so a pile spreads out instead of sliding along one axis.</summary>
    internal static Vector2 FallbackNormal(int a, int b)
    {
        // Depends only on the two indices and their order, so a pair gets the same direction on
        // each call.
        float angle = (a * 0.6180339f + b * 0.3819660f) * 2.3999632f;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    public static bool CircleCircle(Vector2 ca, float ra, Vector2 cb, float rb, int ia, int ib,
        out Vector2 normal, out float penetration, out Vector2 point)
    {
        Vector2 d = cb - ca;
        float rs = ra + rb;
        float distSq = d.LengthSquared();
        // Negated so that a NaN distance also ends as a miss.
        if (!(distSq < rs * rs))
        {
            normal = default; penetration = 0; point = default;
            return false;
        }
        float dist = MathF.Sqrt(distSq);
        normal = dist > Epsilon ? d / dist : FallbackNormal(ia, ib);
        penetration = rs - dist;
        // Middle of the overlap: radii 1 and 1 with centres 1.5 apart give penetration 0.5 and a
        // point 0.75 from ca.
        point = ca + normal * (ra - penetration * 0.5f);
        return true;
    }

    /// <summary>Circle against an oriented box; the normal points from the circle into the box.</summary>
    public static bool CircleBox(Vector2 cc, float r, Vector2 bc, Vector2 half, float cos, float sin, int ic, int ib,
        out Vector2 normal, out float penetration, out Vector2 point)
    {
        float dx = cc.X - bc.X, dy = cc.Y - bc.Y;
        float lx = cos * dx + sin * dy;
        float ly = -sin * dx + cos * dy;
        float nx, ny, qx, qy;
        if (MathF.Abs(lx) <= half.X && MathF.Abs(ly) <= half.Y)
        {
            // Centre inside: leave through the nearest face.
            float fx = half.X - MathF.Abs(lx), fy = half.Y - MathF.Abs(ly);
            // With half (2, 1) and local centre (1.5, 0), fx is 0.5 and fy is 1, so the circle
            // leaves through the x face with penetration r + 0.5.
            if (fx < fy)
            {
                nx = lx >= 0 ? 1 : -1; ny = 0;
                penetration = r + fx;
                qx = nx * half.X; qy = ly;
            }
            else
            {
                nx = 0; ny = ly >= 0 ? 1 : -1;
                penetration = r + fy;
                qx = lx; qy = ny * half.Y;
            }
            // True only at the exact centre of a square, where no face is nearer. Just the
            // direction is replaced; penetration and q stay those of the y face.
            if (fx == fy && lx == 0 && ly == 0)
            {
                Vector2 f = FallbackNormal(ic, ib);
                nx = f.X; ny = f.Y;
            }
        }
        else
        {
            // Clamping gives the box point nearest the circle. For half (1, 1), local centre (4,
            // 5) and r = 6, q is (1, 1), the distance 5, the penetration 1 and the direction (0.6,
            // 0.8).
            qx = Math.Clamp(lx, -half.X, half.X);
            qy = Math.Clamp(ly, -half.Y, half.Y);
            float ex = lx - qx, ey = ly - qy;
            float dsq = ex * ex + ey * ey;
            if (!(dsq < r * r))
            {
                normal = default; penetration = 0; point = default;
                return false;
            }
            float d = MathF.Sqrt(dsq);
            nx = ex / d; ny = ey / d;
            penetration = r - d;
        }
        // nx, ny: local direction from box to circle.
        normal = new Vector2(-(cos * nx - sin * ny), -(sin * nx + cos * ny));
        // q lies on the box's surface in its own frame; turning it by the box's angle and adding
        // the centre brings it back to the world.
        point = new Vector2(bc.X + cos * qx - sin * qy, bc.Y + sin * qx + cos * qy);
        return true;
    }

    public static bool BoxBox(Vector2 ca, Vector2 ha, float cosA, float sinA, Vector2 cb, Vector2 hb, float cosB, float sinB,
        out Vector2 normal, out float penetration, out Vector2 point)
    {
        Vector2 d = cb - ca;
        Vector2 ax = new(cosA, sinA), ay = new(-sinA, cosA);
        Vector2 bx = new(cosB, sinB), by = new(-sinB, cosB);
        float best = float.MaxValue;
        Vector2 bestAxis = default;
        // Boxes are apart if any face direction of either shows a gap, so the first failure ends
        // the test. Ay replaces ax only when its overlap is smaller by more than 0.0005, while B's
        // axes need only be smaller than the best so far.
        if (!Axis(ax, d, ha, hb, ax, ay, bx, by, ref best, ref bestAxis, 0.0005f)
            || !Axis(ay, d, ha, hb, ax, ay, bx, by, ref best, ref bestAxis, 0.0005f)
            || !Axis(bx, d, ha, hb, ax, ay, bx, by, ref best, ref bestAxis, 0)
            || !Axis(by, d, ha, hb, ax, ay, bx, by, ref best, ref bestAxis, 0))
        {
            normal = default; penetration = 0; point = default;
            return false;
        }
        normal = bestAxis;
        penetration = best;
        // The corner of B reaching deepest into A.
        float sx = Vector2.Dot(bx, normal) > 0 ? -hb.X : hb.X;
        // The normal points from A to B, so going against it along each of B's axes reaches
        // furthest into A; a zero dot takes the positive end.
        float sy = Vector2.Dot(by, normal) > 0 ? -hb.Y : hb.Y;
        point = cb + bx * sx + by * sy;
        return true;
    }

    /// <summary>
    /// Projects both boxes onto the unit axis u and returns false if they are apart or just touch
    /// there. Otherwise it keeps the least overlap in best, which the caller must start at
    /// float.MaxValue.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Axis(Vector2 u, Vector2 d, Vector2 ha, Vector2 hb, Vector2 ax, Vector2 ay, Vector2 bx, Vector2 by,
        ref float best, ref Vector2 bestAxis, float bias)
    {
        float ra = ha.X * MathF.Abs(Vector2.Dot(ax, u)) + ha.Y * MathF.Abs(Vector2.Dot(ay, u));
        float rb = hb.X * MathF.Abs(Vector2.Dot(bx, u)) + hb.Y * MathF.Abs(Vector2.Dot(by, u));
        float dist = Vector2.Dot(d, u);
        float overlap = ra + rb - MathF.Abs(dist);
        if (!(overlap > 0)) return false;
        // A small bias keeps the chosen axis from flipping between near-equal faces.
        if (overlap + bias < best)
        {
            best = overlap;
            // d runs from A to B, so flipping u on a negative dist keeps the normal pointing that
            // way.
            bestAxis = dist >= 0 ? u : -u;
        }
        return true;
    }

    // ---- query tests: inclusive, touching counts ----

    public static bool CircleOverlapsCircle(Vector2 p, float r, Vector2 c, float rc)
    {
        float rs = r + rc;
        return Vector2.DistanceSquared(p, c) <= rs * rs;
    }

    public static bool CircleOverlapsBox(Vector2 p, float r, Vector2 bc, Vector2 half, float cos, float sin)
    {
        float dx = p.X - bc.X, dy = p.Y - bc.Y;
        float lx = cos * dx + sin * dy;
        float ly = -sin * dx + cos * dy;
        float ex = MathF.Abs(lx) - half.X, ey = MathF.Abs(ly) - half.Y;
        // A negative gap means the centre lies within the box's span on that axis and adds no
        // distance. Half (1, 1) and local centre (4, 5) leave gaps 3 and 4, a hit from r = 5 up.
        if (ex < 0) ex = 0;
        if (ey < 0) ey = 0;
        return ex * ex + ey * ey <= r * r;
    }

    public static bool BoxOverlapsBox(Vector2 ca, Vector2 ha, float cosA, float sinA, Vector2 cb, Vector2 hb, float cosB, float sinB)
    {
        Vector2 d = cb - ca;
        Vector2 ax = new(cosA, sinA), ay = new(-sinA, cosA);
        Vector2 bx = new(cosB, sinB), by = new(-sinB, cosB);
        // Same four directions as BoxBox, but only a yes or no is needed, so no axis is ranked.
        return OverlapsOn(ax) && OverlapsOn(ay) && OverlapsOn(bx) && OverlapsOn(by);

        bool OverlapsOn(Vector2 u)
        {
            float ra = ha.X * MathF.Abs(Vector2.Dot(ax, u)) + ha.Y * MathF.Abs(Vector2.Dot(ay, u));
            float rb = hb.X * MathF.Abs(Vector2.Dot(bx, u)) + hb.Y * MathF.Abs(Vector2.Dot(by, u));
            return MathF.Abs(Vector2.Dot(d, u)) <= ra + rb;
        }
    }

    public static bool PointInBox(Vector2 p, Vector2 bc, Vector2 half, float cos, float sin)
    {
        float dx = p.X - bc.X, dy = p.Y - bc.Y;
        float lx = cos * dx + sin * dy;
        float ly = -sin * dx + cos * dy;
        return MathF.Abs(lx) <= half.X && MathF.Abs(ly) <= half.Y;
    }

    /// <summary>Ray (unit direction) against a circle. A ray starting inside hits at distance 0 facing back along the ray.</summary>
    public static bool RayCircle(Vector2 o, Vector2 dir, float maxDist, Vector2 c, float r, out float t, out Vector2 normal)
    {
        Vector2 m = o - c;
        float b = Vector2.Dot(m, dir);
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0)
        {
            t = 0; normal = -dir;
            return true;
        }
        t = 0; normal = default;
        // The start is outside here, so a positive b means the ray heads away from the centre.
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        // The nearer root of t² + 2bt + cc = 0. From (-5, 0) along +x to a radius 3 circle at the
        // origin, b is -5, cc 16 and disc 9, so t is 2.
        t = -b - MathF.Sqrt(disc);
        if (t < 0) t = 0;
        // t keeps the too-distant value here, so read it only when the result is true.
        if (t > maxDist) return false;
        // A zero radius has no surface direction and would divide by zero.
        normal = r > 0 ? (o + dir * t - c) / r : -dir;
        return true;
    }

    public static bool RayBox(Vector2 o, Vector2 dir, float maxDist, Vector2 bc, Vector2 half, float cos, float sin, out float t, out Vector2 normal)
    {
        float dx = o.X - bc.X, dy = o.Y - bc.Y;
        float lox = cos * dx + sin * dy, loy = -sin * dx + cos * dy;
        float ldx = cos * dir.X + sin * dir.Y, ldy = -sin * dir.X + cos * dir.Y;
        t = 0; normal = default;
        if (MathF.Abs(lox) <= half.X && MathF.Abs(loy) <= half.Y)
        {
            normal = -dir;
            return true;
        }
        // The ray is in the box while it is between both pairs of faces: from the later entry to
        // the earlier exit. From local (-3, -2) along (0.8, 0.6) with half (1, 1), x spans 2.5 to
        // 5 and y about 1.67 to 5, so it enters the x face at 2.5.
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        float nlx = 0, nly = 0;
        // A parallel ray never crosses these faces, so it misses unless it already runs between
        // them; this also avoids dividing by almost zero.
        if (MathF.Abs(ldx) < Epsilon)
        {
            if (MathF.Abs(lox) > half.X) return false;
        }
        else
        {
            float inv = 1f / ldx;
            float t1 = (-half.X - lox) * inv, t2 = (half.X - lox) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) { tEnter = t1; nlx = ldx > 0 ? -1 : 1; nly = 0; }
            if (t2 < tExit) tExit = t2;
        }
        if (MathF.Abs(ldy) < Epsilon)
        {
            if (MathF.Abs(loy) > half.Y) return false;
        }
        else
        {
            float inv = 1f / ldy;
            float t1 = (-half.Y - loy) * inv, t2 = (half.Y - loy) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // Only a later entry takes over the normal, so a ray through a corner keeps the x
            // face.
            if (t1 > tEnter) { tEnter = t1; nlx = 0; nly = ldy > 0 ? -1 : 1; }
            if (t2 < tExit) tExit = t2;
        }
        // Starts inside have already returned, so a negative entry means the box is not ahead.
        if (tEnter > tExit || tExit < 0 || tEnter > maxDist || tEnter < 0) return false;
        t = tEnter;
        normal = new Vector2(cos * nlx - sin * nly, sin * nlx + cos * nly);
        return true;
    }
}
