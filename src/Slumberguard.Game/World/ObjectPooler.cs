/*
 * Hands out clones of template objects by tag, reusing inactive ones. Awake builds the pools from
 * itemsToPool and AddObject can add more later; both go through ObjectPoolItemToPooledObject,
 * which fills the pool and its search position, while its caller records the item. GetPooledObject
 * relies on the three dictionaries holding the same tags. Callers activate what they get, and
 * deactivating it makes it free again.
 */
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>A tag-keyed object pool component.</summary>
public class ObjectPooler : Behaviour
{
    [Serializable]
    public class ObjectPoolItem
    {
        public string tag = "";
        public GameObject? objectToPool;
        public int amountToPool = 2;
        public bool shouldExpand = true;
    }

    public static ObjectPooler? SharedInstance;

    public List<ObjectPoolItem> itemsToPool = new();
    private Dictionary<string, ObjectPoolItem> itemDictionary = new();
    private Dictionary<string, List<GameObject>> pooledObjectsDictionary = new();
    private List<GameObject> pooledObjects = new();
    private Dictionary<string, int> positions = new();

    protected override void Awake()
    {
        SharedInstance = this;
        itemDictionary = new();
        pooledObjectsDictionary = new();
        pooledObjects = new();
        positions = new();
        for (int i = 0; i < itemsToPool.Count; i++)
        {
            ObjectPoolItemToPooledObject(i);
            itemDictionary[itemsToPool[i].tag] = itemsToPool[i];
        }
    }

    public void ObjectPoolItemToPooledObject(int index)
    {
        var item = itemsToPool[index];
        pooledObjects = new List<GameObject>();
        // An amount of 0 or 1 still makes two clones.
        int amount = Math.Max(2, item.amountToPool);
        // Without a template the tag gets an empty pool, and GetPooledObject then returns null for
        // it.
        if (item.objectToPool != null)
            for (int i = 0; i < amount; i++) pooledObjects.Add(NewInactive(item.objectToPool!));
        pooledObjectsDictionary[item.tag] = pooledObjects;
        positions[item.tag] = 0;
    }

    public GameObject? GetPooledObject(string tag)
    {
        if (!pooledObjectsDictionary.TryGetValue(tag, out var pool)) return null;
        int n = pool.Count;
        int start = positions[tag] + 1;
        // Starts after the slot last found and wraps round: with 3 clones and position 2 it tries
        // 0, 1, 2. A new pool has position 0, so slot 1 comes first. An empty pool skips the loop,
        // and with it the modulo by zero.
        for (int k = 0; k < n; k++)
        {
            int i = (start + k) % n;
            if (pool[i] != null && !pool[i].ActiveInHierarchy)
            {
                positions[tag] = i;
                return pool[i];
            }
        }
        var item = itemDictionary[tag];
        if (!item.shouldExpand || item.objectToPool == null) return null;
        // Grows by one clone per request and leaves the search position where it was.
        var extra = NewInactive(item.objectToPool!);
        pool.Add(extra);
        return extra;
    }

    /// <summary>
    /// Returns the pool's own list, so later growth shows in it; null for an unknown tag.
    /// </summary>
    public List<GameObject>? GetAllPooledObjects(string tag) => pooledObjectsDictionary.GetValueOrDefault(tag);

    public void AddObject(string tag, GameObject template, int amount, bool expand)
    {
        var item = new ObjectPoolItem { tag = tag, objectToPool = template, amountToPool = Math.Max(2, amount), shouldExpand = expand };
        itemsToPool.Add(item);
        // A tag already pooled keeps its clones and settings.
        if (pooledObjectsDictionary.ContainsKey(tag)) return;
        ObjectPoolItemToPooledObject(itemsToPool.Count - 1);
        itemDictionary[tag] = item;
    }

    public void WillDestroy(string tag) { }

    private GameObject NewInactive(GameObject template)
    {
        var clone = Instantiate(template, Transform);
        clone.SetActive(false);
        return clone;
    }
}
