using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>How the fish's jump and drop travel: straight at their point, ending once near enough.</summary>
public static class BossArrival
{
    /// <summary>Jump: within 0.2 units (squared 0.04) of the point above the hero.</summary>
    public const float JumpArrivedSq = 0.04f;

    /// <summary>Drop: within about 0.14 units (squared 0.02) of the spot the hero stood on.</summary>
    public const float DropArrivedSq = 0.02f;

    public const float JumpSpeed = 2f, DropSpeed = 5f;

    /// <summary>True when already there; otherwise moves <paramref name="body"/> towards it by speed × time.</summary>
    public static bool Travel(Transform body, Vector3 target, float arrivedSq, float speed, float dTime)
    {
        var p = body.Position;
        if (Vector3.DistanceSquared(p, target) < arrivedSq) return true;
        body.Position = MoveTowards(p, target, speed * dTime);
        return false;
    }

    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len == 0f) return to;
        return from + d / len * maxStep;
    }
}
