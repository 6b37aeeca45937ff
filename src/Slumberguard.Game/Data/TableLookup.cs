namespace Slumberguard.Game.Data;

/// <summary>The two ways a table finds a row: a fresh search every call, or a cache filled on first use.</summary>
internal static class TableLookup
{
    /// <summary>First row in list order whose key matches; duplicates after it are never seen.</summary>
    public static TRow? Search<TRow, TKey>(List<TRow> rows, TKey key, Func<TRow, TKey> keyOf)
        where TRow : class where TKey : notnull
    {
        var cmp = EqualityComparer<TKey>.Default;
        foreach (var row in rows)
            if (row is not null && cmp.Equals(keyOf(row), key)) return row;
        return null;
    }

    /// <summary>
    /// Asks the cache first. A miss is stored too, so an absent key is searched once and answered none from
    /// then on, even if a row with that key is added to the list later.
    /// </summary>
    public static TRow? Cached<TRow, TKey>(Dictionary<TKey, TRow?> cache, List<TRow> rows, TKey key, Func<TRow, TKey> keyOf)
        where TRow : class where TKey : notnull
    {
        if (cache.TryGetValue(key, out var hit)) return hit;
        var row = Search(rows, key, keyOf);
        cache[key] = row;
        return row;
    }
}
