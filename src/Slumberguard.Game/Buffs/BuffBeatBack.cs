using System.Numerics;
using System.Runtime.CompilerServices;

namespace Slumberguard.Game.Buffs;

public class BuffBeatBack : BuffTimeCorrelation
{
    // The push direction is the bind payload; the buff keeps one box and refills it on reuse.
    private readonly object mDirection = default(Vector2);

    /// <summary>The direction as a bind payload, in this buff's own box.</summary>
    public object DirectionPayload(Vector2 direction)
    {
        Unsafe.Unbox<Vector2>(mDirection) = direction;
        return mDirection;
    }
}
