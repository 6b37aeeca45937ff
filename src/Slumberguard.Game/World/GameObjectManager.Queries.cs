using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

public sealed partial class GameObjectManager
{
    public const int EnemyRayMask = 512;
    public const int RayCount = 10;

    private readonly Dictionary<int, Collider2D[]> mOverlapBuffers = new();
    private readonly RaycastHit2D[] mRayHits = new RaycastHit2D[64];

    /// <summary>Up to <paramref name="cntFindMax"/> ordinary enemies overlapping a circle, in the query's order; puppets are left out, the dead are not.</summary>
    public List<CharacterBase> GetNearestMonsterListByOverlap(Vector3 position, float range, int cntFindMax, CharacterBase? finder)
    {
        var list = new List<CharacterBase>();
        if (cntFindMax <= 0) return list;
        // The result buffer holds exactly n entries: the query stops there.
        if (!mOverlapBuffers.TryGetValue(cntFindMax, out var buffer)) mOverlapBuffers[cntFindMax] = buffer = new Collider2D[cntFindMax];
        int n = Physics2D.OverlapCircleNonAlloc(new Vector2(position.X, position.Y), range, buffer, LayerMask.GetMask("Enemy"));
        for (int i = 0; i < n; i++)
        {
            var enemy = buffer[i].GetComponent<EnemyCharacter>();
            if (enemy == null || ReferenceEquals(enemy, finder) || enemy.mGroupType != E_EnemyGroupType.E_Normal) continue;
            list.Add(enemy);
        }
        return list;
    }

    /// <summary>
    /// Ten rays from the point, up turned by 36°, 72° … 360°, each of length <paramref name="range"/>; living enemies
    /// nearest first per ray, each listed once, until <paramref name="cntFindMax"/> are found.
    /// </summary>
    public List<CharacterBase> GetNearestMonsterListByRaycast(Vector3 position, float range, int cntFindMax, CharacterBase? finder)
    {
        var list = new List<CharacterBase>();
        var origin = new Vector2(position.X, position.Y);
        for (int r = 1; r <= RayCount; r++)
        {
            var dir = RayDirection(r);
            int n = Physics2D.RaycastNonAlloc(origin, dir, mRayHits, range, EnemyRayMask);
            for (int i = 0; i < n; i++)
            {
                var hit = mRayHits[i].Collider;
                var enemy = hit != null ? hit.GetComponent<EnemyCharacter>() : null;
                if (enemy == null || enemy.mIsDead) continue;
                if (finder != null && (enemy.Uid == finder.Uid || enemy.mGroupType == E_EnemyGroupType.E_Puppet)) continue;
                if (list.Count >= cntFindMax) return list;
                if (!list.Contains(enemy)) list.Add(enemy);
            }
        }
        return list;
    }

    /// <summary>Ray <paramref name="index"/> (1 to 10): the up vector turned counter-clockwise by 36° × index.</summary>
    public static Vector2 RayDirection(int index) => Mathf.Rotate(Vector2.UnitY, 36f * index);
}
