/*
 * Stores a rectangle as its minimum corner and size, and works out the far edges, corners and
 * centre on each read, so writing X moves the whole rectangle while writing Width moves only its
 * right edge and centre. The size is not normalised: with a zero or negative Width or Height,
 * Contains is false for every point.
 */
using System.Numerics;

namespace Slumberguard.Platform.Mathematics;

/// <summary>Axis-aligned rectangle given by its minimum corner and size.</summary>
[Serializable]
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;

    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }

    public readonly float XMin => X;
    public readonly float YMin => Y;
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Min => new(X, Y);
    public readonly Vector2 Max => new(X + Width, Y + Height);
    public readonly Vector2 Size => new(Width, Height);
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>
    /// Half-open: a (0, 0, 2, 2) rectangle holds (0, 0) but not (2, 2), so neighbours sharing an
    /// edge don't both claim a point on it.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
    /// <summary>
    /// Strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override readonly string ToString() => FormattableString.Invariant($"Rect({X}, {Y}, {Width}, {Height})");
}
