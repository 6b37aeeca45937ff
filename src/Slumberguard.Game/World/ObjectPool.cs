using Slumberguard.Game.Bullets.Weapon;
using Slumberguard.Game.Core;
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>
/// Scene objects pooled by asset name. An entry is free while its object is inactive. Callers ask with
/// <see cref="GetGameObject"/> and, when the name has no pool yet, register the template with <see cref="AddGameObject"/>.
/// </summary>
public sealed class ObjectPool : Singleton<ObjectPool>
{
    public sealed class ObjectCollection
    {
        public string Name = "";
        public GameObject? ObjectContains;
        public GameObject? ObjectOrigin;
    }

    public sealed class ObjectPoolParm
    {
        public int LastIndex;
        public List<ObjectCollection> ListObjCollection = new();
        internal long DestroyedSeen = -1;
    }

    public static int Max_PoolCapacity = 512;

    private readonly Dictionary<string, ObjectPoolParm> mDictPool = new();

    internal IReadOnlyDictionary<string, ObjectPoolParm> Pools => mDictPool;

    /// <summary>A free pooled object of that name, activated; null when the name has no pool.</summary>
    public GameObject? GetGameObject(string name, int prepareNumber)
    {
        if (!mDictPool.TryGetValue(name, out var pool)) return null;
        DropDestroyed(pool);
        var list = pool.ListObjCollection;
        if (list.Count == 0) return null;
        int start = pool.LastIndex < list.Count - 1 ? pool.LastIndex : 0;
        for (int i = start; i < list.Count; i++)
        {
            var go = list[i].ObjectContains;
            if (go == null || go!.ActiveSelf) continue;
            pool.LastIndex = i;
            go.SetActive(true);
            return go;
        }
        var origin = list[0].ObjectOrigin;
        if (origin == null) return null;
        var grown = AddGameObject(name, origin!, prepareNumber);
        grown.SetActive(true);
        pool.LastIndex = 0;
        return grown;
    }

    /// <summary>Registers or grows the pool of a name and returns an inactive object of it.</summary>
    public GameObject AddGameObject(string name, GameObject origin, int instNumber)
    {
        if (!mDictPool.TryGetValue(name, out var pool))
        {
            var first = CreateNewObjectCollection(name, origin);
            pool = new ObjectPoolParm();
            pool.ListObjCollection.Add(first);
            mDictPool[name] = pool;
            return first.ObjectContains!;
        }
        DropDestroyed(pool);
        foreach (var entry in pool.ListObjCollection)
            if (entry.ObjectContains is { } go && go && !go.ActiveSelf) return go;
        List<ObjectCollection> added = instNumber == 1
            ? [CreateNewObjectCollection(name, origin)]
            : CreateNewObjectCollectionList(name, origin, instNumber);
        if (added.Count == 0) added.Add(CreateNewObjectCollection(name, origin));
        pool.ListObjCollection.AddRange(added);
        pool.LastIndex += 1;
        return added[0].ObjectContains!;
    }

    public ObjectCollection CreateNewObjectCollection(string name, GameObject origin)
    {
        var clone = EngineObject.Instantiate(origin);
        clone.SetActive(false);
        ShareReadOnlyParts(clone, origin);
        return new ObjectCollection { Name = name, ObjectContains = clone, ObjectOrigin = origin };
    }

    // A straight bullet only reads its speed curve: every copy flies along the template's own, so a thousand
    // bullets in flight read one curve between them instead of one each.
    private static void ShareReadOnlyParts(GameObject clone, GameObject origin)
    {
        var bullet = clone.GetComponent<WeaponStraightBullet>();
        if (bullet == null) return;
        var own = origin.GetComponent<WeaponStraightBullet>();
        if (own != null) bullet.AniSpeedCurve = own.AniSpeedCurve;
    }

    public List<ObjectCollection> CreateNewObjectCollectionList(string name, GameObject origin, int instNumber)
    {
        var list = new List<ObjectCollection>(Math.Max(0, instNumber));
        for (int i = 0; i < instNumber; i++) list.Add(CreateNewObjectCollection(name, origin));
        return list;
    }

    /// <summary>Destroys every pooled object (templates stay with their bundles).</summary>
    public void ReleasePoolAll()
    {
        foreach (var pool in mDictPool.Values)
            foreach (var entry in pool.ListObjCollection)
                if (entry.ObjectContains is { } go && go) EngineObject.Destroy(go);
        mDictPool.Clear();
    }

    // An object destroyed by its owner (a hero destroyed twice, say) must never be handed out as free. A pool
    // looks again only when something was destroyed since it last looked.
    private static void DropDestroyed(ObjectPoolParm pool)
    {
        if (pool.DestroyedSeen == GameObject.DestroyedCount) return;
        pool.DestroyedSeen = GameObject.DestroyedCount;
        var list = pool.ListObjCollection;
        int before = list.Count;
        list.RemoveAll(e => e.ObjectContains == null);
        if (list.Count != before && pool.LastIndex >= list.Count) pool.LastIndex = 0;
    }
}
