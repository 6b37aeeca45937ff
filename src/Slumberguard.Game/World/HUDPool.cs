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
        pool.ListObjCollection.RemoveAll(t => t == null);
        var list = pool.ListObjCollection;
        int start = pool.LastIndex < list.Count - 1 ? pool.LastIndex : 0;
        for (int i = start; i < list.Count; i++)
        {
            if (list[i].mIS_Active) continue;
            pool.LastIndex = i;
            return list[i];
        }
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
