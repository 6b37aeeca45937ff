using System.Numerics;

namespace Slumberguard.Platform.Core;

/// <summary>The one seedable random source of the game.</summary>
// The one sanctioned user of System.Random, which is banned everywhere else.
#pragma warning disable RS0030
public static class Rand
{
    private static System.Random sRandom = new();

    public static void InitState(int seed) => sRandom = new System.Random(seed);

    /// <summary>Integer in [min, max); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : sRandom.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        // 2^24 + 1 steps so that the upper bound itself can come out.
        var k = sRandom.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return minInclusive + (maxInclusive - minInclusive) * k;
    }

    /// <summary>Float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    /// <summary>Uniform point inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2((float)sRandom.NextDouble() * 2f - 1f, (float)sRandom.NextDouble() * 2f - 1f);
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}
#pragma warning restore RS0030
