/*
 * Loads bundles by logical name and keeps one ResourcesCache per hashed file name, working from a
 * manifest that Init must have read first. GetResAsync answers from the cache, joins a running
 * task, or starts a new task with its dependencies; finished handlers report to OnCompeleteATask,
 * which files the entry and completes the task. UnloadAsset only queues names, using the
 * main-bundle references held on each task, and the queue is normally emptied when no task is
 * downloading. Update drives polling, listeners, unloads and a requested reset, in that order.
 */
using System.Collections;
using Slumberguard.Game.Core;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Storage;

namespace Slumberguard.Game.Assets;

/// <summary>Payload of hub id 10001.</summary>
public enum ErrorCodes
{
    E_ErrorDefault = 10000,
    E_LoadAssetFailed = 10001,
    E_LoadAssetManifestFailed = 10007,
}

/// <summary>
/// The persistent bundle loader: logical name → hashed file name, bundles loaded with all their dependencies,
/// one cache entry per file, answers by callback (at once for cached bundles), deferred unloads.
/// </summary>
public sealed class AssetLoaderManager : HostSingleton<AssetLoaderManager>
{
    public delegate void DelAssetLoadUpdate(float unscaledDelta);

    public sealed class DeleteInfo
    {
        public string FNameOrUrl = "";
        public bool willUnloadUnusedAssets = true;
        public bool IsMainAsset;
    }

    private bool mIsWorking;
    private Action<bool>? mInitOverCall;
    /// <summary>
    /// While this is set, Init and GetResAsync turn requests away; the reset itself runs as the
    /// last step of Update, which then clears the flag.
    /// </summary>
    private bool mWillResetAllThingsTask;
    private AssetBundle? mainifestBundle;
    /// <summary>
    /// Keyed by hashed file name, not logical name. A failed load is filed too, so later requests
    /// get that failed entry instead of a new try until it is unloaded.
    /// </summary>
    private readonly Dictionary<string, ResourcesCache> mDictAssetCache = new(StringComparer.Ordinal);
    /// <summary>
    /// A task stays here from its request until OnCompeleteATask or a reset; while the list holds
    /// anything, PrepareDelete leaves the unload queue alone.
    /// </summary>
    private readonly List<AssetBundleTask> mListCurrentTasksOnDownloading = new();
    private readonly List<AssetBundleHostWebHandler> mListAllDownloadingWebHandler = new();
    private AssetBundleManifest? mMainifestInfo;
    /// <summary>
    /// A list count cannot exceed int.MaxValue, so the partial unload in OnCompeleteATask runs only
    /// once a lower limit is set.
    /// </summary>
    public int MAX_DELETE_CACHE_CNT = int.MaxValue;
    private readonly List<string> mListMainTaskDependencies = new();
    private readonly List<string> mListDirectDep = new();
    public static event DelAssetLoadUpdate? AssetLoaderUpdateEvent;
    /// <summary>
    /// Names waiting to be unloaded. A new request for a bundle takes it and its dependencies out
    /// again.
    /// </summary>
    private readonly List<DeleteInfo> mListWillDeleteThings = new();
    private readonly List<string> mListMainDel = new();

    public bool IsWorking => mIsWorking;
    public AssetBundleManifest? MainifestInfo => mMainifestInfo;

    public bool WillResetAllThingsTask
    {
        get => mWillResetAllThingsTask;
        set => mWillResetAllThingsTask = value;
    }

    /// <summary>Where bundle files are read from; the packaged data folder unless a test points elsewhere.</summary>
    public static string? RootOverride { get; set; }

    internal static string Root => RootOverride ?? AppPaths.StreamingAssetsPath;

    internal static string UrlOf(string fileName) => Path.Combine(Root, fileName);

    /// <summary>The last start-up error, for the launch screen; null while none.</summary>
    public string? LastErrorText { get; private set; }

    // ------------------------------------------------------------------ start

