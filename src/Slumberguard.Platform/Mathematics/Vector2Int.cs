/*
 * Pairs two ints as a value usable as a dictionary key: equality and hash both read X and Y in
 * order, so (1, 2) and (2, 1) differ.
 */
using System.Globalization;

namespace Slumberguard.Platform.Mathematics;

/// <summary>A pair of whole numbers (grid cells, id pairs).</summary>
[Serializable]
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int X, Y;

    public Vector2Int(int x, int y) { X = x; Y = y; }

    public static bool operator ==(Vector2Int a, Vector2Int b) => a.Equals(b);
    public static bool operator !=(Vector2Int a, Vector2Int b) => !a.Equals(b);
    public readonly bool Equals(Vector2Int o) => X == o.X && Y == o.Y;
    public override readonly bool Equals(object? obj) => obj is Vector2Int v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);
    /// <summary>
    /// The invariant culture keeps the minus sign the same on every machine.
    /// </summary>
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y})");
}
