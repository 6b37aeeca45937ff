/*
 * SpwanUpdate counts TimerSpwanEnemyRange down by the time it is given and, at zero, clones
 * EnemyBody at a random position and draws the next wait between val0 and val1. Init sets those
 * bounds but not the timer, so the first wait is whatever that field holds, 3 at construction.
 */
using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>A plain interval spawner of clones around the origin.</summary>
public sealed class SpwanManager : Singleton<SpwanManager>, IManagerInterface
{
    public GameObject? HeroBody;
    public Component? EnemyBody;
    public float TimerSpwanEnemyRange = 3f;
    public float val0, val1;

    public IManagerInterface Init()
    {
        val0 = 2f;
        val1 = 4f;
        return this;
    }

    public IManagerInterface Clear() => this;

    public void SpwanUpdate(float dTime)
    {
        TimerSpwanEnemyRange -= dTime;
        if (TimerSpwanEnemyRange > 0f) return;
        if (EnemyBody != null)
        {
            var clone = EngineObject.Instantiate(EnemyBody!.GameObject);
            clone.SetActive(true);
            clone.Transform.Position = GetRandomPos(Vector2.Zero, 0f).ToVector3();
        }
        TimerSpwanEnemyRange = Rand.Range(val0, val1);
        // Reached only when a wait ends, so the bounds shrink once per round: with dTime 0.02, 2
        // becomes 1.98.
        if (val0 > 0.2f) val0 -= dTime;
        if (val1 > 0.2f) val1 -= dTime;
    }

    public Vector2 GetRandomPos(Vector2 avoidPos, float sqrDis) => new(Rand.Range(-8f, 8f), Rand.Range(-4.5f, 4.5f));
}