    public void Init(Action<bool> finishCall)
    {
        if (mWillResetAllThingsTask)
        {
            mInitOverCall?.Invoke(false);
            Log.Error("AssetManager has a reset Task,please wait and retry!");
            return;
        }
        if (mMainifestInfo is not null)
        {
            mInitOverCall?.Invoke(true);
            Log.Error("AssetBundleManifest loaded multitimes!!!");
            return;
        }
        // Stored before the coroutine starts, because ManifestSequence answers through this field.
        mInitOverCall = finishCall;
        StartCoroutine(ManifestSequence(Path.Combine(Root, BundleNames.ManifestFileName)));
    }

    private IEnumerator ManifestSequence(string url)
    {
        var request = AssetBundle.LoadFromFileAsync(url);
        while (!request.IsDone) yield return null;
        // C# allows no yield return inside a try that has a catch, so the waiting loop has to
        // stand ahead of this block.
        try
        {
            // The error text becomes an exception so that a failed read and a missing manifest
            // asset share the one catch below.
            if (request.Error is { } err) throw new InvalidOperationException(err);
            mainifestBundle = request.AssetBundle!;
            mMainifestInfo = mainifestBundle.LoadAsset<AssetBundleManifest>(BundleNames.ManifestAssetName)
                ?? throw new InvalidOperationException($"'{url}' holds no {BundleNames.ManifestAssetName}");
            // The result is dropped, but an exception from the call still counts as a failed
            // start, because mIsWorking is not set yet.
            _ = mMainifestInfo.GetAllAssetBundles();
            mIsWorking = true;
            mInitOverCall?.Invoke(true);
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
            LastErrorText = $"cannot load the bundle manifest: {e.Message}";
            // Init refuses to run while a manifest is held, so clearing it here is what allows
            // another try.
            mMainifestInfo = null;
            mIsWorking = false;
            mInitOverCall?.Invoke(false);
            EC_LOGIC.Dispatch((int)enECLogicType.ON_LOADING_ASSET_ERROR, ErrorCodes.E_LoadAssetManifestFailed);
            request.Dispose();
        }
    }

    /// <summary>
    /// Flips only the flag behind IsWorking; the requests and per-frame steps of this class do not
    /// test it.
    /// </summary>
    public void StopWorking() => mIsWorking = false;
    public void GoWorking() => mIsWorking = true;

    // ------------------------------------------------------------------ requests

    /// <summary>
    /// Loads a bundle by logical name; the callback gets the cache entry and the caller's token. Cached bundles
    /// answer before this returns. A bundle that failed to load answers with an entry whose <see cref="ResourcesCache.Error"/> is set.
    /// </summary>
    public void GetResAsync(string mainTaskfileName, Action<ResourcesCache, object?> compCallBack, bool isReadAssetBundleAsync,
        object? attachedParms = null, object? callBackUidObj = null)
    {
        // While a reset is pending the request is dropped and the callback is not run.
        if (mWillResetAllThingsTask) return;
        var fileName = BundleNames.FileName(mainTaskfileName);
        // Done before the look-ups, so that a bundle queued for unload and now wanted again is not
        // taken away by the next PrepareDelete.
        CheckDepIndelListWhenNeedLoading(fileName);

