using Slumberguard.Game.Core;
using Slumberguard.Game.UI;
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>Pool of flying damage numbers; an entry is free while it is not flying.</summary>
public sealed class HUDPool : Singleton<HUDPool>
{
    public sealed class TextPoolParm
    {
        public int LastIndex;
        public List<HudFlyText> ListObjCollection = new();
    }

    private readonly Dictionary<string, TextPoolParm> mDictPool = new();
    private HudFlyText? mOrigin;

    public void Init(string name, HudFlyText origin)
    {
        mOrigin = origin;
        var pool = new TextPoolParm();
        mDictPool[name] = pool;
        pool.ListObjCollection.Add(NewHidden(origin));
    }

    /// <summary>A free text of the pool (the caller shows it); null when the name has no pool.</summary>
    public HudFlyText? GetUIText(string name, int initNumber)
    {
        if (!mDictPool.TryGetValue(name, out var pool)) return null;
        var list = pool.ListObjCollection;
        int count = list.Count;
        int start = pool.LastIndex < count - 1 ? pool.LastIndex : 0;
        // From the last one handed out round to it again: a new copy only when every number is in use, so a
        // busy tail of the list does not grow the pool while older numbers stand free.
        bool destroyed = false;
        for (int k = 0; k < count; k++)
        {
            int i = (start + k) % count;
            var t = list[i];
            if (t == null)
            {
                destroyed = true;
                continue;
            }
            if (t.mIS_Active) continue;
            pool.LastIndex = i;
            return t;
        }
        if (destroyed) list.RemoveAll(t => t == null);
        pool.LastIndex = 0;
        return InsNewOne(name, initNumber);
    }

    /// <summary>Appends hidden clones of the template and returns the first; null for no pool or a count below 1.</summary>
    public HudFlyText? InsNewOne(string name, int initNumber)
    {
        if (!mDictPool.TryGetValue(name, out var pool) || initNumber <= 0 || mOrigin == null) return null;
        HudFlyText? first = null;
        for (int i = 0; i < initNumber; i++)
        {
            var t = NewHidden(mOrigin!);
            pool.ListObjCollection.Add(t);
            if (first == null) first = t;
        }
        return first;
    }

    /// <summary>How many texts a pool holds (0 for no pool).</summary>
    public int Count(string name) => mDictPool.TryGetValue(name, out var pool) ? pool.ListObjCollection.Count : 0;

    public void ReleasePoolAll()
    {
        foreach (var pool in mDictPool.Values)
            foreach (var t in pool.ListObjCollection)
                if (t) EngineObject.Destroy(t.GameObject);
        mDictPool.Clear();
    }

    private static HudFlyText NewHidden(HudFlyText origin)
    {
        var t = EngineObject.Instantiate(origin);
        t.Hide();
        return t;
    }
}
