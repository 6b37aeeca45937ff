using System.Numerics;
using Slumberguard.Game.Core;
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>One entry of <see cref="TimerManager"/>'s deadline-ordered list.</summary>
public sealed class Timer
{
    public int UID;
    public float DeadLine;
    public TimerManager.CallBack Callback;
    public float Delay;
    public int Cycle;
    public float CycleDelay;
    public Timer? NextTimer;
    public Timer? PreTimer;
    internal int mFiredInStep = -1;

    public Timer(int index, float now, float delay, int cycle, float cycleDelay, TimerManager.CallBack callback)
    {
        UID = index;
        DeadLine = now + delay;
        Delay = delay;
        Cycle = cycle;
        CycleDelay = cycleDelay;
        Callback = callback;
    }
}

/// <summary>Timers on a clock of their own, kept in a list sorted by deadline.</summary>
public sealed class TimerManager
{
    public delegate void CallBack();

    private static TimerManager? _instance;

    public static TimerManager Instance => _instance ??= new TimerManager();

    public Dictionary<int, Timer> TimerMap = new();
    public Timer? FirstTimer;
    public int Index;
    public float NowTime;
    private int mStep;

    public void Init() => ClearAll();
    public void UnInit() => ClearAll();

    public void ClearAll()
    {
        TimerMap.Clear();
        FirstTimer = null;
        Index = 0;
        NowTime = 0;
    }

    public int Add(float delay, CallBack callback, int cycle, float cycleDelay)
    {
        Index += 1;
        var t = new Timer(Index, NowTime, delay, cycle, cycleDelay == 0 ? delay : cycleDelay, callback);
        Insert(t);
        TimerMap[t.UID] = t;
        return t.UID;
    }

    public void Reset(int uid, float delay, CallBack callback, int cycle, float cycleDelay)
    {
        if (!TimerMap.TryGetValue(uid, out var t)) return;
        Unlink(t);
        t.Delay = delay;
        t.Cycle = cycle;
        t.CycleDelay = cycleDelay == 0 ? delay : cycleDelay;
        t.DeadLine = NowTime + delay;
        Insert(t);
    }

    public void Delete(int uid)
    {
        if (!TimerMap.TryGetValue(uid, out var t)) return;
        Unlink(t);
        TimerMap.Remove(uid);
    }

    public void OnStep(float deltaTime)
    {
        NowTime += deltaTime;
        mStep++;
        var t = FirstTimer;
        // A repeating timer with no delay would come due again at once; it fires once per step.
        while (t is not null && t.DeadLine <= NowTime && t.mFiredInStep != mStep)
        {
            t.mFiredInStep = mStep;
            t.Callback();
            if (t.Cycle > 0) Reset(t.UID, t.CycleDelay, t.Callback, t.Cycle - 1, t.CycleDelay);
            else if (t.Cycle == -1) Reset(t.UID, t.CycleDelay, t.Callback, -1, t.CycleDelay);
            else Delete(t.UID);
            t = t.NextTimer;
        }
    }

    private void Insert(Timer t)
    {
        t.PreTimer = t.NextTimer = null;
        if (FirstTimer is null) { FirstTimer = t; return; }
        Timer? prev = null;
        var cur = FirstTimer;
        while (cur is not null && cur.DeadLine <= t.DeadLine)
        {
            prev = cur;
            cur = cur.NextTimer;
        }
        t.PreTimer = prev;
        t.NextTimer = cur;
        if (cur is not null) cur.PreTimer = t;
        if (prev is null) FirstTimer = t;
        else prev.NextTimer = t;
    }

    // Leaves the timer's own links as they were, so a walk can go on to its former successor.
    private void Unlink(Timer t)
    {
        if (t.PreTimer is not null) t.PreTimer.NextTimer = t.NextTimer;
        else if (FirstTimer == t) FirstTimer = t.NextTimer;
        if (t.NextTimer is not null) t.NextTimer.PreTimer = t.PreTimer;
    }
}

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
        int amount = Math.Max(2, item.amountToPool);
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
        var extra = NewInactive(item.objectToPool!);
        pool.Add(extra);
        return extra;
    }

    public List<GameObject>? GetAllPooledObjects(string tag) => pooledObjectsDictionary.GetValueOrDefault(tag);

    public void AddObject(string tag, GameObject template, int amount, bool expand)
    {
        var item = new ObjectPoolItem { tag = tag, objectToPool = template, amountToPool = Math.Max(2, amount), shouldExpand = expand };
        itemsToPool.Add(item);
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
        if (val0 > 0.2f) val0 -= dTime;
        if (val1 > 0.2f) val1 -= dTime;
    }

    public Vector2 GetRandomPos(Vector2 avoidPos, float sqrDis) => new(Rand.Range(-8f, 8f), Rand.Range(-4.5f, 4.5f));
}