        AssetBundleTask mainTask;
        if (mDictAssetCache.TryGetValue(fileName, out var cached))
        {
            if (cached.BindAssetBundleTask is null)
            {
                // The earlier load failed: answer with the failed entry rather than leaving the caller waiting.
                Log.Error($"bundle '{mainTaskfileName}' failed to load earlier: {cached.Error}");
                SafeInvoke(compCallBack, cached, callBackUidObj, mainTaskfileName);
                return;
            }
            mainTask = cached.BindAssetBundleTask;
            // A bundle first loaded as a dependency becomes a main one here, after which
            // ReleaseDependency no longer queues it when its last main bundle goes.
            mainTask.mIsMainTask = true;
            mainTask.AttachednParms = attachedParms;
            // Callers take asset 0 from the entry, so assets not read yet are read now, on the
            // spot, before the callback runs.
            if (!cached.IsFinishedReadAllAsset) cached.ReadAllAssetsInAssetbundleSync();
            SafeInvoke(compCallBack, cached, callBackUidObj, mainTaskfileName);
        }
        else if (FindIfHasInDownloadingList(fileName) is { } downloading)
        {
            // The running task answers this caller as well; the attached parameters and read mode
            // of this second request are not used.
            downloading.AddRequestCall(compCallBack, callBackUidObj);
            mainTask = downloading;
        }
        else
        {
            mainTask = new AssetBundleTask(fileName, GetBundleHash(fileName), isReadAssetBundleAsync, mainTaskfileName, attachedParms)
            {
                mIsMainTask = true,
            };
            // DoDeletePart checks these names so that it does not unload a dependency of a task
            // still downloading.
            mainTask.mAllSelfDepNames.AddRange(GetAllDependencies(fileName));
            mainTask.SetAllDependenciesByMainTask(this, isReadAssetBundleAsync, mainTaskfileName);
            mainTask.AddRequestCall(compCallBack, callBackUidObj);
            // Listed before any load starts, so that OnCompeleteATask finds the task to remove and
            // queued unloads hold off meanwhile.
            mListCurrentTasksOnDownloading.Add(mainTask);
            var deps = mainTask.mDepTaskByMain;
            // Slots are swapped in place for the task already serving that file, so that each file
            // is loaded once and its references gather on one task. An index is used because
            // writing to a list during foreach makes the enumeration throw.
            for (int i = 0; i < deps.Count; i++)
            {
                var dep = deps[i];
                if (mDictAssetCache.TryGetValue(dep.FName, out var depCache) && depCache.BindAssetBundleTask is { } own)
                {
                    deps[i] = own;
                    // No handler will report a bundle that is already cached, so its completion is
                    // passed on here, as OnCompeleteATask does for a download.
                    own.OnCompelete(this, depCache, null);
                }
                else if (mDictAssetCache.ContainsKey(dep.FName))
                {
                    // A dependency that failed earlier: it stays failed; the main bundle still completes.
                }
                else if (FindIfHasInDownloadingList(dep.FName) is { } running)
                {
                    deps[i] = running;
                }
                else
                {
                    mListCurrentTasksOnDownloading.Add(dep);
                    StartLoad(dep);
                }
            }
            // Started last, after the dependency slots have been swapped for the tasks in use.
            StartLoad(mainTask);
        }
        // Runs for cached, joined and new requests alike. These references make UnloadAsset refuse
        // a bundle that a main bundle still needs.
        foreach (var dep in mainTask.mDepTaskByMain) dep.AddMainTaskRef(mainTask.FName);
    }

    /// <summary>
    /// An exception from the callback is logged and stops here, so the steps after it in
    /// GetResAsync, such as adding the dependency references, still run.
    /// </summary>
    internal static void SafeInvoke(Action<ResourcesCache, object?> cb, ResourcesCache entry, object? token, string what)
    {
        try { cb(entry, token); }
        catch (Exception e) { Log.Exception(e, $"bundle '{what}' callback"); }
    }

    private void CheckDepIndelListWhenNeedLoading(string fileName)
    {
        RemoveFirstPendingUnload(fileName);
        foreach (var dep in GetAllDependencies(fileName)) RemoveFirstPendingUnload(dep);
    }

    private void RemoveFirstPendingUnload(string fileName)
    {
        int i = mListWillDeleteThings.FindIndex(d => d.FNameOrUrl == fileName);
        if (i >= 0) mListWillDeleteThings.RemoveAt(i);
    }

    /// <summary>
    /// The callback is attached before the load starts; the handler then joins the list that
    /// CheckLoading polls each frame.
    /// </summary>
    private void StartLoad(AssetBundleTask task)
    {
        var handler = new AssetBundleHostWebHandler(task);
        handler.AddCallback(OnCompeleteATask);
        handler.StartLoad();
        mListAllDownloadingWebHandler.Add(handler);
    }

