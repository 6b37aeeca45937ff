/*
 * Drops objects from a fixed set along its own path. Step compares the position with the last one,
 * and while it changes, places the first inactive entry of AllCol at the current spot.
 */
using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Skill;

/// <summary>Leaves a trail of objects behind a moving object, one per interval.</summary>
public class BulletSmoke : Behaviour
{
    public Transform[] AllCol = [];
    [NonSerialized] public bool isMoving;
    [NonSerialized] public Vector3 mLasetPos;
    [NonSerialized] public float mInterVal;
    public float ColInterVal = 0.3f;

    protected override void Start()
    {
        // Detached with world position kept, so a dropped object stays behind.
        foreach (var t in AllCol) t.SetParent(null, true);
    }

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        var p = Transform.Position;
        if (Vector3.DistanceSquared(p, mLasetPos) < 1e-10f)
        {
            isMoving = false;
            return;
        }
        isMoving = true;
        mLasetPos = p;
        // The timer runs only on moving steps, and restarts even when no entry was free.
        if (mInterVal <= 0f)
        {
            mInterVal = ColInterVal;
            foreach (var t in AllCol)
            {
                if (t.GameObject.ActiveSelf) continue;
                t.Position = p;
                t.GameObject.SetActive(true);
                break;
            }
        }
        else
        {
            mInterVal -= dt;
        }
    }
}
