using Slumberguard.Game.Core;
using Slumberguard.Game.UI.Hud;
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>Pool of flying damage numbers; an entry is free while it is not flying.</summary>
public sealed class HUDPool : Singleton<HUDPool>
{
    public sealed class TextPoolParm
    {
        public int LastIndex;
        /// <summary>The most copies the pool makes; past it the oldest number in flight is taken again.</summary>
        public int Cap = int.MaxValue;
        public List<HudFlyText> ListObjCollection = new();
    }

    private readonly Dictionary<string, TextPoolParm> mDictPool = new();
    private HudFlyText? mOrigin;

    /// <summary>A new pool of <paramref name="prewarm"/> hidden copies (one at least), growing to <paramref name="cap"/> at most.</summary>
    public void Init(string name, HudFlyText origin, int prewarm = 1, int cap = int.MaxValue)
    {
        mOrigin = origin;
        var pool = new TextPoolParm { Cap = Math.Max(1, cap) };
        mDictPool[name] = pool;
        int n = Math.Clamp(prewarm, 1, pool.Cap);
        pool.ListObjCollection.Capacity = n;
        for (int i = 0; i < n; i++) pool.ListObjCollection.Add(NewHidden(origin));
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
        if (list.Count >= pool.Cap && list.Count > 0)
        {
            // Full: the one after the last handed out has flown longest; it lands early and flies again.
            int oldest = (pool.LastIndex + 1) % list.Count;
            var t = list[oldest];
            t.ResetData();
            pool.LastIndex = oldest;
            return t;
        }
        // The first new copy is the one handed out now.
        pool.LastIndex = list.Count;
        return InsNewOne(name, Math.Min(initNumber, pool.Cap - list.Count));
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
        // Every copy flies along the template's own curves (they are only read): a thousand numbers in flight
        // then read two curves between them instead of two each.
        t.FlyTextPosCurveY = origin.FlyTextPosCurveY;
        t.FlyTextPosCurveX = origin.FlyTextPosCurveX;
        t.FlyTextColor = origin.FlyTextColor;
        t.FlyTextScale = origin.FlyTextScale;
        t.Hide();
        return t;
    }
}