    /// <summary>The cache entry of a bundle loaded earlier, by logical name; null (with an error line) when it is not cached.</summary>
    public ResourcesCache? GetLocalResSyncInCache(string filename)
    {
        var fileName = BundleNames.FileName(filename);
        // A failed load has an entry as well, so callers need to look at Error, not only at null.
        if (mDictAssetCache.TryGetValue(fileName, out var entry)) return entry;
        Log.Error("同步加载资源错误 资源没有加载到缓存: " + fileName);
        return null;
    }

    /// <summary>
    /// False while loading, after a failed load, and for a cached bundle whose assets have not been
    /// read yet.
    /// </summary>
    public bool CheckAssetInMemory(string filename) =>
        mDictAssetCache.TryGetValue(BundleNames.FileName(filename), out var e) && e.IsFinishedReadAllAsset && e.Error is null;

    public float GetProgress(string filename)
    {
        var fileName = BundleNames.FileName(filename);
        // Being cached counts as complete, even for a failed load; a name neither cached nor
        // downloading gives 0.
        if (mDictAssetCache.ContainsKey(fileName)) return 1f;
        return FindIfHasInDownloadingList(fileName)?.Progress ?? 0f;
    }

    // ------------------------------------------------------------------ per frame

    protected override void Update()
    {
        // Polling comes first, so when the last download ends the queued unloads can run in the
        // same frame. The reset comes last and so catches a flag set by a callback during the
        // earlier steps.
        CheckLoading();
        HandleAsetsUpdateEvents();
        PrepareDelete();
        CheckIfWillReset();
    }

    private void CheckLoading()
    {
        try
        {
            // Walks backwards because finished handlers are removed on the way. An exception ends
            // only this pass; the handlers not reached are polled on the next Update.
            for (int i = mListAllDownloadingWebHandler.Count - 1; i >= 0; i--)
            {
                // A completion callback can shrink the list, which may leave the index past its
                // end.
                if (i >= mListAllDownloadingWebHandler.Count) continue;
                var h = mListAllDownloadingWebHandler[i];
                if (h.CheckIsDone(this)) mListAllDownloadingWebHandler.Remove(h);
            }
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
        }
    }

    private static void HandleAsetsUpdateEvents() => AssetLoaderUpdateEvent?.Invoke(Time.UnscaledDeltaTime);

    private void PrepareDelete()
    {
        // A running task may depend on a queued bundle, so nothing goes until the last download is
        // finished.
        if (mListCurrentTasksOnDownloading.Count == 0 && mListWillDeleteThings.Count > 0) DoDeleteAndClearDelList();
    }

    private void CheckIfWillReset()
    {
        if (!mWillResetAllThingsTask) return;
        // Handlers and tasks are cleared before Reset, which empties the unload queue only when no
        // task is listed. The flag drops last, so requests made in between are still refused.
        foreach (var h in mListAllDownloadingWebHandler) h.Reset();
        mListAllDownloadingWebHandler.Clear();
        mListCurrentTasksOnDownloading.Clear();
        Reset();
        mWillResetAllThingsTask = false;
    }

    internal void OnCompeleteATask(AssetBundleHostWebHandler handler)
    {
        var task = handler.AbBundleTask;
        // The task leaves the list before it is completed, so code run by OnCompelete no longer
        // finds it downloading. A task that was not listed is logged, yet still filed.
        if (!mListCurrentTasksOnDownloading.Remove(task)) Log.Error("资源加载同名任务错误: " + task.FName);
        var entry = new ResourcesCache(task, handler);
        // An entry already filed under this name wins, which keeps one entry per file.
        if (!mDictAssetCache.ContainsKey(task.FName)) mDictAssetCache[task.FName] = entry;
        else entry = mDictAssetCache[task.FName];
        task.OnCompelete(this, entry, null);
        if (mListWillDeleteThings.Count > MAX_DELETE_CACHE_CNT && task.IsMainTask) DoDeletePart();
    }

    // ------------------------------------------------------------------ unloads

    /// <summary>Asks for a bundle to be unloaded once no download runs; <paramref name="isHashed"/> false means a logical name.</summary>
    public void UnloadAsset(string fName, bool isHashed, bool willUnloadUnusedAssets)
    {
        var fileName = isHashed ? fName : BundleNames.FileName(fName);
        // A second request for a queued name does nothing, so its dependencies are released once.
        if (IsInDeleteList(fileName)) return;
        if (mDictAssetCache.TryGetValue(fileName, out var entry))
        {
            var task = entry.BindAssetBundleTask;
            // Another main bundle still depends on this one, so neither it nor its dependencies
            // are touched.
            if (task is not null && task.mListMainTask.Count > 0) return;
            mListWillDeleteThings.Add(new DeleteInfo { FNameOrUrl = fileName, willUnloadUnusedAssets = willUnloadUnusedAssets, IsMainAsset = true });
            if (task is not null)
                foreach (var dep in task.mDepTaskByMain) ReleaseDependency(dep, fileName, willUnloadUnusedAssets);
            // With no download running, the unload happens before this method returns.
            PrepareDelete();
            return;
        }
        var downloading = FindIfHasInDownloadingList(fileName);
        if (downloading is not null && downloading.mListMainTask.Count > 0) return;
        // Not cached, so only the name is queued; if its download is still running, the queue
        // waits and finds the entry once that is filed. The dependency names come from the
        // manifest, as there is no entry to give them.
        mListWillDeleteThings.Add(new DeleteInfo { FNameOrUrl = fileName, willUnloadUnusedAssets = willUnloadUnusedAssets, IsMainAsset = true });
        foreach (var depName in GetAllDependencies(fileName))
        {
            var depTask = mDictAssetCache.TryGetValue(depName, out var de) ? de.BindAssetBundleTask : FindIfHasInDownloadingList(depName);
            if (depTask is not null) ReleaseDependency(depTask, fileName, willUnloadUnusedAssets);
        }
    }

    private void ReleaseDependency(AssetBundleTask dep, string mainName, bool willUnloadUnusedAssets)
    {
        // If C is referenced by A and B, unloading A only strikes A off C's list; unloading B then
        // finds B alone and queues C. A dependency also requested in its own right is not queued
        // here.
        if (dep.mListMainTask.Count == 1 && dep.mListMainTask[0] == mainName && !dep.IsMainTask)
            mListWillDeleteThings.Add(new DeleteInfo { FNameOrUrl = dep.FName, willUnloadUnusedAssets = willUnloadUnusedAssets, IsMainAsset = false });
        else
            dep.mListMainTask.Remove(mainName);
    }

    private void DoDeleteAndClearDelList()
    {
        for (int i = mListWillDeleteThings.Count - 1; i >= 0; i--)
        {
            var name = mListWillDeleteThings[i].FNameOrUrl;
            // Names without an entry are skipped and forgotten with the rest of the queue.
            // References are not checked again; that was settled when the name was queued.
            if (!mDictAssetCache.TryGetValue(name, out var entry)) continue;
            entry.Unload();
            mDictAssetCache.Remove(name);
        }
        mListWillDeleteThings.Clear();
    }

    private void DoDeletePart()
    {
        // Frees what it can while downloads still run, unlike DoDeleteAndClearDelList, going
        // through queued main bundles from the newest to the oldest.
        mListMainDel.Clear();
        var mains = new List<string>();
        for (int i = mListWillDeleteThings.Count - 1; i >= 0; i--)
            if (mListWillDeleteThings[i].IsMainAsset) mains.Add(mListWillDeleteThings[i].FNameOrUrl);
        foreach (var main in mains)
        {
            if (!mDictAssetCache.TryGetValue(main, out var entry) || entry.BindAssetBundleTask is not { IsMainTask: true } task) continue;
            foreach (var dep in GetAllDependencies(main))
            {
                if (!IsInDeleteList(dep) || !mDictAssetCache.TryGetValue(dep, out var depEntry)) continue;
                // A task still downloading lists this dependency, so it stays cached and queued
                // for a later pass.
                if (mListCurrentTasksOnDownloading.Any(t => t.mAllSelfDepNames.Contains(dep))) continue;
                depEntry.Unload();
                mDictAssetCache.Remove(dep);
                mListMainDel.Add(dep);
            }
            if (task.mListMainTask.Count == 0)
            {
                entry.Unload();
                mDictAssetCache.Remove(main);
                mListMainDel.Add(main);
            }
        }
        // Struck off only after the loop, which consults the queue through IsInDeleteList; bundles
        // that were spared stay queued.
        foreach (var n in mListMainDel) RemoveFirstPendingUnload(n);
    }

    public bool CheckDelThingsInDelList(object finishedWebRequest) => false;

    // ------------------------------------------------------------------ reset and shutdown

    private void Reset()
    {
        mInitOverCall = null;
        mMainifestInfo = null;
        mIsWorking = false;
        // Main bundles go first, so that their references are released before the second pass
        // reaches the dependencies. ToList is needed because UnloadAsset can remove cache entries
        // during the loop.
        foreach (var e in mDictAssetCache.Values.Where(e => e.BindAssetBundleTask is { IsMainTask: true }).ToList())
            UnloadAsset(e.FileName, true, true);
        foreach (var e in mDictAssetCache.Values.ToList()) UnloadAsset(e.FileName, true, true);
        if (mListCurrentTasksOnDownloading.Count == 0) DoDeleteAndClearDelList();
        mainifestBundle?.Unload(true);
        mainifestBundle = null;
    }

    protected override void OnDestroy()
    {
        Reset();
        // Reset leaves entries behind when tasks are still downloading or references remain; at
        // shutdown these are unloaded regardless.
        foreach (var e in mDictAssetCache.Values) e.Unload();
        mDictAssetCache.Clear();
        foreach (var h in mListAllDownloadingWebHandler) h.Reset();
        mListAllDownloadingWebHandler.Clear();
        mListCurrentTasksOnDownloading.Clear();
        Log.Info("AssetLoaderManager Destroyed!");
    }

    // ------------------------------------------------------------------ look-ups

    public Hash128 GetBundleHash(string fname) => mMainifestInfo?.GetAssetBundleHash(fname) ?? default;

    public List<string> GetAllDependencies(string filename)
    {
        // The scratch list is refilled on each call, so callers get a copy they can keep.
        // Duplicates are dropped in manifest order, and without a manifest the result is empty.
        mListDirectDep.Clear();
        if (mMainifestInfo is not null)
            foreach (var d in mMainifestInfo.GetAllDependencies(filename))
                if (!mListDirectDep.Contains(d)) mListDirectDep.Add(d);
        return new List<string>(mListDirectDep);
    }

    /// <summary>
    /// Takes the hashed file name, as the look-ups below do, and is true for a failed load too.
    /// </summary>
    public bool IsABOver(string fName) => mDictAssetCache.ContainsKey(fName);
    public bool IsInDeleteList(string fname) => mListWillDeleteThings.Any(d => d.FNameOrUrl == fname);
    public DeleteInfo? FindInDeleteList(string fname) => mListWillDeleteThings.FirstOrDefault(d => d.FNameOrUrl == fname);
    public AssetBundleTask? FindIfHasInDownloadingList(string fName) => mListCurrentTasksOnDownloading.FirstOrDefault(t => t.FName == fName);
    public AssetBundleHostWebHandler? FindAssetBundleInLoadingWebHandler(string fname) =>
        mListAllDownloadingWebHandler.FirstOrDefault(h => h.AbBundleTask.FName == fname);

    internal int PendingUnloadCount => mListWillDeleteThings.Count;
    internal int DownloadingCount => mListCurrentTasksOnDownloading.Count;
}
